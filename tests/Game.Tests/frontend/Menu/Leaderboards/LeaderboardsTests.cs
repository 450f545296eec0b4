/*
 * Runs the leaderboards screen in a headless game against a backend seeded with bot players, and
 * checks its rows, tabs, purchases and totals. The class shares one backend, so each test that
 * needs a player signs up under a fresh name and keeps its own MenuWorld. OpenGlobal brings a
 * world to the global page, and Read turns one row's widgets into a tuple. Tests that need exact
 * rows overwrite the lists held by the Leaderboards component and then click a tab, which redraws
 * the rows from them. Two theories call the price and play-time functions directly, with no world.
 */
using Entity;
using Hollowmarch.Online;
using Hollowmarch.Engine.UI;
using Hollowmarch.Game.Tests.Online.UseCases;
using Interactor;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Menu;

/// <summary>The reference backend with the bot players the embedded backend seeds.</summary>
public sealed class DefaultBotsBackend() : UseCaseBackend(EmbeddedBackend.BotPlayers);

/// <summary>The leaderboards against the reference backend with its default bots.</summary>
public class LeaderboardsTests(DefaultBotsBackend backend) : IClassFixture<DefaultBotsBackend>
{
    const string Board = "LeaderboardsUI/Board/";
    const string Global = Board + "Global/";

    /// <summary>
    /// Gives "L" and ten hex digits. The name has to be new because SignUp waits until the backend
    /// reports it free, and other tests have already registered players there.
    /// </summary>
    static string NewName() => "L" + Guid.NewGuid().ToString("N")[..10];

    static Leaderboards Boards(MenuWorld world) => world.Loop.Scene.FindObjectOfType<Leaderboards>()!;

    /// <summary>
    /// Rows count from 1, while the lists behind them count from 0: Row(3, "Buy") is
    /// "LeaderboardsUI/Board/Global/Row3/Buy" and shows list entry 2.
    /// </summary>
    static string Row(int row, string part) => Global + "Row" + row + "/" + part;

    /// <summary>
    /// Flag is true when the sprite is any object but the shared placeholder, compared by
    /// reference. Buy tells whether the button is shown and CanBuy whether it reacts, so a bought
    /// run reads as Buy true and CanBuy false.
    /// </summary>
    static (string Name, string Score, string Date, bool Flag, bool Buy, bool CanBuy) Read(MenuWorld world, int row)
    {
        var buy = world.Get<Button>(Row(row, "Buy"));
        var flag = world.Get<Image>(Row(row, "Flag")).Sprite;
        return (world.Get<Button>(Row(row, "Name")).Text, world.Get<Label>(Row(row, "Score")).Text, world.Get<Label>(Row(row, "Date")).Text,
            !ReferenceEquals(flag, BoardKit.PlaceholderFlag), buy.ActiveSelf, buy.Interactable);
    }

    /// <summary>
    /// The change is written to the backend before the board opens, so the rows are drawn with it
    /// in force. The caller owns the returned world and must dispose it.
    /// </summary>
    static MenuWorld OpenGlobal(DefaultBotsBackend backend, Action<AccountDataEntity>? change = null)
    {
        var world = new MenuWorld(backend.BaseUrl);
        world.SignUp(NewName());
        if (change is not null) world.ChangeAccount(change);
        world.Ui.Click("MainMenuUI/Buttons/Grid/Leaderboards");
        // The global button stays off until the tenth list has arrived, so a click before this
        // point would leave the player's own page open.
        world.Until(() => Boards(world).hasGlobal, "the ten world-record lists");
        world.Ui.Click(Board + "GlobalButton");
        // Lets open requests end, so that no late answer alters the rows while a test reads them.
        world.Settle();
        return world;
    }

