namespace Hollowmarch.Engine;

/// <summary>How a surface looks: a colour, an optional texture, and whether it is lit and see-through.</summary>
public sealed class Material
{
    public Material() { }

    public Material(Rgba color, string name = "")
    {
        Color = color;
        Name = name;
    }

    public string Name { get; set; } = "";

    /// <summary>Tint; its alpha is the opacity when <see cref="Transparent"/> is set.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>A procedural texture or a render texture, multiplied by <see cref="Color"/>; null for none.</summary>
    public TextureRef? Texture { get; set; }

    /// <summary>Drawn after the opaque objects, back to front, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Takes no light: the colour is shown as it is (fog still applies).</summary>
    public bool Unlit { get; set; }

    public Material Clone() => new() { Name = Name, Color = Color, Texture = Texture, Transparent = Transparent, Unlit = Unlit };

    /// <summary>The translucent look of a recorded run's ghost.</summary>
    public static Material Ghost(Rgba tint) => new()
    {
        Name = "Ghost",
        Color = tint.A == 255 ? tint.WithAlpha((byte)110) : tint,
        Transparent = true,
    };

    public override string ToString() => Name.Length > 0 ? Name : $"Material {Color}";
}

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

/// <summary>An off-screen picture a camera renders into (see <see cref="Camera.TargetTexture"/>).</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; } = "";
}

/// <summary>
/// Materials defined in code, looked up by resource path ("RaceMats/RaceMat1"). One registry per
/// game loop (<see cref="GameLoop.Materials"/>).
/// </summary>
public sealed class MaterialRegistry
{
    readonly Dictionary<string, Material> _byPath = new(StringComparer.Ordinal);

    public IEnumerable<string> Paths => _byPath.Keys;

    /// <summary>Adds or replaces the material at a path; the material's name becomes the last path segment when it has none.</summary>
    public Material Register(string path, Material material)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(material);
        if (material.Name.Length == 0) material.Name = path[(path.LastIndexOf('/') + 1)..];
        _byPath[path] = material;
        return material;
    }

    public bool TryGet(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Material? material) =>
        _byPath.TryGetValue(path, out material);

    /// <summary>The material at the path, or null with an error logged.</summary>
    public Material? Load(string path)
    {
        if (_byPath.TryGetValue(path, out var m)) return m;
        Log.Error($"Material \"{path}\" is not defined.");
        return null;
    }
}
