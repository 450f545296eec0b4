using System.Numerics;
using Hollowmarch.Engine.Audio;
using MiniGames.Kit;

namespace MiniGames.Boat;

/// <summary>
/// The sailing dinghy: a white hull with a blue stripe, a wooden deck, a mast and a triangular sail on its
/// turning axis ("boat_with_sail/SailTurningAxis", which the ghost channel records), a helmsman at the
/// stern, and the obstacle sensor. The body's origin is its point of lift, <see cref="Draft"/> under the
/// waterline; the weighted keel keeps it upright.
/// </summary>
public static class Dinghy
{
    /// <summary>How far the origin floats under the surface: where the lift (15 per metre) carries the weight of 1.</summary>
    public const float Draft = 0.654f;
    public const string VisualName = "boat_with_sail";
    public const string SailAxisName = "SailTurningAxis";
    /// <summary>The sail's angle at the start, eased out to one side.</summary>
    public const float SailStart = 28f;

    static readonly Rgba HullWhite = Rgba.FromHex("#F4F4F0");
    static readonly Rgba Stripe = Rgba.FromHex("#1F5FB8");
    static readonly Rgba Deck = Rgba.FromHex("#C49358");
    static readonly Rgba SailCloth = Rgba.FromHex("#FFF8EC");
    static readonly Rgba Mast = Rgba.FromHex("#9A9FA8");
    public static readonly Rgba GhostTint = Palette.WaterGhostTint;

    public static BoatController Build(Scene scene, Vector3 position, Transform water)
    {
        var root = scene.CreateObject("Boat");
        root.Tag = "Player";
        root.Transform.Position = position;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.CenterOfMass = new Vector3(0f, -0.45f, 0f);
        body.Drag = 3f;
        body.AngularDrag = 1f;

        var hull = scene.CreateObject("Hull", root.Transform);
        hull.Tag = "Player";
        hull.Transform.LocalPosition = new Vector3(0f, 0.75f, 0.1f);
        hull.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.6f, 3.4f);

        var visual = BuildVisual(scene, root.Transform, null);
        Helmsman(scene, visual);
        var sail = visual.Find(SailAxisName)!;

        var spot = scene.CreateObject("Rocking Spot", root.Transform);
        spot.Transform.LocalPosition = new Vector3(0f, 0.9f, 1.5f);

        var sensor = scene.CreateObject("Rock Sensor", root.Transform);
        sensor.Tag = global::Scripts.Delivery.Finish.NonPlayerTag;
        sensor.Layer = BoatCourse.SensorLayer;
        sensor.Transform.LocalPosition = new Vector3(0f, 0.7f, 0.8f);
        var trigger = sensor.AddComponent<SphereCollider>();
        trigger.Radius = 2.6f;
        trigger.IsTrigger = true;
        sensor.AddComponent<BoatRock>();

