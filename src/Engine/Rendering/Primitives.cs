using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>
/// Generated meshes of the primitive shapes. Box, sphere, cylinder, cone and plane are made at unit
/// size (the renderer scales them by <see cref="MeshRenderer.Size"/>); a capsule and a grid are made at
/// their real size, since their shape does not scale. Every mesh is centred on its origin (a plane
/// and a grid lie in y = 0 facing +y) and its triangles face outwards.
/// </summary>
public static class Primitives
{
    /// <summary>How finely round shapes are cut, from the coarsest (for a few pixels) to the finest (close up).</summary>
    public static readonly IReadOnlyList<(int Segments, int Rings)> Details = [(6, 4), (8, 6), (12, 8), (20, 10), (32, 16)];

    public const int FinestDetail = 4;

    /// <summary>Round shapes are cut at a detail that fits their size on screen; the others have one mesh.</summary>
    public static bool HasDetails(PrimitiveShape shape) => shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder or PrimitiveShape.Cone;

    /// <summary>
    /// The detail for a round shape about <paramref name="pixels"/> across on screen: a ball a few pixels wide
    /// needs a few dozen triangles, one filling the view the full count.
    /// </summary>
    public static int DetailForPixels(float pixels) => pixels switch
    {
        < 8f => 0,
        < 16f => 1,
        < 48f => 2,
        < 140f => 3,
        _ => FinestDetail,
    };

