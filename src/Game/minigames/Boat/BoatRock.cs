using System.Numerics;

namespace MiniGames.Boat;

/// <summary>
/// The boat's obstacle sensor: a trigger on the boat. For every collider staying in it that is not behind
/// the boat, each physics step the boat turns away from the obstacle's side (the more head-on, the faster)
/// and is pushed off it.
/// </summary>
public class BoatRock : Component
{
    public float turnSpeed = 10f;
    public float pushOutForce = 12f;
    Rigidbody? _rigidbody;

    protected override void Awake()
    {
        _rigidbody = GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();
        if (_rigidbody is null) Log.Error("BoatRock needs the boat's rigid body.");
    }

    protected override void OnTriggerStay(Collider other) => PushOff(other.Transform.Position, Time.FixedDeltaTime);

    /// <summary>One step's turn and push away from an obstacle at <paramref name="obstacle"/>.</summary>
    public void PushOff(Vector3 obstacle, float dt)
    {
        if (_rigidbody is null) return;
        var boat = _rigidbody.Transform;
        var n = VectorEx.Normalize(boat.Position - obstacle);
        var a = Vector3.Dot(boat.Forward, n);
        if (a > 0f) return;
        var c = VectorEx.Normalize(Vector3.Cross(boat.Forward, -n));
        var degrees = -(dt * Vector3.Dot(c, boat.Up) * MathF.Abs(a) * turnSpeed);
        if (degrees != 0f) _rigidbody.Rotation *= QuaternionEx.AngleAxis(degrees, Vector3.UnitY);
        _rigidbody.AddForce(n * pushOutForce, ForceMode.Acceleration);
    }
}
