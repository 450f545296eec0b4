using System.Numerics;

namespace MiniGames.Minigolf;

/// <summary>
/// The felt's rolling resistance: a steady slow-down of the ball's travel over the ground (on top of
/// the body's drag), so a putt rolls out and stops as on a real course instead of creeping on for ever.
/// </summary>
public sealed class FeltRolling : Component
{
    public float Deceleration = 0.9f;
    Rigidbody? _body;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_body is null || _body.IsKinematic) return;
        var v = _body.Velocity;
        var flat = new Vector3(v.X, 0f, v.Z);
        var speed = flat.Length();
        // Only while rolling along the ground, not while falling or flying off a ramp.
        if (MathF.Abs(v.Y) > 1.5f || speed < 1e-5f) return;
        var step = Deceleration * Time.FixedDeltaTime;
        if (speed <= step)
        {
            _body.Velocity = new Vector3(0f, v.Y, 0f);
            _body.AngularVelocity = Vector3.Zero;
        }
        else _body.AddForce(-flat / speed * Deceleration, ForceMode.Acceleration);
    }
}
