using System.Numerics;

namespace Hollowmarch.Engine;

public enum PrimitiveShape { Box, Sphere, Capsule, Cylinder, Cone, Plane, Grid, Custom }

/// <summary>
/// Triangles in the game's own convention: a triangle (a, b, c) faces the side that
/// (b - a) × (c - a) points to. Normals, colours and texture coordinates are optional (one per
/// vertex when given). Call <see cref="MarkChanged"/> after editing the arrays of a mesh already drawn.
/// </summary>
public sealed class MeshData
{
    public string Name { get; set; } = "";

    public Vector3[] Vertices { get; set; } = [];

    public Vector3[]? Normals { get; set; }

    public Vector2[]? TexCoords { get; set; }

    public Rgba[]? Colors { get; set; }

    public int[] Indices { get; set; } = [];

    /// <summary>Bumped by <see cref="MarkChanged"/> and <see cref="MarkMoved"/>; the host re-uploads a mesh whose version moved.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped by <see cref="MarkChanged"/> only: while it stays, the triangles and texture coordinates are as they were.</summary>
    public int ShapeVersion { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    public void MarkChanged()
    {
        Version++;
        ShapeVersion++;
    }

    /// <summary>
    /// After moving vertices in place (positions, normals or colours rewritten, the arrays the same length,
    /// the triangles and texture coordinates untouched): the host rewrites only those (a rolling water surface).
    /// </summary>
    public void MarkMoved() => Version++;

    /// <summary>Area-weighted vertex normals from the triangles.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        for (var i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (var i = 0; i < normals.Length; i++) normals[i] = VectorEx.Normalize(normals[i]);
        Normals = normals;
        MarkChanged();
    }

    /// <summary>Axis-aligned bounds of the vertices (zero for an empty mesh).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        // Kept until the vertices are marked changed or moved, or replaced by another array (read every frame).
        if (_boundsOf == Vertices && _boundsVersion == Version) return _bounds;
        var min = Vector3.Zero;
        var max = Vector3.Zero;
        if (Vertices.Length > 0)
        {
            min = max = Vertices[0];
            foreach (var v in Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
        }
        _bounds = (min, max);
        _boundsOf = Vertices;
        _boundsVersion = Version;
        return _bounds;
    }

    (Vector3 Min, Vector3 Max) _bounds;
    Vector3[]? _boundsOf;
    int _boundsVersion;

    /// <summary>Throws when an index is out of range or the optional arrays do not match the vertex count.</summary>
    public void Validate()
    {
        if (Indices.Length % 3 != 0) throw new InvalidOperationException($"Mesh \"{Name}\": {Indices.Length} indices is not a whole number of triangles.");
        foreach (var i in Indices)
            if ((uint)i >= (uint)Vertices.Length) throw new InvalidOperationException($"Mesh \"{Name}\": index {i} is outside its {Vertices.Length} vertices.");
        if (Normals is not null && Normals.Length != Vertices.Length) throw new InvalidOperationException($"Mesh \"{Name}\": {Normals.Length} normals for {Vertices.Length} vertices.");
        if (TexCoords is not null && TexCoords.Length != Vertices.Length) throw new InvalidOperationException($"Mesh \"{Name}\": {TexCoords.Length} texture coordinates for {Vertices.Length} vertices.");
        if (Colors is not null && Colors.Length != Vertices.Length) throw new InvalidOperationException($"Mesh \"{Name}\": {Colors.Length} colours for {Vertices.Length} vertices.");
    }
}
