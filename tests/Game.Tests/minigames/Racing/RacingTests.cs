/*
 * Loads the racing scene into a CourseWorld, starts a run and steps its loop, then checks the car,
 * the start gate, the run recorder and the camera from outside. Keys go through the loop's input,
 * so a press takes effect once frames have run. Two clocks matter: the loop counts real seconds,
 * while the gate counts game time, which barely moves until a run starts. Tests that place the car
 * or work its pedals by hand therefore start the run and wait 3.2 seconds for the gate. A second
 * class repeats the start with a backend, where the run choice holds the scene frozen.
 */
using System.Numerics;
using Hollowmarch.Engine;
using Hollowmarch.Game.Tests.Online.UseCases;
using Hollowmarch.Scenes;
using MiniGames.Balancing.Scripts.Interactor;
using MiniGames.F1;
using MiniGames.Scripts.Interfaces;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.MiniGames;

public sealed class RacingTests
{
    /// <summary>
    /// Starts no run, so the scene stays frozen until the caller starts one. The caller owns the
    /// world and disposes it.
    /// </summary>
    static CourseWorld Racing() => new CourseWorld().Load(RacingScene.Name);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scripted_driver_laps_the_circuit_and_the_finish_ends_the_run(bool drivingAid)
    {
        using var w = Racing();
        w.StartSolo();
        var t = w.Loop;
        var car = t.Scene.FindObjectOfType<CarController>()!;
        var track = t.Scene.FindObjectOfType<RaceTrack>()!;
        var driver = new ScriptedRaceDriver(t, track, car);
        if (drivingAid) t.Input.Tap(CarInput.AutopilotKey);
        var maxOff = 0f;
        // Serves as both end condition and measurement: each call during the run keeps the largest
        // distance from the centre line, on either side. The total run time stays at zero until
        // the finish is recorded.
        bool Done()
        {
            maxOff = MathF.Max(maxOff, MathF.Abs(track.Path.Offset(car.Transform.Position)));
            return w.Recorder.currentRunData!.totalRunTime > 0f;
        }
        // Both limits are 80 seconds in different units: the loop counts frames, 60 to the second
        // (4800), and the driver counts game seconds.
        var reached = drivingAid ? t.RunUntil(Done, 60 * 80) : driver.DriveUntil(Done, 80f);
        Assert.True(reached, $"car at {car.Transform.Position}, s={track.Path.Project(car.Transform.Position)} of {track.Path.Length}");
        Assert.True(maxOff < RacingCourse.TrackWidth / 2f + RacingCourse.KerbWidth, $"left the track by {maxOff}");
        // Allows five metres of slack before the line, so a run that ended early in the lap fails
        // here.
        Assert.True(track.Path.Project(car.Transform.Position) > track.FinishDistance - 5f);
        // A normal finish freezes the scene again, and the car with it.
        Assert.Equal(RunRecorder.FrozenTimeScale, t.Time.TimeScale);
        t.RunSeconds(3f);
        Assert.True(car.Body.IsKinematic);
    }

    [Fact]
    public void Over_the_line_the_camera_settles_with_the_car_below_the_result_window_and_the_sign_above_it()
    {
        using var w = Racing();
        w.StartSolo();
        var t = w.Loop;
        var car = t.Scene.FindObjectOfType<CarController>()!;
        t.Input.Tap(CarInput.AutopilotKey);
        Assert.True(t.RunUntil(() => w.Recorder.isFinished, 60 * 80));
        // Gives the camera a second to come to rest before positions are measured.
        t.RunFrames(60);
        var camera = t.Scene.MainCamera!;
        var screen = new Vector2(1280f, 720f);
        var window = ((Hollowmarch.Engine.UI.Popup)w.Recorder.timeInfoPopup!).Window.Rect;
        var carAt = camera.WorldToScreenPoint(car.Transform.Position, screen);
        var sign = camera.WorldToScreenPoint(t.Scene.FindObjectsOfType<TextLabel3D>().Single(l => l.Text == "FINISH").Transform.Position, screen);
        // Screen Y grows downwards, so below the window means a larger Y. The car must be over 20
        // pixels under the window's bottom edge and above Y 660, and a positive Z puts it in front
        // of the camera.
        Assert.True(carAt.Z > 0f && carAt.Y > window.Bottom + 20f && carAt.Y < screen.Y - 60f, $"car at {carAt}, window {window}");
        Assert.True(sign.Z > 0f && sign.Y > 40f && sign.Y < window.Y - 20f, $"sign at {sign}, window {window}");
    }

