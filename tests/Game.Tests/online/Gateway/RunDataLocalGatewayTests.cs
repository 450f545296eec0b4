using Entity;
using Gateway;
using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.Online;

public sealed class RunDataLocalGatewayTests
{
    readonly MemoryPreferences _prefs = new();
    readonly RunDataLocalGateway _cache;

    public RunDataLocalGatewayTests() => _cache = new RunDataLocalGateway(_prefs);

    static void AssertSameRun(RunDataEntity expected, RunDataEntity? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal(RunJson.Write(expected), RunJson.Write(actual));
    }

    [Fact]
    public void Runs_round_trip_by_id_and_by_name_and_type()
    {
        var run = Device.NewRun(7, "ann", 41.5f, other: "p;q*r}]s");
        run.id = 845;
        run.dateAchieved = "2024-05-01 12:34:56";
        using var log = Log.Capture();
        _cache.SaveRunById(run);
        _cache.SaveRun(run);

        Assert.True(_prefs.HasKey("RunData845"));
        Assert.True(_prefs.HasKey("ann7"));
        AssertSameRun(run, _cache.LoadRunById(845));
        AssertSameRun(run, _cache.LoadRunByNameAndType("ann", 7));
        Assert.Contains("Saved run LOCALLY with ID 845", log.Messages(LogLevel.Info));
        Assert.Contains("Loaded run LOCALLY with ID 845", log.Messages(LogLevel.Info));

        _cache.ClearRunsForGame("ann", 7);
        Assert.Null(_cache.LoadRunByNameAndType("ann", 7));
        Assert.Contains("No such LOCAL run to load. Username: ann, GameType: 7", log.Messages(LogLevel.Info));
        Assert.NotNull(_cache.LoadRunById(845));
    }

    [Fact]
    public void A_run_without_id_is_not_cached_and_a_missing_id_gives_nothing_silently()
    {
        using var log = Log.Capture();
        _cache.SaveRunById(Device.NewRun(3, "ann", 12f));
        Assert.False(_prefs.HasKey("RunData0"));
        Assert.Contains("Attempting to save run with ID: 0. Ending execution.", log.Messages(LogLevel.Warning));

        var before = log.Entries.Count;
        Assert.Null(_cache.LoadRunById(12));
        Assert.Equal(before, log.Entries.Count);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"id\":845,\"totalRunTime\":")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"id\":\"eight\"}")]
    public void A_corrupt_entry_is_logged_dropped_and_stored_afresh_on_the_next_download(string stored)
    {
        _prefs.SetString("RunData845", stored);
        _prefs.SetString("RunData846", "{\"id\":846}");
        using var log = Log.Capture();

        Assert.Null(_cache.LoadRunById(845));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("RunData845") && m.Contains("dropped"));
        Assert.False(_prefs.HasKey("RunData845"));
        Assert.Equal(846, _cache.LoadRunById(846)!.id);            // other entries stay

        var downloaded = Device.NewRun(3, "bob", 20f);
        downloaded.id = 845;
        _cache.SaveRunById(downloaded);
        AssertSameRun(downloaded, _cache.LoadRunById(845));
    }
}
