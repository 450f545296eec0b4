namespace Hollowmarch.Engine.UI;

/// <summary>
/// The lines a label's text was broken into, kept while the text, the width, the size, the measurer
/// and the text's measured width stay the same: a wrapped text is drawn every frame, and breaking it
/// makes a string for every word tried.
/// </summary>
public sealed class TextLineCache
{
    string? _text;
    float _width;
    float _size;
    float _measured;
    bool _wrap;
    ITextMeasurer? _measurer;
    List<string> _lines = new();

    internal List<string> Get(string text, float width, float size, ITextMeasurer measure, bool wrap)
    {
        // The whole text's width stands for the font and its scale: when it is the same, so are the lines.
        var measured = measure.MeasureText(text, size).X;
        if (ReferenceEquals(text, _text) && width == _width && size == _size && wrap == _wrap && ReferenceEquals(measure, _measurer) && measured == _measured)
            return _lines;
        _lines = TextLayout.Lines(text, width, size, measure, wrap);
        (_text, _width, _size, _wrap, _measurer, _measured) = (text, width, size, wrap, measure, measured);
        return _lines;
    }
}
