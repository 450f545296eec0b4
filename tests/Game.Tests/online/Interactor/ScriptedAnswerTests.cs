/*
 * Feeds the game fixed answers, keyed by script name, and then inspects the forms it posted, for
 * cases that are hard to bring about on a real backend. Answers have to be in place before the
 * call that requests them. The test framework creates a new instance for each test case, so each
 * case starts and disposes its own scripted server and sees no forms from another.
 */
using Hollowmarch.Engine;
using Interactor;

namespace Hollowmarch.Game.Tests.Online.UseCases;

/// <summary>Answers the reference backend gives only in rare timings or states, scripted.</summary>
public sealed class ScriptedAnswerTests : IAsyncLifetime
{
    readonly ScriptedServer _server = new();

    public Task InitializeAsync() => _server.InitializeAsync();

    public Task DisposeAsync() => _server.DisposeAsync();

    /// <summary>
    /// The download answer for player Wyn. Its EventIteration of 12 is the iteration the win check
    /// is called with.
    /// </summary>
    const string Account =
        "[{\"data\":{\"id\":7,\"creationDate\":\"2026-01-01T00:00:00\",\"lastActive\":\"2026-01-01T00:00:00\",\"userName\":\"Wyn\",\"email\":\"\",\"password\":\"1234\","
        + "\"avatar\":\"0;false;0;0,\",\"countryFlag\":3,\"device\":\"Linux\",\"gems\":10,\"coins\":100,\"bestPosition\":\"0;None\",\"sumOfRecords\":0,\"friends\":\"\","
        + "\"iAPs\":0,\"cumulativePlayed\":0,\"purchasedRuns\":\"\",\"GameTypesPlayed\":\"\",\"BestRunIds\":\"\",\"EventRunTime\":31.5,\"EventIteration\":12}}]";

    /// <summary>
    /// Both uploads leave before either is answered. If the refresh took its game from a field
    /// shared by the uploads, it could send 7 twice; the forms must show 3 and 7, sorted because
    /// the order of the answers is open.
    /// </summary>
    [Fact]
    public void Two_uploads_in_flight_each_refresh_the_ranks_of_their_own_game()
    {
        _server.Answers["UploadRunData.php"] = "40.5;Wyn";
        _server.Answers["RefreshGlobalRanks.php"] = "Ranks refreshed.";
        using var game = new OnlineWorld(_server.BaseUrl, "Racing");
        var saved = 0;
        game.Runs.OnSuccessSavingRun.Subscribe(_ => saved++);

        game.Runs.SaveRun(OnlineWorld.NewRun("Wyn", 3, 40.5f));
        game.Runs.SaveRun(OnlineWorld.NewRun("Wyn", 7, 41.5f));
        game.Settle();

        Assert.Equal(2, saved);
        Assert.Equal(["3", "7"], _server.FormsOf("RefreshGlobalRanks.php").Select(f => f["gameType"]).Order());
    }

    // (place in the ended iteration, stored last seen place or null for none) -> the place paid, or 0 for a cleared registration.
    [Theory]
    [InlineData(4, 6, 6)]
    [InlineData(10, 10, 10)]
    [InlineData(1, 1, 1)]
    [InlineData(12, 3, 0)]
    [InlineData(4, 11, 0)]
    [InlineData(4, 1000, 0)]
    [InlineData(4, 0, 0)]
    [InlineData(4, null, 0)]
    [InlineData(1000, 2, 0)]
    public void The_win_check_pays_only_a_seen_top_ten_place_and_otherwise_clears_the_registration(int place, int? lastSeen, int paid)
    {
        _server.Answers["DownloadAccountData.php"] = Account;
        _server.Answers["UpdateUser.php"] = "Account updated.";
        // The answer is the player's row as JSON, then a semicolon and his place.
        _server.Answers["GetEventWeeklyMine.php"] = "[{\"data\":{\"eventRunTime\":31.5,\"userName\":\"Wyn\",\"countryFlag\":3}}];" + place;
        using var log = Log.Capture();
        using var game = new OnlineWorld(_server.BaseUrl, "Racing");
        // For null the key stays unset, which the check reads as 0, as the log line at the end
        // shows.
        if (lastSeen is { } seen) game.Preferences.SetInt(EventsInteractor.LastSeenWeeklyPosKey, seen);
        game.LogIn("Wyn");
        var won = new List<int>();
        game.Events.OnWonWeekly.Subscribe(won.Add);

        game.Events.CheckIfWonWeekly(12);
        game.Settle();

        var updates = _server.FormsOf("UpdateUser.php");
        // The stored place is what gets paid: (4, 6) pays 6, although the server says 4. Both must
        // lie in 1 to 10, so (12, 3) fails on the server's place and (4, 11) on the stored one.
        if (paid > 0)
        {
            Assert.Equal([paid], won);
            // The marker replaces the stored place once the win has been announced.
            Assert.Equal(EventsInteractor.AnnouncedWin, game.Preferences.GetInt(EventsInteractor.LastSeenWeeklyPosKey));
            Assert.Empty(updates);
        }
        else
        {
            Assert.Empty(won);
            var update = Assert.Single(updates);
            // A cleared registration is an update with a time of 1000 and iteration 0.
            Assert.Equal(("1000.0000", "0"), (update["eventRunTime"], update["eventIteration"]));
        }
        Assert.Contains($"Checking if weekly won with last seen pos: {lastSeen ?? 0}", log.Messages(LogLevel.Warning));
    }
}
