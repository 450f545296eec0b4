using System.Globalization;
using Entity;

namespace Scripts.Delivery;

/// <summary>
/// Event rounds: where a round branches off the normal run (its start, from the account's arrival
/// when the stored key "InEvent" exists, and its finish), the continue timer, the buttons, and the
/// freeze when the window comes back during a round. The skirmish and the knock-out sit beside it.
/// </summary>
public partial class RunRecorder
{
    public const string EventTypeKey = "EventType";
    public const string EventGamesKey = "EventGames";
    public const string EventOpponentsKey = "EventOpponents";
    public const string EventScoreKey = "EventScore";
    public const string EventPerRoundKnockOutKey = "EventPerRoundKnockOut";
    public const string EventStartPlayersKey = "EventStartPlayers";
    public const string EventSurvivorsKey = "EventSurvivors";
    public const string WonEventKey = "WonEvent";

    /// <summary>Real seconds an opponent's run may take to arrive; one that has not come by then counts as not finished.</summary>
    public float opponentRunTimeout = 5f;
    /// <summary>Seconds after a lost skirmish round before the next game loads.</summary>
    public const float LostRoundWait = 5f;
    /// <summary>Seconds added to the slowest remaining time before the next game loads.</summary>
    public const float RoundEndWait = 8f;

    bool _eventSceneLoading;

    void StartEventRound()
    {
        Log.Warning("Starting event match!");
        isEvent = true;
        eventType = preferences?.GetInt(EventTypeKey) ?? 0;
        eventIsMultiPlayer = eventType is 2 or 3;
        SetUpButtons(isEventRound: true);
        switch (eventType)
        {
            case 3: StartKnockOutRound(); break;
            case 1: StartSkirmishRound(); break;
            default: Log.Warning("Event type " + eventType.ToString(CultureInfo.InvariantCulture) + " has no rounds to play."); break;
        }
    }

    /// <summary>The end of an event round (the time scale stays at 1).</summary>
    void EventFinish()
    {
        try
        {
            switch (eventType)
            {
                case 1: SkirmishRoundEnd(); break;
                case 3: KnockOutRoundEnd(); break;
            }
        }
        catch (Exception e)
        {
            // A round end must never leave the player stuck: the event ends and the way home is shown.
            Log.Exception(e, "The event round's end");
            eventNextGame = 0;
            ShowEventEndButtons();
            eventContinueTimer = RoundEndWait;
        }
    }

    /// <summary>Each frame: the continue timer, then the skirmish's opponent check.</summary>
    protected override void Update()
    {
        if (eventContinueTimer > 0f)
        {
            eventContinueTimer -= Time.DeltaTime;
            if (eventContinueTimer <= 0f) ContinueEventButton();
        }
        if (isEvent && !eventIsMultiPlayer) SkirmishOpponentCheck();
    }

    /// <summary>The withdraw and to-menu buttons: leaves the event and goes back to the menu.</summary>
    public void WithdrawOrFinishedEventButton()
    {
        preferences?.DeleteKey(InEventKey);
        preferences?.Save();
        LoadEventScene(0);
    }

    /// <summary>The continue button: the next game of the event (the menu after its last round).</summary>
    public void ContinueEventButton()
    {
        if (!isFinished)
        {
            Log.Warning("Continue pressed before the round ended; ignored.");
            return;
        }
        LoadEventScene(eventNextGame);
    }

    void LoadEventScene(int buildIndex)
    {
        if (_eventSceneLoading) return;
        _eventSceneLoading = true;
        eventContinueTimer = 0f;
        Loop.LoadScene(buildIndex);
    }

    /// <summary>The window came back after losing focus or being minimised: an unfinished round freezes behind the notice.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !isEvent || isFinished || !IsRunStarted) return;
        Log.Warning("The window came back during an event round; the round is frozen.");
        if (disconnectionPopup is Hollowmarch.Engine.UI.Popup popup) popup.Show();
        else disconnectionPopup?.SetActive(true);
        Time.TimeScale = FrozenTimeScale;
    }

    /// <summary>The event is over: continue and withdraw hidden, the way to the menu shown; the wait then loads index 0.</summary>
    void ShowEventEndButtons()
    {
        eventContinueButton?.SetActive(false);
        eventWithdrawButton?.SetActive(false);
        eventToMainMenuButton?.SetActive(true);
    }

    /// <summary>
    /// The next game of "EventGames" after this one: the second piece becomes the next build index and
    /// the rest the new list. False (logged) when no game is left or the next piece is not a game type.
    /// </summary>
    bool TryNextGame(out int next, out string rest)
    {
        next = 0;
        rest = "";
        var pieces = (preferences?.GetString(EventGamesKey) ?? "").Split(',');
        if (pieces.Length < 2)
        {
            Log.Warning("\"EventGames\" holds no game after this one; the event ends.");
            return false;
        }
        var remaining = pieces.Skip(1).ToArray();
        if (!int.TryParse(remaining[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out next) || next is < 1 or > 10)
        {
            Log.Error("\"EventGames\" holds a bad next game \"" + remaining[0] + "\"; the event ends.");
            next = 0;
            return false;
        }
        rest = string.Join(",", remaining);
        return true;
    }

    /// <summary>The player's run time in the default number text.</summary>
    string PlayerTime() => NumberText.Default(currentRunData?.totalRunTime ?? RoundRunTime(totalTime));

    void SaveEventPreferences() => preferences?.Save();
}
