/*
 * Passes every call to a SecretValues with no follow-up action, so changes stay in its locked
 * dictionary and reach no file.
 */
namespace Hollowmarch.Engine;

/// <summary>Secrets kept in memory only, for tests.</summary>
public sealed class MemorySecretStore : ISecretStore
{
    readonly SecretValues _values = new();

    public string? Get(string key) => _values.Get(key);

    public void Set(string key, string value) => _values.Set(key, value);

    public void Delete(string key) => _values.Delete(key);

    public void DeleteAll() => _values.Clear();
}
