using MiniGames.Kit;
using System.Numerics;
using Hollowmarch.Engine.UI;
using MiniGames.Water;
using static MiniGames.Kit.SceneKit;

namespace MiniGames.Kayaking;

/// <summary>What the kayak course builder made.</summary>
public sealed record KayakParts(Kayak Kayak, SceneObject Finish, IReadOnlyList<WaterFlow> Flows, SceneObject Controls, CameraFollow Camera);

/// <summary>
/// A river gorge run north (+z): grey cliffs either side, rocks in the stream with white water round
/// them, flow zones that carry the kayak down, and a finish banner across the river.
/// </summary>
public static class KayakCourse
{
    public const int KayakLayer = 22;
    public const float HalfWidth = 9f;
    public const float FinishZ = 150f;

    static readonly Rgba River = Rgba.FromHex("#2D7FA6");
    static readonly Rgba Cliff = Rgba.FromHex("#8A7E72");
    static readonly Rgba Stone = Rgba.FromHex("#7E8288");
    static readonly Rgba Foam = Rgba.FromHex("#F4FAFF");
    static readonly Rgba Pine = Rgba.FromHex("#3B7A45");
    static readonly Rgba PoolWater = Rgba.FromHex("#16455C");

    /// <summary>The push of the white water that carries the kayak down.</summary>
    public const float RapidSpeed = 5f;

    /// <summary>The push of the back-flowing pools: an upstream current that holds a kayak lying along the river still.</summary>
    public const float EddySpeed = 3f;

    /// <summary>
    /// The river in rows across its width (z from, z to) with the calm, back-flowing pool of each row
    /// (x from, x to); the rest of a row is white water. A kayak left to drift runs straight into the
    /// first pool and stays there: the way down weaves right, right, left, left round the pools.
    /// </summary>
    public static readonly (float Z0, float Z1, float X0, float X1)[] Reaches =
    [
        (-6f, 24f, 0f, 0f),
        (24f, 44f, -2.5f, 2.5f),
        (44f, 56f, 0f, 0f),
        (56f, 76f, -HalfWidth, -0.5f),
        (76f, 88f, 0f, 0f),
        (88f, 108f, 0.5f, HalfWidth),
        (108f, 120f, 0f, 0f),
        (120f, 140f, -2.5f, 2.5f),
        (140f, FinishZ + 20f, 0f, 0f),
    ];

    /// <summary>Rocks in the stream: centre (x, z) and radius; each stands at the foot of a pool.</summary>
    public static readonly (float X, float Z, float R)[] Rocks =
        [(0f, 45.5f, 1.3f), (-5f, 77.5f, 1.5f), (5f, 109.5f, 1.5f), (0f, 141.5f, 1.2f), (-8f, 14f, 0.9f), (8.2f, 96f, 0.8f)];

