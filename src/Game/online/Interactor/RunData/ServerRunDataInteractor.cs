using System.Globalization;
using System.Reactive.Linq;
using System.Reactive.Subjects;
using Entity;
using Gateway;

namespace Interactor;

/// <summary>
/// Runs on the backend for this scene: the upload (followed by a rank refresh), the downloads by user
/// and game or by id (the latter from the local cache when it holds the id), the world-record lists,
/// the global totals, one player's rank, and the average run time of the scene's game for the coins.
/// Results arrive on the main loop on the observables; failures are logged as "Server run data error: "
/// and publish nothing. A run downloaded under a new id is kept in the local cache for good.
/// </summary>
public class ServerRunDataInteractor : IDisposable
{
    public const string ErrorPrefix = "Server run data error: ";
    /// <summary>The average assumed from the moment it is asked (and kept when the answer fails).</summary>
    public const float AskedAverageRunTime = 60f;

    readonly Subject<string> onSucessSavingRun;
    readonly Subject<string> onFailedSavingRun;
    readonly Subject<RunDataEntity> onSuccessLoadingRun;
    readonly Subject<RunDataEntity> onSuccessLoadingRunById;
    readonly Subject<List<RunDataEntity>> onSuccessLoadingWorldRecords;
    readonly Subject<List<RunDataEntity>> onSuccessLoadingGlobalTotals;
    readonly Subject<RunDataEntity> onSuccessLoadingGlobalRank;
    readonly Subject<uint> onGlobalRanksRefreshedSuccess;

    [Inject] RunDataServerGateway runDataServerGateway = null!;
    [Inject] RunDataLocalGateway runDataLocalGateway = null!;
    [Inject] AccountInteractor accountInteractor = null!;
    [Inject] Scene scene = null!;

    /// <summary>The game type of the last upload sent.</summary>
    public int refreshRankType;

    /// <summary>Seconds: 0 until asked, 60 once asked (and when the answer fails), then the server's average.</summary>
    public float averageRunTime;

    public ServerRunDataInteractor()
    {
        onSucessSavingRun = new Subject<string>();
        onFailedSavingRun = new Subject<string>();
        onSuccessLoadingRun = new Subject<RunDataEntity>();
        onSuccessLoadingRunById = new Subject<RunDataEntity>();
        onSuccessLoadingWorldRecords = new Subject<List<RunDataEntity>>();
        onSuccessLoadingGlobalTotals = new Subject<List<RunDataEntity>>();
        onSuccessLoadingGlobalRank = new Subject<RunDataEntity>();
        onGlobalRanksRefreshedSuccess = new Subject<uint>();
    }

    /// <summary>The upload's answer: the world-record time, ";", its holder.</summary>
    public IObservable<string> OnSuccessSavingRun => onSucessSavingRun.AsObservable();
    /// <summary>An upload that failed, with the error text (already logged), so the result screen can say so.</summary>
    public IObservable<string> OnFailedSavingRun => onFailedSavingRun.AsObservable();
    /// <summary>Every download by user and game; a user without a run gives an empty run (time 0, id 0) of the asked name and type.</summary>
    public IObservable<RunDataEntity> OnSuccessLoadingRun => onSuccessLoadingRun.AsObservable();
    /// <summary>Every download by id, from the cache or the server; an unknown id gives an empty run of user "None".</summary>
    public IObservable<RunDataEntity> OnSuccessLoadingRunById => onSuccessLoadingRunById.AsObservable();
    /// <summary>One game's ranking rows per answered request (ten per <see cref="LoadWorldRecords"/>), in arrival order; empty for a game without runs.</summary>
    public IObservable<List<RunDataEntity>> OnSuccessLoadingWorldRecords => onSuccessLoadingWorldRecords.AsObservable();
    public IObservable<List<RunDataEntity>> OnSuccessLoadingGlobalTotals => onSuccessLoadingGlobalTotals.AsObservable();
    public IObservable<RunDataEntity> OnSuccessLoadingGlobalRank => onSuccessLoadingGlobalRank.AsObservable();
    public IObservable<uint> OnGlobalRanksRefreshedSuccess => onGlobalRanksRefreshedSuccess.AsObservable();

