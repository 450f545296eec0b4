using System.Numerics;

namespace MiniGames.Minigolf;

/// <summary>
/// Keeps the follow camera out of the scenery: when something solid and fixed (a wall, the windmill's
/// roof) stands between the ball and the camera's place on its rig, the camera moves in along that
/// line to just in front of it. Moving bodies (the sails, the ball) are looked through.
/// </summary>
public sealed class CameraClearance : Component
{
    public Transform? Target;
    public Vector3 LocalOffset;
    public float Margin = 0.3f;
    public float Closest = 0.8f;

    protected override void LateUpdate()
    {
        var rig = Transform.Parent;
        if (rig is null || Target is null) return;
        var from = Target.Position + Vector3.UnitY * 0.3f;
        var line = rig.TransformPoint(LocalOffset) - from;
        var distance = line.Length();
        if (distance < 1e-3f) return;
        var direction = line / distance;
        if (this.Physics.Raycast(from, direction, out var hit, distance, triggers: QueryTriggers.Ignore) && hit.Rigidbody is null)
            Transform.Position = from + direction * MathF.Max(Closest, hit.Distance - Margin);
        else Transform.LocalPosition = LocalOffset;
    }
}
