/*
 * Keeps the GPU side of what the renderer draws: an off-screen target whose depth can be sampled,
 * and caches of meshes, textures and render textures. A renderer's mesh comes from a dictionary
 * keyed by shape, size and detail, or, for a custom mesh, from an entry tied to its MeshData
 * object. Version numbers on that entry decide whether the buffers are left alone, rewritten in
 * place or uploaded anew. Entries tied to an object sit both in a weak table, for lookup, and in a
 * list, for unloading. The calls go straight to raylib, so they need its window and GL context to
 * be open.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Gl = Raylib_cs.Rlgl;
using RlColor = Raylib_cs.Color;

namespace Hollowmarch.Engine.Raylib;

/// <summary>A framebuffer with a colour texture and a depth texture that shaders can read.</summary>
internal struct DepthTarget
{
    public RenderTexture2D Target;
    public int Width;
    public int Height;

    public readonly bool IsValid => Target.Id != 0;

    /// <summary>
    /// Builds the framebuffer by hand from two textures, then unbinds it. An incomplete framebuffer
    /// is only logged: the returned target still has an id and counts as valid.
    /// </summary>
    public static DepthTarget Create(int width, int height)
    {
        var t = new RenderTexture2D { Id = Gl.LoadFramebuffer() };
        Gl.EnableFramebuffer(t.Id);
        unsafe
        {
            t.Texture = new Texture2D
            {
                Id = Gl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        // The false asks for a depth texture instead of a renderbuffer; a renderbuffer could not
        // be bound to a post effect's depthTexture sampler.
        t.Depth = new Texture2D { Id = Gl.LoadTextureDepth(width, height, false), Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 };
        Gl.FramebufferAttach(t.Id, t.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Gl.FramebufferAttach(t.Id, t.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Gl.FramebufferComplete(t.Id);
        Gl.DisableFramebuffer();
        if (!complete) Log.Error($"The {width}x{height} scene framebuffer is incomplete; the picture may be empty.");
        Rl.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
        return new DepthTarget { Target = t, Width = width, Height = height };
    }

    public void Unload()
    {
        if (!IsValid) return;
        Gl.UnloadFramebuffer(Target.Id);
        Gl.UnloadTexture(Target.Texture.Id);
        Gl.UnloadTexture(Target.Depth.Id);
        // Clearing the ids makes IsValid false, so a second call does nothing. This is a struct,
        // so another copy of it would still hold the old ids.
        Target = default;
    }
}

/// <summary>GPU copies of meshes and textures, made on first use and kept until the host closes.</summary>
internal sealed class GpuResources : IDisposable
{
    /// <summary>
    /// The key is shape, size in thousandths (zeros where the size does not shape the mesh) and
    /// detail.
    /// </summary>
    readonly Dictionary<(PrimitiveShape, int, int, int, int), Mesh[]> _primitives = new();
    /// <summary>
    /// Keyed weakly by object, so caching a mesh does not keep its MeshData alive.
    /// </summary>
    readonly ConditionalWeakTable<MeshData, CustomEntry> _custom = new();
    /// <summary>
    /// Holds the same entries strongly, so their GPU buffers can still be found and unloaded once
    /// the MeshData itself is gone.
    /// </summary>
    readonly List<CustomEntry> _customList = new();
    readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    readonly ConditionalWeakTable<Engine.RenderTexture, RenderEntry> _renderTargets = new();
    readonly List<RenderEntry> _renderList = new();

    sealed class CustomEntry
    {
        public Mesh[] Meshes = [];
        /// <summary>
        /// The data version last handled, including one whose upload failed; -1 until the first
        /// attempt.
        /// </summary>
        public int Version = -1;
        public int ShapeVersion = -1;
    }

    internal sealed class RenderEntry
    {
        public RenderTexture2D Target;
    }

    /// <summary>
    /// Counts cache entries, not GPU meshes: a custom mesh split in three parts adds one, and so
    /// does one that failed to upload.
    /// </summary>
    public int MeshCount => _primitives.Count + _customList.Count;

    /// <summary>
    /// The GPU meshes of a renderer's shape (a custom mesh may be split in parts), or empty; round shapes at
    /// the given detail (see <see cref="Primitives.Details"/>), shared by every renderer of that shape and detail.
    /// </summary>
    public Mesh[] MeshesFor(MeshRenderer r, int detail = Primitives.FinestDetail)
    {
        if (r.Shape == PrimitiveShape.Custom) return r.Mesh is null ? [] : MeshesFor(r.Mesh);
        // Shapes without detail levels ignore the requested one, so differing requests share a
        // single key and a single upload.
        if (!Primitives.HasDetails(r.Shape)) detail = Primitives.FinestDetail;
        // A shape that scales a unit mesh leaves its size out of the key, since the draw puts it
        // in the model matrix. Others are keyed by rounded size: widths 1.2341 and 1.2344 both
        // give 1234 and share whichever mesh was built first.
        var key = Primitives.ScalesUnitMesh(r.Shape)
            ? (r.Shape, 0, 0, 0, detail)
            : (r.Shape, Quantise(r.Size.X), Quantise(r.Size.Y), Quantise(r.Size.Z), detail);
        if (!_primitives.TryGetValue(key, out var meshes))
        {
            meshes = Upload(Primitives.Create(r.Shape, r.Size, detail));
            _primitives[key] = meshes;
        }
        return meshes;
    }

    /// <summary>The GPU meshes of a custom mesh, uploaded again when its version moved.</summary>
    public Mesh[] MeshesFor(MeshData data)
    {
        // Returns before the version check, so an entry uploaded earlier keeps its buffers and its
        // old version.
        if (data.Indices.Length == 0) return [];
        var entry = _custom.GetValue(data, _ =>
        {
            var e = new CustomEntry();
            _customList.Add(e);
            return e;
        });
        // Only a moved Version is noticed; arrays edited without it keep showing the old buffers.
        if (entry.Version != data.Version)
        {
            // Moved vertices only (the same triangles): positions, normals and colours copied over as they are.
            if (entry.ShapeVersion == data.ShapeVersion && entry.Meshes.Length == 1 && SameLayout(entry.Meshes[0], data) && TryMove(entry.Meshes[0], data))
            {
                // ShapeVersion already matches on this path, so only Version needs recording.
                entry.Version = data.Version;
                return entry.Meshes;
            }
            try
            {
                data.Validate();
                // Moving vertices (a wave on a water grid) only rewrite the buffers in place.
                if (!(entry.Meshes.Length == 1 && SameLayout(entry.Meshes[0], data) && TryUpdate(entry.Meshes[0], data)))
                {
                    foreach (var m in entry.Meshes) Rl.UnloadMesh(m);
                    // Emptied before Upload runs, so that if it throws, neither the catch below
                    // nor Dispose unloads the freed meshes a second time.
                    entry.Meshes = [];
                    entry.Meshes = Upload(data);
                }
            }
            catch (InvalidOperationException e)
            {
                Log.Error(e.Message);
                foreach (var m in entry.Meshes) Rl.UnloadMesh(m);
                entry.Meshes = [];
            }
            // Recorded after a failure too, so a broken mesh is logged once per version and not at
            // every draw.
            entry.Version = data.Version;
            entry.ShapeVersion = data.ShapeVersion;
        }
        return entry.Meshes;
    }

    /// <summary>Rewrites the positions, normals and colours of an uploaded mesh whose triangles and texture coordinates stay.</summary>
    static unsafe bool TryMove(Mesh mesh, MeshData data)
    {
        var n = data.Vertices.Length;
        // Refuses before writing anything, so the caller can fall back to the checked path.
        // Missing normals end here as well, because only WriteVertex fills in a default.
        if (data.Normals is not { } normals || normals.Length != n || data.Colors is { } c && (c.Length != n || Unsafe.SizeOf<Rgba>() != 4)) return false;
        // The mesh is passed by value, but its pointers lead to the same CPU buffers, which are
        // refreshed first and then sent to the GPU.
        MemoryMarshal.AsBytes(data.Vertices.AsSpan()).CopyTo(new Span<byte>(mesh.Vertices, n * 3 * sizeof(float)));
        MemoryMarshal.AsBytes(normals.AsSpan()).CopyTo(new Span<byte>(mesh.Normals, n * 3 * sizeof(float)));
        Rl.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, mesh.Vertices, n * 3 * sizeof(float), 0);
        Rl.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, mesh.Normals, n * 3 * sizeof(float), 0);
        if (data.Colors is { } colors)
        {
            MemoryMarshal.AsBytes(colors.AsSpan()).CopyTo(new Span<byte>(mesh.Colors, n * 4));
            Rl.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, mesh.Colors, n * 4, 0);
        }
        return true;
    }

    /// <summary>
    /// In-place writes are only possible when the buffers allocated at upload fit exactly: equal
    /// vertex and triangle counts, and colours present in both or neither. Unindexed parts have no
    /// index buffer and so never match.
    /// </summary>
    static unsafe bool SameLayout(Mesh mesh, MeshData data) =>
        mesh.Indices != null && mesh.VertexCount == data.Vertices.Length && mesh.TriangleCount * 3 == data.Indices.Length
        && (mesh.Colors != null) == (data.Colors is not null) && data.Vertices.Length <= ushort.MaxValue;

    /// <summary>Rewrites positions, normals, texture coordinates and colours of an uploaded mesh in place (the triangles must be the same).</summary>
    static unsafe bool TryUpdate(Mesh mesh, MeshData data)
    {
        // All indices are compared before the first write, so a false result leaves the mesh
        // untouched for the full upload.
        for (var i = 0; i < data.Indices.Length; i++)
            if (mesh.Indices[i] != data.Indices[i]) return false;
        var n = data.Vertices.Length;
        for (var i = 0; i < n; i++) WriteVertex(mesh, i, data, i);
        Rl.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, mesh.Vertices, n * 3 * sizeof(float), 0);
        Rl.UpdateMeshBuffer(mesh, Mesh.VboIdIndexTexCoords, mesh.TexCoords, n * 2 * sizeof(float), 0);
        Rl.UpdateMeshBuffer(mesh, Mesh.VboIdIndexNormals, mesh.Normals, n * 3 * sizeof(float), 0);
        if (mesh.Colors != null) Rl.UpdateMeshBuffer(mesh, Mesh.VboIdIndexColors, mesh.Colors, n * 4, 0);
        return true;
    }

    static int Quantise(float v) => (int)MathF.Round(v * 1000f);

    /// <summary>Uploads a mesh; one with more vertices than 16-bit indices reach is split into unindexed parts.</summary>
    static unsafe Mesh[] Upload(MeshData data)
    {
        if (data.Vertices.Length <= ushort.MaxValue) return [UploadPart(data, null)];
        var parts = new List<Mesh>();
        // 65535 / 3 = 21845 triangles, each with three vertices of its own. A mesh of 50000
        // triangles gives parts of 21845, 21845 and 6310.
        const int trianglesPerPart = ushort.MaxValue / 3;
        for (var t = 0; t < data.TriangleCount; t += trianglesPerPart)
        {
            var count = Math.Min(trianglesPerPart, data.TriangleCount - t);
            parts.Add(UploadPart(data, (t * 3, count * 3)));
        }
        return parts.ToArray();
    }

    /// <summary>Copies vertex <paramref name="source"/> of the data into slot <paramref name="slot"/> of the mesh's buffers.</summary>
    static unsafe void WriteVertex(Mesh mesh, int slot, MeshData data, int source)
    {
        var p = data.Vertices[source];
        mesh.Vertices[slot * 3] = p.X; mesh.Vertices[slot * 3 + 1] = p.Y; mesh.Vertices[slot * 3 + 2] = p.Z;
        // Without normals a vertex points straight up, and without texture coordinates it gets (0,
        // 0), so both buffers are filled either way.
        var n = data.Normals?[source] ?? Vector3.UnitY;
        mesh.Normals[slot * 3] = n.X; mesh.Normals[slot * 3 + 1] = n.Y; mesh.Normals[slot * 3 + 2] = n.Z;
        var uv = data.TexCoords?[source] ?? Vector2.Zero;
        mesh.TexCoords[slot * 2] = uv.X; mesh.TexCoords[slot * 2 + 1] = uv.Y;
        if (data.Colors is { } colors)
        {
            var c = colors[source];
            mesh.Colors[slot * 4] = c.R; mesh.Colors[slot * 4 + 1] = c.G; mesh.Colors[slot * 4 + 2] = c.B; mesh.Colors[slot * 4 + 3] = c.A;
        }
    }

    /// <summary>
    /// Null uploads the whole mesh with its indices. A range instead writes out one vertex per
    /// index: with Start 65535, slot 0 takes the vertex named by Indices[65535], and each three
    /// slots form a triangle.
    /// </summary>
    static unsafe Mesh UploadPart(MeshData data, (int Start, int Count)? unindexed)
    {
        var vertexCount = unindexed?.Count ?? data.Vertices.Length;
        int Source(int i) => unindexed is { } u ? data.Indices[u.Start + i] : i;
        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = unindexed is { } un ? un.Count / 3 : data.TriangleCount };
        // Allocated with raylib's own allocator because UnloadMesh frees these buffers with it.
        mesh.Vertices = (float*)Rl.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Rl.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Rl.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        if (data.Colors is not null) mesh.Colors = (byte*)Rl.MemAlloc((uint)(vertexCount * 4));
        for (var i = 0; i < vertexCount; i++) WriteVertex(mesh, i, data, Source(i));
        if (unindexed is null)
        {
            mesh.Indices = (ushort*)Rl.MemAlloc((uint)(data.Indices.Length * sizeof(ushort)));
            // The narrowing keeps the value because Upload takes this path only for at most 65535
            // vertices.
            for (var i = 0; i < data.Indices.Length; i++) mesh.Indices[i] = (ushort)data.Indices[i];
        }
        // Fills in the GL buffer ids through the ref, so the struct must be returned after this
        // call.
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>The GPU texture of a texture description; render targets come from <see cref="TargetFor"/>.</summary>
    public Texture2D TextureFor(TextureRef texture)
    {
        if (texture.Kind == TextureKind.RenderTarget)
            return texture.Target is null ? default : TargetFor(texture.Target).Texture;
        if (_textures.TryGetValue(texture.CacheKey, out var t)) return t;
        if (texture.Kind == TextureKind.Pixels) return _textures[texture.CacheKey] = PixelTexture(texture);
        const int size = 256;
        // Tiles 8 gives cells of 32 pixels; above 256 the division gives 0 and is raised to 1,
        // without which the stripe loop would never advance. Tiles must not be zero.
        var cell = Math.Max(1, size / texture.Tiles);
        var a = ToRl(texture.ColorA);
        var b = ToRl(texture.ColorB);
        Image image;
        switch (texture.Kind)
        {
            case TextureKind.Checker:
                image = Rl.GenImageChecked(size, size, cell, cell, a, b);
                break;
            case TextureKind.Stripes:
                image = Rl.GenImageColor(size, size, a);
                // Starts one cell in and skips every other: with cells of 64, colour B covers
                // columns 64 to 127 and 192 to 255.
                for (var x = cell; x < size; x += cell * 2) Rl.ImageDrawRectangle(ref image, x, 0, cell, size, b);
                break;
            default:
                image = Rl.GenImageGradientLinear(size, size, 0, a, b);
                break;
        }
        t = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        // Mipmaps come before the trilinear filter, which blends between them.
        Rl.GenTextureMipmaps(ref t);
        Rl.SetTextureFilter(t, TextureFilter.Trilinear);
        Rl.SetTextureWrap(t, TextureWrap.Repeat);
        _textures[texture.CacheKey] = t;
        return t;
    }

    /// <summary>A computed square of pixels as a repeating, filtered texture.</summary>
    static unsafe Texture2D PixelTexture(TextureRef texture)
    {
        var size = texture.Size;
        var image = Rl.GenImageColor(size, size, ToRl(Rgba.White));
        var data = (byte*)image.Data;
        var pixels = texture.Pixels!;
        // Pixels must hold at least Size * Size colours, row after row; pixel 3 lands in bytes 12
        // to 15.
        for (var i = 0; i < size * size; i++)
        {
            var c = pixels[i];
            data[i * 4] = c.R;
            data[i * 4 + 1] = c.G;
            data[i * 4 + 2] = c.B;
            data[i * 4 + 3] = c.A;
        }
        var t = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(t, TextureFilter.Bilinear);
        Rl.SetTextureWrap(t, TextureWrap.Repeat);
        return t;
    }

    /// <summary>
    /// The size is read once, when the target is first asked for; later calls return that same
    /// target.
    /// </summary>
    public RenderTexture2D TargetFor(Engine.RenderTexture target)
    {
        var entry = _renderTargets.GetValue(target, rt =>
        {
            var e = new RenderEntry { Target = Rl.LoadRenderTexture(rt.Width, rt.Height) };
            Rl.SetTextureFilter(e.Target.Texture, TextureFilter.Bilinear);
            _renderList.Add(e);
            return e;
        });
        return entry.Target;
    }

    internal static RlColor ToRl(Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Walks the lists because the weak tables may have dropped collected keys. The tables
    /// themselves are not cleared and would still return entries with unloaded handles, so nothing
    /// may be looked up afterwards.
    /// </summary>
    public void Dispose()
    {
        foreach (var meshes in _primitives.Values)
            foreach (var m in meshes) Rl.UnloadMesh(m);
        _primitives.Clear();
        foreach (var e in _customList)
            foreach (var m in e.Meshes) Rl.UnloadMesh(m);
        _customList.Clear();
        foreach (var t in _textures.Values) Rl.UnloadTexture(t);
        _textures.Clear();
        foreach (var e in _renderList) Rl.UnloadRenderTexture(e.Target);
        _renderList.Clear();
    }
}
