/*
 * Builds the element tree once and wires it to a new Events component; no event rules are decided
 * here. Build creates the component first, then hands it references to the labels, buttons and
 * panels it will update, and connects button clicks to its methods. BuildDailyTable and
 * BuildChosenGames do the same for their sections, with Row filling one table line. The
 * component's lists are filled by appending, so the order of creation fixes each element's index.
 * The view, both table panels and the overlay are left inactive, and the labels hold empty or
 * placeholder text until other code fills them.
 */
using System.Globalization;
using System.Numerics;
using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>
/// Builds view 8, the events screen, over the concert backdrop: the four tabs, the tier row, the
/// description with fee, countdown and register button, the daily tournament's table, the wallet and
/// the chosen-games overlay, and the <see cref="Events"/> component behind them. Element paths start
/// at "EventsUI" (for example "EventsUI/Tabs/KnockOut", "EventsUI/Info/RegisterButton").
/// </summary>
public static class EventsView
{
    public const string ViewName = "EventsUI";

    static readonly UiTheme Theme = UiTheme.Default;
    static readonly UiColor Glass = UiColor.FromHex("#101A2ACC");
    static readonly UiColor Edge = UiColor.FromHex("#FFFFFF30");
    /// <summary>
    /// Static fields initialise in textual order, so Theme has to stay above this line; moved below
    /// it, Theme would still be null here and the class would fail to initialise.
    /// </summary>
    static readonly UiColor Gold = Theme.Highlight;
    static readonly UiColor Ice = UiColor.FromHex("#7FD8FF");

    /// <summary>The colour of each game's picture, by game type - 1 (the game selection's tile colours).</summary>
    public static readonly string[] GameColours =
        ["#E76F51", "#2A9D8F", "#8E7DBE", "#E63946", "#118AB2", "#52B788", "#F4A261", "#6D597A", "#F77F00", "#4361EE"];

