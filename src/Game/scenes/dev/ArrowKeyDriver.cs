/*
 * Turns the arrow keys and Space into throttle, steer and brake on the CarDriver beside it, then
 * lays the wheel props over the wheel colliders once the frame's updates are done. Whoever adds it
 * fills Visuals and Home.
 */
using System.Numerics;

namespace Hollowmarch.Scenes;

/// <summary>Drives the test car from the arrow keys and keeps the visible wheels on their colliders.</summary>
public sealed class ArrowKeyDriver : Component
{
    public Transform[] Visuals { get; set; } = Array.Empty<Transform>();

    public Vector3 Home { get; set; }

    static readonly Quaternion Axle = QuaternionEx.AngleAxis(90f, Vector3.UnitZ);

    protected override void Update()
    {
        var car = GetComponent<CarDriver>();
        if (car is null) return;
        // Opposite keys cancel: Up and Down together give 1 - 1 = 0, Down alone gives -1.
        car.Throttle = (Input.GetKey(Key.Up) ? 1f : 0f) - (Input.GetKey(Key.Down) ? 1f : 0f);
        car.Steer = (Input.GetKey(Key.Right) ? 1f : 0f) - (Input.GetKey(Key.Left) ? 1f : 0f);
        car.Brake = Input.GetKey(Key.Space) ? 1f : 0f;
        if (Input.GetKeyDown(Key.R))
        {
            // Both velocities are cleared too, or the car would carry its old motion on from Home.
            car.Body.Position = Home;
            car.Body.Rotation = Quaternion.Identity;
            car.Body.Velocity = Vector3.Zero;
            car.Body.AngularVelocity = Vector3.Zero;
        }
    }

    protected override void LateUpdate()
    {
        var car = GetComponent<CarDriver>();
        if (car is null) return;
        for (var i = 0; i < Visuals.Length && i < car.Wheels.Length; i++)
        {
            car.Wheels[i].GetWorldPose(out var position, out var rotation);
            Visuals[i].SetPositionAndRotation(position, rotation * Axle);
        }
    }
}
