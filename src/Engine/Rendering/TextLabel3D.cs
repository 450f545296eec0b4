namespace Hollowmarch.Engine;

/// <summary>Text drawn at its object's position, always facing the camera (signs, ghost names).</summary>
public sealed class TextLabel3D : Component
{
    /// <summary>The text shown; one set by <see cref="SetText"/> becomes a string only when read.</summary>
    public string Text
    {
        get => _text.Text;
        set => _text.Text = value;
    }

    readonly TextChars _text = new();

    /// <summary>Shows the characters, copied into a buffer the label keeps (a clock's digits cost no new string each frame).</summary>
    public void SetText(ReadOnlySpan<char> text) => _text.Set(text);

    /// <summary>The characters shown now (what the renderer draws, without making a string of them).</summary>
    public ReadOnlySpan<char> Chars => _text.Chars;

    /// <summary>Height of a line of text in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>A dark rounded plate behind the text, for legibility.</summary>
    public bool Backdrop { get; set; }
}
