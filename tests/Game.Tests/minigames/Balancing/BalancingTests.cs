/*
 * Plays the balancing course as a real scene and checks the run, the start hold, falls, the lock
 * zone, craters and the rolling volume. Most tests load the scene into a CourseWorld, step its
 * Loop, and then read the ball's Rigidbody, the Recorder or the captured log. An Info message that
 * is exactly "Ball" is how these tests notice that the ball fell. Keys have no effect until GO,
 * about three seconds after the start, so tests that need a live course run past that point first.
 */
using System.Numerics;
using Hollowmarch.Engine;
using Hollowmarch.Scenes;
using MiniGames.Balancing;
using MiniGames.Balancing.Scripts.Delivery;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.MiniGames.Balancing;

public sealed class BalancingTests
{
    /// <summary>The real scene with its run started (scene at full speed, countdown running).</summary>
    static CourseWorld Balancing()
    {
        var w = new CourseWorld().Load(BalancingScene.Name);
        // Without this the scene stays at the recorder's frozen time scale and the ball stays
        // held.
        w.StartSolo();
        return w;
    }

    static Rigidbody Ball(CourseWorld w) => w.Scene.Find("Ball")!.GetComponent<Rigidbody>()!;

    [Fact]
    public void The_scripted_driver_rolls_the_ball_over_the_course_to_the_finish()
    {
        using var log = Log.Capture();
        using var w = Balancing();
        var t = w.Loop;
        var ball = Ball(w);
        var driver = new ScriptedBallDriver(t, ball);
        // Counts afresh on each call, so the failure message and the later assert both see the
        // falls logged up to that moment.
        int Deaths() => log.Messages(LogLevel.Info).Count(m => m == "Ball");
        // The limit is in game seconds; running out gives false, and the message then tells how
        // far the ball got.
        var ok = driver.DriveUntil(() => log.Messages(LogLevel.Info).Contains("Finished run"), 90f);
        Assert.True(ok, $"ball at {ball.Position}, waypoint {driver.Waypoint}, clock {w.Recorder.GetTotalTime()}, deaths {Deaths()}");
        Assert.Equal(0, Deaths());
        Assert.True(ball.Position.Z > BalancingCourse.FinishZ - 1f, $"finished at {ball.Position}");
        t.RunFrames(2);
        var run = w.Recorder.currentRunData!;
        // The lower bound catches a finish that triggers far too early, not just a slow run.
        Assert.InRange(run.totalRunTime, 15f, 80f);
    }

    [Fact]
    public void The_ball_is_held_while_the_scene_is_frozen_and_ignores_the_keys_until_go()
    {
        using var w = new CourseWorld().Load(BalancingScene.Name);
        var t = w.Loop;
        var ball = Ball(w);
        // Pressed once and held to the end, so the same key press is tried while frozen, during
        // the countdown and after GO.
        t.Input.Press(Key.Up);
        t.RunSeconds(2f);
        Assert.Equal(RunRecorder.FrozenTimeScale, t.Time.TimeScale);
        Assert.Equal(RigidbodyConstraints.FreezeAll, ball.Constraints);
        w.StartSolo();
        // Stops just short of GO. The constraints are already lifted here, so a ball at rest shows
        // that the key is being ignored, not that the body is still frozen.
        t.RunSeconds(2.8f);
        Assert.Equal(RigidbodyConstraints.None, ball.Constraints);
        Assert.True(ball.Velocity.Length() < 0.05f, $"moved before GO: {ball.Velocity}");
        Assert.True(t.RunUntil(() => ball.Velocity.Z > 1f, 60), "the keys did nothing after GO");
        // Nearly three seconds have passed since the start, so a clock under 1 shows that the
        // countdown is not part of the run time.
        Assert.InRange(w.Recorder.GetTotalTime(), 0f, 1f);
    }

    [Fact]
    public void Each_published_input_adds_its_share_to_the_velocity_without_the_frame_time()
    {
        using var w = Balancing();
        var t = w.Loop;
        var ball = Ball(w);
        t.RunSeconds(3.1f);
        var input = w.Scene.Resolve<global::MiniGames.Balancing.Scripts.Interactor.UserInput>();
        var drive = w.Scene.FindObjectOfType<InputToForce>()!;
        Assert.True(drive.CanMove);
        var before = ball.Velocity;
        // No frame runs between these calls, so each change in velocity comes from the published
        // input alone and can be read at once.
        input.ChangeInput(Vector3.Zero);
        Assert.Equal(before, ball.Velocity);
        input.ChangeInput(new Vector3(1f, 0f, -1f));
        input.ChangeInput(new Vector3(1f, 0f, -1f));
        var added = ball.Velocity - before;
        // Two inputs of 1 must add exactly two times the sensitivity. A factor of frame time would
        // make the sum far smaller.
        Assert.Equal(2f * drive.sensivity, added.X, 4);
        Assert.Equal(-2f * drive.sensivity, added.Z, 4);
    }

