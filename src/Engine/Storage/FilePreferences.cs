using System.Globalization;
using System.Text.Json;

namespace Hollowmarch.Engine;

/// <summary>
/// Preferences kept as one JSON file ("preferences.json") in the data folder.
/// Values live in memory; every change is saved at once (the file is small, and a crash then loses nothing),
/// unless <see cref="AutoSave"/> is turned off, in which case <see cref="Save"/> writes them.
/// Saves are atomic. A file that cannot be read or understood is logged and moved aside to
/// "preferences.json.corrupt-&lt;UTC time&gt;", and the store starts empty; should moving it fail, the store
/// still starts empty but never writes over that file in this session.
/// Floats are stored as round-trip text, so they come back with exactly the same bits.
/// </summary>
public sealed class FilePreferences : PreferencesBase
{
    public const string FileName = "preferences.json";
    const int Format = 1;

    readonly object _saveGate = new();
    bool _writeBlocked;

    /// <summary>The store in the user's data folder.</summary>
    public FilePreferences() : this(DataFolder.Path) { }

    /// <summary>The store in the given folder (created on first save).</summary>
    public FilePreferences(string folder)
    {
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Save after every change (on by default).</summary>
    public bool AutoSave { get; set; } = true;

    public override void Save()
    {
        // One save at a time, each writing everything known when it starts, so the last save holds the last change.
        lock (_saveGate)
        {
            byte[] content;
            lock (Gate)
            {
                if (_writeBlocked)
                {
                    Log.Error($"Preferences not saved: the unreadable file {FilePath} could not be moved aside and is kept as it is.");
                    return;
                }
                content = Serialise();
            }
            try
            {
                StoreFile.WriteAtomically(FilePath, content);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Preferences could not be saved to {FilePath}: {e.Message}");
            }
        }
    }

    protected override void Changed()
    {
        if (AutoSave) Save();
    }

    void Load()
    {
        byte[] content;
        try
        {
            if (!File.Exists(FilePath)) return;
            content = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"it could not be read ({e.Message})");
            return;
        }
        try
        {
            foreach (var (key, value) in Parse(content)) Values[key] = value;
        }
        catch (Exception e) when (e is JsonException or StoreFileFormatException or FormatException or OverflowException or InvalidOperationException)
        {
            Values.Clear();
            SetAside($"it is not a valid preferences file ({e.Message})");
        }
    }

    void SetAside(string reason)
    {
        if (!StoreFile.SetAsideAndLog(FilePath, "Preferences", reason, "preferences start empty")) _writeBlocked = true;
    }

    byte[] Serialise()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Format);
            json.WriteStartObject("values");
            foreach (var (key, value) in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        json.WriteString("type", "int");
                        json.WriteNumber("value", value.Int);
                        break;
                    case PreferenceKind.Float:
                        json.WriteString("type", "float");
                        json.WriteString("value", value.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        json.WriteString("type", "string");
                        json.WriteString("value", value.String);
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    static List<(string, PreferenceValue)> Parse(byte[] content)
    {
        using var document = JsonDocument.Parse(content);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new StoreFileFormatException("the top level is not an object");
        if (!root.TryGetProperty("format", out var format) || format.GetInt32() != Format)
            throw new StoreFileFormatException("unknown format");
        if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new StoreFileFormatException("no values");

        var result = new List<(string, PreferenceValue)>();
        foreach (var entry in values.EnumerateObject())
        {
            var e = entry.Value;
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var type) || !e.TryGetProperty("value", out var value))
                throw new StoreFileFormatException($"the entry \"{entry.Name}\" has no type or value");
            result.Add((entry.Name, type.GetString() switch
            {
                "int" => PreferenceValue.Of(value.GetInt32()),
                "float" => PreferenceValue.Of(float.Parse(value.GetString() ?? throw new StoreFileFormatException("empty float"),
                    NumberStyles.Float, CultureInfo.InvariantCulture)),
                "string" => PreferenceValue.Of(value.GetString() ?? throw new StoreFileFormatException("empty text")),
                _ => throw new StoreFileFormatException($"the entry \"{entry.Name}\" has an unknown type"),
            }));
        }
        return result;
    }
}
