using System.Numerics;
using Hollowmarch.Engine.UI;
using MiniGames.Kit;
using static MiniGames.Kit.SceneKit;

namespace MiniGames.SideMoto;

/// <summary>What the motorbike course builder made.</summary>
public sealed record SideMotoParts(MotoController Bike, SideMotoScenario Scenario, SceneObject Finish, LoopSwitch Loop, SceneObject Controls);

/// <summary>
/// The side-on dirt course, run left to right along +x: a start pad, a kicker ramp, a crate jump, a
/// loop, a pit to clear (falling in is a crash), rolling bumps and the finish flag, in front of a sky
/// backdrop with hills and clouds. The camera looks along +z.
/// </summary>
public static class SideMotoCourse
{
    public const float StartX = 0f;
    public const float LoopX = 162f;
    public const float LoopRadius = 6f;
    public const float PitFrom = 205f, PitTo = 221f;
    public const float FinishX = 318f;

    static readonly Rgba Dirt = Rgba.FromHex("#A8743F");
    static readonly Rgba DirtDark = Rgba.FromHex("#8A5C30");
    static readonly Rgba GrassTop = Rgba.FromHex("#6BAF4F");
    static readonly Rgba Wood = Palette.Planks;
    static readonly Rgba Steel = Rgba.FromHex("#7C8795");

    public static SideMotoParts Build(Scene scene)
    {
        Dress(scene);
        var ground = new Material(Dirt, "Dirt") { Texture = TextureRef.Stripes(Dirt, DirtDark, 14) };
        // Flat ground with a pit: left part, right part, a deep floor far below.
        Slab(scene, "Ground Start", -40f, PitFrom, 0f, ground);
        Slab(scene, "Ground End", PitTo, 400f, 0f, ground);
        HayBales(scene, FinishX + 45f);
        Ramp(scene, "Kicker", 40f, 8f, 1.6f, ground);
        Ramp(scene, "Crate Ramp", 88f, 8f, 2.0f, ground);
        Crates(scene, 99f);
        Ramp(scene, "Crate Landing", 108f, 12f, 2.0f, ground, down: true);
        var loop = Loop(scene, LoopX, LoopRadius);
        Ramp(scene, "Pit Ramp", PitFrom - 10f, 10f, 2.4f, ground);
        Pit(scene);
        Bumps(scene, 262f, 3, ground);
        var finish = FinishFlag(scene, FinishX);
        AddLabel(scene, "START", new Vector3(StartX + 6f, 3.4f, 2.5f), 0.7f, Rgba.White, backdrop: true, name: "Start Sign");

        var bike = MotoBike.Build(scene, new Vector3(StartX, 0.05f, 0f));
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.SetPositionAndRotation(new Vector3(StartX, 3f, -16f), QuaternionEx.Euler(11f, 0f, 0f));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.Far = 500f;
        var follow = camera.AddComponent<CameraControllerSideMoto>();
        follow.Target = bike.Controller.Transform;
        follow.smoothTime = 0.22f;
        follow.offset = new Vector3(5f, 3.4f, 0f);
        camera.Transform.Position = new Vector3(StartX + 5f, 3.4f, -16f);

        var controls = Controls(scene, bike.Controller);
        var scenarioObject = scene.CreateObject("SideMotoScenario");
        var scenario = scenarioObject.AddComponent<SideMotoScenario>();
        scenario.Controller = bike.Controller;
        scenario.Canvas = controls;
        return new SideMotoParts(bike.Controller, scenario, finish, loop, controls);
    }

