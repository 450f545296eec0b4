using System.Numerics;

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
        if (BorderColor is { } b && BorderWidth > 0f) painter.StrokeRoundedRect(Rect, CornerRadius, BorderWidth, b.Fade(alpha));
    }
}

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

    protected override void Paint(IUiPainter painter, float alpha) =>
        TextLayout.Draw(painter, Text, Rect, FontSize, Color.Fade(alpha), Wrap, Align, VerticalAlign, LineSpacing);
}

/// <summary>Line breaking and placement of plain text.</summary>
public static class TextLayout
{
    /// <summary>The lines of <paramref name="text"/>: split at line breaks and, with <paramref name="wrap"/>, at spaces to fit <paramref name="width"/>.</summary>
    public static List<string> Lines(string text, float width, float size, ITextMeasurer measure, bool wrap)
    {
        var lines = new List<string>();
        foreach (var raw in (text ?? "").Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || width <= 0f || measure.MeasureText(raw, size).X <= width)
            {
                lines.Add(raw);
                continue;
            }
            var line = "";
            foreach (var word in raw.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (measure.MeasureText(candidate, size).X <= width)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0) lines.Add(line);
                line = word;
                // A word wider than the line is cut where it no longer fits.
                while (line.Length > 1 && measure.MeasureText(line, size).X > width)
                {
                    var fit = line.Length - 1;
                    while (fit > 1 && measure.MeasureText(line[..fit], size).X > width) fit--;
                    lines.Add(line[..fit]);
                    line = line[fit..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }

    public static void Draw(IUiPainter painter, string text, UiRect rect, float size, UiColor color, bool wrap,
        HorizontalAlign align, VerticalAlign verticalAlign, float lineSpacing = 1.2f)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0) return;
        var lines = Lines(text, rect.Width, size, painter, wrap);
        var lineHeight = size * lineSpacing;
        var total = lineHeight * (lines.Count - 1) + size;
        var y = verticalAlign switch
        {
            VerticalAlign.Middle => rect.Y + (rect.Height - total) * 0.5f,
            VerticalAlign.Bottom => rect.Bottom - total,
            _ => rect.Y,
        };
        foreach (var line in lines)
        {
            var w = painter.MeasureText(line, size).X;
            var x = align switch
            {
                HorizontalAlign.Center => rect.X + (rect.Width - w) * 0.5f,
                HorizontalAlign.Right => rect.Right - w,
                _ => rect.X,
            };
            painter.DrawText(line, new Vector2(x, y), size, color);
            y += lineHeight;
        }
    }
}
