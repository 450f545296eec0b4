/*
 * Builds the whole stage in one pass: sky, fog and camera effects, a front row of primitives, a
 * back row of special cases, and last an optional field of random props. What moves afterwards is
 * driven by components attached on the way, such as Spinner on the props and Bursts on the
 * firework. A second camera renders into a texture, which the monitor panel then shows as its
 * picture. Pyramid makes the one mesh that is put together by hand here.
 */
using System.Numerics;
using MiniGames.Kit;

namespace Hollowmarch.Scenes;

/// <summary>
/// A developer scene that shows what the renderer draws: every primitive, a custom mesh, a ghost,
/// textures, fog, particles, a render texture and a post effect (a vignette).
/// </summary>
public static class RenderGallery
{
    /// <summary>
    /// This overload fits Action&lt;Scene&gt;, the type DevScenes lists; a method with an optional
    /// second parameter would not convert to it.
    /// </summary>
    public static void Build(Scene scene) => Build(scene, extraPrimitives: 0);

    /// <summary>The gallery plus a field of extra primitives behind it (for the render benchmark).</summary>
    public static void Build(Scene scene, int extraPrimitives)
    {
        scene.SkyColor = new SkyGradient { Top = new Rgba(70, 110, 180), Bottom = new Rgba(214, 196, 206) };
        scene.Fog.Enabled = true;
        scene.Fog.Color = new Rgba(206, 192, 204);
        scene.Fog.Start = 14f;
        scene.Fog.End = 42f;

        var cam = SceneKit.AddCamera(scene, new Vector3(0, 6.2f, -9.5f), new Vector3(0, 0.8f, 2.8f), 55f);
        // The tint has the same red, green and blue as scene.Fog.Color, so change the two together
        // to keep the distance one colour.
        cam.PostEffects.Add(PostEffect.DepthFog(new Rgba(206, 192, 204, 90), 0.01f));
        cam.PostEffects.Add(PostEffect.ColorGrade(saturation: 1.1f, contrast: 1.04f));
        cam.PostEffects.Add(PostEffect.Vignette(0.55f, 0.8f));
        SceneKit.AddSun(scene, yaw: -30f, pitch: 50f);
        scene.CreateObject("Gallery Control").AddComponent<BackToDashboard>();

        SceneKit.AddGround(scene, 160f, new Rgba(176, 180, 196));
        // The 0.005 lift keeps the grid off the y = 0 plane, since two surfaces at one height
        // would flicker.
        var floor = SceneKit.Prop(scene, "Floor", PrimitiveShape.Grid, new Vector3(0, 0.005f, 3f), new Vector3(20f, 0, 14f), new Rgba(200, 206, 220));
        floor.CastShadows = false;

        (PrimitiveShape Shape, Vector3 Size, Rgba Color)[] row =
        [
            (PrimitiveShape.Box, new Vector3(1.2f), new Rgba(230, 90, 80)),
            (PrimitiveShape.Sphere, new Vector3(1.3f), new Rgba(240, 180, 60)),
            (PrimitiveShape.Capsule, new Vector3(0.8f, 1.8f, 0), new Rgba(110, 200, 110)),
            (PrimitiveShape.Cylinder, new Vector3(1.1f, 1.4f, 0), new Rgba(80, 170, 220)),
            (PrimitiveShape.Cone, new Vector3(1.3f, 1.5f, 0), new Rgba(170, 110, 220)),
            (PrimitiveShape.Plane, new Vector3(1.4f, 0, 1.4f), new Rgba(240, 240, 240)),
        ];
        for (var i = 0; i < row.Length; i++)
        {
            var (shape, size, colour) = row[i];
            // Centres six shapes on x = 0 at steps of 2.5: the first stands at -6.25, the last at
            // -6.25 + 5 * 2.5 = 6.25. A seventh entry would need a new start value.
            var x = -6.25f + i * 2.5f;
            var r = SceneKit.Prop(scene, shape.ToString(), shape, new Vector3(x, 1.2f, 0), size, colour);
            if (shape == PrimitiveShape.Plane)
            {
                // Tips the plane's upward normal to about (0, 0.5, -0.87), towards the camera at
                // negative z, so the checker pattern can be seen.
                r.Transform.Rotation = QuaternionEx.Euler(-60f, 0, 0);
                r.Material.Texture = TextureRef.Checker(new Rgba(40, 44, 60), Rgba.White, 4);
            }
            // Speeds climb along the row, from 25 for the box to 45 for the cone. The plane gets
            // 0, which Spinner skips, so it keeps facing the camera.
            r.SceneObject.AddComponent<Spinner>().Speed = shape == PrimitiveShape.Plane ? 0f : 25f + i * 5f;
            SceneKit.AddLabel(scene, shape.ToString(), new Vector3(x, 0.15f, -1.2f), 0.28f, Rgba.White, backdrop: true);
        }

        // Back row: a custom mesh with vertex colours, a ghost figure, a render-texture screen.
        var pyramid = SceneKit.Prop(scene, "Custom", PrimitiveShape.Custom, new Vector3(-5f, 0.05f, 4.5f), Vector3.One, Rgba.White);
        pyramid.Mesh = Pyramid();
        pyramid.SceneObject.AddComponent<Spinner>().Speed = -20f;
        SceneKit.AddLabel(scene, "Custom", new Vector3(-5f, 2.25f, 4.5f), 0.28f, Rgba.White, backdrop: true);

        SceneKit.AddFigure(scene, "Ghost", new Vector3(-1.8f, 0, 4.5f), Rgba.White, Rgba.White, Material.Ghost(new Rgba(120, 200, 255)));
        SceneKit.AddFigure(scene, "Runner", new Vector3(-0.6f, 0, 4.5f), new Rgba(230, 120, 60), new Rgba(50, 60, 90));
        SceneKit.AddLabel(scene, "Ghost", new Vector3(-1.8f, 2.1f, 4.5f), 0.3f, new Rgba(200, 235, 255));

        // The ratio 256 / 160 = 1.6 is close to the panel's 2.2 / 1.4 = 1.57, so the picture is
        // barely stretched.
        var screen = new RenderTexture(256, 160) { Name = "Monitor" };
        var monitorCam = scene.CreateObject("Monitor Camera");
        monitorCam.Transform.Position = new Vector3(0, 6f, -3f);
        monitorCam.Transform.LookAt(new Vector3(0, 0.5f, 1f));
        var mc = monitorCam.AddComponent<Camera>();
        // With a target texture this camera draws into the texture and leaves the screen to the
        // main camera. It looks down on the front row from above.
        mc.TargetTexture = screen;
        mc.FieldOfView = 70f;
        SceneKit.Prop(scene, "Monitor Frame", PrimitiveShape.Box, new Vector3(3f, 1.6f, 4.62f), new Vector3(2.5f, 1.7f, 0.1f), new Rgba(40, 44, 56));
        // The frame's front face is at z = 4.62 - 0.05 = 4.57, so the panel at 4.55 sits just
        // before it and is not hidden inside the box.
        var panel = SceneKit.Prop(scene, "Monitor", PrimitiveShape.Plane, new Vector3(3f, 1.6f, 4.55f), new Vector3(2.2f, 0, 1.4f), Rgba.White);
        panel.Transform.Rotation = QuaternionEx.Euler(-90f, 0, 0);
        // The picture was already lit when the monitor camera drew it; lighting the panel would
        // shade it a second time.
        panel.Material.Unlit = true;
        panel.Material.Texture = TextureRef.Of(screen);
        panel.CastShadows = false;
        SceneKit.AddLabel(scene, "Render texture", new Vector3(3f, 0.35f, 4.2f), 0.28f, Rgba.White, backdrop: true);

        // Particles: a steady fountain and a firework burst every so often.
        var fountain = scene.CreateObject("Fountain");
        fountain.Transform.Position = new Vector3(6f, 0.2f, 4.5f);
        var ps = fountain.AddComponent<ParticleSystem>();
        ps.EmissionRate = 160f;
        ps.PlayOnStart = true;
        ps.SpreadAngle = 12f;
        ps.SpeedMin = 5f;
        ps.SpeedMax = 6.5f;
        ps.StartColor = new Rgba(120, 200, 255);
        ps.EndColor = new Rgba(255, 255, 255, 0);
        ps.StartSize = 0.16f;
        SceneKit.AddLabel(scene, "Particles", new Vector3(6f, 0.15f, 3.2f), 0.28f, Rgba.White, backdrop: true);

        // A custom mesh that moves: a small pool whose grid rolls with waves each frame.
        var pool = SceneKit.Prop(scene, "Waves", PrimitiveShape.Custom, new Vector3(-8f, 0.3f, 7f), Vector3.One, new Rgba(70, 150, 210));
        // Only x and z shrink; y stays at 1, so heights in the mesh keep their size.
        pool.Transform.LocalScale = new Vector3(0.3f, 1f, 0.3f);
        pool.Mesh = Primitives.Grid(16, 10);
        pool.CastShadows = false;
        pool.SceneObject.AddComponent<Waves>();

        var firework = scene.CreateObject("Firework");
        firework.Transform.Position = new Vector3(2f, 7f, 10f);
        var fw = firework.AddComponent<ParticleSystem>();
        fw.SpreadAngle = 180f;
        fw.SpeedMin = 3f;
        fw.SpeedMax = 5f;
        fw.GravityScale = 0.3f;
        fw.Drag = 1f;
        fw.Additive = true;
        fw.StartColor = new Rgba(255, 200, 80);
        fw.EndColor = new Rgba(255, 60, 40, 0);
        fw.StartSize = 0.22f;
        // Bursts must sit on the same object as the particle system, which it finds with
        // GetComponent. It emits its default Count of 120 on its first update, then again every
        // 1.2 seconds.
        firework.AddComponent<Bursts>().Every = 1.2f;

        SceneKit.AddLabel(scene, "Render gallery  (Esc: dashboard)", new Vector3(0, 5.2f, 6f), 0.5f, Rgba.White);

        // The fixed seed gives the same field for the same count, so benchmark runs draw the same
        // props. One more NextSingle call inside the loop would shift the values of all that
        // follow it.
        var random = new System.Random(7);
        for (var i = 0; i < extraPrimitives; i++)
        {
            // Cycles through the enum values 0 to 4, so it depends on the order of PrimitiveShape;
            // i = 7 gives value 2.
            var shape = (PrimitiveShape)(i % 5);
            // x runs from -18 to 18, y from 0.5 to 2.5 and z from 8 to 28, which is behind both
            // rows.
            var pos = new Vector3(random.NextSingle() * 36f - 18f, 0.5f + random.NextSingle() * 2f, 8f + random.NextSingle() * 20f);
            var colour = Rgba.FromFloats(0.4f + random.NextSingle() * 0.6f, 0.4f + random.NextSingle() * 0.6f, 0.4f + random.NextSingle() * 0.6f);
            var r = SceneKit.Prop(scene, "Extra " + i, shape, pos, new Vector3(0.6f + random.NextSingle() * 0.6f, 1f, 0.6f), colour);
            r.SceneObject.AddComponent<Spinner>().Speed = 40f;
        }
    }

