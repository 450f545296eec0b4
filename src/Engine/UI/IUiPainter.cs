using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>
/// What widgets draw with. Coordinates are canvas units (the reference resolution); the painter
/// maps them to the window. Implemented on raylib by the host and by a recorder in tests.
/// </summary>
public interface IUiPainter : ITextMeasurer
{
    void FillRect(UiRect rect, UiColor color);

    void FillRoundedRect(UiRect rect, float radius, UiColor color);

    void StrokeRoundedRect(UiRect rect, float radius, float thickness, UiColor color);

    void FillCircle(Vector2 center, float radius, UiColor color);

    /// <summary>A polygon drawn as a fan of triangles about its first point (convex shapes, and pie slices with the centre first).</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, UiColor color);

    /// <summary>One line of text with its top left at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float size, UiColor color);

    /// <summary>A sprite's texture stretched over the rect, turned by <paramref name="rotation"/> degrees about <paramref name="pivot"/> (0..1 in the rect).</summary>
    void DrawSprite(UiSprite sprite, UiRect rect, UiColor tint, float rotation, Vector2 pivot);

    /// <summary>The part of a sprite inside a convex polygon (for filled images); texture coordinates follow <paramref name="rect"/>.</summary>
    void DrawSpritePolygon(UiSprite sprite, UiRect rect, ReadOnlySpan<Vector2> points, UiColor tint);

    /// <summary>Limits drawing to the rect (intersected with the current limit) until the matching <see cref="PopClip"/>.</summary>
    void PushClip(UiRect rect);

    void PopClip();

    /// <summary>Real seconds, for caret blinking and other small animations.</summary>
    double Time { get; }
}

/// <summary>Measures text as the painter will draw it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of <paramref name="text"/> at <paramref name="size"/>.</summary>
    Vector2 MeasureText(string text, float size);
}

/// <summary>A stand-in measure for headless use: each character is a fixed share of the size wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public const float CharacterWidth = 0.55f;

    public Vector2 MeasureText(string text, float size) => new(text.Length * size * CharacterWidth, size);
}

/// <summary>
/// An image source made in code: either pixels generated once into a texture, or a drawing done
/// with the painter each frame (a flag, an icon).
/// </summary>
public sealed class UiSprite
{
    UiSprite(string name, int width, int height, Func<int, int, UiColor>? pixel, Action<IUiPainter, UiRect, UiColor>? draw)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixel = pixel;
        Draw = draw;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Colour of texel (x, y), y down; null for a drawn sprite.</summary>
    public Func<int, int, UiColor>? Pixel { get; }

    /// <summary>Draws the sprite into a rect with a tint; null for a texture sprite.</summary>
    public Action<IUiPainter, UiRect, UiColor>? Draw { get; }

    public bool IsTexture => Pixel is not null;

    public static UiSprite FromPixels(string name, int width, int height, Func<int, int, UiColor> pixel)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return new UiSprite(name, width, height, pixel ?? throw new ArgumentNullException(nameof(pixel)), null);
    }

    public static UiSprite Drawn(string name, Action<IUiPainter, UiRect, UiColor> draw) =>
        new(name, 0, 0, null, draw ?? throw new ArgumentNullException(nameof(draw)));

    /// <summary>A flag of horizontal or vertical bands of colour, drawn.</summary>
    public static UiSprite Bands(string name, bool vertical, params UiColor[] colors) => Drawn(name, (p, r, tint) =>
    {
        if (colors.Length == 0) return;
        for (var i = 0; i < colors.Length; i++)
        {
            var band = vertical
                ? new UiRect(r.X + r.Width * i / colors.Length, r.Y, r.Width / colors.Length + 0.5f, r.Height)
                : new UiRect(r.X, r.Y + r.Height * i / colors.Length, r.Width, r.Height / colors.Length + 0.5f);
            p.FillRect(band, colors[i].Multiply(tint));
        }
    });

    /// <summary>A soft round dot, white at the centre fading out (for icons and tinted fills).</summary>
    public static UiSprite Disc(string name, int size = 64) => FromPixels(name, size, size, (x, y) =>
    {
        var c = (size - 1) * 0.5f;
        var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
        var a = Math.Clamp((1f - d) * 6f, 0f, 1f);
        return new UiColor(255, 255, 255, (byte)(a * 255));
    });

    /// <summary>A checker of two colours.</summary>
    public static UiSprite Checker(string name, UiColor a, UiColor b, int cells = 8, int size = 64) => FromPixels(name, size, size, (x, y) =>
        ((x * cells / size) + (y * cells / size)) % 2 == 0 ? a : b);

    public override string ToString() => Name;
}
