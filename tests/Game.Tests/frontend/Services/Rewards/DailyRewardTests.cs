/*
 * Sets the time of the last reward and a fixed current time, signs up, and checks the popup, the
 * stored time and the coins. The account download at sign-up sets off the reward check, so Start
 * puts the stored time, clock and cap in place first. Collecting then pays the coins and schedules
 * a reminder, which the last test follows into a second world that shares the preferences and
 * secrets of the first.
 */
using System.Globalization;
using Entity;
using Hollowmarch.Engine;
using Hollowmarch.Engine.UI;
using Hollowmarch.Game.Tests.Menu;
using Hollowmarch.Game.Tests.Online.UseCases;
using Interactor;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Frontend.Services.Rewards;

/// <summary>The daily reward on a fixed clock, and the reminder it schedules, through the menu against the real backend.</summary>
public class DailyRewardTests(UseCaseBackend backend) : IClassFixture<UseCaseBackend>
{
    static DateTime At(string text) => DateTime.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// The round-trip format in which the manager stores its time. The tests compare that text
    /// exactly, so both sides have to use it.
    /// </summary>
    static string O(DateTime time) => time.ToString("O", CultureInfo.InvariantCulture);

    (MenuWorld, DailyRewardManager) Start(DateTime now, string? stored, int max = 500)
    {
        // The stored time goes in before the world is built; the clock and the cap can be set only
        // once the manager exists. A null leaves the key out, as on a first start.
        var preferences = new MemoryPreferences();
        if (stored is not null) preferences.SetString(DailyRewardManager.lastRewardTimeKey, stored);
        var world = new MenuWorld(backend.BaseUrl, preferences);
        var manager = world.Loop.Scene.FindObjectOfType<DailyRewardManager>()!;
        manager.Clock = new FixedClock(now);
        manager.maxRewardInCoins = max;
        return (world, manager);
    }

    /// <summary>
    /// The date decides whether there is a reward, the elapsed time how much: one hour across
    /// midnight pays 100 / 24 = 4.17, cut to 4, while 15 hours within one day pay nothing. Eleven
    /// hours over the new year give 45.8, cut to 45. Three days give 300, or 250 under that cap.
    /// </summary>
    [Theory]
    // Last reward, now, cap: the popup's coins (null: no popup) and whether the clock moves to now.
    [InlineData("2026-03-09T23:30:00", "2026-03-10T00:30:00", 500, 4, true)]
    [InlineData("2026-03-10T08:00:00", "2026-03-10T23:00:00", 500, null, false)]
    [InlineData("2026-03-07T12:00:00", "2026-03-10T12:00:00", 500, 300, true)]
    [InlineData("2026-03-07T12:00:00", "2026-03-10T12:00:00", 250, 250, true)]
    [InlineData("2026-12-31T22:00:00", "2027-01-01T09:00:00", 500, 45, true)]
    [InlineData(null, "2026-03-10T12:00:00", 500, null, true)]
    [InlineData("yesterday-ish", "2026-03-10T12:00:00", 500, null, true)]
    public void Each_new_calendar_day_pays_100_coins_a_day_since_the_last_reward(string? last, string now, int max, int? coins, bool clockMoves)
    {
        // A readable time is rewritten in the stored format; an unreadable one is stored as it is,
        // to reach the manager's error path.
        var stored = last is null ? null : DateTime.TryParse(last, CultureInfo.InvariantCulture, out var t) ? O(t) : last;
        var (world, manager) = Start(At(now), stored, max);
        using var _ = world;
        using var log = Log.Capture();
        world.SignUp("Dr" + Guid.NewGuid().ToString("N")[..10]);

        Assert.Equal(coins is not null, world.Shown("DailyRewardPopup"));
        if (coins is { } c) Assert.Equal(c.ToString(CultureInfo.CurrentCulture), world.Get<Label>("DailyRewardPopup/Window/Coins").Text);
        // With no readable last reward the clock starts at the current time without paying, so the
        // next calendar day is the first that can pay.
        Assert.Equal(clockMoves ? O(At(now)) : stored, world.Preferences.GetString(DailyRewardManager.lastRewardTimeKey));
        // A missing time is an ordinary first start and must not be logged as an error; the
        // unreadable text must be.
        Assert.Equal(last == "yesterday-ish", log.Messages(LogLevel.Error).Any(m => m.Contains("cannot be read", StringComparison.Ordinal)));
    }

    [Fact]
    public void Collecting_pays_the_coins_restarts_the_clock_and_schedules_a_reminder_shown_at_the_next_start_once_due()
    {
        var now = At("2026-03-10T00:30:00");
        var (world, manager) = Start(now, O(At("2026-03-09T23:30:00")));
        MenuWorld? later = null;
        try
        {
            // Read as a number before collecting, so the sum below does not depend on the account
            // object staying unchanged.
            var coins = world.SignUp("Dr" + Guid.NewGuid().ToString("N")[..10]).coins;
            Assert.True(world.Shown("DailyRewardPopup"));
            world.Settle();
            world.Ui.Click("DailyRewardPopup/Window/Collect");
            world.Settle();
            // One hour since the last reward, across midnight, is worth 4 coins.
            Assert.Equal(coins + 4, world.Account.accountData!.coins);
            Assert.False(world.Shown("DailyRewardPopup"));
            // The download after the write-back is on the same day: nothing more.
            Assert.Equal(O(now), world.Preferences.GetString(DailyRewardManager.lastRewardTimeKey));

            var sender = world.Loop.Scene.FindObjectOfType<NotificationSender>()!;
            var scheduled = Assert.Single(((DesktopLocalNotifications)sender.Notifications).Scheduled());
            // The reminder is due 24 hours after the moment of collecting, not at the next
            // midnight.
            Assert.Equal(("Daily reward", now.AddHours(24)), (scheduled.Title, scheduled.FireTime));
            Assert.Contains(((DesktopLocalNotifications)sender.Notifications).Channels, c => c.Id == "HollowmarchRewards" && c.Importance == 3);

            // The next start, a day later, shows the reminder in the banner once.
            world.Dispose();
            later = new MenuWorld(backend.BaseUrl, world.Preferences, world.Secrets);
            var nextSender = later.Loop.Scene.FindObjectOfType<NotificationSender>()!;
            // 25 hours later is one hour past the due time. The clock has to be set before the
            // log-in is awaited, or the sender would compare with the real time.
            nextSender.Clock = new FixedClock(now.AddHours(25));
            var banner = later.Loop.Scene.FindObjectOfType<NotificationsManager>()!;
            var shown = new List<NotificationDataEntity>();
            // Subscribed before any further frames are run, so the reminder cannot pass unseen.
            later.Loop.Scene.Resolve<NotificationsInteractor>().OnGotLocalNotification.Subscribe(shown.Add);
            later.Until(() => later.Account.accountData?.id > 0, "the automatic log-in");
            later.Settle();
            var reminder = Assert.Single(shown);
            Assert.Equal(("Daily reward", 0), (reminder.title, reminder.id));
            later.Until(() => later.Get<Label>("NotificationManager/NotificationHolder/Title").Text == "Daily reward", "the reminder in the banner");
            // A reminder that has been shown is gone from the schedule, so a later start does not
            // show it again.
            Assert.Empty(((DesktopLocalNotifications)nextSender.Notifications).Scheduled());
        }
        finally
        {
            // The first world was already disposed before the second start on the passing path;
            // this call covers a failure before that.
            world.Dispose();
            later?.Dispose();
        }
    }
}
