using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>
/// Static props of one patch of a scene that share a texture and lighting, merged into one mesh in world space
/// (their colours carried by the vertices) and drawn in one call.
/// The props keep their renderers (their blob shadows and the surfaces shadows fall on stay as they were);
/// the renderer draws them through the batch for as long as they stay as they were merged. One that moves,
/// hides, is disabled or destroyed, or changes its look or shape leaves the batch at the next
/// <see cref="Verify"/> and is drawn on its own again. Round shapes are merged at the detail each would have at
/// the batch's distance (see <see cref="MeshAt"/>), built on demand, so a far batch is drawn as coarsely as its
/// props would be on their own.
/// </summary>
public sealed class StaticBatch
{
    readonly List<Source> _sources;
    readonly Dictionary<int, MeshData> _meshes = new();
    /// <summary>Meshes of the batch before its last change, filled again first (so what drew them is updated in place).</summary>
    readonly Stack<MeshData> _spare = new();
    float[] _extents = [];

    internal StaticBatch(TextureRef? texture, bool unlit, List<Source> sources)
    {
        Material = new Material(Rgba.White, "Static batch") { Texture = texture, Unlit = unlit };
        _sources = sources;
        Refresh();
    }

    internal readonly record struct Source(MeshRenderer Renderer, Matrix4x4 World, Material Material, Rgba Color, TextureRef? Texture, bool Unlit,
        PrimitiveShape Shape, Vector3 Size, MeshData? Mesh, int MeshVersion);

    /// <summary>The look the batch is drawn with: white (the colours are in the vertices), the props' texture and lighting.</summary>
    public Material Material { get; }

    /// <summary>The merged triangles in world space, round shapes at their finest.</summary>
    public MeshData Mesh => MeshAt(float.PositiveInfinity);

    /// <summary>World-space bounds of the merged props.</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }

    /// <summary>Largest world extent of a round prop (sphere, capsule, cylinder, cone), zero when there is none.</summary>
    public float RoundExtent { get; private set; }

    /// <summary>The renderers drawn through this batch now.</summary>
    public IEnumerable<MeshRenderer> Renderers => _sources.Select(s => s.Renderer);

    public int Count => _sources.Count;

    /// <summary>Lets go of every prop that is no longer as it was merged, and rebuilds the meshes when any left.</summary>
    public void Verify()
    {
        var removed = false;
        for (var i = _sources.Count - 1; i >= 0; i--)
        {
            if (Unchanged(_sources[i])) continue;
            _sources[i].Renderer.Batch = null;
            _sources.RemoveAt(i);
            removed = true;
        }
        if (removed) Refresh();
    }

    static bool Unchanged(in Source s)
    {
        var r = s.Renderer;
        var m = r.Material;
        return !r.IsDestroyed && r.Enabled && r.SceneObject is { IsDestroyed: false, ActiveInHierarchy: true }
            && ReferenceEquals(m, s.Material) && m.Color == s.Color && ReferenceEquals(m.Texture, s.Texture) && m.Unlit == s.Unlit && !m.Transparent
            && r.Shape == s.Shape && r.Size == s.Size && ReferenceEquals(r.Mesh, s.Mesh) && (r.Mesh?.Version ?? 0) == s.MeshVersion
            && r.Transform.LocalToWorld == s.World;
    }

