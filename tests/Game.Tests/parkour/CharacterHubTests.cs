/*
 * Drives the character with a held key, or with stick values written straight into the input, and
 * checks what the hub makes of them: walking or running, direction, grounding and camera. Input
 * reads the stick, the hub turns it into movement and state, and the animator flags follow. Where
 * a test writes the stick itself and then runs frames, it disables the input component first, or
 * the next frame would replace the value. The last two tests step the camera ease and the camera
 * switch directly.
 */
using System.Numerics;
using Climbing;
using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.Parkour;

/// <summary>The hub, the input and the animation interface of the character on flat ground.</summary>
public sealed class CharacterHubTests
{
    /// <summary>
    /// The lock counts scaled time: at half speed 5.9 s is 2.95 s of game time and still locked,
    /// while 6.1 s is 3.05 s and free. At a scale of 0.01, 3.1 s is a mere 0.031 s.
    /// </summary>
    [Theory]
    // Time scale, seconds of real time with W held → whether the stick is read.
    [InlineData(1f, 2.9f, false)]
    [InlineData(1f, 3.1f, true)]
    [InlineData(0.01f, 3.1f, false)]  // 3 s of scaled time: a frozen scene keeps the stick locked
    [InlineData(0.5f, 5.9f, false)]
    [InlineData(0.5f, 6.1f, true)]
    public void The_stick_is_ignored_for_the_first_3_s_of_game_time(float timeScale, float seconds, bool read)
    {
        using var rig = new ParkourRig();
        rig.Ground();
        var c = rig.Build(Vector3.Zero, released: false);
        rig.Loop.Time.TimeScale = timeScale;
        rig.Loop.Input.Press(Key.W);
        rig.Loop.RunSeconds(seconds);
        Assert.Equal(read, c.Input.hasStarted);
        // W alone is the stick pushed fully forward, (0, 1). While locked the stick reads zero
        // although the key is down.
        Assert.Equal(read ? Vector2.UnitY : Vector2.Zero, c.Input.movement);
        if (!read)
        {
            Assert.Equal(MovementState.Walking, c.Movement.currentState);
            Assert.True(c.Animator.GetBool(ParkourAnimator.Released));
        }
    }

    /// <summary>
    /// At exactly 0.5 the outcome depends on the state before: a walking character keeps walking
    /// and a running one keeps running.
    /// </summary>
    [Theory]
    // Starting state, stick length, run flag → state afterwards.
    [InlineData(MovementState.Walking, 0.5f, true, MovementState.Walking)]   // run set, but the hub needs more than 0.5
    [InlineData(MovementState.Running, 0.5f, true, MovementState.Running)]   // a running character stays running
    [InlineData(MovementState.Walking, 0.51f, true, MovementState.Running)]
    [InlineData(MovementState.Running, 0.49f, false, MovementState.Walking)]
    [InlineData(MovementState.Running, 0f, false, MovementState.Walking)]
    public void The_hub_runs_only_above_a_stick_of_0_5(MovementState start, float length, bool run, MovementState expected)
    {
        using var rig = new ParkourRig();
        rig.Ground();
        var c = rig.Build(Vector3.Zero);
        // Keeps the stick and the run flag set below from being overwritten by the keyboard.
        c.Input.Enabled = false;
        rig.Frames(1);
        // The character starts out walking, so one toggle makes it run.
        if (start == MovementState.Running) c.Hub.ToggleRun();
        c.Input.movement = new Vector2(0f, length);
        c.Input.run = run;
        rig.Frames(2);
        Assert.Equal(expected, c.Movement.currentState);
        Assert.Equal(expected == MovementState.Running, c.Animator.GetBool(ParkourAnimator.Run));
        Assert.Equal(expected == MovementState.Running ? c.Movement.RunSpeed : c.Movement.walkSpeed, c.Movement.curSpeed);
    }

