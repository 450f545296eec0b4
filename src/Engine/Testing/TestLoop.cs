using Autofac.Core;

namespace Hollowmarch.Engine;

/// <summary>
/// A headless loop for tests: scripted input, a fixed frame time, and helpers to run frames.
/// <code>
/// using var t = TestLoop.Create(o => o.Scenes.Register("Track", 1, BuildTrack, new RunRecorderInstaller()), startScene: "Track");
/// t.Input.Press(Key.W);
/// t.RunFrames(60);
/// </code>
/// </summary>
public sealed class TestLoop : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    TestLoop(GameLoop loop, ScriptedInputSource input)
    {
        Loop = loop;
        Input = input;
    }

    public GameLoop Loop { get; }

    /// <summary>The scripted input the loop reads each frame.</summary>
    public ScriptedInputSource Input { get; }

    public Time Time => Loop.Time;

    public Scene Scene => Loop.ActiveScene;

    /// <summary>Real seconds per frame for <see cref="RunFrames"/> and <see cref="RunSeconds"/>.</summary>
    public float FrameTime { get; set; } = DefaultFrameTime;

    /// <param name="configure">Adds project installers, scenes, a physics world.</param>
    /// <param name="startScene">A registered scene loaded before the first frame.</param>
    public static TestLoop Create(Action<GameLoopOptions>? configure = null, string? startScene = null)
    {
        var input = new ScriptedInputSource();
        var options = new GameLoopOptions { InputSource = input };
        configure?.Invoke(options);
        var loop = new GameLoop(options);
        if (startScene is not null) loop.LoadSceneNow(startScene);
        return new TestLoop(loop, input);
    }

    /// <summary>A loop with project installers only, for tests that build their objects in the empty start scene.</summary>
    public static TestLoop Create(params IModule[] projectInstallers) => Create(o => o.ProjectInstallers.AddRange(projectInstallers));

    public void Tick(int frames, float realDeltaSeconds)
    {
        for (var i = 0; i < frames; i++) Loop.Tick(realDeltaSeconds);
    }

    public void RunFrames(int frames) => Tick(frames, FrameTime);

    /// <summary>Runs whole frames until the given real seconds have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds (checked before each frame); false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Loop.Tick(FrameTime);
        }
        return condition();
    }

    /// <summary>A new object in the active scene with one component added (injected and woken at once).</summary>
    public T Spawn<T>(string name = "Object") where T : Component, new() => Scene.CreateObject(name).AddComponent<T>();

    public void Dispose() => Loop.Dispose();
}
