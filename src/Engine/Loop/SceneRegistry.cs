using System.Diagnostics.CodeAnalysis;
using Autofac.Core;

namespace Hollowmarch.Engine;

/// <summary>The scenes the game can load: a name, a build index and a builder that creates the scene's objects.</summary>
public sealed class SceneRegistry
{
    readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);
    readonly Dictionary<int, Entry> _byIndex = new();

    /// <param name="Installers">Installers every load of this scene starts with, before the builder adds its own.</param>
    public sealed record Entry(string Name, int BuildIndex, Action<Scene> Build, IReadOnlyList<IModule> Installers);

    public IEnumerable<Entry> Entries => _byIndex.Values.OrderBy(e => e.BuildIndex);

    public int Count => _byIndex.Count;

    public void Register(string name, int buildIndex, Action<Scene> build, params IModule[] installers)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        if (_byName.ContainsKey(name)) throw new ArgumentException($"Scene \"{name}\" is already registered.", nameof(name));
        if (_byIndex.TryGetValue(buildIndex, out var other)) throw new ArgumentException($"Build index {buildIndex} already belongs to \"{other.Name}\".", nameof(buildIndex));
        var entry = new Entry(name, buildIndex, build, installers.ToArray());
        _byName[name] = entry;
        _byIndex[buildIndex] = entry;
    }

    public bool TryGet(string name, [NotNullWhen(true)] out Entry? entry) => _byName.TryGetValue(name, out entry);

    public bool TryGet(int buildIndex, [NotNullWhen(true)] out Entry? entry) => _byIndex.TryGetValue(buildIndex, out entry);
}
