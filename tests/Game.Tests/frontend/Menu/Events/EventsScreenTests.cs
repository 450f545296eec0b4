/*
 * Drives the events screen through clicks and frames of a MenuWorld and compares what it shows,
 * what it charges and what it writes to preferences. Open signs up a fresh player, sets balance
 * and clock on request, and returns only once the events list is in, because registering depends
 * on that list. Scripted numbers fix which games are drawn, and recorded writes expose the order
 * of the hand-over to the game scenes. The seeded backend supplies bots as opponents, while the
 * last class registers against a backend where no opponent is found. Tests of a class share one
 * backend, so they sign up under random names.
 */
using Entity;
using Hollowmarch.Engine;
using Hollowmarch.Engine.UI;
using Hollowmarch.Game.Tests.Online.UseCases;
using Hollowmarch.Scenes;
using Interactor;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Menu;

/// <summary>A random that gives the scripted whole numbers in turn (then 0).</summary>
sealed class ScriptedRandom(params int[] ints) : IRandom
{
    /// <summary>
    /// Taken from the front without regard to the range asked for, so a script must hold values the
    /// caller could really draw. Once it is empty, a whole-number draw returns min, which is 0 only
    /// if the caller's range starts there.
    /// </summary>
    readonly Queue<int> _ints = new(ints);
    public float Value => 0f;
    public float Range(float min, float max) => min;
    public int Range(int min, int maxExclusive) => _ints.Count > 0 ? _ints.Dequeue() : min;
}

/// <summary>Preferences that remember the order in which keys were written.</summary>
sealed class RecordingPreferences : IPreferences
{
    readonly MemoryPreferences _inner = new();
    /// <summary>
    /// One entry per set call, repeats included, in call order. Deletes and Save leave no trace
    /// here, so a test that wants only later writes clears this list and not the stored values.
    /// </summary>
    public List<string> Writes { get; } = new();
    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) { Writes.Add(key); _inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Writes.Add(key); _inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Writes.Add(key); _inner.SetString(key, value); }
    public bool HasKey(string key) => _inner.HasKey(key);
    public void DeleteKey(string key) => _inner.DeleteKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    public void Save() { }
}

/// <summary>The events screen against the reference backend with seeded bots (and one without, for the faults).</summary>
public class EventsScreenTests(SeededUseCaseBackend seeded) : IClassFixture<SeededUseCaseBackend>
{
    /// <summary>
    /// The order a skirmish must write its keys in. InEvent comes last, so whoever finds it set can
    /// read the other values; the tests wait for that key for the same reason.
    /// </summary>
    static readonly string[] HandOverKeys = [.. SkirmishKeys()];
    static IEnumerable<string> SkirmishKeys() => ["EventScore", "EventOpponents", "EventGames", "EventType", "EventTier", "InEvent"];

    /// <summary>
    /// Eleven characters, well within the sign-up rule that refuses 21 letters, and random, so
    /// players on the shared backend do not collide.
    /// </summary>
    static string NewName() => "V" + Guid.NewGuid().ToString("N")[..10];

    static Events Screen(MenuWorld world) => world.Loop.Scene.FindObjectOfType<Events>()!;

    /// <summary>Signs up, sets the balance and opens the events screen with its events list in.</summary>
    static (MenuWorld World, Events Screen) Open(string baseUrl, int? coins = null, int? gems = null, IPreferences? preferences = null, DateTime? deviceUtc = null)
    {
        var world = new MenuWorld(baseUrl, preferences);
        // The clock is replaced before the sign-up, so whatever the sign-up sets off already reads
        // the chosen time.
        if (deviceUtc is { } utc) world.Loop.Scene.Resolve<UtilityInteractor>().DeviceUtcNow = () => utc;
        world.SignUp(NewName());
        // An amount left null keeps what a new player starts with; the tests below count on 100
        // coins and 10 gems.
        if (coins is not null || gems is not null)
            world.ChangeAccount(a => { a.coins = coins ?? a.coins; a.gems = gems ?? a.gems; });
        world.Ui.Click("MainMenuUI/Buttons/Grid/Events");
        var screen = Screen(world);
        // The list arrives from the backend some time after the click. Without this wait a test
        // could find the register button still disabled for want of the list.
        world.Until(() => screen.serverEventsList is not null, "the events list");
        world.Settle();
        return (world, screen);
    }

