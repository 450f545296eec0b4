namespace Gateway;

/// <summary>A run cache that lives as long as the process (tests, and where no data folder is wanted).</summary>
public sealed class MemoryRunCache : IRunCache
{
    readonly Dictionary<string, string> _runs = new(StringComparer.Ordinal);

    public string? Get(string key) => _runs.TryGetValue(key, out var json) ? json : null;
    public void Set(string key, string json) => _runs[key] = json;
    public void Delete(string key) => _runs.Remove(key);
    public void DeleteAll() => _runs.Clear();
}
