namespace Scripts.Delivery;

/// <summary>The finish line: a trigger volume that ends the run when anything but a "nonPlayer" collider enters it.</summary>
public class Finish : Component
{
    public const string NonPlayerTag = "nonPlayer";

    public UIStopwatch? stopWatch;
    public RunRecorder? runRecorder;

    protected override void Awake()
    {
        runRecorder ??= Scene.Find(RunRecorder.ObjectName)?.GetComponent<RunRecorder>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(NonPlayerTag)) return;
        Log.Info("Finished run");
        if (stopWatch is not null && stopWatch.isRunning) stopWatch.StopWatch(true);
        if (runRecorder is null)
        {
            Log.Warning("The finish line has no run recorder.");
            return;
        }
        runRecorder.Finished();
    }
}
