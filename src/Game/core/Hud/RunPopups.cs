/*
 * Builds the three cards shown around a run: the choice before it, the result after it and a
 * general notice. Each constructor creates its whole element tree once inside the window of the
 * Popup base and exposes the parts through get-only properties. No click handlers are attached
 * here, so the code holding a card sets its label texts, wires its buttons and shows it. The
 * result and notice cards stack their children with a layout, while the run choice places its main
 * areas by hand, so resizing that window means recomputing its coordinates.
 */
using System.Numerics;
using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>The result card: a title, the run's text and the Retry and Exit buttons.</summary>
public sealed class ResultPopup : Popup
{
    public ResultPopup(UiTheme theme) : base("ResultPopup", 620f, 400f)
    {
        Window.CornerRadius = theme.CornerRadius;
        // The fixed parts take 28 + 48 + 2 + 190 + 24 plus three gaps of 14, or 334 of the 400
        // height, which leaves 66 for the button row; a theme with a taller ControlHeight would
        // overflow.
        Window.Layout = new VerticalLayout { Padding = new Padding(32, 28, 32, 24), Spacing = 14 };
        Title = Window.Add(new Label("Title", "") { FontSize = theme.TitleSize, Color = theme.Highlight, Align = HorizontalAlign.Center, Wrap = false, SizeDelta = new Vector2(0, 48) });
        Window.Add(new Panel("Rule", theme.Outline) { SizeDelta = new Vector2(0, 2) });
        Text = Window.Add(new Label("Text", "") { FontSize = theme.BodySize, Align = HorizontalAlign.Center, VerticalAlign = VerticalAlign.Middle, Wrap = true, SizeDelta = new Vector2(0, 190) });
        // The row shares its width equally among its buttons: 620 - 2 * 32 = 556 inside the
        // padding, less one gap of 16, gives 270 each for two buttons.
        var buttons = Window.Add(new UiElement("Buttons") { SizeDelta = new Vector2(0, theme.ControlHeight), Layout = new HorizontalLayout { Spacing = 16, EqualWidths = true } });
        Retry = buttons.Add(new Button("Retry", "Retry"));
        Exit = buttons.Add(new Button("Exit", "Exit") { Color = theme.SurfaceRaised, HoverColor = theme.Outline, PressedColor = theme.Surface, BorderColor = theme.Outline });
        Exit.Label.Color = theme.Text;
    }

    public Label Title { get; }
    public Label Text { get; }
    public Button Retry { get; }
    public Button Exit { get; }
}

/// <summary>The run choice: the game's name and objective, then Solo, My best or one of the bought runs from a list.</summary>
public sealed class RunChoicePopup : Popup
{
    public const string EmptyNoticeText = "You have no bought runs of this game yet. Buy runs from the leaderboards to race them.";

    public RunChoicePopup(UiTheme theme) : base("RunChoicePopup", 760f, 540f)
    {
        Window.CornerRadius = theme.CornerRadius;
        GameName = Window.Add(new Label("GameName", "") { FontSize = theme.TitleSize, Color = theme.Highlight, Align = HorizontalAlign.Center, Wrap = false });
        // Manual placement keeps equal side margins: 32 + 696 + 32 = 760, the window width. The
        // objective below does the same with 48 + 664 + 48.
        GameName.Place(32, 24, 696, 48);
        Objective = Window.Add(new Label("Objective", "") { FontSize = theme.BodySize, Color = theme.TextMuted, Align = HorizontalAlign.Center, Wrap = true });
        Objective.Place(48, 80, 664, 72);

        // Side padding of 150 leaves the buttons 460 of the 760 width; three at 64 high with two
        // gaps of 16 need 224 of the view's 340.
        SelectView = Window.Add(new UiElement("SelectView") { Layout = new VerticalLayout { Spacing = 16, Padding = new Padding(150, 0, 150, 0) } });
        SelectView.Place(0, 176, 760, 340);
        Solo = SelectView.Add(new Button("Solo", "Solo") { SizeDelta = new Vector2(0, 64) });
        MyBest = SelectView.Add(new Button("MyBest", "My best") { SizeDelta = new Vector2(0, 64) });
        Bought = SelectView.Add(new Button("Bought", "Bought runs") { SizeDelta = new Vector2(0, 64), Color = theme.Highlight, HoverColor = UiColor.FromHex("#FFBE4D"), PressedColor = UiColor.FromHex("#C98512") });

        // Shares the lower area with SelectView, so a switch between them has to deactivate one
        // and activate the other.
        ListView = Window.Add(new UiElement("ListView"));
        ListView.Place(0, 160, 760, 380);
        List = ListView.Add(new ScrollView("Runs") { Background = theme.Field });
        List.Place(32, 0, 696, 280);
        // Rows are added to List.Content, whose height follows them: n rows of height h need n * h
        // + (n - 1) * 8 + 16.
        List.Content.Layout = new VerticalLayout { FitHeight = true, Spacing = 8, Padding = new Padding(8) };
        EmptyNotice = ListView.Add(new Label("EmptyNotice", EmptyNoticeText) { FontSize = theme.BodySize, Color = theme.TextMuted, Align = HorizontalAlign.Center, Wrap = true });
        // Centred on the list's box: 90 + 100 / 2 = 140, half of the list's 280 height.
        EmptyNotice.Place(64, 90, 632, 100);
        Back = ListView.Add(new Button("Back", "Back") { Color = theme.SurfaceRaised, HoverColor = theme.Outline, PressedColor = theme.Surface, BorderColor = theme.Outline });
        Back.Label.Color = theme.Text;
        // Sits 16 below the list and centred across the window, as 280 + 200 + 280 = 760.
        Back.Place(280, 296, 200, theme.ControlHeight);
        ListView.SetActive(false);
    }

    public Label GameName { get; }
    public Label Objective { get; }
    public UiElement SelectView { get; }
    public Button Solo { get; }
    public Button MyBest { get; }
    public Button Bought { get; }
    public UiElement ListView { get; }
    public ScrollView List { get; }
    public Label EmptyNotice { get; }
    public Button Back { get; }
}

/// <summary>A plain notice card with a title and a text (the connection notice).</summary>
public sealed class NoticePopup : Popup
{
    public NoticePopup(string name, UiTheme theme, string title, string text) : base(name, 520f, 240f)
    {
        Window.CornerRadius = theme.CornerRadius;
        Window.Layout = new VerticalLayout { Padding = new Padding(28, 24, 28, 24), Spacing = 12 };
        Title = Window.Add(new Label("Title", title) { FontSize = theme.HeadingSize, Color = theme.Danger, Align = HorizontalAlign.Center, Wrap = false, SizeDelta = new Vector2(0, 40) });
        Text = Window.Add(new Label("Text", text) { FontSize = theme.BodySize, Align = HorizontalAlign.Center, Wrap = true, SizeDelta = new Vector2(0, 120) });
    }

    public Label Title { get; }
    public Label Text { get; }
}
