/*
 * Runs the real shooting scene end to end, from the opening hold to the fireworks, with a scripted
 * marksman supplying mouse and clicks. A helper loads the scene and, unless told otherwise, starts
 * a solo run; until that start, game time creeps along at the frozen scale. The rifle opens only
 * after three seconds of game time, so tests that use the mouse or fire by hand first run a little
 * longer than that. The tests then read the result from the score, the recorder, the shooter and
 * the objects in the scene.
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
    /// <summary>
    /// The world is returned undisposed, so each caller puts it in a using. Passing start: false
    /// leaves the scene held, which the test of the rifle's delay needs.
    /// </summary>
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
        // The limit of 120 seconds covers the opening delay as well. The message reports score,
        // clicks, last target and blocker, so a failed run shows where the marksman got stuck.
        Assert.True(marksman.ShootUntil(() => finished.Count > 0, 120f), $"score {score.Score} after {marksman.Clicks} clicks, last aimed at {marksman.LastTarget}, {marksman.Blocker}");
        Assert.Equal([true], finished);
        Assert.Equal(15, score.Score);
        Assert.Equal("15/15", display.ShownText);
        // Fifteen targets need at least fifteen shots; the upper bound allows on average one miss
        // for each.
        Assert.InRange(marksman.Clicks, 15, 30);
        var run = w.Recorder.currentRunData!;
        Assert.True(w.Recorder.isFinished);
        // Fifteen shots cannot come faster than the rifle's fire interval lets them, which gives
        // the run time its lower bound.
        Assert.InRange(run.totalRunTime, 15 * shooter.fireInterval, 120f);

        // Twenty bursts over the last definition, then the scene camera, the cursor and no score display.
        // (The scene is held at the frozen time scale now, so no burst has reached its end yet.)
        Assert.True(t.RunUntil(() => sceneCamera.ActiveSelf, 20 * 50 + 10));
        // The burst objects can still be counted here because game time is nearly stopped after
        // the finish and none has expired.
        var bursts = t.Scene.Objects.Where(o => o.Name == "Firework").ToList();
        Assert.Equal(ShootingScenario.FireworkBursts, bursts.Count);
        var last = ShootingRange.Definitions()[^1].CentredPosition();
        Assert.All(bursts, b => Assert.True(Vector3.Distance(b.Transform.Position, last) < 1e-4f));
        Assert.False(t.Loop.Input.CursorLocked);
        t.RunFrames(1);
        Assert.Null(t.Scene.Find(ShootingRange.ScoreObjectName));
        Assert.False(t.Scene.FindObjectOfType<UIStopwatch>()!.isRunning);
    }

    /// <summary>
    /// Two frames are run after the exit because the check is on the scene that is then loaded, the
    /// dashboard, as well as on the absence of a quit request.
    /// </summary>
    [Fact]
    public void Leaving_the_range_goes_back_to_the_menu_and_never_closes_the_app()
    {
        var (w, _) = Range();
        using var _w = w;
        w.Loop.Loop.Resolve<GameInteractor>().ExitGame();
        w.Loop.RunFrames(2);
        Assert.False(w.Loop.Loop.QuitRequested);
        Assert.Equal(SceneNames.Dashboard, w.Loop.Scene.Name);
    }

    [Fact]
    public void The_rifle_stays_shut_while_the_scene_is_held_and_opens_three_game_seconds_after_the_scene_starts()
    {
        var (w, shooter) = Range(start: false);
        using var _ = w;
        var t = w.Loop;
        var gate = t.Scene.FindObjectOfType<ShootingStartManager>()!;
        var marksman = new ScriptedShooter(t, shooter);
        t.RunSeconds(3f);
        Assert.Equal(RunRecorder.FrozenTimeScale, t.Time.TimeScale);
        Assert.False(shooter.Enabled);
        marksman.Click();
        Assert.Equal(0, shooter.ShotsFired);
        // Three seconds at the frozen scale move the gate's clock by just a few hundredths, which
        // shows that it counts scaled time.
        Assert.InRange(gate.totalTime, 0.02f, 0.05f);

        w.StartSolo();
        // With about 0.03 s already on the clock, 2.8 s more gives 2.83, still short of three; the
        // next 0.3 s brings it to 3.13 and the rifle opens.
        t.RunSeconds(2.8f);
        Assert.False(shooter.Enabled);
        Assert.False(t.Loop.Input.CursorLocked);
        t.RunSeconds(0.3f);
        Assert.True(shooter.Enabled);
        Assert.False(gate.Enabled);
        // The cursor lock is checked one frame after the rifle is enabled, since the shooter needs
        // a frame of its own to take it.
        t.RunFrames(1);
        Assert.True(t.Loop.Input.CursorLocked);
        marksman.Click();
        Assert.Equal(1, shooter.ShotsFired);
    }

    [Fact]
    public void The_mouse_turns_the_view_wasd_walks_and_the_bay_walls_hold_the_player()
    {
        var (w, shooter) = Range();
        using var _ = w;
        var t = w.Loop;
        var marksman = new ScriptedShooter(t, shooter);
        t.RunSeconds(3.1f);
        var head = shooter.head!;
        marksman.MoveMouse(0f, 0f);
        t.RunFrames(1);
        // Right and down by 250 px: 30 degrees to the right, 30 down (limits apart).
        marksman.MoveMouse(250f, 250f);
        t.RunFrames(1);
        Assert.Equal(30f, shooter.Yaw, 3);
        Assert.Equal(30f, shooter.Pitch, 3);
        Assert.True(head.Forward.X > 0.4f && head.Forward.Y < -0.4f, $"looking {head.Forward}");
        // At 0.12 degrees per pixel, 2000 px upward would be 240 degrees, far past the limit, so
        // the pitch must stop at minPitch.
        marksman.MoveMouse(-250f, -2000f);
        t.RunFrames(1);
        Assert.Equal(shooter.minPitch, shooter.Pitch, 3);

        // Strafe left for three seconds: the sandbag wall of the bay stops the walk.
        var player = shooter.body!;
        var start = player.Position;
        // The key is held much longer than the walk to the wall takes, so the final x depends on
        // the wall and not on walking speed. The small z tolerance shows that the player did not
        // slide along it.
        t.Input.Press(Key.A);
        t.RunSeconds(3f);
        t.Input.Release(Key.A);
        Assert.InRange(player.Position.X, -4.2f, -3f);
        Assert.True(MathF.Abs(player.Position.Z - start.Z) < 0.2f, $"walked to {player.Position}");
        // Forward: the bench stops the player before the range.
        t.Input.Press(Key.W);
        t.RunSeconds(2f);
        Assert.InRange(player.Position.Z, -0.5f, 0.45f);
    }

    [Fact]
    public void A_shot_into_the_sandbags_kicks_up_dust_and_scores_nothing()
    {
        var (w, shooter) = Range();
        using var _ = w;
        var t = w.Loop;
        var marksman = new ScriptedShooter(t, shooter);
        t.RunSeconds(3.1f);
        marksman.AimAt(new Vector3(0f, 0.25f, 6.9f));
        marksman.Click();
        // The impact appears some frames after the click, hence the wait. A hit on a target would
        // leave an object of the other name, checked next.
        Assert.True(t.RunUntil(() => t.Scene.Find("Impact") is not null, 30));
        Assert.Null(t.Scene.Find("Target Impact"));
        Assert.Equal(0, t.Loop.Resolve<ScoreInteractor>().Score);
        Assert.Equal(1, shooter.ShotsFired);
        Assert.False(Assert.Single(t.Scene.FindObjectsOfType<ShootingTargetPrefab>()).broken);
    }
}
