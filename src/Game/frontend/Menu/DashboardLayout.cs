/*
 * Creates the menu's whole element tree in code, together with the components that run it. Build
 * first makes the services and puts the menu components on one object, then hands the stage to
 * MainMenu, and only then builds the views. Each view builder connects buttons to component
 * methods and stores the elements a component later changes in that component's fields. Fixed
 * texts go through Builder, which binds them to entries of MenuTexts; labels for live values start
 * empty or at "0". After Build, control lies with the components.
 */
using System.Numerics;
using Hollowmarch.Engine.Audio;
using Hollowmarch.Engine.UI;
using Interactor;

namespace Scripts.Delivery;

/// <summary>The 3D parts of the menu scene the screens show and hide.</summary>
public sealed record DashboardStage(
    SceneObject Stadium, SceneObject City, SceneObject Island, SceneObject CarRepair, SceneObject Concert,
    SceneObject Beach, SceneObject Apocalypse, SceneObject Avatar, SceneObject AvatarOther);

/// <summary>
/// Builds the menu's interface: the twelve views on translucent panels over the backdrop, the popups,
/// the loading indicator, and the scene components behind them, wired together. Element names are the
/// paths scripted input and tests use (for example "SignupUI/SignupView/ContinueButton").
/// </summary>
public static class DashboardLayout
{
    static readonly UiTheme Theme = UiTheme.Default;
    static readonly UiColor GlassColour = UiColor.FromHex("#101A2ACC");
    static readonly UiColor GlassEdge = UiColor.FromHex("#FFFFFF30");

    /// <summary>
    /// Creates new objects on each call, so it is meant to run once for a scene. The order matters:
    /// components before views, because the views store method references to them, and the stage
    /// before BuildProfile. A null postProcessing is passed on to the settings as it is.
    /// </summary>
    public static void Build(Scene scene, DashboardStage stage, DisablePostProcessing? postProcessing = null)
    {
        var services = scene.CreateObject("Services");
        var settings = services.AddComponent<SettingsAndAudioManager>();
        settings.disablePostProcessing = postProcessing;
        var clickSource = services.AddComponent<AudioSource>();
        // Registered as an effects source, while the music source goes into its own field, so the
        // settings can treat the two separately. Only the music gets a clip here, which loops and
        // starts by itself.
        settings.EffectsSource.Add(clickSource);
        var music = services.AddComponent<AudioSource>();
        music.Clip = ClipSynth.MusicLoop();
        music.Looping = true;
        music.PlayOnAwake = true;
        settings.MusicSource = music;

        var canvasObject = scene.CreateObject("Menu");
        var canvas = canvasObject.AddComponent<Canvas>();
        var texts = canvasObject.AddComponent<MenuTexts>();
        var menu = canvasObject.AddComponent<MainMenu>();
        var selection = canvasObject.AddComponent<GameSelectionManager>();
        var card = canvasObject.AddComponent<PlayerCard>();
        var dev = canvasObject.AddComponent<DeveloperScenes>();
        var account = canvasObject.AddComponent<AccountManager>();
        var loading = canvasObject.AddComponent<LoadingManager>();
        var connection = canvasObject.AddComponent<ConnectionManager>();
        var locale = canvasObject.AddComponent<LocaleDropdownSelection>();
        canvasObject.AddComponent<SafeArea>();
        // Every view shares this builder and so the same MenuTexts, which must therefore be
        // created first.
        var b = new Builder(texts);

        // The stage must be assigned before the views are built: AvatarScreen, called from
        // BuildProfile, reads menu.Avatar and makes a turntable only when it is set.
        menu.StadiumEnv = stage.Stadium;
        menu.CityEnv = stage.City;
        menu.IslandEnv = stage.Island;
        menu.CarRepairEnv = stage.CarRepair;
        menu.ConcertEnv = stage.Concert;
        menu.BeachEnv = stage.Beach;
        menu.ApocalypseEnv = stage.Apocalypse;
        menu.Avatar = stage.Avatar;
        menu.AvatarOther = stage.AvatarOther;
        selection.mainMenu = menu;

        var root = canvas.Root;
        BuildMainMenu(root, b, menu, selection, card, account);
        BuildGameSelection(root, b, menu, selection, account);
        menu.LeaderboardsUI = LeaderboardsLayout.Build(root, b, menu, canvasObject);
        BuildLogin(root, b, menu, account);
        BuildSignup(root, b, menu, account);
        BuildProfile(root, b, menu, account);
        BuildSettings(root, b, menu, settings, locale, dev);
        // The builders kept in other classes return their view, which is stored here; the private
        // ones below store theirs in the menu themselves.
        menu.EventsUI = EventsView.Build(root, texts, menu);
        menu.ShopUI = ShopView.Build(root, b.Texts, menu);
        DailyRewardPopup.Build(root, b.Texts, menu);
        menu.OtherUserProfileUI = FriendsLayout.BuildProfile(root, b, menu, canvasObject);
        BuildAccountEdit(root, b, menu, account);
        menu.FriendsMenu = FriendsLayout.BuildPanel(root, b, menu, canvasObject);
        BuildPopups(root, b, menu, selection, account, connection);
        BuildLoading(root, b, loading);
    }

