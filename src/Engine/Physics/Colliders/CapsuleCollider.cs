using Jitter2.Collision.Shapes;

namespace Hollowmarch.Engine;

/// <summary>A capsule of total <see cref="AxialCollider.Height"/> (caps included) along <see cref="AxialCollider.Direction"/>.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    private protected override RigidBodyShape MakeShape(float radius, float height)
    {
        radius = MathF.Max(1e-4f, radius);
        return new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius));
    }
}
