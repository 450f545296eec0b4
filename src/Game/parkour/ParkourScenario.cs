using Scripts.Delivery;

namespace Climbing;

/// <summary>
/// The parkour scene's scenario: on waking it publishes the finish line's action (this scene's
/// finish of the game), and when the game is finished it holds the stopwatch and ends the run at the
/// scene's run recorder, which acts once per run. The course has no way to lose.
/// </summary>
public class ParkourScenario : BaseScenario
{
    /// <summary>What the finish line calls: the current parkour scene's finish of the game (one handler at most).</summary>
    public static System.Action? FinishAction;

    public UIStopwatch? stopwatch;

    public override void OnAwake(bool value)
    {
        var interactor = gameInteractor;
        FinishAction = interactor.FinishGame;
    }

    public override void OnStart(bool value) { }

    public override void OnFinish(bool value)
    {
        if (stopwatch is { isRunning: true }) stopwatch.StopWatch(false);
        if (Scene.Find(RunRecorder.ObjectName)?.GetComponent<RunRecorder>() is { } recorder) recorder.Finished();
        else Log.Warning("The parkour scene has no run recorder.");
    }

    public override void OnRestart(bool value) { }

    public override void OnExit(bool value) { }
}