    static void Register(MenuWorld world)
    {
        // Clicking register only asks the question; the registration starts with the accept in the
        // popup, one frame later.
        world.Ui.Click("EventsUI/Info/RegisterButton");
        world.Loop.RunFrames(1);
        world.Ui.Click("ConfirmationPopup/Window/Answers/Accept");
    }

    [Fact]
    public void The_countdown_runs_from_the_event_clock_on_the_time_trial_and_daily_tabs_only()
    {
        // 22:56:51 UTC is 18:56:51 on the event clock: 5 h 3 min 9 s to its midnight.
        var (world, screen) = Open(seeded.BaseUrl, deviceUtc: new DateTime(2026, 3, 10, 22, 56, 51, DateTimeKind.Utc));
        using var _ = world;
        // The event time may carry a fraction of a second, so the ticks beyond the last whole
        // second are taken off before comparing.
        Assert.Equal(new DateTime(2026, 3, 10, 18, 56, 51), screen.globalTime.AddTicks(-(screen.globalTime.Ticks % TimeSpan.TicksPerSecond)));
        foreach (var (tab, timed) in new[] { ("Skirmish", false), ("TimeTrial", true), ("KnockOut", false), ("Daily", true) })
        {
            world.Ui.Click("EventsUI/Tabs/" + tab);
            world.Loop.RunFrames(3);
            Assert.Equal(timed, world.Shown("EventsUI/Info/Fee/Countdown"));
            Assert.Equal(timed, world.Shown("EventsUI/Info/Fee/CountdownBg"));
            if (timed) Assert.Equal("Time left: 5h 3m 9s", world.Get<Label>("EventsUI/Info/Fee/Countdown").Text);
        }
        // The countdown aims at the next midnight: one second before it 1 s is left, while
        // midnight itself already counts as a new day with the full 24 hours.
        Assert.Equal("Time left: 0h 0m 1s", Events.CountdownText(new DateTime(2026, 3, 10, 23, 59, 59)));
        Assert.Equal("Time left: 24h 0m 0s", Events.CountdownText(new DateTime(2026, 3, 11)));
    }

    /// <summary>
    /// Type and tier together set the fee: type 3 costs 100 coins at tier 1 but 10 gems at tier 4.
    /// A balance equal to the fee is enough, as the two daily rows show with 99 coins refused and
    /// 100 accepted. The daily tab has no tiers to choose from and passes 1.
    /// </summary>
    public static TheoryData<int, int, int, int, string, bool> Fees => new()
    {
        // coins, gems, tab (event type), tier, fee text, register interactable
        { 100, 10, 1, 1, "105 Coins", false },
        { 100, 10, 3, 1, "100 Coins", true },
        { 100, 10, 3, 4, "10 Gems", true },
        { 100000, 5, 3, 4, "10 Gems", false },
        { 100000, 5, 1, 3, "10500 Coins", true },
        { 100000, 60, 1, 5, "55 Gems", true },
        { 100000, 60, 2, 1, "100 Coins", false },  // the time trial leads nowhere yet
        { 99, 0, 4, 1, "100 Coins", false },
        { 100, 0, 4, 1, "100 Coins", true },
    };

