/*
 * Tests the side-view motorbike scene with a scripted rider, held keys and staged contacts. Each
 * test builds its own loop, in which a CountingRecorder sits under the name the game uses for its
 * run recorder. Crashes reach that recorder as PlayerDeath calls, so the tests can count them and
 * choose where the bike is put back. Several tests first run past the bike's start delay, since it
 * does not drive before then.
 */
using System.Numerics;
using Hollowmarch.Engine;
using Hollowmarch.Scenes;
using Interactor;
using MiniGames.Kit;
using MiniGames.SideMoto;

namespace Hollowmarch.Game.Tests.MiniGames;

/// <summary>Stands in for the run recorder: counts deaths and puts the bike back at a fixed pose.</summary>
public sealed class CountingRecorder : Component, IRunDeathSink
{
    public int Deaths;
    public bool IsEvent;
    /// <summary>
    /// Pose for the bike's body after a death; while it is null, deaths are counted and the bike
    /// stays where it is.
    /// </summary>
    public Vector3? RewindTo;

    public void PlayerDeath()
    {
        Deaths++;
        if (RewindTo is { } p && Scene.FindObjectOfType<MotoController>()?.moto is { } body) body.Position = p;
    }

    public bool GetIfIsEvent() => IsEvent;
}

public sealed class SideMotoTests
{
    static TestLoop SideMoto() => TestLoop.Create(o =>
    {
        o.ProjectInstallers.Add(new Installer.ProjectInstaller());
        o.Scenes.Register(SideMotoScene.Name, 9, scene =>
        {
            // The recorder is created before the scene is built, so it already exists when the
            // scene's own objects are set up.
            scene.CreateObject(RunLink.RecorderObject).AddComponent<CountingRecorder>();
            SideMotoScene.Build(scene);
        });
    }, startScene: SideMotoScene.Name);

    [Fact]
    public void The_scripted_rider_clears_the_course_and_the_finish_ends_the_scenario()
    {
        using var t = SideMoto();
        var bike = t.Scene.FindObjectOfType<MotoController>()!;
        var finished = new List<bool>();
        t.Loop.Resolve<GameInteractor>().OnFinishGame.Subscribe(finished.Add);
        var controls = t.Scene.Find("Moto Controls")!;
        Assert.True(controls.ActiveSelf);

        var rider = new ScriptedBikeRider(t, bike);
        Assert.True(rider.RideUntil(() => finished.Count > 0, 60f), $"bike at {bike.Transform.Position}");
        Assert.Equal([true], finished);
        Assert.False(controls.ActiveSelf);
        // Allows the bike's origin to be up to 2 units short of the finish line when the scenario
        // ends.
        Assert.True(bike.Transform.Position.X >= SideMotoCourse.FinishX - 2f);
        Assert.Equal(0, t.Scene.Find(RunLink.RecorderObject)!.GetComponent<CountingRecorder>()!.Deaths);
    }

    [Fact]
    public void The_bike_waits_out_its_start_delay_in_game_time_before_the_engine_and_drive()
    {
        using var t = SideMoto();
        var bike = t.Scene.FindObjectOfType<MotoController>()!;
        t.Input.Press(Key.Right);
        // At this scale 3 seconds of running add only 0.03 seconds of game time. The next 2.8
        // seconds at full scale bring it to 2.83, still too early, and the last 0.3 to 3.13, when
        // the bike must have started. A delay counted in real time would fail the first check.
        t.Time.TimeScale = 0.01f;
        t.RunSeconds(3f);
        Assert.False(bike.hasStarted);
        Assert.Equal(0f, bike.RL!.MotorTorque);
        t.Time.TimeScale = 1f;
        t.RunSeconds(2.8f);
        Assert.False(bike.hasStarted);
        t.RunSeconds(0.3f);
        Assert.True(bike.hasStarted);
        Assert.Equal(bike._force, bike.RL!.MotorTorque);
    }

