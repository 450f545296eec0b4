/*
 * Covers the water of the boat game: the generated surface mesh with its volume, the underwater
 * effect that follows the camera, the distortion texture, and the matrix with which the fog finds
 * world positions. The tests use an almost empty scene and call the generation and rendering
 * methods directly, so they inspect data and not a drawn picture. In the volume test the water
 * must be generated before the volume component is added.
 */
using System.Numerics;
using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.MiniGames.Boat;

public sealed class WaterTests
{
    /// <summary>
    /// The registered scene builds nothing, so whatever a test finds in it was put there by that
    /// test.
    /// </summary>
    static TestLoop Bare() => TestLoop.Create(o => o.Scenes.Register("Pond", 1, _ => { }), "Pond");

    [Fact]
    public void A_two_by_three_grid_has_its_vertices_triangles_corners_and_an_up_facing_surface_over_its_volume()
    {
        using var log = Log.Capture();
        using var t = Bare();
        var o = t.Scene.CreateObject("Water");
        var water = o.AddComponent<NastyWater>();
        water.width = 2;
        water.length = 3;
        water.height = 4;
        water.GenerateWater();
        var mesh = water.mesh!;
        Assert.Equal("Water", mesh.Name);
        // A grid of 2 by 3 cells has 3 * 4 = 12 vertices, and its 6 cells of two triangles each
        // need 6 * 6 = 36 indices.
        Assert.Equal(12, mesh.Vertices.Length);
        Assert.Equal(36, mesh.Indices.Length);
        Assert.Equal(new Vector3(-1f, 0f, -1.5f), mesh.Vertices[0]);
        Assert.Equal(new Vector3(1f, 0f, 1.5f), mesh.Vertices[^1]);
        Assert.Equal(Vector2.Zero, mesh.TexCoords![0]);
        Assert.Equal(Vector2.One, mesh.TexCoords[^1]);
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            // A positive y of the cross product means that the winding turns the face upward; one
            // triangle wound the other way would fail.
            var (a, b, c) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }
        var box = o.GetComponent<BoxCollider>()!;
        Assert.True(box.IsTrigger);
        Assert.Equal(new Vector3(2f, 4f, 3f), box.Size);
        // The surface lies at y = 0, so a box 4 high must be centred at -2 for its top to meet the
        // surface.
        Assert.Equal(new Vector3(0f, -2f, 0f), box.Center);
        Assert.False(o.GetComponent<MeshRenderer>()!.CastShadows);
        Assert.Contains(log.Messages(LogLevel.Info), m => m.StartsWith("Water collider size:"));
    }

    [Fact]
    public void The_camera_leaving_and_entering_the_volume_switches_one_effect_and_scene_materials_are_used_untouched()
    {
        using var t = Bare();
        var cam = t.Scene.CreateObject("Main Camera");
        cam.AddComponent<Camera>();
        // With a height of 5 the volume reaches from 0 down to -5, so the camera starts under
        // water at -1 and the effect must come on without a crossing.
        cam.Transform.Position = new Vector3(0f, -1f, 0f);
        var o = t.Scene.CreateObject("Water");
        var water = o.AddComponent<NastyWater>();
        (water.width, water.length, water.height) = (10, 10, 5);
        water.GenerateWater();
        var volume = o.AddComponent<WaterVolume>();
        var blur = new PostEffect("Nasty-Water/GBlur");
        var distortion = new PostEffect("Nasty-Water/Distortion");
        volume.blurMaterial = blur;
        volume.distortionMaterial = distortion;
        t.RunFrames(2);
        Assert.True(volume.isVisable);
        var effect = volume.PostEffect_water!;
        Assert.True(effect.Enabled);

        cam.Transform.Position = new Vector3(0f, 2f, 0f);
        t.RunFrames(1);
        Assert.False(effect.Enabled);
        cam.Transform.Position = new Vector3(1f, -2f, 1f);
        t.RunFrames(1);
        // Entering again must switch the existing component back on. Adding a new one for each
        // entry would pile up passes on the camera.
        Assert.Same(effect, volume.PostEffect_water);
        Assert.True(effect.Enabled);
        Assert.Single(cam.GetComponents<PostProcessingWater>());

        // Settings far from ordinary values are set on purpose: if the effect wrote them into the
        // materials supplied by the scene, the uniforms checked below would not be empty.
        effect.color = new Rgba(255, 0, 0);
        effect.strength = 9f;
        var image = new RenderImage(640, 360);
        effect.OnRenderImage(image);
        // The order matters as well as the content: distortion runs first and blur works on its
        // result.
        Assert.Equal([distortion, blur], image.Passes);
        Assert.Empty(distortion.Uniforms);
        Assert.Empty(blur.Uniforms);
        Assert.Equal((640, 360), (effect.distortionTex!.Width, effect.distortionTex.Height));
        // Its own passes, without scene materials, carry its settings.
        var own = cam.AddComponent<PostProcessingWater>();
        var second = new RenderImage(800, 600);
        own.OnRenderImage(second);
        Assert.Equal(800f, own.blurMat!.GetFloat("_ResX"));
        // The strength of 9 set on the first component must not show up here, since each component
        // keeps its own settings.
        Assert.Equal(1f, own.distortionMat!.GetFloat("_Strength"));
        // The distortion samples its own normal map, never an unset sampler (which reads the scene's picture).
        Assert.Same(global::MiniGames.Water.DistortionMap.Texture, own.distortionMat.Uniforms["_Normal"].Texture);
    }

    [Fact]
    public void The_distortion_map_is_a_varied_tiling_normal_map()
    {
        var map = global::MiniGames.Water.DistortionMap.Texture;
        Assert.Equal(TextureKind.Pixels, map.Kind);
        var size = map.Size;
        var pixels = map.Pixels!;
        Assert.Equal(size * size, pixels.Count);
        Assert.True(pixels.Select(p => (p.R, p.G)).Distinct().Count() > size, "the bumps vary");
        Assert.All(pixels, p => Assert.True(p.B > 180, "normals lean no more than a little off straight up"));
        // It repeats: the last column runs on into the first as smoothly as any two neighbours do.
        static int Step(Rgba a, Rgba b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G);
        // Compares the last pixel of each row with the first one of the same row, the pair that
        // meets when the texture repeats. The next line takes two neighbours in the middle as the
        // measure of normal variation.
        var seam = Enumerable.Range(0, size).Max(y => Step(pixels[y * size + size - 1], pixels[y * size]));
        var inside = Enumerable.Range(0, size).Max(y => Step(pixels[y * size + size / 2 - 1], pixels[y * size + size / 2]));
        // The seam may be twice as rough as the inside pair; the floor of 12 keeps a very smooth
        // middle from making the limit too strict.
        Assert.True(seam <= Math.Max(inside * 2, 12), $"seam {seam} against {inside} inside");
    }

    /// <summary>
    /// The cases cover the centre of the screen and two off-centre points with opposite signs, so a
    /// swapped or mirrored axis would show.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(0.4f, -0.3f, 25f)]
    [InlineData(-0.8f, 0.7f, 3f)]
    public void The_fog_matrix_takes_a_screen_point_and_its_depth_back_to_the_world_point(float nx, float ny, float depth)
    {
        using var t = Bare();
        var o = t.Scene.CreateObject("Cam");
        o.Transform.SetPositionAndRotation(new Vector3(3f, 5f, -7f), QuaternionEx.Euler(20f, 35f, 0f));
        var camera = o.AddComponent<Camera>();
        camera.Near = 0.3f;
        camera.Far = 400f;
        const float aspect = 16f / 9f;
        var m = PostProcessVertFog.ClipToWorld(camera, aspect);
        // The world point on the pixel's ray at that depth, from the camera's own maths.
        var f = 1f / MathF.Tan(camera.FieldOfView * MathEx.Deg2Rad * 0.5f);
        // Inverts the projection by hand: x is nx * aspect / f and y is ny / f at depth 1, both
        // scaled by the depth. For the centre case this is simply 10 straight ahead of the camera.
        var expected = o.Transform.TransformPoint(new Vector3(nx / (f / aspect), ny / f, 1f) * depth);
        // What the shader does with the matrix (row-vector form: v × M), the camera and its forward step given.
        Vector3 At(Vector4 v) { var h = Vector4.Transform(v, m); return new Vector3(h.X, h.Y, h.Z) / h.W; }
        var (cam, forward) = PostProcessVertFog.CameraAndForward(camera, m);
        // The ray is scaled so that it covers one unit of depth, which is why multiplying by the
        // depth gives the world point.
        var ray = At(new Vector4(nx, ny, 0f, 1f)) - cam + 2f * forward;
        var world = cam + ray * depth;
        // The tolerance grows with depth because an error in the ray is multiplied by it: 0.025 at
        // depth 25, 0.003 at depth 3.
        Assert.True(Vector3.Distance(expected, world) < 1e-3f * depth, $"{world} != {expected}");
        Assert.True(Vector3.Distance(o.Transform.Position, cam) < 1e-4f);
    }
}
