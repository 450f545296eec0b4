using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Gl = Raylib_cs.Rlgl;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using EngineCamera = Hollowmarch.Engine.Camera;

namespace Hollowmarch.Engine.Raylib;

/// <summary>
/// Draws a scene's render model with raylib: sky, opaque meshes, blob shadows, transparent meshes
/// back to front, particles and 3D labels into an off-screen target with a depth texture, then the
/// post-effect chain onto the screen.
/// The game's numbers are left-handed (+x right, +y up, +z forward). The camera's own projection
/// maps +x to the right of the screen, so no game code mirrors anything; the mirror turns the
/// winding of front faces clockwise on screen, so the host culls the other face while it draws 3D.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    const int CullFront = 0;
    const int CullBack = 1;

    readonly GpuResources _gpu = new();
    readonly FontSet _fonts;
    readonly LitShaders _lit = new();
    Shader _finish;
    Shader _flat;
    Shader _flatFinish;
    FinishLocations _flatFinishLocs;
    /// <summary>The grade and vignette done on the surfaces of the main view this frame, or null.</summary>
    FoldedFinish? _fold;
    /// <summary>The height mist done on the surfaces of the main view this frame (its colour graded when the finish is folded too), or null.</summary>
    ViewMist? _mist;
    FinishLocations _finishLocs;
    readonly List<PostEffect> _passes = new();
    RlMaterial _material;
    readonly Dictionary<string, (Shader Shader, string Source)> _post = new(StringComparer.Ordinal);
    readonly HashSet<string> _reportedEffects = new(StringComparer.Ordinal);
    DepthTarget _scene;
    RenderTexture2D _pingA, _pingB;
    int _pingW, _pingH;
    readonly List<(float Distance, MeshRenderer Renderer)> _transparent = new();
    readonly List<MeshRenderer> _renderers = new();
    readonly List<(float Distance, StaticBatch? Batch, MeshRenderer? Renderer)> _opaque = new();
    static readonly Comparison<(float Distance, StaticBatch? Batch, MeshRenderer? Renderer)> NearFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    static readonly Comparison<(float Distance, MeshRenderer Renderer)> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);
    readonly BlobShadows _shadows = new();
    Frustum _frustum;

    public SceneRenderer(FontSet fonts)
    {
        _fonts = fonts;
        _finish = Rl.LoadShaderFromMemory(Shaders.PostVertex, Shaders.FinishFragment);
        if (_finish.Id == Gl.GetShaderIdDefault()) _finish = Rl.LoadShaderFromMemory(Shaders.PostVertex, Shaders.FinishFragmentPlain);
        if (_finish.Id == Gl.GetShaderIdDefault())
        {
            Log.Error("The finishing shader did not compile; edges stay sharp and the picture is copied as it is.");
            _finish = default;
        }
        else _finishLocs = FinishLocations.Of(_finish);
        _flat = Rl.LoadShaderFromMemory(Shaders.PostVertex, Shaders.FlatFragment);
        if (_flat.Id == Gl.GetShaderIdDefault()) _flat = default;
        _flatFinish = Rl.LoadShaderFromMemory(Shaders.PostVertex, Shaders.FlatFinishFragment);
        if (_flatFinish.Id == Gl.GetShaderIdDefault()) _flatFinish = default;
        else _flatFinishLocs = FinishLocations.Of(_flatFinish);
        _material = Rl.LoadMaterialDefault();
    }

    public int DrawCalls { get; private set; }

    /// <summary>Whether the main view's mesh draws are kept for <see cref="DrawPlain"/>.</summary>
    public bool Recording { get; set; }

    bool _recordingView;
    /// <summary>The main view's draws: blended ones (see-through surfaces, the shadow discs) after the opaque, the discs two-sided.</summary>
    readonly List<(Mesh Mesh, Matrix4x4 Transform, RlColor Color, Texture2D Texture, bool Blended, bool TwoSided)> _record = new();
    Matrix4x4 _recordView, _recordProjection;
    RlColor _recordClear;
    (int Height, RlColor Top, RlColor Bottom)? _recordSky;
    bool _recordBlended;
    RlMaterial _plainMaterial;

    /// <summary>
    /// The recorded draws of the last main view with raylib's default material and shader, straight onto the
    /// screen (the caller has begun drawing): the same geometry as plain raylib would draw it, the sky's
    /// gradient, the opaque meshes, then the see-through meshes and the shadow discs blended, each with its texture.
    /// </summary>
    public unsafe void DrawPlain(int width, int height)
    {
        if (_plainMaterial.Maps == null) _plainMaterial = Rl.LoadMaterialDefault();
        Rl.ClearBackground(_recordClear);
        if (_recordSky is { } sky) Rl.DrawRectangleGradientV(0, 0, width, sky.Height, sky.Top, sky.Bottom);
        Begin3D(_recordProjection, _recordView);
        // Handed to the rasteriser in the same parts as the game's own frame, so the two compare like for like.
        var n = 0;
        foreach (var (mesh, transform, colour, texture, blended, _) in _record)
        {
            if (blended) continue;
            _plainMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
            _plainMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            Rl.DrawMesh(mesh, _plainMaterial, transform);
            if (++n % FlushEvery == 0) GlDriver.Flush();
        }
        GlDriver.Flush();
        Rl.BeginBlendMode(BlendMode.Alpha);
        Gl.DisableDepthMask();
        foreach (var (mesh, transform, colour, texture, blended, twoSided) in _record)
        {
            if (!blended) continue;
            if (twoSided) Gl.DisableBackfaceCulling();
            _plainMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
            _plainMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            Rl.DrawMesh(mesh, _plainMaterial, transform);
            if (twoSided) Gl.EnableBackfaceCulling();
        }
        Gl.EnableDepthMask();
        Rl.EndBlendMode();
        // Grid lines, particles and labels as the frame drew them.
        Gl.DisableBackfaceCulling();
        Gl.DisableDepthMask();
        foreach (var (mode, start, count) in _recordRuns)
        {
            if (mode == RunMode.Lines) Gl.EnableDepthMask();
            else Rl.BeginBlendMode(mode == RunMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Gl.SetTexture(Gl.GetTextureIdDefault());
            Gl.Begin(mode == RunMode.Lines ? DrawMode.Lines : DrawMode.Quads);
            for (var i = start; i < start + count; i++)
            {
                var (p, c) = _recordVertices[i];
                Gl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(p);
            }
            Gl.End();
            Gl.SetTexture(0);
            if (mode == RunMode.Lines) { Gl.DrawRenderBatchActive(); Gl.DisableDepthMask(); }
            else Rl.EndBlendMode();
        }
        foreach (var label in _recordLabels) DrawLabel(label, _recordText.Run(label.Start, label.Length));
        Gl.EnableDepthMask();
        Gl.EnableBackfaceCulling();
        Gl.SetCullFace(CullBack);
        Rl.EndMode3D();
        GlDriver.Flush();
    }

    enum RunMode : byte { Lines, Alpha, Additive }

    /// <summary>The main view's grid lines and particle quads, vertex by vertex, in runs of one kind.</summary>
    readonly List<(Vector3 Position, RlColor Colour)> _recordVertices = new();
    readonly List<(RunMode Mode, int Start, int Count)> _recordRuns = new();
    readonly List<LabelDraw> _recordLabels = new();
    readonly KeptBuffer<char> _recordText = new(256);

    void RecordRun(RunMode mode, int start)
    {
        if (_recordVertices.Count > start) _recordRuns.Add((mode, start, _recordVertices.Count - start));
    }

    /// <summary>Triangles of the meshes drawn in the last frame (blob shadows, lines, particles and text not counted).</summary>
    public int Triangles { get; private set; }

    /// <summary>Draws the active scene onto the screen (the caller has begun drawing).</summary>
    public void Draw(GameLoop loop, Scene scene, int width, int height)
    {
        DrawCalls = 0;
        Triangles = 0;
        EnsureTargets(width, height);
        CollectRenderers(scene);

        // Cameras that draw into textures go first, so materials showing them see this frame.
        foreach (var o in scene.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is EngineCamera { Enabled: true, TargetTexture: { } rt } cam && !cam.IsDestroyed)
                {
                    var target = _gpu.TargetFor(rt);
                    Rl.BeginTextureMode(target);
                    DrawView(scene, cam, rt.Width, rt.Height);
                    Rl.EndTextureMode();
                }
        }

        var main = scene.MainCamera;
        if (main is null)
        {
            Rl.ClearBackground(new RlColor(24, 26, 32, 255));
            return;
        }

        // The chain's built-in grade and vignette at its end ride on the last pass onto the screen; with
        // nothing left to do after the picture is drawn, it is drawn straight onto the screen.
        CollectPasses(loop, scene, main, width, height);
        // A leading height mist is done on the surfaces: its pass would read the depth of every pixel.
        var mist = FoldMist && main.ClearColor is null && !main.Orthographic ? HeightMist.TakeLeading(_passes, loop.Shaders, main.Transform.Position) : null;
        var finish = ChainFinish.TakeFrom(_passes, loop.Shaders);
        var smooth = Smoothing && _finish.Id != 0 && SmoothsEdges(loop.EdgeSmoothing);
        // A trailing grade and vignette alone are done on the surfaces, so the picture still goes straight on.
        var direct = _passes.Count == 0 && !smooth && (!finish.Any || _flatFinish.Id != 0);
        _recordingView = Recording;
        if (_recordingView)
        {
            _record.Clear();
            _recordSky = null;
            _recordLabels.Clear();
            _recordText.Clear();
            _recordVertices.Clear();
            _recordRuns.Clear();
        }
        _fold = direct && finish.Any ? FoldedFinish.From(finish) : null;
        if (mist is { } m)
        {
            if (_fold is { } f)
            {
                var c = f.Grade(new Vector3(m.Colour.X, m.Colour.Y, m.Colour.Z));
                m = m with { Colour = new Vector4(c, m.Colour.W) };
            }
            _mist = new ViewMist(m, VectorEx.Normalize(main.Transform.Forward), (float)loop.Time.UnscaledTimeAsDouble);
        }
        try
        {
            if (direct)
            {
                DrawView(scene, main, width, height);
                return;
            }
            Rl.BeginTextureMode(_scene.Target);
            DrawView(scene, main, width, height);
            Rl.EndTextureMode();
        }
        finally
        {
            _fold = null;
            _mist = null;
            _recordingView = false;
        }

        var source = _scene.Target.Texture;
        var flip = false;
        _shaded.Clear();
        foreach (var pass in _passes)
            if (TryPostShader(loop, pass.Name, out var shader)) _shaded.Add((pass, shader));
        // With nothing to smooth or grade after it, the last pass draws straight onto the screen, which saves
        // a full-screen copy.
        var lastOntoScreen = !smooth && !finish.Any;
        for (var i = 0; i < _shaded.Count; i++)
        {
            var (pass, shader) = _shaded[i];
            var ontoScreen = lastOntoScreen && i == _shaded.Count - 1;
            var into = flip ? _pingB : _pingA;
            // The screen is cleared first, as the finishing copy does, for a pass that writes see-through pixels.
            if (ontoScreen) Rl.ClearBackground(RlColor.Black);
            else Rl.BeginTextureMode(into);
            Rl.BeginShaderMode(shader);
            SetPostUniforms(shader, pass, main, width, height, (float)loop.Time.UnscaledTimeAsDouble);
            Blit(source, width, height);
            Rl.EndShaderMode();
            if (ontoScreen) return;
            Rl.EndTextureMode();
            source = into.Texture;
            flip = !flip;
        }
        Finish(source, smooth, finish, width, height);
    }

    readonly List<(PostEffect Pass, Shader Shader)> _shaded = new();

    /// <summary>The last pass: the picture onto the screen, smoothed and graded on the way when asked.</summary>
    unsafe void Finish(Texture2D source, bool smooth, ChainFinish finish, int width, int height)
    {
        if (_finish.Id == 0)
        {
            Present(source, width, height);
            return;
        }
        var f = _finishLocs;
        SetInt(_finish, f.Smooth, smooth ? 1 : 0);
        SetInt(_finish, f.GradeOn, finish.Grade is null ? 0 : 1);
        SetInt(_finish, f.VignetteOn, finish.Vignette is null ? 0 : 1);
        SetInt(_finish, f.VignetteFirst, finish.VignetteFirst ? 1 : 0);
        if (finish.Grade is { } grade)
        {
            SetFloat(_finish, f.Saturation, Uniform(grade, "saturation", 1f));
            SetFloat(_finish, f.Contrast, Uniform(grade, "contrast", 1f));
            SetVec4(_finish, f.GradeTint, grade.Uniforms.TryGetValue("tint", out var tint) ? tint.Vector : Vector4.One);
        }
        if (finish.Vignette is { } vignette)
        {
            SetFloat(_finish, f.Intensity, Uniform(vignette, "intensity", 0f));
            SetFloat(_finish, f.Radius, Uniform(vignette, "radius", 0f));
            SetVec4(_finish, f.VignetteTint, vignette.Uniforms.TryGetValue("tint", out var tint) ? tint.Vector : Vector4.Zero);
        }
        SetVec2(_finish, f.ScreenSize, new Vector2(width, height));
        Rl.BeginShaderMode(_finish);
        Blit(source, width, height);
        Rl.EndShaderMode();
    }

    static float Uniform(PostEffect effect, string name, float fallback) =>
        effect.Uniforms.TryGetValue(name, out var v) ? v.Float : fallback;

    /// <summary>Vertex colours without the default shader's texture read, for the sky and the blob shadows (large areas on software GL).</summary>
    void BeginFlat()
    {
        Gl.DrawRenderBatchActive();
        var flat = FlatShader();
        if (flat.Id != 0) Rl.BeginShaderMode(flat);
    }

    void EndFlat()
    {
        if (FlatShader().Id != 0) Rl.EndShaderMode();
    }

    /// <summary>The vertex-colour shader of this view: with the vignette when the finish is folded into the surfaces.</summary>
    Shader FlatShader() => _fold is null ? _flat : _flatFinish;

    /// <summary>A colour as this view shows it: graded when the finish is folded into the surfaces.</summary>
    Rgba Look(Rgba c) => _fold is { } f ? f.Grade(c) : c;

    void SetFlatFinish(int width, int height)
    {
        if (_fold is not { } f || _flatFinish.Id == 0) return;
        var l = _flatFinishLocs;
        SetVec2(_flatFinish, l.ScreenSize, new Vector2(width, height));
        SetFloat(_flatFinish, l.Intensity, f.Intensity);
        SetFloat(_flatFinish, l.Radius, f.Radius);
        SetVec4(_flatFinish, l.VignetteTint, f.VignetteTint);
    }

    /// <summary>Whether a chain's leading height mist is done on the surfaces (see <see cref="HeightMist"/>) rather than in its pass.</summary>
    public bool FoldMist { get; set; } = true;

    /// <summary>A colour at a world point as this view shows it: misted when the view does the mist on its surfaces, then graded when the finish is folded.</summary>
    Rgba Look(Rgba c, Vector3 world) => _mist is { } m ? m.Apply(Look(c), world, _eye) : Look(c);

    /// <summary>Whether the finished picture's stair-stepped edges may be softened (one full-screen pass), as the loop's setting asks.</summary>
    public bool Smoothing { get; set; } = true;

    EdgeSmoothing? _reportedSmoothing;

    bool SmoothsEdges(EdgeSmoothing setting)
    {
        var on = setting == EdgeSmoothing.Always || (setting == EdgeSmoothing.WhereCheap && !GlDriver.IsSoftwareRasteriser);
        if (_reportedSmoothing != setting)
        {
            _reportedSmoothing = setting;
            var renderer = GlDriver.RendererName();
            Log.Info($"Edge smoothing {(on ? "on" : "off")} ({setting}; renderer: {(renderer.Length > 0 ? renderer : "unknown")}{(GlDriver.IsSoftwareRasteriser ? ", a software rasteriser" : "")}).");
        }
        return on;
    }

    void Present(Texture2D texture, int width, int height)
    {
        Rl.ClearBackground(RlColor.Black);
        Blit(texture, width, height);
    }

    /// <summary>Draws a render texture over the whole target (render textures are stored upside down).</summary>
    static void Blit(Texture2D texture, int width, int height) =>
        Rl.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);

    readonly HashSet<StaticBatch> _prepared = new(ReferenceEqualityComparer.Instance);
    Scene? _preparedScene;

    void CollectRenderers(Scene scene)
    {
        // Props that changed since they were merged leave their batch before anything is drawn.
        if (!ReferenceEquals(_preparedScene, scene))
        {
            _prepared.Clear();
            _preparedScene = scene;
        }
        foreach (var b in scene.StaticBatches)
        {
            b.Verify();
            // A batch met for the first time gets every mesh it can be drawn with built and uploaded now, so a
            // frame that first sees it up close builds nothing.
            if (_prepared.Add(b))
                foreach (var mesh in b.AllMeshes()) _gpu.MeshesFor(mesh);
        }
        _renderers.Clear();
        foreach (var o in scene.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is MeshRenderer { Enabled: true } r && !r.IsDestroyed) _renderers.Add(r);
        }
    }

    void DrawView(Scene scene, EngineCamera camera, int width, int height)
    {
        SetFlatFinish(width, height);
        // Background: a flat colour or the sky gradient.
        if (camera.ClearColor is { } clear) Rl.ClearBackground(GpuResources.ToRl(Look(clear)));
        else
        {
            // The gradient ends at the horizon, so the sky meets the fogged ground in one colour. Below the
            // horizon the sky is as far as the camera sees, under any height mist.
            var below = Look(scene.SkyColor.Bottom);
            if (_mist is { } mist) below = mist.Mist.Apply(below, Math.Clamp(camera.Far / HeightMist.NearRamp, 0f, 1f));
            Rl.ClearBackground(GpuResources.ToRl(below));
            var horizon = (float)height;
            var forward = camera.Transform.Forward;
            var flat = new Vector3(forward.X, 0f, forward.Z);
            if (!camera.Orthographic && flat.LengthSquared() > 1e-4f)
            {
                var far = camera.Transform.Position + Vector3.Normalize(flat) * MathF.Max(camera.Far * 0.5f, 1f);
                horizon = Math.Clamp(camera.WorldToScreenPoint(far, new Vector2(width, height)).Y, 0f, height);
            }
            if (horizon > 1f)
            {
                BeginFlat();
                var top = GpuResources.ToRl(Look(scene.SkyColor.Top));
                var bottom = GpuResources.ToRl(Look(scene.SkyColor.Bottom));
                Rl.DrawRectangleGradientV(0, 0, width, (int)MathF.Ceiling(horizon), top, bottom);
                if (_recordingView) _recordSky = ((int)MathF.Ceiling(horizon), top, bottom);
                EndFlat();
            }
        }

        var aspect = height > 0 ? (float)width / height : 1f;
        var view = camera.WorldToCameraMatrix;
        var projection = camera.GetProjectionMatrix(aspect);
        var eye = camera.Transform.Position;
        if (_recordingView)
        {
            _recordView = view;
            _recordProjection = projection;
            _recordClear = GpuResources.ToRl(Look(camera.ClearColor ?? scene.SkyColor.Bottom));
        }

        Begin3D(projection, view);

        _eye = eye;
        SetLighting(scene, eye, new Vector2(width, height));

        // Opaque first, then blob shadows, then see-through surfaces from far to near.
        _transparent.Clear();
        _frustum = new Frustum(camera, aspect);
        _pixelsPerUnit = Rl.GetScreenHeight() * 0.5f / MathF.Tan(MathEx.Clamp(camera.FieldOfView, 1e-2f, 179f) * MathEx.Deg2Rad * 0.5f);
        // Opaque surfaces near to far, so hidden fragments fail the depth test before they are shaded.
        _opaque.Clear();
        foreach (var b in scene.StaticBatches)
            if (b.Count > 0 && _frustum.MayShow(b.Bounds.Min, b.Bounds.Max, Matrix4x4.Identity))
                _opaque.Add((Vector3.DistanceSquared((b.Bounds.Min + b.Bounds.Max) * 0.5f, eye), b, null));
        foreach (var r in _renderers)
        {
            if (r.Batch is not null || !_frustum.MayShow(r)) continue;
            var distance = Vector3.DistanceSquared(r.Transform.Position, eye);
            if (r.Material.Transparent) _transparent.Add((distance, r));
            else _opaque.Add((distance, null, r));
        }
        _opaque.Sort(NearFirst);
        // Handed to the rasteriser in parts, so it draws the first surfaces while the later ones are issued.
        var flushed = DrawCalls;
        foreach (var (_, batch, renderer) in _opaque)
        {
            if (batch is not null) DrawBatch(batch);
            else DrawRenderer(renderer!);
            if (DrawCalls - flushed >= FlushEvery)
            {
                GlDriver.Flush();
                flushed = DrawCalls;
            }
        }
        GlDriver.Flush();
        if (_shadows.Draw(_renderers, _frustum, FlatShader(), Look(BlobShadows.Colour), eye, _pixelsPerUnit, _mist) is { } discs)
        {
            DrawCalls++;
            if (_recordingView) _record.Add((discs, Matrix4x4.Identity, RlColor.White, DefaultTexture(), true, true));
        }
        _transparent.Sort(FarFirst);
        if (_transparent.Count > 0)
        {
            Rl.BeginBlendMode(BlendMode.Alpha);
            Gl.DisableDepthMask();
            _recordBlended = true;
            foreach (var (_, r) in _transparent) DrawRenderer(r);
            _recordBlended = false;
            Gl.EnableDepthMask();
            Rl.EndBlendMode();
        }
        DrawGridLines(scene, eye);
        DrawParticles(scene, camera);
        DrawLabels(scene, camera, height);

        Gl.SetCullFace(CullBack);
        Rl.EndMode3D();
        GlDriver.Flush();
    }

    /// <summary>Starts drawing in 3D with a camera's matrices (ended by raylib's EndMode3D), culling the mirrored front faces' other side.</summary>
    static void Begin3D(Matrix4x4 projection, Matrix4x4 view)
    {
        Gl.DrawRenderBatchActive();
        Gl.MatrixMode(MatrixMode.Projection);
        Gl.PushMatrix();
        Gl.LoadIdentity();
        Gl.MultMatrixf(Matrix4x4.Transpose(projection));
        Gl.MatrixMode(MatrixMode.ModelView);
        Gl.LoadIdentity();
        Gl.MultMatrixf(Matrix4x4.Transpose(view));
        Gl.EnableDepthTest();
        Gl.SetCullFace(CullFront);
    }

    /// <summary>Opaque draws issued between two flushes of the rasteriser.</summary>
    const int FlushEvery = 24;

    void SetLighting(Scene scene, Vector3 eye, Vector2 screenSize)
    {
        var sun = scene.Sun;
        var dir = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : VectorEx.Normalize(sun.Direction);
        var light = sun is null ? new Vector3(0.9f) : ToVector3(sun.Color) * MathF.Max(0f, sun.Intensity);
        var ambient = sun is null ? new Vector3(0.45f) : ToVector3(sun.AmbientColor);
        _lit.SetView(dir, light, ambient, eye, scene.Fog.Enabled, ToVector3(scene.Fog.Color),
            new Vector2(scene.Fog.Start, 1f / MathF.Max(scene.Fog.End - scene.Fog.Start, 1e-4f)), _fold, screenSize, _mist);
    }

    /// <summary>Screen pixels per world unit at a distance of one unit from the eye (set per camera).</summary>
    float _pixelsPerUnit = 600f;
    Vector3 _eye;

    /// <summary>
    /// How finely a round shape is drawn: by its size on screen (its largest extent over its distance), so a
    /// far crowd or a small ball costs a few dozen triangles and a close one the full count.
    /// </summary>
    int DetailOf(MeshRenderer r)
    {
        if (!Primitives.HasDetails(r.Shape)) return Primitives.FinestDetail;
        var scale = r.Transform.LossyScale;
        var length = MathF.Max(r.Size.X * MathF.Abs(scale.X), MathF.Max(r.Size.Y * MathF.Abs(scale.Y), r.Size.Z * MathF.Abs(scale.Z)));
        // Measured at its nearest end, so a long prop is never drawn coarser than its near part asks for.
        var distance = MathF.Max(0.05f, Vector3.Distance(r.Transform.Position, _eye) - length * 0.5f);
        return Primitives.DetailForPixels(Primitives.RoundExtent(r.Shape, r.Size, scale) / distance * _pixelsPerUnit);
    }

    /// <summary>Screen pixels a metre covers at a batch's nearest point (so no prop in it is drawn coarser than on its own).</summary>
    float PixelsPerMetreAt(StaticBatch b)
    {
        var nearest = Vector3.Clamp(_eye, b.Bounds.Min, b.Bounds.Max);
        return _pixelsPerUnit / MathF.Max(0.05f, Vector3.Distance(nearest, _eye));
    }

    unsafe void DrawRenderer(MeshRenderer r)
    {
        var meshes = _gpu.MeshesFor(r, DetailOf(r));
        if (meshes.Length == 0) return;
        var m = r.Material;
        var model = Matrix4x4.CreateScale(Primitives.UnitScale(r.Shape, r.Size)) * r.Transform.LocalToWorld;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = GpuResources.ToRl(m.Color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.Texture is null ? DefaultTexture() : _gpu.TextureFor(m.Texture);
        _material.Shader = _lit.For(m.Texture is not null, m.Unlit, inWorld: false);
        var transform = Matrix4x4.Transpose(model);
        foreach (var mesh in meshes)
        {
            Rl.DrawMesh(mesh, _material, transform);
            DrawCalls++;
            Triangles += mesh.TriangleCount;
            if (_recordingView) _record.Add((mesh, transform, _material.Maps[(int)MaterialMapIndex.Albedo].Color, _material.Maps[(int)MaterialMapIndex.Albedo].Texture, _recordBlended, false));
        }
    }

    unsafe void DrawBatch(StaticBatch b)
    {
        var meshes = _gpu.MeshesFor(b.MeshAt(PixelsPerMetreAt(b)));
        if (meshes.Length == 0) return;
        var m = b.Material;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = GpuResources.ToRl(m.Color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.Texture is null ? DefaultTexture() : _gpu.TextureFor(m.Texture);
        _material.Shader = _lit.For(m.Texture is not null, m.Unlit, inWorld: true);
        foreach (var mesh in meshes)
        {
            Rl.DrawMesh(mesh, _material, Matrix4x4.Identity);
            DrawCalls++;
            Triangles += mesh.TriangleCount;
            if (_recordingView) _record.Add((mesh, Matrix4x4.Identity, _material.Maps[(int)MaterialMapIndex.Albedo].Color, _material.Maps[(int)MaterialMapIndex.Albedo].Texture, false, false));
        }
    }

    static Texture2D DefaultTexture() => new() { Id = Gl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>Cell lines on grids, in a darker shade of their colour, fading into the fog like the surfaces.</summary>
    void DrawGridLines(Scene scene, Vector3 eye)
    {
        var fog = scene.Fog;
        var fogColour = fog.Color;
        foreach (var r in _renderers)
        {
            if (r.Shape != PrimitiveShape.Grid) continue;
            var cellsX = Math.Max(1, (int)MathF.Round(r.Size.X));
            var cellsZ = Math.Max(1, (int)MathF.Round(r.Size.Z));
            var m = r.Transform.LocalToWorld;
            var line = r.Material.Color.Scaled(0.6f).WithAlpha((byte)255);
            void Segment(Vector3 a, Vector3 b)
            {
                foreach (var local in (ReadOnlySpan<Vector3>)[a, b])
                {
                    var w = Vector3.Transform(local, m);
                    var c = Look(fog.Enabled ? Rgba.Lerp(line, fogColour, fog.Amount(Vector3.Distance(w, eye))) : line, w);
                    Gl.Color4ub(c.R, c.G, c.B, 255);
                    Vertex(w);
                    if (_recordingView) _recordVertices.Add((w, new RlColor(c.R, c.G, c.B, (byte)255)));
                }
            }
            var recorded = _recordVertices.Count;
            Gl.Begin(DrawMode.Lines);
            float hx = cellsX * 0.5f, hz = cellsZ * 0.5f;
            for (var x = 0; x <= cellsX; x++)
                for (var z = 0; z < cellsZ; z++)
                    Segment(new Vector3(x - hx, 0.01f, z - hz), new Vector3(x - hx, 0.01f, z + 1 - hz));
            for (var z = 0; z <= cellsZ; z++)
                for (var x = 0; x < cellsX; x++)
                    Segment(new Vector3(x - hx, 0.01f, z - hz), new Vector3(x + 1 - hx, 0.01f, z - hz));
            Gl.End();
            if (_recordingView) RecordRun(RunMode.Lines, recorded);
        }
        Gl.DrawRenderBatchActive();
    }

    static void Vertex(Vector3 p) => Gl.Vertex3f(p.X, p.Y, p.Z);

    void DrawParticles(Scene scene, EngineCamera camera)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var any = false;
        foreach (var o in scene.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (c is not ParticleSystem { Enabled: true } ps || ps.IsDestroyed || ps.ParticleCount == 0) continue;
                if (!any)
                {
                    Gl.DisableBackfaceCulling();
                    Gl.DisableDepthMask();
                    any = true;
                }
                Rl.BeginBlendMode(ps.Additive ? BlendMode.Additive : BlendMode.Alpha);
                var recorded = _recordVertices.Count;
                Gl.SetTexture(Gl.GetTextureIdDefault());
                Gl.Begin(DrawMode.Quads);
                foreach (ref readonly var p in ps.Particles)
                {
                    var (size, look) = ps.Look(p);
                    var colour = Look(look, p.Position);
                    var h = size * 0.5f;
                    var a = p.Position - right * h - up * h;
                    var b = p.Position + right * h - up * h;
                    var cc = p.Position + right * h + up * h;
                    var d = p.Position - right * h + up * h;
                    Gl.Color4ub(colour.R, colour.G, colour.B, colour.A);
                    Vertex(a); Vertex(b); Vertex(cc); Vertex(d);
                    if (_recordingView)
                    {
                        var rc = new RlColor(colour.R, colour.G, colour.B, colour.A);
                        _recordVertices.Add((a, rc)); _recordVertices.Add((b, rc)); _recordVertices.Add((cc, rc)); _recordVertices.Add((d, rc));
                    }
                }
                Gl.End();
                if (_recordingView) RecordRun(ps.Additive ? RunMode.Additive : RunMode.Alpha, recorded);
                Gl.SetTexture(0);
                Rl.EndBlendMode();
            }
        }
        if (!any) return;
        Gl.EnableDepthMask();
        Gl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Labels as camera-facing text in the 3D pass, so nearer surfaces hide them; drawn far to near,
    /// without writing depth, from a font size near their size on screen so they stay sharp.
    /// </summary>
    // Kept between frames (cleared at each use), so drawing the labels allocates nothing.
    readonly List<(float Depth, TextLabel3D Label)> _labels = new();

    void DrawLabels(Scene scene, EngineCamera camera, int height)
    {
        var labels = _labels;
        labels.Clear();
        var view = camera.WorldToCameraMatrix;
        foreach (var o in scene.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (c is not TextLabel3D { Enabled: true } label || label.IsDestroyed || label.Chars.IsEmpty || label.Size <= 0f) continue;
                var depth = Vector3.Transform(label.Transform.Position, view).Z;
                if (depth <= camera.Near || depth > camera.Far) continue;
                labels.Add((depth, label));
            }
        }
        if (labels.Count == 0) return;
        labels.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var forward = camera.Transform.Forward;
        Gl.DisableBackfaceCulling();
        Gl.DisableDepthMask();
        foreach (var (depth, label) in labels)
        {
            var px = label.Size / MathF.Max(camera.ViewHeightAt(depth), 1e-4f) * height;
            if (px < 3f) continue;
            var fontSize = Math.Clamp(MathF.Round(px), 10f, 160f);
            var scale = label.Size / fontSize;
            var colour = Look(label.Color, label.Transform.Position);
            if (scene.Fog.Enabled) colour = colour.WithAlpha((byte)(colour.A * (1f - scene.Fog.Amount(depth))));
            if (colour.A == 0) continue;
            // Local x along the camera's right, local y down the screen, one unit per font pixel.
            var model = new Matrix4x4(
                right.X * scale, right.Y * scale, right.Z * scale, 0,
                -up.X * scale, -up.Y * scale, -up.Z * scale, 0,
                forward.X * scale, forward.Y * scale, forward.Z * scale, 0,
                label.Transform.Position.X, label.Transform.Position.Y, label.Transform.Position.Z, 1);
            var under = label.Backdrop
                ? Look(new Rgba(16, 20, 30, (byte)(170 * colour.A / 255f)), label.Transform.Position)
                : Look(new Rgba(10, 16, 30, (byte)(colour.A * 0.45f)), label.Transform.Position);
            var draw = new LabelDraw(model, fontSize, colour, under, label.Backdrop, 0, label.Chars.Length);
            DrawLabel(draw, label.Chars);
            if (_recordingView) _recordLabels.Add(draw with { Start = _recordText.Append(label.Chars) });
        }
        Gl.EnableDepthMask();
        Gl.EnableBackfaceCulling();
    }

    /// <summary>One label's drawing: its model matrix (font pixels to the world), size, colours and where its characters are kept.</summary>
    readonly record struct LabelDraw(Matrix4x4 Model, float FontSize, Rgba Colour, Rgba Under, bool Backdrop, int Start, int Length);

    /// <summary>A label's text over its backdrop (a rounded plate) or its drop shadow, centred on its point.</summary>
    void DrawLabel(in LabelDraw d, ReadOnlySpan<char> chars)
    {
        Gl.PushMatrix();
        Gl.MultMatrixf(Matrix4x4.Transpose(d.Model));
        var m = _fonts.Measure(chars, d.FontSize);
        if (d.Backdrop)
        {
            var pad = d.FontSize * 0.3f;
            var rect = new Rectangle(-m.X * 0.5f - pad, -m.Y * 0.5f - pad * 0.5f, m.X + pad * 2, m.Y + pad);
            Rl.DrawRectangleRounded(rect, 0.35f, 8, GpuResources.ToRl(d.Under));
        }
        else
        {
            var offset = MathF.Max(1f, d.FontSize * 0.04f);
            _fonts.Draw(chars, new Vector2(-m.X * 0.5f + offset, -m.Y * 0.5f + offset), d.FontSize, d.Under);
        }
        _fonts.Draw(chars, -m * 0.5f, d.FontSize, d.Colour);
        Gl.DrawRenderBatchActive();
        Gl.PopMatrix();
    }

    RenderImage? _image;

    void CollectPasses(GameLoop loop, Scene scene, EngineCamera camera, int width, int height)
    {
        _passes.Clear();
        foreach (var e in camera.PostEffects)
            if (e.Enabled) _passes.Add(e);
        // One image kept between frames (made again only when the window's size changes).
        if (_image is null || _image.Width != width || _image.Height != height) _image = new RenderImage(width, height);
        _image.Clear();
        foreach (var c in camera.SceneObject.Components)
        {
            if (c is not ImageEffect { Enabled: true } effect || effect.IsDestroyed) continue;
            try { effect.OnRenderImage(_image); }
            catch (Exception e) { Log.Exception(e, $"{effect.GetType().Name}.OnRenderImage"); }
        }
        var passes = _image.Passes;
        for (var i = 0; i < passes.Count; i++) _passes.Add(passes[i]);
        foreach (var o in scene.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is PostProcessVolume { Enabled: true } volume && !volume.IsDestroyed)
                    foreach (var e in volume.Effects)
                        if (e.Enabled) _passes.Add(e);
        }
    }

    bool TryPostShader(GameLoop loop, string name, out Shader shader)
    {
        shader = default;
        if (!loop.Shaders.TryGet(name, out var source))
        {
            if (_reportedEffects.Add(name)) Log.Error($"Post effect \"{name}\" has no shader of that name; it is skipped.");
            return false;
        }
        if (_post.TryGetValue(name, out var cached) && ReferenceEquals(cached.Source, source))
        {
            shader = cached.Shader;
            return shader.Id != 0;
        }
        if (cached.Shader.Id != 0) Rl.UnloadShader(cached.Shader);
        shader = Rl.LoadShaderFromMemory(Shaders.PostVertex, source);
        if (shader.Id == Gl.GetShaderIdDefault())
        {
            Log.Error($"The shader of post effect \"{name}\" did not compile; it is skipped.");
            shader = default;
        }
        _post[name] = (shader, source);
        return shader.Id != 0;
    }

    unsafe void SetPostUniforms(Shader shader, PostEffect pass, EngineCamera camera, int width, int height, float time)
    {
        SetUniform(shader, "screenSize", new Vector2(width, height));
        SetUniform(shader, "time", time);
        SetUniform(shader, "cameraNear", camera.Near);
        SetUniform(shader, "cameraFar", camera.Far);
        var depthLoc = Rl.GetShaderLocation(shader, "depthTexture");
        if (depthLoc >= 0) Rl.SetShaderValueTexture(shader, depthLoc, _scene.Target.Depth);
        foreach (var (name, value) in pass.Uniforms)
        {
            var loc = Rl.GetShaderLocation(shader, name);
            if (loc < 0) continue;
            switch (value.Kind)
            {
                case ShaderValueKind.Float: SetUniform(shader, name, value.Float); break;
                case ShaderValueKind.Vector2: SetUniform(shader, name, new Vector2(value.Vector.X, value.Vector.Y)); break;
                case ShaderValueKind.Vector3: SetUniform(shader, name, new Vector3(value.Vector.X, value.Vector.Y, value.Vector.Z)); break;
                case ShaderValueKind.Vector4: SetUniform(shader, name, value.Vector); break;
                case ShaderValueKind.Matrix: Rl.SetShaderValueMatrix(shader, loc, Matrix4x4.Transpose(value.Matrix)); break;
                case ShaderValueKind.Texture:
                    if (value.Texture is not null) Rl.SetShaderValueTexture(shader, loc, _gpu.TextureFor(value.Texture));
                    break;
            }
        }
    }

    static unsafe void SetUniform<T>(Shader shader, string name, T value) where T : unmanaged
    {
        var loc = Rl.GetShaderLocation(shader, name);
        if (loc < 0) return;
        var type = value switch
        {
            float => ShaderUniformDataType.Float,
            Vector2 => ShaderUniformDataType.Vec2,
            Vector3 => ShaderUniformDataType.Vec3,
            Vector4 => ShaderUniformDataType.Vec4,
            int => ShaderUniformDataType.Int,
            _ => throw new ArgumentException(typeof(T).Name),
        };
        Rl.SetShaderValue(shader, loc, &value, type);
    }

    static unsafe void SetInt(Shader shader, int loc, int v)
    {
        if (loc >= 0) Rl.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Int);
    }

    static unsafe void SetFloat(Shader shader, int loc, float v)
    {
        if (loc >= 0) Rl.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Float);
    }

    static unsafe void SetVec2(Shader shader, int loc, Vector2 v)
    {
        if (loc >= 0) Rl.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec2);
    }

    static unsafe void SetVec4(Shader shader, int loc, Vector4 v)
    {
        if (loc >= 0) Rl.SetShaderValue(shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    /// <summary>Uniform locations of the finishing shader, looked up once.</summary>
    readonly record struct FinishLocations(int ScreenSize, int Smooth, int GradeOn, int Saturation, int Contrast, int GradeTint,
        int VignetteOn, int VignetteFirst, int Intensity, int Radius, int VignetteTint)
    {
        public static FinishLocations Of(Shader s) => new(
            Rl.GetShaderLocation(s, "screenSize"), Rl.GetShaderLocation(s, "smoothOn"), Rl.GetShaderLocation(s, "gradeOn"),
            Rl.GetShaderLocation(s, "saturation"), Rl.GetShaderLocation(s, "contrast"), Rl.GetShaderLocation(s, "gradeTint"),
            Rl.GetShaderLocation(s, "vignetteOn"), Rl.GetShaderLocation(s, "vignetteFirst"), Rl.GetShaderLocation(s, "intensity"),
            Rl.GetShaderLocation(s, "radius"), Rl.GetShaderLocation(s, "vignetteTint"));
    }

    static Vector3 ToVector3(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    void EnsureTargets(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (!_scene.IsValid || _scene.Width != width || _scene.Height != height)
        {
            _scene.Unload();
            _scene = DepthTarget.Create(width, height);
        }
        if (_pingW != width || _pingH != height)
        {
            if (_pingW > 0)
            {
                Rl.UnloadRenderTexture(_pingA);
                Rl.UnloadRenderTexture(_pingB);
            }
            _pingA = Rl.LoadRenderTexture(width, height);
            _pingB = Rl.LoadRenderTexture(width, height);
            _pingW = width;
            _pingH = height;
        }
    }

    public unsafe void Dispose()
    {
        _gpu.Dispose();
        _shadows.Dispose();
        foreach (var (shader, _) in _post.Values)
            if (shader.Id != 0) Rl.UnloadShader(shader);
        _post.Clear();
        _scene.Unload();
        if (_pingW > 0)
        {
            Rl.UnloadRenderTexture(_pingA);
            Rl.UnloadRenderTexture(_pingB);
        }
        if (_plainMaterial.Maps != null) Rl.UnloadMaterial(_plainMaterial);
        _lit.Dispose();
        if (_finish.Id != 0) Rl.UnloadShader(_finish);
        if (_flat.Id != 0) Rl.UnloadShader(_flat);
        if (_flatFinish.Id != 0) Rl.UnloadShader(_flatFinish);
    }
}

/// <summary>A conservative view-volume test on a renderer's bounding sphere, so off-screen objects cost no draw.</summary>
internal readonly struct Frustum
{
    readonly Matrix4x4 _view;
    readonly float _near, _far, _tanX, _tanY, _secX, _secY;
    readonly bool _orthographic;
    readonly float _halfW, _halfH;

    public Frustum(EngineCamera camera, float aspect)
    {
        _view = camera.WorldToCameraMatrix;
        _near = camera.Near;
        _far = camera.Far;
        _orthographic = camera.Orthographic;
        _tanY = MathF.Tan(camera.FieldOfView * MathEx.Deg2Rad * 0.5f);
        _tanX = _tanY * aspect;
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
        _halfH = camera.OrthographicSize;
        _halfW = camera.OrthographicSize * aspect;
    }

    public bool MayShow(MeshRenderer r)
    {
        var (min, max) = r.LocalBounds();
        return MayShow(min, max, r.Transform.LocalToWorld);
    }

    /// <summary>Whether a box (bounds in the space of <paramref name="m"/>) may show.</summary>
    public bool MayShow(Vector3 min, Vector3 max, Matrix4x4 m)
    {
        var centre = Vector3.Transform((min + max) * 0.5f, m);
        var scale = MathF.Max(MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length()), new Vector3(m.M31, m.M32, m.M33).Length());
        var radius = (max - min).Length() * 0.5f * scale + 0.01f;
        var p = Vector3.Transform(centre, _view);
        if (p.Z + radius < _near || p.Z - radius > _far) return false;
        if (_orthographic) return MathF.Abs(p.X) - radius <= _halfW && MathF.Abs(p.Y) - radius <= _halfH;
        // Distance of the centre outside each side plane, against the radius.
        return MathF.Abs(p.X) - p.Z * _tanX <= radius * _secX && MathF.Abs(p.Y) - p.Z * _tanY <= radius * _secY;
    }
}
