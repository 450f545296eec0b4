namespace Hollowmarch.Engine.UI;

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
