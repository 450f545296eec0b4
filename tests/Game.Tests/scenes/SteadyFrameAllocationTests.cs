using Hollowmarch.Engine;
using Hollowmarch.Game.Tests.MiniGames;
using Hollowmarch.Scenes;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Scenes;

/// <summary>
/// A steady frame of every scene, its run started and a ghost of an earlier run moving, allocates
/// (almost) nothing: what is left is the clock's text as it changes and the run's own record. The bound
/// is loose against the runtime's first compiled forms and tight against the kilobytes a frame that a
/// query or a boxed walk over the scene's objects costs (`bench alloc` gives the figures). Run alone:
/// beside other tests the runtime keeps code in its first compiled form longer, which boxes.
/// </summary>
[Collection(nameof(SteadyFrameAllocationTests))]
public class SteadyFrameAllocationTests
{
    const int BoundPerFrame = 512;

    public static TheoryData<string> Scenes() => new([GameScenes.Dashboard, .. GameScenes.Games]);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_steady_frame_allocates_almost_nothing(string scene)
    {
        using var w = new CourseWorld();
        var ghost = RecordSoloRun(w, scene, frames: 700);
        w.Load(scene);
        w.Loop.RunFrames(1);
        var recorder = w.Scene.Find(RunRecorder.ObjectName)?.GetComponent<RunRecorder>();
        if (recorder is not null)
        {
            if (ghost is not null)
            {
                recorder.loadedRunData = ghost;
                recorder.CreateGhostPlayer();
            }
            recorder.RunSolo();
        }
        // The countdown over; the pauses let the runtime finish compiling the hot code.
        for (var i = 0; i < 5; i++)
        {
            w.Loop.RunFrames(60);
            Thread.Sleep(20);
        }

        // The best of three windows: a late answer from the (closed) backend or a method being compiled
        // lands in one of them, while a fault allocates in every frame.
        var perFrame = double.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            const int frames = 60;
            var before = GC.GetAllocatedBytesForCurrentThread();
            w.Loop.RunFrames(frames);
            perFrame = Math.Min(perFrame, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames);
        }

        Assert.True(perFrame < BoundPerFrame, $"{scene}: {perFrame:0} bytes a frame");
        if (recorder is not null) Assert.True(recorder.IsRunStarted);
        if (ghost is not null) Assert.True(recorder!.HasGhost, $"{scene}: no ghost");
    }

    /// <summary>A solo run played for that many frames, to be the ghost; null for a scene without a run.</summary>
    static global::Entity.RunDataEntity? RecordSoloRun(CourseWorld w, string scene, int frames)
    {
        w.Load(scene);
        w.Loop.RunFrames(1);
        if (w.Scene.Find(RunRecorder.ObjectName)?.GetComponent<RunRecorder>() is not { } recorder) return null;
        recorder.RunSolo();
        w.Loop.RunFrames(frames);
        var run = recorder.currentRunData;
        if (run?.inputPositions is not { Count: > 1 }) return null;
        run.totalRunTime = recorder.totalTime;
        return run;
    }
}

[CollectionDefinition(nameof(SteadyFrameAllocationTests), DisableParallelization = true)]
public sealed class SteadyFrameAllocationCollection;
