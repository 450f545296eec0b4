namespace Hollowmarch.Engine;

/// <summary>
/// The secrets themselves, by key, behind one lock. A store that keeps them somewhere passes the work
/// to do after a change, which runs inside the same lock.
/// </summary>
internal sealed class SecretValues
{
    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public object Gate { get; } = new();

    public string? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) return _values.TryGetValue(key, out var v) ? v : null;
    }

    public void Set(string key, string value, Action? changed = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (Gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
            changed?.Invoke();
        }
    }

    public void Delete(string key, Action? changed = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (_values.Remove(key)) changed?.Invoke();
        }
    }

    public void Clear(Action? cleared = null)
    {
        lock (Gate)
        {
            _values.Clear();
            cleared?.Invoke();
        }
    }

    /// <summary>Every secret in key order; call inside <see cref="Gate"/>.</summary>
    public IEnumerable<KeyValuePair<string, string>> InKeyOrder() => _values.OrderBy(p => p.Key, StringComparer.Ordinal);

    /// <summary>Puts a secret read back from storage, without the change work; call inside <see cref="Gate"/>.</summary>
    public void Restore(string key, string value) => _values[key] = value;

    /// <summary>Forgets every secret without the change work; call inside <see cref="Gate"/>.</summary>
    public void Forget() => _values.Clear();
}