    /// <summary>
    /// Returns only the view. The chosen-games overlay is a child of root instead, so switching the
    /// returned view off does not hide it. Each call adds another Events component to the menu's
    /// scene object, so call it once per menu.
    /// </summary>
    public static UiElement Build(UiElement root, MenuTexts texts, MainMenu menu)
    {
        // Comes before any element because the click handlers below bind to this instance and its
        // lists receive the elements as they are made.
        var events = menu.SceneObject.AddComponent<Events>();
        var view = root.Add(new UiElement(ViewName));
        view.Stretch();
        view.SetActive(false);

        view.Add(Heading(texts, "Title", "Events", 56f)).Place(60, 28, 500, 70);

        // Wallet, top right.
        var wallet = view.Add(Panel("Wallet"));
        // The vector is an anchor given as fractions of the parent, with y growing downwards: (1,
        // 0) is the top right corner, and the offset (-40, 36) moves the panel in from the right
        // and down.
        wallet.PlaceAt(new Vector2(1, 0), 280, 64, new Vector2(-40, 36));
        wallet.Add(new Image("CoinIcon", UiSprite.Disc("Coin"), Gold)).Place(20, 20, 24, 24);
        events.AccountCoinsText = wallet.Add(new Label("AccountCoinsText", "0") { FontSize = Theme.BodySize, Color = Gold, Wrap = false });
        events.AccountCoinsText.Place(52, 16, 100, 32);
        wallet.Add(new Image("GemIcon", UiSprite.Disc("Gem"), Ice)).Place(154, 20, 24, 24);
        events.AccountGemsText = wallet.Add(new Label("AccountGemsText", "0") { FontSize = Theme.BodySize, Color = Ice, Wrap = false });
        events.AccountGemsText.Place(186, 16, 90, 32);

        // Tabs.
        var tabs = view.Add(new UiElement("Tabs") { Layout = new HorizontalLayout { Spacing = 12, EqualWidths = true } });
        tabs.Place(60, 110, 900, 54);
        // The order of these four calls fixes the indices in TabButtons: 0 Skirmish, 1 TimeTrial,
        // 2 KnockOut, 3 Daily. SkirmishTab needs an argument, hence the lambda where the other
        // tabs pass the method itself.
        events.TabButtons.Add(tabs.Add(TabButton(texts, "Skirmish", "Skirmish", () => events.SkirmishTab(true))));
        events.TabButtons.Add(tabs.Add(TabButton(texts, "TimeTrial", "Time Trial", events.TimeTrialsTab)));
        events.TabButtons.Add(tabs.Add(TabButton(texts, "KnockOut", "Knock Out", events.KnockOutTab)));
        // The tab shown as the daily tournament runs WeeklyTournamentTab, and the members starting
        // with "weekly" hold the parts of that same daily table.
        events.TabButtons.Add(tabs.Add(TabButton(texts, "Daily", "Daily Tournament", events.WeeklyTournamentTab)));

        // The event's information.
        var info = view.Add(Panel("Info"));
        info.Place(60, 180, 640, 440);
        events.EventTitle = info.Add(new Label("EventTitle", "") { FontSize = 40f, Color = Gold, Wrap = false });
        events.EventTitle.Place(28, 18, 580, 52);
        events.TierText = info.Add(Text(texts, "TierText", "Tier", Theme.BodySize, Theme.TextMuted));
        events.TierText.Place(28, 80, 80, 44);
        var tiers = info.Add(new UiElement("Tiers") { Layout = new HorizontalLayout { Spacing = 10, EqualWidths = true } });
        tiers.Place(110, 80, 330, 44);
        // Tiers count from 1 but TierButtons from 0, so tier 3 is TierButtons[2].
        for (var tier = 1; tier <= 5; tier++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy, each
            // button would call ChangeTier(6), the value tier holds once the loop has ended.
            var t = tier;
            var button = tiers.Add(new Button("Tier" + tier, tier.ToString(CultureInfo.CurrentCulture))
            {
                Color = UiColor.FromHex("#26344BE6"), HoverColor = Theme.Outline, PressedColor = Theme.Backdrop,
                DisabledColor = Gold, BorderColor = Edge, CornerRadius = 10f,
            });
            button.Label.Color = Theme.Text;
            button.Label.FontSize = Theme.BodySize;
            button.OnClick.AddListener(() => events.ChangeTier(t));
            events.TierButtons.Add(button);
        }
        events.EventDescription = info.Add(new Label("EventDescription", "") { FontSize = Theme.BodySize, Color = Theme.Text, Wrap = true, VerticalAlign = VerticalAlign.Top });
        events.EventDescription.Place(28, 140, 584, 170);

        var feeRow = info.Add(new UiElement("Fee"));
        feeRow.Place(28, 318, 584, 36);
        events.EventRegisterFeeIcon = feeRow.Add(new Image("FeeIcon", UiSprite.Disc("Fee"), Gold));
        events.EventRegisterFeeIcon.Place(0, 6, 24, 24);
        events.EventRegisterFee = feeRow.Add(new Label("EventRegisterFee", "") { FontSize = Theme.HeadingSize, Color = Gold, Wrap = false });
        events.EventRegisterFee.Place(34, 0, 280, 36);
        // Has the same rectangle as the countdown label below, so the centred text sits in the
        // middle of it; move or resize the two together. Events gets both, as separate references.
        var countdownBg = feeRow.Add(new Panel("CountdownBg", UiColor.FromHex("#00000066")) { CornerRadius = 10f });
        countdownBg.Place(320, 0, 264, 36);
        events.eventCountdownBg = countdownBg;
        events.eventCountdown = feeRow.Add(new Label("Countdown", "") { FontSize = Theme.BodySize, Color = UiColor.White, Align = HorizontalAlign.Center, Wrap = false });
        events.eventCountdown.Place(320, 0, 264, 36);

        var register = info.Add(new Button("RegisterButton", "")
        {
            Color = Gold, HoverColor = UiColor.Lerp(Gold, UiColor.White, 0.18f), PressedColor = UiColor.Lerp(Gold, UiColor.Black, 0.2f),
            DisabledColor = UiColor.FromHex("#5A6170"), CornerRadius = 12f,
        });
        register.Label.Color = UiColor.FromHex("#1A1205");
        register.Label.FontSize = Theme.HeadingSize;
        texts.Bind(register.Label, "Register");
        register.OnClick.AddListener(events.Register);
        register.Place(28, 366, 260, 56);
        events.RegisterButton = register;
        events.EventNotice = info.Add(new Label("EventNotice", "") { FontSize = Theme.SmallSize, Color = UiColor.FromHex("#FFB4A2"), Wrap = true });
        events.EventNotice.Place(304, 362, 310, 64);

        BuildDailyTable(view, texts, events);

        var back = view.Add(new Button("Back", "") { Color = UiColor.FromHex("#26344BE6"), HoverColor = Theme.Outline, PressedColor = Theme.Backdrop, BorderColor = Edge });
        back.Label.Color = Theme.Text;
        back.Label.FontSize = Theme.BodySize + 2f;
        texts.Bind(back.Label, "Back");
        back.OnClick.AddListener(menu.BackToMainMenu);
        // Anchored to the bottom left corner, so the negative y offset lifts the button 36 up from
        // the lower edge.
        back.PlaceAt(new Vector2(0, 1), 200, 56, new Vector2(60, -36));

        BuildChosenGames(root, events);
        return view;
    }

