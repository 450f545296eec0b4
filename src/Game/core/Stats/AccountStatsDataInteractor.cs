using System.Globalization;
using System.Reactive.Linq;
using System.Reactive.Subjects;
using Entity;
using Interactor;

namespace Scripts.Interactor;

/// <summary>
/// The player's statistics in the menu scene: after each account download it asks the player's best run
/// of every game, keeps the account's best run ids, best position and sum of records in step with them
/// (writing the account back when they differ), and answers whether an avatar is locked and why, in
/// English. Idle in every other scene.
/// A collection pass starts with each account download; its statistics are computed when the pass holds
/// the best runs of all ten games, and only for the first such pass of the scene (later passes refresh the
/// best times and runs only).
/// </summary>
public class AccountStatsDataInteractor : IDisposable
{
    public const int Games = 10;
    /// <summary>The sum of best times until every game has one.</summary>
    public const float NoSum = 10000f;
    const int NoRank = 1000000;

    readonly Subject<uint> onLoadedAllBestRuns;

    [Inject] UtilityInteractor utilityInteractor = null!;
    [Inject] AccountInteractor accountInteractor = null!;
    [Inject] ServerRunDataInteractor serverRunDataInteractor = null!;
    [Inject] Scene scene = null!;

    /// <summary>Best time in seconds of game types 1 to 10 at slots 0 to 9; 0 means no run.</summary>
    public List<float> bestGameTimesSeconds = NewTimes();
    public bool hasRunAllGames;
    public float sumOfAllBestGameTimesSeconds;
    public int numberOfIaps;
    public int allTimeHighestGlobalPosition;
    public bool hasAGlobalPosition;
    public TimeSpan totalTimePlayed;
    public string required = "";
    public string achieved = "";
    public bool locked;
    /// <summary>Best-run answers taken since the scene started.</summary>
    public int runDataReceived;
    public AccountDataEntity? serverAccountData;
    List<RunDataEntity>? allBestRuns;

    readonly HashSet<int> passGames = new();
    bool statisticsComputed;

    public AccountStatsDataInteractor()
    {
        onLoadedAllBestRuns = new Subject<uint>();
        sumOfAllBestGameTimesSeconds = NoSum;
    }

    /// <summary>Fired (with 0) once per scene, when the statistics of the first complete pass are computed.</summary>
    public IObservable<uint> OnLoadedAllBestRuns => onLoadedAllBestRuns.AsObservable();

    /// <summary>Subscribes in the menu scene only.</summary>
    [Inject]
    public void Init()
    {
        if (scene.Name != UtilityInteractor.MenuSceneName) return;
        serverRunDataInteractor.OnSuccessLoadingRun.Subscribe(LoadedBestRun);
        accountInteractor.OnDownloadedAccountData.Subscribe(GatherAccountStatsData);
    }

    /// <summary>The best runs of the current pass in arrival order, one per game; null (logged) before the scene's first account download.</summary>
    public List<RunDataEntity>? GetAllBestRuns()
    {
        if (allBestRuns is null) Log.Error("AllBestRuns is null!");
        return allBestRuns;
    }

    // ---- Collecting the best runs ----

    void GatherAccountStatsData(AccountDataEntity account)
    {
        serverAccountData = account;
        bestGameTimesSeconds = NewTimes();
        allBestRuns = new List<RunDataEntity>();
        passGames.Clear();
        GetMyBestRuns();
    }

    void GetMyBestRuns()
    {
        var userName = serverAccountData?.userName ?? "";
        for (var gameType = 1; gameType <= Games; gameType++) serverRunDataInteractor.LoadRunByNameType(userName, gameType);
    }