    static void Dress(Scene scene)
    {
        AddOutdoors(scene, "#2E6FC2", "#F6D7A8", "#EBD9BE", 60f, 260f, sunPitch: 40f, sunYaw: 25f, "#74788C");

        // The backdrop: far hills, a mountain range and clouds, none of them solid.
        var random = new Random(3);
        Rgba[] hills = [Palette.HillLight, Palette.Hill, Rgba.FromHex("#8BBF72")];
        for (var i = 0; i < 22; i++)
        {
            var x = -40f + i * 19f + (float)random.NextDouble() * 8f;
            var r = 14f + (float)random.NextDouble() * 12f;
            Prop(scene, "Hill", PrimitiveShape.Sphere, new Vector3(x, -r * 0.45f, 40f + (float)random.NextDouble() * 10f), new Vector3(r * 2.2f, r, r * 1.2f), hills[i % 3]);
        }
        for (var i = 0; i < 12; i++)
        {
            var x = -60f + i * 38f + (float)random.NextDouble() * 10f;
            var h = 30f + (float)random.NextDouble() * 25f;
            Prop(scene, "Mountain", PrimitiveShape.Cone, new Vector3(x, h / 2f - 4f, 110f), new Vector3(h * 1.5f, h, 0), Rgba.FromHex("#8E8FB0"));
            Prop(scene, "Snow", PrimitiveShape.Cone, new Vector3(x, h - 4f - h * 0.12f, 109.5f), new Vector3(h * 0.38f, h * 0.26f, 0), Rgba.FromHex("#F4F6FA"));
        }
        for (var i = 0; i < 14; i++)
        {
            var at = new Vector3(-30f + i * 26f + (float)random.NextDouble() * 10f, 16f + (float)random.NextDouble() * 10f, 60f);
            for (var k = 0; k < 3; k++)
                Prop(scene, "Cloud", PrimitiveShape.Sphere, at + new Vector3(k * 3.2f - 3f, k == 1 ? 1.2f : 0f, 0), new Vector3(k == 1 ? 6f : 4.5f, k == 1 ? 4f : 3f, 3f), Rgba.White, cast: false);
        }
        // Grass strips in front of and behind the track line, so the course reads as a dirt path.
        Prop(scene, "Verge Back", PrimitiveShape.Box, new Vector3(160f, -0.6f, 12f), new Vector3(440f, 1.2f, 20f), GrassTop, cast: false);
        for (var i = 0; i < 30; i++)
        {
            var x = -30f + i * 13f + (float)random.NextDouble() * 6f;
            if (x > PitFrom - 2f && x < PitTo + 2f) continue;
            var h = 2.5f + (float)random.NextDouble() * 2.5f;
            Prop(scene, "Trunk", PrimitiveShape.Cylinder, new Vector3(x, h * 0.25f, 9f), new Vector3(0.4f, h * 0.5f, 0), Palette.Trunk);
            Prop(scene, "Crown", PrimitiveShape.Cone, new Vector3(x, h * 0.8f, 9f), new Vector3(h * 0.7f, h, 0), Palette.Leaves);
        }
    }

