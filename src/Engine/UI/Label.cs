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

    /// <summary>The text shown; one set by <see cref="SetText"/> becomes a string only when read.</summary>
    public string Text
    {
        get => _text.Text;
        set => _text.Text = value;
    }

    readonly TextChars _text = new();

    /// <summary>
    /// Shows the characters, copied into a buffer the label keeps: a text that changes every frame (a clock)
    /// costs no new string, unless something reads <see cref="Text"/>.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text) => _text.Set(text);

    public float FontSize { get; set; }

    public UiColor Color { get; set; }

    /// <summary>Breaks lines at spaces (and inside words too long for the width).</summary>
    public bool Wrap { get; set; } = true;

    public HorizontalAlign Align { get; set; } = HorizontalAlign.Left;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    readonly TextLineCache _lines = new();

    protected override void Paint(IUiPainter painter, float alpha)
    {
        var color = Color.Fade(alpha);
        // Characters set by SetText are drawn from the buffer when they are one line.
        if (_text.InBuffer && TextLayout.TryDrawLine(painter, _text.Chars, Rect, FontSize, color, Wrap, Align, VerticalAlign)) return;
        TextLayout.Draw(painter, Text, Rect, FontSize, color, Wrap, Align, VerticalAlign, LineSpacing, _lines);
    }
}
