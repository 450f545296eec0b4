/*
 * Lays out a title, a back button and three columns of working widgets on a single canvas. Build
 * creates the canvas with a UIGalleryBehaviour on the same object, then passes both to
 * BuildControls, BuildFields and BuildLists. These create the widgets, wire their events, and
 * store in the behaviour those it has to animate or read each frame. Most listeners report through
 * gallery.Say, which writes to the status label made in BuildControls.
 */
using System.Globalization;
using System.Numerics;
using Hollowmarch.Engine.Audio;
using Hollowmarch.Engine.UI;

namespace Hollowmarch.Scenes.Dev;

/// <summary>
/// A developer scene with every widget of the interface toolkit on one canvas, live: buttons,
/// a hold button, toggles, a slider and a dropdown, input fields of each kind, filled and turned
/// images, flags, a scrolling list, a joystick and a modal popup.
/// </summary>
public static class UIGallery
{
    public const string SceneName = "UIGallery";

    public static void Build(Scene scene)
    {
        var canvasObject = scene.CreateObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        var theme = canvas.Theme;
        var gallery = canvasObject.AddComponent<UIGalleryBehaviour>();
        // The behaviour looks for this source with GetComponent on its own object when it plays
        // the click sound, so it belongs on the canvas object; without it the gallery stays
        // silent.
        canvasObject.AddComponent<AudioSource>();

        canvas.Add(new Panel("Backdrop", theme.Backdrop) { CornerRadius = 0f }).Stretch();
        var title = canvas.Add(new Label("Title", "UI Gallery") { FontSize = theme.TitleSize, Wrap = false });
        title.Place(40, 24, 600, 48);
        var subtitle = canvas.Add(new Label("Subtitle", "Every widget of the toolkit. F1 or ` shows the log.") { FontSize = theme.SmallSize, Color = theme.TextMuted, Wrap = false });
        subtitle.Place(40, 70, 800, 24);

        var back = canvas.Add(new Button("Back", "Back to menu") { Color = theme.Surface, HoverColor = theme.SurfaceRaised, PressedColor = theme.Backdrop, BorderColor = theme.Outline });
        back.Label.Color = theme.Text;
        // The anchor (1, 0) is the top right corner, so the offset moves the button 40 in from the
        // right edge and 36 down.
        back.PlaceAt(new Vector2(1, 0), 200, 46, new Vector2(-40, 36));
        back.OnClick.AddListener(() => scene.Loop.LoadScene(GameScenes.Dashboard));

        BuildControls(canvas, theme, gallery);
        BuildFields(canvas, theme, gallery);
        BuildLists(canvas, theme, gallery);
    }

    /// <summary>
    /// Makes a titled panel whose vertical layout stacks what the caller adds, in the order it is
    /// added.
    /// </summary>
    static Panel Column(Canvas canvas, string name, string heading, float x)
    {
        var panel = canvas.Add(new Panel(name, canvas.Theme.Surface) { BorderColor = canvas.Theme.Outline.WithAlpha(140) });
        // The callers pass x = 40, 450 and 860; with a width of 380 that leaves gaps of 30. The
        // padding of 20 on each side leaves 340 for the content, a width the fixed positions in
        // the rows below rely on.
        panel.Place(x, 108, 380, 584);
        panel.Layout = new VerticalLayout { Padding = new Padding(20, 16, 20, 16), Spacing = 12 };
        panel.Add(new Label("Heading", heading) { FontSize = canvas.Theme.HeadingSize, Color = canvas.Theme.Highlight, Wrap = false, SizeDelta = new Vector2(0, 36) });
        return panel;
    }

    /// <summary>
    /// Returns the label so that a caller can keep it and change its text later, as Status and Echo
    /// do; plain captions ignore the result.
    /// </summary>
    static Label Note(UiElement parent, string name, UiTheme theme, string text = "") =>
        parent.Add(new Label(name, text) { FontSize = theme.SmallSize, Color = theme.TextMuted, Wrap = false, SizeDelta = new Vector2(0, 22) });