    // ---- views ----

    static UiElement View(UiElement root, string name)
    {
        // Fills the whole root and starts inactive, so no view shows until something activates it.
        // The name is the first part of the element's path and must stay stable for whatever looks
        // it up.
        var view = root.Add(new UiElement(name));
        view.Stretch();
        view.SetActive(false);
        return view;
    }

    static void BuildMainMenu(UiElement root, Builder b, MainMenu menu, GameSelectionManager selection, PlayerCard card, AccountManager account)
    {
        var view = View(root, "MainMenuUI");
        menu.MainMenuUI = view;
        var title = view.Add(new Label("Title", "HOLLOWMARCH") { FontSize = 76f, Color = Theme.Highlight, Wrap = false });
        title.Place(60, 36, 700, 90);
        view.Add(new Label("Tagline", "Ten sports. One clock. Beat your ghost.") { FontSize = Theme.BodySize, Color = Theme.Text.WithAlpha(210), Wrap = false }).Place(64, 122, 700, 30);

        var panel = view.Add(b.Glass("Buttons"));
        // Inside the padding of 22 the content area is 376 by 426. Play, grid and row need 92 +
        // 218 + 56 plus two gaps of 14, 394 in all, so 32 remain for growth.
        panel.Place(60, 178, 420, 470);
        panel.Layout = new VerticalLayout { Padding = new Padding(22), Spacing = 14 };
        var play = panel.Add(b.Button("Play", "PLAY", selection.CheckAvailableGamesAndPlay, Theme.Highlight));
        // The width of 0 leaves the width to the vertical layout; only the height counts.
        play.SizeDelta = new Vector2(0, 92);
        play.Label.FontSize = 44f;
        // Sized to fit exactly: two cells of 180 and a gap of 16 make the 376 available, and six
        // buttons in three rows of 62 with two gaps of 16 make 218. A seventh button needs a
        // fourth row and a taller grid.
        var grid = panel.Add(new UiElement("Grid") { SizeDelta = new Vector2(0, 218), Layout = new GridLayout { CellSize = new Vector2(180, 62), Columns = 2, Spacing = 16, RowSpacing = 16 } });
        grid.Add(b.Button("Games", "Games", menu.OpenGameSelection));
        grid.Add(b.Button("Leaderboards", "Leaderboards", menu.OpenLeaderboards));
        grid.Add(b.Button("Events", "Events", menu.OpenEvents));
        grid.Add(b.Button("Shop", "Shop", menu.OpenShop));
        grid.Add(b.Button("Profile", "Profile", menu.OpenProfile));
        grid.Add(b.Button("Settings", "Settings", menu.OpenSettings));
        var row = panel.Add(new UiElement("Row") { SizeDelta = new Vector2(0, 56), Layout = new HorizontalLayout { Spacing = 16, EqualWidths = true } });
        row.Add(b.Button("Friends", "Friends", menu.OpenCloseFriends, secondary: true));
        row.Add(b.Button("Quit", "Quit", menu.Exit, secondary: true));

        // The player card, top right.
        var chip = view.Add(b.Glass("PlayerCard"));
        chip.PlaceAt(new Vector2(1, 0), 360, 112, new Vector2(-40, 36));
        // Shows the first flag until another sprite is set, so Flags.All must not be empty.
        var flag = chip.Add(new Image("Flag", Flags.All[0]) { CornerRadius = 4 });
        flag.Place(20, 20, 54, 36);
        var name = chip.Add(new Label("Name", "") { FontSize = Theme.HeadingSize, Wrap = false });
        name.Place(88, 14, 260, 44);
        var coins = chip.Add(new Label("Coins", "0") { FontSize = Theme.BodySize, Color = Theme.Highlight, Wrap = false });
        coins.Place(88, 64, 120, 30);
        var gems = chip.Add(new Label("Gems", "0") { FontSize = Theme.BodySize, Color = UiColor.FromHex("#7FD8FF"), Wrap = false });
        gems.Place(220, 64, 120, 30);
        chip.Add(new Image("CoinIcon", UiSprite.Disc("Coin"), Theme.Highlight)).Place(60, 68, 22, 22);
        chip.Add(new Image("GemIcon", UiSprite.Disc("Gem"), UiColor.FromHex("#7FD8FF"))).Place(192, 68, 22, 22);
        // The card gets only the elements whose content changes; the icons stay as they are.
        card.NameText = name;
        card.CoinsText = coins;
        card.GemsText = gems;
        card.FlagImage = flag;

        var active = view.Add(new Label("ActiveUsersText", "") { FontSize = Theme.SmallSize, Color = Theme.Text.WithAlpha(200), Wrap = false });
        active.PlaceAt(new Vector2(0, 1), 600, 28, new Vector2(64, -24));
        account.ActiveUsersText = active;

        // Added to the root and not to the main menu's view, so hiding that view does not hide a
        // notice. The 10 by 10 element only marks the top centre; NotificationBanner builds the
        // content inside it.
        var banner = root.Add(new UiElement("NotificationManager"));
        banner.PlaceAt(new Vector2(0.5f, 0), 10, 10);
        banner.SetActive(false);
        menu.NotificationManager = banner;
        NotificationBanner.Build(banner, b.Texts, menu);
    }

