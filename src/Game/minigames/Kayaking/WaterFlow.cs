using System.Numerics;

namespace MiniGames.Kayaking;

/// <summary>
/// A stretch of rapids: it remembers the body of whatever enters on exactly the layer <see cref="match"/>
/// names, and each physics step pushes that body downstream and along its own heading while colliders
/// stay inside.
/// </summary>
public class WaterFlow : Component
{
    public float flowSpeed = 4f;
    public LayerMask match;
    Rigidbody? _rigidbody;

    public Rigidbody? Pushed => _rigidbody;

    protected override void OnTriggerEnter(Collider other)
    {
        if (match.Value == 1 << other.SceneObject.Layer && other.AttachedRigidbody is { } body) _rigidbody = body;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (_rigidbody is null || _rigidbody.IsDestroyed) return;
        var s = Speed(Transform.Forward, _rigidbody.Transform.Forward);
        _rigidbody.AddForce(Transform.Forward * s * 0.5f);
        _rigidbody.AddForce(_rigidbody.Transform.Forward * s * 0.5f);
    }

    /// <summary>The push: strongest lying along or against the flow, half of it across.</summary>
    public float Speed(Vector3 flow, Vector3 heading) => flowSpeed * 0.5f * (MathF.Abs(Vector3.Dot(flow, heading)) + 1f);
}
