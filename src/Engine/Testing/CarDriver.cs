/*
 * Applies the current inputs to the wheels on every FixedUpdate, so a value set once keeps acting
 * until it is changed. The inputs are clamped here, not in their setters.
 */
namespace Hollowmarch.Engine;

/// <summary>Turns throttle, steering and brake (each -1 to 1, brake 0 to 1) into wheel torques and steer angles every step.</summary>
public sealed class CarDriver : Component
{
    public WheelCollider[] Wheels { get; set; } = Array.Empty<WheelCollider>();

    public float Throttle { get; set; }

    public float Steer { get; set; }

    public float Brake { get; set; }

    public float MotorTorque { get; set; } = TestCar.MotorTorque;

    public float BrakeTorque { get; set; } = TestCar.BrakeTorque;

    public float MaxSteerAngle { get; set; } = TestCar.MaxSteerAngle;

    public Rigidbody Body => GetComponent<Rigidbody>()!;

    protected internal override void FixedUpdate()
    {
        for (var i = 0; i < Wheels.Length; i++)
        {
            var wheel = Wheels[i];
            // Position in the array decides the role: 0 and 1 steer, later ones drive, so Wheels
            // must list the front pair first, as TestCar.Build does.
            var front = i < 2;
            wheel.SteerAngle = front ? MathEx.Clamp(Steer, -1f, 1f) * MaxSteerAngle : 0f;
            wheel.MotorTorque = front ? 0f : MathEx.Clamp(Throttle, -1f, 1f) * MotorTorque;
            // Braking acts on all wheels: Brake 0.5 gives 1500 each at the default 3000.
            wheel.BrakeTorque = MathEx.Clamp01(Brake) * BrakeTorque;
        }
    }
}