    /// <summary>
    /// One colour for each game, read at type - 1. The tile loop reads positions 0 to 9, so fewer
    /// than ten entries would throw.
    /// </summary>
    static readonly string[] TileColours =
        ["#E76F51", "#2A9D8F", "#8E7DBE", "#E63946", "#118AB2", "#52B788", "#F4A261", "#6D597A", "#F77F00", "#4361EE"];

    static void BuildGameSelection(UiElement root, Builder b, MainMenu menu, GameSelectionManager selection, AccountManager account)
    {
        var view = View(root, "GameSelectionUI");
        menu.GameSelectionUI = view;
        view.Add(b.Heading("Title", "Choose a game", 56f)).Place(60, 36, 700, 70);
        var best = view.Add(new Label("GameSelectBestPosition", "") { FontSize = Theme.BodySize, Color = Theme.Text, Wrap = false });
        best.Place(64, 108, 800, 30);
        account.GameSelectBestPosition = best;

        var wallet = view.Add(b.Glass("Wallet"));
        wallet.PlaceAt(new Vector2(1, 0), 280, 64, new Vector2(-40, 40));
        var coins = wallet.Add(new Label("AccountCoinsText", "0") { FontSize = Theme.BodySize, Color = Theme.Highlight, Wrap = false });
        coins.Place(52, 16, 100, 32);
        var gems = wallet.Add(new Label("AccountGemsText", "0") { FontSize = Theme.BodySize, Color = UiColor.FromHex("#7FD8FF"), Wrap = false });
        gems.Place(186, 16, 90, 32);
        wallet.Add(new Image("CoinIcon", UiSprite.Disc("Coin"), Theme.Highlight)).Place(20, 20, 24, 24);
        wallet.Add(new Image("GemIcon", UiSprite.Disc("Gem"), UiColor.FromHex("#7FD8FF"))).Place(154, 20, 24, 24);
        selection.AccountCoinsText = coins;
        selection.AccountGemsText = gems;

        var tiles = view.Add(b.Glass("Tiles"));
        tiles.Place(60, 156, 1160, 440);
        // Ten tiles in five columns make two rows. Across, five cells of 210, four gaps of 12 and
        // 48 of padding come to 1146 of the panel's 1160.
        tiles.Layout = new GridLayout { CellSize = new Vector2(210, 194), Columns = 5, Spacing = 12, RowSpacing = 16, Padding = new Padding(24) };
        // Created directly, not injected, and used here just for the game names.
        var utility = new UtilityInteractor();
        for (var type = 1; type <= 10; type++)
        {
            // A copy for the click handler. The loop variable is shared by all the handlers, so
            // without the copy each tile would load game 11, the value left after the loop.
            var game = type;
            var colour = UiColor.FromHex(TileColours[type - 1]);
            // The tile's states come from its own colour: a fifth towards white under the pointer,
            // a quarter towards black when pressed.
            var tile = tiles.Add(new Button("Game" + type, "") { Color = colour, HoverColor = UiColor.Lerp(colour, UiColor.White, 0.2f), PressedColor = UiColor.Lerp(colour, UiColor.Black, 0.25f) });
            tile.OnClick.AddListener(() => menu.LoadGame(game));
            // In a cell 194 high this leaves the name 62 at the bottom, from 120 to 182. The
            // picture below runs from 12 to 114, so the two stay 6 apart; change both margins
            // together.
            tile.Label.Stretch(8, 120, 8, 12);
            tile.Label.FontSize = Theme.HeadingSize;
            tile.Label.Color = UiColor.White;
            // The game's name serves as the text entry, so it must match the key under which
            // MenuTexts finds it.
            b.Texts.Bind(tile.Label, utility.GameName(type));
            // The game's own little picture over its name, with its number key in the corner.
            var picture = tile.Add(new Image("Picture", GameTilePictures.For(type)) { RaycastTarget = false });
            picture.Stretch(14, 12, 14, 80);
            // The remainder gives the key on the number row: game 3 shows "3" and game 10 shows
            // "0".
            var badge = tile.Add(new Label("Number", (type % 10).ToString(System.Globalization.CultureInfo.InvariantCulture)) { FontSize = 20f, Color = UiColor.White, Align = HorizontalAlign.Center, RaycastTarget = false, Wrap = false });
            badge.PlaceAt(new Vector2(0, 0), 28, 28, new Vector2(6, 6));
        }
        view.Add(b.Button("Back", "Back", menu.BackToMainMenu, secondary: true)).PlaceAt(new Vector2(0, 1), 200, 56, new Vector2(60, -40));
    }

