/*
 * Stores runs and answers questions about them. Uploads go to the store with a rounded time;
 * downloads and leaderboards pass through the Backend's answer cache, which keeps prepared texts
 * so that large run JSON is not escaped again for each request. Ranks are counted on reading, so
 * RefreshGlobalRanks changes nothing. The totals scripts share RankedTotals, which makes a place
 * in one agree with the order in the other.
 */
using System.Text;
using Hollowmarch.Server.Data;
using Hollowmarch.Server.Wire;

namespace Hollowmarch.Server.Scripts;

/// <summary>Runs: upload, downloads, ranks, leaderboards, totals and averages.</summary>
static class RunScripts
{
    public const string UploadFailed = "There was an error saving the run.";
    public const string NoRunData = "No run data for that username and game.";
    public const string NotRunYet = "User has not run this game yet.";
    public const string NoRunsForGame = "No run data for game type.";
    public const string NoTotals = "No global totals.";
    public const string NoAverage = "Error getting average time for this game.";
    /// <summary>
    /// Selects the ranking by summed best times in GetGlobalRank, which tests for it before asking
    /// whether the number is a game.
    /// </summary>
    public const int TotalsGameType = 11;

    /// <summary>
    /// Answers with the game's record after this upload, as time and user name joined by ";". The
    /// record may belong to someone else, so success does not mean that this run is the best.
    /// </summary>
    public static async Task<string> UploadRunData(Request q)
    {
        var gameType = q.Int("gameType");
        var name = q.Text("userName");
        var avatar = q.Text("avatar");
        var country = q.Int("userCountry");
        var time = q.Number("totalRunTime");
        var runData = q.Text("runData");
        if (!GameNames.IsGameType(gameType) || !Validation.IsValidUserName(name) || !Validation.IsValidAvatar(avatar)
            || country is not >= 0 || !Validation.IsSaneFloat(time, 0.5, 1e6) || !Validation.IsValidRunJson(runData))
            return UploadFailed;

        var user = q.Store.FindUser(name!);
        if (user is null) return UploadFailed;
        // In secure mode a run can be uploaded only with a session of the player it is posted for.
        if (q.Backend.Secure && !q.Backend.HasSessionFor(q.Http, user)) return UploadFailed;

        // The stored spelling of the name is used, not the posted one. The time is rounded before
        // it is stored, so comparisons and answers start from the same value.
        var (_, record) = await q.Store.AddRun(gameType!.Value, user.UserName, Formats.Round4(time!.Value), runData!, avatar!, country.Value, q.Now);
        return Formats.RecordTime(record.TotalRunTime) + ";" + record.UserName;
    }

    public static Task<Reply> DownloadRunData(Request q)
    {
        var gameType = q.Int("gameType");
        var name = q.Text("userName");
        if (!GameNames.IsGameType(gameType) || !Validation.IsValidUserName(name)) return Task.FromResult<Reply>(NoRunData);
        // Read before the best run. If a better run arrives in between, the cached entry carries
        // the older version; in the reverse order an outdated rank could be kept under the newer
        // version.
        var version = q.Store.BestRunsVersion(gameType!.Value);
        // The JSON is left out because it is large and needed only when the cache has no text for
        // this run.
        var best = q.Store.BestRun(gameType.Value, name!, withJson: false);
        if (best is null) return Task.FromResult<Reply>(NoRunData);
        var answers = q.Backend.Answers;
        if (!answers.TryGetRun(best.Id, out var text))
        {
            var json = q.Store.RunJson(best.Id);
            // The run was found a moment ago, but this is a second read and may come back empty.
            if (json is null) return Task.FromResult<Reply>(NoRunData);
            text = answers.AddRun(best with { Json = json }, version);
        }
        // Date and rank come from the row just read; only the escaped JSON comes from the cache.
        return Task.FromResult(RunLayout(best, text));
    }

    /// <summary>
    /// Looks a run up by id alone, so the game is unknown until the run has been found in the cache
    /// or the store.
    /// </summary>
    public static Task<Reply> DownloadRunDataById(Request q)
    {
        var id = q.Int("id");
        if (id is not > 0) return Task.FromResult<Reply>(NoRunData);
        var answers = q.Backend.Answers;
        RunRow run;
        if (answers.TryGetRun(id.Value, out var text))
        {
            // The cached row's rank may have aged, so it is asked for again; the other members are
            // reused.
            run = text.Run with { Rank = text.Rank(q.Store) };
        }
        else
        {
            var stored = q.Store.RunById(id.Value, withJson: true);
            if (stored is null) return Task.FromResult<Reply>(NoRunData);
            run = stored;
            // Kept without a rank: the version of its game could only be taken once the game was known.
            text = answers.AddRun(stored, null);
        }
        return Task.FromResult(RunLayout(run, text));
    }

    /// <summary>
    /// Closes, in this order, the RunData string, the data object, the outer object and the array.
    /// </summary>
    static readonly byte[] LayoutTail = "\"}}]"u8.ToArray();

    /// <summary>
    /// The run-download answer, built by hand because the game reads it by position:
    /// [{"data":{"DateAchieved":"&lt;19 chars&gt;","Rank":"n","ID":"n","RunData":"&lt;run JSON, \ and " escaped&gt;"}}]
    /// The run (date, id) with its current rank goes in front of its kept escaped JSON.
    /// </summary>
    static Reply RunLayout(RunRow run, AnswerCache.RunText text)
    {
        var head = "[{\"data\":{\"DateAchieved\":\"" + Formats.RunDate(run.DateAchieved)
            + "\",\"Rank\":\"" + Json.Num(run.Rank)
            + "\",\"ID\":\"" + Json.Num(run.Id)
            + "\",\"RunData\":\"";
        // The pieces are passed on separately, so the kept bytes need no new encoding or escaping.
        return Reply.Bytes(System.Text.Encoding.UTF8.GetBytes(head), text.Escaped, LayoutTail);
    }

