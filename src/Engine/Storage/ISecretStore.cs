namespace Hollowmarch.Engine;

/// <summary>
/// Where the player's password lives, apart from the preferences. Values are never logged, shown or
/// written to the preferences file; log-out calls <see cref="DeleteAll"/>.
/// </summary>
public interface ISecretStore
{
    /// <summary>The stored value, or null when there is none.</summary>
    string? Get(string key);
    void Set(string key, string value);
    void Delete(string key);
    void DeleteAll();
}

/// <summary>Secrets kept in memory only, for tests.</summary>
public sealed class MemorySecretStore : ISecretStore
{
    readonly object _gate = new();
    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public string? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var v) ? v : null;
    }

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate) _values[key] = value;
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate) _values.Clear();
    }
}