    [Fact]
    public void The_default_bots_fill_every_list_and_the_global_button_waits_for_the_tenth()
    {
        using var world = OpenGlobal(backend);
        var boards = Boards(world);
        Assert.Equal(10, boards.receivedGlobalTypes);
        Assert.Equal("Global World Records", world.Get<Label>(Board + "Title").Text);
        // The bound is inclusive because the totals tab comes after the game tabs; it is the one
        // tab where the rows carry no buy button.
        for (var tab = 0; tab <= Leaderboards.TotalsTab; tab++)
        {
            world.Ui.Click(Global + "Tabs/Tab" + tab);
            for (var row = 1; row <= 10; row++)
            {
                var (name, score, _, _, buy, _) = Read(world, row);
                // The non-space after the number matters: an empty row still reads "3. " and would
                // pass a check of the number alone.
                Assert.Matches("^" + row + @"\. \S", name);
                Assert.NotEqual("None", score);
                Assert.Equal(tab != Leaderboards.TotalsTab, buy);
            }
        }

        // Nine lists keep the button off; the tenth turns it on.
        world.Ui.Click(Board + "MineButton");
        // Puts count, flag and button back by hand to where they stood before the first list,
        // since this world has already loaded them all.
        boards.receivedGlobalTypes = 0;
        boards.hasGlobal = false;
        world.Get<Button>(Board + "GlobalButton").Interactable = false;
        // Empty lists are enough, because the button depends on how many lists have come in and
        // not on the runs in them.
        for (var i = 0; i < 9; i++) boards.PopulateGlobal(new List<RunDataEntity>());
        Assert.False(world.Get<Button>(Board + "GlobalButton").Interactable);
        // Clicking the disabled button proves that it refuses the press and does not just look
        // switched off.
        world.Ui.Click(Board + "GlobalButton");
        Assert.True(world.Shown(Board + "Mine"));
        boards.PopulateGlobal(new List<RunDataEntity>());
        Assert.True(world.Get<Button>(Board + "GlobalButton").Interactable);
    }

    /// <summary>
    /// The rank comes from the id's last two digits, so 902 has rank 2. The default country has a
    /// flag picture.
    /// </summary>
    static RunDataEntity Run(int id, int type, float time, string name, int country = 2) =>
        new() { id = id, type = type, totalRunTime = time, userName = name, userCountry = country, dateAchieved = "2026-03-10 12:00:00 +00:00", rank = id % 100 };

    [Fact]
    public void Rows_skip_short_runs_keep_empty_rows_empty_mark_bought_runs_and_clamp_long_lists()
    {
        using var world = OpenGlobal(backend);
        var boards = Boards(world);
        // The bots' runs must go first, or they would mix with the hand-made ones and shift the
        // rows.
        boards.allBestGlobal.Clear();
        // Game 1: a 0.4 s run first, then two runs; the second is bought and its country has no flag.
        boards.allBestGlobal.AddRange([Run(901, 1, 0.4f, "Quick"), Run(902, 1, 10f, "Ann"), Run(903, 1, 11.5f, "Bob", country: 500)]);
        // Game 2: seven runs. Game 3: twelve runs.
        boards.allBestGlobal.AddRange(Enumerable.Range(1, 7).Select(i => Run(1000 + i, 2, 20f + i, "Seven" + i)));
        boards.allBestGlobal.AddRange(Enumerable.Range(1, 12).Select(i => Run(2000 + i, 3, 30f + i, "Twelve" + i)));
        boards.purchasedRunIdsList = [903];

        // The click redraws the rows, so the lists and the bought ids have to be in place before
        // it.
        world.Ui.Click(Global + "Tabs/Tab0");
        // Places are counted after the short run is dropped. Ann has rank 2 but stands in row 1,
        // and her price below is that of place 1: 265 - 15 = 250.
        Assert.Equal(("1. Ann", 10f.ToString("F4"), "2026-03-10 12:00:00 +00:00", true, true, true), Read(world, 1));
        Assert.Equal(("2. Bob", 11.5f.ToString("F4"), "2026-03-10 12:00:00 +00:00", false, true, false), Read(world, 2));
        Assert.Equal("Buy 250 gems", world.Get<Button>(Row(1, "Buy")).Text);
        Assert.Equal("Bought", world.Get<Button>(Row(2, "Buy")).Text);
        var third = Read(world, 3);
        Assert.Equal(("3. ", "None", "", false, false), (third.Name, third.Score, third.Date, third.Flag, third.Buy));
        // Holds just the ids on screen, in row order: 901 is left out, so index 0 belongs to row
        // 1. Buying relies on this match between row and index.
        Assert.Equal([902, 903], boards.currentGlobalIdsList);

        world.Ui.Click(Global + "Tabs/Tab1");
        Assert.Equal("7. Seven7", Read(world, 7).Name);
        for (var row = 8; row <= 10; row++)
            Assert.Equal((row + ". ", "None", false, false), (Read(world, row).Name, Read(world, row).Score, Read(world, row).Flag, Read(world, row).Buy));
        // The button of an empty row is hidden but still carries the price of its place: 265 - 15
        // * 9 = 130.
        Assert.Equal("Buy 130 gems", world.Get<Button>(Row(9, "Buy")).Text);

        world.Ui.Click(Global + "Tabs/Tab2");
        Assert.Equal("10. Twelve10", Read(world, 10).Name);
        // Twelve runs meet ten rows, so the id list is cut to ten along with them.
        Assert.Equal(10, boards.currentGlobalIdsList.Count);

        // A click on a name opens that player's profile; an empty row does nothing.
        world.Ui.Click(Global + "Tabs/Tab0");
        world.Ui.Click(Row(3, "Name"));
        // Gives a profile request time to be answered; view 3 afterwards means the leaderboards
        // never gave way to a profile.
        world.Settle();
        Assert.Equal(3, world.Menu.ShownView);
    }

