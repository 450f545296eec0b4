namespace Hollowmarch.Engine;

/// <summary>Text drawn at its object's position, always facing the camera (signs, ghost names).</summary>
public sealed class TextLabel3D : Component
{
    public string Text { get; set; } = "";

    /// <summary>Height of a line of text in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>A dark rounded plate behind the text, for legibility.</summary>
    public bool Backdrop { get; set; }
}
