using System.Globalization;
using Entity;

namespace Scripts.Delivery;

/// <summary>
/// A skirmish round: best of three against one opponent's ghost. The round is lost in the first frame
/// the run clock passes the opponent's time; an opponent without a run (time 0, a failed download, or
/// none within <see cref="opponentRunTimeout"/>) has not finished, so the player wins by finishing.
/// </summary>
public partial class RunRecorder
{
    /// <summary>Whether the wait for the skirmish opponent's run is over (a run that comes later is ignored).</summary>
    bool _opponentWaitOver;

    /// <summary>The skirmish opponent's user name as handed over.</summary>
    public string SkirmishOpponent => preferences?.GetString(EventOpponentsKey) ?? "";

    void StartSkirmishRound()
    {
        var opponent = SkirmishOpponent;
        if (opponent.Length == 0) Log.Warning("No skirmish opponent handed over; the round is run without a ghost.");
        else serverRunDataInteractor.LoadRunByNameType(opponent, gameType);
        StartRoutine(OpponentRunTimeout());
        StartRunRecorder();
    }

    System.Collections.IEnumerator OpponentRunTimeout()
    {
        yield return Wait.RealSeconds(opponentRunTimeout);
        _opponentWaitOver = true;
        if (loadedRunData is null && !isFinished)
            Log.Warning("The skirmish opponent's run did not come within " + opponentRunTimeout.ToString(CultureInfo.InvariantCulture) + " s; the opponent counts as not finished.");
    }

    /// <summary>A skirmish opponent's run arrives: taken while the wait lasts and the round goes on.</summary>
    bool AcceptsSkirmishRun(RunDataEntity run)
    {
        if (isFinished || _opponentWaitOver)
        {
            Log.Warning("The skirmish opponent's run came too late; the round goes on without it.");
            return false;
        }
        if (!string.Equals(run.userName, SkirmishOpponent, StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning("A run of \"" + run.userName + "\" arrived; the skirmish opponent is \"" + SkirmishOpponent + "\". Ignored.");
            return false;
        }
        if (run.inputPositions is not { Count: > 0 })
        {
            Log.Warning("The skirmish opponent's run holds no samples; the opponent counts as not finished.");
            return false;
        }
        return true;
    }

    void SkirmishOpponentCheck()
    {
        var opponent = loadedRunData;
        if (isFinished || opponent is null || opponent.totalRunTime <= 0f) return;
        if (totalTime <= opponent.totalRunTime) return;
        Log.Warning("Event match finished. Opponent won.");
        eventGameLost = true;
        Finished();
    }

    void SkirmishRoundEnd()
    {
        if (currentRunData is not null) Upload(currentRunData);
        var (mine, theirs) = ReadScore();
        if (eventGameLost) theirs += 1;
        else mine += 1;

        var opponentTime = loadedRunData?.totalRunTime ?? 0f;
        var hasNext = TryNextGame(out var next, out var rest);
        if (theirs >= 2 || mine >= 2 || !hasNext) SkirmishEventEnd(mine, theirs, opponentTime);
        else SkirmishRoundResult(mine, theirs, opponentTime, next, rest);

        eventContinueTimer = eventGameLost ? LostRoundWait : MathF.Max(0f, opponentTime - totalTime) + RoundEndWait;
    }

    /// <summary>"EventScore" as the player's and the opponent's round wins; a bad text counts as 0-0 (logged).</summary>
    (int Mine, int Theirs) ReadScore()
    {
        var text = preferences?.GetString(EventScoreKey) ?? "";
        var pieces = text.Split('-');
        if (pieces.Length == 2
            && int.TryParse(pieces[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var mine)
            && int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var theirs)
            && mine >= 0 && theirs >= 0)
            return (mine, theirs);
        Log.Error("\"EventScore\" holds \"" + text + "\", not a score; it counts as 0-0.");
        return (0, 0);
    }

    string ScoreLine(int mine, int theirs) =>
        (serverAccountData?.userName ?? "") + " " + Dec(mine) + "-" + Dec(theirs) + " " + SkirmishOpponent;

    void SkirmishRoundResult(int mine, int theirs, float opponentTime, int next, string rest)
    {
        eventNextGame = next;
        var first = eventGameLost
            ? "You finished second. \nYour opponent completed their run in " + F4(opponentTime) + "s."
            : "You won this run with a time of " + PlayerTime() + "s.";
        SetResult(eventGameLost ? "YOU LOST" : "VICTORY!", first + "\n\nThe current overall score is:\n" + ScoreLine(mine, theirs));
        preferences?.SetString(EventGamesKey, rest);
        preferences?.SetString(EventScoreKey, Dec(mine) + "-" + Dec(theirs));
        SaveEventPreferences();
    }

    void SkirmishEventEnd(int mine, int theirs, float opponentTime)
    {
        // The event is decided by the round wins; a list that ran out early decides by the score so far.
        var lost = theirs >= 2 || (mine < 2 && (theirs > mine || theirs == mine && eventGameLost));
        var first = eventGameLost
            ? "You finished this run in second place. \nYour opponent completed their run in " + F4(opponentTime) + "s."
            : "You finished this run in first place with a time of " + PlayerTime() + "s.";
        SetResult(lost ? "YOU LOST THE EVENT" : "YOU WON THE EVENT!", first + "\n\nThe final event score is:\n" + ScoreLine(mine, theirs));
        if (!lost) preferences?.SetInt(WonEventKey, 1);
        SaveEventPreferences();
        eventNextGame = 0;
        ShowEventEndButtons();
    }

    static string Dec(int value) => value.ToString(CultureInfo.InvariantCulture);
}