    [Theory]
    [MemberData(nameof(Fees))]
    public void Each_tier_shows_its_fee_in_its_currency_and_register_follows_the_balance(int coins, int gems, int type, int tier, string fee, bool open)
    {
        var (world, screen) = Open(seeded.BaseUrl, coins, gems);
        using var _ = world;
        // The type is the index into the tab names; the first entry is a filler, so that types 1
        // to 4 meet their own tab.
        world.Ui.Click("EventsUI/Tabs/" + new[] { "", "Skirmish", "TimeTrial", "KnockOut", "Daily" }[type]);
        // The daily tab hides the tier buttons, so there is nothing to click and the tier stays at
        // 1.
        if (type != 4) world.Ui.Click("EventsUI/Info/Tiers/Tier" + tier);
        world.Loop.RunFrames(1);
        Assert.Equal(fee, world.Get<Label>("EventsUI/Info/Fee/EventRegisterFee").Text);
        Assert.Equal(open, world.Get<Button>("EventsUI/Info/RegisterButton").Interactable);
        // The time trial is left out because its button is off whatever the balance, so its notice
        // speaks of something else than missing coins or gems.
        if (!open && type != 2) Assert.StartsWith("Not enough " + (fee.EndsWith("Gems", StringComparison.Ordinal) ? "gems" : "coins"), world.Get<Label>("EventsUI/Info/EventNotice").Text);
        Assert.Equal(type != 4, world.Shown("EventsUI/Info/TierText"));
        for (var t = 1; t <= 5; t++)
        {
            var button = world.Get<Button>("EventsUI/Info/Tiers/Tier" + t);
            Assert.Equal(type != 4, button.ActiveSelf);
            // The chosen tier is the one button that cannot be clicked. This is expected of the
            // hidden buttons on the daily tab as well, where tier 1 counts as chosen.
            Assert.Equal(t != tier, button.Interactable);
        }
        Assert.Equal((type, tier), (screen.currentEvent, screen.currentTier));
    }

    [Fact]
    public void A_skirmish_charges_when_its_opponent_arrives_hands_over_in_order_shows_the_games_for_5_s_and_loads_the_first()
    {
        var preferences = new RecordingPreferences();
        var (world, screen) = Open(seeded.BaseUrl, coins: 1000, preferences: preferences);
        using var _ = world;
        // Each number is an index into the games not yet drawn. From 1 to 10, index 6 takes game
        // 7; of the nine left, index 1 takes game 2; of 1, 3, 4, 5, 6, 8, 9, 10, index 7 takes
        // game 10. An index into the full list would give 7, 2, 8 instead.
        screen.Random = new ScriptedRandom(6, 1, 7); // 7, then 2 of the rest, then 10
        world.Ui.Click("EventsUI/Tabs/Skirmish");
        // Drops what the sign-up and the tab change wrote, so the recorded order begins with the
        // registration.
        preferences.Writes.Clear();
        // Stays null if the confirmation is never announced, so comparing it with 1000 also proves
        // that the callback ran.
        int? coinsAtConfirmation = null;
        // Subscribed after the screen: runs right after its registration, before any answer.
        world.Account.OnConfirmPurchase.Subscribe(_ => coinsAtConfirmation = world.Account.accountData!.coins);

        world.Ui.Click("EventsUI/Info/RegisterButton");
        world.Loop.RunFrames(1);
        Assert.Equal("Enter this event for 105 Coins?", world.Get<Label>("ConfirmationPopup/Window/Text").Text);
        world.Ui.Click("ConfirmationPopup/Window/Answers/Accept");
        Assert.Equal(1000, coinsAtConfirmation); // nothing charged at the confirmation
        world.Until(() => preferences.HasKey("InEvent"), "the hand-over");
        var handedAt = world.Loop.Time.TimeSinceStartAsDouble;

        // Other keys may be written in between and are filtered out. A hand-over key written twice
        // stays in the sequence and makes the comparison fail.
        Assert.Equal(HandOverKeys, preferences.Writes.Where(k => HandOverKeys.Contains(k)));
        Assert.Equal("7,2,10", preferences.GetString("EventGames"));
        Assert.Equal(("0-0", 1, 1, 1), (preferences.GetString("EventScore"), preferences.GetInt("EventType"), preferences.GetInt("EventTier"), preferences.GetInt("InEvent")));
        Assert.StartsWith("Bot ", preferences.GetString("EventOpponents"));
        // This counter is part of the knock-out hand-over; a skirmish has no use for it and must
        // not leave it behind.
        Assert.False(preferences.HasKey("EventStartPlayers"));
        // 1000 less the fee of 105, charged by the time the hand-over is visible and not at the
        // confirmation.
        Assert.Equal(895, world.Account.accountData!.coins);

        // The chosen games, over the menu, until the first game loads by its build index.
        world.Loop.RunFrames(2);
        Assert.True(world.Shown("ChosenGamesDisplay"));
        Assert.Equal("SKIRMISH", world.Get<Label>("ChosenGamesDisplay/Title").Text);
        Assert.Equal("Against " + preferences.GetString("EventOpponents"), world.Get<Label>("ChosenGamesDisplay/Opponents").Text);
        Assert.Equal(["Parkour", "Sailing", "Running"], Enumerable.Range(1, 3).Select(i => world.Get<Label>($"ChosenGamesDisplay/Games/Game{i}/Name").Text));
        Assert.Equal([true, true, true, false, false], Enumerable.Range(1, 5).Select(i => world.Get<Image>($"ChosenGamesDisplay/Games/Game{i}").ActiveSelf));
        // Register is off while the games are on display, although the remaining 895 coins would
        // cover another fee of 105.
        Assert.False(world.Get<Button>("EventsUI/Info/RegisterButton").Interactable);
        world.Until(() => world.Loop.Time.TimeSinceStartAsDouble - handedAt >= 4.9, "4.9 s of display");
        Assert.Equal(GameScenes.Dashboard, world.SceneName);
        world.Until(() => world.SceneName != GameScenes.Dashboard, "the first game");
        // Until may notice the hand-over and the scene change a little late, so the 5 s of display
        // are accepted from 4.95 to 5.2.
        Assert.InRange(world.Loop.Time.TimeSinceStartAsDouble - handedAt, 4.95, 5.2);
        // Event games are numbered from 1 but the scene list is indexed from 0, so game 7 is entry
        // 6.
        Assert.Equal(GameScenes.Games[6], world.SceneName);
    }

