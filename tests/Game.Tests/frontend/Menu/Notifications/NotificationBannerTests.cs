using Entity;
using Hollowmarch.Engine.UI;
using Hollowmarch.Game.Tests.Menu;
using Hollowmarch.Game.Tests.Online.UseCases;
using Interactor;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Frontend.Menu.Notifications;

/// <summary>The main menu's notification banner: its filter, its gate and its display cycle.</summary>
public class NotificationBannerTests(UseCaseBackend backend) : IClassFixture<UseCaseBackend>
{
    const string Holder = "NotificationManager/NotificationHolder";

    static NotificationDataEntity N(int id, int type, string title = "T", string content = "") =>
        new() { id = id, type = type, title = title, content = content };

    public static TheoryData<int?, int[], int[], int> Filters => new()
    {
        // LatestNotif before, the list's (id, type) as id * 10 + type, the queue after, LatestNotif after.
        { null, [51, 61, 71], [5, 6, 7], 7 },
        { null, [30, 41], [3, 4], 4 },
        { 6, [51, 61, 71], [7], 7 },
        { 6, [80, 91], [9], 9 },
        { 9, [51], [], 9 },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void The_feed_drops_what_this_device_has_seen_and_remembers_the_newest_id_before_showing_any(int? latest, int[] list, int[] queued, int latestAfter)
    {
        using var world = new MenuWorld(backend.BaseUrl);
        world.Settle();
        if (latest is { } l) world.Preferences.SetInt(NotificationsManager.LatestNotifKey, l);
        var banner = world.Loop.Scene.FindObjectOfType<NotificationsManager>()!;
        banner.HandleNotifications(list.Select(x => N(x / 10, x % 10)).ToList());
        Assert.Equal(queued, banner.myNotifications!.Select(n => n.id));
        Assert.Equal(latestAfter, world.Preferences.GetInt(NotificationsManager.LatestNotifKey));
        Assert.Null(banner.shownNotification);
    }

    [Fact]
    public void Notices_wait_for_the_log_in_then_each_shows_for_its_cycle_typed_and_the_one_on_screen_stays()
    {
        using var world = new MenuWorld(backend.BaseUrl);
        var notifications = world.Loop.Scene.Resolve<NotificationsInteractor>();
        var banner = world.Loop.Scene.FindObjectOfType<NotificationsManager>()!;
        var title = world.Get<Label>(Holder + "/Title");
        var content = world.Get<Label>(Holder + "/Content");
        notifications.AddNewLocalNotification(N(0, 3, "First", new string('a', 200)));
        world.Loop.RunFrames(30);
        Assert.False(world.Shown(Holder));

        world.SignUp("Nb" + Guid.NewGuid().ToString("N")[..10]);
        world.Until(() => world.Shown(Holder), "the banner");
        Assert.Equal("First", title.Text);

        // Typed at one character per frame plus 0.05 s.
        var typed = content.Text.Length;
        world.Loop.RunFrames(60);
        Assert.InRange(content.Text.Length - typed, 12, 15);

        // A new notice and a filtered feed leave the one on screen alone.
        world.Preferences.SetInt(NotificationsManager.LatestNotifKey, 5);
        notifications.AddNewLocalNotification(N(0, 2, "Second", "Short."));
        banner.HandleNotifications([N(4, 1)]);
        world.Loop.RunFrames(1);
        Assert.Equal("First", title.Text);

        // Taken down at 8 s with its body cut; the banner stays empty for the last second.
        world.Loop.RunUntil(() => banner.showTimer >= 7.95f);
        Assert.Equal("First", title.Text);
        world.Loop.RunFrames(4);
        Assert.Equal(("", ""), (title.Text, content.Text));
        Assert.True(world.Shown(Holder));
        world.Loop.RunFrames(30);
        Assert.Equal("", content.Text);

        world.Loop.RunUntil(() => title.Text == "Second", 120);
        Assert.InRange(banner.showTimer, 0f, 0.05f);
        world.Loop.RunUntil(() => content.Text == "Short.", 60);

        // After the last notice the banner hides one frame after taking it down.
        world.Loop.RunUntil(() => title.Text == "", 600);
        Assert.True(world.Shown(Holder));
        world.Loop.RunFrames(2);
        Assert.False(world.Shown(Holder));
        Assert.False(banner.showNotifs);

        // A notice after the banner went empty gets a full cycle from its start.
        notifications.AddNewLocalNotification(N(0, 3, "Third", "Hi"));
        world.Loop.RunFrames(1);
        Assert.Equal("Third", title.Text);
        Assert.InRange(banner.showTimer, 0f, 0.05f);
    }

    [Theory]
    [InlineData("plain", 10, "plain")]
    [InlineData("tab\there\rand\u0007bell", 40, "tab here and bell")]
    [InlineData("two\nlines", 40, "two\nlines")]
    [InlineData("abcdefghijkl", 10, "abcdefg...")]
    public void Texts_are_shown_plain_and_bounded(string text, int max, string shown) =>
        Assert.Equal(shown, NotificationsManager.Bounded(text, max));
}
