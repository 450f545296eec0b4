/*
 * Builds the leaderboards view as a tree of elements and hands the parts that change to a
 * Leaderboards component, which fills them later. Build creates the component first, because the
 * page builders store their labels, buttons and images in its fields and lists and point clicks at
 * its methods. Those lists are the only link between the two classes: a position in a list stands
 * for a game, a tab or a row, so the order of adding matters.
 */
using System.Globalization;
using System.Numerics;
using Hollowmarch.Engine.UI;
using Interactor;

namespace Scripts.Delivery;

/// <summary>
/// Builds menu view 3, "LeaderboardsUI": one glass board with the title, the two page buttons, the
/// personal page "Mine" (a row per game and the totals) and the global page "Global" (eleven tabs, ten
/// rows of name, flag, time, date and buy button, and the player's own place), wired to a
/// <see cref="Leaderboards"/> component on the menu's canvas object.
/// </summary>
static class LeaderboardsLayout
{
    static readonly UiTheme Theme = UiTheme.Default;

    /// <summary>
    /// Returns the view inactive, so building it shows nothing until it is activated. The component
    /// goes on the owner, not on the view.
    /// </summary>
    internal static UiElement Build(UiElement root, DashboardLayout.Builder b, MainMenu menu, SceneObject owner)
    {
        var boards = owner.AddComponent<Leaderboards>();
        var view = root.Add(new UiElement("LeaderboardsUI"));
        view.Stretch();
        view.SetActive(false);

        var board = view.Add(b.Glass("Board"));
        board.Place(40, 24, 1200, 672);
        var title = board.Add(new Label("Title", "") { FontSize = 40f, Color = UiColor.White, Wrap = false });
        title.Place(32, 16, 640, 56);
        boards.title = title;
        var mine = board.Add(b.Button("MineButton", "My records", boards.ToMine, secondary: true));
        mine.Place(740, 20, 206, 48);
        var global = board.Add(b.Button("GlobalButton", "World records", boards.ToGlobal, Theme.Highlight));
        global.Place(960, 20, 210, 48);
        boards.mineButton = mine;
        boards.globalButton = global;

        BuildMine(board, b, boards);
        BuildGlobal(board, b, boards);
        board.Add(b.Button("Back", "Back", menu.BackToMainMenu, secondary: true)).Place(32, 604, 180, 52);
        return view;
    }

    static void BuildMine(UiElement board, DashboardLayout.Builder b, Leaderboards boards)
    {
        var page = board.Add(new UiElement("Mine"));
        page.Place(0, 84, 1200, 510);
        boards.mineUI = page;
        Caption(page, b, "GameCaption", "Game", 32);
        Caption(page, b, "TimeCaption", "Best time", 360);
        Caption(page, b, "DateCaption", "Date", 580);
        var utility = new UtilityInteractor();
        // Appending in type order puts game type 3 at index 2, the slot GetMyRuns computes as type
        // - 1. The tenth row starts at 30 + 9 * 46 = 444 and ends at 486, level with the bottom of
        // the totals panel.
        for (var type = 1; type <= Leaderboards.Games; type++)
        {
            var row = page.Add(BoardKit.Row("Row" + Dec(type), type % 2 == 1));
            row.Place(20, 30 + (type - 1) * 46, 880, 42);
            b.Texts.Bind(row.Add(new Label("Game", "") { FontSize = Theme.BodySize, Color = Theme.Text, Wrap = false }), utility.GameName(type)).Place(12, 0, 320, 42);
            var best = row.Add(new Label("Best", "") { FontSize = Theme.BodySize, Color = Theme.Highlight, Wrap = false });
            best.Place(340, 0, 220, 42);
            // GetMyRuns writes only the slots of runs it receives, so a game without one keeps
            // this text.
            b.Texts.Bind(best, "None");
            var date = row.Add(new Label("Date", "") { FontSize = Theme.SmallSize, Color = Theme.TextMuted, Wrap = false });
            date.Place(560, 0, 310, 42);
            boards.bestTexts.Add(best);
            boards.dateAchievedMine.Add(date);
        }
        var totals = page.Add(new Panel("Totals", BoardKit.RowShade) { CornerRadius = 12f });
        totals.Place(920, 30, 252, 456);
        var text = totals.Add(new Label("mineTotalTime", "") { FontSize = Theme.BodySize, Color = Theme.Text, Wrap = true, VerticalAlign = VerticalAlign.Top });
        text.Place(18, 18, 216, 420);
        boards.mineTotalTime = text;
    }

