using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Gl = Raylib_cs.Rlgl;
using RlMaterial = Raylib_cs.Material;

namespace Hollowmarch.Engine.Raylib;

/// <summary>
/// A soft dark disc under each shadow caster, on the highest flat surface (plane, grid or box top) below it.
/// Cheap and good enough to ground objects on a stage. The discs of a view are written into one vertex
/// buffer and drawn in one call: a course has hundreds of casters, and handing their vertices to the driver
/// one by one cost several milliseconds a frame.
/// </summary>
internal sealed class BlobShadows : IDisposable
{
    /// <summary>Sides of a disc at its finest (a disc across much of the screen) and at its coarsest.</summary>
    const int Sides = 20;
    const int FewestSides = 6;
    const int VerticesPerDisc = Sides * 3;

    /// <summary>The discs' colour (their alpha fades from the middle to the rim).</summary>
    public static readonly Rgba Colour = new(10, 14, 24, 255);

    readonly List<(Vector3 Min, Vector3 Max)> _bounds = new();
    readonly List<(MeshRenderer Renderer, Vector3 Min, Vector3 Max)> _grounds = new();
    /// <summary>The unit rim of a disc for each count of sides.</summary>
    readonly (float Cos, float Sin)[][] _rims = new (float, float)[Sides + 1][];
    float[] _positions = [];
    byte[] _colours = [];
    int _count;
    Rgba _colour = Colour;
    Rgba _baseColour = Colour;
    ViewMist? _mist;
    Vector3 _eye;
    float _pixelsPerUnit;
    Mesh _mesh;
    int _capacity;
    RlMaterial _material;

    public BlobShadows()
    {
        for (var n = FewestSides; n <= Sides; n++)
        {
            _rims[n] = new (float, float)[n + 1];
            for (var s = 0; s <= n; s++) _rims[n][s] = (MathF.Cos(MathF.Tau * s / n), MathF.Sin(MathF.Tau * s / n));
        }
    }

    /// <summary>Draws the discs of the renderers that may show in the view; returns the mesh drawn (its vertex count this view's), or null when there were none.</summary>
    /// <param name="eye">The view's eye, and <paramref name="pixelsPerUnit"/> its screen pixels per metre at one metre:
    /// a disc is cut into as many sides as its size on screen needs.</param>
    /// <param name="mist">The view's height mist done on its surfaces, which each disc takes at its middle, or null.</param>
    public unsafe Mesh? Draw(List<MeshRenderer> renderers, in Frustum frustum, Shader flat, Rgba colour, Vector3 eye, float pixelsPerUnit, in ViewMist? mist)
    {
        _baseColour = colour;
        _mist = mist;
        _eye = eye;
        _pixelsPerUnit = pixelsPerUnit;
        Collect(renderers, frustum);
        if (_count == 0) return null;
        Upload();
        if (_material.Maps == null) _material = Rl.LoadMaterialDefault();
        if (flat.Id != 0) _material.Shader = flat;
        var mesh = _mesh;
        mesh.VertexCount = _count;
        mesh.TriangleCount = _count / 3;
        Gl.DrawRenderBatchActive();
        Rl.BeginBlendMode(BlendMode.Alpha);
        Gl.DisableDepthMask();
        Gl.DisableBackfaceCulling();
        Rl.DrawMesh(mesh, _material, Matrix4x4.Identity);
        Gl.EnableBackfaceCulling();
        Gl.EnableDepthMask();
        Rl.EndBlendMode();
        return mesh;
    }

    void Collect(List<MeshRenderer> renderers, in Frustum frustum)
    {
        // Bounds once per renderer; the flat surfaces that can take a shadow, once per frame, filed by cell.
        _bounds.Clear();
        _grounds.Clear();
        ClearCells();
        _count = 0;
        foreach (var r in renderers)
        {
            var b = WorldBounds(r);
            _bounds.Add(b);
            if (r.Shape is PrimitiveShape.Plane or PrimitiveShape.Grid or PrimitiveShape.Box && !r.Material.Transparent)
            {
                File(_grounds.Count, b.Min, b.Max);
                _grounds.Add((r, b.Min, b.Max));
            }
        }
        for (var i = 0; i < renderers.Count; i++)
        {
            var caster = renderers[i];
            if (!caster.CastShadows || caster.Material.Transparent || caster.Shape is PrimitiveShape.Plane or PrimitiveShape.Grid) continue;
            var (min, max) = _bounds[i];
            var centre = (min + max) * 0.5f;
            var radius = MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f;
            if (radius <= 0.01f || radius > 20f) continue;
            var footprint = new Vector2(MathF.Max(max.X - min.X, radius * 0.25f), MathF.Max(max.Z - min.Z, radius * 0.25f));
            float? ground = null;
            if (_cells.TryGetValue(CellKey(CellOf(centre.X), CellOf(centre.Z)), out var near)) ground = Highest(near, caster, centre, min.Y, ground);
            ground = Highest(_wide, caster, centre, min.Y, ground);
            if (ground is not { } y) continue;
            var height = min.Y - y;
            if (height > 6f) continue;
            var fade = 1f - height / 6f;
            var spread = 1.05f * (1f + height * 0.12f);
            var radii = footprint * spread * 0.5f;
            var disc = new Vector3(centre.X, y + 0.012f, centre.Z);
            var extent = new Vector3(radii.X, 0.01f, radii.Y);
            if (!frustum.MayShow(disc - extent, disc + extent, Matrix4x4.Identity)) continue;
            AddDisc(disc, radii, (byte)(90 * fade));
        }
    }