    static void BuildDailyTable(UiElement view, MenuTexts texts, Events events)
    {
        var top = view.Add(Panel("WeeklyTop10"));
        top.Place(730, 180, 490, 380);
        top.Add(Heading(texts, "Heading", "Today's top ten", Theme.HeadingSize)).Place(22, 10, 440, 36);
        // Rows are 30 high at a step of 31: row 0 starts at 52, below the heading, and row 9 at 52
        // + 9 * 31 = 331, ending at 361 inside the panel's 380. An eleventh row would not fit.
        for (var row = 0; row < 10; row++) Row(top, events, row, 52 + row * 31);
        events.weeklyTop10Holder = top;

        var mine = view.Add(Panel("WeeklyMine"));
        mine.Place(730, 568, 490, 64);
        mine.Add(Text(texts, "Caption", "Your place", Theme.SmallSize, Theme.TextMuted)).Place(22, 4, 200, 20);
        // Index 10 is the player's own line. It has to follow the ten rows above, because Row
        // appends to the shared lists and the entry must land at position 10.
        Row(mine, events, 10, 26);
        events.weeklyMineHolder = mine;
        // Both panels start hidden; the holder references given to Events are what lets it show
        // them when the table is wanted.
        top.SetActive(false);
        mine.SetActive(false);
    }

    /// <summary>
    /// Appends one label to each of the three weekly lists, so a row's position, name and time
    /// share one index. That index equals the row argument only while calls run from 0 to 10
    /// without gaps.
    /// </summary>
    static void Row(UiElement parent, Events events, int row, float y)
    {
        var colour = row == 10 ? Gold : Theme.Text;
        // Element names use the invariant culture because they form lookup paths, while the
        // visible number follows the player's culture. Row 0 is named "Position1" and shows 1; row
        // 10 starts out showing 11.
        var position = parent.Add(new Label("Position" + (row + 1).ToString(CultureInfo.InvariantCulture), (row + 1).ToString(CultureInfo.CurrentCulture)) { FontSize = Theme.BodySize, Color = colour, Wrap = false });
        position.Place(22, y, 50, 30);
        var name = parent.Add(new Label("Name" + (row + 1).ToString(CultureInfo.InvariantCulture), "-") { FontSize = Theme.BodySize, Color = colour, Wrap = false });
        name.Place(80, y, 240, 30);
        var time = parent.Add(new Label("Time" + (row + 1).ToString(CultureInfo.InvariantCulture), "-") { FontSize = Theme.BodySize, Color = colour, Align = HorizontalAlign.Right, Wrap = false });
        time.Place(320, y, 148, 30);
        events.weeklyPositions.Add(position);
        events.weeklyUsernames.Add(name);
        events.weeklyTimes.Add(time);
    }

