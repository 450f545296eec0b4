using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hollowmarch.Engine;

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