    public static Task<string> RefreshGlobalRanks(Request q)
    {
        var gameType = q.Int("gameType");
        // Ranks are counted when they are read, so they are always current: nothing to do but answer.
        return Task.FromResult(GameNames.IsGameType(gameType) ? "Ranks refreshed." : "Nothing to refresh.");
    }

    /// <summary>
    /// Unknown users, invalid games and games without a run all get the same text. The totals
    /// ranking takes its own path, because its place comes from a list position and not from a
    /// stored run.
    /// </summary>
    public static Task<string> GetGlobalRank(Request q)
    {
        var gameType = q.Int("gameType");
        var name = q.Text("userName");
        if (!Validation.IsValidUserName(name)) return Task.FromResult(NotRunYet);
        var user = q.Store.FindUser(name!);
        if (user is null) return Task.FromResult(NotRunYet);

        if (gameType == TotalsGameType)
        {
            var totals = RankedTotals(q.Store);
            // The index starts at 0 and the place at 1, so the first row is rank 1. A result of -1
            // means the user is missing from the ranking, for instance because he has no run in
            // one of the games.
            var place = totals.FindIndex(t => string.Equals(t.UserName, user.UserName, StringComparison.OrdinalIgnoreCase));
            if (place < 0) return Task.FromResult(NotRunYet);
            return Task.FromResult(GlobalRankAnswer(user.UserName, totals[place].Sum, place + 1, TotalsGameType));
        }
        if (!GameNames.IsGameType(gameType)) return Task.FromResult(NotRunYet);
        var best = q.Store.BestRun(gameType!.Value, user.UserName, withJson: false);
        if (best is null) return Task.FromResult(NotRunYet);
        return Task.FromResult(GlobalRankAnswer(user.UserName, best.TotalRunTime, best.Rank, gameType.Value));
    }

    /// <summary>
    /// The time is sent as a formatted string, while rank and game type are JSON numbers.
    /// </summary>
    static string GlobalRankAnswer(string userName, double time, int rank, int gameType) => Json.Wrapped(
        "{\"UserName\":" + Json.Str(userName) + ",\"TotalRunTime\":" + Json.Str(Formats.Time4(time))
        + ",\"Rank\":" + Json.Num(rank) + ",\"GameType\":" + Json.Num(gameType) + "}");

    public static Task<Reply> GetGlobalLeaderboards(Request q)
    {
        var gameType = q.Int("gameType");
        if (!GameNames.IsGameType(gameType)) return Task.FromResult<Reply>(NoRunsForGame);
        var store = q.Store;
        // The query and the formatting are passed as a callback, which leaves it to the cache
        // whether they have to run.
        var answer = q.Backend.Answers.Leaderboard(store, gameType!.Value, () => LeaderboardAnswer(store.Leaderboard(gameType.Value, 10)));
        return Task.FromResult(Reply.Bytes(answer));
    }

    /// <summary>The top ten rows of a game (its users' best runs, best first), or the marker when it has none.</summary>
    static string LeaderboardAnswer(List<RunRow> rows) => rows.Count == 0 ? NoRunsForGame : Json.WrappedList(rows.Select(r =>
        "{\"DateAchieved\":" + Json.Str(Formats.IsoWithOffset(r.DateAchieved))
        + ",\"GameType\":" + Json.Num(r.GameType)
        + ",\"UserName\":" + Json.Str(r.UserName)
        + ",\"UserCountry\":" + Json.Num(r.UserCountry)
        + ",\"TotalRunTime\":" + Json.Str(Formats.Time4(r.TotalRunTime))
        + ",\"ID\":" + Json.Num(r.Id)
        + ",\"Rank\":" + Json.Num(r.Rank) + "}"));

    /// <summary>Users with runs in all ten games by the rounded sum of their best times, then by name.</summary>
    static List<(string UserName, int CountryFlag, double Sum)> RankedTotals(Store store) =>
        store.CompleteTotals()
            .Select(t => (t.UserName, t.CountryFlag, Sum: Formats.Round4(t.Sum)))
            .OrderBy(t => t.Sum).ThenBy(t => t.UserName, StringComparer.OrdinalIgnoreCase)
            .ToList();

    public static Task<string> GetGlobalTotals(Request q)
    {
        // The whole ranking is built and sorted before ten rows are taken, since the order depends
        // on the rounded sums.
        var rows = RankedTotals(q.Store).Take(10).ToList();
        if (rows.Count == 0) return Task.FromResult(NoTotals);
        return Task.FromResult(Json.WrappedList(rows.Select(t =>
            "{\"UserName\":" + Json.Str(t.UserName) + ",\"CountryFlag\":" + Json.Num(t.CountryFlag)
            + ",\"SumOfRecords\":" + Json.Num(t.Sum) + "}")));
    }

    public static Task<string> DownloadRunAverage(Request q)
    {
        var gameType = q.Int("gameType");
        if (!GameNames.IsGameType(gameType)) return Task.FromResult(NoAverage);
        // Null means there is nothing to average, which gets the error text instead of a zero.
        var avg = q.Store.AverageBest(gameType!.Value);
        if (avg is null) return Task.FromResult(NoAverage);
        // Rounded only here, after averaging.
        return Task.FromResult(Json.Wrapped("{\"avg\":" + Json.Num(Formats.Round4(avg.Value)) + "}"));
    }
}