    [Fact]
    public void Falling_into_the_pit_is_a_crash_that_asks_for_the_rewind()
    {
        using var t = SideMoto();
        var bike = t.Scene.FindObjectOfType<MotoController>()!;
        var recorder = t.Scene.Find(RunLink.RecorderObject)!.GetComponent<CountingRecorder>()!;
        recorder.RewindTo = new Vector3(180f, 0.2f, 0f);
        t.RunSeconds(3.2f);
        // Puts the body in the middle of the pit, 2 units below zero, after the start delay has
        // passed.
        bike.moto!.Position = new Vector3((SideMotoCourse.PitFrom + SideMotoCourse.PitTo) / 2f, -2f, 0f);
        Assert.True(t.RunUntil(() => recorder.Deaths > 0, 300));
        Assert.Equal(1, recorder.Deaths);
        Assert.Equal(1, bike.Deaths);
        // The transform is read two frames after the death so that it can follow the body to the
        // rewind pose. A height above -1 then shows that the bike left the pit.
        t.RunFrames(2);
        Assert.True(bike.Transform.Position.Y > -1f);
    }

    [Theory]
    [InlineData("Player", false)]
    [InlineData("Finish", false)]
    [InlineData("Obstacle", true)]
    [InlineData("Ground", true)]
    public void A_rider_contact_kills_unless_it_is_the_player_or_the_finish_and_every_one_is_logged(string tag, bool kills)
    {
        using var log = Log.Capture();
        using var t = SideMoto();
        var recorder = t.Scene.Find(RunLink.RecorderObject)!.GetComponent<CountingRecorder>()!;
        var rider = t.Scene.Find("Rider")!;
        // The scene runs one frame before the rider's transform is used to place the obstacle.
        t.RunFrames(1);
        var thing = t.Scene.CreateObject("Thing");
        thing.Tag = tag;
        var body = thing.AddComponent<Rigidbody>();
        // Without gravity and kinematic, the box stays where it is put, so the contact depends
        // only on its tag.
        body.UseGravity = false;
        body.IsKinematic = true;
        thing.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        // The point is given in the rider's own space, so the box meets the rider whatever the
        // bike's pose.
        body.Position = rider.Transform.TransformPoint(new Vector3(0f, 0.6f, 0.1f));
        t.RunFrames(4);
        Assert.Equal(kills ? 1 : 0, recorder.Deaths);
        Assert.Contains(log.Messages(LogLevel.Info), m => m == "Rider " + tag);
    }

    [Fact]
    public void The_engine_build_up_stops_at_twelve_and_a_half_and_the_pitch_tops_out_at_one_half()
    {
        using var t = SideMoto();
        var bike = t.Scene.FindObjectOfType<MotoController>()!;
        // Lifts the speed limit out of reach, so it cannot cut the drive while the build-up is
        // measured.
        bike._maxSpeed = 1e9f;
        t.Input.Press(Key.Right);
        t.RunSeconds(3.1f + 6f);
        // The build-up may pass 12.5 by what three frames at 60 per second add, 0.05, because it
        // grows in frame-sized steps.
        Assert.InRange(bike.accelerateTime, 12.5f, 12.5f + 3f / 60f);
        Assert.Equal(0.5f, bike.motorSoundSource!.Pitch, 2);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    public void At_the_squared_speed_limit_exactly_the_rear_torque_is_cut(float margin, bool drives)
    {
        using var t = SideMoto();
        var bike = t.Scene.FindObjectOfType<MotoController>()!;
        t.Input.Press(Key.Right);
        t.RunSeconds(4f);
        // Sets the limit from the speed just measured. If the squared speed were 100, a margin of
        // 0 gives a limit of 100 and no torque, while 0.5 gives 100.5 and full force.
        bike._maxSpeed = bike.moto!.Velocity.LengthSquared() + margin;
        // A frame too short for a physics step: the bike's speed stays what the limit was measured at.
        t.Tick(1, 0.001f);
        Assert.Equal(drives ? bike._force : 0f, bike.RL!.MotorTorque);
        Assert.Equal(bike.RL.MotorTorque, bike.RR!.MotorTorque);
    }
}
