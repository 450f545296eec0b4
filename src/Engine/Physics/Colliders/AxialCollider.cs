using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hollowmarch.Engine;

/// <summary>Axis of a capsule or cylinder in the object's space.</summary>
public enum ColliderAxis { X = 0, Y = 1, Z = 2 }

/// <summary>
/// What capsules and cylinders share: a <see cref="Radius"/> and a <see cref="Height"/> along
/// <see cref="Direction"/>, around <see cref="Center"/>. The radius scales with the larger of the two
/// scales across the axis, the height with the scale along it.
/// </summary>
public abstract class AxialCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;
    Vector3 _center;
    ColliderAxis _direction = ColliderAxis.Y;

    private protected AxialCollider() { }

    public float Radius { get => _radius; set { _radius = value; MarkShapeDirty(); } }

    public float Height { get => _height; set { _height = value; MarkShapeDirty(); } }

    public Vector3 Center { get => _center; set { _center = value; MarkShapeDirty(); } }

    public ColliderAxis Direction { get => _direction; set { _direction = value; MarkShapeDirty(); } }

    internal sealed override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        var s = Vector3.Abs(frame.Scale);
        var (along, across) = _direction switch
        {
            ColliderAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
            ColliderAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        into.Add(PlaceAlong(frame, MakeShape(MathF.Abs(_radius) * across, MathF.Abs(_height) * along), _center, _direction));
    }

    /// <summary>The simulation's shape, standing along y, for the scaled (non-negative) radius and height.</summary>
    private protected abstract RigidBodyShape MakeShape(float radius, float height);

    /// <summary>The simulation's capsules and cylinders stand along y: turn them onto the chosen axis.</summary>
    static RigidBodyShape PlaceAlong(in ShapeFrame frame, RigidBodyShape shape, Vector3 center, ColliderAxis axis)
    {
        var turn = axis switch
        {
            ColliderAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            ColliderAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        var turned = frame with { Rotation = frame.Rotation * turn };
        // The centre is in collider space: place it with the unturned frame, then turn the shape about it.
        var translation = frame.Translation + Vector3.Transform(center * frame.Scale, frame.Rotation);
        return (turned with { Translation = translation }).Place(shape, Vector3.Zero);
    }
}