        var buoyancy = root.AddComponent<Buoyancy>();
        buoyancy.water = water;
        var audio = root.AddComponent<AudioSource>();
        audio.Clip = ClipSynth.Whoosh(0.6f, 0.35f, 5);
        audio.Looping = true;
        var boat = root.AddComponent<BoatController>();
        boat.sail = sail;
        boat.upForceSpot = spot.Transform;
        boat.effectSounds = audio;
        return boat;
    }

    /// <summary>The translucent ghost dinghy, with the sail on the same path as the player's.</summary>
    public static SceneObject BuildGhost(Scene scene)
    {
        var ghost = scene.CreateObject("Ghost Boat");
        BuildVisual(scene, ghost.Transform, Material.Ghost(GhostTint));
        return ghost;
    }

    static Transform BuildVisual(Scene scene, Transform root, Material? ghost)
    {
        var visual = scene.CreateObject(VisualName, root).Transform;
        MeshRenderer P(string name, PrimitiveShape shape, Vector3 at, Vector3 size, Rgba color, Transform? parent = null, Vector3? euler = null)
        {
            var o = scene.CreateObject(name, parent ?? visual);
            o.Transform.LocalPosition = at;
            if (euler is { } e) o.Transform.LocalRotation = QuaternionEx.Euler(e);
            var r = o.AddComponent<MeshRenderer>().Set(shape, size, ghost ?? new Material(color, name));
            return r;
        }
        // Hull: a box amidships, a pointed bow (a box turned 45°, squeezed) and a rounded stern.
        P("Hull Body", PrimitiveShape.Box, new Vector3(0f, 0.68f, -0.2f), new Vector3(1.5f, 0.62f, 2.6f), HullWhite);
        var bow = P("Hull Bow", PrimitiveShape.Box, new Vector3(0f, 0.7f, 1.1f), new Vector3(1.06f, 0.6f, 1.06f), HullWhite, euler: new Vector3(0f, 45f, 0f));
        bow.Transform.LocalScale = new Vector3(1f, 1f, 1f);
        P("Stripe", PrimitiveShape.Box, new Vector3(0f, 0.86f, -0.2f), new Vector3(1.53f, 0.12f, 2.62f), Stripe);
        P("Bow Stripe", PrimitiveShape.Box, new Vector3(0f, 0.88f, 1.1f), new Vector3(1.09f, 0.12f, 1.09f), Stripe, euler: new Vector3(0f, 45f, 0f));
        P("Keel", PrimitiveShape.Box, new Vector3(0f, 0.3f, 0f), new Vector3(0.14f, 0.4f, 2.4f), Stripe.Scaled(0.7f));
        var deck = P("Deck", PrimitiveShape.Box, new Vector3(0f, 1.0f, -0.2f), new Vector3(1.36f, 0.06f, 2.5f), Deck);
        if (ghost is null) deck.Material.Texture = TextureRef.Stripes(Deck, Deck.Scaled(0.86f), 8);
        P("Mast", PrimitiveShape.Cylinder, new Vector3(0f, 2.9f, 0.55f), new Vector3(0.12f, 3.8f, 0f), Mast);

        var axis = scene.CreateObject(SailAxisName, visual).Transform;
        axis.LocalPosition = new Vector3(0f, 1.05f, 0.55f);
        axis.LocalRotation = QuaternionEx.Euler(0f, SailStart, 0f);
        var boom = P("Boom", PrimitiveShape.Cylinder, new Vector3(0f, 0.25f, -1.15f), new Vector3(0.09f, 2.3f, 0f), Mast, axis, new Vector3(90f, 0f, 0f));
        boom.CastShadows = true;
        var cloth = scene.CreateObject("Sail", axis);
        var sail = cloth.AddComponent<MeshRenderer>();
        sail.Shape = PrimitiveShape.Custom;
        sail.Mesh = SailMesh();
        sail.Material = ghost ?? new Material(SailCloth, "Sail");
        return visual;
    }

    /// <summary>
    /// A triangle sail in the axis's plane x = 0 — luff up the mast, foot along the boom — filled by the
    /// wind into a belly towards +x; both faces drawn.
    /// </summary>
    public static MeshData SailMesh()
    {
        const int rows = 6, cols = 5;
        const float foot = 0.3f, top = 3.9f, chord = 2.2f, belly = 0.32f;
        var front = new List<Vector3>();
        for (var r = 0; r <= rows; r++)
        {
            var v = r / (float)rows;
            var y = foot + (top - foot) * v;
            var width = chord * (1f - v);
            for (var c = 0; c <= cols; c++)
            {
                var u = c / (float)cols;
                front.Add(new Vector3(belly * (1f - v * 0.6f) * MathF.Sin(u * MathF.PI), y, -0.05f - width * u));
            }
        }
        var n = front.Count;
        var verts = front.Concat(front).ToArray();
        var tris = new List<int>();
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < cols; c++)
        {
            int a = r * (cols + 1) + c, b = a + 1, d = a + cols + 1, e = d + 1;
            tris.AddRange([a, d, b, b, d, e]);
            tris.AddRange([n + a, n + b, n + d, n + b, n + e, n + d]);
        }
        var mesh = new MeshData { Name = "Sail", Vertices = verts, Indices = tris.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A sailor in a life jacket sitting at the stern, facing forward, hand on the tiller.</summary>
    static void Helmsman(Scene scene, Transform visual)
    {
        var skin = Palette.Skin;
        var jacket = Rgba.FromHex("#FF7A1A");
        var trousers = Rgba.FromHex("#2E3A55");
        var o = scene.CreateObject("Helmsman", visual);
        o.Transform.LocalPosition = new Vector3(-0.25f, 1.03f, -0.95f);
        void P(string name, PrimitiveShape shape, Vector3 at, Vector3 size, Rgba c, Vector3? euler = null)
        {
            var p = scene.CreateObject(name, o.Transform);
            p.Transform.LocalPosition = at;
            if (euler is { } e) p.Transform.LocalRotation = QuaternionEx.Euler(e);
            p.AddComponent<MeshRenderer>().Set(shape, size, new Material(c, name));
        }
        P("Legs", PrimitiveShape.Capsule, new Vector3(0f, 0.1f, 0.3f), new Vector3(0.3f, 0.75f, 0f), trousers, new Vector3(90f, 0f, 0f));
        P("Torso", PrimitiveShape.Capsule, new Vector3(0f, 0.42f, 0f), new Vector3(0.42f, 0.72f, 0f), jacket, new Vector3(-8f, 0f, 0f));
        P("Head", PrimitiveShape.Sphere, new Vector3(0f, 0.92f, 0.02f), new Vector3(0.26f), skin);
        P("Cap", PrimitiveShape.Sphere, new Vector3(0f, 1.0f, 0.02f), new Vector3(0.27f, 0.14f, 0.27f), Rgba.White);
        P("Arm", PrimitiveShape.Capsule, new Vector3(0.2f, 0.42f, 0.1f), new Vector3(0.12f, 0.5f, 0f), jacket, new Vector3(60f, 0f, 0f));
        P("Tiller", PrimitiveShape.Cylinder, new Vector3(0.25f, 0.12f, -0.3f), new Vector3(0.05f, 0.8f, 0f), Deck.Scaled(0.7f), new Vector3(80f, 0f, 0f));
    }
}