    /// <summary>
    /// The size that sets how finely a round shape of the given world size (its size times its scale) is cut: the
    /// width of its round cross-section. A capsule, cylinder or cone is round only across, so a long sandbag or a
    /// tall mast needs the segments its width asks for, not its length.
    /// </summary>
    public static float RoundExtent(PrimitiveShape shape, Vector3 size, Vector3 scale) => shape switch
    {
        PrimitiveShape.Capsule or PrimitiveShape.Cylinder or PrimitiveShape.Cone => size.X * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)),
        _ => MathF.Max(size.X * MathF.Abs(scale.X), MathF.Max(size.Y * MathF.Abs(scale.Y), size.Z * MathF.Abs(scale.Z))),
    };

    /// <summary>Whether the renderer scales the shape's unit mesh by the size (true) or builds the mesh at the size.</summary>
    public static bool ScalesUnitMesh(PrimitiveShape shape) => shape is not (PrimitiveShape.Capsule or PrimitiveShape.Grid or PrimitiveShape.Custom);

    /// <summary>The scale that turns the unit mesh of a shape into one of the given size.</summary>
    public static Vector3 UnitScale(PrimitiveShape shape, Vector3 size) => shape switch
    {
        PrimitiveShape.Sphere => new Vector3(size.X),
        PrimitiveShape.Cylinder or PrimitiveShape.Cone => new Vector3(size.X, size.Y, size.X),
        PrimitiveShape.Plane => new Vector3(size.X, 1f, size.Z),
        _ => ScalesUnitMesh(shape) ? size : Vector3.One,
    };

    public static MeshData Create(PrimitiveShape shape, Vector3 size, int detail = FinestDetail) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Sphere(detail),
        PrimitiveShape.Capsule => Capsule(size.X, size.Y, "Capsule", detail),
        PrimitiveShape.Cylinder => Cylinder(detail),
        PrimitiveShape.Cone => Cone(detail),
        PrimitiveShape.Plane => Plane(),
        PrimitiveShape.Grid => Grid(Math.Max(1, (int)MathF.Round(size.X)), Math.Max(1, (int)MathF.Round(size.Z))),
        _ => throw new ArgumentException($"{shape} is not a generated shape.", nameof(shape)),
    };

    public static MeshData Box()
    {
        var b = new Builder("Box");
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX),
        ];
        foreach (var (n, u, v) in faces)
        {
            var i = b.Count;
            b.Add((n - u - v) * 0.5f, n, new Vector2(0, 0));
            b.Add((n + u - v) * 0.5f, n, new Vector2(1, 0));
            b.Add((n + u + v) * 0.5f, n, new Vector2(1, 1));
            b.Add((n - u + v) * 0.5f, n, new Vector2(0, 1));
            b.Quad(i, i + 1, i + 2, i + 3);
        }
        return b.Build();
    }

    public static MeshData Sphere(int detail = FinestDetail) => Capsule(1f, 1f, "Sphere", detail);

    /// <summary>A capsule along y: <paramref name="diameter"/> across, <paramref name="height"/> from end to end (a sphere when height ≤ diameter).</summary>
    public static MeshData Capsule(float diameter, float height, string name = "Capsule", int detail = FinestDetail)
    {
        var (segments, rings) = Details[Math.Clamp(detail, 0, FinestDetail)];
        var r = MathF.Max(diameter, 1e-4f) * 0.5f;
        var half = MathF.Max(0f, height * 0.5f - r);
        var b = new Builder(name);
        // Rings from the top pole to the bottom pole; the equator is doubled when there is a straight part.
        var rows = new List<(float theta, float y)>();
        for (var i = 0; i <= rings / 2; i++) rows.Add((MathF.PI * i / rings, half));
        for (var i = rings / 2; i <= rings; i++) rows.Add((MathF.PI * i / rings, -half));
        var total = 2 * half + 2 * r;
        for (var row = 0; row < rows.Count; row++)
        {
            var (theta, offset) = rows[row];
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var p = n * r + new Vector3(0, offset, 0);
                b.Add(p, n, new Vector2((float)s / segments, (p.Y + total * 0.5f) / total));
            }
        }
        var stride = segments + 1;
        for (var row = 0; row + 1 < rows.Count; row++)
            for (var s = 0; s < segments; s++)
            {
                var a = row * stride + s;
                b.Quad(a, a + 1, a + stride + 1, a + stride);
            }
        return b.Build();
    }

    public static MeshData Cylinder(int detail = FinestDetail) => Round("Cylinder", topRadius: 0.5f, detail);

    public static MeshData Cone(int detail = FinestDetail) => Round("Cone", topRadius: 0f, detail);

    static MeshData Round(string name, float topRadius, int detail)
    {
        var segments = Details[Math.Clamp(detail, 0, FinestDetail)].Segments;
        var b = new Builder(name);
        const float bottomRadius = 0.5f;
        var slope = bottomRadius - topRadius; // side normal leans up by the slope over the height (1)
        for (var s = 0; s <= segments; s++)
        {
            var phi = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Add(dir * topRadius + new Vector3(0, 0.5f, 0), n, new Vector2((float)s / segments, 1));
            b.Add(dir * bottomRadius - new Vector3(0, 0.5f, 0), n, new Vector2((float)s / segments, 0));
        }
        for (var s = 0; s < segments; s++)
        {
            var a = s * 2;
            b.Quad(a, a + 2, a + 3, a + 1);
        }
        Cap(b, -0.5f, bottomRadius, -Vector3.UnitY, segments);
        if (topRadius > 0f) Cap(b, 0.5f, topRadius, Vector3.UnitY, segments);
        return b.Build();
    }

    static void Cap(Builder b, float y, float radius, Vector3 normal, int segments)
    {
        var centre = b.Count;
        b.Add(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (var s = 0; s <= segments; s++)
        {
            var phi = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            b.Add(dir * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
        }
        for (var s = 0; s < segments; s++) b.Triangle(centre, centre + 1 + s, centre + 2 + s);
    }

    public static MeshData Plane() => Grid(1, 1, unit: false);

    /// <summary>A flat grid of <paramref name="cellsX"/> by <paramref name="cellsZ"/> cells, one unit each (or a unit square split so, when <paramref name="unit"/> is false).</summary>
    public static MeshData Grid(int cellsX, int cellsZ, bool unit = true)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsZ, 1);
        var b = new Builder(unit ? "Grid" : "Plane");
        float sx = unit ? cellsX : 1f, sz = unit ? cellsZ : 1f;
        for (var z = 0; z <= cellsZ; z++)
            for (var x = 0; x <= cellsX; x++)
            {
                var uv = new Vector2((float)x / cellsX, (float)z / cellsZ);
                b.Add(new Vector3((uv.X - 0.5f) * sx, 0, (uv.Y - 0.5f) * sz), Vector3.UnitY, uv);
            }
        var w = cellsX;
        for (var z = 0; z < cellsZ; z++)
            for (var x = 0; x < cellsX; x++)
            {
                var a = z * (w + 1) + x;
                b.Triangle(a, a + w + 1, a + 1);
                b.Triangle(a + 1, a + w + 1, a + w + 2);
            }
        return b.Build();
    }

    sealed class Builder(string name)
    {
        readonly List<Vector3> _vertices = new();
        readonly List<Vector3> _normals = new();
        readonly List<Vector2> _uvs = new();
        readonly List<int> _indices = new();

        public int Count => _vertices.Count;

        public void Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            _vertices.Add(p);
            _normals.Add(n);
            _uvs.Add(uv);
        }

        /// <summary>Adds a triangle turned so that it faces the way its vertex normals point.</summary>
        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            if (face.LengthSquared() < 1e-14f) return; // a pole's sliver
            if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0f) (b, c) = (c, b);
            _indices.Add(a); _indices.Add(b); _indices.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public MeshData Build() => new()
        {
            Name = name,
            Vertices = _vertices.ToArray(),
            Normals = _normals.ToArray(),
            TexCoords = _uvs.ToArray(),
            Indices = _indices.ToArray(),
        };
    }
}
