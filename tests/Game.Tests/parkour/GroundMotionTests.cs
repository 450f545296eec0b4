using System.Numerics;
using Climbing;
using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.Parkour;

/// <summary>The ground motion's steps called one at a time on a settled character (no physics step in between).</summary>
public sealed class GroundMotionTests
{
    const float Dt = 0.02f;

    /// <summary>The character settled on a ground slab, its own stepping switched off so a test calls the steps itself.</summary>
    static (ParkourRig Rig, ParkourCharacterParts C) Settled(float groundTop = 0f, float yaw = 0f, bool ground = true)
    {
        var rig = new ParkourRig();
        if (ground) rig.Ground(groundTop);
        var c = rig.Build(new Vector3(0f, groundTop, 0f), yaw);
        rig.Frames(10);
        c.Movement.Enabled = false;
        c.Input.Enabled = false;
        c.Hub.allowMovement = false;
        return (rig, c);
    }

    [Theory]
    // Move length → whether it accelerates (else it brakes).
    [InlineData(0.3f, false)]
    [InlineData(0.3001f, true)]
    [InlineData(0.9f, true)]
    [InlineData(0f, false)]
    public void A_move_of_exactly_0_3_brakes(float length, bool moving)
    {
        var (rig, c) = Settled();
        using var _ = rig;
        var m = c.Movement;
        m.smoothSpeed = 2f;
        m.curSpeed = m.walkSpeed;
        m.velocity = new Vector3(0f, 0f, length);
        c.Body.Velocity = new Vector3(0f, 0f, 2f);
        m.ApplyInputMovement(Dt);
        var expected = moving ? 2f + (m.walkSpeed - 2f) * 2f * Dt : MovementCharacterController.SmoothStep(2f, 0f, 20f * Dt);
        Assert.Equal(expected, m.smoothSpeed, 5);
        Assert.Equal(moving ? expected * length : expected, c.Body.Velocity.Z, 4);
    }

    [Fact]
    public void Running_sets_the_speed_at_once_and_walking_lets_it_fall_back()
    {
        var (rig, c) = Settled();
        using var _ = rig;
        var m = c.Movement;
        m.SetCurrentState(MovementState.Running);
        Assert.Equal((m.RunSpeed, m.RunSpeed), (m.curSpeed, m.smoothSpeed));
        m.SetCurrentState(MovementState.Walking);
        Assert.Equal(m.RunSpeed, m.smoothSpeed);
        m.velocity = new Vector3(0f, 0f, 1f);
        m.ApplyInputMovement(Dt);
        Assert.InRange(m.smoothSpeed, m.walkSpeed, m.RunSpeed - 0.01f);
    }

    [Theory]
    // Move direction (x, z) of a walker facing +z at an edge 0.3 ahead (its face looks +z, so the edge runs along +x) → slide factor.
    [InlineData(0.6f, 0.8f, 0.6f)]
    [InlineData(-0.6f, 0.8f, -0.6f)]
    [InlineData(0.8f, 0.6f, 0.7f)]     // clamped to 0.7
    [InlineData(0.3f, 0.954f, 0f)]     // under 0.4 along the edge: stop
    [InlineData(0f, 1f, 0f)]           // straight at the drop: stop
    public void At_an_edge_the_move_slides_along_the_face_or_stops(float x, float z, float slide)
    {
        var rig = new ParkourRig();
        using var _ = rig;
        rig.Box(new(-5f, -3f, -5f), new(5f, 0f, 0.3f), name: "Platform");
        var c = rig.Build(Vector3.Zero);
        rig.Frames(10);
        c.Movement.Enabled = false;
        c.Movement.velocity = new Vector3(x, 0f, z) * 0.5f;
        Assert.True(c.Movement.CheckBoundaries());
        Assert.Equal(slide, c.Movement.velLimit, 2);
        Assert.Equal(new Vector3(slide, 0f, 0f).X, c.Movement.velocity.X, 2);
        Assert.Equal(0f, c.Movement.velocity.Z, 4);
    }

    [Fact]
    public void With_ground_ahead_the_move_is_left_alone_and_at_an_outer_corner_the_character_stops()
    {
        var rig = new ParkourRig();
        using var _ = rig;
        rig.Box(new(-5f, -3f, -5f), new(0f, 0f, 0f), name: "Corner platform");
        var c = rig.Build(new Vector3(-2f, 0f, -2f));
        rig.Frames(10);
        c.Movement.Enabled = false;
        c.Movement.velocity = new Vector3(0f, 0f, 0.8f);
        Assert.False(c.Movement.CheckBoundaries());
        Assert.Equal(new Vector3(0f, 0f, 0.8f), c.Movement.velocity);

        // Facing the corner diagonally: the side rays meet the two faces, so the slide stops.
        c.Body.Position = ParkourRig.Base + new Vector3(-0.32f, ParkourCharacter.FootGap, -0.3f);
        c.Figure.Transform.Rotation = QuaternionEx.Euler(0f, 45f, 0f);
        c.Movement.velocity = Vector3.Normalize(new Vector3(1f, 0f, 0.6f));
        Assert.True(c.Movement.CheckBoundaries());
        Assert.Equal(0f, c.Movement.velLimit);
        Assert.Equal(Vector3.Zero, c.Movement.velocity);
    }

