/*
 * Drives a four-wheeled test car through the physics loop and checks its motion against
 * hand-worked figures. The first test is one continuous run in which each phase starts from the
 * state the last one left, so the order settle, accelerate, steer, brake matters. The second
 * brings the same car up to a steady drive and then measures the memory a step allocates. Both
 * build the car above a 400-unit slab, wide enough for the distance it covers.
 */
using System.Numerics;

namespace Hollowmarch.Engine.Tests.Physics;

public class CarTests
{
    /// <summary>
    /// Heading in degrees, measured from +Z towards +X: a forward of (0, 0, 1) gives 0 and (1, 0,
    /// 0) gives 90, so a right turn is positive.
    /// </summary>
    static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathEx.Rad2Deg;

    [Fact]
    public void The_test_car_settles_accelerates_steers_brakes_and_comes_to_rest()
    {
        using var t = TestLoop.Create();
        t.Scene.Ground(size: 400f);
        var car = TestCar.Build(t.Scene, new Vector3(0f, 0.8f, 0f));
        var body = car.Body;

        t.Steps(100);
        Assert.All(car.Wheels, w => Assert.True(w.IsGrounded, $"{w.SceneObject.Name} at {w.Transform.Position}, car at {body.Transform.Position} {body.Velocity}"));
        Assert.True(body.Velocity.Length() < 0.05f, $"settling at {body.Velocity}");
        var restHeight = body.Transform.Position.Y;
        // Each spring carries a quarter of the weight: 35000 × (0.125 - h) = 1200 × 9.81 / 4 gives h ≈ 0.041.
        Assert.InRange(restHeight, 0.03f, 0.06f);

        car.Throttle = 1f;
        t.Steps(100);
        // Two driven wheels of 1500 N·m at 0.35 m push 1200 kg at about 7 m/s².
        var speed = Vector3.Dot(body.Velocity, body.Transform.Forward);
        Assert.InRange(speed, 10f, 16f);
        Assert.InRange(Yaw(body.Transform), -2f, 2f);
        Assert.True(car.Wheels[2].Rpm > 50f, $"rear wheel at {car.Wheels[2].Rpm} rpm");

        car.Steer = 1f;
        t.Steps(100);
        // Atan2 wraps at 180, so a turn of 190 degrees would read as -170 and fail.
        Assert.InRange(Yaw(body.Transform), 20f, 180f); // turned right
        Assert.True(Vector3.Dot(body.Transform.Up, Vector3.UnitY) > 0.9f, "still on its wheels");

        car.Throttle = 0f;
        car.Steer = 0f;
        car.Brake = 1f;
        Assert.True(t.RunUntil(() => body.Velocity.Length() < 0.05f, 400), $"still at {body.Velocity}");
        var stop = body.Transform.Position;
        // The speed test passes at the first slow moment, so these further steps show that the car
        // does not creep.
        t.Steps(100);
        Assert.True(Vector3.Distance(stop, body.Transform.Position) < 0.05f, "stays at rest");

        Assert.True(car.Wheels[0].GetGroundHit(out var hit));
        // A quarter of the weight is about 2943 N; the range runs from half to twice that.
        Assert.InRange(hit.Force, 1200f * 9.81f / 8f, 1200f * 9.81f / 2f);
        car.Wheels[0].GetWorldPose(out var position, out _);
        Assert.Equal(0.35f, position.Y, 1); // the visual wheel sits on the ground
    }

    [Fact]
    public void A_steady_step_of_the_driving_test_car_allocates_nothing()
    {
        using var t = TestLoop.Create();
        t.Scene.Ground(size: 400f);
        var car = TestCar.Build(t.Scene, new Vector3(0f, 0.8f, 0f));
        car.Throttle = 0.6f;
        car.Steer = 0.5f;
        t.Steps(300);

        // Below 64 bytes a step means less than 16000 bytes over the whole run.
        const int steps = 250;
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Steps(steps);
        var perStep = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)steps;
        // Its body was rebuilt every step once (about 460 bytes); a little room for code not yet in its final compiled form.
        Assert.True(perStep < 64, $"{perStep:0.0} bytes a step");
        Assert.True(car.Body.Velocity.Length() > 1f, "still driving");
    }
}
