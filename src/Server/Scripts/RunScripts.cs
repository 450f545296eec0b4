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
    public const int TotalsGameType = 11;

    public static Task<string> UploadRunData(Request q)
    {
        var gameType = q.Int("gameType");
        var name = q.Text("userName");
        var avatar = q.Text("avatar");
        var country = q.Int("userCountry");
        var time = q.Number("totalRunTime");
        var runData = q.Text("runData");
        if (!GameNames.IsGameType(gameType) || !Validation.IsValidUserName(name) || !Validation.IsValidAvatar(avatar)
            || country is not >= 0 || !Validation.IsSaneFloat(time, 0.5, 1e6) || !Validation.IsValidRunJson(runData))
            return Task.FromResult(UploadFailed);

        var user = q.Store.FindUser(name!);
        if (user is null) return Task.FromResult(UploadFailed);
        if (q.Backend.Secure && !q.Backend.HasSessionFor(q.Http, user)) return Task.FromResult(UploadFailed);

        var (_, record) = q.Store.AddRun(gameType!.Value, user.UserName, Formats.Round4(time!.Value), runData!, avatar!, country.Value, q.Now);
        return Task.FromResult(Formats.RecordTime(record.TotalRunTime) + ";" + record.UserName);
    }

    public static Task<string> DownloadRunData(Request q)
    {
        var gameType = q.Int("gameType");
        var name = q.Text("userName");
        if (!GameNames.IsGameType(gameType) || !Validation.IsValidUserName(name)) return Task.FromResult(NoRunData);
        var run = q.Store.BestRun(gameType!.Value, name!, withJson: true);
        return Task.FromResult(run is null ? NoRunData : RunLayout(run));
    }

    public static Task<string> DownloadRunDataById(Request q)
    {
        var id = q.Int("id");
        if (id is not > 0) return Task.FromResult(NoRunData);
        var run = q.Store.RunById(id.Value);
        return Task.FromResult(run is null ? NoRunData : RunLayout(run));
    }

    /// <summary>
    /// The run-download answer, built by hand because the game reads it by position:
    /// [{"data":{"DateAchieved":"&lt;19 chars&gt;","Rank":"n","ID":"n","RunData":"&lt;run JSON, \ and " escaped&gt;"}}]
    /// </summary>
    public static string RunLayout(RunRow run)
    {
        var json = run.Json ?? "{}";
        var sb = new StringBuilder(json.Length + 128);
        sb.Append("[{\"data\":{\"DateAchieved\":\"").Append(Formats.RunDate(run.DateAchieved))
          .Append("\",\"Rank\":\"").Append(Json.Num(run.Rank))
          .Append("\",\"ID\":\"").Append(Json.Num(run.Id))
          .Append("\",\"RunData\":\"");
        // Copy the text in runs between the characters that need a backslash (a handful in a run's JSON).
        var rest = json.AsSpan();
        for (var at = rest.IndexOfAny('\\', '"'); at >= 0; at = rest.IndexOfAny('\\', '"'))
        {
            sb.Append(rest[..at]).Append('\\').Append(rest[at]);
            rest = rest[(at + 1)..];
        }
        sb.Append(rest).Append("\"}}]");
        return sb.ToString();
    }

    public static Task<string> RefreshGlobalRanks(Request q)
    {
        var gameType = q.Int("gameType");
        // Ranks are counted when they are read, so they are always current: nothing to do but answer.
        return Task.FromResult(GameNames.IsGameType(gameType) ? "Ranks refreshed." : "Nothing to refresh.");
    }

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
            var place = totals.FindIndex(t => string.Equals(t.UserName, user.UserName, StringComparison.OrdinalIgnoreCase));
            if (place < 0) return Task.FromResult(NotRunYet);
            return Task.FromResult(GlobalRankAnswer(user.UserName, totals[place].Sum, place + 1, TotalsGameType));
        }
        if (!GameNames.IsGameType(gameType)) return Task.FromResult(NotRunYet);
        var best = q.Store.BestRun(gameType!.Value, user.UserName, withJson: false);
        if (best is null) return Task.FromResult(NotRunYet);
        return Task.FromResult(GlobalRankAnswer(user.UserName, best.TotalRunTime, best.Rank, gameType.Value));
    }

    static string GlobalRankAnswer(string userName, double time, int rank, int gameType) => Json.Wrapped(
        "{\"UserName\":" + Json.Str(userName) + ",\"TotalRunTime\":" + Json.Str(Formats.Time4(time))
        + ",\"Rank\":" + Json.Num(rank) + ",\"GameType\":" + Json.Num(gameType) + "}");

    public static Task<string> GetGlobalLeaderboards(Request q)
    {
        var gameType = q.Int("gameType");
        if (!GameNames.IsGameType(gameType)) return Task.FromResult(NoRunsForGame);
        var rows = q.Store.Leaderboard(gameType!.Value, 10);
        if (rows.Count == 0) return Task.FromResult(NoRunsForGame);
        return Task.FromResult(Json.WrappedList(rows.Select(r =>
            "{\"DateAchieved\":" + Json.Str(Formats.IsoWithOffset(r.DateAchieved))
            + ",\"GameType\":" + Json.Num(r.GameType)
            + ",\"UserName\":" + Json.Str(r.UserName)
            + ",\"UserCountry\":" + Json.Num(r.UserCountry)
            + ",\"TotalRunTime\":" + Json.Str(Formats.Time4(r.TotalRunTime))
            + ",\"ID\":" + Json.Num(r.Id)
            + ",\"Rank\":" + Json.Num(r.Rank) + "}")));
    }

    /// <summary>Users with runs in all ten games by the rounded sum of their best times, then by name.</summary>
    static List<(string UserName, int CountryFlag, double Sum)> RankedTotals(Store store) =>
        store.CompleteTotals()
            .Select(t => (t.UserName, t.CountryFlag, Sum: Formats.Round4(t.Sum)))
            .OrderBy(t => t.Sum).ThenBy(t => t.UserName, StringComparer.OrdinalIgnoreCase)
            .ToList();

    public static Task<string> GetGlobalTotals(Request q)
    {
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
        var avg = q.Store.AverageBest(gameType!.Value);
        if (avg is null) return Task.FromResult(NoAverage);
        return Task.FromResult(Json.Wrapped("{\"avg\":" + Json.Num(Formats.Round4(avg.Value)) + "}"));
    }
}