    /// <summary>
    /// The cases fit speed / 25 capped at 1: 12.5 gives 0.5, and 40 would give 1.6 but is held at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(12.5f, 0.5f)]
    [InlineData(25f, 1f)]
    [InlineData(40f, 1f)]
    public void The_rolling_sound_grows_with_speed_to_full_volume_at_25(float speed, float volume) =>
        Assert.Equal(volume, InputToForce.RollingVolume(speed), 4);

    [Fact]
    public void A_fall_off_the_course_rewinds_five_seconds_levels_the_tricky_floors_and_keeps_the_clock()
    {
        using var log = Log.Capture();
        using var w = Balancing();
        var t = w.Loop;
        var ball = Ball(w);
        var driver = new ScriptedBallDriver(t, ball);
        var trail = new List<(float Clock, Vector3 At)>();
        Assert.True(driver.DriveUntil(() =>
        {
            // The stop condition doubles as a sampler: each check stores the clock and the ball's
            // place, building the history that the rewind is compared with.
            trail.Add((w.Recorder.GetTotalTime(), ball.Position));
            return ball.Position.Z > 40f;
        }, 40f));
        driver.Release();
        var floor = w.Scene.FindObjectsOfType<Rigidbody>().First(b => b.SceneObject.Name == Shredder.TrickyFloorName);
        var rest = floor.Rotation;
        // The tilt gives the levelling something to undo. Against a level floor, 15 degrees gives
        // a quaternion dot of about 0.991, which fails the 0.9999 check below.
        floor.Rotation = QuaternionEx.Euler(0f, 0f, 15f);
        // Read before the fall, because it is both the base for looking five seconds back and the
        // value the clock must have passed at the end.
        var clock = w.Recorder.GetTotalTime();

        // Off the side of the walk: down into the void.
        ball.Position = new Vector3(8f, 0.6f, 40f);
        ball.Velocity = Vector3.Zero;
        Assert.True(t.RunUntil(() => log.Messages(LogLevel.Info).Contains("Ball"), 400));
        // Checked as soon as the fall is logged, before further frames let gravity and contact
        // change the velocity set by the rewind.
        Assert.Equal(new Vector3(1f, 1f, 1f), ball.Velocity);
        Assert.True(Quaternion.Dot(rest, floor.Rotation) > 0.9999f, $"floor at {floor.Transform.EulerAngles}");
        t.RunFrames(2);
        // Picks the newest sample at least 4.5 s old: with the clock at 20, the last one at or
        // before 15.5. The fall itself takes time, so the match is loose; at the driver's 3.6
        // units a second, 6 units is about 1.7 s of travel.
        var fiveBefore = trail.Last(p => p.Clock <= clock - 4.5f).At;
        Assert.True(Vector3.Distance(ball.Position, fiveBefore) < 6f, $"rewound to {ball.Position}, five seconds before at {fiveBefore}");
        Assert.True(w.Recorder.GetTotalTime() > clock);
    }

    [Fact]
    public void A_tricky_floor_leaving_the_fall_zone_changes_nothing()
    {
        using var log = Log.Capture();
        using var w = Balancing();
        var t = w.Loop;
        t.RunSeconds(4f);
        var ball = Ball(w);
        var at = ball.Position;
        // Only the name ties this body to the tricky floors; it is a separate object, so the
        // course's own floors stay untouched.
        var stray = w.Scene.CreateObject(Shredder.TrickyFloorName);
        stray.AddComponent<BoxCollider>().Size = new Vector3(1f);
        var body = stray.AddComponent<Rigidbody>();
        body.Position = new Vector3(0f, 2f, 10f);
        t.RunFrames(3);
        // The body first spends three frames above the course, so this jump makes it leave the
        // zone instead of starting outside it.
        body.Position = new Vector3(0f, -40f, 10f);
        t.RunFrames(5);
        Assert.DoesNotContain(log.Messages(LogLevel.Info), m => m == Shredder.TrickyFloorName);
        Assert.DoesNotContain(log.Messages(LogLevel.Warning), m => m.Contains("Player death"));
        // A rewind would have moved the ball, so an unchanged place shows that none happened.
        Assert.True(Vector3.Distance(at, ball.Position) < 0.05f);
    }

