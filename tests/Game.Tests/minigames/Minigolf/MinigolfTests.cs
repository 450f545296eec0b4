/*
 * Plays the minigolf scene in a simulated loop and checks putting, the kick count, the ways the
 * ball is put back, aiming, the windmill and the ghost. Course loads the scene and hands out its
 * main objects as a Golf, by default only once a putt can be taken. Tests then act through keys,
 * the pointer, a ScriptedGolfer or direct calls, or set the body's position and speed themselves,
 * and run frames before reading the outcome. Disposing the Golf disposes the world behind it.
 */
using System.Numerics;
using Hollowmarch.Engine;
using Hollowmarch.Scenes;
using Interactor;
using MiniGames.Minigolf;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.MiniGames.Minigolf;

public sealed class MinigolfTests
{
    /// <summary>
    /// The handles are looked up once and stay in use after RestartGame, which puts the ball back
    /// within the same scene.
    /// </summary>
    sealed record Golf(CourseWorld World, MinigolfScenario Scenario, BallControllerMiniGolf Ball, Rigidbody Body) : IDisposable
    {
        public TestLoop T => World.Loop;
        public void Dispose() => World.Dispose();
    }

    /// <summary>The real scene with the windmill on a fixed draw and, unless told otherwise, its run started and the start delay over.</summary>
    static Golf Course(bool inPlay = true)
    {
        var w = new CourseWorld().Load(MinigolfScene.Name);
        // Seeded before the run starts, so the speeds drawn during play repeat from one test run
        // to the next.
        w.Scene.FindObjectOfType<MillRotator>()!.Random = new SystemRandom(7);
        var golf = new Golf(w, w.Scene.FindObjectOfType<MinigolfScenario>()!, w.Scene.FindObjectOfType<BallControllerMiniGolf>()!,
            w.Scene.Find("Ball")!.GetComponent<Rigidbody>()!);
        if (inPlay)
        {
            w.StartSolo();
            // inGame alone is not enough: the buttons are hidden while the ball rolls, so waiting
            // for both means the ball is at rest and can be hit.
            Assert.True(w.Loop.RunUntil(() => golf.Scenario.inGame && golf.Scenario.buttons!.ActiveSelf, 400));
        }
        return golf;
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_scripted_golfer_holes_out_and_the_ball_waits_on_the_tee_with_the_buttons_hidden()
    {
        using var g = Course();
        var t = g.T;
        var finished = new List<bool>();
        // Subscribed before play and collected in a list, so the check below proves one finish
        // with the value true, not merely that some finish came.
        t.Loop.Resolve<GameInteractor>().OnFinishGame.Subscribe(finished.Add);
        var golfer = new ScriptedGolfer(t, g.Scenario, g.Ball);

        Assert.True(golfer.PlayUntil(() => finished.Count > 0, 120f),
            $"ball at {g.Body.Position} after {golfer.Shots} shots, kicks {g.Scenario.kicks}");
        Assert.Equal([true], finished);
        // The count goes down from ten and is not refilled by holing out: three shots leave 7.
        Assert.Equal(MinigolfScenario.MaxKicks - golfer.Shots, g.Scenario.kicks);
        // Checked before more frames run, while the ball still hangs PlaceHeight above the tee;
        // later it would have dropped out of the 0.001 tolerance.
        Near(MinigolfCourse.Tee + Vector3.UnitY * MinigolfScenario.PlaceHeight, g.Body.Position, 0.001f);
        t.RunFrames(30);
        Assert.False(g.Scenario.inGame);
        Assert.False(g.Scenario.buttons!.ActiveSelf);
        Assert.False(g.Scenario.avatar!.ActiveSelf);
        // The generic finish in the cup ended the run once, with a rounded time.
        var run = g.World.Recorder.currentRunData!;
        Assert.InRange(run.totalRunTime, 3f, 120f);
        // Rounding a rounded time changes nothing, so equality shows that the stored time was
        // rounded.
        Assert.Equal(RunRecorder.RoundRunTime(run.totalRunTime), run.totalRunTime);
    }

    [Fact]
    public void The_shot_is_offered_only_after_the_start_delay_in_game_time()
    {
        using var g = Course(inPlay: false);
        var t = g.T;
        // These 3 s pass at the frozen time scale and must not use up the start delay, which
        // counts from StartSolo.
        t.RunSeconds(3f);
        Assert.Equal(RunRecorder.FrozenTimeScale, t.Time.TimeScale);
        Assert.False(g.Scenario.inGame);
        Assert.False(g.Scenario.buttons!.ActiveSelf);
        t.Input.Press(Key.Space);
        t.RunFrames(3);
        Assert.Equal(0f, g.Ball.force);
        // Let go before the run starts, so that no held key reaches into play.
        t.Input.Release(Key.Space);

        g.World.StartSolo();
        // Checks on both sides pin the delay between 2.8 s and 3.1 s after the start.
        t.RunSeconds(2.8f);
        Assert.False(g.Scenario.inGame);
        Assert.False(g.Scenario.avatar!.ActiveSelf);
        t.RunSeconds(0.3f);
        Assert.True(g.Scenario.inGame);
        Assert.True(g.Scenario.buttons.ActiveSelf);
        Assert.True(g.Scenario.avatar.ActiveSelf);
    }

    [Theory]
    [InlineData(true, 0.0999f, true)]
    [InlineData(true, 0.1f, false)]
    [InlineData(false, 0.0999f, true)]
    [InlineData(false, 0.1f, false)]
    public void The_ball_rests_below_a_tenth_and_rolls_from_exactly_a_tenth(bool standing, float speed, bool rests)
    {
        using var g = Course();
        // Both earlier states are tried with the same speeds, since the outcome must depend on
        // speed alone. The flag, buttons and avatar are set together so the frame starts from a
        // state that agrees with itself.
        g.Scenario.standing = standing;
        g.Scenario.buttons!.SetActive(standing);
        g.Scenario.avatar!.SetActive(standing);
        g.Body.Velocity = new Vector3(0f, 0f, speed);
        // A frame too short for a physics step: the speed stays what was set.
        g.T.Tick(1, 0.001f);
        Assert.Equal(rests, g.Scenario.standing);
        Assert.Equal(rests, g.Scenario.buttons.ActiveSelf);
        Assert.Equal(rests, g.Scenario.avatar.ActiveSelf);
    }

    [Fact]
    public void Kicks_run_below_zero_and_a_kick_back_gives_one_back_and_returns_the_ball_but_never_past_ten()
    {
        using var g = Course();
        var tee = g.Body.Position;

        // At ten a kick back does nothing, not even a reset.
        g.Body.Position = tee + new Vector3(0.3f, 0f, 1f);
        g.Scenario.KickBack();
        Assert.Equal(MinigolfScenario.MaxKicks, g.Scenario.kicks);
        Near(tee + new Vector3(0.3f, 0f, 1f), g.Body.Position, 1e-4f);

        // The count has no floor: twelve kicks from ten give −2. Each kick also notes where the
        // ball lay, and the last of those places is where the kick back below returns it.
        for (var i = 0; i < 12; i++) g.Scenario.Kick();
        Assert.Equal(-2, g.Scenario.kicks);
        var kickedAt = g.Body.Position;
        g.Body.Position = kickedAt + new Vector3(0f, 0f, 4f);
        g.Body.Velocity = new Vector3(0f, 0f, 3f);
        g.Scenario.KickBack();
        Assert.Equal(-1, g.Scenario.kicks);
        Near(kickedAt + Vector3.UnitY * MinigolfScenario.PlaceHeight, g.Body.Position, 1e-4f);
        Assert.Equal(Vector3.Zero, g.Body.Velocity);
        // The ball must be left non-kinematic, or physics would not move it at the next putt.
        Assert.False(g.Body.IsKinematic);
    }

    /// <summary>
    /// The place to return to is the tee in each row: no kick was made, the one shot was taken from
    /// the tee, or the restart has dropped the kick made at z = 5.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_ball_on_the_lawn_goes_back_to_its_last_kick_or_the_tee_without_a_kick_given_back(bool shotFirst, bool restarted)
    {
        using var log = Log.Capture();
        using var g = Course();
        var t = g.T;
        if (shotFirst)
        {
            new ScriptedGolfer(t, g.Scenario, g.Ball).Shoot();
            Assert.Contains("Hit", log.Messages(LogLevel.Info));
        }
        if (restarted)
        {
            // A kick further up the lane, then the restart: the tee is the place to go back to again.
            g.Body.Position = new Vector3(0f, 0.45f, 5f);
            g.Scenario.Kick();
            t.Loop.Resolve<GameInteractor>().RestartGame();
        }
        // Read after the setup, so the comparison covers the return from the lawn and not the shot
        // or the restart.
        var kicks = g.Scenario.kicks;
        // Over the rail and onto the lawn.
        g.Body.Position = new Vector3(4f, 0.5f, 5f);
        g.Body.Velocity = Vector3.Zero;
        // The ball was set at x = 4, so an x of exactly 0 comes from being placed there. It may
        // have begun to drop by the time the frame ends, hence the looser default tolerance in the
        // next check.
        Assert.True(t.RunUntil(() => g.Body.Position.Y > MinigolfCourse.LaneY + 0.1f && g.Body.Position.X == 0f, 120));
        Near(MinigolfCourse.Tee + Vector3.UnitY * MinigolfScenario.PlaceHeight, g.Body.Position);
        Assert.Equal(kicks, g.Scenario.kicks);
    }

    [Theory]
    [InlineData(359.5f, Key.Right, 0f, 2f)]
    [InlineData(0.5f, Key.Left, 358f, 360f)]
    [InlineData(0.5f, Key.None, 358f, 360f)]
    public void The_aim_wraps_at_360_and_turns_the_camera_rig_and_the_hit_direction_with_it(float from, Key key, float low, float high)
    {
        using var g = Course();
        var t = g.T;
        var rig = t.Scene.FindObjectOfType<ProjectionistMinigolf>()!;
        g.Ball.direction = new Vector3(0f, from, 0f);
        // Key.None stands for calling the rotate methods directly: DownRotate starts a turn in the
        // same direction as Left, and UpRotate ends it. From 0.5 such a turn passes 0 and goes on
        // below 360, which gives the range 358 to 360.
        if (key == Key.None) g.Ball.DownRotate();
        else t.Input.Press(key);
        t.RunFrames(1);
        if (key == Key.None) g.Ball.UpRotate();
        else t.Input.Release(key);
        t.RunFrames(1);
        var yaw = g.Ball.direction.Y;
        Assert.InRange(yaw, low, high);
        // Three frames without input: an exactly equal yaw shows that the turn stopped with the
        // release.
        t.RunFrames(3);
        Assert.Equal(yaw, g.Ball.direction.Y);
        // dirQuaternion holds a direction vector, not a rotation. It points opposite to the rig's
        // forward and equals −z turned by the yaw, so the two checks tie rig, aim and hit
        // together.
        Near(-rig.Transform.Forward, g.Ball.dirQuaternion, 1e-4f);
        Near(Vector3.Transform(-Vector3.UnitZ, QuaternionEx.Euler(0f, yaw, 0f)), g.Ball.dirQuaternion, 1e-3f);
    }

    [Fact]
    public void A_charge_stops_one_frame_past_the_limit_leaving_the_ring_at_its_last_value_until_the_hit_drops_it()
    {
        using var g = Course();
        var t = g.T;
        var ring = t.Scene.FindObjectOfType<StrengthBarFilling>()!.progressCircle!;
        t.Input.Press(Key.Space);
        // Dividing maxForce by forceUp gives the seconds to a full charge; the extra half second
        // holds the key past the limit. The force may then exceed maxForce by one frame's gain at
        // most.
        t.RunSeconds(g.Ball.maxForce / g.Ball.forceUp + 0.5f);
        Assert.InRange(g.Ball.force, g.Ball.maxForce, g.Ball.maxForce + g.Ball.forceUp * t.FrameTime + 1e-3f);
        Assert.InRange(ring.FillAmount, 0.95f, 1f);
        var last = ring.FillAmount;
        t.RunFrames(10);
        Assert.Equal(last, ring.FillAmount);
        t.Input.Release(Key.Space);
        t.RunFrames(1);
        Assert.Equal(0f, g.Ball.force);
        Assert.Equal(0f, ring.FillAmount);
        // Letting go is the hit, which takes one kick from ten.
        Assert.Equal(9, g.Scenario.kicks);
    }

    [Fact]
    public void Pulling_the_mouse_back_and_to_the_left_putts_ahead_and_to_the_right()
    {
        using var g = Course();
        var t = g.T;
        var centre = new Vector2(640f, 300f);
        t.Input.MovePointer(centre);
        t.RunFrames(1);
        t.Input.PressPointer(centre);
        t.RunFrames(1);
        for (var i = 1; i <= 10; i++)
        {
            // Ten steps end 60 px left of and 180 px below the press point, as screen y grows
            // downwards. The putt goes the opposite way, so both z and x of the velocity must be
            // positive.
            t.Input.MovePointer(centre + new Vector2(-6f, 18f) * i);
            t.RunFrames(1);
        }
        Assert.True(g.Ball.force > 0.4f * g.Ball.maxForce);
        t.Input.ReleasePointer();
        t.RunFrames(20);
        Assert.Equal(9, g.Scenario.kicks);
        Assert.True(g.Body.Velocity.Z > 1f && g.Body.Velocity.X > 0.2f, $"velocity {g.Body.Velocity}");

        // A click without a pull is no shot.
        Assert.True(t.RunUntil(() => g.Scenario.buttons!.ActiveSelf, 900));
        t.Input.Click(centre);
        t.RunFrames(5);
        Assert.Equal(9, g.Scenario.kicks);
        Assert.Equal(0f, g.Ball.force);
    }

    [Fact]
    public void Restart_puts_the_ball_on_the_tee_with_ten_kicks_and_exit_takes_the_game_out_of_play()
    {
        using var g = Course();
        var t = g.T;
        var game = t.Loop.Resolve<GameInteractor>();
        new ScriptedGolfer(t, g.Scenario, g.Ball).Shoot();
        t.RunSeconds(1f);
        game.RestartGame();
        Assert.Equal(MinigolfScenario.MaxKicks, g.Scenario.kicks);
        Near(MinigolfCourse.Tee + Vector3.UnitY * MinigolfScenario.PlaceHeight, g.Body.Position, 1e-4f);
        Assert.True(g.Scenario.inGame && g.Scenario.buttons!.ActiveSelf);

        // The ball drops the tenth onto the tee and settles before the next putt.
        Assert.True(t.RunUntil(() => g.Scenario.buttons.ActiveSelf, 300));
        // The buttons already show right after the restart, while the ball is still to fall.
        // Thirty frames let the drop begin and end, and the second wait then finds a settled ball.
        t.RunFrames(30);
        Assert.True(t.RunUntil(() => g.Scenario.buttons.ActiveSelf, 300));
        new ScriptedGolfer(t, g.Scenario, g.Ball).Shoot();
        // standing is already true below a speed of 0.1, so the ball might still creep; the
        // tighter limit makes restedAt a place it will keep during the 2 s that follow.
        Assert.True(t.RunUntil(() => g.Scenario.standing && g.Body.Velocity.Length() < 1e-4f, 900));
        var restedAt = g.Body.Position;
        game.ExitGame();
        t.RunSeconds(2f);
        // Out of play a kick back leaves the ball where it is.
        t.Input.Press(Key.Z);
        t.RunFrames(2);
        t.Input.Release(Key.Z);
        Near(restedAt, g.Body.Position, 1e-3f);
        // One shot since the restart leaves nine, and the refused kick back has not made it ten.
        Assert.Equal(9, g.Scenario.kicks);
        Assert.False(g.Scenario.inGame);
        Assert.False(g.Scenario.buttons.ActiveSelf);
        Assert.False(g.Scenario.avatar!.ActiveSelf);
    }

    [Fact]
    public void The_windmill_draws_a_new_speed_within_a_third_of_its_own_every_three_to_four_seconds()
    {
        using var g = Course();
        var t = g.T;
        var mill = t.Scene.FindObjectOfType<MillRotator>()!;
        var changes = new List<(float At, float Speed)>();
        var last = mill.currentSpeed;
        var start = t.Time.TimeSinceStart;
        while (t.Time.TimeSinceStart - start < 30f)
        {
            t.RunFrames(1);
            // last is updated inside the recorded pair, so a speed that holds for many frames is
            // noted once.
            if (mill.currentSpeed != last) changes.Add((t.Time.TimeSinceStart, last = mill.currentSpeed));
        }
        // Gaps of 3 to 4 s fit between 30 / 4 = 7.5 and 30 / 3 = 10 times into the half minute.
        Assert.InRange(changes.Count, 7, 10);
        Assert.All(changes, c => Assert.InRange(c.Speed, mill.speed * 2f / 3f, mill.speed * 4f / 3f));
        // Starts at 1 because a gap needs two changes. The upper limit allows one extra frame, as
        // a change is seen only at the end of a frame.
        for (var i = 1; i < changes.Count; i++)
            Assert.InRange(changes[i].At - changes[i - 1].At, 3f, 4f + t.FrameTime + 1e-3f);
    }

    [Fact]
    public void The_ghost_ball_rolls_its_run_and_its_golfer_shows_only_once_it_rests()
    {
        using var g = Course(inPlay: false);
        var t = g.T;
        var tee = MinigolfCourse.Tee;
        // Eight samples 0.5 apart and sixteen at the same spot make 24, which at 0.25 s each fill
        // the 6 s of the run: 2 s of rolling, then 4 s at rest.
        var positions = Enumerable.Range(1, 8).Select(i => tee + new Vector3(0f, 0f, 0.5f * i))
            .Concat(Enumerable.Repeat(tee + new Vector3(0f, 0f, 4f), 16)).ToList();
        g.World.Recorder.loadedRunData = new global::Entity.RunDataEntity
        {
            totalRunTime = 6f, recordingRate = 0.25f, inputPositions = positions,
            inputRotations = positions.Select(_ => Quaternion.Identity).ToList(), otherInput = new List<string>(),
        };
        // The run data must be in place first, since the ghost is made from it.
        g.World.Recorder.CreateGhostPlayer();
        var ghost = g.World.Recorder.loadedPlayer!;
        var figure = ghost.SceneObject.GetComponent<GolfGhostPlayer>()!.ghostAvatar!;
        Assert.NotNull(figure.GetComponent<InGameAvatarSetup>());
        g.World.StartSolo();
        Assert.True(t.RunUntil(() => ghost.Position.Z > tee.Z + 1f, 600));
        // Ten frames on, the ghost has passed little more than 1 of its 4 units, so it is surely
        // still rolling when the figure is checked.
        t.RunFrames(10);
        Assert.False(figure.ActiveSelf);
        Assert.True(t.RunUntil(() => Vector3.Distance(ghost.Position, tee + new Vector3(0f, 0f, 4f)) < 1e-4f, 600));
        t.RunFrames(10);
        Assert.True(figure.ActiveSelf);
    }
}