    static void BuildControls(Canvas canvas, UiTheme theme, UIGalleryBehaviour gallery)
    {
        var col = Column(canvas, "Controls", "Controls", 40);

        // Two buttons share the inner width of 340: less the spacing of 12, each gets 164.
        var buttons = col.Add(new UiElement("Buttons") { SizeDelta = new Vector2(0, theme.ControlHeight), Layout = new HorizontalLayout { Spacing = 12, EqualWidths = true } });
        var play = buttons.Add(new Button("Play", "Play"));
        var locked = buttons.Add(new Button("Locked", "Locked") { Interactable = false });
        var hold = col.Add(new HoldButton("Hold", "Hold me") { Color = theme.Highlight, HoverColor = UiColor.FromHex("#FFBE4D"), PressedColor = UiColor.FromHex("#C98512"), SizeDelta = new Vector2(0, theme.ControlHeight) });
        gallery.Status = Note(col, "Status", theme, "Press a button");
        play.OnClick.AddListener(() => gallery.Say("Play clicked"));
        // The button is not interactable, so this text should not appear; the listener is there to
        // make a click that gets through visible.
        locked.OnClick.AddListener(() => gallery.Say("Locked must never click"));
        hold.OnPress.AddListener(() => gallery.Say("Holding..."));
        hold.OnRelease.AddListener(() => gallery.Say("Released"));

        // Both toggles join one group, and just Easy starts on, so the group begins with a single
        // choice.
        var group = new ToggleGroup();
        var modes = col.Add(new UiElement("Modes") { SizeDelta = new Vector2(0, 44), Layout = new HorizontalLayout { Spacing = 8, EqualWidths = true } });
        modes.Add(new Toggle("Easy", "Easy", isOn: true) { Group = group });
        modes.Add(new Toggle("Hard", "Hard") { Group = group });
        var sound = col.Add(new Toggle("Sound", "Sound effects", isOn: true) { SizeDelta = new Vector2(0, 44) });
        sound.OnValueChanged.AddListener(on => gallery.Say(on ? "Sound on" : "Sound off"));

        var musicLabel = Note(col, "MusicLabel", theme);
        var music = col.Add(new Slider("Music") { SizeDelta = new Vector2(0, 36) });
        music.OnValueChanged.AddListener(v => musicLabel.Text = $"Music {v:0.00}  ({AudioMixer.LinearToDecibels(v):0.0} dB)");
        // Set after the listener is attached, so that the change fills musicLabel, which starts
        // out empty. The other way round it would stay blank until someone moved the slider.
        music.Value = 0.5f;

        Note(col, "LanguageLabel", theme, "Language");
        var language = col.Add(new Dropdown("Language") { SizeDelta = new Vector2(0, theme.ControlHeight) });
        language.AddOptions(["English", "Deutsch", "Français", "Español", "Italiano", "Polski", "Türkçe", "Português"]);
        // The event passes a position, not a text, so the name is looked up in Options: 1 gives
        // "Deutsch".
        language.OnValueChanged.AddListener(i => gallery.Say($"Language: {language.Options[i]}"));
    }

    static void BuildFields(Canvas canvas, UiTheme theme, UIGalleryBehaviour gallery)
    {
        var col = Column(canvas, "Fields", "Fields and images", 450);
        var name = col.Add(new InputField("UserName", "User name") { ContentType = ContentType.Name, CharacterLimit = 16, SizeDelta = new Vector2(0, 46) });
        var email = col.Add(new InputField("Email", "E-mail") { ContentType = ContentType.EmailAddress, SizeDelta = new Vector2(0, 46) });
        var password = col.Add(new InputField("Password", "Password") { ContentType = ContentType.Password, SizeDelta = new Vector2(0, 46) });
        // Fills the field without raising its change event, since this is sample content and not
        // typing.
        password.SetTextWithoutNotify("hunter22");
        var age = col.Add(new InputField("Age", "Age") { ContentType = ContentType.IntegerNumber, CharacterLimit = 3, SizeDelta = new Vector2(0, 46) });
        var echo = Note(col, "Echo", theme, "Type in a field");
        // The password field is left out, so what is typed there does not show up in the echo
        // line.
        foreach (var f in new[] { name, email, age }) f.OnValueChanged.AddListener(t => echo.Text = $"{f.Name}: {t}");
        // Runs when the edit ends, whereas the echo above follows each change of the text.
        name.OnEndEdit.AddListener(t => gallery.Say($"Name set: {t}"));

        Note(col, "ProgressLabel", theme, "Progress and loading");
        var bars = col.Add(new UiElement("Bars") { SizeDelta = new Vector2(0, 64) });
        var track = bars.Add(new Image("Track", null, theme.Field) { CornerRadius = 8 });
        track.Place(0, 20, 220, 24);
        // Has the same rectangle as the track and is added after it, so the fill lies over the
        // track. At 0.3 it covers 66 of the 220 units, until the behaviour's first update sets its
        // own amount.
        var progress = bars.Add(new Image("Progress", null, theme.Accent) { FillMethod = FillMethod.Horizontal, FillAmount = 0.3f });
        progress.Place(0, 20, 220, 24);
        var ring = bars.Add(new Image("Loading", UiSprite.Disc("Disc"), theme.Highlight) { FillMethod = FillMethod.Radial360 });
        ring.Place(236, 0, 64, 64);
        var spinner = bars.Add(new Image("Spinner", null, theme.AccentHover));
        // Centred at y = 32, the middle of the 64 high row, like the track (20 + 12) and the ring.
        // It spans x = 308 to 336, just inside the column's 340.
        spinner.PlaceCentered(322, 32, 28, 28);
        // From here on the behaviour animates these three; one left unset would simply stand
        // still, as it skips nulls.
        gallery.Progress = progress;
        gallery.Ring = ring;
        gallery.Spinner = spinner;

        Note(col, "FlagsLabel", theme, "Flags");
        var flags = col.Add(new UiElement("Flags") { SizeDelta = new Vector2(0, 44), Layout = new HorizontalLayout { Spacing = 10, StretchHeight = true } });
        UiSprite[] sprites =
        [
            UiSprite.Bands("Tricolour", true, UiColor.FromHex("#1F4FA8"), UiColor.White, UiColor.FromHex("#D7263D")),
            UiSprite.Bands("Stripes", false, UiColor.Black, UiColor.FromHex("#DD0000"), UiColor.FromHex("#FFCE00")),
            UiSprite.Bands("Greenwhite", true, UiColor.FromHex("#169B62"), UiColor.White, UiColor.FromHex("#FF883E")),
            UiSprite.Bands("Bicolour", false, UiColor.White, UiColor.FromHex("#DC143C")),
            UiSprite.Checker("Checker", theme.Text, theme.Outline),
        ];
        // Five flags of 60 with four gaps of 10 make 340, exactly the inner width of the column,
        // so a sixth would not fit at this size.
        foreach (var s in sprites) flags.Add(new Image($"Flag {s.Name}", s) { SizeDelta = new Vector2(60, 40) });
    }

