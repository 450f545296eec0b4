using System.Globalization;

namespace Hollowmarch.Engine;

/// <summary>
/// File handling shared by the stores: atomic replacement (temporary file in the same folder, flushed to disk,
/// then renamed over the old file) and setting a damaged file aside under "&lt;name&gt;.corrupt-&lt;UTC time&gt;".
/// </summary>
internal static class StoreFile
{
    /// <summary>The temporary file a save writes before it renames it into place.</summary>
    public static string TempPath(string path) => path + ".tmp";

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="content"/> so that a reader sees either the old file
    /// or the new one, never a half-written one. With <paramref name="unixMode"/> the file is created with that mode from
    /// its first instant (no window in which it is readable by others).
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> content, UnixFileMode? unixMode = null)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = TempPath(path);
        try
        {
            // A temp file left by a crash may carry a wider mode; start from nothing so the create mode applies.
            File.Delete(temp);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (unixMode is { } mode && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Moves a damaged file aside and returns its new path, or null when it could not be moved.</summary>
    public static string? SetAside(string path, DateTime utcNow)
    {
        var stamp = utcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, target, overwrite: false);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Sets a damaged store file aside and logs why, naming it "<paramref name="label"/> file"; false when it
    /// could not be moved, and then the store must not write over it in this session.
    /// </summary>
    public static bool SetAsideAndLog(string path, string label, string reason, string startsEmpty)
    {
        var moved = SetAside(path, WallClock.UtcNow);
        if (moved is null)
        {
            Log.Error($"{label} file {path} ignored because {reason}; it could not be moved aside, so it will not be written over.");
            return false;
        }
        Log.Error($"{label} file {path} ignored because {reason}; it was moved to {moved} and {startsEmpty}.");
        return true;
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>A store file that exists but cannot be understood.</summary>
internal sealed class StoreFileFormatException(string message) : Exception(message);
