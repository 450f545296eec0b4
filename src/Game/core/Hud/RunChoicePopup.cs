/*
 * Builds the card on which a player picks what to race against. The name and objective stay at the
 * top, while the area below holds two alternative views: the three choices, or the scrolling list
 * with its Back button. The constructor attaches no click handlers and leaves the name and
 * objective blank, so the code holding the popup fills the labels, wires the buttons and swaps the
 * views.
 */
using System.Numerics;
using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>The run choice: the game's name and objective, then Solo, My best or one of the bought runs from a list.</summary>
public sealed class RunChoicePopup : Popup
{
    public const string EmptyNoticeText = "You have no bought runs of this game yet. Buy runs from the leaderboards to race them.";

    public RunChoicePopup(UiTheme theme) : base("RunChoicePopup", 760f, 540f)
    {
        Window.CornerRadius = theme.CornerRadius;
        GameName = Window.Add(new Label("GameName", "") { FontSize = theme.TitleSize, Color = theme.Highlight, Align = HorizontalAlign.Center, Wrap = false });
        GameName.Place(32, 24, 696, 48);
        Objective = Window.Add(new Label("Objective", "") { FontSize = theme.BodySize, Color = theme.TextMuted, Align = HorizontalAlign.Center, Wrap = true });
        Objective.Place(48, 80, 664, 72);

        SelectView = Window.Add(new UiElement("SelectView") { Layout = new VerticalLayout { Spacing = 16, Padding = new Padding(150, 0, 150, 0) } });
        // Covers y 176 to 516, which overlaps the list view's 160 to 540, so only one of the two
        // should be active at a time.
        SelectView.Place(0, 176, 760, 340);
        Solo = SelectView.Add(new Button("Solo", "Solo") { SizeDelta = new Vector2(0, 64) });
        MyBest = SelectView.Add(new Button("MyBest", "My best") { SizeDelta = new Vector2(0, 64) });
        Bought = SelectView.Add(new Button("Bought", "Bought runs") { SizeDelta = new Vector2(0, 64), Color = theme.Highlight, HoverColor = UiColor.FromHex("#FFBE4D"), PressedColor = UiColor.FromHex("#C98512") });

        ListView = Window.Add(new UiElement("ListView"));
        ListView.Place(0, 160, 760, 380);
        List = ListView.Add(new ScrollView("Runs") { Background = theme.Field });
        List.Place(32, 0, 696, 280);
        List.Content.Layout = new VerticalLayout { FitHeight = true, Spacing = 8, Padding = new Padding(8) };
        // Stays active inside the list view after construction; whoever fills the list must hide
        // it when there are rows.
        EmptyNotice = ListView.Add(new Label("EmptyNotice", EmptyNoticeText) { FontSize = theme.BodySize, Color = theme.TextMuted, Align = HorizontalAlign.Center, Wrap = true });
        EmptyNotice.Place(64, 90, 632, 100);
        Back = ListView.Add(new Button("Back", "Back") { Color = theme.SurfaceRaised, HoverColor = theme.Outline, PressedColor = theme.Surface, BorderColor = theme.Outline });
        Back.Label.Color = theme.Text;
        Back.Place(280, 296, 200, theme.ControlHeight);
        // The card starts on the choices; nothing in this class switches back to them after the
        // list has been opened.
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