    /// <summary>The top of the highest of these grounds under the point and not above the caster's foot, or <paramref name="best"/>.</summary>
    float? Highest(List<int> grounds, MeshRenderer caster, Vector3 centre, float foot, float? best)
    {
        foreach (var j in grounds)
        {
            var (g, gmin, gmax) = _grounds[j];
            if (g == caster) continue;
            if (centre.X < gmin.X || centre.X > gmax.X || centre.Z < gmin.Z || centre.Z > gmax.Z) continue;
            var top = gmax.Y;
            if (top > foot + 0.05f) continue;
            if (best is null || top > best) best = top;
        }
        return best;
    }

    // The grounds filed by square cells of the ground plane, so a caster looks only at those of the cell
    // under its middle (a course has hundreds of boxes); grounds over many cells (a field, a lake) are
    // looked at by every caster. Cell lists are kept and emptied, so filing allocates nothing once warm.
    const float CellSize = 8f;
    const int MostCells = 64;
    readonly Dictionary<long, List<int>> _cells = new();
    readonly List<List<int>> _filled = new();
    readonly List<int> _wide = new();

    static int CellOf(float v) => (int)MathF.Floor(Math.Clamp(v / CellSize, -1e6f, 1e6f));

    static long CellKey(int x, int z) => ((long)x << 32) | (uint)z;

    void File(int ground, Vector3 min, Vector3 max)
    {
        int x0 = CellOf(min.X), x1 = CellOf(max.X), z0 = CellOf(min.Z), z1 = CellOf(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > MostCells) { _wide.Add(ground); return; }
        for (var x = x0; x <= x1; x++)
        for (var z = z0; z <= z1; z++)
        {
            var key = CellKey(x, z);
            if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<int>();
            if (list.Count == 0) _filled.Add(list);
            list.Add(ground);
        }
    }

    void ClearCells()
    {
        foreach (var list in _filled) list.Clear();
        _filled.Clear();
        _wide.Clear();
    }

    /// <summary>A flat ellipse, darkest in the middle and fading to nothing at its rim.</summary>
    void AddDisc(Vector3 centre, Vector2 radii, byte alpha)
    {
        if (_count + VerticesPerDisc > _positions.Length / 3)
        {
            var vertices = Math.Max(VerticesPerDisc * 64, _positions.Length / 3 * 2);
            Array.Resize(ref _positions, vertices * 3);
            Array.Resize(ref _colours, vertices * 4);
        }
        var rimAlpha = (byte)(alpha / 3);
        _colour = _mist is { } mist ? mist.Apply(_baseColour, centre, _eye) : _baseColour;
        // About one side per 6 px of rim across, so a small far disc costs a few triangles.
        var pixels = MathF.Max(radii.X, radii.Y) * 2f * _pixelsPerUnit / MathF.Max(0.05f, Vector3.Distance(centre, _eye));
        var rim = _rims[Math.Clamp((int)(pixels / 6f), FewestSides, Sides)];
        for (var s = 0; s < rim.Length - 1; s++)
        {
            Put(centre, alpha);
            Put(centre + new Vector3(rim[s].Cos * radii.X, 0, rim[s].Sin * radii.Y), rimAlpha);
            Put(centre + new Vector3(rim[s + 1].Cos * radii.X, 0, rim[s + 1].Sin * radii.Y), rimAlpha);
        }
    }

    void Put(Vector3 p, byte alpha)
    {
        var v = _count * 3;
        _positions[v] = p.X; _positions[v + 1] = p.Y; _positions[v + 2] = p.Z;
        var c = _count * 4;
        _colours[c] = _colour.R; _colours[c + 1] = _colour.G; _colours[c + 2] = _colour.B; _colours[c + 3] = alpha;
        _count++;
    }

    /// <summary>Writes this view's discs into the vertex buffer, made larger when they do not fit.</summary>
    unsafe void Upload()
    {
        if (_count > _capacity)
        {
            Release();
            _capacity = _positions.Length / 3;
            _mesh = new Mesh { VertexCount = _capacity, TriangleCount = _capacity / 3 };
            _mesh.Vertices = (float*)Rl.MemAlloc((uint)(_capacity * 3 * sizeof(float)));
            _mesh.Colors = (byte*)Rl.MemAlloc((uint)(_capacity * 4));
            Rl.UploadMesh(ref _mesh, true);
        }
        fixed (float* p = _positions) Rl.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, p, _count * 3 * sizeof(float), 0);
        fixed (byte* c = _colours) Rl.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, c, _count * 4, 0);
    }

    /// <summary>World-space bounds of a renderer's box (corners of its local bounds through its transform).</summary>
    static (Vector3 Min, Vector3 Max) WorldBounds(MeshRenderer r)
    {
        var (lmin, lmax) = r.LocalBounds();
        var m = r.Transform.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? lmin.X : lmax.X, (i & 2) == 0 ? lmin.Y : lmax.Y, (i & 4) == 0 ? lmin.Z : lmax.Z);
            var w = Vector3.Transform(p, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    unsafe void Release()
    {
        if (_capacity == 0) return;
        Rl.UnloadMesh(_mesh);
        _mesh = default;
        _capacity = 0;
    }

    public unsafe void Dispose()
    {
        Release();
        // The material's shader belongs to the renderer; only the material's own maps are freed here.
        if (_material.Maps != null)
        {
            Rl.MemFree(_material.Maps);
            _material = default;
        }
    }
}
