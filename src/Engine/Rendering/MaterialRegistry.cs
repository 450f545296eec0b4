namespace Hollowmarch.Engine;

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