    static void BuildLists(Canvas canvas, UiTheme theme, UIGalleryBehaviour gallery)
    {
        var col = Column(canvas, "Lists", "Lists and sticks", 860);
        var list = col.Add(new ScrollView("Leaderboard") { SizeDelta = new Vector2(0, 230) });
        // FitHeight lets the content grow with its rows: 30 * 38 + 29 * 6 + 16 = 1330, far more
        // than the view's 230, which is what gives the list something to scroll.
        list.Content.Layout = new VerticalLayout { FitHeight = true, Spacing = 6, Padding = new Padding(8) };
        for (var i = 1; i <= 30; i++)
        {
            var row = list.Content.Add(new Panel($"Row {i}", i % 2 == 0 ? theme.Surface : theme.SurfaceRaised) { CornerRadius = 8, SizeDelta = new Vector2(0, 38) });
            // The three labels lie over each other across the row and are set apart by their
            // insets: rank from 12, name from 52, score right-aligned 12 from the right edge.
            row.Add(new Label("Rank", $"{i}.") { FontSize = theme.SmallSize, Color = theme.Highlight, Wrap = false }).Stretch(12, 0, 0, 0);
            row.Add(new Label("Name", $"Player {i}") { FontSize = theme.SmallSize, Wrap = false }).Stretch(52, 0, 0, 0);
            // Scores fall as the rank number rises, from 11683 in row 1 to 2490 in row 30, so the
            // list reads as sorted. N0 adds the group separators of the user's culture.
            row.Add(new Label("Score", (12000 - i * 317).ToString("N0", CultureInfo.CurrentCulture)) { FontSize = theme.SmallSize, Align = HorizontalAlign.Right, Color = theme.TextMuted, Wrap = false }).Stretch(0, 0, 12, 0);
        }

        var stickRow = col.Add(new UiElement("StickRow") { SizeDelta = new Vector2(0, 170) });
        var stick = stickRow.Add(new Joystick("Stick"));
        stick.Place(0, 0, 170, 170);
        gallery.Stick = stick;
        gallery.StickLabel = stickRow.Add(new Label("StickValue", "") { FontSize = theme.SmallSize, Color = theme.TextMuted, Wrap = true });
        // Starts 16 to the right of the 170 wide stick and ends at 336, inside the column.
        gallery.StickLabel.Place(186, 20, 150, 130);

        var open = col.Add(new Button("OpenPopup", "Buy 3 runs...") { SizeDelta = new Vector2(0, theme.ControlHeight) });
        // Added to the canvas and not to the column, so the column's layout does not stack it and
        // it can lie over the whole gallery.
        var popup = canvas.Add(new Popup("Confirm", 520, 260));
        var message = popup.Window.Add(new Label("Message", "Spend 120 coins on three more runs of this event?") { FontSize = theme.BodySize, Align = HorizontalAlign.Center });
        // The bottom inset of 100 keeps the text clear of the answer buttons, which stand 28 above
        // the window's lower edge.
        message.Stretch(32, 28, 32, 100);
        var answers = popup.Window.Add(new UiElement("Answers") { Layout = new HorizontalLayout { Spacing = 16, EqualWidths = true } });
        answers.PlaceAt(new Vector2(0.5f, 1f), 440, theme.ControlHeight, new Vector2(0, -28));
        var yes = answers.Add(new Button("Yes", "Buy"));
        var no = answers.Add(new Button("No", "Cancel") { Color = theme.Surface, HoverColor = theme.Outline, PressedColor = theme.Backdrop, BorderColor = theme.Outline });
        no.Label.Color = theme.Text;
        open.OnClick.AddListener(popup.Show);
        // Both answers close the popup, but only this one reports; no coins are counted anywhere,
        // the status text is the whole effect.
        yes.OnClick.AddListener(() => { popup.Hide(); gallery.Say("Bought three runs"); });
        no.OnClick.AddListener(popup.Hide);
    }
}
