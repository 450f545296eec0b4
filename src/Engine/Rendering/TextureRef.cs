namespace Hollowmarch.Engine;

public enum TextureKind { Checker, Stripes, VerticalGradient, RenderTarget, Pixels }

/// <summary>
/// A texture described in code: a procedural pattern of two colours, a square of pixels computed in
/// code, or a render texture that a camera draws into. The host makes (and caches) the GPU texture.
/// </summary>
public sealed class TextureRef
{
    public TextureKind Kind { get; init; }

    public Rgba ColorA { get; init; } = Rgba.White;

    public Rgba ColorB { get; init; } = Rgba.Gray;

    /// <summary>Pattern repeats across the surface (checker squares, stripe pairs).</summary>
    public int Tiles { get; init; } = 8;

    public RenderTexture? Target { get; init; }

    /// <summary>The pixels of a <see cref="TextureKind.Pixels"/> texture, row by row from the top, <see cref="Size"/> squared.</summary>
    public IReadOnlyList<Rgba>? Pixels { get; init; }

    public int Size { get; init; }

    /// <summary>The name that tells pixel textures apart in the host's cache.</summary>
    public string Name { get; init; } = "";

    public static TextureRef Checker(Rgba a, Rgba b, int tiles = 8) => new() { Kind = TextureKind.Checker, ColorA = a, ColorB = b, Tiles = Math.Max(1, tiles) };

    public static TextureRef Stripes(Rgba a, Rgba b, int tiles = 8) => new() { Kind = TextureKind.Stripes, ColorA = a, ColorB = b, Tiles = Math.Max(1, tiles) };

    public static TextureRef Gradient(Rgba top, Rgba bottom) => new() { Kind = TextureKind.VerticalGradient, ColorA = top, ColorB = bottom };

    public static TextureRef Of(RenderTexture target) => new() { Kind = TextureKind.RenderTarget, Target = target };

    /// <summary>A square texture of computed pixels (it repeats across a surface), cached by its name.</summary>
    public static TextureRef FromPixels(string name, int size, IReadOnlyList<Rgba> pixels)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(pixels);
        if (size < 1 || pixels.Count != size * size) throw new ArgumentException($"A {size}x{size} texture needs {size * size} pixels, not {pixels.Count}.", nameof(pixels));
        return new() { Kind = TextureKind.Pixels, Name = name, Size = size, Pixels = pixels };
    }

    /// <summary>Two procedural textures with equal settings share one GPU texture. Made once (the settings are fixed once made): it is looked up every frame.</summary>
    internal string CacheKey => _cacheKey ??= Kind == TextureKind.Pixels ? $"{Kind}:{Name}:{Size}" : $"{Kind}:{ColorA}:{ColorB}:{Tiles}";

    string? _cacheKey;
}