    [Fact]
    public void Reversing_over_the_finish_line_behind_the_grid_does_not_finish_the_lap()
    {
        using var w = Racing();
        w.StartSolo();
        var t = w.Loop;
        var car = t.Scene.FindObjectOfType<CarController>()!;
        var track = t.Scene.FindObjectOfType<RaceTrack>()!;
        // The gate needs three game seconds; the extra 0.2 makes sure the car has been released
        // before it is moved.
        t.RunSeconds(3.2f);
        // Just past the finish line (which lies behind the grid), then backwards over it.
        var at = track.FinishDistance + 4f;
        car.Body.Position = track.Path.PointAt(at);
        // Facing along the lap makes the backward drive cross the line against the lap's
        // direction, from 4 m past it to 4 m before it.
        car.Body.Rotation = QuaternionEx.LookRotation(track.Path.TangentAt(at));
        t.Input.Press(Key.Space);
        Assert.True(t.RunUntil(() => track.Path.Project(car.Transform.Position) < track.FinishDistance - 4f, 60 * 20));
        // A wrongly triggered finish gets ten more frames to show up in the recorded time or the
        // time scale.
        t.RunFrames(10);
        Assert.Equal(0f, w.Recorder.currentRunData!.totalRunTime);
        Assert.Equal(1f, t.Time.TimeScale);
    }

    [Fact]
    public void The_installer_gives_the_controls_and_the_car_one_input_model_and_binds_the_kit_manager()
    {
        using var w = Racing();
        var input = w.Scene.Resolve<IUserInput>();
        // Repeated resolves must yield one shared object, and the car must hold that same one, or
        // keys written into the model would not reach it.
        Assert.Same(input, w.Scene.Resolve<IUserInput>());
        Assert.Same(input, w.Scene.FindObjectOfType<CarController>()!.UserInput);
        Assert.Same(w.Scene.Resolve<BalancingManager>(), w.Scene.Resolve<BalancingManager>());
        // The keyboard reaches the model through the controls each frame.
        w.Loop.Input.Press(Key.A);
        w.Loop.Input.Press(Key.W);
        w.Loop.RunFrames(1);
        Assert.Equal(-1f, input.Horizontal);
        Assert.True(input.Acceleration);
    }

    [Fact]
    public void The_gate_opens_three_game_seconds_after_the_run_starts_and_the_car_steers_before_it()
    {
        using var w = Racing();
        var t = w.Loop;
        var car = t.Scene.FindObjectOfType<CarController>()!;
        var gate = t.Scene.FindObjectOfType<RacingStartManager>()!;
        t.Input.Press(Key.Up);
        t.Input.Press(Key.Right);
        t.RunSeconds(2f);
        Assert.Equal(RunRecorder.FrozenTimeScale, t.Time.TimeScale);
        Assert.True(car.Body.IsKinematic);
        Assert.False(car.transmissionActive);
        // Steering answers in the frozen scene, while the transmission waits for the gate.
        Assert.Equal(car.carCharacteristics.MaxSterringAngle, car.frontLeftWheelCollider!.SteerAngle);

        w.Recorder.RunSolo();
        // The frozen two seconds gave about 0.02 of game time, so this reaches roughly 2.72 of the
        // three seconds; the 0.4 below brings it to about 3.12.
        t.RunSeconds(2.7f);
        Assert.False(gate.hasStarted);
        Assert.Equal(Vector3.Zero, car.Body.Velocity);
        t.RunSeconds(0.4f);
        Assert.True(gate.hasStarted);
        Assert.True(car.transmissionActive);
        Assert.False(car.Body.IsKinematic);
        t.RunSeconds(1f);
        Assert.True(car.Body.Velocity.Length() > 2f);
    }

