namespace Scripts.Delivery;

/// <summary>
/// Where an event round branches off the normal run: its start (from the account's arrival when the
/// stored key "InEvent" exists) and its finish. The rounds themselves (skirmish and knock-out) are
/// not played by this recorder yet; the branch points only set the event flags and the buttons.
/// </summary>
public partial class RunRecorder
{
    public const string EventTypeKey = "EventType";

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
        }
    }

    /// <summary>Hook for the skirmish round start.</summary>
    protected virtual void StartSkirmishRound() => Log.Warning("Skirmish rounds are not played in this build.");

    /// <summary>Hook for the knock-out round start.</summary>
    protected virtual void StartKnockOutRound() => Log.Warning("Knock-out rounds are not played in this build.");

    /// <summary>Hook for the end of an event round (the time scale stays at 1).</summary>
    protected virtual void EventFinish() => Log.Warning("Event round finished; event results are not played in this build.");

    /// <summary>The withdraw and to-menu buttons: leaves the event and goes back to the menu.</summary>
    public void WithdrawOrFinishedEventButton()
    {
        preferences?.DeleteKey(InEventKey);
        Loop.LoadScene(0);
    }

    /// <summary>The continue button: the next game of the event.</summary>
    public void ContinueEventButton() => Loop.LoadScene(eventNextGame);
}
