namespace Hollowmarch.Engine;

/// <summary>
/// A shown text that is either a string or characters copied into a buffer kept between changes: a text that
/// changes every frame (a clock) then costs no new string, unless something asks for it as one.
/// </summary>
internal sealed class TextChars
{
    string? _text = "";
    char[] _chars = [];
    int _count;

    /// <summary>The text as a string, made from the buffer the first time it is asked for after a change.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _count);
        set
        {
            _text = value ?? "";
            _count = 0;
        }
    }

    /// <summary>The characters shown now.</summary>
    public ReadOnlySpan<char> Chars => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _count);

    /// <summary>Whether the text is held only in the buffer (no string made of it yet).</summary>
    public bool InBuffer => _text is null;

    /// <summary>Shows these characters (nothing changes when they are the ones shown).</summary>
    public void Set(ReadOnlySpan<char> text)
    {
        if (Chars.SequenceEqual(text)) return;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(16, text.Length * 2)];
        text.CopyTo(_chars);
        _count = text.Length;
        _text = null;
    }
}