    /// <summary>
    /// The bound is inclusive here, unlike in the hub: a stick of exactly 0.5 sets the run flag,
    /// yet does not make a walking character run.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.4999f, false)]
    [InlineData(1f, true)]
    public void The_input_sets_run_from_a_stick_of_0_5_or_more(float length, bool run)
    {
        using var rig = new ParkourRig();
        var c = rig.Build(Vector3.Zero);
        c.Input.movement = new Vector2(length, 0f);
        c.Input.ToggleRun();
        Assert.Equal(run, c.Input.run);
    }

    [Theory]
    // Stick (x, y) with the camera turned to yaw 90 (looking along +x) → move vector, facing after a second.
    [InlineData(0f, 1f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, 180f)]
    [InlineData(0f, -1f, -1f, 0f, 270f)]
    [InlineData(-1f, 0f, 0f, 1f, 0f)]
    public void The_move_is_camera_relative(float x, float y, float mx, float mz, float facing)
    {
        using var rig = new ParkourRig();
        rig.Ground();
        var c = rig.Build(Vector3.Zero);
        // Input, orbit and camera switch are off, so that stick and camera stay as the test sets
        // them.
        c.Input.Enabled = false;
        c.Orbit.Enabled = false;
        c.Switch.Enabled = false;
        // The pitch of 10 must not leak into the move, whose y is checked to be exactly 0.
        c.MainCamera.Transform.Rotation = QuaternionEx.Euler(10f, 90f, 0f);
        // With the camera looking along +x, its right is -z, so stick (1, 0) gives (0, 0, -1) and
        // a facing of 180.
        var m = c.Hub.GroundMovement(new Vector2(x, y));
        Assert.Equal(mx, m.X, 4);
        Assert.Equal(0f, m.Y);
        Assert.Equal(mz, m.Z, 4);
        Assert.False(c.Animator.GetBool(ParkourAnimator.Released));
        c.Input.movement = new Vector2(x, y);
        rig.Loop.RunSeconds(1f);
        // The difference is taken around the circle, so 359.8 counts as 0.2 away from 0.
        Assert.InRange(MathF.Abs(MathEx.DeltaAngle(c.Figure.Transform.EulerAngles.Y, facing)), 0f, 0.5f);
        // Gives the final heading at once, while the figure above had a second to turn to it.
        Assert.Equal(facing, QuaternionEx.ToEuler(c.Hub.RotateToCameraDirection(new Vector3(x, 0f, y))).Y, 2);
    }

    [Fact]
    public void A_stick_at_rest_walks_marks_the_stick_released_and_gives_no_move()
    {
        using var rig = new ParkourRig();
        rig.Ground();
        var c = rig.Build(Vector3.Zero);
        rig.Frames(1);
        // Running first, so that the walking state checked below is a real change.
        c.Hub.ToggleRun();
        Assert.Equal(Vector3.Zero, c.Hub.GroundMovement(Vector2.Zero));
        Assert.Equal(MovementState.Walking, c.Movement.currentState);
        Assert.True(c.Animator.GetBool(ParkourAnimator.Released));
    }

    [Fact]
    public void In_scripted_mode_the_stick_neither_moves_nor_turns_the_character_but_the_ground_is_still_probed()
    {
        using var rig = new ParkourRig();
        var ground = rig.Ground();
        var c = rig.Build(Vector3.Zero);
        rig.Frames(5);
        // Scripted mode makes the body kinematic and stops the feet placement; EnableController
        // undoes both.
        c.Hub.DisableController();
        Assert.True(c.Body.IsKinematic);
        Assert.False(c.Movement.enableFeetIK);
        var start = c.Figure.Transform.Position;
        rig.Loop.Input.Press(Key.D);
        rig.Loop.RunSeconds(0.5f);
        Assert.Equal(start, c.Figure.Transform.Position);
        Assert.Equal(0f, c.Figure.Transform.EulerAngles.Y, 3);
        Assert.True(c.Hub.isGrounded);
        // With the floor gone a single frame must notice it, which shows that the probe goes on
        // while the stick is ignored.
        ground.SetActive(false);
        rig.Frames(1);
        Assert.False(c.Hub.isGrounded);
        c.Hub.EnableController();
        Assert.False(c.Body.IsKinematic);
        Assert.True(c.Movement.enableFeetIK);
        // Enabling the controller hands the body back with a small downward speed.
        Assert.Equal(-0.3f, c.Body.Velocity.Y, 4);
        Assert.True(c.Hub.allowMovement);
        Assert.False(c.Hub.dummy);
    }