    [Fact]
    public void A_knock_out_hands_over_nine_opponents_and_its_counters_and_keeps_its_tier_through_a_download()
    {
        var preferences = new RecordingPreferences();
        var (world, screen) = Open(seeded.BaseUrl, preferences: preferences);
        using var _ = world;
        world.Ui.Click("EventsUI/Tabs/KnockOut");
        // Tier 4 costs 10 gems, the whole balance of a new player, which is why 0 gems are
        // expected at the end.
        world.Ui.Click("EventsUI/Info/Tiers/Tier4");
        preferences.Writes.Clear();
        Register(world);
        // A download while the opponents are awaited resets the screen to tab 1, tier 1, not the registration.
        world.Account.DownloadAccount(world.Account.accountData!.userName!, world.Secrets.Get(AccountManager.PasswordKey)!);
        world.Until(() => preferences.HasKey("InEvent"), "the hand-over");
        world.Settle();

        string[] order = ["EventStartPlayers", "EventSurvivors", "EventPerRoundKnockOut", "EventOpponents", "EventGames", "EventType", "EventTier", "InEvent"];
        // EventScore passes the filter although the expected order lacks it, so a knock-out that
        // wrote a score would fail here.
        Assert.Equal(order, preferences.Writes.Where(k => order.Contains(k) || k == "EventScore"));
        var opponents = preferences.GetString("EventOpponents").Split(',');
        // Nine different names and the player himself make up the 10 expected in EventStartPlayers
        // and EventSurvivors.
        Assert.Equal(9, opponents.Distinct().Count());
        Assert.All(opponents, o => Assert.StartsWith("Bot ", o));
        Assert.Equal(5, preferences.GetString("EventGames").Split(',').Distinct().Count());
        Assert.Equal((10, 10, 2, 3, 4), (preferences.GetInt("EventStartPlayers"), preferences.GetInt("EventSurvivors"),
            preferences.GetInt("EventPerRoundKnockOut"), preferences.GetInt("EventType"), preferences.GetInt("EventTier")));
        // Two downloads were in flight together and may land in either order: ask the backend once more.
        world.Account.DownloadAccount(world.Account.accountData!.userName!, world.Secrets.Get(AccountManager.PasswordKey)!);
        world.Settle();
        Assert.Equal(0, world.Account.accountData!.gems); // 10 gems paid once
        Assert.Equal("KNOCK OUT", world.Get<Label>("ChosenGamesDisplay/Title").Text);
        Assert.Equal(10, screen.knockOutPlayers);
    }

