namespace Hollowmarch.Engine.UI;

/// <summary>Plain text (no markup: what is set is what is shown), with wrapping and alignment inside its rect.</summary>
public class Label : UiElement
{
    public Label(string name = "Label", string text = "") : base(name)
    {
        Text = text;
        FontSize = UiTheme.Default.BodySize;
        Color = UiTheme.Default.Text;
    }

    public string Text { get; set; }

    public float FontSize { get; set; }

    public UiColor Color { get; set; }

    /// <summary>Breaks lines at spaces (and inside words too long for the width).</summary>
    public bool Wrap { get; set; } = true;

    public HorizontalAlign Align { get; set; } = HorizontalAlign.Left;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    readonly TextLineCache _lines = new();

    protected override void Paint(IUiPainter painter, float alpha) =>
        TextLayout.Draw(painter, Text, Rect, FontSize, Color.Fade(alpha), Wrap, Align, VerticalAlign, LineSpacing, _lines);
}