    /// <summary>
    /// Stacks whatever the caller adds below the heading. The height is fixed by the caller and
    /// must cover the rows, the gaps of 14 and 52 of padding: the login form needs 384 of its 420,
    /// so a new row calls for a larger number.
    /// </summary>
    static UiElement Form(UiElement view, Builder b, string name, string heading, float height)
    {
        var panel = view.Add(b.Glass(name));
        panel.Place(60, 110, 500, height);
        panel.Layout = new VerticalLayout { Padding = new Padding(30, 26, 30, 26), Spacing = 14 };
        panel.Add(b.Heading("Heading", heading, 40f)).SizeDelta = new Vector2(0, 52);
        return panel;
    }

    static InputField Field(UiElement parent, Builder b, string name, string placeholderEntry, ContentType type)
    {
        // The limit of 24 characters applies to every field made here; a caller that needs more,
        // such as the e-mail field, raises it afterwards.
        var field = parent.Add(new InputField(name) { ContentType = type, CharacterLimit = 24, SizeDelta = new Vector2(0, 54) });
        return b.Texts.BindPlaceholder(field, placeholderEntry);
    }

    static void BuildLogin(UiElement root, Builder b, MainMenu menu, AccountManager account)
    {
        var view = View(root, "LoginUI");
        menu.LoginUI = view;
        Title(view, b);
        var form = Form(view, b, "LoginView", "Welcome back", 420);
        // The account manager gets the form and its inputs, because EnterAccount takes no
        // arguments and so has to find the typed text through these fields.
        account.LoginView = form;
        account.UserNameLoginInput = Field(form, b, "UserNameLoginInput", "User name", ContentType.Standard);
        account.PasswordLoginInput = Field(form, b, "PasswordLoginInput", "Password", ContentType.Password);
        var enter = form.Add(b.Button("EnterButton", "Enter", account.EnterAccount, Theme.Highlight));
        enter.SizeDelta = new Vector2(0, 64);
        account.EnterButton = enter;
        form.Add(b.Button("ToSignup", "Create a new account", menu.OpenSignup, secondary: true)).SizeDelta = new Vector2(0, 52);
    }

    static void BuildSignup(UiElement root, Builder b, MainMenu menu, AccountManager account)
    {
        var view = View(root, "SignupUI");
        menu.SignupUI = view;
        Title(view, b);
        var form = Form(view, b, "SignupView", "Create your player", 440);
        account.SignupView = form;
        form.Add(b.Text("Hint", "signupHint", Theme.SmallSize, Theme.TextMuted)).SizeDelta = new Vector2(0, 46);
        account.UserNameSignupInput = Field(form, b, "UserNameSignupInput", "User name", ContentType.Standard);
        // Not interactable, so the player cannot tick it; it only displays whether the name is
        // free, and the account manager holds it for that purpose.
        var toggle = form.Add(new Toggle("SignupUserNameToggle", "") { Interactable = false, SizeDelta = new Vector2(0, 40) });
        b.Texts.Bind(toggle.Label, "Name is free");
        account.SignupUserNameToggle = toggle;
        var go = form.Add(b.Button("ContinueButton", "Continue", account.CreateAccount, Theme.Highlight));
        go.SizeDelta = new Vector2(0, 64);
        account.ContinueButton = go;
        form.Add(b.Button("ToLogin", "I already have an account", menu.OpenLogin, secondary: true)).SizeDelta = new Vector2(0, 52);
    }

