/*
 * Carries one knock-out round from the stored preferences to the result and back into them.
 * StartKnockOutRound requests the ghosts, then MultipleLoadData or the timeout leads to
 * BeginKnockOutRound, which a flag lets through once. KnockOutRoundEnd ranks the runs and either
 * hands the survivors and remaining games to the next round through the preferences or closes the
 * event. The awaited-name set, the opponent list and the loaded runs must stay in step, because
 * the start depends on comparing their counts.
 */
using System.Globalization;
using Entity;

namespace Scripts.Delivery;

/// <summary>
/// A knock-out round: the player against the ghosts of the opponents still in, the slowest
/// "EventPerRoundKnockOut" out after each round. The round starts when every opponent's run has
/// arrived, or after <see cref="opponentRunTimeout"/> with the missing ones counted as not finished.
/// </summary>
public partial class RunRecorder
{
    /// <summary>
    /// Names still owed a run; a name leaves the set when its run arrives, so what remains at the
    /// timeout is exactly the missing opponents.
    /// </summary>
    readonly HashSet<string> _awaitedOpponents = new(StringComparer.OrdinalIgnoreCase);
    bool _knockOutRoundStarted;

    /// <summary>One place of a knock-out round's ranking.</summary>
    public sealed record KnockOutPlace(string UserName, float Time, bool IsPlayer)
    {
        /// <summary>A time of 0 (no run, or none in time) has not finished.</summary>
        public bool Finished => Time > 0f;
    }

    void StartKnockOutRound()
    {
        serverRunDataInteractor.OnSuccessLoadingRun.Subscribe(MultipleLoadData).AddTo(this);
        multipleLoadedRunData = new List<RunDataEntity>();
        multipleEnemiesList = new List<string>();
        _awaitedOpponents.Clear();
        perRoundKnockOut = preferences?.GetInt(EventPerRoundKnockOutKey) ?? 0;
        // With 0 nobody would drop out and the number left would equal the number ranked.
        if (perRoundKnockOut < 1)
        {
            Log.Error("\"EventPerRoundKnockOut\" is " + Dec(perRoundKnockOut) + "; one player goes out per round.");
            perRoundKnockOut = 1;
        }
        foreach (var name in (preferences?.GetString(EventOpponentsKey) ?? "").Split(','))
        {
            // Splitting an empty text yields one empty name, skipped here. Names differing only in
            // case count once, so "Ann,ann" awaits a single run and the arrival count can still be
            // reached.
            if (name.Length == 0 || !_awaitedOpponents.Add(name)) continue;
            serverRunDataInteractor.LoadRunByNameType(name, gameType);
            multipleEnemiesList.Add(name);
        }
        if (multipleEnemiesList.Count == 0)
        {
            Log.Warning("No knock-out opponents handed over; the round is run alone.");
            BeginKnockOutRound();
            return;
        }
        StartRoutine(KnockOutRunsTimeout());
    }

    System.Collections.IEnumerator KnockOutRunsTimeout()
    {
        // Real seconds matter because the scene is still frozen at a time scale of 0.01, where one
        // scaled second lasts 100 real ones.
        yield return Wait.RealSeconds(opponentRunTimeout);
        // The routine is not stopped when the runs arrive in time, so it must check for itself
        // that the round is still waiting.
        if (_knockOutRoundStarted || isFinished) yield break;
        foreach (var name in _awaitedOpponents)
        {
            Log.Warning("The run of \"" + name + "\" did not come within " + opponentRunTimeout.ToString(CultureInfo.InvariantCulture) + " s; that opponent counts as not finished.");
            multipleLoadedRunData.Add(new RunDataEntity { userName = name, type = gameType, totalRunTime = 0f, recordingRate = recordingSpeed });
        }
        _awaitedOpponents.Clear();
        BeginKnockOutRound();
    }

    /// <summary>One opponent's run arrived (in any order): kept once; the round starts when all are in.</summary>
    public void MultipleLoadData(RunDataEntity run)
    {
        if (isFinished || _knockOutRoundStarted) return;
        // Removing the name is both the membership test and the duplicate guard: a second run of
        // the same opponent, or a run of anyone else, finds nothing to remove.
        if (run.userName is null || !_awaitedOpponents.Remove(run.userName)) return;
        run.recordingRate += GhostRateEnlargement;
        run.inputPositions ??= new();
        multipleLoadedRunData.Add(run);
        if (multipleLoadedRunData.Count >= multipleEnemiesList.Count) BeginKnockOutRound();
    }

