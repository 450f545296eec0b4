using System.Numerics;

namespace Climbing;

/// <summary>
/// The free-look camera's rig: orbits the character at a set distance, turned by dragging the mouse
/// (yaw and pitch), framed by its <see cref="CameraOffset"/>, and pulled in when something stands
/// between the character and the camera.
/// </summary>
[ExecutionOrder(50)]
public sealed class FreeLookOrbit : Component
{
    public Transform? target;
    public float yaw;
    public float pitch = 16f;
    public float distance = 4.6f;
    public float pivotHeight = 1.45f;
    public float minPitch = -25f;
    public float maxPitch = 70f;
    public float mouseYawSpeed = 0.28f;
    public float mousePitchSpeed = 0.2f;
    public CameraOffset? offset;

    protected override void Start() => offset ??= GetComponent<CameraOffset>();

    /// <summary>Turns the orbit by a drag of the mouse (screen pixels).</summary>
    public void Orbit(Vector2 drag)
    {
        yaw += drag.X * mouseYawSpeed;
        pitch = MathEx.Clamp(pitch + drag.Y * mousePitchSpeed, minPitch, maxPitch);
    }

    protected override void LateUpdate()
    {
        if (Input.PointerHeld && !Input.PointerDown) Orbit(Input.PointerDelta);
        Place();
    }

    /// <summary>Puts the camera on its orbit around the target now.</summary>
    public void Place()
    {
        if (target is null) return;
        var rotation = QuaternionEx.Euler(pitch, yaw, 0f);
        var pivot = target.Position + new Vector3(0f, pivotHeight, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        var reach = distance;
        if (PhysicsWorld.Of(Loop).SphereCast(pivot, 0.2f, back, out var hit, distance, ParkourLayers.Probe.Value, QueryTriggers.Ignore))
            reach = MathF.Max(0.8f, hit.Distance - 0.1f);
        var local = offset?.m_Offset ?? Vector3.Zero;
        Transform.Rotation = rotation;
        Transform.Position = pivot + back * reach + Vector3.Transform(local, rotation);
    }
}
