/*
 * Checks the typed key and value store behind IPreferences in its memory and file forms, and the
 * choice of the data folder. A restart is played by building another FilePreferences on the same
 * folder, which reads what the earlier one wrote. A set value goes to the file at once unless
 * AutoSave is off, so Save is called only in the test that turns it off. Some tests damage or
 * block the file first; loading or saving must then log an error and carry on without throwing.
 */
using System.Text;

namespace Hollowmarch.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so cases do not
    /// see one another's files.
    /// </summary>
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Kinds => new() { "memory", "file" };

    /// <summary>
    /// The memory kind ignores the folder; both kinds run through the same assertions, so they must
    /// behave alike.
    /// </summary>
    IPreferences Make(string kind) => kind == "memory" ? new MemoryPreferences() : new FilePreferences(_folder.Path);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Typed_values_missing_keys_and_other_types_read_as_defaults(string kind)
    {
        var prefs = Make(kind);
        Assert.Equal(0, prefs.GetInt("MusicVolume"));
        Assert.Equal(0f, prefs.GetFloat("MusicVolume"));
        Assert.Equal("", prefs.GetString("MusicVolume"));
        Assert.Equal(0.5f, prefs.GetFloat("MusicVolume", 0.5f));
        Assert.False(prefs.HasKey("MusicVolume"));

        prefs.SetFloat("MusicVolume", 0.25f);
        Assert.True(prefs.HasKey("MusicVolume"));
        Assert.Equal(0.25f, prefs.GetFloat("MusicVolume", 0.5f));
        // The key now holds a float. Reading it as an int or a string gives the caller's default,
        // with no conversion.
        Assert.Equal(7, prefs.GetInt("MusicVolume", 7));
        Assert.Equal("x", prefs.GetString("MusicVolume", "x"));

        // Setting another type replaces the value.
        prefs.SetInt("MusicVolume", 3);
        Assert.Equal(3, prefs.GetInt("MusicVolume"));
        Assert.Equal(0f, prefs.GetFloat("MusicVolume"));

        // A null string is stored as an empty one, so the key exists and the default is not used.
        prefs.SetString("UserName", null!);
        Assert.True(prefs.HasKey("UserName"));
        Assert.Equal("", prefs.GetString("UserName", "default"));

        prefs.DeleteKey("MusicVolume");
        Assert.False(prefs.HasKey("MusicVolume"));
        // Deleting a key that was never set must not throw.
        prefs.DeleteKey("NeverSet");

        prefs.SetInt("hasPlayed", 1);
        prefs.DeleteAll();
        Assert.False(prefs.HasKey("hasPlayed"));
        Assert.False(prefs.HasKey("UserName"));
    }

    /// <summary>
    /// Extremes and values that a shortened decimal text would change, plus NaN and the infinities,
    /// which JSON numbers cannot express.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, 29.99996f, -123456.79f, float.Epsilon, float.MaxValue, float.MinValue, -0f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_keep_their_exact_bits_across_a_restart(float value)
    {
        new FilePreferences(_folder.Path).SetFloat("EventRunTime", value);
        // The default of 42 would show up if the key were lost or its value refused on reading.
        var back = new FilePreferences(_folder.Path).GetFloat("EventRunTime", 42f);
        // Bits are compared because -0 and 0 count as equal floats, so a lost sign would go
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void Values_survive_a_restart_and_so_does_delete_all()
    {
        // Holds quotes, braces, a line break and non-ASCII characters, so it comes back intact
        // only if the file escapes and encodes it correctly.
        var text = "{\"runId\":12,\"pose\":\"1.5;2\"}\n\"quoted\" ümlaut \u2603";
        var first = new FilePreferences(_folder.Path);
        first.SetInt("InEvent", 1);
        first.SetInt("EventScore", int.MinValue);
        first.SetString("RunData123", text);
        first.SetString("", "empty key");
        first.SetString("with.dots/and \"quotes\"", "ok");

        var second = new FilePreferences(_folder.Path);
        Assert.Equal(1, second.GetInt("InEvent"));
        Assert.Equal(int.MinValue, second.GetInt("EventScore"));
        Assert.Equal(text, second.GetString("RunData123"));
        Assert.Equal("empty key", second.GetString(""));
        Assert.Equal("ok", second.GetString("with.dots/and \"quotes\""));

        second.DeleteAll();
        // A third instance shows that DeleteAll reached the file; asking the second would only
        // show its memory.
        var third = new FilePreferences(_folder.Path);
        Assert.False(third.HasKey("InEvent"));
        Assert.False(third.HasKey("RunData123"));
    }

    [Fact]
    public void Without_auto_save_nothing_reaches_the_file_until_save()
    {
        var prefs = new FilePreferences(_folder.Path) { AutoSave = false };
        prefs.SetInt("GraphicsQuality", 2);
        // A new instance can only know what is in the file, while prefs already holds the value in
        // memory.
        Assert.False(new FilePreferences(_folder.Path).HasKey("GraphicsQuality"));
        prefs.Save();
        Assert.Equal(2, new FilePreferences(_folder.Path).GetInt("GraphicsQuality"));
    }

    [Fact]
    public void A_save_leaves_only_the_finished_file_and_replaces_a_stale_temp_file()
    {
        // A save writes to this temp name and then renames it, so a leftover must neither block
        // the save nor stay behind.
        File.WriteAllText(_folder.File(FilePreferences.FileName + ".tmp"), "half written by a crash");
        var prefs = new FilePreferences(_folder.Path);
        prefs.SetString("UserName", "ann");
        Assert.Equal([FilePreferences.FileName], _folder.Names());
        Assert.Equal("ann", new FilePreferences(_folder.Path).GetString("UserName"));
    }

    [Fact]
    public void A_failed_save_is_logged_and_keeps_the_value_in_memory()
    {
        // A folder in the way of the file makes the final rename fail.
        Directory.CreateDirectory(_folder.File(FilePreferences.FileName));
        using var log = Log.Capture();
        var prefs = new FilePreferences(_folder.Path);
        // The save triggered by this set fails, but SetInt does not throw and the value stays
        // readable through the same instance.
        prefs.SetInt("CoinAdsPlayed", 4);
        Assert.Equal(4, prefs.GetInt("CoinAdsPlayed"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("Preferences could not be saved", StringComparison.Ordinal));
        // The temp file must be cleared away even though the rename did not go through.
        Assert.False(File.Exists(_folder.File(FilePreferences.FileName + ".tmp")));
    }

    /// <summary>
    /// The cases run from bytes that are not JSON to well-formed JSON with wrong content: no format
    /// number, a value that does not fit its type, a type the store does not know. 99999999999 is
    /// refused because it exceeds the int maximum of 2147483647. A single bad entry is enough to
    /// reject the whole file.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "not json", Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"a\":") },
        { "empty", [] },
        { "binary", [0xFF, 0xFE, 0x00, 0x13, 0x37] },
        { "array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "no format", Encoding.UTF8.GetBytes("{\"values\":{}}") },
        { "int as text", Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":\"x\"}}}") },
        { "int too big", Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"a\":{\"type\":\"int\",\"value\":99999999999}}}") },
        { "float not a number", Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"a\":{\"type\":\"float\",\"value\":\"1,5x\"}}}") },
        { "unknown type", Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"a\":{\"type\":\"bool\",\"value\":true}}}") },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_logged_and_set_aside_and_never_written_over(string name, byte[] content)
    {
        var path = _folder.File(FilePreferences.FileName);
        File.WriteAllBytes(path, content);
        using var log = Log.Capture();

        // Loading happens in the constructor, so the error is logged and the file moved before a
        // key is asked for.
        var prefs = new FilePreferences(_folder.Path);

        Assert.False(prefs.HasKey("a"), name);
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.Contains("moved to", error, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, FilePreferences.FileName + ".corrupt-*"));
        Assert.Matches(@"\.corrupt-\d{8}T\d{9}Z$", aside);
        Assert.False(File.Exists(path));

        // This set writes a new file under the normal name; the copy set aside must keep its exact
        // bytes.
        prefs.SetInt("fromLogOut", 1);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(1, new FilePreferences(_folder.Path).GetInt("fromLogOut"));
    }

    [Fact]
    public void Two_corrupt_files_in_a_row_keep_both_copies()
    {
        var path = _folder.File(FilePreferences.FileName);
        using var log = Log.Capture();
        File.WriteAllText(path, "first");
        // Building the instance is enough to move the file away, which frees the name for the
        // second one. The two loads follow closely, and the copies need distinct names even then.
        _ = new FilePreferences(_folder.Path);
        File.WriteAllText(path, "second");
        _ = new FilePreferences(_folder.Path);
        // Sorted because GetFiles promises no order.
        var copies = Directory.GetFiles(_folder.Path, FilePreferences.FileName + ".corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], copies);
    }

    /// <summary>
    /// The columns are the override, the XDG value, the Windows flag and the expected folder. An
    /// override is used as it stands, while the other bases get the game's folder added. An empty
    /// override counts as unset, a relative XDG path is passed over for the home folder, and with
    /// the Windows flag the XDG value plays no part.
    /// </summary>
    public static TheoryData<string?, string?, bool, string> Folders => new()
    {
        { "/srv/hm", "/xdg", false, "/srv/hm" },
        { null, "/xdg", false, "/xdg/Hollowmarch" },
        { null, null, false, "/home/ann/.local/share/Hollowmarch" },
        { "", "relative/xdg", false, "/home/ann/.local/share/Hollowmarch" },
        { null, "/xdg", true, "C:/Users/ann/AppData/Roaming/Hollowmarch" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Data_folder_follows_the_override_then_the_platform(string? overrideFolder, string? xdg, bool windows, string expected)
    {
        // Takes the place of reading the environment, so the test changes no real variables.
        string? Variable(string name) => name switch
        {
            DataFolder.OverrideVariable => overrideFolder,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };
        var path = DataFolder.Resolve(Variable, windows, "/home/ann", "C:/Users/ann/AppData/Roaming");
        // Both sides go through GetFullPath, so differences in form cancel out: on Linux
        // "C:/Users" counts as a relative path and gets the same current folder in front on both
        // sides.
        Assert.Equal(Path.GetFullPath(expected.Replace('/', Path.DirectorySeparatorChar)), Path.GetFullPath(path));
    }
}
