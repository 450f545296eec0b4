namespace Hollowmarch.Engine;

/// <summary>
/// The game's key-value store of player settings, log-in state, event hand-over keys and the run cache.
/// Every key holds one value of one type: setting a key with another type replaces it.
/// A missing key reads as 0, 0f or "" (or the given default); reading a key as another type than the
/// one it holds gives the default as well.
/// </summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    /// <summary>Stores the text; a null text is stored as "".</summary>
    void SetString(string key, string value);

    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes pending changes to lasting storage (a no-op where there is none).</summary>
    void Save();
}