    void LoadedBestRun(RunDataEntity run)
    {
        if (allBestRuns is null || serverAccountData is null) return;
        if (run.type is < 1 or > Games)
        {
            Log.Warning("Best run of unknown game type " + Dec(run.type) + " ignored.");
            return;
        }
        // Only the player's own runs belong to the pass (the empty run carries the asked name).
        if (!string.Equals(run.userName, serverAccountData.userName, StringComparison.OrdinalIgnoreCase)) return;
        runDataReceived++;
        // One run per game in a pass: an answer still in flight from an earlier pass (or a repeated
        // request) replaces the run of its game instead of growing the list.
        var earlier = allBestRuns.FindIndex(r => r.type == run.type);
        if (earlier >= 0) allBestRuns[earlier] = run;
        else allBestRuns.Add(run);
        bestGameTimesSeconds[run.type - 1] = run.totalRunTime;
        passGames.Add(run.type);
        if (passGames.Count < Games || statisticsComputed) return;
        statisticsComputed = true;
        UpdateMyAccountsBestRunIds();
        ProceedGatheringAccountStatsData();
    }

    void UpdateMyAccountsBestRunIds()
    {
        var account = serverAccountData!;
        var ids = Enumerable.Repeat("0", Games).ToArray();
        foreach (var run in allBestRuns!)
            if (run.type != 0) ids[run.type - 1] = Dec(run.id);
        var expected = string.Join(",", ids);
        if (expected == account.BestRunIds) return;
        Log.Warning("Detected different bestRunIds. Current: " + account.BestRunIds + ", Expected: " + expected + ". Updating...");
        account.BestRunIds = expected;
        accountInteractor.UpdateAccount(account);
    }

    void ProceedGatheringAccountStatsData()
    {
        var account = serverAccountData!;
        CheckIfAnyBestRunBetterThanServerBestPosition();
        hasRunAllGames = HasRunAllGameTypes(bestGameTimesSeconds);
        if (hasRunAllGames) sumOfAllBestGameTimesSeconds = bestGameTimesSeconds.Sum();
        numberOfIaps = account.iAPs;
        allTimeHighestGlobalPosition = RankOf(account.bestPosition);
        hasAGlobalPosition = allTimeHighestGlobalPosition != 0;
        totalTimePlayed = TimeSpan.FromSeconds(Math.Max(0, account.cumulativePlayed));
        CheckIfSumOfRecordsIsUpdated();
        onLoadedAllBestRuns.Signal(nameof(OnLoadedAllBestRuns));
    }

    void CheckIfAnyBestRunBetterThanServerBestPosition()
    {
        var account = serverAccountData!;
        var serverRank = RankOf(account.bestPosition);
        var best = NoRank;
        var bestType = 0;
        foreach (var run in allBestRuns!)
        {
            Log.Info("Checking run. GameType: " + Dec(run.type) + ", rank: " + Dec(run.rank) + ", totalTime: " + run.totalRunTime.ToString(CultureInfo.InvariantCulture));
            if (run.rank > 0 && run.rank < best)
            {
                best = run.rank;
                bestType = run.type;
            }
        }
        Log.Info("Had bestServerPosition: " + Dec(serverRank) + ". Got foundBestPosition: " + Dec(best) + ", foundBestGameType: " + Dec(bestType));
        if (best < serverRank || (serverRank == 0 && best < NoRank))
        {
            account.bestPosition = Dec(best) + ";" + Dec(bestType);
            accountInteractor.UpdateAccount(account);
        }
    }

    static bool HasRunAllGameTypes(List<float> times) => times.Count(t => t > 0f) == Games;

    void CheckIfSumOfRecordsIsUpdated()
    {
        if (!hasRunAllGames || sumOfAllBestGameTimesSeconds == NoSum) return;
        var account = serverAccountData!;
        var stored = NumberText.RoundHalfEven(account.sumOfRecords, 4);
        var computed = NumberText.RoundHalfEven(sumOfAllBestGameTimesSeconds, 4);
        if (stored == computed) return;
        Log.Warning("Updating - Sum of all best game times seconds!");
        account.sumOfRecords = computed;
        accountInteractor.UpdateAccount(account);
    }

    // ---- Lock answers ----

