/*
 * Plays a headless game against a reference backend, over the game's own transport, to check how
 * runs are uploaded, ranked, downloaded and cached. Each test signs up a player through
 * OnlineWorld, subscribes to the signals, makes the call and then ticks the loop with Until or
 * Settle, because an answer from the server is published when the loop runs. The backend is a
 * class fixture, so its runs outlive a single test; the tests of a class therefore use player
 * names of their own. World records span the runs of all players, which is why they are tested in
 * a second class with its own backend.
 */
using Hollowmarch.Engine;
using Entity;
using Gateway;

namespace Hollowmarch.Game.Tests.Online.UseCases;

public sealed class RunDataInteractorTests(UseCaseBackend fx) : IClassFixture<UseCaseBackend>
{
    /// <summary>
    /// Follows one run of 42.5 s through its whole life: upload, rank refresh, download by name,
    /// cache hit by id, and download by id once the cache entry is gone.
    /// </summary>
    [Fact]
    public void An_upload_refreshes_ranks_and_the_run_comes_back_by_name_and_from_the_cache_by_id()
    {
        using var log = Log.Capture();
        using var game = new OnlineWorld(fx.BaseUrl, "Racing");
        var name = game.Join("Fay Uploads").userName!;
        var fired = new List<string>();
        game.Runs.OnSuccessSavingRun.Subscribe(a => fired.Add("saved " + a));
        game.Runs.OnGlobalRanksRefreshedSuccess.Subscribe(_ => fired.Add("refreshed"));

        game.Runs.SaveRun(OnlineWorld.NewRun(name, 4, 42.5f));
        // Two signals are due, and the refresh is requested after the upload has been answered, so
        // the list also proves their order.
        game.Until(() => fired.Count == 2);
        Assert.Equal(["saved 42.5;Fay Uploads", "refreshed"], fired);
        Assert.Equal(4, game.Runs.refreshRankType);

        // The first download in a game scene asks the average once; the second asks nothing more.
        var runs = new List<RunDataEntity>();
        game.Runs.OnSuccessLoadingRun.Subscribe(runs.Add);
        game.Runs.LoadRunByNameType(name, 4);
        // Read before the loop has ticked: 60 stands until the answer arrives, which lets the next
        // wait recognise the answer by a changed value.
        Assert.Equal(60f, game.Runs.averageRunTime);
        game.Until(() => runs.Count == 1 && game.Runs.averageRunTime != 60f);
        // The player has no run in game 5, yet the load still publishes: an empty run with id 0
        // and time 0, checked below as runs[1].
        game.Runs.LoadRunByNameType(name, 5);
        game.Until(() => runs.Count == 2);
        // Lets a second request for the average, if one were sent, arrive and be logged before the
        // log is counted.
        game.Settle();
        // The accepted upload of 42.5 is the sole run of game 4 on this backend, so the average
        // equals it.
        Assert.Equal(42.5f, game.Runs.averageRunTime);
        Assert.Single(log.Messages(LogLevel.Info), m => m.StartsWith("Received average run time of: ", StringComparison.Ordinal));

        var best = runs[0];
        Assert.True(best.id > 0);
        Assert.Equal((name, 4, 42.5f, 1, 40), (best.userName, best.type, best.totalRunTime, best.rank, best.inputPositions!.Count));
        // 19 characters is a date with a time to the second, as in 2026-01-01T00:00:00.
        Assert.Equal(19, best.dateAchieved!.Length);
        Assert.Equal((name, 5, 0f, 0), (runs[1].userName, runs[1].type, runs[1].totalRunTime, runs[1].id));
        Assert.Contains("No run data downloaded from LoadRun!", log.Messages(LogLevel.Warning));
        Assert.Contains("Attempting to save run with ID: 0. Ending execution.", log.Messages(LogLevel.Warning));
        // The download by name has also filled the cache under the run's id; the empty run was
        // turned away with the warning above.
        Assert.NotNull(game.RunCache.Get(RunDataLocalGateway.IdKey(best.id)));

        // In the menu: a cached id is answered inside the call, without a request and without an average.
        game.Load("Dashboard");
        game.Settle();
        var byId = new List<RunDataEntity>();
        // Loading the scene made new interactors, so game.Runs is another object now and needs its
        // own subscription.
        game.Runs.OnSuccessLoadingRunById.Subscribe(byId.Add);
        game.Runs.LoadRunById(best.id);
        Assert.Single(byId);
        Assert.Equal(0, game.Transport.InFlight);
        Assert.Equal(0f, game.Runs.averageRunTime);
        Assert.Equal((best.id, 42.5f, 40), (byId[0].id, byId[0].totalRunTime, byId[0].inputPositions!.Count));

        // Not cached: downloaded and then cached; an unknown id gives the empty run of "None".
        game.RunCache.Delete(RunDataLocalGateway.IdKey(best.id));
        game.Runs.LoadRunById(best.id);
        game.Runs.LoadRunById(987654);
        // Still the one run from the cache: both new calls have to wait for the server.
        Assert.Single(byId);
        game.Until(() => byId.Count == 3);
        // The two answers may come in either order, so they are looked up by content and not by
        // index.
        Assert.Contains(byId, r => r.id == best.id && r.totalRunTime == 42.5f);
        Assert.Contains(byId, r => r.id == 0 && r.userName == "None");
        Assert.NotNull(game.RunCache.Get(RunDataLocalGateway.IdKey(best.id)));
    }

