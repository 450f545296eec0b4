using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>
/// Keeps its object at an offset from a target and, when asked, looking at it. Runs in the late
/// frame, after the target has moved.
/// </summary>
[ExecutionOrder(100)]
public sealed class CameraFollow : Component
{
    Vector3 _velocity;

    public Transform? Target { get; set; }

    public Vector3 Offset { get; set; } = new(0f, 3f, -6f);

    /// <summary>The offset turns with the target (a chase camera behind a car) rather than staying in world axes.</summary>
    public bool OffsetInTargetSpace { get; set; }

    /// <summary>Seconds to catch up with the target; 0 follows at once.</summary>
    public float Smoothing { get; set; } = 0.15f;

    public bool LookAtTarget { get; set; } = true;

    /// <summary>Point looked at, relative to the target's position.</summary>
    public Vector3 LookOffset { get; set; } = new(0f, 1f, 0f);

    /// <summary>Where the follow puts the object this frame.</summary>
    public Vector3 DesiredPosition => Target is null ? Transform.Position
        : Target.Position + (OffsetInTargetSpace ? Vector3.Transform(Offset, Target.Rotation) : Offset);

    /// <summary>Moves to the target at once (after a teleport or a scene start).</summary>
    public void Snap()
    {
        if (Target is null) return;
        _velocity = Vector3.Zero;
        Transform.Position = DesiredPosition;
        Aim();
    }

    protected internal override void Start() => Snap();

    protected internal override void LateUpdate()
    {
        if (Target is null || Target.SceneObject.IsDestroyed) return;
        var dt = Time.UnscaledDeltaTime > 0f ? Time.DeltaTime : 0f;
        Transform.Position = Smoothing <= 0f || dt <= 0f
            ? DesiredPosition
            : VectorEx.SmoothDamp(Transform.Position, DesiredPosition, ref _velocity, Smoothing, dt);
        Aim();
    }

    void Aim()
    {
        if (!LookAtTarget || Target is null) return;
        var look = Target.Position + LookOffset - Transform.Position;
        if (look.LengthSquared() > 1e-8f) Transform.Rotation = QuaternionEx.LookRotation(look);
    }
}
