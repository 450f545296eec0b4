using System.Numerics;
using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>The result card: a title, the run's text and the Retry and Exit buttons, or in an event round Continue, Withdraw and Main menu.</summary>
public sealed class ResultPopup : Popup
{
    public ResultPopup(UiTheme theme) : base("ResultPopup", 620f, 400f)
    {
        Window.CornerRadius = theme.CornerRadius;
        Window.Layout = new VerticalLayout { Padding = new Padding(32, 28, 32, 24), Spacing = 14 };
        Title = Window.Add(new Label("Title", "") { FontSize = theme.TitleSize, Color = theme.Highlight, Align = HorizontalAlign.Center, Wrap = false, SizeDelta = new Vector2(0, 48) });
        Window.Add(new Panel("Rule", theme.Outline) { SizeDelta = new Vector2(0, 2) });
        Text = Window.Add(new Label("Text", "") { FontSize = theme.BodySize, Align = HorizontalAlign.Center, VerticalAlign = VerticalAlign.Middle, Wrap = true, SizeDelta = new Vector2(0, 190) });
        var buttons = Window.Add(new UiElement("Buttons") { SizeDelta = new Vector2(0, theme.ControlHeight), Layout = new HorizontalLayout { Spacing = 16, EqualWidths = true } });
        Retry = buttons.Add(new Button("Retry", "Retry"));
        Exit = buttons.Add(new Button("Exit", "Exit") { Color = theme.SurfaceRaised, HoverColor = theme.Outline, PressedColor = theme.Surface, BorderColor = theme.Outline });
        Exit.Label.Color = theme.Text;
        Continue = buttons.Add(new Button("Continue", "Continue"));
        Withdraw = buttons.Add(new Button("Withdraw", "Withdraw") { Color = theme.SurfaceRaised, HoverColor = theme.Outline, PressedColor = theme.Surface, BorderColor = theme.Outline });
        Withdraw.Label.Color = theme.Text;
        ToMenu = buttons.Add(new Button("ToMenu", "Main menu"));
        Continue.SetActive(false);
        Withdraw.SetActive(false);
        ToMenu.SetActive(false);
    }

    public Label Title { get; }
    public Label Text { get; }
    public Button Retry { get; }
    public Button Exit { get; }
    /// <summary>Event rounds: the next game at once.</summary>
    public Button Continue { get; }
    /// <summary>Event rounds: leave the event for the menu.</summary>
    public Button Withdraw { get; }
    /// <summary>The end of an event: back to the menu.</summary>
    public Button ToMenu { get; }
}