    static void Title(UiElement view, Builder b)
    {
        // Plain text and not a bound entry, so the game's name stays outside MenuTexts.
        var title = view.Add(new Label("Title", "HOLLOWMARCH") { FontSize = 60f, Color = Theme.Highlight, Wrap = false });
        title.Place(60, 30, 700, 70);
    }

    static void BuildProfile(UiElement root, Builder b, MainMenu menu, AccountManager account)
    {
        var view = View(root, "AvatarUI");
        menu.AvatarUI = view;
        var panel = view.Add(b.Glass("ProfileView"));
        panel.Place(60, 60, 480, 600);
        var flag = panel.Add(new Image("ProfileCountryImage", Flags.All[0]) { CornerRadius = 4 });
        flag.Place(30, 34, 72, 48);
        account.ProfileCountryImage = flag;
        var name = panel.Add(new Label("ProfileUserNameText", "") { FontSize = 40f, Color = Theme.Highlight, Wrap = false });
        name.Place(120, 28, 340, 60);
        account.ProfileUserNameText = name;
        // Top of the next statistic. Stat captures this variable and moves it on by 70, so the
        // order of the calls is the order on screen.
        var y = 110f;
        // Adds a fixed caption with an empty value label under it and returns the value label. The
        // four rows start at 110, 180, 250 and 320; the last ends at 380, which leaves 40 above
        // the buttons. A fifth row would run into them.
        Label Stat(string entry, string field)
        {
            panel.Add(b.Text(field + "Caption", entry, Theme.SmallSize, Theme.TextMuted)).Place(30, y, 420, 24);
            var value = panel.Add(new Label(field, "") { FontSize = Theme.HeadingSize, Wrap = false });
            value.Place(30, y + 24, 420, 36);
            y += 70f;
            return value;
        }
        account.ProfileCoins = Stat("Coins", "ProfileCoins");
        account.ProfileGems = Stat("Gems", "ProfileGems");
        account.ProfileBestPositionAllTime = Stat("Best position:", "ProfileBestPositionAllTime");
        account.ProfileCharactersOwned = Stat("Avatar's owned:", "ProfileCharactersOwned");
        var buttons = panel.Add(new UiElement("Buttons") { Layout = new HorizontalLayout { Spacing = 14, EqualWidths = true } });
        buttons.Place(30, 420, 420, 56);
        buttons.Add(b.Button("EditAccount", "Edit account", menu.OpenAccountEdit));
        buttons.Add(b.Button("Logout", "Log out", account.Logout, Theme.Danger));
        panel.Add(b.Button("Back", "Back", menu.BackToMainMenu, secondary: true)).Place(30, 510, 200, 56);

        // Must follow the Back button above, which AvatarScreen looks up as "ProfileView/Back" to
        // add its own listener. Renaming the panel or the button would silently drop that
        // listener.
        AvatarScreen.Build(view, b.Texts, menu, account);
    }