    /// <summary>
    /// Whether avatar number <paramref name="index"/> (1 to 53) is locked for this player, who owns
    /// <paramref name="ownedAvatars"/> avatars; <paramref name="lockedDialogue"/> says what is required and
    /// what the player has. Reaching the requirement exactly unlocks.
    /// </summary>
    public bool CheckIfLocked(int index, int ownedAvatars, out string lockedDialogue)
    {
        var group = utilityInteractor.AvatarType(index);
        var n = utilityInteractor.AvatarRequire(index);
        switch (group)
        {
            case 0:
                locked = false;
                break;
            case >= 1 and <= 10:
                CheckLockedIndividualGames(group, n);
                break;
            case 11:
                CheckLockedSumOfAllGames(n);
                break;
            case 12:
                CheckLockedIAPs(n);
                break;
            case 13:
                CheckLockedGlobalRank(n);
                break;
            case 14:
                CheckLockedTotalPlayed(n);
                break;
            default:
                CheckLockedAvatarsOwned(n, ownedAvatars);
                break;
        }
        lockedDialogue = required + ".\nYou currently have " + achieved + ".";
        return locked;
    }

    void CheckLockedIndividualGames(int gameType, int seconds)
    {
        var t = bestGameTimesSeconds[gameType - 1];
        locked = t == 0f || t > seconds;
        required = "Achieve a time under " + Dec(seconds) + " seconds in " + utilityInteractor.LocalizedGameName(gameType);
        achieved = t == 0f ? "not yet completed a run" : "a time of " + t.ToString(CultureInfo.InvariantCulture) + " seconds";
    }

    void CheckLockedSumOfAllGames(int minutes)
    {
        locked = !hasRunAllGames || sumOfAllBestGameTimesSeconds > minutes * 60f;
        required = "Achieve a cumulative best runs time under " + Dec(minutes) + " minutes";
        achieved = hasRunAllGames ? "a total time of " + MinutesAndSeconds(sumOfAllBestGameTimesSeconds) : "not completed all games yet";
    }

    void CheckLockedIAPs(int purchases)
    {
        locked = numberOfIaps < purchases;
        required = "Complete " + Dec(purchases) + " in-app purchase(s) in the store";
        achieved = "completed " + Dec(numberOfIaps) + " in-app purchase(s)";
    }

    void CheckLockedGlobalRank(int position)
    {
        locked = !hasAGlobalPosition || position < allTimeHighestGlobalPosition;
        required = "Achieve a global rank position in any game of " + Dec(position);
        achieved = hasAGlobalPosition ? "achieved to rank in " + Dec(allTimeHighestGlobalPosition) + " place" : "not yet completed a run in any game";
    }

    void CheckLockedTotalPlayed(int hours)
    {
        var wholeHours = (int)totalTimePlayed.TotalHours;
        locked = wholeHours < hours;
        required = "Achieve a total in-run playtime of " + Dec(hours) + " hours";
        achieved = "a total of " + Dec(wholeHours) + " hours and " + Dec(totalTimePlayed.Minutes) + " minutes";
    }

    void CheckLockedAvatarsOwned(int avatars, int ownedAvatars)
    {
        locked = ownedAvatars < avatars;
        required = "Own " + Dec(avatars) + " avatars";
        achieved = "a total of " + Dec(ownedAvatars);
    }

    // ---- Helpers ----

    static List<float> NewTimes() => Enumerable.Repeat(0f, Games).ToList();

    /// <summary>The rank before the first ";" of a best position ("0;None" and anything unreadable give 0).</summary>
    static int RankOf(string? bestPosition)
    {
        var rankText = (bestPosition ?? "").Split(';')[0];
        return int.TryParse(rankText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var rank) && rank > 0 ? rank : 0;
    }

    /// <summary>Whole minutes (at least two digits), ":", whole seconds (two digits): 754.3 s is "12:34".</summary>
    static string MinutesAndSeconds(float seconds)
    {
        var whole = (long)Math.Floor(Math.Max(0f, seconds));
        return (whole / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (whole % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Completes the subjects, which lets their subscribers go. They are completed rather than disposed:
    /// an answer that arrives after the scope has ended may still raise one, and is then dropped.
    /// </summary>
    public void Dispose()
    {
        onLoadedAllBestRuns.OnCompleted();
    }
}
