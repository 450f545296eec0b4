/*
 * Builds the outdoor range as scene objects and returns the pieces a caller needs to run it. Build
 * is the entry: it makes the sway lanes and target definitions first, then the scenery, firing bay
 * and target stands, then the player with the rifle, the overview camera, the score display and
 * finally the scenario. The stands are laid out from the same two lists that the scenario and the
 * target template receive, which is what keeps rails, walls and targets in line. The ground is y =
 * 0, and the shapes go through Part or Prop, two thin layers over the kit's own Prop. The
 * scattered scenery and bag shades come from seeded generators, so two builds look the same.
 */
using System.Numerics;
using Delivery;
using Hollowmarch.Engine.Audio;
using Hollowmarch.Engine.UI;
using MiniGames.Kit;
using static MiniGames.Kit.SceneKit;

namespace MiniGames.Shooting;

/// <summary>What the range builder made.</summary>
public sealed record ShootingRangeParts(
    ShootingScenario Scenario, FirstPersonShooter Shooter, ShootingStartManager Gate, SceneObject Player,
    Transform YawPivot, SceneObject SceneCamera, IReadOnlyList<SwayLane> Lanes);

/// <summary>
/// The outdoor range: a firing bay walled with sandbags, a grass field with a dirt lane running to an
/// earth backstop, and fifteen round targets in nine definitions from 8 m to 20 m (the smallest and
/// farthest still about 27 px across at 1280x720), each on a stake behind a low sandbag wall; three
/// single targets ride low rails. The player looks down range along +z.
/// </summary>
public static class ShootingRange
{
    /// <summary>
    /// Hud gives this name to the object that carries the score canvas and its ScorePrefab, so a
    /// lookup by name should go through this constant.
    /// </summary>
    public const string ScoreObjectName = "ScoreObject";
    /// <summary>
    /// Height of the head pivot above the player's feet; the capsule is 1.8 m tall, so the eye sits
    /// 0.18 m below its top.
    /// </summary>
    public const float EyeHeight = 1.62f;

    static readonly Rgba Sand = Rgba.FromHex("#BDA57A");
    static readonly Rgba SandDark = Rgba.FromHex("#A38C62");
    static readonly Rgba Wood = Rgba.FromHex("#9C6B3C");
    static readonly Rgba WoodDark = Rgba.FromHex("#7A512B");
    static readonly Rgba Grass = Rgba.FromHex("#79A957");
    static readonly Rgba Dirt = Rgba.FromHex("#B08A5A");
    static readonly Rgba Steel = Rgba.FromHex("#3A3F47");

    /// <summary>
    /// The definitions: singles and rows that together hold fifteen targets, nearest first. Each one's
    /// targets are smaller than the last's, so the farther ones stand closer together in depth.
    /// </summary>
    public static List<ShootingTarget> Definitions() =>
    [
        Single(new Vector3(0f, 1.6f, 8f)),
        Single(new Vector3(-5.5f, 1.7f, 9.8f)),
        Row(new Vector3(-6f, 1.5f, 11.6f), new Vector3(3f, 1.5f, 11.6f), 3),
        Single(new Vector3(5.5f, 2f, 13.3f)),
        Row(new Vector3(-8f, 1.6f, 14.9f), new Vector3(-1f, 1.6f, 14.9f), 2),
        Single(new Vector3(-1f, 1.8f, 16.4f)),
        Row(new Vector3(-4f, 1.4f, 17.8f), new Vector3(5f, 2.6f, 17.8f), 3),
        Single(new Vector3(2f, 2f, 19.1f)),
        Row(new Vector3(-3f, 1.6f, 20.3f), new Vector3(3f, 1.6f, 20.3f), 2),
    ];

    /// <summary>The single targets at these places ride rails.</summary>
    public static IReadOnlyList<SwayLane> Lanes() =>
    [
        new(new Vector3(5.5f, 2f, 13.3f), 2.5f, 1.3f),
        new(new Vector3(-1f, 1.8f, 16.4f), 3f, 1.1f),
        new(new Vector3(2f, 2f, 19.1f), 3.5f, 1.6f),
    ];

    /// <summary>
    /// Both corners are the same point, so the target has no span to be spread over. The yaw comes
    /// from Facing: for (5.5, 2, 13.3) it is atan2(5.5, 13.3), about 22.5 degrees, which turns the
    /// disc's −z face back towards x = 0, z = 0.
    /// </summary>
    static SingleShootingTarget Single(Vector3 at) =>
        new() { LeftDownCorner = at, RightUpCorner = at, Rotation = Facing(at) };

    /// <summary>
    /// The whole row shares one yaw, taken at its midpoint, so its discs stay parallel instead of
    /// each turning to the bay. The row from x = -6 to 3 at z = 11.6 has its middle at x = -1.5 and
    /// gets about -7.4 degrees.
    /// </summary>
    static MultipleShootingTarget Row(Vector3 from, Vector3 to, int n) =>
        new() { LeftDownCorner = from, RightUpCorner = to, TargetsCount = n, Rotation = Facing((from + to) / 2f) };

