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
