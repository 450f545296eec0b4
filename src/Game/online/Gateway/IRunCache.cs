namespace Gateway;

/// <summary>
/// Where downloaded and saved runs are kept on the device, apart from the stored preferences (a run is tens
/// or hundreds of kilobytes; the preferences stay small). Keys are the run cache's keys ("RunData" + id,
/// or user name + game type); values are a run's JSON.
/// </summary>
public interface IRunCache
{
    string? Get(string key);
    void Set(string key, string json);
    void Delete(string key);
    void DeleteAll();
}