    [Fact]
    public void Register_waits_for_the_events_list_and_the_time_trial_registers_nothing()
    {
        using var world = new MenuWorld(seeded.BaseUrl);
        var screen = Screen(world);
        // Nullable, so that ??= keeps the value of the first download only. If the callback never
        // ran it would stay null, and Assert.False fails on null too.
        bool? atArrival = null;
        // Subscribed after the screen: it has set itself up for this account, the events list is not in yet.
        world.Account.OnDownloadedAccountData.Subscribe(_ =>
        {
            // A knock-out at tier 1 costs 100 coins, which a new player has, so it is the missing
            // events list and not the balance that keeps register off.
            screen.KnockOutTab();
            atArrival ??= world.Get<Button>("EventsUI/Info/RegisterButton").Interactable;
        });
        world.SignUp(NewName());
        Assert.False(atArrival);
        world.Until(() => screen.serverEventsList is not null, "the events list");
        screen.KnockOutTab();
        Assert.True(world.Get<Button>("EventsUI/Info/RegisterButton").Interactable);

        screen.TimeTrialsTab();
        Assert.False(world.Get<Button>("EventsUI/Info/RegisterButton").Interactable);
        Assert.Equal(Events.TimeTrialNotice, world.Get<Label>("EventsUI/Info/EventNotice").Text);
        // Called directly, past the disabled button: the screen itself must refuse the time trial,
        // leaving the 100 coins and the preferences untouched.
        screen.ConfirmJoinEvent();
        world.Settle();
        Assert.Equal(100, world.Account.accountData!.coins);
        Assert.False(world.Preferences.HasKey("InEvent"));
    }

    [Fact]
    public void The_daily_tournament_registers_once_and_shows_the_own_row_without_a_time()
    {
        var (world, screen) = Open(seeded.BaseUrl);
        using var _ = world;
        world.Ui.Click("EventsUI/Tabs/Daily");
        Register(world);
        // The daily fee of 100 takes all the coins of a new player, so a balance of 0 marks the
        // charge as done.
        world.Until(() => world.Account.accountData!.coins == 0, "the fee");
        var daily = world.Loop.Scene.Resolve<EventsInteractor>().GetDailyEventData()!;
        // The account stores the iteration it registered for, a number and not a yes or no, which
        // ties the registration to this one tournament.
        Assert.Equal(daily.Iteration, world.Account.accountData!.EventIteration);
        world.Settle();
        world.Ui.Click("MainMenuUI/Buttons/Grid/Events");
        // The own row is fetched after the screen is opened again, so its flag has to be awaited
        // before the texts are read.
        world.Until(() => screen.hasWeeklyMine, "the own row");
        world.Settle();
        world.Ui.Click("EventsUI/Tabs/Daily");
        Assert.False(world.Get<Button>("EventsUI/Info/RegisterButton").Interactable);
        Assert.True(world.Shown("EventsUI/WeeklyMine"));
        // Index 10 is the player's own row, behind the top ten at 0 to 9. He is registered but has
        // no run yet, so position and time are dashes.
        Assert.Equal(("-", world.Account.accountData!.userName, "-"),
            (screen.weeklyPositions[10].Text, screen.weeklyUsernames[10].Text, screen.weeklyTimes[10].Text));
        Assert.True(world.Shown("EventsUI/WeeklyTop10")); // his own entry at the placeholder time: a list, no filled row
        Assert.Equal("-", screen.weeklyUsernames[0].Text);
    }

