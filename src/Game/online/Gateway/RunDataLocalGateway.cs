using System.Globalization;
using Entity;
using Hollowmarch.Engine;

namespace Gateway;

/// <summary>
/// The local run cache: a run's JSON under "RunData" + its id (the cache of downloaded runs) and under
/// user name + game type (one run per user and game), kept in the <see cref="IRunCache"/> apart from the
/// stored preferences. Answers at once. A stored entry that does not read as a run is logged and dropped,
/// so the caller fetches the run again. Entries an earlier version kept in the preferences are moved over
/// when they are first read.
/// </summary>
public class RunDataLocalGateway
{
    public const string ByIdPrefix = "RunData";

    readonly IPreferences preferences;
    readonly IRunCache cache;

    public RunDataLocalGateway(IPreferences preferences, IRunCache cache)
    {
        this.preferences = preferences ?? throw new ArgumentNullException(nameof(preferences));
        this.cache = cache ?? throw new ArgumentNullException(nameof(cache));
    }

    /// <summary>
    /// Moves the by-id entries an earlier version kept in the preferences into the cache, so the preferences
    /// file is small again (entries by user name and game type are moved when first read: their keys cannot
    /// be told from other keys by their shape).
    /// </summary>
    public static int MoveFromPreferences(IPreferences preferences, IRunCache cache)
    {
        if (preferences is not PreferencesBase stored) return 0;
        var moved = 0;
        foreach (var key in stored.Keys)
        {
            if (!key.StartsWith(ByIdPrefix, StringComparison.Ordinal) || key.Length == ByIdPrefix.Length || !key[ByIdPrefix.Length..].All(char.IsAsciiDigit)) continue;
            var json = preferences.GetString(key);
            if (json.Length > 0) cache.Set(key, json);
            preferences.DeleteKey(key);
            moved++;
        }
        if (moved > 0)
        {
            preferences.Save();
            Log.Info($"Moved {moved} cached run(s) out of the preferences.");
        }
        return moved;
    }

    public static string IdKey(int id) => ByIdPrefix + id.ToString(CultureInfo.InvariantCulture);

    public static string NameTypeKey(string? userName, int gameType) => (userName ?? "") + gameType.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stores the run under its user name and game type.</summary>
    public void SaveRun(RunDataEntity run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var json = RunJson.Write(run);
        Store(NameTypeKey(run.userName, run.type), json);
        Log.Info("Saved run LOCALLY with data: " + json);
    }

    /// <summary>Stores the run under "RunData" + id; a run without an id (0) is not stored.</summary>
    public void SaveRunById(RunDataEntity run)
    {
        ArgumentNullException.ThrowIfNull(run);
        if (run.id == 0)
        {
            Log.Warning("Attempting to save run with ID: 0. Ending execution.");
            return;
        }
        Store(IdKey(run.id), RunJson.Write(run));
        Log.Info("Saved run LOCALLY with ID " + run.id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The run stored for that user and game, or null.</summary>
    public RunDataEntity? LoadRunByNameAndType(string userName, int gameType)
    {
        var key = NameTypeKey(userName, gameType);
        var type = gameType.ToString(CultureInfo.InvariantCulture);
        var json = Read(key);
        if (string.IsNullOrEmpty(json))
        {
            Log.Info("No such LOCAL run to load. Username: " + userName + ", GameType: " + type);
            return null;
        }
        var run = ReadOrDrop(key, json);
        if (run is not null) Log.Info("Loaded NAME " + userName + " and TYPE " + type + " run LOCALLY with data: " + json);
        return run;
    }

    /// <summary>The cached run with that id, or null (nothing stored, or a corrupt entry, which is dropped).</summary>
    public RunDataEntity? LoadRunById(int id)
    {
        var key = IdKey(id);
        var json = Read(key);
        if (string.IsNullOrEmpty(json)) return null;
        var run = ReadOrDrop(key, json);
        if (run is not null) Log.Info("Loaded run LOCALLY with ID " + id.ToString(CultureInfo.InvariantCulture));
        return run;
    }

    public void ClearRunsForGame(string userName, int gameType)
    {
        var key = NameTypeKey(userName, gameType);
        cache.Delete(key);
        if (preferences.HasKey(key))
        {
            preferences.DeleteKey(key);
            preferences.Save();
        }
    }

    void Store(string key, string json) => cache.Set(key, json);

    /// <summary>The entry from the cache, or one an earlier version left in the preferences (moved over now).</summary>
    string? Read(string key)
    {
        if (cache.Get(key) is { Length: > 0 } json) return json;
        if (!preferences.HasKey(key)) return null;
        var legacy = preferences.GetString(key);
        preferences.DeleteKey(key);
        preferences.Save();
        if (legacy.Length == 0) return null;
        cache.Set(key, legacy);
        return legacy;
    }

    RunDataEntity? ReadOrDrop(string key, string json)
    {
        var run = RunJson.ReadCached(json);
        if (run is null)
        {
            Log.Error($"The LOCAL run under \"{key}\" could not be read; it is dropped and will be downloaded again.");
            cache.Delete(key);
        }
        return run;
    }
}
