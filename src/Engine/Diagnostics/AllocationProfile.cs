namespace Hollowmarch.Engine;

/// <summary>
/// Bytes allocated on the loop's thread while set as <see cref="GameLoop.AllocationProfile"/>: per
/// component type and callback ("Ufo.Update") and per stage of the frame that is not a component's
/// ("physics step", "animation", "routines"). A benchmark's aid to find what allocates on a steady frame.
/// </summary>
public sealed class AllocationProfile
{
    readonly Dictionary<(Type? Type, string Stage), long> _bytes = new();

    public void Clear() => _bytes.Clear();

    internal void Add(Type? type, string stage, long bytes)
    {
        if (bytes <= 0) return;
        _bytes.TryGetValue((type, stage), out var sum);
        _bytes[(type, stage)] = sum + bytes;
    }

    /// <summary>The places that allocated, most bytes first.</summary>
    public IReadOnlyList<(string Where, long Bytes)> Top(int count) =>
        _bytes.OrderByDescending(e => e.Value)
            .Take(count)
            .Select(e => (e.Key.Type is { } t ? t.Name + "." + e.Key.Stage : e.Key.Stage, e.Value))
            .ToList();
}
