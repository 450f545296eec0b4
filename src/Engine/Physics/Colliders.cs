using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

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
        var size = Vector3.Abs(_size * frame.Scale);
        size = Vector3.Max(size, new Vector3(1e-4f));
        into.Add(frame.Place(new BoxShape(size.X, size.Y, size.Z), _center));
    }
}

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

/// <summary>A capsule of total <see cref="AxialCollider.Height"/> (caps included) along <see cref="AxialCollider.Direction"/>.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    private protected override RigidBodyShape MakeShape(float radius, float height)
    {
        radius = MathF.Max(1e-4f, radius);
        return new CapsuleShape(radius, MathF.Max(0f, height - 2f * radius));
    }
}

/// <summary>A cylinder of <see cref="AxialCollider.Height"/> and <see cref="AxialCollider.Radius"/> along <see cref="AxialCollider.Direction"/>.</summary>
public sealed class CylinderCollider : AxialCollider
{
    private protected override RigidBodyShape MakeShape(float radius, float height) =>
        new CylinderShape(MathF.Max(1e-4f, height), MathF.Max(1e-4f, radius));
}

/// <summary>
/// A static triangle mesh in the object's space (vertices and index triples). It never moves with a
/// body: under a <see cref="Rigidbody"/> it is left out, with a warning.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    int[] _indices = Array.Empty<int>();

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Sets the mesh; indices come in threes, counter-clockwise or clockwise alike (both faces collide).</summary>
    public void SetMesh(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Count % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(indices));
        foreach (var i in indices)
            if (i < 0 || i >= vertices.Count) throw new ArgumentOutOfRangeException(nameof(indices), i, "A triangle index points past the vertices.");
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        MarkShapeDirty();
    }

    internal override bool StaticOnly => true;

    internal override void BuildShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        if (_indices.Length == 0) return;
        var placed = new JVector[_vertices.Length];
        for (var i = 0; i < _vertices.Length; i++)
            placed[i] = (frame.Translation + Vector3.Transform(_vertices[i] * frame.Scale, frame.Rotation)).ToJ();
        var triangles = new JTriangle[_indices.Length / 3];
        for (var t = 0; t < triangles.Length; t++)
            triangles[t] = new JTriangle(placed[_indices[3 * t]], placed[_indices[3 * t + 1]], placed[_indices[3 * t + 2]]);
        var mesh = new TriangleMesh(triangles, ignoreDegenerated: true);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }
}
