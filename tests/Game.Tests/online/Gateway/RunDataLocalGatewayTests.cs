/*
 * Checks the local run cache, which keeps each run as JSON in a file of its own, under a key made
 * from "RunData" and the id or from the user name and game type. The tests save and load through
 * RunDataLocalGateway, and use the FileRunCache beneath it to plant, inspect or delete raw entries
 * in the same folder. xUnit creates a new instance of the class for each test, so each starts with
 * empty preferences and an unused folder, which Dispose removes.
 */
using Entity;
using Gateway;
using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.Online;

public sealed class RunDataLocalGatewayTests : IDisposable
{
    readonly MemoryPreferences _prefs = new();
    readonly string _folder = Path.Combine(Path.GetTempPath(), "hm-runs-" + Guid.NewGuid().ToString("N"));
    readonly FileRunCache _files;
    readonly RunDataLocalGateway _cache;

    public RunDataLocalGatewayTests()
    {
        _files = new FileRunCache(_folder);
        _cache = new RunDataLocalGateway(_prefs, _files);
    }

    public void Dispose()
    {
        // The folder can be missing when a test stored nothing, and Directory.Delete throws on a
        // missing path.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Compares the written JSON, so the position, rotation and input lists are matched by content
    /// instead of by reference.
    /// </summary>
    static void AssertSameRun(RunDataEntity expected, RunDataEntity? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal(RunJson.Write(expected), RunJson.Write(actual));
    }

    [Fact]
    public void Runs_round_trip_by_id_and_by_name_and_type_as_files_outside_the_preferences()
    {
        // The input text holds separators and closing brackets, which must come back unchanged and
        // not be taken for the end of a list or object.
        var run = Device.NewRun(7, "ann", 41.5f, other: "p;q*r}]s");
        run.id = 845;
        run.dateAchieved = "2024-05-01 12:34:56";
        using var log = Log.Capture();
        _cache.SaveRunById(run);
        _cache.SaveRun(run);

        Assert.Empty(_prefs.Keys);
        // The same run saved under its id and under its name and type makes two independent files.
        Assert.Equal(2, Directory.GetFiles(_folder).Length);
        AssertSameRun(run, _cache.LoadRunById(845));
        AssertSameRun(run, _cache.LoadRunByNameAndType("ann", 7));
        AssertSameRun(run, new RunDataLocalGateway(new MemoryPreferences(), new FileRunCache(_folder)).LoadRunById(845)); // kept across starts
        Assert.Contains("Saved run LOCALLY with ID 845", log.Messages(LogLevel.Info));
        Assert.Contains("Loaded run LOCALLY with ID 845", log.Messages(LogLevel.Info));

        // Clearing a player's game removes only the entry by name and type; the copy under the id
        // stays, as the check below shows.
        _cache.ClearRunsForGame("ann", 7);
        Assert.Null(_cache.LoadRunByNameAndType("ann", 7));
        Assert.Contains("No such LOCAL run to load. Username: ann, GameType: 7", log.Messages(LogLevel.Info));
        Assert.NotNull(_cache.LoadRunById(845));

        _files.DeleteAll();
        Assert.Null(_cache.LoadRunById(845));
    }

    [Fact]
    public void A_run_without_id_is_not_cached_and_a_missing_id_gives_nothing_silently()
    {
        using var log = Log.Capture();
        // NewRun sets no id, so it is 0, which the cache refuses with a warning.
        _cache.SaveRunById(Device.NewRun(3, "ann", 12f));
        Assert.False(Directory.Exists(_folder) && Directory.GetFiles(_folder).Length > 0);
        Assert.Contains("Attempting to save run with ID: 0. Ending execution.", log.Messages(LogLevel.Warning));

        // Comparing the entry counts shows that a miss by id adds no log line, whereas a miss by
        // name and type logs one.
        var before = log.Entries.Count;
        Assert.Null(_cache.LoadRunById(12));
        Assert.Equal(before, log.Entries.Count);
    }

    /// <summary>
    /// The rows cover text that is not JSON, a cut-off object, an array, a JSON null and a wrongly
    /// typed id. Each must end the same way: null for the caller, an error in the log and the entry
    /// gone.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"id\":845,\"totalRunTime\":")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"id\":\"eight\"}")]
    public void A_corrupt_entry_is_logged_dropped_and_stored_afresh_on_the_next_download(string stored)
    {
        // Written directly to the file cache, since the gateway would only store well-formed JSON.
        _files.Set("RunData845", stored);
        _files.Set("RunData846", "{\"id\":846}");
        using var log = Log.Capture();

        Assert.Null(_cache.LoadRunById(845));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("RunData845") && m.Contains("dropped"));
        Assert.Null(_files.Get("RunData845"));
        Assert.Equal(846, _cache.LoadRunById(846)!.id);            // other entries stay

        var downloaded = Device.NewRun(3, "bob", 20f);
        downloaded.id = 845;
        _cache.SaveRunById(downloaded);
        AssertSameRun(downloaded, _cache.LoadRunById(845));
    }

    /// <summary>
    /// Repeats the cache's file naming: the key's UTF-8 bytes in lower-case hex, so "RunData1"
    /// becomes 52756e4461746131.run.json. If the naming in FileRunCache changes, this must follow,
    /// or setting the write time fails on a missing file.
    /// </summary>
    string FileOf(string key) => Path.Combine(_folder, Convert.ToHexStringLower(System.Text.Encoding.UTF8.GetBytes(key)) + ".run.json");

    [Fact]
    public void The_cache_keeps_under_its_bound_by_dropping_the_oldest_runs_first()
    {
        // Two entries of 1000 characters fit within 2500 bytes but three do not, so writing the
        // third drops run 1 and writing the fourth drops run 2.
        var files = new FileRunCache(_folder, maxBytes: 2500);
        for (var id = 1; id <= 4; id++)
        {
            files.Set("RunData" + id, new string('x', 1000));
            // Explicit write times one day apart make the age order certain; files written in
            // quick succession could share a time stamp.
            File.SetLastWriteTimeUtc(FileOf("RunData" + id), new DateTime(2026, 1, id, 0, 0, 0, DateTimeKind.Utc));
        }
        Assert.Equal([false, false, true, true], Enumerable.Range(1, 4).Select(id => files.Get("RunData" + id) is not null));
        Assert.True(Directory.GetFiles(_folder).Sum(f => new FileInfo(f).Length) <= 2500);

        // A run larger than the whole bound is still kept: it is the one just written.
        files.Set("RunData5", new string('y', 4000));
        Assert.NotNull(files.Get("RunData5"));
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Fact]
    public void Runs_an_earlier_version_kept_in_the_preferences_move_to_the_cache()
    {
        var run = Device.NewRun(4, "ann", 30f);
        run.id = 77;
        _prefs.SetString("RunData77", RunJson.Write(run));
        _prefs.SetString("ann4", RunJson.Write(run));
        _prefs.SetString("MusicVolume", "kept");
        _prefs.SetString("RunDataX", "not a cache key");

        // Only RunData77 is counted. RunDataX has no number after the prefix, and ann4 waits until
        // it is read by name and type.
        Assert.Equal(1, RunDataLocalGateway.MoveFromPreferences(_prefs, _files));
        Assert.False(_prefs.HasKey("RunData77"));
        AssertSameRun(run, _cache.LoadRunById(77));
        // Entries by name and game move when first read.
        AssertSameRun(run, _cache.LoadRunByNameAndType("ann", 4));
        Assert.False(_prefs.HasKey("ann4"));
        Assert.Equal(["MusicVolume", "RunDataX"], _prefs.Keys.Order());
    }
}