    // ---- Commands ----

    /// <summary>Uploads a finished run; on success refreshes that game's ranks and publishes the answer.</summary>
    public void SaveRun(RunDataEntity run)
    {
        ArgumentNullException.ThrowIfNull(run);
        refreshRankType = run.type;
        // Each upload refreshes the ranks of its own game, also when a second upload is sent before the first is answered.
        var gameType = run.type;
        Send("an upload", () => runDataServerGateway.SaveRun(run, answer => OnSaveRunSuccess(answer, gameType), OnSaveRunError), OnSaveRunError);
    }

    /// <summary>That user's best run of that game; also asks the average run time once per game scene.</summary>
    public void LoadRunByNameType(string userName, int gameType)
    {
        Send("a run download", () => runDataServerGateway.LoadRunByNameType(userName, gameType, OnLoadRunSuccess, OnError));
        LoadAverageRunTime();
    }

    /// <summary>The run with that id: from the cache at once when held there, else downloaded. Also asks the average.</summary>
    public void LoadRunById(int id)
    {
        var cached = runDataLocalGateway.LoadRunById(id);
        if (cached is not null) OnLoadRunByIdSuccess(cached);
        else Send("a run download by id", () => runDataServerGateway.LoadRunById(id, OnLoadRunByIdSuccess, OnError));
        LoadAverageRunTime();
    }

    public void RefreshGlobalRanks(int gameType) =>
        Send("a rank refresh", () => runDataServerGateway.RefreshGlobalRanks(gameType, OnRefreshGlobalRanksSuccess, OnError));

    /// <summary>That user's rank in a game (11: the totals); a game he has not run publishes nothing.</summary>
    public void LoadGlobalRank(string userName, int gameType) =>
        Send("a rank request", () => runDataServerGateway.LoadGlobalRank(gameType, userName, OnLoadGlobalRankSuccess, OnError));

    /// <summary>The ten games' world-record lists and the global totals, all asked at once.</summary>
    public void LoadWorldRecords()
    {
        Send("the world records", () => runDataServerGateway.LoadWorldRecords(OnLoadWorldRecordsSuccess, OnError));
        Send("the global totals", () => runDataServerGateway.LoadTopGlobalTotals(OnLoadTopGlobalTotalsSuccess, OnError));
    }

    /// <summary>Asks the average run time of the scene's game, once per scene and never in the menu.</summary>
    public void LoadAverageRunTime()
    {
        if (averageRunTime != 0f) return;
        var gameType = GetCurrentGameType();
        if (gameType <= 0) return;
        averageRunTime = AskedAverageRunTime;
        Send("the average run time", () => runDataServerGateway.LoadAverageTime(gameType, OnLoadAverageRunTimeSuccess, OnError));
    }

    /// <summary>The build index of this use case's scene: the game type in a game scene, 0 in the menu.</summary>
    public int GetCurrentGameType() => scene.BuildIndex;

    public float GetAverageRunTime() => averageRunTime;

    public RunDataEntity? LoadRunDataLocallyById(int id) => runDataLocalGateway.LoadRunById(id);

    public void SaveRunDataLocally(RunDataEntity run) => runDataLocalGateway.SaveRunById(run);