    static void BuildSettings(UiElement root, Builder b, MainMenu menu, SettingsAndAudioManager settings, LocaleDropdownSelection locale, DeveloperScenes dev)
    {
        var view = View(root, "SettingsUI");
        menu.SettingsUI = view;
        var panel = view.Add(b.Glass("SettingsView"));
        // Nearly full: the thirteen rows take 456, their gaps 120 and the padding 48, which makes
        // 624 of 630. Another row needs a taller panel or smaller rows.
        panel.Place(60, 50, 560, 630);
        panel.Layout = new VerticalLayout { Padding = new Padding(30, 24, 30, 24), Spacing = 10 };
        panel.Add(b.Heading("Heading", "Settings", 44f)).SizeDelta = new Vector2(0, 56);
        panel.Add(b.Text("MusicLabel", "Music", Theme.SmallSize, Theme.TextMuted)).SizeDelta = new Vector2(0, 24);
        settings.MusicSlider = panel.Add(new Slider("MusicSlider") { SizeDelta = new Vector2(0, 36) });
        panel.Add(b.Text("EffectsLabel", "Effects", Theme.SmallSize, Theme.TextMuted)).SizeDelta = new Vector2(0, 24);
        settings.EffectsSlider = panel.Add(new Slider("EffectsSlider") { SizeDelta = new Vector2(0, 36) });
        panel.Add(b.Text("QualityLabel", "Graphics quality", Theme.SmallSize, Theme.TextMuted)).SizeDelta = new Vector2(0, 24);
        var quality = panel.Add(new UiElement("Quality") { SizeDelta = new Vector2(0, 52), Layout = new HorizontalLayout { Spacing = 12, EqualWidths = true } });
        string[] levels = ["Low", "Medium", "High"];
        for (var i = 0; i < levels.Length; i++)
        {
            // Copied for the click handler, as the shared loop variable would be 3 by the time of
            // a click.
            var level = i;
            var choice = new ChoiceButton("Quality" + i);
            // Styled directly, because Builder.Button creates a plain Button and this one must be
            // a ChoiceButton to keep its text readable while disabled.
            Builder.Styled(choice, secondary: true);
            b.Texts.Bind(choice.Label, levels[i]);
            choice.OnClick.AddListener(() => settings.ChangeQuality(level));
            // The chosen level is the one not to press again: it shows lit, not greyed out.
            choice.DisabledColor = Theme.Highlight;
            choice.ChosenTextColor = UiColor.FromHex("#1A1205");
            // Added in the order Low, Medium, High, so a button's place in the list equals the
            // number it passes to ChangeQuality.
            settings.GraphicsQualityButtons.Add(quality.Add(choice));
        }
        panel.Add(b.Text("LanguageLabel", "Language", Theme.SmallSize, Theme.TextMuted)).SizeDelta = new Vector2(0, 24);
        locale.dropdown = panel.Add(new Dropdown("Language") { SizeDelta = new Vector2(0, 52) });
        locale.settingsAndAudioManager = settings;
        var devLabel = panel.Add(b.Text("DevLabel", "Developer scenes", Theme.SmallSize, Theme.TextMuted));
        devLabel.SizeDelta = new Vector2(0, 24);
        var devRow = panel.Add(new UiElement("DevScenes") { SizeDelta = new Vector2(0, 48), Layout = new HorizontalLayout { Spacing = 10, EqualWidths = true } });
        // The label and the row are handed over as a pair, so that the heading can be treated
        // together with the buttons it belongs to.
        dev.SettingsParts = [devLabel, devRow];
        // The foreach variables are new in each round, so the handlers can capture scene without a
        // copy, unlike in the counted loops. The labels are plain text, not bound entries.
        foreach (var (label, scene) in new[] { ("Render", "RenderGallery"), ("UI", "UIGallery"), ("Physics", "PhysicsSandbox") })
            devRow.Add(new Button(scene, label) { Color = Theme.SurfaceRaised, HoverColor = Theme.Outline, PressedColor = Theme.Backdrop }).OnClick.AddListener(() => dev.Open(scene));
        foreach (var button in devRow.Children.OfType<Button>()) button.Label.Color = Theme.Text;
        panel.Add(new UiElement("Gap") { SizeDelta = new Vector2(0, 4) });
        panel.Add(b.Button("Back", "Back", menu.BackToMainMenu, secondary: true)).SizeDelta = new Vector2(0, 52);
    }

    static void BuildAccountEdit(UiElement root, Builder b, MainMenu menu, AccountManager account)
    {
        var view = View(root, "AccountEdit");
        menu.AccountEdit = view;
        var form = Form(view, b, "EditView", "Edit account", 540);
        form.Add(b.Text("Hint", "editHint", Theme.SmallSize, Theme.TextMuted)).SizeDelta = new Vector2(0, 46);
        account.EmailSignupInput = Field(form, b, "EmailSignupInput", "E-mail", ContentType.EmailAddress);
        // Replaces the 24 characters set by Field, which would cut off many addresses.
        account.EmailSignupInput.CharacterLimit = 64;
        account.PasswordSignupInput = Field(form, b, "PasswordSignupInput", "Password", ContentType.Password);
        var flagRow = form.Add(new UiElement("FlagRow") { SizeDelta = new Vector2(0, 56) });
        // Has no sprite yet, only a faint white fill that marks the place until a flag is chosen.
        var chosen = flagRow.Add(new Image("chosenFlagImage", null, UiColor.White.WithAlpha(40)) { CornerRadius = 4 });
        chosen.Place(0, 4, 72, 48);
        account.chosenFlagImage = chosen;
        // Starts at 90, right of the 72 wide flag, and ends at 440, the inner width of the form
        // (500 less 60 of padding).
        flagRow.Add(b.Button("ChooseFlag", "Choose flag", account.OpenCloseFlagChoices)).Place(90, 0, 350, 56);
        var update = form.Add(b.Button("UpdateAccountButton", "Update account", account.UpdateAccount, Theme.Highlight));
        update.SizeDelta = new Vector2(0, 60);
        account.UpdateAccountButton = update;
        // Returns to the profile, where the edit button is, and not to the main menu like the
        // other Back buttons here.
        form.Add(b.Button("Back", "Back", menu.OpenProfile, secondary: true)).SizeDelta = new Vector2(0, 52);
    }