    [Theory]
    // Obstacle (x0, x1, z0, z1, height), on a slope → lift.
    [InlineData(-1f, 1f, 0.3f, 1f, 0.4f, false, 0.2f)]       // ahead, lower than 0.8
    [InlineData(-1f, 1f, 0.3f, 1f, 0.9f, false, 0f)]         // higher than the step: blocks
    [InlineData(-0.6f, -0.25f, 0.1f, 0.5f, 0.4f, false, 0.2f)] // only at the front left
    [InlineData(0.25f, 0.6f, 0.1f, 0.5f, 0.4f, false, 0.2f)]   // only at the front right
    [InlineData(-1f, 1f, 0.3f, 1f, 0.4f, true, 0f)]          // no step on a slope
    [InlineData(-1f, 1f, 0.5f, 1f, 0.4f, false, 0f)]         // out of reach of the low ray
    public void The_automatic_step_lifts_0_2_per_step_over_what_is_lower_than_the_step_height(float x0, float x1, float z0, float z1, float height, bool slope, float lift)
    {
        var (rig, c) = Settled();
        using var _ = rig;
        rig.Box(new(x0, 0f, z0), new(x1, height, z1), name: "Obstacle");
        c.Hub.inSlope = slope;
        var y = c.Body.Position.Y;
        c.Movement.AutoStep();
        Assert.Equal(lift, c.Body.Position.Y - y, 4);
    }

    [Theory]
    // Where the character is (flat ground, a 20° ramp, in the air), its vertical velocity → vertical velocity after one step, and inSlope.
    [InlineData("flat", -1f, false)]
    [InlineData("flat", 2f, false)]
    [InlineData("ramp", -1f, true)]
    [InlineData("air", -1f, true)]
    [InlineData("air", 2f, true)]
    public void Slopes_and_misses_pull_down_by_1_6_g_and_only_a_falling_body_gets_the_fall_force(string where, float vy, bool slope)
    {
        var rig = new ParkourRig();
        using var _ = rig;
        if (where == "flat") rig.Ground();
        if (where == "ramp") rig.Box(new(-5f, -1f, -5f), new(5f, 0f, 5f), name: "Ramp").Transform.Rotation = QuaternionEx.Euler(-20f, 0f, 0f);
        var c = rig.Build(where == "air" ? new Vector3(0f, 5f, 0f) : Vector3.Zero);
        rig.Frames(1);
        c.Movement.Enabled = false;
        c.Body.Position = ParkourRig.Base + new Vector3(0f, where == "air" ? 5f : 0.03f, 0f);
        var m = c.Movement;
        m.velocity = new Vector3(0f, 0f, 0.8f);
        c.Body.Velocity = new Vector3(0f, vy, 0f);
        m.ApplyInputMovement(Dt);
        var g = PhysicsWorld.Of(rig.Loop.Loop).Gravity.Y;
        var expected = vy + (slope ? Dt * 1.6f * g : 0f);
        if (expected <= 0f) expected += Dt * (m.fallForce - 1f) * g;
        Assert.Equal(slope, c.Hub.inSlope);
        Assert.Equal(expected, c.Body.Velocity.Y, 4);
    }

    [Theory]
    // Ground under the foot ray (its top height; NaN for none), ramp angle → target height (NaN: none).
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0f)]
    [InlineData(-1.4f, 0f)]     // 2.1 below the ray's start: still found (reach 2.2)
    [InlineData(-1.6f, 0f)]     // 2.3 below: missed
    [InlineData(float.NaN, 0f)] // a hole
    [InlineData(0f, 15f)]
    public void A_foot_ray_puts_its_target_on_the_ground_plus_the_pelvis_offset_and_a_miss_gives_none(float top, float tilt)
    {
        var (rig, c) = Settled(ground: false);
        using var _ = rig;
        if (!float.IsNaN(top))
        {
            var g = rig.Box(new(-1f, top - 1f, -1f), new(1f, top, 1f), name: "Under the foot");
            g.Transform.Rotation = QuaternionEx.Euler(tilt, 0f, 0f);
        }
        var from = c.Figure.Transform.Position + new Vector3(0.1f, c.Movement.heightFromGroundRaycast, 0.05f);
        var target = new Vector3(9f);
        var kept = QuaternionEx.Euler(0f, 33f, 0f);
        var rotation = kept;
        c.Movement.FeetPositionSolver(from, ref target, ref rotation);
        var reach = c.Movement.heightFromGroundRaycast + c.Movement.raycastDownDistance;
        if (float.IsNaN(top) || from.Y - (ParkourRig.Base.Y + top) > reach)
        {
            Assert.Equal(Vector3.Zero, target);
            Assert.Equal(kept, rotation);
            return;
        }
        Assert.Equal(from.X, target.X);
        Assert.Equal(from.Z, target.Z);
        if (tilt == 0f)
        {
            Assert.Equal(ParkourRig.Base.Y + top + c.Movement.pelvisOffset, target.Y, 4);
            Assert.True(QuaternionEx.ApproxEquals(c.Figure.Transform.Rotation, rotation));
        }
        else Assert.Equal(tilt, QuaternionEx.Angle(c.Figure.Transform.Rotation, rotation), 1);
    }

    [Fact]
    public void The_air_state_raises_the_fall_each_frame_in_the_air_and_the_landing_once()
    {
        var (rig, c) = Settled();
        using var _ = rig;
        c.Movement.Enabled = true;
        var falls = 0;
        var landings = 0;
        c.Movement.OnFall += () => falls++;
        c.Movement.OnLanded += () => landings++;
        c.Hub.isJumping = true;
        c.Hub.allowMovement = false;
        c.Body.Position += new Vector3(0f, 2f, 0f);
        rig.Frames(3);
        Assert.True(falls >= 3);
        Assert.True(c.Hub.onAir);
        Assert.True(c.Hub.allowMovement);
        Assert.True(rig.Loop.RunUntil(() => landings > 0, 120));
        rig.Frames(5);
        Assert.Equal(1, landings);
        Assert.False(c.Hub.isJumping);
        Assert.False(c.Hub.onAir);
        Assert.True(c.Animator.GetBool(ParkourAnimator.Land));
    }
}
