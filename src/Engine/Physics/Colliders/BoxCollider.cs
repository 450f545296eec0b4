/*
 * Builds one simulation box from a stored size and centre, which mark the shape dirty whenever
 * they are set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hollowmarch.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;
    Vector3 _center;

    public Vector3 Size { get => _size; set { _size = value; MarkShapeDirty(); } }

    public Vector3 Center { get => _center; set { _center = value; MarkShapeDirty(); } }

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        // Mirrored scales still give positive sides: size 2 at scale -3 becomes 6.
        var size = Vector3.Abs(_size * frame.Scale);
        // A side flattened to zero becomes 0.0001.
        size = Vector3.Max(size, new Vector3(1e-4f));
        into.Add(frame.Place(new BoxShape(size.X, size.Y, size.Z), _center));
    }
}