    /// <summary>
    /// Makes a popup whose text label comes back in body, for the caller to bind or to hand to a
    /// component. A null heading leaves the heading out and lets the text start at 28 instead of
    /// 72.
    /// </summary>
    static Popup Dialog(UiElement root, Builder b, string name, string? headingEntry, float width, float height, out Label body)
    {
        var popup = root.Add(new Popup(name, width, height));
        popup.Window.Color = UiColor.FromHex("#1B2638F2");
        if (headingEntry is not null) popup.Window.Add(b.Heading("Heading", headingEntry, Theme.HeadingSize)).Place(28, 22, width - 56, 40);
        body = popup.Window.Add(new Label("Text", "") { FontSize = Theme.BodySize, Align = HorizontalAlign.Center });
        // Keeps 100 free at the bottom for the row from Answers, which takes 56 and a margin of
        // 24. A dialog of 600 by 300 with a heading gets a text area of 544 by 128.
        body.Place(28, headingEntry is null ? 28 : 72, width - 56, height - (headingEntry is null ? 28 : 72) - 100);
        return popup;
    }

    /// <summary>
    /// The width must be the one given to Dialog, as it is not read from the popup. At 600 the row
    /// is 520 wide, so two answers get 252 each.
    /// </summary>
    static UiElement Answers(Popup popup, float width)
    {
        var row = popup.Window.Add(new UiElement("Answers") { Layout = new HorizontalLayout { Spacing = 16, EqualWidths = true } });
        row.PlaceAt(new Vector2(0.5f, 1f), width - 80, 56, new Vector2(0, -24));
        return row;
    }

    static void BuildPopups(UiElement root, Builder b, MainMenu menu, GameSelectionManager selection, AccountManager account, ConnectionManager connection)
    {
        // Built without Dialog because it holds a grid and no text. It has no button to close it,
        // so a click outside has to do that.
        var flags = root.Add(new Popup("FlagSelectionView", 720, 440) { CloseOnOutsideClick = true });
        flags.Window.Color = UiColor.FromHex("#1B2638F2");
        flags.Window.Add(b.Heading("Heading", "Choose flag", Theme.HeadingSize)).Place(28, 20, 600, 40);
        // Left empty here and handed to the account manager. Eight flags of 72 with seven gaps of
        // 10 take 646 of the 664 available.
        var holder = flags.Window.Add(new UiElement("Flags") { Layout = new GridLayout { CellSize = new Vector2(72, 48), Columns = 8, Spacing = 10, RowSpacing = 12 } });
        holder.Place(28, 80, 664, 330);
        account.FlagSelectionView = flags;
        account.flagContentHolder = holder;

        var prompt = Dialog(root, b, "AccountUpdatePopup", "Well done!", 600, 300, out var promptText);
        b.Texts.Bind(promptText, "firstRunPromptText");
        var promptAnswers = Answers(prompt, 600);
        // Hides the prompt before opening the edit view, so that it does not stay over the view.
        promptAnswers.Add(b.Button("EditAccount", "Edit account", () => { prompt.Hide(); menu.OpenAccountEdit(); }, Theme.Highlight));
        promptAnswers.Add(b.Button("Later", "Later", prompt.Hide, secondary: true));
        menu.AccountUpdatePopup = prompt;

        var unlocked = Dialog(root, b, "NewGameUnlockedPopup", "New game unlocked!", 560, 280, out var unlockedText);
        Answers(unlocked, 560).Add(b.Button("OK", "OK", unlocked.Hide, Theme.Highlight));
        selection.NewGameUnlockedPopup = unlocked;
        // Not bound to an entry, unlike the first-run prompt, because the text depends on the
        // game; the selection manager holds the label to fill it.
        selection.NewGameUnlockedPopupDescription = unlockedText;

        var confirm = Dialog(root, b, "ConfirmationPopup", "Confirm", 600, 340, out var confirmText);
        var confirmAnswers = Answers(confirm, 600);
        // Both answers only report to the menu, which also holds the popup, its text and this
        // button; nothing here hides the popup.
        var accept = confirmAnswers.Add(b.Button("Accept", "Accept", menu.ConfirmPurchase, Theme.Highlight));
        confirmAnswers.Add(b.Button("Cancel", "Cancel", menu.CancelPurchase, secondary: true));
        menu.ConfirmationPopup = confirm;
        menu.ConfirmationText = confirmText;
        menu.ConfirmationAcceptButton = accept;

        var offline = Dialog(root, b, "ConnectionPopup", null, 560, 260, out var offlineText);
        b.Texts.Bind(offlineText, "connectionErrorText");
        // Retry does not hide the popup by itself; the connection manager holds it and decides
        // when it goes.
        Answers(offline, 560).Add(b.Button("Retry", "Retry", connection.Retry, Theme.Highlight));
        connection.connectionPopupHolder = offline;
    }

