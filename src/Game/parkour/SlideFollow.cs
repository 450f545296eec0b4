using System.Numerics;

namespace Climbing;

/// <summary>The slide camera's rig: low behind the character and to its side, looking along the slide.</summary>
[ExecutionOrder(50)]
public sealed class SlideFollow : Component
{
    public Transform? target;
    public Vector3 localOffset = new(0.9f, 0.7f, -2.6f);
    public Vector3 lookOffset = new(0f, 0.5f, 1.5f);

    protected override void LateUpdate()
    {
        if (target is null) return;
        var rotation = target.Rotation;
        Transform.Position = target.Position + Vector3.Transform(localOffset, rotation);
        var look = target.Position + Vector3.Transform(lookOffset, rotation) - Transform.Position;
        Transform.Rotation = QuaternionEx.LookRotation(look);
    }
}