    void BeginKnockOutRound()
    {
        if (_knockOutRoundStarted) return;
        _knockOutRoundStarted = true;
        // The ghosts are made before the start because StartRunRecorder raises RunStarted at once.
        CreateMultipleGhostPlayers();
        StartRunRecorder();
    }

    /// <summary>
    /// The round's places: finished players by time, then those who did not finish; the sort is stable,
    /// so equal times keep the opponents' order with the player last among them.
    /// </summary>
    public static List<KnockOutPlace> RankKnockOut(IEnumerable<RunDataEntity> opponents, float playerTime, string playerName) =>
        opponents.Select(r => new KnockOutPlace(r.userName ?? "", r.totalRunTime, false))
            .Append(new KnockOutPlace(playerName, playerTime, true))
            .OrderBy(p => p.Finished ? 0 : 1)
            .ThenBy(p => p.Finished ? p.Time : 0f)
            .ToList();

    void KnockOutRoundEnd()
    {
        if (currentRunData is not null) Upload(currentRunData);
        var ranking = RankKnockOut(multipleLoadedRunData, currentRunData?.totalRunTime ?? RoundRunTime(totalTime), serverAccountData?.userName ?? "");
        var n = ranking.Count - 1;
        var place = ranking.FindIndex(p => p.IsPlayer) + 1;
        // With 7 opponents and 2 out per round, 8 are ranked and 6 stay. A player in place 6 or
        // better takes one of those places, so the first 5 opponents are the survivors.
        var left = n + 1 - perRoundKnockOut;
        var survivors = ranking.Where(p => !p.IsPlayer).Take(Math.Max(0, left - 1)).Select(p => p.UserName).ToList();
        var hasNext = TryNextGame(out var next, out var rest);
        // An empty survivor list means no one is left to race, so a win over the last opponent
        // ends the event even when games remain.
        if (place <= left && survivors.Count > 0 && hasNext) KnockOutRoundResult(place, left, survivors, next, rest);
        else KnockOutEventEnd(place);

        // Max throws on an empty sequence, hence the 0 when no opponent finished.
        var slowest = ranking.Where(p => p.Finished && !p.IsPlayer).Select(p => p.Time).DefaultIfEmpty(0f).Max();
        // Leaves time for the slowest finishing ghost: at 42 s against a clock of 40 s, 2 s are
        // added to RoundEndWait.
        eventContinueTimer = MathF.Max(0f, slowest - totalTime) + RoundEndWait;
    }

    void KnockOutRoundResult(int place, int left, List<string> survivors, int next, string rest)
    {
        eventNextGame = next;
        SetResult("YOU SURVIVED!", "You finished the round in position " + Dec(place) + "/" + Dec(left + perRoundKnockOut) + ". \n"
            + Dec(perRoundKnockOut) + " other players were eliminated. Now only " + Dec(left) + " players remain!");
        preferences?.SetString(EventGamesKey, rest);
        preferences?.SetInt(EventSurvivorsKey, left);
        // Joined by commas, as StartKnockOutRound splits them; the player is counted in the
        // survivor number but not named here.
        preferences?.SetString(EventOpponentsKey, string.Join(",", survivors));
        SaveEventPreferences();
    }

    void KnockOutEventEnd(int place)
    {
        var start = preferences?.GetInt(EventStartPlayersKey) ?? 0;
        SetResult(place == 1 ? "YOU ELIMINATED ALL OTHERS!" : "YOU WERE ELIMINATED.",
            "You finished the event in position number " + Dec(place) + "/" + Dec(start) + " with a time of " + PlayerTime()
            + "s in " + utilityInteractor.LocalizedGameName(gameType));
        // Places 1 to 4 are stored; any other place removes the key so that no earlier value
        // remains.
        if (place is >= 1 and <= 4) preferences?.SetInt(WonEventKey, place);
        else preferences?.DeleteKey(WonEventKey);
        SaveEventPreferences();
        eventNextGame = 0;
        ShowEventEndButtons();
    }
}