    public static KayakParts Build(Scene scene)
    {
        Dress(scene);
        var water = WaterShaders.Build(scene, "River", new Vector3(0f, 0f, 70f), 12, 110, 1.6f, 6, new Material(River, "River Water"));
        water.Transform.LocalScale = new Vector3(1.6f, 1f, 1.6f);
        var waves = water.GetComponent<WaterWaves>()!;
        waves.amplitude = 0.1f;
        waves.wavelength = 3f;
        waves.speed = 2.2f;
        waves.direction = new Vector2(0f, -1f);
        waves.trough = Rgba.FromHex("#BFD9E6");
        waves.crest = Rgba.White;
        Gorge(scene);
        foreach (var (x, z, r) in Rocks) Rock(scene, new Vector3(x, 0f, z), r);
        var flows = new List<WaterFlow>();
        foreach (var (z0, z1, x0, x1) in Reaches)
        {
            if (x1 > x0)
            {
                flows.Add(Flow(scene, x0, x1, z0, z1, -EddySpeed));
                Pool(scene, x0, x1, z0, z1);
            }
            if (x0 > -HalfWidth) flows.Add(Flow(scene, -HalfWidth, x1 > x0 ? x0 : HalfWidth, z0, z1, RapidSpeed));
            if (x1 > x0 && x1 < HalfWidth) flows.Add(Flow(scene, x1, HalfWidth, z0, z1, RapidSpeed));
        }
        var finish = Banner(scene);

        var kayak = KayakBoat.Build(scene, new Vector3(0f, 0.15f, 0f));
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 6f, -9f);
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 58f;
        cam.Far = 500f;
        var follow = camera.AddComponent<CameraFollow>();
        follow.Target = kayak.Transform;
        follow.Offset = new Vector3(0f, 6f, -9f);
        follow.LookOffset = new Vector3(0f, 0.5f, 4f);
        follow.Smoothing = 0.2f;
        var fog = camera.AddComponent<PostProcessVertFog>();
        fog.height = 0.9f;
        fog.scale = 0.6f;
        fog.color = Rgba.FromHex("#E8F2F6").WithAlpha(150);
        camera.AddComponent<WriteDepthCam>();
        var controls = Controls(scene, kayak);
        return new KayakParts(kayak, finish, flows, controls, follow);
    }

    /// <summary>
    /// The view once the run is over (offset from the kayak, look offset): a few metres behind the kayak,
    /// to the side of it towards the middle of the river and high enough to see over the last rock,
    /// looking downstream and down at it, so the kayak stands in the strip beside the result window and
    /// the FINISH sign over the middle of the river stands above the window.
    /// </summary>
    public static (Vector3 Offset, Vector3 Look) FinishView(Vector3 kayak)
    {
        var side = kayak.X < 0f ? 1f : -1f;
        var offset = new Vector3(side * FinishViewSide, FinishViewHeight, -FinishViewBack);
        return (offset, offset - new Vector3(0f, 20f * MathF.Tan(FinishViewDown * MathEx.Deg2Rad), -20f));
    }

    const float FinishViewSide = 5.2f;
    const float FinishViewBack = 7.5f;
    const float FinishViewHeight = 2.85f;
    const float FinishViewDown = 11.5f;

    static void Dress(Scene scene)
    {
        AddOutdoors(scene, "#3A78C0", "#DDEBF2", "#D5E3EA", 60f, 220f, sunPitch: 55f, sunYaw: -20f, "#7C8290", intensity: 1.0f);
        Prop(scene, "River Bed", PrimitiveShape.Box, new Vector3(0f, -4f, 70f), new Vector3(HalfWidth * 2f + 4f, 1f, 200f), Rgba.FromHex("#2A4A52"), cast: false);
    }

    /// <summary>Cliffs of stacked, staggered blocks on both banks with pines on top; the inner faces are solid.</summary>
    static void Gorge(Scene scene)
    {
        var random = new Random(5);
        foreach (var side in new[] { -1f, 1f })
        {
            var wall = scene.CreateObject("Gorge Wall");
            wall.Transform.Position = new Vector3(side * (HalfWidth + 2f), 3f, 70f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 10f, 220f);
            for (var z = -20f; z < 190f; z += 8f)
            {
                var h = 7f + (float)random.NextDouble() * 7f;
                var jut = (float)random.NextDouble() * 1.2f;
                var tint = Cliff.Scaled(0.85f + (float)random.NextDouble() * 0.25f);
                Prop(scene, "Cliff", PrimitiveShape.Box, new Vector3(side * (HalfWidth + 2.5f - jut), h / 2f - 1f, z), new Vector3(5f, h, 8.4f), tint);
                Prop(scene, "Cliff Top", PrimitiveShape.Box, new Vector3(side * (HalfWidth + 6f), h - 1.1f, z), new Vector3(6f, 0.4f, 8.4f), Rgba.FromHex("#6C9A54"), cast: false);
                if (random.Next(2) == 0)
                {
                    var t = 3f + (float)random.NextDouble() * 2f;
                    var at = new Vector3(side * (HalfWidth + 5f + (float)random.NextDouble() * 2f), h - 1f, z);
                    Prop(scene, "Pine Trunk", PrimitiveShape.Cylinder, at + new Vector3(0f, t * 0.2f, 0f), new Vector3(0.3f, t * 0.4f, 0f), Rgba.FromHex("#6B4A30"));
                    Prop(scene, "Pine", PrimitiveShape.Cone, at + new Vector3(0f, t * 0.75f, 0f), new Vector3(t * 0.6f, t * 1.1f, 0f), Pine);
                }
            }
        }
    }

    static void Rock(Scene scene, Vector3 at, float r)
    {
        var rock = scene.CreateObject("River Rock");
        rock.Transform.Position = at;
        var c = rock.AddComponent<CylinderCollider>();
        c.Radius = r;
        c.Height = 3f;
        Prop(scene, "Rock", PrimitiveShape.Sphere, new Vector3(0f, 0.1f, 0f), new Vector3(r * 2.1f, r * 1.3f, r * 1.9f), Stone, parent: rock.Transform);
        Prop(scene, "Rock Knob", PrimitiveShape.Sphere, new Vector3(r * 0.5f, 0.2f, -r * 0.3f), new Vector3(r, r * 0.8f, r), Stone.Scaled(0.85f), parent: rock.Transform);
        // White water: foam round the rock and a tail downstream.
        var foam = new Material(Foam.WithAlpha(200), "Foam") { Transparent = true };
        var ring = Prop(scene, "Foam", PrimitiveShape.Cylinder, new Vector3(0f, 0.06f, 0.6f), new Vector3(r * 3f, 0.04f, 0f), Foam, cast: false, parent: rock.Transform);
        ring.Material = foam;
        ring.Transform.LocalScale = new Vector3(1f, 1f, 1.6f);
        for (var k = 0; k < 3; k++)
        {
            var tail = Prop(scene, "Foam Tail", PrimitiveShape.Cylinder, new Vector3((k - 1) * r * 0.7f, 0.08f, -r * 1.4f - k * 0.8f), new Vector3(r * 0.9f, 0.03f, 0f), Foam, cast: false, parent: rock.Transform);
            tail.Material = foam;
            tail.Transform.LocalScale = new Vector3(1f, 1f, 2.2f);
        }
    }

    /// <summary>A flow zone over x0..x1, z0..z1: downstream for a positive speed, upstream for a negative one.</summary>
    static WaterFlow Flow(Scene scene, float x0, float x1, float z0, float z1, float speed)
    {
        var o = scene.CreateObject(speed < 0f ? "Eddy" : "Water Flow");
        o.Transform.Position = new Vector3((x0 + x1) / 2f, 0.5f, (z0 + z1) / 2f);
        if (speed < 0f) o.Transform.Rotation = QuaternionEx.Euler(0f, 180f, 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(x1 - x0, 3f, z1 - z0);
        box.IsTrigger = true;
        var flow = o.AddComponent<WaterFlow>();
        flow.flowSpeed = MathF.Abs(speed);
        flow.match = new LayerMask(1 << KayakLayer);
        return flow;
    }

    /// <summary>The look of a back-flowing pool: dark, glassy water ringed by slow swirls, so a paddler sees it coming.</summary>
    static void Pool(Scene scene, float x0, float x1, float z0, float z1)
    {
        var calm = new Material(PoolWater.WithAlpha(170), "Pool Water") { Transparent = true };
        var at = new Vector3((x0 + x1) / 2f, 0.13f, (z0 + z1) / 2f);
        Prop(scene, "Pool", PrimitiveShape.Box, at, new Vector3(x1 - x0 - 0.2f, 0.02f, z1 - z0 - 0.4f), calm, cast: false);
        var swirl = new Material(Foam.WithAlpha(120), "Swirl") { Transparent = true };
        var w = x1 - x0;
        for (var z = z0 + 4f; z < z1 - 2f; z += 6f)
        {
            var ring = Prop(scene, "Swirl", PrimitiveShape.Cylinder, new Vector3(at.X + MathF.Sin(z) * w * 0.15f, 0.15f, z), new Vector3(MathF.Min(w * 0.6f, 3f), 0.01f, 0f), swirl, cast: false);
            ring.Transform.LocalScale = new Vector3(1f, 1f, 0.6f);
            Prop(scene, "Swirl Eye", PrimitiveShape.Cylinder, new Vector3(ring.Transform.Position.X, 0.16f, z), new Vector3(MathF.Min(w * 0.45f, 2.2f), 0.012f, 0f), calm, cast: false)
                .Transform.LocalScale = new Vector3(1f, 1f, 0.5f);
        }
    }

    static SceneObject Banner(Scene scene)
    {
        var root = scene.CreateObject("Finish Banner");
        root.Transform.Position = new Vector3(0f, 0f, FinishZ);
        foreach (var side in new[] { -1f, 1f })
            Prop(scene, "Banner Pole", PrimitiveShape.Cylinder, new Vector3(side * (HalfWidth - 0.3f), 2f, 0f), new Vector3(0.3f, 4.4f, 0f), Rgba.FromHex("#E8E8E8"), parent: root.Transform);
        var cloth = Prop(scene, "Banner", PrimitiveShape.Box, new Vector3(0f, 3.6f, 0f), new Vector3(HalfWidth * 2f - 0.6f, 1f, 0.08f), Rgba.White, parent: root.Transform);
        cloth.Material.Texture = TextureRef.Checker(Rgba.Black, Rgba.White, 14);
        AddLabel(scene, "FINISH", new Vector3(0f, 4.7f, 0f), 0.8f, Rgba.White, backdrop: true, parent: root.Transform, name: "Finish Label");
        var finish = AddFinishTrigger(scene, root.Transform, new Vector3(0f, 1f, 0f), new Vector3(HalfWidth * 2f, 4f, 2f));
        return finish;
    }

    static SceneObject Controls(Scene scene, Kayak kayak)
    {
        if (scene.FindObjectOfType<UiEventSystem>() is null) scene.CreateObject("EventSystem").AddComponent<UiEventSystem>();
        var o = scene.CreateObject("Kayak Controls");
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        Button Make(string name, string text, Vector2 anchor, Vector2 offset)
        {
            var b = canvas.Add(new Button(name, text) { Color = UiColor.FromHex("#2D6CDFCC"), HoverColor = UiColor.FromHex("#2D6CDFEE"), PressedColor = UiColor.FromHex("#2D6CDF"), CornerRadius = 18f });
            b.PlaceAt(anchor, 150f, 110f, offset);
            return b;
        }
        var left = Make("Turn Left", "< LEFT", new Vector2(0f, 1f), new Vector2(110f, -90f));
        var right = Make("Turn Right", "RIGHT >", new Vector2(1f, 1f), new Vector2(-110f, -90f));
        KeyHelp.Add(canvas, "A / Left, D / Right: each stroke turns the kayak   Keep to the white water", 17f);
        var input = o.AddComponent<KayakInput>();
        input.Kayak = kayak;
        input.Bind(left, right);
        return o;
    }
}