    /// <summary>A solid ground block from x0 to x1 with its top at <paramref name="top"/>; 4 m across the track and deep enough to fill the view below it.</summary>
    static void Slab(Scene scene, string name, float x0, float x1, float top, Material m)
    {
        const float depth = 14f;
        var o = scene.CreateObject(name);
        o.Tag = "Ground";
        o.Transform.Position = new Vector3((x0 + x1) / 2f, top - depth / 2f, 0f);
        var size = new Vector3(x1 - x0, depth, 4f);
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, size, m).CastShadows = false;
        var grass = scene.CreateObject(name + " Grass", o.Transform);
        grass.Transform.LocalPosition = new Vector3(0, depth / 2f + 0.02f, 1.4f);
        grass.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(x1 - x0, 0.06f, 1.2f), new Material(GrassTop, "Grass")).CastShadows = false;
    }

    /// <summary>A wedge from x0 rising over <paramref name="length"/> to <paramref name="height"/> (or falling, for a landing).</summary>
    static void Ramp(Scene scene, string name, float x0, float length, float height, Material m, bool down = false)
    {
        var angle = MathF.Atan2(height, length) * MathEx.Rad2Deg;
        var slope = MathF.Sqrt(length * length + height * height);
        var o = scene.CreateObject(name);
        o.Tag = "Ground";
        // A thick board turned about z; its top face runs from the ground to the lip.
        const float thickness = 1.2f;
        var mid = new Vector3(x0 + length / 2f, height / 2f, 0f);
        var tilt = down ? -angle : angle;
        var rotation = QuaternionEx.Euler(0f, 0f, tilt);
        var normal = Vector3.Transform(Vector3.UnitY, rotation);
        o.Transform.SetPositionAndRotation(mid - normal * (thickness / 2f), rotation);
        var size = new Vector3(slope, thickness, 4f);
        o.AddComponent<BoxCollider>().Size = size;
        // Drawn as deep as the bumps: the part sunk into the ground stays behind the slab's faces.
        o.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, size with { Z = BumpDepth }, new Material(Wood, name) { Texture = TextureRef.Stripes(Wood, Wood.Scaled(0.85f), 8) });
        // A dirt block under the lip so the ramp reads as built up.
        var lipX = down ? x0 : x0 + length;
        Prop(scene, name + " Support", PrimitiveShape.Box, new Vector3(lipX, height / 2f - 0.3f, 0f), new Vector3(0.5f, height - 0.6f, 3.6f), Steel);
    }

    /// <summary>A wall of hay bales past the finish, where the course ends.</summary>
    static void HayBales(Scene scene, float x)
    {
        var hay = new Material(Rgba.FromHex("#E2C25A"), "Hay") { Texture = TextureRef.Stripes(Rgba.FromHex("#E2C25A"), Rgba.FromHex("#C9A841"), 6) };
        for (var row = 0; row < 3; row++)
        for (var k = 0; k < 2; k++)
        {
            var o = scene.CreateObject("Hay Bale");
            o.Tag = "Ground";
            o.Transform.Position = new Vector3(x + k * 1.4f, 0.6f + row * 1.2f, 0f);
            o.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 1.2f, 3.6f);
            o.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(1.4f, 1.2f, 3.6f), hay);
        }
    }

    static void Crates(Scene scene, float x)
    {
        var crate = new Material(Rgba.FromHex("#C8913F"), "Crate") { Texture = TextureRef.Checker(Rgba.FromHex("#C8913F"), Rgba.FromHex("#A8742C"), 2) };
        (float dx, float y)[] stack = [(0, 0.6f), (1.25f, 0.6f), (2.5f, 0.6f), (3.75f, 0.6f), (0.6f, 1.8f), (1.9f, 1.8f), (3.1f, 1.8f)];
        foreach (var (dx, y) in stack)
        {
            var o = scene.CreateObject("Crate");
            o.Tag = "Obstacle";
            o.Transform.Position = new Vector3(x + dx + 1f, y, 0f);
            o.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 1.2f);
            o.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(1.2f), crate);
        }
    }

    /// <summary>The loop: a ring of boards whose inside the bike rides round; <see cref="LoopSwitch"/> opens the way in and then the way out.</summary>
    static LoopSwitch Loop(Scene scene, float cx, float radius)
    {
        var root = scene.CreateObject("Loop");
        // Sunk a little, so the lowest boards lie under the ground and the way in has no step.
        root.Transform.Position = new Vector3(cx, radius - 0.12f, 0f);
        var sw = root.AddComponent<LoopSwitch>();
        sw.Radius = radius;
        const int segments = 36;
        var board = new Material(Rgba.FromHex("#D9452F"), "Loop") { Texture = TextureRef.Stripes(Rgba.FromHex("#D9452F"), Rgba.FromHex("#F3F3F3"), 2) };
        var len = 2f * MathF.PI * (radius + 0.3f) / segments + 0.08f;
        for (var i = 0; i < segments; i++)
        {
            // Angle from the bottom, counter-clockwise as seen by the camera (the bike climbs the right side first).
            var a = (i + 0.5f) / segments * MathF.Tau;
            var dir = new Vector3(MathF.Sin(a), -MathF.Cos(a), 0f);
            var o = scene.CreateObject("Loop Board", root.Transform);
            o.Tag = "Ground";
            o.Transform.LocalPosition = dir * (radius + 0.3f);
            o.Transform.LocalRotation = QuaternionEx.Euler(0f, 0f, a * MathEx.Rad2Deg);
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(len, 0.6f, 3f);
            o.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(len, 0.6f, 3f), board);
            var angle = a * MathEx.Rad2Deg;
            if (angle < 90f) sw.Entry.Add(box);
            else if (angle > 270f) sw.Exit.Add(box);
        }
        Prop(scene, "Loop Post L", PrimitiveShape.Box, new Vector3(-radius - 1f, 0f, 1.9f), new Vector3(0.4f, radius * 2f, 0.4f), Steel, parent: root.Transform);
        Prop(scene, "Loop Post R", PrimitiveShape.Box, new Vector3(radius + 1f, 0f, 1.9f), new Vector3(0.4f, radius * 2f, 0.4f), Steel, parent: root.Transform);
        sw.Reset();
        return sw;
    }

    static void Pit(Scene scene)
    {
        // Water far down in the pit: a fall into it is a crash.
        Prop(scene, "Pit Water", PrimitiveShape.Box, new Vector3((PitFrom + PitTo) / 2f, -9f, 0f), new Vector3(PitTo - PitFrom, 0.4f, 4f), Rgba.FromHex("#2F7FBF"));
        Prop(scene, "Pit Wall L", PrimitiveShape.Box, new Vector3(PitFrom + 0.2f, -7f, 1.5f), new Vector3(0.4f, 14f, 1f), DirtDark, cast: false);
        Prop(scene, "Pit Wall R", PrimitiveShape.Box, new Vector3(PitTo - 0.2f, -7f, 1.5f), new Vector3(0.4f, 14f, 1f), DirtDark, cast: false);
        Prop(scene, "Pit Back", PrimitiveShape.Box, new Vector3((PitFrom + PitTo) / 2f, -7f, 2.2f), new Vector3(PitTo - PitFrom, 14f, 0.4f), DirtDark.Scaled(0.8f), cast: false);
        AddLabel(scene, "JUMP!", new Vector3(PitFrom - 14f, 3.2f, 2.5f), 0.8f, Palette.SignYellow, backdrop: true, name: "Pit Sign");
    }

    /// <summary>How deep (across the track) a bump is drawn; the ground slabs are 4 m.</summary>
    public const float BumpDepth = 3.9f;

    static void Bumps(Scene scene, float x0, int count, Material m)
    {
        for (var i = 0; i < count; i++)
        {
            // Low rolling humps: the top of a wide drum sunk into the ground.
            const float radius = 10f;
            var x = x0 + i * 16f;
            var o = scene.CreateObject("Bump");
            o.Tag = "Ground";
            o.Transform.Position = new Vector3(x, 0.9f - radius, 0f);
            var c = o.AddComponent<CylinderCollider>();
            c.Radius = radius;
            c.Height = 4f;
            // Drawn a little narrower than the ground slab, so its end faces sit behind the slab's faces
            // instead of in their plane (where the two would flicker through each other).
            o.AddComponent<MeshRenderer>().Set(PrimitiveShape.Cylinder, new Vector3(radius * 2f, BumpDepth, 0), m).CastShadows = false;
            o.Transform.Rotation = QuaternionEx.Euler(90f, 0f, 0f);
        }
    }

    static SceneObject FinishFlag(Scene scene, float x)
    {
        var flag = scene.CreateObject("Finish Flag");
        flag.Transform.Position = new Vector3(x, 0f, 0f);
        Prop(scene, "Flag Pole", PrimitiveShape.Cylinder, new Vector3(0f, 3f, 2.2f), new Vector3(0.2f, 6f, 0), Rgba.FromHex("#E6E6E6"), parent: flag.Transform);
        Prop(scene, "Flag Pole Back", PrimitiveShape.Cylinder, new Vector3(0f, 3f, -2.2f), new Vector3(0.2f, 6f, 0), Rgba.FromHex("#E6E6E6"), parent: flag.Transform);
        var banner = Prop(scene, "Checkered Flag", PrimitiveShape.Box, new Vector3(1.3f, 5.2f, -2.2f), new Vector3(2.4f, 1.6f, 0.05f), Rgba.White, parent: flag.Transform);
        banner.Material.Texture = TextureRef.Checker(Rgba.Black, Rgba.White, 6);
        var line = Prop(scene, "Finish Line", PrimitiveShape.Box, new Vector3(0f, 0.02f, 0f), new Vector3(1.2f, 0.05f, 4f), Rgba.White, cast: false, parent: flag.Transform);
        line.Material.Texture = TextureRef.Checker(Rgba.Black, Rgba.White, 4);
        // In front of the near pole, so the pole does not cut through the word.
        AddLabel(scene, "FINISH", new Vector3(0f, 4f, -2.5f), 0.8f, Rgba.White, backdrop: true, parent: flag.Transform, name: "Finish Label");

        var finish = AddFinishTrigger(scene, flag.Transform, new Vector3(0f, 3f, 0f), new Vector3(2f, 8f, 4f));
        finish.AddComponent<FinishSideMoto>();
        return finish;
    }

    /// <summary>The driving buttons (brake, throttle; lean back, lean forward), bound straight to the bike, and the keyboard.</summary>
    static SceneObject Controls(Scene scene, MotoController bike)
    {
        if (scene.FindObjectOfType<UiEventSystem>() is null) scene.CreateObject("EventSystem").AddComponent<UiEventSystem>();
        var o = scene.CreateObject("Moto Controls");
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        var input = o.AddComponent<MotoInput>();
        input.Bike = bike;
        HoldButton Button(string name, string text, Vector2 anchor, Vector2 offset, string color)
        {
            var b = canvas.Add(new HoldButton(name, text) { Color = UiColor.FromHex(color + "CC"), HoverColor = UiColor.FromHex(color + "EE"), PressedColor = UiColor.FromHex(color), CornerRadius = 18f });
            b.PlaceAt(anchor, 130f, 110f, offset);
            return b;
        }
        var back = Button("Lean Back", "LEAN\nBACK", new Vector2(0f, 1f), new Vector2(95f, -90f), "#2D6CDF");
        var forward = Button("Lean Forward", "LEAN\nFWD", new Vector2(0f, 1f), new Vector2(245f, -90f), "#2D6CDF");
        var brake = Button("Brake", "BRAKE", new Vector2(1f, 1f), new Vector2(-245f, -90f), "#C0392B");
        var gas = Button("Throttle", "GAS", new Vector2(1f, 1f), new Vector2(-95f, -90f), "#27AE60");
        KeyHelp.Add(canvas, "Gas D / Right   Brake A / Left   Lean back W / Up   Lean forward S / Down", 16f, 200f);
        back.OnPress.AddListener(() => input.ButtonTilt = -1);
        back.OnRelease.AddListener(() => input.ButtonTilt = 0);
        forward.OnPress.AddListener(() => input.ButtonTilt = 1);
        forward.OnRelease.AddListener(() => input.ButtonTilt = 0);
        gas.OnPress.AddListener(() => input.ButtonDrive = 1);
        gas.OnRelease.AddListener(() => input.ButtonDrive = 0);
        brake.OnPress.AddListener(() => input.ButtonDrive = -1);
        brake.OnRelease.AddListener(() => input.ButtonDrive = 0);
        o.SetActive(false);
        return o;
    }
}
