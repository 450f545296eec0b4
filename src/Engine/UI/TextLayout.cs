using System.Numerics;

namespace Hollowmarch.Engine.UI;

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
        HorizontalAlign align, VerticalAlign verticalAlign, float lineSpacing = 1.2f, TextLineCache? cache = null)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0) return;
        // One line that fits (most labels): drawn as it is, without laying out lines.
        if (!text.Contains('\n'))
        {
            var width = painter.MeasureText(text, size).X;
            if (!wrap || rect.Width <= 0f || width <= rect.Width)
            {
                DrawLine(painter, text, width, Top(rect, size, verticalAlign), rect, size, color, align);
                return;
            }
        }
        var lines = cache is null ? Lines(text, rect.Width, size, painter, wrap) : cache.Get(text, rect.Width, size, painter, wrap);
        var lineHeight = size * lineSpacing;
        var y = Top(rect, lineHeight * (lines.Count - 1) + size, verticalAlign);
        foreach (var line in lines)
        {
            DrawLine(painter, line, painter.MeasureText(line, size).X, y, rect, size, color, align);
            y += lineHeight;
        }
    }

    static float Top(UiRect rect, float total, VerticalAlign verticalAlign) => verticalAlign switch
    {
        VerticalAlign.Middle => rect.Y + (rect.Height - total) * 0.5f,
        VerticalAlign.Bottom => rect.Bottom - total,
        _ => rect.Y,
    };

    static void DrawLine(IUiPainter painter, string line, float width, float y, UiRect rect, float size, UiColor color, HorizontalAlign align) =>
        painter.DrawText(line, new Vector2(LineX(rect, width, align), y), size, color);

    static float LineX(UiRect rect, float width, HorizontalAlign align) => align switch
    {
        HorizontalAlign.Center => rect.X + (rect.Width - width) * 0.5f,
        HorizontalAlign.Right => rect.Right - width,
        _ => rect.X,
    };

    /// <summary>
    /// Draws text given as characters when it is one line that needs no laying out (no line break, and it fits
    /// or is not wrapped), as <see cref="Draw"/> would; returns false, drawing nothing, when it needs lines.
    /// </summary>
    public static bool TryDrawLine(IUiPainter painter, ReadOnlySpan<char> text, UiRect rect, float size, UiColor color, bool wrap,
        HorizontalAlign align, VerticalAlign verticalAlign)
    {
        if (text.IsEmpty || color.A == 0) return true;
        if (text.Contains('\n')) return false;
        var width = painter.MeasureChars(text, size).X;
        if (wrap && rect.Width > 0f && width > rect.Width) return false;
        painter.DrawChars(text, new Vector2(LineX(rect, width, align), Top(rect, size, verticalAlign)), size, color);
        return true;
    }
}