    /// <summary>Turned so the disc faces the firing bay.</summary>
    static Vector3 Facing(Vector3 at) => new(0f, MathF.Atan2(at.X, at.Z) * MathEx.Rad2Deg, 0f);

    /// <summary>
    /// Call it once for a scene: each call adds a full set of objects, apart from the event system,
    /// which Hud reuses if there is one. The scenario's fields are filled only after the player,
    /// camera and score display exist.
    /// </summary>
    public static ShootingRangeParts Build(Scene scene)
    {
        var lanes = Lanes();
        var definitions = Definitions();
        Dress(scene);
        FiringBay(scene);
        Stands(scene, definitions, lanes);

        // The player starts 1 m behind the origin, between the bay's back wall and the bench.
        var (player, yaw, shooter) = Player(scene, new Vector3(0f, 0f, -1f));
        var gate = scene.CreateObject("ShootingStartManager").AddComponent<ShootingStartManager>();
        gate.controller = shooter;

        var overview = scene.CreateObject("Range Camera");
        overview.Transform.Position = new Vector3(-3f, 6.5f, -9f);
        overview.Transform.LookAt(new Vector3(0.5f, 2f, 30f));
        var overviewCamera = overview.AddComponent<Camera>();
        overviewCamera.FieldOfView = 55f;
        // The player's own camera leaves Priority at its default; this overview camera is the one
        // with a set priority, and the scenario is given it as its camera.
        overviewCamera.Priority = 10;
        overviewCamera.Far = 600f;

        Hud(scene);
        var scenarioObject = scene.CreateObject("ShootingScenario");
        var scenario = scenarioObject.AddComponent<ShootingScenario>();
        // The template gets the very list that Stands used for the rails, so a target sways over
        // the rail built for it. A lane moved in only one of the two places would leave its target
        // riding beside the track.
        scenario.PrefabSimpleTarget = RangeTemplates.Target(lanes);
        scenario.VFX = RangeTemplates.Firework();
        scenario.player = player;
        scenario.camera = overview;
        // The list's order matters as well as its content: Stands asks for a target's size by its
        // index here, so reordering the definitions changes the sizes and the walls worked out
        // from them.
        scenario._targets = definitions;
        return new ShootingRangeParts(scenario, shooter, gate, player, yaw, overview, lanes);
    }

    /// <summary>
    /// Builds the chain Player, Yaw, Head, Main Camera. The body's rotation is frozen, so looking
    /// around has to turn the Yaw and Head pivots and not the rigidbody; the rifle hangs on Head
    /// and therefore follows both. The shooter is added last because it needs references to the
    /// finished parts.
    /// </summary>
    static (SceneObject Player, Transform Yaw, FirstPersonShooter Shooter) Player(Scene scene, Vector3 feet)
    {
        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = feet;
        var body = player.AddComponent<Rigidbody>();
        body.Mass = 70f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        // Half the capsule's height, so its lower end lies at the object's origin and the player's
        // position is the position of the feet.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Material = new PhysicMaterial("Player") { Friction = 0f };

        var yaw = scene.CreateObject("Yaw", player.Transform);
        var head = scene.CreateObject("Head", yaw.Transform);
        head.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        var cameraObject = scene.CreateObject("Main Camera", head.Transform);
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        // A near plane this close leaves the rifle whole: its stock ends roughly a quarter of a
        // metre in front of the eye.
        camera.Near = 0.03f;
        camera.Far = 600f;

        var (gun, muzzle, flash, sparks) = Rifle(scene, head.Transform);
        var shooter = player.AddComponent<FirstPersonShooter>();
        shooter.body = body;
        shooter.yawPivot = yaw.Transform;
        shooter.head = head.Transform;
        shooter.gun = gun;
        shooter.muzzle = muzzle;
        shooter.muzzleFlash = flash;
        shooter.muzzleSparks = sparks;
        shooter.audioSource = player.AddComponent<AudioSource>();
        return (player, yaw.Transform, shooter);
    }