    [Fact]
    public void The_totals_tab_shows_names_flags_and_sums_without_dates_or_buy_buttons()
    {
        using var world = OpenGlobal(backend);
        var boards = Boards(world);
        // Totals come from a list of their own, apart from the per-game runs, and must be set
        // before the tab is clicked.
        boards.allTopGlobalTotals = [new RunDataEntity { userName = "Sum", userCountry = 4, totalRunTime = 612.3457f }];
        world.Ui.Click(Global + "Tabs/Tab10");
        // The type is the tab's index plus one: Tab0 shows game 1, and Tab10 gives 11, one past
        // the last game.
        Assert.Equal(11, boards.currentType);
        var first = Read(world, 1);
        Assert.Equal(("1. Sum", 612.3457f.ToString("F4"), "", true, false), (first.Name, first.Score, first.Date, first.Flag, first.Buy));
        Assert.Equal(("2. ", "None", false), (Read(world, 2).Name, Read(world, 2).Score, Read(world, 2).Buy));
    }

    /// <summary>
    /// Place 17 gives 265 - 255 = 10. Place 18 would give -5, so from there on the floor of 5
    /// applies, as for 20 and 500.
    /// </summary>
    [Theory]
    [InlineData(1, 250)]
    [InlineData(2, 235)]
    [InlineData(3, 220)]
    [InlineData(10, 115)]
    [InlineData(17, 10)]
    [InlineData(20, 5)]
    [InlineData(500, 5)]
    public void A_run_costs_265_less_15_per_place_and_never_below_5_gems(int place, int gems) =>
        Assert.Equal(gems, new UtilityInteractor().RunGemPrice(place));

