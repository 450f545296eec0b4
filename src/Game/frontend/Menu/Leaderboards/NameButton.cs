/*
 * Draws its highlight in its own Paint, while the constructor gives the button states matching
 * colours and left-aligns the label.
 */
using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>A player's name that opens his profile: plain text on the row, lit and underlined under the pointer.</summary>
public sealed class NameButton : Button
{
    static readonly UiColor Lit = UiColor.FromHex("#FFFFFF1C");

    public NameButton(string name = "Name") : base(name, "")
    {
        Label.Align = HorizontalAlign.Left;
        Label.Color = UiTheme.Default.Text;
        Label.FontSize = UiTheme.Default.BodySize;
        Color = UiColor.White.WithAlpha(0);
        HoverColor = Lit;
        PressedColor = Lit;
        DisabledColor = UiColor.White.WithAlpha(0);
        CornerRadius = 8f;
    }

    /// <summary>
    /// Draws nothing outside hover and press. The underline is 60% of the label's width, not of the
    /// text's, so a label 300 wide gets a line of 180 however short the name is.
    /// </summary>
    protected override void Paint(IUiPainter painter, float alpha)
    {
        if (State is SelectionState.Hover or SelectionState.Pressed)
        {
            painter.FillRoundedRect(Rect, CornerRadius, Lit.Fade(alpha));
            var line = Label.Rect;
            painter.FillRect(new UiRect(line.X, line.Y + line.Height - 6f, line.Width * 0.6f, 2f), UiTheme.Default.Highlight.Fade(alpha));
        }
    }
}
