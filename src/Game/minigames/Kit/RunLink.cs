namespace MiniGames.Kit;

/// <summary>What the mini-games ask of the scene's run recorder.</summary>
public interface IRunDeathSink
{
    void PlayerDeath();
    bool GetIfIsEvent();
}

/// <summary>How the mini-games find the run recorder: the component on the scene object named "RunRecorder".</summary>
public static class RunLink
{
    public const string RecorderObject = "RunRecorder";

    public static IRunDeathSink? Find(Scene scene)
    {
        var o = scene.Find(RecorderObject);
        var sink = o?.GetComponent<IRunDeathSink>();
        if (sink is null) Log.Error("The scene has no \"RunRecorder\" with a run recorder.");
        return sink;
    }
}
