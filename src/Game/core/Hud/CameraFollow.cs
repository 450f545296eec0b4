using System.Numerics;

namespace Scripts.Delivery;

/// <summary>A damped look-at camera that also closes in (at a set height) when the target gets too far away.</summary>
public class CameraFollow : Component
{
    public Transform? target;
    public float damping = 6f;
    public float maxDistance = 30f;
    public float moveSpeed = 1f;
    public float minHeight = 20f;

    protected override void LateUpdate()
    {
        if (target is null || target.SceneObject.IsDestroyed) return;
        var dt = Time.DeltaTime;
        var look = target.Position - Transform.Position;
        if (look.LengthSquared() > 1e-10f)
            Transform.Rotation = QuaternionEx.Slerp(Transform.Rotation, QuaternionEx.LookRotation(look), dt * damping);
        if (Vector3.Distance(Transform.Position, target.Position) > maxDistance)
            Transform.Position = VectorEx.MoveTowards(Transform.Position, new Vector3(target.Position.X, minHeight, target.Position.Z), moveSpeed * dt);
    }
}