    /// <summary>
    /// 93784 s is 86400 + 2 * 3600 + 3 * 60 + 4. Zero units are still written out, and a negative
    /// time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(93784, "1d 2h 3m 4s")]
    [InlineData(59, "0d 0h 0m 59s")]
    [InlineData(0, "0d 0h 0m 0s")]
    [InlineData(-5, "0d 0h 0m 0s")]
    public void Play_time_reads_as_days_hours_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, BoardKit.PlayTime(seconds));

    [Fact]
    public void Buying_row_two_appends_the_run_and_takes_its_price_and_the_confirm_checks_again()
    {
        // 1000 gems less the 235 for place 2 leaves the 765 expected below.
        using var world = OpenGlobal(backend, a => a.gems = 1000);
        var boards = Boards(world);
        var id = boards.currentGlobalIdsList[1];
        // Counting starts after OpenGlobal, so the downloads of the sign-up and the gem change are
        // not included and the purchase accounts for the first one.
        var updates = 0;
        world.Account.OnDownloadedAccountData.Subscribe(_ => updates++);

        world.Ui.Click(Row(2, "Buy"));
        Assert.Contains("Total cost: 235 gems.", world.Get<Label>("ConfirmationPopup/Window/Text").Text);
        world.Ui.Click("ConfirmationPopup/Window/Answers/Accept");
        world.Until(() => updates > 0, "the download after the purchase");
        world.Settle();
        // A purchase is stored as game type, comma, run id and semicolon. The type is 1 because
        // the first tab was open.
        Assert.Equal(("1," + id + ";", 765), (world.Account.accountData!.purchasedRuns, world.Account.accountData.gems));
        Assert.Equal(1, world.Menu.ShownView);
        // Cuts the "2. " prefix to get the bare user name, which is compared with the run choice
        // at the end.
        var seller = world.Get<Button>(Row(2, "Name")).Text["2. ".Length..];

        // Opened again, the bought run cannot be bought.
        world.Ui.Click("MainMenuUI/Buttons/Grid/Leaderboards");
        Assert.Equal("Bought", world.Get<Button>(Row(2, "Buy")).Text);
        Assert.False(world.Get<Button>(Row(2, "Buy")).Interactable);

        // Bought meanwhile (here by hand) or too poor by the time of the accept: refused, and the popup says why.
        var account = world.Account.accountData;
        // Each change edits the account object in memory while the popup is open, without a
        // backend write that would bring a new download. Row 4 costs 265 - 60 = 205, more than the
        // 100 gems left.
        var cases = new (int Row, Action Change, string Text)[]
        {
            (3, () => account.purchasedRuns += "1," + boards.currentGlobalIdsList[2] + ";", "You own this run already: pick it in the game's run choice."),
            (4, () => account.gems = 100, "Not enough gems: this run costs 205 gems and you have 100."),
        };
        foreach (var (row, change, text) in cases)
        {
            world.Ui.Click(Row(row, "Buy"));
            // Accept being on shows that the check at opening passed, so the refusal that follows
            // must come from the second check.
            Assert.True(world.Get<Button>("ConfirmationPopup/Window/Answers/Accept").Interactable);
            change();
            // Taken after the change, so the hand-made edit is part of it and any difference later
            // would come from the accept.
            var before = (account.purchasedRuns, account.gems);
            world.Ui.Click("ConfirmationPopup/Window/Answers/Accept");
            world.Settle();
            Assert.True(world.Shown("ConfirmationPopup"));
            Assert.Equal(text, world.Get<Label>("ConfirmationPopup/Window/Text").Text);
            Assert.False(world.Get<Button>("ConfirmationPopup/Window/Answers/Accept").Interactable);
            Assert.Equal(before, (account.purchasedRuns, account.gems));
            // The refused popup stays open and covers the board; it must close before the next row
            // can be clicked.
            world.Ui.Click("ConfirmationPopup/Window/Answers/Cancel");
        }
        // Still the single download from the real purchase: neither refusal led to another.
        Assert.Equal(1, updates);

        // The bought run is offered in its game's run choice.
        world.Loop.Loop.LoadSceneNow("Balancing");
        world.Until(() => world.Shown("RunChoicePopup"), "the run choice");
        world.Ui.Click("RunChoicePopup/Window/SelectView/Bought");
        Assert.Equal(seller, world.Get<Label>("RunChoicePopup/Window/ListView/Runs/Content/PurchasedRun0/Username").Text);
    }

    [Fact]
    public void The_own_place_shows_for_the_open_tab_and_a_late_answer_for_another_tab_is_ignored()
    {
        using var world = new MenuWorld(backend.BaseUrl);
        var name = NewName();
        world.SignUp(name);
        var runs = world.Loop.Scene.Resolve<ServerRunDataInteractor>();
        // Uploads finish later, in the loop, so the counter is subscribed before the first save
        // and the test waits for both.
        var saved = 0;
        runs.OnSuccessSavingRun.Subscribe(_ => saved++);
        // 0.6 s and 0.7 s beat the other times in games 1 and 2 on the shared backend, which gives
        // place 1 in both, yet are longer than the 0.4 s run that the rows skip.
        runs.SaveRun(OnlineWorld.NewRun(name, 1, 0.6f));
        runs.SaveRun(OnlineWorld.NewRun(name, 2, 0.7f));
        world.Until(() => saved == 2, "the two uploads");
        world.Settle();
        world.Ui.Click("MainMenuUI/Buttons/Grid/Leaderboards");
        world.Ui.Click(Board + "GlobalButton");
        world.Settle();
        Assert.Equal("My position: 1, with best time: " + 0.6f.ToString("F4") + " s", world.Get<Label>(Global + "globalPositionTime").Text);

        world.Ui.Click(Global + "Tabs/Tab1");
        world.Settle();
        // Asks for game 1 while game 2's tab is open. Were the answer taken, the text would fall
        // back to 0.6.
        runs.LoadGlobalRank(name, 1);
        world.Settle();
        Assert.Equal("My position: 1, with best time: " + 0.7f.ToString("F4") + " s", world.Get<Label>(Global + "globalPositionTime").Text);

        // Tab5 is game 6, where this player has no run.
        world.Ui.Click(Global + "Tabs/Tab5");
        world.Settle();
        Assert.Equal("My position: none yet, best time: N/A", world.Get<Label>(Global + "globalPositionTime").Text);
    }

    [Fact]
    public void The_personal_page_sums_the_records_only_once_all_ten_games_have_one()
    {
        // Both stores are passed to three worlds in turn, so the later ones find the player still
        // logged in without a new sign-up.
        var preferences = new Engine.MemoryPreferences();
        var secrets = new Engine.MemorySecretStore();
        var name = NewName();
        using (var world = new MenuWorld(backend.BaseUrl, preferences, secrets))
        {
            world.SignUp(name);
            world.ChangeAccount(a => a.cumulativePlayed = 93784);
            var runs = world.Loop.Scene.Resolve<ServerRunDataInteractor>();
            var saved = 0;
            runs.OnSuccessSavingRun.Subscribe(_ => saved++);
            // Game t gets t + 0.5 seconds. With 10.5 for the tenth the sum is 55 + 10 * 0.5 = 60.
            for (var type = 1; type <= 9; type++) runs.SaveRun(OnlineWorld.NewRun(name, type, type + 0.5f));
            world.Until(() => saved == 9, "nine uploads");
            world.Settle();
        }
        // Restarts the game on the same stores and returns the totals text. The world goes out to
        // the caller, who must dispose it.
        string Personal(out MenuWorld world)
        {
            world = new MenuWorld(backend.BaseUrl, preferences, secrets);
            // A lambda cannot capture an out parameter, hence the local copy.
            var opened = world;
            // The list has an entry for each of the ten games even when one has no run, so the
            // count reaches 10 after nine uploads too.
            opened.Until(() => opened.Account.accountData is not null && Boards(opened).bestMine is { Count: 10 }, "the best runs");
            opened.Settle();
            opened.Ui.Click("MainMenuUI/Buttons/Grid/Leaderboards");
            return opened.Get<Label>(Board + "Mine/Totals/mineTotalTime").Text;
        }

        var nine = Personal(out var first);
        using (first)
        {
            Assert.Equal("Sum of records: Complete all games first\nTotal time played: 1d 2h 3m 4s", nine);
            Assert.Equal(1.5f.ToString("F4") + " s", first.Get<Label>(Board + "Mine/Row1/Best").Text);
            Assert.Equal("None", first.Get<Label>(Board + "Mine/Row10/Best").Text);
            // The date is the time of the upload, so the test can check no more than its form.
            Assert.Matches(@"^\d{4}-\d\d-\d\d", first.Get<Label>(Board + "Mine/Row1/Date").Text);
            var runs = first.Loop.Scene.Resolve<ServerRunDataInteractor>();
            var saved = false;
            runs.OnSuccessSavingRun.Subscribe(_ => saved = true);
            runs.SaveRun(OnlineWorld.NewRun(name, 10, 10.5f));
            first.Until(() => saved, "the tenth upload");
            first.Settle();
        }
        var ten = Personal(out var second);
        using (second)
            Assert.Equal("Sum of records: " + 60f.ToString("F4") + " s\nTotal time played: 1d 2h 3m 4s", ten);
    }
}
