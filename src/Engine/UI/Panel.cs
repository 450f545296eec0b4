/*
 * Paints a themed backdrop whose colour and corner radius are copied from the default theme at
 * construction, so later theme changes don't reach it.
 */
namespace Hollowmarch.Engine.UI;

/// <summary>A rounded, filled rect with an optional outline; blocks the pointer by default.</summary>
public class Panel : UiElement
{
    public Panel(string name = "Panel", UiColor? color = null) : base(name)
    {
        RaycastTarget = true;
        Color = color ?? UiTheme.Default.Surface;
        CornerRadius = UiTheme.Default.CornerRadius;
    }

    public UiColor Color { get; set; }

    public float CornerRadius { get; set; }

    public UiColor? BorderColor { get; set; }

    public float BorderWidth { get; set; } = 2f;

    protected override void Paint(IUiPainter painter, float alpha)
    {
        if (Color.A > 0) painter.FillRoundedRect(Rect, CornerRadius, Color.Fade(alpha));
        // Stroked after the fill so it stays on top; with BorderColor null, the default width of 2
        // draws nothing.
        if (BorderColor is { } b && BorderWidth > 0f) painter.StrokeRoundedRect(Rect, CornerRadius, BorderWidth, b.Fade(alpha));
    }
}
