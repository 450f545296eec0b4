/*
 * Drives the motorbike scene through its keyboard controls and checks the start delay, the finish,
 * deaths with their rewind, and the limits on engine and torque. Most tests load the scene and
 * start a solo run, then let a scripted rider or a held key move the bike while frames are run.
 * The recorder keeps the run clock and is also where a round is marked as an event, which decides
 * whether a deadly contact rewinds the player. The second class tests that contact component on an
 * object of its own, away from the bike.
 */
using System.Numerics;
using Hollowmarch.Engine;
using Hollowmarch.Scenes;
using Interactor;
using Scripts.Delivery;
using MiniGames.SideMoto;

namespace Hollowmarch.Game.Tests.MiniGames;

public sealed class SideMotoTests
{
    /// <summary>The real scene with its run started (scene at full speed, countdown running).</summary>
    static CourseWorld SideMoto()
    {
        var w = new CourseWorld().Load(SideMotoScene.Name);
        w.StartSolo();
        return w;
    }

    [Fact]
    public void The_scripted_rider_clears_the_course_and_the_finish_ends_the_scenario()
    {
        using var w = SideMoto();
        var t = w.Loop;
        var bike = t.Scene.FindObjectOfType<MotoController>()!;
        var finished = new List<bool>();
        t.Loop.Resolve<GameInteractor>().OnFinishGame.Subscribe(finished.Add);
        var controls = t.Scene.Find("Moto Controls")!;
        Assert.True(controls.ActiveSelf);

        var rider = new ScriptedBikeRider(t, bike);
        // Waiting on the finish event, and not on a position, proves that the trigger itself
        // fired. The message carries the state needed to tell a stuck bike from a dead one.
        Assert.True(rider.RideUntil(() => finished.Count > 0, 60f), $"bike at {bike.Transform.Position}, time {t.Time.TimeSinceStart} scale {t.Time.TimeScale} clock {w.Recorder.GetTotalTime()} deaths {bike.Deaths}");
        Assert.Equal([true], finished);
        Assert.False(controls.ActiveSelf);
        Assert.True(bike.Transform.Position.X >= SideMotoCourse.FinishX - 2f);
        Assert.Equal(0, bike.Deaths);
        // The generic finish on the same trigger ended the run once, with a rounded time.
        t.RunFrames(2);
        var run = w.Recorder.currentRunData!;
        Assert.InRange(run.totalRunTime, 10f, 60f);
        // Rounding an already rounded time must change nothing, so equality here shows that the
        // stored time went through RoundRunTime.
        Assert.Equal(RunRecorder.RoundRunTime(run.totalRunTime), run.totalRunTime);
    }

    [Fact]
    public void The_bike_waits_out_its_start_delay_in_game_time_before_the_engine_and_drive()
    {
        using var w = new CourseWorld().Load(SideMotoScene.Name);
        var t = w.Loop;
        var bike = t.Scene.FindObjectOfType<MotoController>()!;
        // Throttle is held from the beginning, so zero torque during the hold comes from the delay
        // and not from missing input.
        t.Input.Press(Key.Right);
        t.RunSeconds(3f);
        Assert.Equal(RunRecorder.FrozenTimeScale, t.Time.TimeScale);
        Assert.False(bike.hasStarted);
        Assert.Equal(0f, bike.RL!.MotorTorque);
        w.StartSolo();
        // The held 3 s add just a few hundredths of game time, so 2.7 s is still too early and the
        // 0.3 s after it completes the delay.
        t.RunSeconds(2.7f);
        Assert.False(bike.hasStarted);
        t.RunSeconds(0.3f);
        Assert.True(bike.hasStarted);
        Assert.Equal(bike._force, bike.RL!.MotorTorque);
    }

    [Fact]
    public void A_fall_into_the_pit_rewinds_the_bike_five_seconds_while_the_clock_runs_on()
    {
        using var w = SideMoto();
        var t = w.Loop;
        var bike = t.Scene.FindObjectOfType<MotoController>()!;
        var rider = new ScriptedBikeRider(t, bike);
        // Pairs the run clock with the bike's position at each check of the ride, giving the test
        // its own history to compare the rewind with.
        var trail = new List<(float Clock, Vector3 At)>();
        Assert.True(rider.RideUntil(() =>
        {
            trail.Add((w.Recorder.GetTotalTime(), bike.Transform.Position));
            return bike.Transform.Position.X > SideMotoCourse.PitFrom - 12f;
        }, 40f));
        var clock = w.Recorder.GetTotalTime();
        // The rewind goes back five seconds, so the run must be older than that or there would be
        // no earlier place to return to.
        Assert.True(clock > 6f);

        // Off the lip too slowly: straight down into the pit.
        bike.moto!.Position = new Vector3(SideMotoCourse.PitFrom + 4f, -1f, 0f);
        // Without speed, and with the throttle released next, the bike cannot carry itself over
        // the gap and has to fall.
        bike.moto.Velocity = System.Numerics.Vector3.Zero;
        t.Input.Release(Key.Right);
        Assert.True(t.RunUntil(() => bike.Deaths > 0, 300));
        t.RunFrames(2);
        Assert.Equal(1, bike.Deaths);
        var back = bike.Transform.Position;
        // The last sample at least 4.5 s older than the moment of the drop; half a second of
        // slack, since the death comes a little after that moment.
        var fiveBefore = trail.Last(p => p.Clock <= clock - 4.5f).At;
        Assert.True(back.Y > -1f, $"rewound to {back}");
        // The distance to the old sample is a loose bound of 40. The firmer rule is that the bike
        // lands at least 30 before the pit, with room to take the jump again.
        Assert.True(MathF.Abs(back.X - fiveBefore.X) < 40f && back.X < SideMotoCourse.PitFrom - 30f, $"rewound to {back}, five seconds before at {fiveBefore}");
        Assert.True(w.Recorder.GetTotalTime() > clock);
    }