    /// <summary>The chosen games, over the whole screen: the event's name and one picture per drawn game.</summary>
    static void BuildChosenGames(UiElement root, Events events)
    {
        // On the canvas root, not in the view: the fee's write-back returns the menu to view 1 while it shows.
        var holder = root.Add(new Panel("ChosenGamesDisplay", UiColor.FromHex("#0A1020E6")) { RaycastTarget = true });
        holder.Stretch();
        events.chosenGamesDisplayHolder = holder;
        events.chosenGamesDisplayText = holder.Add(new Label("Title", "") { FontSize = 64f, Color = Gold, Align = HorizontalAlign.Center, Wrap = false });
        events.chosenGamesDisplayText.PlaceAt(new Vector2(0.5f, 0.25f), 1000, 90);
        holder.Add(new Label("Subtitle", "Your games") { FontSize = Theme.HeadingSize, Color = Theme.Text, Align = HorizontalAlign.Center, Wrap = false })
            .PlaceAt(new Vector2(0.5f, 0.25f), 1000, 40, new Vector2(0, 70));
        var row = holder.Add(new UiElement("Games") { Layout = new HorizontalLayout { Spacing = 20, EqualWidths = true } });
        row.PlaceAt(new Vector2(0.5f, 0.6f), 1000, 200);
        // Makes five slots, each with an image and a name label added at the same index of their
        // lists. Drawing more than five games would need more slots here.
        for (var i = 0; i < 5; i++)
        {
            var image = row.Add(new Image("Game" + (i + 1).ToString(CultureInfo.InvariantCulture)) { CornerRadius = 16f });
            var name = image.Add(new Label("Name", "") { FontSize = Theme.HeadingSize, Color = UiColor.White, Align = HorizontalAlign.Center, Wrap = true });
            // The insets of the two labels divide the row's height of 200 without overlap: the
            // name gets 200 - 110 - 12 = 78 and the round number 200 - 10 - 90 = 100. Change them
            // as a pair.
            name.Stretch(8, 110, 8, 12);
            var number = image.Add(new Label("Round", (i + 1).ToString(CultureInfo.CurrentCulture)) { FontSize = 64f, Color = UiColor.White.WithAlpha(150), Align = HorizontalAlign.Center, Wrap = false });
            number.Stretch(0, 10, 0, 90);
            events.chosenGamesDisplayImages.Add(image);
            events.chosenGamesDisplayNames.Add(name);
        }
        // Game types run from 1 to 10 but both lists from 0, so type 4 uses GameColours[3] and its
        // sprite is allGameSprites[3]. The upper bound must not exceed the length of GameColours,
        // or the lookup throws.
        for (var type = 1; type <= 10; type++)
        {
            var colour = UiColor.FromHex(GameColours[type - 1]);
            var shine = UiColor.Lerp(colour, UiColor.White, 0.22f);
            // The third argument, the tint, is ignored, so these pictures keep their own colours.
            // Both captured colours are declared inside the loop body, which gives each sprite its
            // own pair.
            events.allGameSprites.Add(UiSprite.Drawn("EventGame" + type.ToString(CultureInfo.InvariantCulture), (p, r, _) =>
            {
                p.FillRoundedRect(r, 16f, colour);
                p.FillRoundedRect(new UiRect(r.X + 6f, r.Y + 6f, r.Width - 12f, r.Height * 0.42f), 12f, shine.WithAlpha(110));
            }));
        }
        events.chosenGamesOpponentsText = holder.Add(new Label("Opponents", "") { FontSize = Theme.HeadingSize, Color = Ice, Align = HorizontalAlign.Center, Wrap = false });
        // Shares its anchor with the row of pictures; the offset of 140 puts it underneath them.
        events.chosenGamesOpponentsText.PlaceAt(new Vector2(0.5f, 0.6f), 1000, 40, new Vector2(0, 140));
        holder.SetActive(false);
    }

    /// <summary>
    /// Has the same name as the Panel type: Panel(...) calls this helper and gives the bordered
    /// glass look, while new Panel(...) makes a plain one, as for the countdown background.
    /// </summary>
    static Panel Panel(string name) => new(name, Glass) { BorderColor = Edge, BorderWidth = 1.5f, CornerRadius = 18f };

    /// <summary>
    /// Bind returns the label it is given, which lets the callers add and place the result in one
    /// expression.
    /// </summary>
    static Label Heading(MenuTexts texts, string name, string entry, float size) =>
        texts.Bind(new Label(name, "") { FontSize = size, Color = UiColor.White, Wrap = false }, entry);

    static Label Text(MenuTexts texts, string name, string entry, float size, UiColor colour) =>
        texts.Bind(new Label(name, "") { FontSize = size, Color = colour, Wrap = false }, entry);

    static Button TabButton(MenuTexts texts, string name, string entry, Action onClick)
    {
        var button = new Button(name, "") { Color = UiColor.FromHex("#26344BE6"), HoverColor = Theme.Outline, PressedColor = Theme.Backdrop, DisabledColor = UiColor.FromHex("#8A6A1EE6"), BorderColor = Edge, CornerRadius = 12f };
        button.Label.Color = Theme.Text;
        button.Label.FontSize = Theme.BodySize + 2f;
        texts.Bind(button.Label, entry);
        button.OnClick.AddListener(onClick);
        return button;
    }
}
