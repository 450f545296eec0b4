using Climbing;
using Hollowmarch.Engine;
using Hollowmarch.Engine.UI;
using Hollowmarch.Game.Tests.MiniGames;
using Hollowmarch.Game.Tests.Online.UseCases;
using Interactor;

namespace Hollowmarch.Game.Tests.Parkour;

/// <summary>The whole course played by scripted keys against the reference backend, and the finish line's rules.</summary>
[Collection(ParkourSceneCollection.Name)]
public sealed class ParkourCourseRunTests(UseCaseBackend backend) : IClassFixture<UseCaseBackend>
{
    [Fact]
    public void A_scripted_run_from_the_start_to_the_finish_ends_once_and_uploads_the_run()
    {
        using var log = Log.Capture();
        using var w = new CourseWorld(backend.BaseUrl);
        w.SignUp("Pia Vault");
        w.Load(ParkourScene.Name);
        w.Until(() => w.Recorder.IsRunChoiceOpen);
        new UiDriver(w.Loop).Click("RunChoicePopup/Window/SelectView/Solo");
        var settled = 0;
        w.Recorder.ResultSettled += () => settled++;
        var finishes = 0;
        using var phases = w.Scene.Resolve<GameInteractor>().OnFinishGame.Subscribe(_ => finishes++);
        var r = new LedgeClimbTests.Runner(w);
        Assert.True(r.Play(() => r.Hub.characterInput.hasStarted, 8f));
        w.Until(() => w.Recorder.IsRunStarted);

        r.Timeline = Environment.GetEnvironmentVariable("PARKOUR_TIMELINE") is null ? null : new List<string>();
        var route = new ParkourRoute(r);
        Assert.True(route.Run(), string.Join("\n", route.Log));
        if (r.Timeline is not null) File.WriteAllLines(Environment.GetEnvironmentVariable("PARKOUR_TIMELINE")!, r.Timeline.Concat(route.Log.Select(l => "# " + l)));
        try { w.Until(() => settled > 0); }
        catch (Exception e)
        {
            Assert.Fail($"{e.Message}; finishes {finishes}, finished {w.Recorder.isFinished}, at {r.At}\n{string.Join("\n", route.Log)}\n{string.Join("\n", log.Messages(LogLevel.Warning).Concat(log.Messages(LogLevel.Error)).TakeLast(8))}");
        }
        Assert.Equal(1, settled);
        Assert.Equal(1, finishes);
        // Back through the line and forward through it again (two more entries): each is published, the run ends once.
        r.Play(() => false, 1f, Key.S);
        r.Play(() => false, 1.5f, Key.W);
        w.Loop.RunFrames(30);
        Assert.Equal(3, finishes);
        Assert.Equal(1, settled);
        var run = w.Recorder.currentRunData!;
        Assert.Equal(7, run.type);
        Assert.InRange(run.totalRunTime, 10f, 120f);
        Assert.Equal(LocalizedTable.GetLocalizedString("runInfoTitle"), w.Recorder.runInfoTitle!.Text);
        Assert.False(w.Scene.FindObjectOfType<UIStopwatch>()!.isRunning);
        Assert.DoesNotContain(ClimbController.StuckWarning, log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Only_the_player_entering_the_finish_calls_the_finish_and_a_later_scene_replaces_the_handler()
    {
        using var log = Log.Capture();
        var (w, r) = LedgeClimbTests.Started();
        using var _ = w;
        var finishes = 0;
        using var phases = w.Scene.Resolve<GameInteractor>().OnFinishGame.Subscribe(_ => finishes++);
        var line = w.Scene.FindObjectOfType<FinishPointParkour>()!;
        var crate = w.Scene.CreateObject("Crate");
        crate.Tag = "Untagged";
        crate.Transform.Position = line.Transform.Position;
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        w.Loop.RunFrames(5);
        Assert.Equal(0, finishes);
        Assert.Contains("Untagged", log.Messages(LogLevel.Info));

        // A second visit of the scene: its own scenario's finish is the one called.
        w.Load(ParkourScene.Name);
        w.StartSolo();
        var again = 0;
        using var phases2 = w.Scene.Resolve<GameInteractor>().OnFinishGame.Subscribe(_ => again++);
        ParkourScenario.FinishAction!.Invoke();
        Assert.Equal(1, again);
    }
}