    /// <summary>The rifle at the bottom right of the view: receiver, barrel, magazine, stock, grip and sight, with the flash at the muzzle.</summary>
    static (Transform Gun, Transform Muzzle, SceneObject Flash, ParticleSystem Sparks) Rifle(Scene scene, Transform head)
    {
        var gun = scene.CreateObject("Rifle", head);
        gun.Transform.LocalPosition = new Vector3(0.17f, -0.16f, 0.5f);
        gun.Transform.LocalRotation = QuaternionEx.Euler(-1.5f, -3f, 0f);
        var t = gun.Transform;
        var metal = new Material(Steel, "Gun Metal");
        var dark = new Material(Rgba.FromHex("#25282D"), "Gun Dark");
        var wood = new Material(Rgba.FromHex("#8A5530"), "Gun Wood");
        // Scales the whole rifle, so the sizes and offsets below, the muzzle and flash included,
        // are in unscaled rifle units. The barrel's 0.42 comes out at about 0.36 m.
        gun.Transform.LocalScale = new Vector3(0.85f);
        Part(scene, t, "Receiver", PrimitiveShape.Box, new Vector3(0f, 0f, 0.02f), new Vector3(0.06f, 0.07f, 0.3f), metal);
        // For round shapes the size is diameter, then length, with the third number left at 0.
        // They stand along y, and the 90 degree turn about x lays them along the barrel's z. The
        // barrel runs from z = 0.15 to 0.57, so its rear end is hidden inside the receiver, which
        // reaches 0.17.
        Part(scene, t, "Barrel", PrimitiveShape.Cylinder, new Vector3(0f, 0.012f, 0.36f), new Vector3(0.026f, 0.42f, 0f), dark, QuaternionEx.Euler(90f, 0f, 0f));
        Part(scene, t, "Muzzle Brake", PrimitiveShape.Cylinder, new Vector3(0f, 0.012f, 0.57f), new Vector3(0.036f, 0.05f, 0f), dark, QuaternionEx.Euler(90f, 0f, 0f));
        Part(scene, t, "Handguard", PrimitiveShape.Box, new Vector3(0f, -0.006f, 0.26f), new Vector3(0.055f, 0.055f, 0.22f), wood);
        Part(scene, t, "Magazine", PrimitiveShape.Box, new Vector3(0f, -0.08f, 0.07f), new Vector3(0.035f, 0.11f, 0.055f), dark, QuaternionEx.Euler(14f, 0f, 0f));
        Part(scene, t, "Grip", PrimitiveShape.Box, new Vector3(0f, -0.075f, -0.07f), new Vector3(0.036f, 0.1f, 0.045f), wood, QuaternionEx.Euler(-18f, 0f, 0f));
        Part(scene, t, "Trigger Guard", PrimitiveShape.Box, new Vector3(0f, -0.05f, -0.01f), new Vector3(0.012f, 0.01f, 0.07f), dark);
        Part(scene, t, "Stock", PrimitiveShape.Box, new Vector3(0f, -0.025f, -0.22f), new Vector3(0.048f, 0.085f, 0.18f), wood, QuaternionEx.Euler(-6f, 0f, 0f));
        Part(scene, t, "Scope", PrimitiveShape.Cylinder, new Vector3(0f, 0.062f, 0.03f), new Vector3(0.032f, 0.2f, 0f), dark, QuaternionEx.Euler(90f, 0f, 0f));
        foreach (var z in new[] { -0.05f, 0.11f })
            Part(scene, t, "Scope Lens", PrimitiveShape.Cylinder, new Vector3(0f, 0.062f, z), new Vector3(0.042f, 0.03f, 0f), metal, QuaternionEx.Euler(90f, 0f, 0f));
        Part(scene, t, "Scope Mount", PrimitiveShape.Box, new Vector3(0f, 0.042f, 0.03f), new Vector3(0.014f, 0.022f, 0.1f), metal);
        Part(scene, t, "Front Sight", PrimitiveShape.Box, new Vector3(0f, 0.036f, 0.52f), new Vector3(0.008f, 0.03f, 0.01f), dark);

        var muzzle = scene.CreateObject("Muzzle", t);
        // Just past the brake, which is centred at 0.57 with a length of 0.05 and so ends at
        // 0.595. Flash and sparks are children of this point and move with it.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.012f, 0.6f);
        var flash = scene.CreateObject("Muzzle Flash", muzzle.Transform);
        var glow = new Material(new Rgba(255, 200, 90, 190), "Muzzle Flash") { Unlit = true, Transparent = true };
        var core = new Material(Rgba.FromHex("#FFF8DC"), "Muzzle Core") { Unlit = true };
        Part(scene, flash.Transform, "Flash", PrimitiveShape.Sphere, new Vector3(0f, 0f, 0.07f), new Vector3(0.1f, 0.1f, 0.18f), glow).CastShadows = false;
        Part(scene, flash.Transform, "Flash Core", PrimitiveShape.Sphere, new Vector3(0f, 0f, 0.04f), new Vector3(0.05f, 0.05f, 0.08f), core).CastShadows = false;
        // Each prong is a bar centred on the barrel's axis and so sticks out on both sides; three
        // of them at 0, 60 and 120 degrees make a star with six points.
        for (var k = 0; k < 3; k++)
            Part(scene, flash.Transform, "Flash Prong", PrimitiveShape.Box, new Vector3(0f, 0f, 0.05f), new Vector3(0.012f, 0.2f, 0.05f), glow, QuaternionEx.Euler(0f, 0f, k * 60f)).CastShadows = false;
        Part(scene, flash.Transform, "Flash Cone", PrimitiveShape.Cone, new Vector3(0f, 0f, 0.16f), new Vector3(0.07f, 0.2f, 0f), glow, QuaternionEx.Euler(90f, 0f, 0f)).CastShadows = false;
        var sparksObject = scene.CreateObject("Muzzle Sparks", muzzle.Transform);
        sparksObject.Transform.LocalRotation = QuaternionEx.Euler(90f, 0f, 0f);
        var sparks = sparksObject.AddComponent<ParticleSystem>();
        sparks.Additive = true;
        // Fine, warm embers: so close to the eye a spark a few millimetres across already covers pixels,
        // and a larger one reads as a flat square.
        sparks.SpreadAngle = 28f;
        sparks.SpeedMin = 3f;
        // At the top speed and the longest life a spark covers at most about 7 × 0.14, or 1 m, so
        // the burst stays near the muzzle.
        sparks.SpeedMax = 7f;
        sparks.LifetimeMin = 0.05f;
        sparks.LifetimeMax = 0.14f;
        sparks.GravityScale = 0.2f;
        sparks.StartSize = 0.007f;
        sparks.EndSize = 0.002f;
        sparks.StartColor = new Rgba(255, 196, 92, 210);
        // The alpha of 0 makes the sparks fade out over their life instead of vanishing at full
        // strength.
        sparks.EndColor = new Rgba(255, 96, 24, 0);
        return (gun.Transform, muzzle.Transform, flash, sparks);
    }