    /// <summary>
    /// Both success signals raise the same counter, so a count of 0 rules out the saved signal and
    /// the refresh alike. There is no success to wait for, hence Settle, which also covers
    /// follow-up requests.
    /// </summary>
    [Fact]
    public void A_refused_upload_publishes_nothing_and_sends_no_refresh()
    {
        using var log = Log.Capture();
        using var game = new OnlineWorld(fx.BaseUrl, "Racing");
        var name = game.Join("Gus Refused").userName!;
        var fired = 0;
        game.Runs.OnSuccessSavingRun.Subscribe(_ => fired++);
        game.Runs.OnGlobalRanksRefreshedSuccess.Subscribe(_ => fired++);

        game.Runs.SaveRun(OnlineWorld.NewRun(name, 4, 0.1f)); // too short for the server
        game.Settle();

        Assert.Equal(0, fired);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("Server run data error: There was an error", StringComparison.Ordinal));
    }

    /// <summary>
    /// The download by name caches the run, then the test overwrites that entry with JSON cut off
    /// after the id key. Loading by id must fall back to the server and replace the broken entry
    /// with a readable one.
    /// </summary>
    [Fact]
    public void An_unreadable_cache_entry_is_downloaded_again()
    {
        using var game = new OnlineWorld(fx.BaseUrl, "Racing");
        game.Join("Hal Cache");
        game.Upload(3, 61.25f);
        var runs = new List<RunDataEntity>();
        game.Runs.OnSuccessLoadingRun.Subscribe(runs.Add);
        game.Runs.LoadRunByNameType("Hal Cache", 3);
        game.Until(() => runs.Count == 1);
        var id = runs[0].id;

        game.Load("Dashboard");
        game.RunCache.Set(RunDataLocalGateway.IdKey(id), "{\"id\":");
        var byId = new List<RunDataEntity>();
        game.Runs.OnSuccessLoadingRunById.Subscribe(byId.Add);
        game.Runs.LoadRunById(id);
        game.Until(() => byId.Count == 1);
        Assert.Equal(61.25f, byId[0].totalRunTime);
        Assert.Equal(61.25f, RunJson.ReadCached(game.RunCache.Get(RunDataLocalGateway.IdKey(id)))!.totalRunTime);
    }
}

/// <summary>World records are global, so they get a backend of their own.</summary>
public sealed class WorldRecordTests(UseCaseBackend fx) : IClassFixture<UseCaseBackend>
{
    /// <summary>
    /// One player runs games 3, 4 and 7; a second game, which never logs in, then reads the
    /// records, the player's rank and his profile.
    /// </summary>
    [Fact]
    public void World_records_send_eleven_requests_and_publish_ten_lists_and_the_totals()
    {
        using var log = Log.Capture();
        using var game = new OnlineWorld(fx.BaseUrl, "Racing");
        var name = game.Join("Ida Records").userName!;
        game.Upload(3, 70.5f);
        game.Upload(4, 50.25f);
        game.Upload(7, 33.125f);

        using var menu = new OnlineWorld(fx.BaseUrl);
        var lists = new List<List<RunDataEntity>>();
        var totals = new List<List<RunDataEntity>>();
        menu.Runs.OnSuccessLoadingWorldRecords.Subscribe(lists.Add);
        menu.Runs.OnSuccessLoadingGlobalTotals.Subscribe(totals.Add);
        menu.Runs.LoadWorldRecords();
        // Ten record lists, one for each game, and one request for the totals, all sent inside the
        // call.
        Assert.Equal(11, menu.Transport.InFlight);
        menu.Settle();

        Assert.Equal(10, lists.Count);
        // 10 lists less the 3 games with a run leaves 7 empty ones, which are published too.
        Assert.Equal(7, lists.Count(l => l.Count == 0));
        // Each filled list must hold exactly one row; sorting by type makes the check independent
        // of the order of the answers.
        var rows = lists.Where(l => l.Count > 0).Select(l => Assert.Single(l)).OrderBy(r => r.type).ToList();
        Assert.Equal([3, 4, 7], rows.Select(r => r.type));
        Assert.All(rows, r => Assert.Equal((name, 1, 3), (r.userName, r.rank, r.userCountry)));
        Assert.Equal(50.25f, rows[1].totalRunTime);
        Assert.Empty(Assert.Single(totals));

        // The player's rank in one game; a game he has not run publishes nothing.
        var ranks = new List<RunDataEntity>();
        menu.Runs.OnSuccessLoadingGlobalRank.Subscribe(ranks.Add);
        menu.Runs.LoadGlobalRank(name, 7);
        menu.Runs.LoadGlobalRank(name, 5);
        menu.Settle();
        // A single published rank shows that the request for game 5 gave none.
        Assert.Equal((name, 1, 7, 33.125f), (Assert.Single(ranks).userName, ranks[0].rank, ranks[0].type, ranks[0].totalRunTime));
        Assert.Contains("User has not run game 5 yet.", log.Messages(LogLevel.Warning));

        // Another player's profile holds his runs in the slots of their games.
        AccountDataEntity? profile = null;
        menu.Account.OnOpenOtherProfile.Subscribe(p => profile = p);
        menu.Account.OpenOtherProfile(name);
        menu.Until(() => profile is not null);
        var slots = profile!.OtherProfileRunData!;
        Assert.Equal(10, slots.Count);
        // A game's slot is its type less 1, so games 3, 4 and 7 fill slots 2, 3 and 6; the other
        // slots hold runs with id 0.
        Assert.Equal([2, 3, 6], Enumerable.Range(0, 10).Where(i => slots[i].id != 0));
        Assert.Equal((7, 1, 33.125f), (slots[6].type, slots[6].rank, slots[6].totalRunTime));
    }
}
