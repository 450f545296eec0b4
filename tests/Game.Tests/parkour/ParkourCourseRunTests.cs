/*
 * Plays the parkour course from start to finish with a scripted route against a test backend, then
 * races the stored run as a ghost, and separately checks who may trigger the finish.
 * LedgeClimbTests.Runner feeds the keys and collects the animator states it sees, which are
 * compared with the list of expected moves. Event counters are subscribed before the route begins,
 * so that a doubled finish or result shows up. The ghost part needs the first run's result to have
 * settled, because the retry loads that run again.
 */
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
    /// <summary>The states of the moves the whole course plays, each at least once.</summary>
    static readonly string[] Moves =
    [
        "Vaulting", "Deep Jump", "Running Slide", "Reach", "Reach High", "Jump Down Slow", "Idle To Braced Hang", "Hanging Movement",
        "Braced Hang Hop Left", "Braced Hang Hop Up", "Braced Hang To Crouch", "Predicted Jump", "Pole Crouch", "Drop To Bracedhang", "Hang Drop",
    ];

    /// <summary>
    /// One long sequence on purpose of its data: the ghost's moves can only be compared with a run
    /// that was really played, recorded and loaded again.
    /// </summary>
    [Fact]
    public void A_scripted_run_from_the_start_to_the_finish_plays_every_move_ends_once_uploads_the_run_and_races_again_with_it_as_a_ghost()
    {
        using var log = Log.Capture();
        using var w = new CourseWorld(backend.BaseUrl);
        w.SignUp("Pia Vault");
        w.Load(ParkourScene.Name);
        w.Until(() => w.Recorder.IsRunChoiceOpen);
        new UiDriver(w.Loop).Click("RunChoicePopup/Window/SelectView/Solo");
        // The two counters measure different things: settled counts results and finishes counts
        // published finish events. Crossing the line again may raise the second but not the first.
        var settled = 0;
        w.Recorder.ResultSettled += () => settled++;
        var finishes = 0;
        using var phases = w.Scene.Resolve<GameInteractor>().OnFinishGame.Subscribe(_ => finishes++);
        var r = new LedgeClimbTests.Runner(w);
        Assert.True(r.Play(() => r.Hub.characterInput.hasStarted, 8f));
        w.Until(() => w.Recorder.IsRunStarted);

        // The key timeline is kept only when the environment variable is set; its value is the
        // path the file is written to after the run. Otherwise Timeline stays null and the Runner
        // skips that work.
        r.Timeline = Environment.GetEnvironmentVariable("PARKOUR_TIMELINE") is null ? null : new List<string>();
        var route = new ParkourRoute(r);
        Assert.True(route.Run(), string.Join("\n", route.Log));
        if (r.Timeline is not null) File.WriteAllLines(Environment.GetEnvironmentVariable("PARKOUR_TIMELINE")!, r.Timeline.Concat(route.Log.Select(l => "# " + l)));
        // Any exception from the wait is turned into a failure that shows how far the finish got,
        // together with the route's log and the last eight warnings and errors.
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
        // One finish from the route, one from walking back through the line and one from going
        // forward again make three.
        Assert.Equal(3, finishes);
        Assert.Equal(1, settled);
        var run = w.Recorder.currentRunData!;
        Assert.Equal(7, run.type);
        Assert.InRange(run.totalRunTime, 10f, 120f);
        Assert.Equal(LocalizedTable.GetLocalizedString("runInfoTitle"), w.Recorder.runInfoTitle!.Text);
        Assert.False(w.Scene.FindObjectOfType<UIStopwatch>()!.isRunning);
        Assert.DoesNotContain(ClimbController.StuckWarning, log.Messages(LogLevel.Warning));
        // Compares with the states the Runner collected on its frames, so a listed move that was
        // skipped appears by name in the failure.
        Assert.Empty(Moves.Except(r.States));

        // The run's pose channel holds every move; raced again, the ghost plays them, in the same order.
        var hashes = Moves.ToDictionary(ParkourAnimator.StateHash);
        // Drops states outside the list first and then merges neighbours, so Vaulting, Vaulting,
        // Reach, Vaulting becomes Vaulting, Reach, Vaulting. Two equal moves with only an unlisted
        // state between them also become one. Both sides of the ghost comparison go through this,
        // so differing sample counts do not matter.
        List<string> MovesOf(IEnumerable<int> states) => states.Where(hashes.ContainsKey).Select(h => hashes[h])
            .Aggregate(new List<string>(), (list, m) => { if (list.Count == 0 || list[^1] != m) list.Add(m); return list; });
        // The first comma-separated field of each recorded entry is the state's hash, the same
        // kind of number that the ghost's animator reports below.
        var recorded = MovesOf(run.otherInput!.Select(s => int.Parse(s.Split(',')[0], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Empty(Moves.Except(recorded));
        var ui = new UiDriver(w.Loop);
        w.Until(() => w.Recorder.popupRetryButton!.Interactable);
        ui.Click("ResultPopup/Window/Buttons/Retry");
        w.Loop.RunFrames(1);
        w.Until(() => w.Recorder.IsRunChoiceOpen);
        ui.Click("RunChoicePopup/Window/SelectView/MyBest");
        w.Until(() => w.Recorder.loadedPlayer is not null);
        // Equal total times show that the ghost was loaded from the run just finished.
        Assert.Equal(run.totalRunTime, w.Recorder.loadedRunData!.totalRunTime);
        var ghost = w.Recorder.loadedPlayer!.SceneObject.GetComponentInChildren<Animator>()!;
        var again = new LedgeClimbTests.Runner(w);
        w.Until(() => w.Recorder.IsRunStarted);
        var played = new List<int>();
        // The condition never comes true, so it serves as a sampler for the whole run time plus 2
        // seconds. No key is held; the states come from the ghost's animator, not the runner's.
        again.Play(() => { played.Add(ghost.GetCurrentStateInfo(0).FullPathHash); return false; }, run.totalRunTime + 2f);
        Assert.Equal(recorded, MovesOf(played));
    }

    /// <summary>
    /// Checks the finish from both sides: a foreign body on the line must not publish it, and after
    /// a second load the static FinishAction must reach the new scene's interactor.
    /// </summary>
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
        // The logged tag shows that the line did notice the crate. Without it, a count of zero
        // could also mean that the two never touched.
        Assert.Contains("Untagged", log.Messages(LogLevel.Info));

        // A second visit of the scene: its own scenario's finish is the one called.
        w.Load(ParkourScene.Name);
        w.StartSolo();
        var again = 0;
        using var phases2 = w.Scene.Resolve<GameInteractor>().OnFinishGame.Subscribe(_ => again++);
        // Calls the handler directly instead of running the course. If it still belonged to the
        // first scene, the new subscription would stay at 0.
        ParkourScenario.FinishAction!.Invoke();
        Assert.Equal(1, again);
    }
}
