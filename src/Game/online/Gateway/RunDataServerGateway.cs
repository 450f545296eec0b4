using System.Globalization;
using Entity;
using Hollowmarch.Engine;

namespace Gateway;

/// <summary>
/// The run-data scripts: upload, the two downloads, rank refresh, one player's rank, the world-record
/// lists, the global totals and the average run time. Every method takes a success and an error
/// callback, run on the main loop; a missing answer calls the error callback with "Response from server is none.".
/// </summary>
public class RunDataServerGateway : ServerGateway
{
    public const string UploadFailure = "There was an error";
    public const string NoRunData = "No run data for that username and game.";
    public const string NotRunYet = "User has not run this game yet.";
    public const string NoRunsForGame = "No run data for game type.";
    public const string NoGlobalTotals = "No global totals.";
    public const string NoAverage = "Error getting average time for this game.";

    public RunDataServerGateway(ServerTransport transport) : base(transport) { }

    // ---- Answer records ----

    public class AverageRunData { public AverageRun? Data; }
    public class AverageRun { public float avg; }

    public class GlobalRank { public RunGlobalRank? Data; }
    public class RunGlobalRank
    {
        public string? UserName;
        public string? TotalRunTime;
        public int Rank;
        public int GameType;
    }

    public class GlobalTotals { public TotalData? Data; }
    public class TotalData
    {
        public string? UserName;
        public int CountryFlag;
        public float SumOfRecords;
    }

    public class WorldRecords { public Data? Data; }
    public class Data
    {
        public DateTimeOffset DateAchieved;
        public int GameType;
        public string? UserName;
        public int UserCountry;
        public string? TotalRunTime;
        public int ID;
        public int Rank;
    }

    // ---- Scripts ----

    /// <summary>"UploadRunData.php" (multipart, the run's JSON passes 256 characters). The answer "record time;holder" is a success.</summary>
    public void SaveRun(RunDataEntity run, Action<string> onSuccess, Action<string> onError) =>
        Post("UploadRunData.php", UploadFields(run), FailsOn(UploadFailure), onSuccess, onError);

    /// <summary>"DownloadRunData.php": that user's run of that game; no run gives an empty run holding the asked name and type.</summary>
    public void LoadRunByNameType(string userName, int gameType, Action<RunDataEntity> onSuccess, Action<string> onError) =>
        Post("DownloadRunData.php", new FormFields().Add("gameType", gameType).Add("userName", userName), answer =>
        {
            if (answer.Contains(NoRunData, StringComparison.Ordinal))
            {
                Log.Warning("No run data downloaded from LoadRun!");
                return Reading<RunDataEntity>.Success(new RunDataEntity { userName = userName, type = gameType });
            }
            return Reading<RunDataEntity>.Success(ProcessDownloadedRunData(answer));
        }, onSuccess, onError);

    /// <summary>"DownloadRunDataById.php": the run with that id; no such run gives an empty run of user "None".</summary>
    public void LoadRunById(int runId, Action<RunDataEntity> onSuccess, Action<string> onError) =>
        Post("DownloadRunDataById.php", new FormFields().Add("id", runId), answer =>
        {
            if (answer.Contains(NoRunData, StringComparison.Ordinal))
            {
                Log.Warning("No run data downloaded from LoadRunById!");
                return Reading<RunDataEntity>.Success(new RunDataEntity { userName = "None", type = 0 });
            }
            return Reading<RunDataEntity>.Success(ProcessDownloadedRunData(answer));
        }, onSuccess, onError);

    /// <summary>
    /// Reads the run-download layout: the run's JSON (member names without regard to case), then the
    /// date, rank and id from their positions. Throws <see cref="FormatException"/> for an answer that
    /// does not fit the layout.
    /// </summary>
    public RunDataEntity ProcessDownloadedRunData(string answer)
    {
        var sections = RunDownloadLayout.Split(answer) ?? throw new FormatException("answer too short for the run layout");
        var run = Required(RunJson.ReadDownloaded(sections.RunJson));
        run.dateAchieved = sections.Date;
        run.rank = ReadInt(sections.Rank);
        run.id = ReadInt(sections.Id);
        return run;
    }

    /// <summary>"RefreshGlobalRanks.php"; any answer is a success.</summary>
    public void RefreshGlobalRanks(int gameType, Action<string> onSuccess, Action<string> onError) =>
        Post("RefreshGlobalRanks.php", new FormFields().Add("gameType", gameType), AnyText, onSuccess, onError);