    [Fact]
    public void The_top_ten_fills_rows_in_order_and_stops_at_the_1000_s_placeholder()
    {
        var (world, screen) = Open(seeded.BaseUrl);
        using var _ = world;
        // The last run, 20 s, is the fastest but stands behind the 1000 s entry. It must not
        // appear, which shows two things: the rows keep the order of the list without sorting, and
        // filling ends at the placeholder instead of leaving out just that entry.
        var runs = new[] { 31.23456f, 40f, 52.5f, 1000f, 20f }.Select((t, i) => new RunDataEntity { userName = "P" + i, totalRunTime = t }).ToList();
        screen.SetupWeeklyTop10Records(runs);
        Assert.Equal(["P0", "P1", "P2", "-", "-", "-", "-", "-", "-", "-"], screen.weeklyUsernames.Take(10).Select(l => l.Text));
        // 31.23456 is shown rounded to four decimals. The expected text is formatted in the
        // current culture as well, so the test also holds where the decimal sign is a comma.
        Assert.Equal(31.2346f.ToString("F4", System.Globalization.CultureInfo.CurrentCulture) + "s", screen.weeklyTimes[0].Text);
        // Places are numbered from 1 to 10 even on the rows that have no run.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i.ToString(System.Globalization.CultureInfo.CurrentCulture)), screen.weeklyPositions.Take(10).Select(l => l.Text));
        Assert.True(screen.hasWeeklyTopTen);
        // Null is a permitted answer: it turns all ten names back into dashes instead of failing
        // or keeping the old ones.
        screen.SetupWeeklyTop10Records(null);
        Assert.All(screen.weeklyUsernames.Take(10), l => Assert.Equal("-", l.Text));
        Assert.True(screen.hasWeeklyTopTen); // no list keeps the flag
    }

    /// <summary>
    /// Place 3 pays in gems and place 7 in coins. Places 0 and 11 lie just outside the valid 1 to
    /// 10: they must pay nothing, log an error and leave the registration as it was.
    /// </summary>
    [Theory]
    [InlineData(3, 75, 0, "Congratulations! You just received 75 gems for finishing rank 3")]
    [InlineData(7, 0, 2000, "Congratulations! You just received 2000 coins for finishing rank 7")]
    [InlineData(0, 0, 0, null)]
    [InlineData(11, 0, 0, null)]
    public void A_placed_daily_tournament_pays_its_prize_and_clears_the_registration(int place, int gems, int coins, string? notice)
    {
        var (world, screen) = Open(seeded.BaseUrl);
        using var _ = world;
        // Gives the player a registration and a 40 s run, so that clearing them is visible: the
        // iteration goes from 5 to 0 and the time back to the 1000 s that stand for no run.
        world.ChangeAccount(a => { a.EventIteration = 5; a.EventRunTime = 40f; });
        var before = world.Account.accountData!;
        var (gems0, coins0) = (before.gems, before.coins);
        // Starts after the setup, so the messages searched below come from WonWeekly and what
        // follows it.
        using var log = Log.Capture();
        screen.WonWeekly(place);
        world.Settle();
        var after = world.Account.accountData!;
        Assert.Equal((gems0 + gems, coins0 + coins), (after.gems, after.coins));
        if (notice is null)
        {
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("outside 1 to 10"));
            Assert.False(world.Preferences.HasKey("HasEventNotif"));
            Assert.Equal(5, after.EventIteration);
            return;
        }
        Assert.Equal((0, 1000f), (after.EventIteration, after.EventRunTime));
        Assert.Contains("User won weekly! With position: " + place, log.Messages(LogLevel.Warning));
        // The download that followed the write-back announced the notice and cleared it.
        Assert.False(world.Preferences.HasKey("HasEventNotif"));
        // Title and content outlive the flag, so finding them in preferences does not mean that a
        // notice is still due; HasEventNotif tells that.
        Assert.Equal(("YOU WON THE WEEKLY EVENT!", notice), (world.Preferences.GetString("EventNotifTitle"), world.Preferences.GetString("EventNotifContent")));
    }

    [Fact]
    public void Opponent_names_pass_the_sign_up_rule_and_an_answer_without_a_valid_one_never_hands_over_or_charges()
    {
        // Three of ten names remain, in their old order. The second Bot 001 goes because names are
        // compared without regard to case and the first one wins; the others fail for being empty,
        // null, 21 letters long, or for holding an angle bracket, a semicolon or a tab.
        Assert.Equal(["Bot 001", "ann-2", "Cy"],
            OpponentNames.Valid(["Bot 001", "", "ann-2", "a<b>", "x;y", "bot 001", "Cy", new string('a', 21), null, "Tab\tname"]));

        var (world, screen) = Open(seeded.BaseUrl);
        using var _ = world;
        world.Ui.Click("EventsUI/Tabs/KnockOut");
        screen.Random = new ScriptedRandom();
        // Held back from the backend: the answer is fed by hand.
        screen.pendingRegistration = new Events.Registration(3, 1, 100, 0, [1, 2, 3, 4, 5]);
        using var log = Log.Capture();
        screen.JoinKnockOut([]);
        screen.pendingRegistration = new Events.Registration(3, 1, 100, 0, [1, 2, 3, 4, 5]);
        screen.JoinKnockOut(["<b>", "There;was"]);
        screen.pendingRegistration = new Events.Registration(1, 1, 100, 0, [1, 2, 3]);
        screen.JoinSkirmish("Robert'); DROP TABLE users;--");
        world.Settle();
        Assert.False(world.Preferences.HasKey("InEvent"));
        Assert.Equal(100, world.Account.accountData!.coins);
        Assert.Null(screen.pendingRegistration);
        Assert.Equal(Events.NoOpponentNotice, world.Get<Label>("EventsUI/Info/EventNotice").Text);
        // The empty list has nobody to skip, the two knock-out names give one warning each and the
        // skirmish name gives the third.
        Assert.Equal(3, log.Messages(LogLevel.Warning).Count(m => m.StartsWith("Skipping opponent", StringComparison.Ordinal)));
        // With nothing charged, the 100 coins still cover a knock-out at tier 1, so the player can
        // try again at once.
        Assert.True(world.Get<Button>("EventsUI/Info/RegisterButton").Interactable);
    }
}