    /// <summary>
    /// Takes a ready Material, so that several rifle parts can share one, where the Prop below
    /// takes a colour. The call to the kit is written with its full name because a bare Prop would
    /// mean this class's own method.
    /// </summary>
    static MeshRenderer Part(Scene scene, Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Material material, Quaternion? rotation = null)
    {
        var renderer = MiniGames.Kit.SceneKit.Prop(scene, name, shape, at, size, material, parent: parent);
        if (rotation is { } r) renderer.Transform.LocalRotation = r;
        return renderer;
    }

    /// <summary>A course prop that can be turned and, for a box, made solid.</summary>
    static MeshRenderer Prop(Scene scene, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Rgba colour, bool solid = false, bool cast = true, Quaternion? rotation = null, Transform? parent = null)
    {
        var renderer = MiniGames.Kit.SceneKit.Prop(scene, name, shape, at, size, colour, cast, parent);
        if (rotation is { } r) renderer.Transform.LocalRotation = r;
        // The collider takes the drawn size, and solid has an effect only for a box: asking for a
        // solid cylinder or cone adds no collider and gives no error.
        if (solid && shape == PrimitiveShape.Box) renderer.SceneObject.AddComponent<BoxCollider>().Size = size;
        return renderer;
    }

    /// <summary>
    /// The ground, the berm and everything beyond the bay. Only the ground's collider and the berm
    /// are solid here; the lane, markers, trees, hills and flag are there to be seen.
    /// </summary>
    static void Dress(Scene scene)
    {
        AddOutdoors(scene, "#3D7DD8", "#DCEBF5", "#D8E6EE", 70f, 320f, sunPitch: 48f, sunYaw: 30f, "#7C8498", intensity: 1.08f);

        var ground = Prop(scene, "Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(400f, 1f, 400f), Grass, cast: false);
        ground.Material.Texture = TextureRef.Checker(Rgba.White, new Rgba(226, 236, 218), 80);
        var floor = scene.CreateObject("Ground Collider");
        // The collider is 1 m thick, so its centre has to lie half a metre down for its top to
        // meet the drawn ground at y = 0.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        // The slab is 1 cm thick and rests on the ground, which lifts its top clear of the grass
        // so the two surfaces do not flicker. It runs from z = 3 to z = 35.
        var lane = Prop(scene, "Range Lane", PrimitiveShape.Box, new Vector3(0f, 0.005f, 19f), new Vector3(22f, 0.01f, 32f), Dirt, cast: false);
        lane.Material.Texture = TextureRef.Stripes(Rgba.White, new Rgba(232, 224, 212), 26);
        // Distance markers along the left edge of the lane.
        foreach (var d in new[] { 10, 20, 30 })
        {
            // The 1 m taken off makes the signs count from the player's start at z = -1: the 10 m
            // board stands at z = 9. The label lies a further 0.1 m towards the bay, in front of
            // the board's face.
            Prop(scene, "Marker", PrimitiveShape.Box, new Vector3(-11.5f, 0.4f, d - 1f), new Vector3(0.9f, 0.8f, 0.08f), Rgba.FromHex("#F4F1E6"));
            AddLabel(scene, d + " m", new Vector3(-11.5f, 0.42f, d - 1.1f), 0.32f, Rgba.FromHex("#2A2A2A"), name: "Marker Label");
        }

        // The backstop: an earth berm faced with sandbags, and hills and trees beyond.
        var berm = Prop(scene, "Berm", PrimitiveShape.Box, new Vector3(0f, 2.5f, 36f), new Vector3(40f, 5f, 4f), Rgba.FromHex("#8E7752"), solid: true);
        berm.Material.Texture = TextureRef.Stripes(Rgba.White, new Rgba(214, 200, 178), 9);
        Prop(scene, "Berm Top", PrimitiveShape.Box, new Vector3(0f, 5.1f, 36.3f), new Vector3(40.4f, 0.4f, 3.6f), Rgba.FromHex("#6E9A48"));
        SandbagWall(scene, new Vector3(-20f, 0f, 33.6f), new Vector3(20f, 0f, 33.6f), 5);
        // Hills and trees draw from this one generator in turn, so adding, removing or reordering
        // a draw changes everything placed after it.
        var random = new Random(8);
        var hillCap = HillCap();
        for (var i = 0; i < 16; i++)
        {
            // Each hill has a 12 m slot and moves at most 6 m within it, so neighbours' centres
            // stay between 6 and 18 m apart and the skyline has no wide hole.
            var x = -90f + i * 12f + (float)random.NextDouble() * 6f;
            var r = 18f + (float)random.NextDouble() * 16f;
            var hill = Prop(scene, "Hill", PrimitiveShape.Custom, new Vector3(x, -r * 0.5f, 110f + (float)random.NextDouble() * 40f), Vector3.One, i % 2 == 0 ? Rgba.FromHex("#6E9E57") : Rgba.FromHex("#7FAE63"), cast: false);
            hill.Mesh = hillCap;
            // The scale is the ball's full width. For r = 20 the ball is 48 m across with its
            // centre 10 m under the ground, so 24 - 10 = 14 m of it shows. The sink of r × 0.5
            // above and this width must keep their ratio, because HillCap cuts the shared mesh at
            // that height.
            hill.Transform.LocalScale = new Vector3(r * HillWidth);
        }
        for (var i = 0; i < 46; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var x = side * (16f + (float)random.NextDouble() * 24f);
            var z = -6f + (float)random.NextDouble() * 56f;
            // The last 15 trees are moved behind the berm to close the view; the first 31 line the
            // two sides in turn, at least 16 m from the middle and so clear of the 22 m wide lane.
            if (i > 30) { x = -50f + (float)random.NextDouble() * 100f; z = 42f + (float)random.NextDouble() * 20f; }
            var h = 4f + (float)random.NextDouble() * 4f;
            Prop(scene, "Trunk", PrimitiveShape.Cylinder, new Vector3(x, h * 0.2f, z), new Vector3(0.4f, h * 0.4f, 0f), Rgba.FromHex("#6E4A2E"));
            // The crown spans 0.3 h to 1.2 h and the trunk ends at 0.4 h, so they overlap. With h
            // = 5 the trunk reaches 2 m and the crown goes from 1.5 to 6 m.
            Prop(scene, "Crown", PrimitiveShape.Cone, new Vector3(x, h * 0.75f, z), new Vector3(h * 0.6f, h * 0.9f, 0f), i % 3 == 0 ? Rgba.FromHex("#2F7A3E") : Rgba.FromHex("#3B8C47"));
        }
        // A red range flag on a pole by the bay.
        Prop(scene, "Flag Pole", PrimitiveShape.Cylinder, new Vector3(-7f, 3f, 2f), new Vector3(0.09f, 6f, 0f), Palette.Steel);
        Prop(scene, "Flag", PrimitiveShape.Box, new Vector3(-6.3f, 5.5f, 2f), new Vector3(1.3f, 0.8f, 0.03f), Rgba.FromHex("#D52B1E"));
    }

    /// <summary>A hill is a ball this many times its sink below the ground across, centred that far under it.</summary>
    const float HillWidth = 2.4f;

    /// <summary>
    /// The part of a hill's ball that shows above the ground (a unit ball sunk by a fifth of its width keeps the
    /// cap above y = 0.5 / 2.4 of its width), so the hills far behind the berm do not carry the triangles of
    /// their buried half; one mesh serves every hill.
    /// </summary>
    static MeshData HillCap()
    {
        var ball = Primitives.Sphere(Primitives.FinestDetail);
        const float ground = 0.5f / HillWidth;
        var kept = new List<int>();
        for (var i = 0; i + 2 < ball.Indices.Length; i += 3)
        {
            var top = MathF.Max(ball.Vertices[ball.Indices[i]].Y, MathF.Max(ball.Vertices[ball.Indices[i + 1]].Y, ball.Vertices[ball.Indices[i + 2]].Y));
            // A triangle stays if its highest corner reaches the ground line, so those crossing
            // the line are kept whole and no gap opens at the hill's foot. The small tolerance
            // keeps triangles whose top lies on the line but was rounded just below it. Only the
            // index list shrinks; the vertices stay.
            if (top >= ground - 1e-3f) kept.AddRange([ball.Indices[i], ball.Indices[i + 1], ball.Indices[i + 2]]);
        }
        ball.Indices = kept.ToArray();
        ball.Name = "Hill";
        return ball;
    }

    /// <summary>The firing bay: a wooden bench in front, sandbag walls to the sides and behind, and a roof beam.</summary>
    static void FiringBay(Scene scene)
    {
        // Bench and walls together pen the player in. The bench ends at x = ±4 and the side walls'
        // inner faces lie at ±4.2, a gap of 0.2 m against a player 0.7 m wide. Widen the bay and
        // the bench must grow with it.
        var bench = Prop(scene, "Bench", PrimitiveShape.Box, new Vector3(0f, 0.88f, 0.7f), new Vector3(8f, 0.07f, 0.5f), Rgba.FromHex("#6B4526"), solid: true);
        bench.Material.Texture = TextureRef.Stripes(Rgba.White, new Rgba(205, 190, 175), 40);
        Prop(scene, "Bench Front", PrimitiveShape.Box, new Vector3(0f, 0.44f, 0.92f), new Vector3(8f, 0.84f, 0.06f), Rgba.FromHex("#5A3A20"), solid: true);
        foreach (var x in new[] { -3.9f, 3.9f })
            Prop(scene, "Bench Leg", PrimitiveShape.Box, new Vector3(x, 0.43f, 0.5f), new Vector3(0.1f, 0.86f, 0.1f), WoodDark);
        SandbagWall(scene, new Vector3(-4.4f, 0f, -4.5f), new Vector3(-4.4f, 0f, 1f), 4, solid: true);
        SandbagWall(scene, new Vector3(4.4f, 0f, -4.5f), new Vector3(4.4f, 0f, 1f), 4, solid: true);
        SandbagWall(scene, new Vector3(-4.4f, 0f, -4.6f), new Vector3(4.4f, 0f, -4.6f), 4, solid: true);
        // A boxed roof: posts at the corners and a plank roof, high enough to leave the view open.
        foreach (var x in new[] { -4.2f, 4.2f })
        foreach (var z in new[] { -4.2f, 0.9f })
            Prop(scene, "Roof Post", PrimitiveShape.Box, new Vector3(x, 1.6f, z), new Vector3(0.16f, 3.2f, 0.16f), WoodDark);
        Prop(scene, "Roof", PrimitiveShape.Box, new Vector3(0f, 3.25f, -1.6f), new Vector3(9.2f, 0.12f, 6.2f), Rgba.FromHex("#8C5E36"));
        Prop(scene, "Roof Beam", PrimitiveShape.Box, new Vector3(0f, 3.1f, 0.9f), new Vector3(8.6f, 0.22f, 0.2f), WoodDark);
    }

    /// <summary>
    /// For every target a footing behind a low sandbag wall (the target brings its own stake); a low
    /// steel rail on sleepers under the riding ones. Nothing of a stand rises above a target's lower
    /// edge, so no stand crosses the view of a target farther down the range.
    /// </summary>
    static void Stands(Scene scene, List<ShootingTarget> definitions, IReadOnlyList<SwayLane> lanes)
    {
        for (var i = 0; i < definitions.Count; i++)
        {
            // The size factor depends on the definition's place in the list, so every target of a
            // row has the same size.
            var size = ShootingTarget.SizeAt(i, definitions.Count);
            foreach (var at in Places(definitions[i]))
            {
                // A target rides if a lane's centre lies within half a metre of it. With no match
                // FirstOrDefault gives the default lane, and its Amplitude of 0 is what the tests
                // below read as standing still.
                var lane = lanes.FirstOrDefault(l => Vector3.Distance(l.Center, at) < 0.5f);
                var half = size * RangeTemplates.TargetDiameter / 2f;
                var spread = lane.Amplitude > 0f ? lane.Amplitude + 0.3f : half + 0.22f;
                var facing = QuaternionEx.Euler(0f, definitions[i].Rotation.Y, 0f);
                if (lane.Amplitude > 0f) Rail(scene, at + new Vector3(0f, 0f, 0.12f), spread, definitions[i].Rotation.Y);
                else Footing(scene, at + new Vector3(0f, 0f, 0.05f), definitions[i].Rotation.Y);
                // The wall must cover a riding target at the ends of its swing, so the target's
                // half width is added to the spread; for a standing one the spread already holds
                // it. An amplitude of 2.5 gives a spread of 2.8 and a wall reaching 3.2 m plus
                // half a target to each side.
                var wallHalf = spread + half * (lane.Amplitude > 0f ? 1f : 0f) + 0.4f;
                var left = at + Vector3.Transform(new Vector3(-wallHalf, 0f, -1.1f), facing);
                var right = at + Vector3.Transform(new Vector3(wallHalf, 0f, -1.1f), facing);
                // As many 0.24 m rows as fit under the target's lower edge with 0.1 m to spare,
                // held between 2 and 4. A centre at 1.5 m with a half width of 0.6 leaves 0.8 m,
                // which is 3 rows.
                var rows = Math.Max(2, (int)((at.Y - half - 0.1f) / 0.24f));
                SandbagWall(scene, left with { Y = 0f }, right with { Y = 0f }, Math.Min(rows, 4), solid: true);
            }
        }
    }

    /// <summary>Where a definition's targets stand (the same rule as its own target data).</summary>
    static IEnumerable<Vector3> Places(ShootingTarget definition)
    {
        if (definition is MultipleShootingTarget row)
        {
            var step = 1f / row.TargetsCount;
            // Counting starts at 1, so the left corner itself stays empty and the last target
            // stands on the right corner. Three targets from x = -6 to 3 stand at -3, 0 and 3. A
            // change here must be matched where the targets are spawned, or the stands and targets
            // part.
            for (var j = 1; j <= row.TargetsCount; j++) yield return row.LeftDownCorner + (row.RightUpCorner - row.LeftDownCorner) * j * step;
        }
        else yield return definition.CentredPosition();
    }

    /// <summary>A wooden footing where a standing target's stake meets the ground: a block with two short braces.</summary>
    static void Footing(Scene scene, Vector3 at, float yaw)
    {
        var footing = scene.CreateObject("Target Footing");
        footing.Transform.SetPositionAndRotation(at with { Y = 0f }, QuaternionEx.Euler(0f, yaw, 0f));
        var t = footing.Transform;
        Prop(scene, "Footing Block", PrimitiveShape.Box, new Vector3(0f, 0.07f, 0f), new Vector3(0.5f, 0.14f, 0.4f), WoodDark, parent: t);
        // The braces lean inwards at the top, towards the stake, and their lower ends are sunk in
        // the block.
        foreach (var x in new[] { -0.16f, 0.16f })
            Prop(scene, "Brace", PrimitiveShape.Box, new Vector3(x, 0.24f, 0.05f), new Vector3(0.06f, 0.32f, 0.06f), Wood, parent: t,
                rotation: QuaternionEx.Euler(0f, 0f, x < 0f ? -28f : 28f));
    }

    /// <summary>The track a riding target's stake runs along: a steel rail on low sleepers, with end stops.</summary>
    static void Rail(Scene scene, Vector3 at, float halfWidth, float yaw)
    {
        var rail = scene.CreateObject("Target Rail");
        rail.Transform.SetPositionAndRotation(at with { Y = 0f }, QuaternionEx.Euler(0f, yaw, 0f));
        var t = rail.Transform;
        Prop(scene, "Rail", PrimitiveShape.Box, new Vector3(0f, 0.2f, 0f), new Vector3(halfWidth * 2f, 0.06f, 0.08f), Rgba.FromHex("#5A5F66"), parent: t);
        // One sleeper about every 0.9 m, plus one to close the end. A half width of 2.8 gives 5.6
        // / 0.9, cut to 6, plus 1 = 7 sleepers, 0.93 m apart. The minimum of 2 also keeps the
        // division by sleepers - 1 below from being by zero.
        var sleepers = Math.Max(2, (int)(halfWidth * 2f / 0.9f) + 1);
        for (var k = 0; k < sleepers; k++)
        {
            var x = -halfWidth + k * (halfWidth * 2f / (sleepers - 1));
            Prop(scene, "Sleeper", PrimitiveShape.Box, new Vector3(x, 0.08f, 0f), new Vector3(0.14f, 0.16f, 0.5f), WoodDark, parent: t);
        }
        foreach (var x in new[] { -halfWidth, halfWidth })
            Prop(scene, "Rail Stop", PrimitiveShape.Box, new Vector3(x, 0.3f, 0f), new Vector3(0.12f, 0.2f, 0.16f), Steel, parent: t);
    }

    /// <summary>A wall of sandbags in staggered rows from <paramref name="from"/> to <paramref name="to"/> on the ground.</summary>
    static void SandbagWall(Scene scene, Vector3 from, Vector3 to, int rows, bool solid = false)
    {
        const float bagLength = 0.62f, bagHeight = 0.24f, bagDepth = 0.4f;
        var wall = scene.CreateObject("Sandbag Wall");
        var along = to - from;
        var length = along.Length();
        // Looking square to the wall puts the local x axis along it, so bags and collider can be
        // laid out in x alone. The two ends must differ, as a zero length has no direction to look
        // in.
        wall.Transform.SetPositionAndRotation((from + to) / 2f, QuaternionEx.LookRotation(Vector3.Normalize(new Vector3(along.Z, 0f, -along.X))));
        var t = wall.Transform;
        var perRow = Math.Max(1, (int)MathF.Round(length / bagLength));
        // The bags stretch or shrink a little so that a whole number fills the wall: 5.5 m / 0.62
        // rounds to 9 bags of 0.611 m.
        var pitch = length / perRow;
        // The seed comes from the wall's start point, so a wall keeps its pattern of shades from
        // build to build while walls that start elsewhere usually differ.
        var seed = (int)(from.X * 17f + from.Z * 29f);
        var random = new Random(seed);
        for (var r = 0; r < rows; r++)
        {
            var shift = r % 2 == 0 ? 0f : pitch / 2f;
            // Odd rows are shifted by half a bag and hold one bag fewer, which keeps them inside
            // the wall's ends. With 9 bags below, the next row has 8, resting over the joints.
            var n = r % 2 == 0 ? perRow : perRow - 1;
            for (var k = 0; k < n; k++)
            {
                var x = -length / 2f + pitch / 2f + k * pitch + shift;
                var shade = random.NextDouble() < 0.5 ? Sand : SandDark;
                var bag = Prop(scene, "Sandbag", PrimitiveShape.Capsule, new Vector3(x, bagHeight * (r + 0.5f), 0f), new Vector3(bagHeight * 1.05f, pitch * 1.04f, 0f), shade, parent: t,
                    rotation: QuaternionEx.Euler(0f, 0f, 90f));
                // Widens the round bag to the wall's depth: 0.4 / 0.252 is about 1.59. The bag was
                // turned about z only, so its local z still points through the wall. The 1.05 and
                // 1.04 in its size make neighbours overlap slightly and hide the seams.
                bag.SceneObject.Transform.LocalScale = new Vector3(1f, 1f, bagDepth / (bagHeight * 1.05f));
            }
        }
        if (solid)
        {
            // One box stands for the whole wall, which spares a collider for each bag; it also
            // fills the half-bag notches at the ends of the odd rows. Its centre is raised by half
            // the height because the wall's origin is on the ground.
            var box = wall.AddComponent<BoxCollider>();
            box.Size = new Vector3(length, rows * bagHeight, bagDepth);
            box.Center = new Vector3(0f, rows * bagHeight / 2f, 0f);
        }
    }

    /// <summary>The score display, a crosshair and the controls hint.</summary>
    static void Hud(Scene scene)
    {
        // Adds an event system only if the scene has none, so one made earlier is kept.
        if (scene.FindObjectOfType<UiEventSystem>() is null) scene.CreateObject("EventSystem").AddComponent<UiEventSystem>();
        var scoreObject = scene.CreateObject(ScoreObjectName);
        var canvas = scoreObject.AddComponent<Canvas>();
        canvas.SortOrder = 6;
        var panel = canvas.Add(new Panel("ScorePanel", canvas.Theme.Surface.WithAlpha(215)) { CornerRadius = 22f, BorderColor = canvas.Theme.Outline.WithAlpha(160) });
        panel.PlaceAt(new Vector2(1f, 0f), 190f, 60f, new Vector2(-20f, 80f));
        var dot = panel.Add(new Panel("TargetIcon", UiColor.FromHex("#D7261E")) { CornerRadius = 16f, BorderColor = UiColor.FromHex("#F6F3EA") });
        dot.PlaceAt(new Vector2(0f, 0.5f), 32f, 32f, new Vector2(18f, 0f));
        // The 15 is typed in, not counted: it is the five singles plus rows of 3, 2, 3 and 2 from
        // Definitions, and has to change along with them.
        var label = panel.Add(new Label("Score", "0/15") { FontSize = 34f, Align = HorizontalAlign.Center, VerticalAlign = VerticalAlign.Middle, Wrap = false });
        label.PlaceAt(new Vector2(0.5f, 0.5f), 120f, 50f, new Vector2(22f, 0f));
        scoreObject.AddComponent<ScorePrefab>().scoreText = label;

        var sights = scene.CreateObject("Crosshair").AddComponent<Canvas>();
        sights.SortOrder = 4;
        var white = new UiColor(255, 255, 255, 235);
        var shade = new UiColor(0, 0, 0, 150);
        // Width, height and offset of four bars and a centre dot. The bars reach from 6 to 20
        // units out, which leaves the aiming point open around the dot.
        foreach (var (w, h, x, y) in new[] { (14f, 3f, -13f, 0f), (14f, 3f, 13f, 0f), (3f, 14f, 0f, -13f), (3f, 14f, 0f, 13f), (4f, 4f, 0f, 0f) })
        {
            // The dark panel is added before the white one and is 2 units larger, so it shows as a
            // thin edge that keeps the crosshair readable against a bright sky.
            sights.Add(new Panel("Shade", shade)).PlaceAt(new Vector2(0.5f, 0.5f), w + 2f, h + 2f, new Vector2(x, y));
            sights.Add(new Panel("Line", white)).PlaceAt(new Vector2(0.5f, 0.5f), w, h, new Vector2(x, y));
        }
        KeyHelp.Add(sights, "Mouse: aim   Click: fire   WASD: walk   Tab: free the cursor");
    }
}