    /// <summary>"GetGlobalRank.php": that user's rank in a game (11: the totals). A user who has not run it calls neither path.</summary>
    public void LoadGlobalRank(int gameType, string userName, Action<RunDataEntity> onSuccess, Action<string> onError) =>
        Post("GetGlobalRank.php", new FormFields().Add("gameType", gameType).Add("userName", userName), answer =>
        {
            if (answer.Contains(NotRunYet, StringComparison.Ordinal))
            {
                Log.Warning("User has not run game " + gameType.ToString(CultureInfo.InvariantCulture) + " yet.");
                return Reading<RunDataEntity>.Nothing;
            }
            var rank = Required(RecordJson.Read<GlobalRank>(Unwrap.Single(answer), RunJson.DownloadOptions, "global rank"));
            return Reading<RunDataEntity>.Success(GetRunDataFromGlobalRank(Required(rank.Data)));
        }, onSuccess, onError);

    /// <summary>
    /// "GetGlobalLeaderboards.php" for the game types 1 to 10, all sent at once; each answer calls
    /// <paramref name="onSuccess"/> with its game's rows (an empty list for a game without runs), in the order they arrive.
    /// </summary>
    public void LoadWorldRecords(Action<List<RunDataEntity>> onSuccess, Action<string> onError)
    {
        for (var gameType = 1; gameType <= 10; gameType++)
            Post("GetGlobalLeaderboards.php", new FormFields().Add("gameType", gameType), answer =>
            {
                if (answer.Contains(NoRunsForGame, StringComparison.Ordinal)) return Reading<List<RunDataEntity>>.Success(new List<RunDataEntity>());
                return Reading<List<RunDataEntity>>.Success(GetRunDataFromWorldRecords(Required(Unwrap.WrappedList<WorldRecords>(answer))));
            }, onSuccess, onError);
    }

    /// <summary>"GetGlobalTotals.php" (no fields): the players with the lowest sums of records; no totals give an empty list.</summary>
    public void LoadTopGlobalTotals(Action<List<RunDataEntity>> onSuccess, Action<string> onError) =>
        Post("GetGlobalTotals.php", null, answer =>
        {
            Log.Info("LoadTopGlobalTotals response: " + answer);
            if (answer.Contains(NoGlobalTotals, StringComparison.Ordinal) || answer.Contains(NoRunsForGame, StringComparison.Ordinal))
                return Reading<List<RunDataEntity>>.Success(new List<RunDataEntity>());
            return Reading<List<RunDataEntity>>.Success(GetRunDataFromGlobalTotals(Required(Unwrap.WrappedList<GlobalTotals>(answer))));
        }, onSuccess, onError);

    /// <summary>"DownloadRunAverage.php": the average run time of a game, in seconds.</summary>
    public void LoadAverageTime(int gameType, Action<float> onSuccess, Action<string> onError) =>
        Post("DownloadRunAverage.php", new FormFields().Add("gameType", gameType), answer =>
        {
            if (answer.Contains(NoAverage, StringComparison.Ordinal)) return Reading<float>.Failure(answer);
            var average = Required(RecordJson.Read<AverageRunData>(Unwrap.Single(answer), RunJson.DownloadOptions, "average run time"));
            return Reading<float>.Success(Required(average.Data).avg);
        }, onSuccess, onError);

    // ---- Conversions ----

    public static RunDataEntity GetRunDataFromGlobalRank(RunGlobalRank r) => new()
    {
        userName = r.UserName,
        totalRunTime = ReadFloat(r.TotalRunTime),
        rank = r.Rank,
        type = r.GameType,
    };

    public static List<RunDataEntity> GetRunDataFromWorldRecords(List<WorldRecords> rows) => rows.Select(row =>
    {
        var d = Required(row?.Data);
        return new RunDataEntity
        {
            dateAchieved = d.DateAchieved.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture),
            type = d.GameType,
            userName = d.UserName,
            userCountry = d.UserCountry,
            totalRunTime = ReadFloat(d.TotalRunTime),
            rank = d.Rank,
            id = d.ID,
        };
    }).ToList();

    public static List<RunDataEntity> GetRunDataFromGlobalTotals(List<GlobalTotals> rows) => rows.Select(row =>
    {
        var d = Required(row?.Data);
        return new RunDataEntity { userName = d.UserName, userCountry = d.CountryFlag, totalRunTime = d.SumOfRecords };
    }).ToList();

    internal static FormFields UploadFields(RunDataEntity run) => new FormFields()
        .Add("gameType", run.type).Add("userName", run.userName).Add("avatar", run.avatar)
        .Add("userCountry", run.userCountry).AddRunTime("totalRunTime", run.totalRunTime).Add("runData", RunJson.Write(run));
}