    /// <summary>
    /// The share is multiplied by the car's motor torque. With both pedals down the brake wins: the
    /// result is -0.5, not 1 and not the sum 0.5.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1f)]
    [InlineData(false, true, -0.5f)]
    [InlineData(true, true, -0.5f)]
    [InlineData(false, false, 0f)]
    public void The_pedals_set_the_rear_torque_and_braking_drives_backwards(bool accelerate, bool brake, float torqueShare)
    {
        using var w = Racing();
        w.StartSolo();
        var t = w.Loop;
        var car = t.Scene.FindObjectOfType<CarController>()!;
        t.RunSeconds(3.2f);
        if (accelerate) t.Input.Press(Key.W);
        if (brake) t.Input.Press(Key.Space);
        t.RunFrames(3);
        Assert.Equal(torqueShare * car.carCharacteristics.MotorTorque, car.rearLeftWheelCollider!.MotorTorque);
        Assert.Equal(car.rearLeftWheelCollider.MotorTorque, car.rearRightWheelCollider!.MotorTorque);
        Assert.Equal(0f, car.rearLeftWheelCollider.BrakeTorque);
        // Drag depends on the accelerator alone: zero while it is held, even with the brake down
        // too, and the deceleration value otherwise.
        Assert.Equal(accelerate ? 0f : car.carCharacteristics.Deceleration, car.Body.Drag);
    }

    [Fact]
    public void The_engine_build_up_stops_at_eighteen_and_may_dip_just_below_zero()
    {
        using var w = Racing();
        w.StartSolo();
        var t = w.Loop;
        var car = t.Scene.FindObjectOfType<CarController>()!;
        t.RunSeconds(3.2f);
        t.Input.Press(Key.W);
        t.RunSeconds(6.5f);
        // The value may pass 18 by a small step before it stops growing, so the range is open
        // upwards by three times the fixed step.
        Assert.InRange(car.accelerateTime, 18f, 18f + 3f * Time.FixedDeltaTime);
        t.Input.Release(Key.W);
        t.RunSeconds(3f);
        // The upper bound lies just under zero, so a value clamped to exactly zero would fail: the
        // fall has to end in a slight undershoot.
        Assert.InRange(car.accelerateTime, -12f * Time.FixedDeltaTime, -1e-6f);
    }
}

/// <summary>The racing scene with a backend: the run choice opens, and the gate must not unfreeze the scene while it is.</summary>
public sealed class RacingRunChoiceTests(UseCaseBackend backend) : IClassFixture<UseCaseBackend>
{
    [Fact]
    public void While_the_run_choice_is_open_the_scene_stays_frozen_and_the_car_waits()
    {
        using var w = new CourseWorld(backend.BaseUrl);
        w.SignUp("Ria Kerb");
        w.Load(RacingScene.Name);
        w.Until(() => w.Recorder.IsRunChoiceOpen);
        var car = w.Scene.FindObjectOfType<CarController>()!;
        var gate = w.Scene.FindObjectOfType<RacingStartManager>()!;
        // Read only after the choice has opened, so that game time spent on loading is not counted
        // in the difference.
        var before = gate.secondsToStart;
        w.Loop.RunSeconds(5f);
        Assert.True(w.Recorder.IsRunChoiceOpen);
        Assert.Equal(RunRecorder.FrozenTimeScale, w.Time.TimeScale);
        Assert.False(gate.hasStarted);
        // Five real seconds are five hundredths of game time: the gate crawls.
        Assert.Equal(0.05f, before - gate.secondsToStart, 3);
        Assert.True(car.Body.IsKinematic);

        w.Recorder.RunSolo();
        // No frame runs after the choice, so the call itself has to restore the time scale and
        // close the choice.
        Assert.Equal(1f, w.Time.TimeScale);
        Assert.False(w.Recorder.IsRunChoiceOpen);
    }
}
