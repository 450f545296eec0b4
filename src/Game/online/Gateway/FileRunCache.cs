using System.Text;
using Hollowmarch.Engine;

namespace Gateway;

/// <summary>
/// The run cache as one file per run in a folder of the data folder, written atomically (temporary file,
/// then rename). The files together stay under a size bound: after a write, the oldest files go first until
/// the rest fit (the one just written is always kept). File names are the keys in hexadecimal, so no key can
/// name a path. A file that cannot be read or written is logged and the game goes on.
/// </summary>
public sealed class FileRunCache : IRunCache
{
    public const long DefaultMaxBytes = 64L * 1024 * 1024;
    const string Extension = ".run.json";

    readonly string _folder;
    readonly long _maxBytes;

    public FileRunCache(string folder, long maxBytes = DefaultMaxBytes)
    {
        _folder = folder ?? throw new ArgumentNullException(nameof(folder));
        _maxBytes = Math.Max(1, maxBytes);
    }

    public string Folder => _folder;

    string PathOf(string key) => Path.Combine(_folder, Convert.ToHexStringLower(Encoding.UTF8.GetBytes(key)) + Extension);

    public string? Get(string key)
    {
        var path = PathOf(key);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"A cached run could not be read ({e.GetType().Name}); it will be downloaded again.");
            return null;
        }
    }

    public void Set(string key, string json)
    {
        var path = PathOf(key);
        try
        {
            Directory.CreateDirectory(_folder);
            var temp = path + ".tmp";
            File.WriteAllText(temp, json, new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
            Evict(keep: path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"A run could not be cached: {e.Message}");
        }
    }

    public void Delete(string key)
    {
        try
        {
            File.Delete(PathOf(key));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"A cached run could not be deleted: {e.Message}");
        }
    }

    public void DeleteAll()
    {
        if (!Directory.Exists(_folder)) return;
        foreach (var file in Directory.EnumerateFiles(_folder, "*" + Extension))
        {
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Error($"A cached run could not be deleted: {e.Message}"); }
        }
    }

    /// <summary>Drops the oldest runs until the folder fits its bound again.</summary>
    void Evict(string keep)
    {
        var files = new DirectoryInfo(_folder).GetFiles("*" + Extension);
        var total = files.Sum(f => f.Length);
        if (total <= _maxBytes) return;
        foreach (var file in files.OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal))
        {
            if (total <= _maxBytes) break;
            if (string.Equals(file.FullName, Path.GetFullPath(keep), StringComparison.Ordinal)) continue;
            total -= file.Length;
            file.Delete();
        }
    }
}
