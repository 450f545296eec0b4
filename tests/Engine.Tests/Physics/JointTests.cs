/*
 * Checks hinge and fixed joints by running them for a set number of steps and comparing the pose
 * they reach. The hinge tests share Door, which returns the joint with spring, motor and limits
 * left for the test to set. Angles and hinge speeds are in degrees, whereas the angular velocity
 * set on a body is in radians.
 */
using System.Numerics;

namespace Hollowmarch.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A 1 × 2 × 0.1 door hinged to the world along its left edge (the world's up axis).</summary>
    static HingeJoint Door(TestLoop t)
    {
        // Box makes a unit cube, so the collider is resized on the next line. With the centre at x
        // = 0.5 and a width of 1, the local anchor (-0.5, 0, 0) falls on the world point (0, 1,
        // 0).
        var door = t.Scene.Box("Door", new Vector3(0.5f, 1f, 0f), mass: 10f);
        door.SceneObject.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 2f, 0.1f);
        door.UseGravity = false;
        var hinge = door.SceneObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(-0.5f, 0f, 0f);
        hinge.Axis = Vector3.UnitY;
        return hinge;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(-30f)]
    public void A_hinge_spring_returns_the_door_to_its_target_angle(float target)
    {
        using var t = TestLoop.Create();
        var hinge = Door(t);
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring(200f, 20f, target);
        t.Steps(1);
        // Swing it hard the other way first.
        hinge.GetComponent<Rigidbody>()!.AngularVelocity = new Vector3(0f, target >= 0f ? -4f : 4f, 0f);

        t.Steps(300);

        Assert.Equal(target, hinge.Angle, 0);
        Assert.InRange(hinge.Velocity, -1f, 1f);
        // The angle's sense is the engine's own: a positive angle is a positive turn about the axis.
        var expected = QuaternionEx.AngleAxis(target, Vector3.UnitY);
        Assert.True(QuaternionEx.Angle(hinge.Transform.Rotation, expected) < 1.5f, $"door turned to {QuaternionEx.ToEuler(hinge.Transform.Rotation)}");
        // The hinge line must stay in place however the door swings; the anchor may drift by 0.02
        // at most.
        Assert.True(Vector3.Distance(hinge.Transform.TransformPoint(hinge.Anchor), Vector3.Zero + new Vector3(0f, 1f, 0f)) < 0.02f);
    }

    [Fact]
    public void A_hinge_motor_reaches_its_speed_and_the_limits_stop_it()
    {
        using var t = TestLoop.Create();
        var hinge = Door(t);
        hinge.UseMotor = true;
        hinge.Motor = new JointMotor(90f, 500f);
        t.Steps(25);
        Assert.Equal(90f, hinge.Velocity, 0);

        hinge.Limits = new JointLimits(-20f, 60f);
        hinge.UseLimits = true;
        t.Steps(100);
        // The motor is still pushing, so the door rests against the upper limit, and the range
        // leaves room for a slight give.
        Assert.InRange(hinge.Angle, 57f, 62f);

        hinge.Motor = new JointMotor(-90f, 500f);
        t.Steps(150);
        Assert.InRange(hinge.Angle, -22f, -18f);
    }

    [Fact]
    public void A_fixed_joint_carries_a_body_with_its_connected_body()
    {
        using var t = TestLoop.Create();
        var carrier = t.Scene.Box("Carrier", Vector3.Zero);
        carrier.IsKinematic = true;
        // With unit cubes 1.5 apart there is a gap of 0.5, so no contact can carry the load and
        // the joint alone holds it against gravity.
        var load = t.Scene.Box("Load", new Vector3(0f, -1.5f, 0f));
        load.SceneObject.AddComponent<FixedJoint>().ConnectedBody = carrier;

        for (var i = 0; i < 50; i++)
        {
            // Moving the kinematic carrier through its transform by 0.04 for 50 steps gives the 2
            // expected below.
            carrier.Transform.Position += new Vector3(0.04f, 0f, 0f);
            t.Steps(1);
        }

        Assert.Equal(2f, carrier.Transform.Position.X, 3);
        Assert.True(Vector3.Distance(load.Transform.Position - carrier.Transform.Position, new Vector3(0f, -1.5f, 0f)) < 0.05f, $"load at {load.Transform.Position}");
        Assert.True(QuaternionEx.Angle(load.Transform.Rotation, Quaternion.Identity) < 2f);
    }
}
