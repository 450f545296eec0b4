using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hollowmarch.Engine;

/// <summary>A ball of <see cref="Radius"/> (scaled by the object's largest scale) around <see cref="Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;
    Vector3 _center;

    public float Radius { get => _radius; set { _radius = value; MarkShapeDirty(); } }

    public Vector3 Center { get => _center; set { _center = value; MarkShapeDirty(); } }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into) =>
        into.Add(frame.Place(new SphereShape(MathF.Max(1e-4f, MathF.Abs(_radius) * frame.MaxAbsScale)), _center));
}
