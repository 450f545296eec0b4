/*
 * Runs whole scenes through the physics simulation and checks how rigid bodies and colliders
 * behave: resting, forces, drag, constraints, kinematic motion, nesting, layers, surface materials
 * and repeatability. A typical test builds a loop with TestLoop, places objects, sets their
 * properties, advances with Steps and then reads poses or velocities back from the components.
 * Each step is 0.02 s, so 50 steps are one second. Tests of the velocity arithmetic switch off
 * gravity or damping so that only the effect in question remains, while settling tests use ranges
 * because contacts leave small errors.
 */
using System.Numerics;

namespace Hollowmarch.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_dropped_box_comes_to_rest_on_the_ground()
    {
        using var t = TestLoop.Create();
        t.Scene.Ground();
        var box = t.Scene.Box("Box", new Vector3(0f, 3f, 0f));

        // Four seconds leave time to fall and settle. The centre of a unit cube then rests about
        // 0.5 above the ground, with some room for contact depth.
        t.Steps(200);

        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(box.Velocity.Length() < 0.02f, $"still moving at {box.Velocity}");
        Assert.True(QuaternionEx.Angle(box.Transform.Rotation, Quaternion.Identity) < 1f);
    }

    // A 2 kg unit cube in empty space: its inertia about any axis through the centre is 2 × (1 + 1) / 12 = 1/3.
    public static TheoryData<ForceMode, float, float> Modes => new()
    {
        { ForceMode.Force, 10f * 0.02f / 2f, 1f * 0.02f * 3f },
        { ForceMode.Acceleration, 10f * 0.02f, 1f * 0.02f },
        { ForceMode.Impulse, 10f / 2f, 1f * 3f },
        { ForceMode.VelocityChange, 10f, 1f },
    };

    /// <summary>
    /// Force and Impulse are divided by mass or inertia, Force and Acceleration are multiplied by
    /// the step. A force of 10 on 2 kg thus adds 10 × 0.02 / 2 = 0.1, and a torque of 1 adds 1 ×
    /// 0.02 × 3 = 0.06.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_force_mode_changes_velocity_by_its_amount_in_the_next_step(ForceMode mode, float linear, float angular)
    {
        using var t = TestLoop.Create();
        var body = t.Scene.Box("Box", Vector3.Zero, mass: 2f);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        // The limit is raised well above the fastest spin expected here, 3 rad/s, so that clipping
        // cannot distort the torque results.
        body.MaxAngularVelocity = 100f;
        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        body.AddTorque(new Vector3(0f, 0f, 1f), mode);

        t.Steps(1);

        Assert.Equal(linear, body.Velocity.X, 4);
        Assert.Equal(angular, body.AngularVelocity.Z, 3);
        Assert.Equal(0f, body.Velocity.Y, 5);
        // And nothing more the step after.
        t.Steps(1);
        Assert.Equal(linear, body.Velocity.X, 4);
    }

    [Fact]
    public void Relative_and_off_centre_forces_turn_with_the_body_and_about_the_centre_of_mass()
    {
        using var t = TestLoop.Create();
        var body = t.Scene.Box("Box", Vector3.Zero, mass: 2f);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.Rotation = QuaternionEx.AngleAxis(90f, Vector3.UnitY); // own forward is world right
        body.AddRelativeForce(new Vector3(0f, 0f, 4f), ForceMode.VelocityChange);
        // An impulse of 2 on 2 kg adds 1 along z. It acts half a unit to the side of the centre,
        // so it also spins the body.
        body.AddForceAtPosition(new Vector3(0f, 0f, 2f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);

        t.Steps(1);

        Assert.Equal(4f, body.Velocity.X, 3);
        Assert.Equal(1f, body.Velocity.Z, 3);
        // r × F = (0.5, 0, 0) × (0, 0, 2) = (0, -1, 0), times the inverse inertia 3.
        Assert.Equal(-3f, body.AngularVelocity.Y, 2);
        // The velocity of a point is the linear part plus the spin crossed with its offset: a spin
        // of -3 about y adds -3 along x at one unit along z, giving roughly (1, 0, 1).
        Assert.Equal(body.Velocity + Vector3.Cross(body.AngularVelocity, new Vector3(0f, 0f, 1f)), body.GetPointVelocity(body.WorldCenterOfMass + new Vector3(0f, 0f, 1f)));
    }

    [Fact]
    public void Drag_frozen_axes_and_gravity_switch_shape_the_velocity()
    {
        using var t = TestLoop.Create();
        var dragged = t.Scene.Box("Dragged", new Vector3(0f, 10f, 0f));
        dragged.UseGravity = false;
        dragged.Drag = 5f;
        dragged.Velocity = new Vector3(1f, 0f, 0f);
        var frozen = t.Scene.Box("Frozen", new Vector3(5f, 10f, 0f));
        // Gravity stays on for this body, so the frozen Y axis has to cancel both the fall and the
        // upward push of 5, while X stays free.
        frozen.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        frozen.AddForce(new Vector3(1f, 5f, 0f), ForceMode.VelocityChange);
        frozen.AddTorque(Vector3.One, ForceMode.VelocityChange);

        t.Steps(1);

        // Drag divides the velocity instead of subtracting from it: 1 / (1 + 0.02 × 5) ≈ 0.909. In
        // this form even a large drag cannot reverse the motion.
        Assert.Equal(1f / (1f + 0.02f * 5f), dragged.Velocity.X, 4);
        Assert.Equal(1f, frozen.Velocity.X, 4);
        Assert.Equal(0f, frozen.Velocity.Y, 4);
        Assert.Equal(10f, frozen.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
    }

    /// <summary>
    /// The rows cross the two body types with assignment before and after a first step. A kinematic
    /// body must read zero velocity in both cases, even though values were assigned to it.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Velocities_set_before_or_after_the_first_step_reach_the_body_unless_it_is_kinematic(bool kinematic, bool afterFirstStep)
    {
        using var t = TestLoop.Create();
        var body = t.Scene.Box("Box", new Vector3(0f, 10f, 0f));
        (body.UseGravity, body.AngularDrag, body.IsKinematic) = (false, 0f, kinematic);
        if (afterFirstStep) t.Steps(1);

        body.Velocity = new Vector3(1f, 2f, 3f);
        body.AngularVelocity = new Vector3(0f, 2f, 0f);
        t.Steps(1);

        var expected = kinematic ? Vector3.Zero : new Vector3(1f, 2f, 3f);
        Assert.True(Vector3.Distance(expected, body.Velocity) < 1e-4f, $"velocity {body.Velocity}");
        Assert.True(Vector3.Distance(kinematic ? Vector3.Zero : new Vector3(0f, 2f, 0f), body.AngularVelocity) < 1e-4f, $"angular {body.AngularVelocity}");
    }

    [Fact]
    public void Kinematic_bodies_stand_still_until_code_moves_them_and_then_push_what_they_meet()
    {
        using var t = TestLoop.Create();
        t.Scene.Ground();
        var platform = t.Scene.Box("Platform", new Vector3(0f, 3f, 0f), size: 2f);
        // The velocity is set while the body is still dynamic; turning it kinematic must drop that
        // motion, as the unchanged position after 50 steps shows.
        platform.Velocity = new Vector3(3f, 0f, 0f);
        platform.IsKinematic = true;
        var ball = t.Scene.Ball("Ball", new Vector3(3f, 0.5f, 0f));

        t.Steps(50);
        Assert.Equal(new Vector3(0f, 3f, 0f), platform.Transform.Position);
        Assert.Equal(Vector3.Zero, platform.Velocity);

        var turned = QuaternionEx.AngleAxis(30f, Vector3.UnitY);
        // Both moves must be complete after a single step. At height 1 the platform, 2 units in
        // size, spans 0 to 2 and so stands level with the ball.
        platform.MovePosition(new Vector3(0f, 1f, 0f));
        platform.MoveRotation(turned);
        t.Steps(1);
        Assert.Equal(new Vector3(0f, 1f, 0f), platform.Transform.Position);
        Assert.True(QuaternionEx.Angle(turned, platform.Transform.Rotation) < 1e-2f);
        // The turn back is only requested here and is carried out by the first step of the loop
        // below.
        platform.MoveRotation(Quaternion.Identity);

        // Code that moves the transform drives it too; the ball in its way is shoved aside.
        for (var i = 0; i < 25; i++)
        {
            platform.Transform.Position += new Vector3(0.1f, 0f, 0f);
            t.Steps(1);
        }
        // 25 moves of 0.1 make 2.5. The leading face is then at 3.5, past the ball's starting
        // centre at 3, so the ball must have been pushed along.
        Assert.Equal(2.5f, platform.Transform.Position.X, 3);
        Assert.True(ball.Transform.Position.X > 3.4f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void A_nested_body_writes_back_to_its_own_object()
    {
        using var t = TestLoop.Create();
        t.Scene.Ground();
        var parent = t.Scene.Box("Parent", new Vector3(0f, 5f, 0f));
        parent.IsKinematic = true;
        // The child has its own Rigidbody, so it falls by itself and does not become part of the
        // parent's body. Its world pose has to be converted back into a local one under a parent
        // that stays at height 5.
        var child = t.Scene.CreateObject("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        child.AddComponent<SphereCollider>();
        var childBody = child.AddComponent<Rigidbody>();

        t.Steps(150);

        Assert.Equal(new Vector3(0f, 5f, 0f), parent.Transform.Position);
        Assert.InRange(child.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(child.Transform.Position.X, 2.9f, 3.1f);
        // The child's centre of mass comes from its own sphere alone, so it coincides with the
        // child's position.
        Assert.True(Vector3.Distance(childBody.WorldCenterOfMass, child.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void A_kinematic_body_under_a_falling_one_is_carried_along_by_it()
    {
        using var t = TestLoop.Create();
        var parent = t.Scene.Box("Parent", new Vector3(0f, 5f, 0f));
        parent.Constraints = RigidbodyConstraints.FreezeRotation;
        var child = t.Scene.CreateObject("Marker", parent.Transform);
        child.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        // As a trigger the sphere produces no contact response, so the parent's fall is not
        // disturbed.
        child.AddComponent<SphereCollider>().IsTrigger = true;
        child.AddComponent<Rigidbody>().IsKinematic = true;

        t.Steps(30);

        Assert.True(parent.Transform.Position.Y < 4.5f, $"parent at {parent.Transform.Position}");
        // The local offset must survive the fall: if the kinematic body held its old world pose,
        // the offset would grow as the parent drops.
        Assert.True(Vector3.Distance(child.Transform.LocalPosition, new Vector3(2f, 0f, 0f)) < 1e-4f, $"child at {child.Transform.LocalPosition} under its parent");
    }

    [Fact]
    public void Compound_colliders_give_one_body_its_centre_of_mass_and_move_with_it()
    {
        using var t = TestLoop.Create();
        var root = t.Scene.CreateObject("Dumbbell");
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // The root has no collider of its own. Both spheres sit on child objects without a
        // Rigidbody, so they count towards the body above them.
        foreach (var x in new[] { 0f, 2f })
        {
            var end = t.Scene.CreateObject("End" + x, root.Transform);
            end.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            end.AddComponent<SphereCollider>();
        }
        body.AngularVelocity = new Vector3(0f, 1f, 0f);
        body.AngularDrag = 0f;

        t.Steps(1);
        // Two equal spheres at x = 0 and x = 2 balance at x = 1.
        Assert.Equal(new Vector3(1f, 0f, 0f), body.CenterOfMass);
        t.Steps(49);

        // It spins about the middle, which stays put.
        Assert.True(Vector3.Distance(body.WorldCenterOfMass, new Vector3(1f, 0f, 0f)) < 1e-3f);
        // The root sits at one end of the dumbbell, not at its centre of mass, so it has to swing
        // around the middle while the body turns about 1 rad in 50 steps.
        Assert.NotEqual(new Vector3(0f, 0f, 0f), root.Transform.Position);
        var ends = root.GetComponentsInChildren<SphereCollider>();
        // Each sphere keeps its distance of 1 from the centre, which shows that the child
        // colliders follow the body rigidly.
        Assert.All(ends, e => Assert.True(MathF.Abs(Vector3.Distance(e.Transform.Position, body.WorldCenterOfMass) - 1f) < 1e-3f));
    }

    [Fact]
    public void Bounds_and_closest_points_of_colliders()
    {
        using var t = TestLoop.Create();
        // No step runs in this test, so bounds and closest points must already reflect the
        // position and size just set.
        var box = t.Scene.Static<BoxCollider>("Box", new Vector3(0f, 1f, 0f));
        box.Size = new Vector3(2f, 2f, 2f);
        var ball = t.Scene.Static<SphereCollider>("Ball", new Vector3(5f, 0f, 0f));

        Assert.Equal(new Vector3(-1f, 0f, -1f), box.Bounds.Min);
        Assert.Equal(new Vector3(1f, 2f, 1f), box.Bounds.Max);
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 0f), box.ClosestPoint(new Vector3(3f, 1f, 0f))) < 1e-3f);
        // A point inside the box is its own closest point and comes back unchanged.
        Assert.Equal(new Vector3(0.2f, 1f, 0f), box.ClosestPoint(new Vector3(0.2f, 1f, 0f)));
        Assert.True(Vector3.Distance(new Vector3(5f, 0.5f, 0f), ball.ClosestPoint(new Vector3(5f, 4f, 0f))) < 1e-3f);
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        using var t = TestLoop.Create();
        // The pair is given as (8, 9) and read back below as (9, 8), so the rule has to hold in
        // either order.
        t.Scene.Physics.IgnoreLayerCollision(8, 9);
        t.Scene.Ground().SceneObject.Layer = 9;
        var ghost = t.Scene.Ball("Ghost", new Vector3(0f, 1f, 0f));
        ghost.SceneObject.Layer = 8;
        // This ball stays on its default layer and serves as the control: it must still land on
        // the same ground that the ghost falls through.
        var solid = t.Scene.Ball("Solid", new Vector3(3f, 1f, 0f));

        t.Steps(60);

        Assert.True(ghost.Transform.Position.Y < -1f);
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(t.Scene.Physics.GetIgnoreLayerCollision(9, 8));
    }

    /// <summary>
    /// Builds a scene with many contacts, runs it for 3 s and returns the pose of each body. A
    /// leaning stack, a fast ball and a driven car make any difference in solving order likely to
    /// show.
    /// </summary>
    static (Vector3, Quaternion)[] Run()
    {
        using var t = TestLoop.Create();
        t.Scene.Ground();
        // Each box is shifted 0.05 sideways and starts with a gap of 0.02 above the one below, so
        // the stack has to settle.
        for (var i = 0; i < 6; i++) t.Scene.Box("Box" + i, new Vector3(0.05f * i, 0.5f + 1.02f * i, 0f));
        var ball = t.Scene.Ball("Ball", new Vector3(-5f, 0.5f, 0.1f));
        ball.Velocity = new Vector3(8f, 0f, 0f);
        var car = TestCar.Build(t.Scene, new Vector3(10f, 0.6f, 0f));
        car.Throttle = 1f;
        car.Steer = 0.5f;
        t.Steps(150);
        // ToArray reads the poses out before the loop is disposed on return. Results keep the
        // order of FindObjectsOfType, so that order must repeat as well.
        return t.Scene.FindObjectsOfType<Rigidbody>().Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray();
    }

    [Fact]
    public void Two_runs_of_the_same_scene_end_in_identical_poses()
    {
        var first = Run();
        var second = Run();
        // The comparison has no tolerance: a difference in one float of one pose fails it.
        Assert.Equal(first, second);
    }
}

public class MaterialTests
{
    public static TheoryData<string, float, PhysicMaterialCombine, bool> Surfaces => new()
    {
        // name, friction of the crate, its combine rule, whether it slides down a 20° slope of friction 0.6
        { "rubber", 0.6f, PhysicMaterialCombine.Average, false },
        { "ice", 0f, PhysicMaterialCombine.Minimum, true },
        { "waxed", 0f, PhysicMaterialCombine.Average, true },     // (0 + 0.6) / 2 = 0.3 < tan 20° ≈ 0.36
        { "grippy", 0f, PhysicMaterialCombine.Maximum, false },
    };

    /// <summary>
    /// A crate holds when the combined friction exceeds tan 20° ≈ 0.36. Minimum gives ice 0 and it
    /// slides, while Maximum lifts the frictionless grippy crate to the slope's 0.6 and it stays.
    /// </summary>
    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Friction_combines_the_two_materials(string name, float friction, PhysicMaterialCombine combine, bool slides)
    {
        using var t = TestLoop.Create();
        var slope = t.Scene.Static<BoxCollider>("Slope", Vector3.Zero);
        slope.Size = new Vector3(4f, 1f, 40f);
        slope.Transform.Rotation = QuaternionEx.AngleAxis(20f, Vector3.UnitX); // falls away along +z
        // One unit above the slope's centre is half the slope's thickness plus half the crate, so
        // the crate starts flush with the surface. The slope must be rotated first, because
        // TransformPoint uses its current pose.
        var crate = t.Scene.Box(name, slope.Transform.TransformPoint(new Vector3(0f, 1f, 0f)));
        crate.Rotation = slope.Transform.Rotation;
        crate.SceneObject.GetComponent<BoxCollider>()!.Material = new PhysicMaterial(name) { Friction = friction, FrictionCombine = combine };
        var start = crate.Transform.Position;

        t.Steps(100);

        var moved = Vector3.Distance(start, crate.Transform.Position);
        // The waxed crate is the slowest slider, pulled by only sin 20° − 0.3 × cos 20° ≈ 0.06 of
        // gravity, so shortening the run could leave it under this limit.
        if (slides) Assert.True(moved > 1f, $"{name} moved {moved}");
        else Assert.True(moved < 0.1f, $"{name} moved {moved}");
    }

    [Fact]
    public void A_bouncy_ball_bounces_and_a_dead_one_does_not()
    {
        using var t = TestLoop.Create();
        t.Scene.Ground();
        var bouncy = t.Scene.Ball("Bouncy", new Vector3(0f, 3f, 0f));
        // Maximum lets the ball's own 0.9 win over a less bouncy ground, so the ground needs no
        // special material.
        bouncy.SceneObject.GetComponent<SphereCollider>()!.Material = new PhysicMaterial { Bounciness = 0.9f, BounceCombine = PhysicMaterialCombine.Maximum };
        var dead = t.Scene.Ball("Dead", new Vector3(3f, 3f, 0f));
        var bestBounce = 0f;
        var deadBounce = 0f;

        for (var i = 0; i < 150; i++)
        {
            t.Steps(1);
            // The first 41 steps are skipped so that the initial drop from height 3 is not
            // mistaken for a bounce.
            if (i > 40) { bestBounce = MathF.Max(bestBounce, bouncy.Transform.Position.Y); deadBounce = MathF.Max(deadBounce, dead.Transform.Position.Y); }
        }

        Assert.True(bestBounce > 1.5f, $"bounced to {bestBounce}");
        // A ball at rest has its centre near 0.5, which leaves the dead one less than 0.1 of
        // rebound.
        Assert.True(deadBounce < 0.6f, $"dead ball rose to {deadBounce}");
    }
}