    /// <summary>A square pyramid with a different colour at each corner.</summary>
    static MeshData Pyramid()
    {
        var apex = new Vector3(0, 1.8f, 0);
        Vector3[] b = [new(-0.8f, 0, -0.8f), new(0.8f, 0, -0.8f), new(0.8f, 0, 0.8f), new(-0.8f, 0, 0.8f)];
        Rgba[] c = [new(255, 90, 90), new(90, 255, 120), new(90, 140, 255), new(255, 220, 80)];
        var vertices = new List<Vector3>();
        var colours = new List<Rgba>();
        var indices = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // Side i joins corner i to the next one, and % 4 closes the ring: side 3 runs from
            // b[3] to b[0]. The base stays open.
            var a = b[i];
            var d = b[(i + 1) % 4];
            var s = vertices.Count;
            // Each side gets its own three vertices, 12 in all. Sharing the apex or corners would
            // let the normals blend across edges and round off the flat sides.
            vertices.AddRange([a, apex, d]);
            colours.AddRange([c[i], Rgba.White, c[(i + 1) % 4]]);
            // The order a, apex, d makes each side face outward: for i = 0, (apex - a) x (d - a) =
            // (0, 1.28, -2.88), up and towards negative z.
            indices.AddRange([s, s + 1, s + 2]);
        }
        var mesh = new MeshData { Name = "Pyramid", Vertices = vertices.ToArray(), Colors = colours.ToArray(), Indices = indices.ToArray() };
        // Works from the vertices and indices, so it has to come after both are set.
        mesh.RecalculateNormals();
        return mesh;
    }
}