    [Fact]
    public void The_locked_final_straight_takes_the_sideways_keys_away_for_good_also_after_a_rewind()
    {
        using var log = Log.Capture();
        using var w = Balancing();
        var t = w.Loop;
        var ball = Ball(w);
        var drive = w.Scene.FindObjectOfType<InputToForce>()!;
        t.RunSeconds(6f);
        Assert.True(drive.allowXInput);
        // Placed 1.2 units short of the zone and rolling at 2 units a second, the ball enters by
        // its own motion after roughly 0.6 s.
        ball.Position = new Vector3(-2f, 0.62f, BalancingCourse.LockZoneZ - 1.2f);
        ball.Velocity = new Vector3(0f, 0f, 2f);
        Assert.True(t.RunUntil(() => !drive.allowXInput, 120));
        Assert.True(drive.allowZInput);

        // A fall sends the ball back 5 s; the lock stays, and Right no longer pushes it sideways.
        ball.Position = new Vector3(9f, 0.6f, 20f);
        Assert.True(t.RunUntil(() => log.Messages(LogLevel.Info).Contains("Ball"), 400));
        // The rewind hands the ball some sideways speed, so it gets a second to settle, and the
        // check below compares the change in X speed, not the speed itself.
        t.RunSeconds(1f);
        var vx = ball.Velocity.X;
        t.Input.Press(Key.Right);
        t.RunFrames(30);
        Assert.False(drive.allowXInput);
        Assert.True(MathF.Abs(ball.Velocity.X - vx) < 0.3f, $"x speed went from {vx} to {ball.Velocity.X}");
    }

    [Theory]
    // A steady crater is on from creation and never goes off; a cycling one waits its delay, then on and off.
    [InlineData(true, 0.05f, true)]
    [InlineData(true, 30f, true)]
    [InlineData(false, 0.5f, false)]
    [InlineData(false, 1.5f, true)]
    [InlineData(false, 3f, false)]
    [InlineData(false, 4.5f, true)]
    public void A_crater_is_on_when_its_cycle_says(bool infinity, float seconds, bool on)
    {
        using var t = TestLoop.Create(o => o.Scenes.Register("Crater", 1, scene =>
        {
            var crater = scene.CreateObject("Crater").AddComponent<BalancingGravityCrater>();
            crater.infinity = infinity;
            // The false cases fit a cycle of 1 s waiting, 1.5 s on and 1 s off: on from 1 to 2.5,
            // off to 3.5, on again to 5. So 0.5 and 3 are off, while 1.5 and 4.5 are on.
            crater.startDelay = 1f;
            crater.duration = 1.5f;
            crater.frequency = 1f;
        }), startScene: "Crater");
        t.RunSeconds(seconds);
        Assert.Equal(on, t.Scene.FindObjectOfType<BalancingGravityCrater>()!.isActive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_crater_kicks_a_body_that_enters_only_while_it_is_on(bool on)
    {
        using var w = Balancing();
        var t = w.Loop;
        t.RunSeconds(3.2f);
        var crater = w.Scene.Find("Updraft Crater")!.GetComponent<BalancingGravityCrater>()!;
        Assert.True(crater.isActive);
        // The crater was just seen to be on, so the off case depends on TurnOff alone.
        if (!on) crater.TurnOff();
        var ball = Ball(w);
        // Starts outside and rolls in, because the kick is tied to entering the crater.
        ball.Position = crater.Transform.Position + new Vector3(0f, 0.3f, -2.5f);
        ball.Velocity = new Vector3(0f, 0f, 6f);
        t.RunFrames(20);
        // Only 60% of the sideways impulse is required, which leaves room for speed lost between
        // the kick and the check.
        var expected = crater.impulseDirection * crater.impulsePower;
        if (on) Assert.True(ball.Velocity.X > expected.X * 0.6f && ball.Position.Y > 0.9f, $"no kick: {ball.Velocity} at {ball.Position}");
        else Assert.True(ball.Position.Y < 0.7f && MathF.Abs(ball.Velocity.X) < 0.5f, $"kicked while off: {ball.Velocity}");
    }
}