    static void BuildGlobal(UiElement board, DashboardLayout.Builder b, Leaderboards boards)
    {
        var page = board.Add(new UiElement("Global"));
        page.Place(0, 80, 1200, 516);
        // The personal page stays active and this one starts hidden, matching the page that
        // OpenLeaderboards shows first.
        page.SetActive(false);
        boards.globalUI = page;

        var tabs = page.Add(new UiElement("Tabs") { Layout = new HorizontalLayout { Spacing = 6, EqualWidths = true } });
        tabs.Place(24, 0, 1152, 40);
        var utility = new UtilityInteractor();
        for (var tab = 0; tab <= Leaderboards.TotalsTab; tab++)
        {
            // The lambda needs its own copy: a for loop shares one variable, which is 11 after the
            // loop, and SwitchGlobalTab would reject that on every click.
            var t = tab;
            // Tabs count from 0 and game types from 1, so tab 0 takes the name of game 1; tab 10
            // has no game and is named separately.
            var entry = tab == Leaderboards.TotalsTab ? "Totals" : utility.GameName(tab + 1);
            var button = tabs.Add(b.Button("Tab" + Dec(tab), entry, () => boards.SwitchGlobalTab(t), secondary: true));
            button.Label.FontSize = Theme.SmallSize - 2f;
            button.Label.Stretch(4f, 2f, 4f, 2f);
            boards.tabButtons.Add(button);
        }

        for (var r = 1; r <= Leaderboards.Rows; r++)
        {
            // A copy per row for both click handlers, which expect positions from 1; the shared
            // loop variable would end at 11, past the last row.
            var position = r;
            var row = page.Add(BoardKit.Row("Row" + Dec(r), r % 2 == 1));
            row.Place(20, 50 + (r - 1) * 40, 1160, 38);
            var name = row.Add(new NameButton());
            name.Place(4, 1, 400, 36);
            name.OnClick.AddListener(() => boards.ViewProfile(position));
            var flag = row.Add(new Image("Flag", boards.flagPlaceholder) { CornerRadius = 3 });
            flag.Place(418, 6, 40, 26);
            var score = row.Add(new Label("Score", "") { FontSize = Theme.BodySize, Color = Theme.Highlight, Wrap = false });
            score.Place(476, 0, 170, 38);
            var date = row.Add(new Label("Date", "") { FontSize = Theme.SmallSize - 2f, Color = Theme.TextMuted, Wrap = false });
            date.Place(650, 0, 300, 38);
            var buy = row.Add(BoardKit.BuyButton("Buy", Theme.SmallSize));
            buy.Place(968, 3, 186, 32);
            buy.OnClick.AddListener(() => boards.PurchaseRun(position));
            // These five lists must grow together. Leaderboards uses one row index for all of
            // them, so a skipped or reordered entry would show a run's name beside another run's
            // time or buy button.
            boards.usernamesGlobal.Add(name);
            boards.countriesGlobal.Add(flag);
            boards.scoresGlobal.Add(score);
            boards.dateAchievedGlobal.Add(date);
            boards.purchaseButtons.Add(buy);
        }
        // Sits below the tenth row, which ends at 50 + 9 * 40 + 38 = 448. SwitchGlobalTab resets
        // its text and ShowGlobalRankForGame fills it when the rank arrives.
        var rank = page.Add(new Label("globalPositionTime", "") { FontSize = Theme.BodySize, Color = Theme.Text, Wrap = false });
        rank.Place(32, 462, 1140, 40);
        boards.globalPositionTime = rank;
    }

    static void Caption(UiElement page, DashboardLayout.Builder b, string name, string entry, float x) =>
        page.Add(b.Text(name, entry, Theme.SmallSize - 2f, Theme.TextMuted)).Place(x, 0, 300, 26);

    /// <summary>
    /// Invariant digits keep element names the same under every culture.
    /// </summary>
    static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);
}