    [Theory]
    [InlineData("Player", false)]
    [InlineData("Finish", false)]
    [InlineData("Obstacle", true)]
    [InlineData("Ground", true)]
    public void A_rider_contact_kills_unless_it_is_the_player_or_the_finish_and_every_one_is_logged(string tag, bool kills)
    {
        using var log = Log.Capture();
        using var w = SideMoto();
        var t = w.Loop;
        var bike = t.Scene.FindObjectOfType<MotoController>()!;
        var rider = t.Scene.Find("Rider")!;
        t.RunFrames(1);
        var thing = t.Scene.CreateObject("Thing");
        thing.Tag = tag;
        var body = thing.AddComponent<Rigidbody>();
        // Without gravity and kinematic, the body stays where it is put and the contact does not
        // depend on a fall.
        body.UseGravity = false;
        body.IsKinematic = true;
        thing.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        // The point is given in the rider's local space, so the object meets the rider's body
        // wherever the bike stands and however it leans.
        body.Position = rider.Transform.TransformPoint(new Vector3(0f, 0.6f, 0.1f));
        t.RunFrames(4);
        Assert.Equal(kills ? 1 : 0, bike.Deaths);
        Assert.Contains(log.Messages(LogLevel.Info), m => m == "Rider " + tag);
    }

    [Fact]
    public void The_engine_build_up_stops_at_twelve_and_a_half_and_the_pitch_tops_out_at_one_half()
    {
        using var w = SideMoto();
        var t = w.Loop;
        var bike = t.Scene.FindObjectOfType<MotoController>()!;
        // With a limit this high the speed cut-off cannot interfere, and the throttle stays
        // effective for the whole build-up.
        bike._maxSpeed = 1e9f;
        t.Input.Press(Key.Right);
        t.RunSeconds(3.1f + 6f);
        // The value is tested before it is raised, so it may pass 12.5 by a step; three frames of
        // 1/60 s are allowed. Six seconds of throttle suffice because the build-up gains more than
        // one per second.
        Assert.InRange(bike.accelerateTime, 12.5f, 12.5f + 3f / 60f);
        Assert.Equal(0.5f, bike.motorSoundSource!.Pitch, 2);
    }

    /// <summary>
    /// The limit is compared with the squared speed. A margin of 0 makes the two equal, which
    /// already cuts the torque; 0.5 above, the bike still drives.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    public void At_the_squared_speed_limit_exactly_the_rear_torque_is_cut(float margin, bool drives)
    {
        using var w = SideMoto();
        var t = w.Loop;
        var bike = t.Scene.FindObjectOfType<MotoController>()!;
        t.Input.Press(Key.Right);
        t.RunSeconds(4f);
        bike._maxSpeed = bike.moto!.Velocity.LengthSquared() + margin;
        // A frame too short for a physics step: the bike's speed stays what the limit was measured at.
        t.Tick(1, 0.001f);
        Assert.Equal(drives ? bike._force : 0f, bike.RL!.MotorTorque);
        Assert.Equal(bike.RL.MotorTorque, bike.RR!.MotorTorque);
    }
}

public sealed class CollisionDeathTests
{
    /// <summary>
    /// The rock is dropped at x = -20, away from the bike, so its contact with the ground alone
    /// triggers the component. Outside events the player must be set back more than 20; in an event
    /// round the bike just keeps driving forward under the held key.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_deadly_contact_rewinds_the_player_outside_events_and_does_nothing_in_an_event_round(bool eventRound)
    {
        using var w = new CourseWorld().Load(Hollowmarch.Scenes.SideMotoScene.Name);
        w.StartSolo();
        var t = w.Loop;
        var bike = t.Scene.FindObjectOfType<MotoController>()!;
        t.Input.Press(Key.Right);
        // Twelve seconds give the rewind enough history and the bike enough distance for a setback
        // of 20 to show.
        t.RunSeconds(12f);
        w.Recorder.isEvent = eventRound;
        var before = bike.Transform.Position.X;

        var rock = t.Scene.CreateObject("Rock");
        rock.Transform.Position = new Vector3(-20f, 3f, 0f);
        rock.AddComponent<BoxCollider>();
        var body = rock.AddComponent<Rigidbody>();
        rock.AddComponent<CollisionDeath>();
        // It drops onto the ground: one contact.
        t.RunFrames(60);
        var after = bike.Transform.Position.X;
        if (eventRound) Assert.True(after > before, $"moved back from {before} to {after}");
        else Assert.True(after < before - 20f, $"not rewound: {before} to {after}");
    }
}