    /// <summary>The current player's own best run of a game from the cache, through the account's best run ids; null when not cached.</summary>
    public RunDataEntity? LoadRunDataLocallyByNameType(string userName, int gameType)
    {
        var account = accountInteractor.accountData;
        if (account is null || !string.Equals(account.userName, userName, StringComparison.Ordinal)) return null;
        if (string.IsNullOrWhiteSpace(account.BestRunIds))
        {
            account.BestRunIds = BestRunIdsText.None;
            Log.Error("Resetting best run ids, they were empty.");
        }
        var segments = account.BestRunIds.Split(',');
        if (gameType >= 1 && gameType - 1 < segments.Length)
        {
            if (!int.TryParse(segments[gameType - 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                Log.Error(ErrorPrefix + "the best run id of game " + Dec(gameType) + " is not a number.");
                return null;
            }
            return runDataLocalGateway.LoadRunById(id);
        }
        Log.Warning("BestRunIds did not contain expected gameType: " + Dec(gameType) + ", bestRuns length: " + Dec(segments.Length));
        return null;
    }

    // ---- Answers ----

    void OnSaveRunSuccess(string answer, int gameType)
    {
        RefreshGlobalRanks(gameType);
        onSucessSavingRun.Raise(answer, nameof(OnSuccessSavingRun));
    }

    void OnLoadRunSuccess(RunDataEntity run)
    {
        CacheIfNew(run);
        onSuccessLoadingRun.Raise(run, nameof(OnSuccessLoadingRun));
    }

    void OnLoadRunByIdSuccess(RunDataEntity run)
    {
        CacheIfNew(run);
        onSuccessLoadingRunById.Raise(run, nameof(OnSuccessLoadingRunById));
    }

    void OnLoadGlobalRankSuccess(RunDataEntity run) => onSuccessLoadingGlobalRank.Raise(run, nameof(OnSuccessLoadingGlobalRank));

    void OnLoadWorldRecordsSuccess(List<RunDataEntity> rows) => onSuccessLoadingWorldRecords.Raise(rows, nameof(OnSuccessLoadingWorldRecords));

    void OnLoadTopGlobalTotalsSuccess(List<RunDataEntity> rows) => onSuccessLoadingGlobalTotals.Raise(rows, nameof(OnSuccessLoadingGlobalTotals));

    void OnRefreshGlobalRanksSuccess(string answer)
    {
        Log.Info(answer);
        onGlobalRanksRefreshedSuccess.Signal(nameof(OnGlobalRanksRefreshedSuccess));
    }

    void OnLoadAverageRunTimeSuccess(float average)
    {
        if (!float.IsFinite(average) || average < 0f)
        {
            OnError("the average run time is not a usable number.");
            return;
        }
        Log.Info("Received average run time of: " + average.ToString(CultureInfo.InvariantCulture));
        averageRunTime = average;
    }

    void OnError(string error) => Log.Error(ErrorPrefix + error);

    void OnSaveRunError(string error)
    {
        OnError(error);
        onFailedSavingRun.Raise(error, nameof(OnFailedSavingRun));
    }

    // A cached run is never replaced; a run without an id is refused (and logged) by the cache.
    void CacheIfNew(RunDataEntity run)
    {
        try
        {
            if (runDataLocalGateway.LoadRunById(run.id) is null) runDataLocalGateway.SaveRunById(run);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Caching run " + Dec(run.id));
        }
    }

    void Send(string what, Action request, Action<string>? onError = null)
    {
        try
        {
            request();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            (onError ?? OnError)(what + " could not be sent: " + e.GetType().Name + ".");
        }
    }

    static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Completes the subjects, which lets their subscribers go. They are completed rather than disposed:
    /// an answer that arrives after the scope has ended may still raise one, and is then dropped.
    /// </summary>
    public void Dispose()
    {
        onSucessSavingRun.OnCompleted();
        onFailedSavingRun.OnCompleted();
        onSuccessLoadingRun.OnCompleted();
        onSuccessLoadingRunById.OnCompleted();
        onSuccessLoadingWorldRecords.OnCompleted();
        onSuccessLoadingGlobalTotals.OnCompleted();
        onSuccessLoadingGlobalRank.OnCompleted();
        onGlobalRanksRefreshedSuccess.OnCompleted();
    }
}