    [Fact]
    public void A_missing_camera_controller_is_logged_once_and_its_uses_are_skipped()
    {
        using var log = Log.Capture();
        using var rig = new ParkourRig();
        rig.Ground();
        var c = rig.Build(Vector3.Zero);
        c.Hub.cameraController = null;
        rig.Frames(2);
        // The offset calls and the frames around them each meet the missing camera, and still one
        // error is logged in total.
        c.Hub.CameraOffset(true);
        c.Hub.CameraOffset(false);
        rig.Frames(2);
        Assert.Single(log.Messages(LogLevel.Error), m => m == ThirdPersonController.MissingCameraMessage);
        // The camera component exists all the same; it stays idle because the hub reaches it
        // through the field set to null above.
        Assert.False(c.CameraControl.anim);
    }

    [Fact]
    public void The_camera_offset_ease_lands_exactly_on_its_target_and_a_second_call_restarts_from_where_it_is()
    {
        using var rig = new ParkourRig();
        var o = rig.Scene.CreateObject("Cam");
        var offset = o.AddComponent<CameraOffset>();
        var ease = o.AddComponent<CameraController>();
        ease.cameraOffset = offset;
        ease._default = new Vector3(0.1f, 0.2f, 0.3f);
        ease._offset = new Vector3(0.7f, -0.37f, -1.13f);
        offset.m_Offset = ease._default;
        // Off, so that the ease advances through the Step calls alone and the steps can be
        // counted.
        ease.Enabled = false;
        ease.newOffset(true);
        var steps = 0;
        // The cap ends the loop if the ease never finishes; the step count then fails the test.
        while (ease.anim && steps < 100)
        {
            ease.Step(0.3f);
            steps++;
        }
        // Six steps reach 0.9 and the seventh 1.05, which is past the end and must be held at the
        // target.
        Assert.Equal(7, steps);                      // 0.3 / 2 per step: done on the seventh
        Assert.Equal(ease._offset, offset.m_Offset);  // exactly, not nearly
        ease.newOffset(true);
        ease.Step(0.5f);
        var mid = offset.m_Offset;
        ease.newOffset(false);
        Assert.Equal(0f, ease.curTime);
        ease.Step(0.5f);
        // 0.5 / 2 is a quarter of the way, measured from mid, the offset at the moment of the
        // call, and not from the far end.
        Assert.Equal(mid + (ease._default - mid) * 0.25f, offset.m_Offset);
        while (ease.anim) ease.Step(0.5f);
        Assert.Equal(ease._default, offset.m_Offset);
    }

    [Fact]
    public void The_slide_camera_takes_over_and_gives_back_once()
    {
        using var rig = new ParkourRig();
        var c = rig.Build(Vector3.Zero);
        rig.Frames(1);
        Assert.Equal(SwitchCameras.CameraType.Freelook, c.Switch.curCam);
        c.Switch.SlideCam();
        // The live camera has priority 1 and the other 0.
        Assert.Equal((0, 1), (c.FreeLook.Priority, c.Slide.Priority));
        Assert.Same(c.Slide, c.Switch.Live);
        c.Switch.FreeLookCam();
        c.Slide.Priority = 5;   // a second call while on the free-look camera changes nothing
        c.Switch.FreeLookCam();
        // The 5 would have been overwritten if the second call had set the priorities again.
        Assert.Equal((1, 5), (c.FreeLook.Priority, c.Slide.Priority));
    }
}
