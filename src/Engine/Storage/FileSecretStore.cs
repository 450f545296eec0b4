using System.Text;
using System.Text.Json;

namespace Hollowmarch.Engine;

/// <summary>
/// Secrets kept in "secrets.json" in the data folder. On Linux and macOS the file is created with mode 0600
/// (owner read and write only) from its first instant, and a wider mode found on load is narrowed. On Windows
/// each value is also sealed with the user's DPAPI key before it is written, so the file holds no clear text.
/// Saves are atomic; a damaged file is logged (never its content) and moved aside, and the store starts empty.
/// </summary>
public sealed class FileSecretStore : ISecretStore
{
    public const string FileName = "secrets.json";
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const int Format = 1;

    readonly SecretValues _values = new();
    readonly ISecretSealer _sealer;
    bool _writeBlocked;

    /// <summary>The store in the user's data folder.</summary>
    public FileSecretStore() : this(DataFolder.Path) { }

    /// <summary>The store in the given folder (created on first write).</summary>
    public FileSecretStore(string folder) : this(folder, OperatingSystem.IsWindows() ? new DpapiSealer() : new PlainSealer()) { }

    internal FileSecretStore(string folder, ISecretSealer sealer)
    {
        _sealer = sealer;
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        lock (_values.Gate) Load();
    }

    public string FilePath { get; }

    public string? Get(string key) => _values.Get(key);

    public void Set(string key, string value) => _values.Set(key, value, Write);

    public void Delete(string key) => _values.Delete(key, Write);

    /// <summary>Forgets every secret and removes the file.</summary>
    public void DeleteAll() => _values.Clear(RemoveFile);

    void RemoveFile()
    {
        if (_writeBlocked) return;
        try
        {
            File.Delete(FilePath);
            File.Delete(StoreFile.TempPath(FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Secret store file {FilePath} could not be deleted: {e.Message}");
        }
    }

    void Write()
    {
        if (_writeBlocked)
        {
            Log.Error($"Secret store not saved: the unreadable file {FilePath} could not be moved aside and is kept as it is.");
            return;
        }
        try
        {
            StoreFile.WriteAtomically(FilePath, Serialise(), OwnerOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The exception text never holds the value; the value stays in memory for this session.
            Log.Error($"Secret store could not be saved to {FilePath}: {e.Message}");
        }
    }

    byte[] Serialise()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Format);
            json.WriteString("seal", _sealer.Name);
            json.WriteStartObject("values");
            foreach (var (key, value) in _values.InKeyOrder())
                json.WriteString(key, Convert.ToBase64String(_sealer.Seal(Encoding.UTF8.GetBytes(value))));
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    void Load()
    {
        byte[] content;
        try
        {
            if (!File.Exists(FilePath)) return;
            NarrowMode();
            content = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"it could not be read ({e.GetType().Name})");
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(content);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("format", out var format) || format.GetInt32() != Format
                || !root.TryGetProperty("seal", out var seal) || seal.GetString() != _sealer.Name
                || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                throw new StoreFileFormatException("unknown layout");
            foreach (var entry in values.EnumerateObject())
            {
                var sealedBytes = Convert.FromBase64String(entry.Value.GetString() ?? throw new StoreFileFormatException("empty value"));
                _values.Restore(entry.Name, Encoding.UTF8.GetString(_sealer.Unseal(sealedBytes)));
            }
        }
        catch (Exception e) when (e is JsonException or StoreFileFormatException or FormatException or InvalidOperationException
                                      or DecoderFallbackException)
        {
            // Only the kind of failure is logged: a message could quote the file.
            _values.Forget();
            SetAside($"it is not a valid secret store file ({e.GetType().Name})");
        }
    }

    void NarrowMode()
    {
        if (OperatingSystem.IsWindows()) return;
        var mode = File.GetUnixFileMode(FilePath);
        if ((mode & ~OwnerOnly) != 0)
        {
            File.SetUnixFileMode(FilePath, mode & OwnerOnly);
            Log.Warning($"Secret store file {FilePath} was readable by others; it is now owner-only.");
        }
    }

    void SetAside(string reason)
    {
        if (!StoreFile.SetAsideAndLog(FilePath, "Secret store", reason, "the store starts empty")) _writeBlocked = true;
    }
}

/// <summary>Turns a secret's bytes into what is written to disk, and back.</summary>
internal interface ISecretSealer
{
    /// <summary>Written into the file, so a file sealed one way is not read another way.</summary>
    string Name { get; }
    byte[] Seal(byte[] clear);
    /// <summary>Throws <see cref="InvalidOperationException"/> when the bytes cannot be opened.</summary>
    byte[] Unseal(byte[] sealedBytes);
}

/// <summary>No sealing: the owner-only file mode is the protection.</summary>
internal sealed class PlainSealer : ISecretSealer
{
    public string Name => "none";
    public byte[] Seal(byte[] clear) => clear;
    public byte[] Unseal(byte[] sealedBytes) => sealedBytes;
}