/// <summary>The events screen against a backend without other players: no opponent is found.</summary>
public class EventsScreenNoOpponentTests(UseCaseBackend empty) : IClassFixture<UseCaseBackend>
{
    /// <summary>
    /// Both balances cover the fee, 105 for the skirmish and 100 for the knock-out, so only the
    /// missing opponent can stop the registration.
    /// </summary>
    [Theory]
    [InlineData("Skirmish", 1000)]
    [InlineData("KnockOut", 100)]
    public void No_opponent_charges_nothing_and_says_so(string tab, int coins)
    {
        using var world = new MenuWorld(empty.BaseUrl);
        world.SignUp("N" + Guid.NewGuid().ToString("N")[..10]);
        world.ChangeAccount(a => a.coins = coins);
        world.Ui.Click("MainMenuUI/Buttons/Grid/Events");
        var screen = world.Loop.Scene.FindObjectOfType<Events>()!;
        world.Until(() => screen.serverEventsList is not null, "the events list");
        world.Ui.Click("EventsUI/Tabs/" + tab);
        using var log = Log.Capture();
        world.Ui.Click("EventsUI/Info/RegisterButton");
        world.Loop.RunFrames(1);
        world.Ui.Click("ConfirmationPopup/Window/Answers/Accept");
        // A registration is pending from the accept until the backend has answered, so null marks
        // the answer as handled.
        world.Until(() => screen.pendingRegistration is null, "the backend's answer");
        world.Settle();
        // Gives a late hand-over, games display or scene change time to show itself before the
        // checks rule it out.
        world.Loop.RunFrames(30);
        Assert.Equal(coins, world.Account.accountData!.coins);
        Assert.False(world.Preferences.HasKey("InEvent"));
        Assert.False(world.Shown("ChosenGamesDisplay"));
        Assert.Equal(GameScenes.Dashboard, world.SceneName);
        // Finding nobody is logged as an error under the interactor's prefix, while the player
        // reads the notice on the screen.
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith(EventsInteractor.ErrorPrefix, StringComparison.Ordinal));
        Assert.Equal(Events.NoOpponentNotice, world.Get<Label>("EventsUI/Info/EventNotice").Text);
    }
}
