using Scripts.Delivery;

namespace MiniGames.Climbing;

/// <summary>
/// The top of the wall: once the run is on ("GO!"), the first frame in which a limb rests on every
/// finish hold at once ends the run (and holds the stopwatch). A limb passing through a finish hold
/// on its way elsewhere does not count, and the start pose never finishes a run before it began.
/// </summary>
public class Finisher : Component
{
    public List<HandlePoint> finishHandles = new();
    public bool isFinished;
    public UIStopwatch? stopWatch;
    bool _started;

    protected override void Start()
    {
        if (Scene.FindObjectOfType<GenericUI>() is { } ui) ui.OnGameStart += () => _started = true;
    }

    protected override void Update()
    {
        if (!_started || isFinished || !finishHandles.All(h => h is not null && h.IsCHosen && h.IsSettled)) return;
        isFinished = true;
        if (stopWatch is { isRunning: true }) stopWatch.StopWatch(false);
        if (Scene.Find(RunRecorder.ObjectName)?.GetComponent<RunRecorder>() is { } recorder) recorder.Finished();
        else Log.Warning("The climbing finish has no run recorder.");
    }
}
