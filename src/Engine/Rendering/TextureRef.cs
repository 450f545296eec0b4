namespace Hollowmarch.Engine;

public enum TextureKind { Checker, Stripes, VerticalGradient, RenderTarget }

/// <summary>
/// A texture described in code: a procedural pattern of two colours, or a render texture that a
/// camera draws into. The host makes (and caches) the GPU texture.
/// </summary>
public sealed class TextureRef
{
    public TextureKind Kind { get; init; }

    public Rgba ColorA { get; init; } = Rgba.White;

    public Rgba ColorB { get; init; } = Rgba.Gray;

    /// <summary>Pattern repeats across the surface (checker squares, stripe pairs).</summary>
    public int Tiles { get; init; } = 8;

    public RenderTexture? Target { get; init; }

    public static TextureRef Checker(Rgba a, Rgba b, int tiles = 8) => new() { Kind = TextureKind.Checker, ColorA = a, ColorB = b, Tiles = Math.Max(1, tiles) };

    public static TextureRef Stripes(Rgba a, Rgba b, int tiles = 8) => new() { Kind = TextureKind.Stripes, ColorA = a, ColorB = b, Tiles = Math.Max(1, tiles) };

    public static TextureRef Gradient(Rgba top, Rgba bottom) => new() { Kind = TextureKind.VerticalGradient, ColorA = top, ColorB = bottom };

    public static TextureRef Of(RenderTexture target) => new() { Kind = TextureKind.RenderTarget, Target = target };

    /// <summary>Two procedural textures with equal settings share one GPU texture.</summary>
    internal string CacheKey => $"{Kind}:{ColorA}:{ColorB}:{Tiles}";
}
