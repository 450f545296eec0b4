/*
 * Plays the shooting range through to its end with a scripted marksman. The test subscribes to the
 * finish event before the first shot, shoots until it fires, and compares score, display and
 * recorder. It then runs on through the fireworks to check the switch to the scene camera and the
 * clean-up of the display and stopwatch.
 */
using System.Numerics;
using Delivery;
using Hollowmarch.Engine;
using Hollowmarch.Scenes;
using Interactor;
using MiniGames.Shooting;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.MiniGames.Shooting;

public sealed class ShootingSceneTests
{
    static (CourseWorld World, FirstPersonShooter Shooter) Range(bool start = true)
    {
        var w = new CourseWorld().Load(ShootingScene.Name);
        if (start) w.StartSolo();
        return (w, w.Scene.FindObjectOfType<FirstPersonShooter>()!);
    }

    [Fact]
    public void The_scripted_marksman_shoots_out_all_fifteen_and_the_range_ends_the_run_with_fireworks()
    {
        var (w, shooter) = Range();
        // The world comes out of a tuple, so this discard-like variable is what disposes it when
        // the test ends.
        using var _ = w;
        var t = w.Loop;
        var finished = new List<bool>();
        t.Loop.Resolve<GameInteractor>().OnFinishGame.Subscribe(finished.Add);
        var score = t.Loop.Resolve<ScoreInteractor>();
        var display = t.Scene.Find(ShootingRange.ScoreObjectName)!.GetComponent<ScorePrefab>()!;
        var sceneCamera = t.Scene.FindByPath("Range Camera")!;
        Assert.Equal("0/15", display.ShownText);
        Assert.False(sceneCamera.ActiveSelf);
        Assert.Single(t.Scene.FindObjectsOfType<ShootingTargetPrefab>());

        var marksman = new ScriptedShooter(t, shooter);
        Assert.True(marksman.ShootUntil(() => finished.Count > 0, 120f), $"score {score.Score} after {marksman.Clicks} clicks");
        Assert.Equal([true], finished);
        Assert.Equal(15, score.Score);
        Assert.Equal("15/15", display.ShownText);
        // Fifteen hits need at least fifteen clicks; the upper bound allows two clicks per target
        // on average.
        Assert.InRange(marksman.Clicks, 15, 30);
        var run = w.Recorder.currentRunData!;
        Assert.True(w.Recorder.isFinished);
        // Even a run without a miss is expected to take at least fifteen firing intervals.
        Assert.InRange(run.totalRunTime, 15 * shooter.fireInterval, 120f);

        // Twenty bursts over the last definition, then the scene camera, the cursor and no score display.
        // (The scene is held at the frozen time scale now, so no burst has reached its end yet.)
        Assert.True(t.RunUntil(() => sceneCamera.ActiveSelf, 20 * 50 + 10));
        // The count relies on no burst having been removed yet, so it must be taken before the
        // loop runs further.
        var bursts = t.Scene.Objects.Where(o => o.Name == "Firework").ToList();
        Assert.Equal(ShootingScenario.FireworkBursts, bursts.Count);
        var last = ShootingRange.Definitions()[^1].CentredPosition();
        Assert.All(bursts, b => Assert.True(Vector3.Distance(b.Transform.Position, last) < 1e-4f));
        Assert.False(t.Loop.Input.CursorLocked);
        // The score display is looked for one frame after the camera switch, which gives its
        // removal time to take effect.
        t.RunFrames(1);
        Assert.Null(t.Scene.Find(ShootingRange.ScoreObjectName));
        Assert.False(t.Scene.FindObjectOfType<UIStopwatch>()!.isRunning);
    }
}
