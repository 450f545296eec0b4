using Jitter2.Collision.Shapes;

namespace Hollowmarch.Engine;

/// <summary>A cylinder of <see cref="AxialCollider.Height"/> and <see cref="AxialCollider.Radius"/> along <see cref="AxialCollider.Direction"/>.</summary>
public sealed class CylinderCollider : AxialCollider
{
    private protected override RigidBodyShape MakeShape(float radius, float height) =>
        new CylinderShape(MathF.Max(1e-4f, height), MathF.Max(1e-4f, radius));
}