    static void BuildLoading(UiElement root, Builder b, LoadingManager loading)
    {
        var bar = root.Add(b.Glass("LoadingBar"));
        bar.PlaceAt(new Vector2(0.5f, 1f), 300, 70, new Vector2(0, -30));
        // The radial fill lets the ring be drawn as a partial circle, and the loading manager gets
        // the icon to drive it. Unlike the views, the bar is not deactivated here.
        var icon = bar.Add(new Image("LoadingIcon", UiSprite.Disc("Ring"), Theme.Highlight) { FillMethod = FillMethod.Radial360 });
        icon.Place(18, 11, 48, 48);
        bar.Add(b.Text("Text", "Loading...", Theme.BodySize, Theme.Text)).Place(84, 18, 200, 34);
        loading.LoadingBar = bar;
        loading.LoadingIcon = icon;
    }

    /// <summary>Small factories in the menu's look, binding fixed texts to their entries.</summary>
    internal sealed class Builder(MenuTexts texts)
    {
        public MenuTexts Texts { get; } = texts;

        public Panel Glass(string name) => new(name, GlassColour) { BorderColor = GlassEdge, BorderWidth = 1.5f, CornerRadius = 18f };

        /// <summary>
        /// The second argument is an entry and not the shown text: the label starts empty and Bind
        /// supplies the words. Headings stay on one line, while labels from Text wrap.
        /// </summary>
        public Label Heading(string name, string entry, float size)
        {
            var label = new Label(name, "") { FontSize = size, Color = UiColor.White, Wrap = false };
            return Texts.Bind(label, entry);
        }

        public Label Text(string name, string entry, float size, UiColor color) =>
            Texts.Bind(new Label(name, "") { FontSize = size, Color = color, Wrap = true }, entry);

        /// <summary>
        /// Styles first, then binds the caption and connects the handler. The colour and secondary
        /// choices follow the rules of Styled.
        /// </summary>
        public Button Button(string name, string entry, Action onClick, UiColor? colour = null, bool secondary = false)
        {
            var button = Styled(new Button(name, ""), colour, secondary);
            Texts.Bind(button.Label, entry);
            button.OnClick.AddListener(onClick);
            return button;
        }

        /// <summary>The menu's look for a button: glass (secondary), a colour with dark text, or the theme's own.</summary>
        public static Button Styled(Button button, UiColor? colour = null, bool secondary = false)
        {
            // Secondary wins when a colour is given as well. With neither, only the font size
            // changes and the button keeps the colours it was created with.
            if (secondary)
            {
                button.Color = UiColor.FromHex("#26344BE6");
                button.HoverColor = Theme.Outline;
                button.PressedColor = Theme.Backdrop;
                button.BorderColor = GlassEdge;
                button.Label.Color = Theme.Text;
            }
            else if (colour is { } c)
            {
                button.Color = c;
                // Derives the other states from the one colour: 18 percent towards white under the
                // pointer and 20 percent towards black when pressed. The disabled colour is not
                // touched, so callers such as the quality buttons can set their own.
                button.HoverColor = UiColor.Lerp(c, UiColor.White, 0.18f);
                button.PressedColor = UiColor.Lerp(c, UiColor.Black, 0.2f);
                button.Label.Color = UiColor.FromHex("#1A1205");
            }
            button.Label.FontSize = Theme.BodySize + 2f;
            return button;
        }
    }
}