    void Refresh()
    {
        foreach (var (mesh, _) in _detailsByMesh) _spare.Push(mesh);
        _detailsByMesh.Clear();
        _meshes.Clear();
        _extents = new float[_sources.Count];
        var k = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var round = 0f;
        foreach (var s in _sources)
        {
            var (lmin, lmax) = s.Renderer.LocalBounds();
            for (var i = 0; i < 8; i++)
            {
                var w = Vector3.Transform(new Vector3((i & 1) == 0 ? lmin.X : lmax.X, (i & 2) == 0 ? lmin.Y : lmax.Y, (i & 4) == 0 ? lmin.Z : lmax.Z), s.World);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            if (Primitives.HasDetails(s.Shape))
            {
                var scale = new Vector3(new Vector3(s.World.M11, s.World.M12, s.World.M13).Length(), new Vector3(s.World.M21, s.World.M22, s.World.M23).Length(),
                    new Vector3(s.World.M31, s.World.M32, s.World.M33).Length());
                _extents[k] = Primitives.RoundExtent(s.Shape, s.Size, scale);
                round = MathF.Max(round, _extents[k]);
            }
            k++;
        }
        Bounds = _sources.Count == 0 ? (Vector3.Zero, Vector3.Zero) : (min, max);
        RoundExtent = round;
    }

    /// <summary>
    /// The merged triangles for a view in which one metre at the batch is <paramref name="pixelsPerMetre"/> pixels
    /// across: each round prop at the detail its size on screen asks for (see <see cref="Primitives.DetailForPixels"/>).
    /// The scale is rounded to the nearest power of two, so a few meshes serve every distance.
    /// </summary>
    public MeshData MeshAt(float pixelsPerMetre)
    {
        var level = LevelOf(pixelsPerMetre);
        if (!_meshes.TryGetValue(level, out var mesh)) mesh = Prepare(level);
        return mesh;
    }

    /// <summary>
    /// Every mesh <see cref="MeshAt"/> can hand out, built now (levels whose props all come out at the same
    /// details share one mesh): a scene builds them while it loads, so a later frame that first sees a batch
    /// close up builds nothing.
    /// </summary>
    public IReadOnlyList<MeshData> AllMeshes()
    {
        if (RoundExtent > 0f)
            for (var level = CoarsestLevel(); level <= FinestLevel(); level++) _ = MeshAt(MathF.Pow(2f, level));
        _ = MeshAt(float.PositiveInfinity);
        _all.Clear();
        foreach (var mesh in _meshes.Values)
            if (!_all.Contains(mesh)) _all.Add(mesh);
        return _all;
    }

    readonly List<MeshData> _all = new();

    /// <summary>The level of a scale: its power of two, clamped to where the details still change.</summary>
    int LevelOf(float pixelsPerMetre)
    {
        if (RoundExtent <= 0f || float.IsPositiveInfinity(pixelsPerMetre)) return int.MaxValue;
        var level = (int)MathF.Round(MathF.Log2(MathF.Max(pixelsPerMetre, 1e-3f)));
        // Past the scale at which even the smallest round prop is drawn finest, every level is the same mesh;
        // below the one at which even the largest is drawn coarsest, too.
        if (level > FinestLevel()) return int.MaxValue;
        return Math.Max(level, CoarsestLevel());
    }

    /// <summary>The highest level at which some round prop is still drawn coarser than finest.</summary>
    int FinestLevel() => (int)MathF.Ceiling(MathF.Log2(FinestPixels / SmallestExtent())) - 1;

    /// <summary>A level at which every round prop is drawn coarsest (under 8 px across).</summary>
    int CoarsestLevel() => (int)MathF.Floor(MathF.Log2(8f / RoundExtent)) - 1;

    const float FinestPixels = 140f;

    /// <summary>Builds a level's mesh, or shares the one of a level whose props come out at the same details.</summary>
    MeshData Prepare(int level)
    {
        var pixelsPerMetre = level == int.MaxValue ? float.PositiveInfinity : MathF.Pow(2f, level);
        var details = DetailsAt(pixelsPerMetre);
        foreach (var (known, knownDetails) in _detailsByMesh)
            if (knownDetails.AsSpan().SequenceEqual(details))
                return _meshes[level] = known;
        var mesh = _spare.Count > 0 ? _spare.Pop() : new MeshData { Name = "Static batch" };
        Build(mesh, details);
        _detailsByMesh.Add((mesh, details));
        return _meshes[level] = mesh;
    }

    readonly List<(MeshData Mesh, int[] Details)> _detailsByMesh = new();

    int[] DetailsAt(float pixelsPerMetre)
    {
        var details = new int[_sources.Count];
        for (var k = 0; k < details.Length; k++)
            details[k] = float.IsPositiveInfinity(pixelsPerMetre) || !Primitives.HasDetails(_sources[k].Shape)
                ? Primitives.FinestDetail : Primitives.DetailForPixels(_extents[k] * pixelsPerMetre);
        return details;
    }

    float SmallestExtent()
    {
        var smallest = float.MaxValue;
        foreach (var e in _extents)
            if (e > 0f) smallest = MathF.Min(smallest, e);
        return smallest;
    }

    void Build(MeshData mesh, int[] details)
    {
        var count = 0;
        var indexCount = 0;
        var parts = new MeshData[_sources.Count];
        for (var k = 0; k < _sources.Count; k++)
        {
            var s = _sources[k];
            parts[k] = s.Shape == PrimitiveShape.Custom ? s.Mesh! : Primitives.Create(s.Shape, s.Size, details[k]);
            count += parts[k].Vertices.Length;
            indexCount += parts[k].Indices.Length;
        }
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        var colours = new Rgba[count];
        var indices = new int[indexCount];
        var v = 0;
        var n = 0;
        for (var k = 0; k < _sources.Count; k++)
        {
            var s = _sources[k];
            var data = parts[k];
            var model = Matrix4x4.CreateScale(Primitives.UnitScale(s.Shape, s.Size)) * s.World;
            var normalMatrix = Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
            var first = v;
            for (var i = 0; i < data.Vertices.Length; i++, v++)
            {
                vertices[v] = Vector3.Transform(data.Vertices[i], model);
                normals[v] = VectorEx.Normalize(Vector3.TransformNormal(data.Normals?[i] ?? Vector3.UnitY, normalMatrix));
                uvs[v] = data.TexCoords?[i] ?? Vector2.Zero;
                colours[v] = data.Colors is { } c ? Multiply(c[i], s.Color) : s.Color;
            }
            foreach (var index in data.Indices) indices[n++] = first + index;
        }
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.TexCoords = uvs;
        mesh.Colors = colours;
        mesh.Indices = indices;
        mesh.MarkChanged();
    }

    static Rgba Multiply(Rgba a, Rgba b) => new((byte)((a.R * b.R + 127) / 255), (byte)((a.G * b.G + 127) / 255), (byte)((a.B * b.B + 127) / 255), (byte)((a.A * b.A + 127) / 255));
}
