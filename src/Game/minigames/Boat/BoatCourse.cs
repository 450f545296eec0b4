/*
 * Builds the whole sailing scene in code and hands back the parts that later setup needs. Build
 * sets the collision layers, then lays out scenery, water, obstacles and finish, and last adds the
 * wind, the boat, the camera and the controls, which refer to one another. Distances are in world
 * units with the water near y = 0 and the course running towards +z. GateCentres places the gates
 * and the markers between them, and its last entry shares FinishZ with the finish line. The
 * scenery draws from random generators with fixed seeds, so the layout repeats on each build.
 */
using System.Numerics;
using Hollowmarch.Engine.UI;
using MiniGames.Balancing;
using MiniGames.Kit;
using MiniGames.Water;
using static MiniGames.Kit.SceneKit;

namespace MiniGames.Boat;

/// <summary>What the sailing course builder made.</summary>
public sealed record BoatParts(BoatController Boat, Wind Wind, NastyWater Water, SceneObject Finish, IReadOnlyList<Vector3> Gates, SceneObject Controls);

/// <summary>
/// The sailing course on a lake ringed by wooded shores: from the jetty north (+z) through buoy gates
/// past islands and rocks to a finish line strung between two big buoys. The wind vane floats over the
/// boat; the camera follows from behind and above.
/// </summary>
public static class BoatCourse
{
    /// <summary>The layer of the boat's obstacle sensor: it meets only <see cref="RockLayer"/>.</summary>
    public const int SensorLayer = 20;
    /// <summary>Islands, rocks, buoys and shores: what the boat pushes off.</summary>
    public const int RockLayer = 21;
    /// <summary>
    /// Moves the last gate centre, the finish buoys, the banner, the signs and the trigger
    /// together. It has to stay short of the north bank, which begins at z = 210.
    /// </summary>
    public const float FinishZ = 172f;
    /// <summary>
    /// Distance from the centre line to each finish buoy; the banner and the trigger take their
    /// widths from it.
    /// </summary>
    public const float FinishHalfWidth = 9f;

    static readonly Rgba WaterBlue = Rgba.FromHex("#2F86C8");
    static readonly Rgba Sand = Rgba.FromHex("#E3CD8E");
    static readonly Rgba Grass = Rgba.FromHex("#5FA34A");
    static readonly Rgba Rock = Rgba.FromHex("#8B8D92");
            static readonly Rgba BuoyRed = Rgba.FromHex("#E0412F");
    static readonly Rgba BuoyGreen = Rgba.FromHex("#2FA35A");
    static readonly Rgba BuoyYellow = Rgba.FromHex("#F2C12E");
    static readonly Rgba Wood = Palette.Planks;

    /// <summary>Centres of the buoy gates in order, then the finish.</summary>
    public static readonly Vector3[] GateCentres =
    [
        new(0f, 0f, 38f), new(10f, 0f, 78f), new(-6f, 0f, 124f), new(0f, 0f, FinishZ),
    ];

    /// <summary>The winds the lake takes in turn: from behind, from the right quarter, across, against.</summary>
    public static WindDirections Winds() => new()
    {
        Directions = [new(0f, 0f, 0.0045f), new(-0.003f, 0f, 0.003f), new(0.004f, 0f, 0f), new(0f, 0f, -0.0025f)],
    };

    /// <summary>
    /// The lake must exist before the boat, which takes its transform, and the boat before the wind
    /// vane's parenting, the camera's target and the controls.
    /// </summary>
    public static BoatParts Build(Scene scene)
    {
        LayerSetup(scene);
        Dress(scene);
        var water = WaterShaders.Build(scene, "Lake", new Vector3(0f, 0f, 90f), 84, 84, 5.2f, 8, new Material(WaterBlue, "Lake Water"));
        // The null-forgiving mark relies on WaterShaders.Build having put WaterWaves on the same
        // object; without it the next line would throw.
        var waves = water.GetComponent<WaterWaves>()!;
        waves.amplitude = 0.14f;
        waves.wavelength = 1.7f;
        waves.trough = Rgba.FromHex("#C8DDF0");
        waves.crest = Rgba.White;
        Shores(scene);
        Islands(scene);
        Gates(scene);
        var finish = FinishLine(scene);

        var windObject = scene.CreateObject("Wind");
        var wind = windObject.AddComponent<Wind>();
        // The vectors are small because the boat multiplies them by its windForce. With the
        // controller's defaults, a boat heading +z at full throttle in a wind of (0, 0, 0.0045) is
        // driven by 15 + 2000 × 0.0045 = 24; against (0, 0, −0.0025) it gets 10.
        wind.windDirections = Winds();
        wind.pointerSpeed = 0.06f;
        wind.changeDirectionFrequency = 9f;

        // Starting at minus the draft sinks the hull to its waterline, given a water surface at y
        // = 0.
        var boat = Dinghy.Build(scene, new Vector3(0f, -Dinghy.Draft, 0f), water.Transform);
        // The wind vane: an arrow floating over the boat, turned by the wind.
        windObject.Transform.SetParent(boat.Transform, worldPositionStays: false);
        // A local offset, so it has to be read against the boat: 5.3 above it and 0.6 behind,
        // wherever the boat sails.
        windObject.Transform.LocalPosition = new Vector3(0f, 5.3f, -0.6f);
        WindArrow(scene, windObject.Transform);

        var cam = AddCamera(scene, new Vector3(0f, 8.5f, -13.5f), new Vector3(0f, 1.2f, 4f));
        // Must reach past the ring of hills: from the starting camera at z = −13.5 the
        // northernmost hill centre, at z = 320, is about 334 away.
        cam.Far = 700f;
        var camera = cam.SceneObject;
        var follow = camera.AddComponent<Follow>();
        follow._target = boat.Transform;
        follow._followSpeed = 0.06f;
        camera.AddComponent<WriteDepthCam>();
        var controls = Controls(scene, boat);
        return new BoatParts(boat, wind, water, finish, GateCentres, controls);
    }

    /// <summary>The sensor layer meets only the rock layer (not the water, the finish, the boat itself).</summary>
    public static void LayerSetup(Scene scene)
    {
        var physics = scene.Physics;
        physics.Layers.Set(SensorLayer, "BoatSensor");
        physics.Layers.Set(RockLayer, "Rocks");
        // Goes through all 32 layers and leaves only the pair with RockLayer colliding; the sensor
        // layer ignores even itself. A new kind of obstacle has to be on RockLayer for the sensor
        // to meet it.
        for (var l = 0; l < 32; l++) physics.IgnoreLayerCollision(SensorLayer, l, l != RockLayer);
    }

    /// <summary>
    /// The lake bed is centred on z = 90 like the water, and its top lies at y = −7.5.
    /// </summary>
    static void Dress(Scene scene)
    {
        AddOutdoors(scene, "#2C6FC4", "#CFE6F5", "#CFE2EE", 90f, 420f, sunPitch: 42f, sunYaw: 30f, "#7A8496", intensity: 1.05f);
        // The lake bed, dark under the water.
        Prop(scene, "Lake Bed", PrimitiveShape.Box, new Vector3(0f, -8f, 90f), new Vector3(440f, 1f, 440f), Rgba.FromHex("#1C4F6E"), cast: false);
    }

    /// <summary>
    /// Makes an object an obstacle for the boat: the layer lets the sensor meet it and the cylinder
    /// gives it a shape to hit. Both go on the object itself, so drawn parts can hang below it as
    /// children.
    /// </summary>
    static void Solid(SceneObject o, float radius, float height)
    {
        o.Layer = RockLayer;
        var c = o.AddComponent<CylinderCollider>();
        c.Radius = radius;
        c.Height = height;
    }

    /// <summary>Green shores all round with hills and woods beyond; the water's edge is solid.</summary>
    static void Shores(Scene scene)
    {
        // One generator feeds the trees and then the hills, so adding, removing or reordering a
        // draw, even inside Tree, shifts everything placed after it.
        var random = new Random(7);
        (Vector3 At, Vector3 Size)[] banks =
        [
            (new(-150f, 0f, 90f), new(140f, 1.6f, 460f)), (new(150f, 0f, 90f), new(140f, 1.6f, 460f)),
            (new(0f, 0f, 270f), new(180f, 1.6f, 120f)), (new(0f, 0f, -80f), new(180f, 1.6f, 90f)),
        ];
        // The inner edges of the banks bound the lake at x = ±80 and z = −35 to 210. The north and
        // south banks are 180 wide and so overlap the side banks by 10 at each corner, leaving no
        // gap.
        foreach (var (at, size) in banks)
        {
            var bank = Prop(scene, "Shore", PrimitiveShape.Box, at, size, Grass, cast: false);
            bank.SceneObject.Layer = RockLayer;
            // The collider takes the drawn size, so the boat is stopped where the bank is seen to
            // begin.
            bank.SceneObject.AddComponent<BoxCollider>().Size = size;
            bank.Material.Texture = TextureRef.Checker(Grass, Grass.Scaled(0.93f), 24);
        }
        // A sandy rim where the banks meet the water.
        Prop(scene, "Beach W", PrimitiveShape.Box, new Vector3(-79f, 0.1f, 90f), new Vector3(4f, 1.6f, 360f), Sand, cast: false);
        // The sand reaches in to x = 77 and its top is 0.1 above the grass, so it shows over the
        // bank's edge. It is not put on RockLayer here; the solid edge stays at the bank, x = 80.
        Prop(scene, "Beach E", PrimitiveShape.Box, new Vector3(79f, 0.1f, 90f), new Vector3(4f, 1.6f, 360f), Sand, cast: false);
        Prop(scene, "Beach N", PrimitiveShape.Box, new Vector3(0f, 0.1f, 209f), new Vector3(160f, 1.6f, 4f), Sand, cast: false);
        for (var i = 0; i < 70; i++)
        {
            var side = i % 3;
            // Trees go in turn to the west, east and north banks, 24, 23 and 23 of them, with
            // their feet at the banks' top, y = 0.8. The ranges start at least 4 behind the
            // water's edge.
            var p = side switch
            {
                0 => new Vector3(-84f - (float)random.NextDouble() * 40f, 0.8f, -20f + (float)random.NextDouble() * 240f),
                1 => new Vector3(84f + (float)random.NextDouble() * 40f, 0.8f, -20f + (float)random.NextDouble() * 240f),
                _ => new Vector3(-70f + (float)random.NextDouble() * 140f, 0.8f, 214f + (float)random.NextDouble() * 40f),
            };
            Tree(scene, p, 3f + (float)random.NextDouble() * 3f, random);
        }
        Rgba[] hills = [Palette.Hill, Palette.HillLight, Rgba.FromHex("#5E9650")];
        for (var i = 0; i < 16; i++)
        {
            // Sixteen even steps make a full turn, placed on an ellipse of 190 by 230 around the
            // lake's centre at z = 90.
            var a = i / 16f * MathF.Tau;
            var r = 34f + (float)random.NextDouble() * 18f;
            // Sinking the centre by 0.4 r leaves just the cap showing: for r = 34 the centre is at
            // −13.6, half the height is 20.4, and the top stands at 6.8.
            var at = new Vector3(MathF.Sin(a) * 190f, -r * 0.4f, 90f + MathF.Cos(a) * 230f);
            Prop(scene, "Hill", PrimitiveShape.Sphere, at, new Vector3(r * 2.4f, r * 1.2f, r * 1.8f), hills[i % 3], cast: false);
        }
        // A jetty by the start, on the left.
        Prop(scene, "Jetty", PrimitiveShape.Box, new Vector3(-4.6f, 0.45f, -4f), new Vector3(1.8f, 0.16f, 9f), Wood).Material.Texture = TextureRef.Stripes(Wood, Wood.Scaled(0.85f), 10);
        // k % 2 picks the side and the integer division k / 2 picks the end, giving posts at x =
        // −5.4 or −3.8 and z = −8 or 0.
        for (var k = 0; k < 4; k++)
            Prop(scene, "Jetty Post", PrimitiveShape.Cylinder, new Vector3(-5.4f + (k % 2) * 1.6f, -0.2f, -8f + (k / 2) * 8f), new Vector3(0.25f, 1.6f, 0f), Wood.Scaled(0.7f));
        AddLabel(scene, "START", new Vector3(-4.6f, 2.2f, 0.5f), 0.5f, Rgba.White, backdrop: true);
    }

    /// <summary>
    /// Everything scales with h. For h = 4 the trunk runs from the feet to 2 and a round crown from
    /// 1.6 to 4.8, so the two overlap. Each call takes two draws from the caller's generator, one
    /// for the tint and one for the crown's shape.
    /// </summary>
    static void Tree(Scene scene, Vector3 feet, float h, Random random)
    {
        Prop(scene, "Trunk", PrimitiveShape.Cylinder, feet + new Vector3(0f, h * 0.25f, 0f), new Vector3(0.35f + h * 0.05f, h * 0.5f, 0f), Palette.Trunk);
        var tint = Palette.Leaves.Scaled(0.85f + (float)random.NextDouble() * 0.3f);
        if (random.Next(2) == 0)
            Prop(scene, "Crown", PrimitiveShape.Cone, feet + new Vector3(0f, h * 0.85f, 0f), new Vector3(h * 0.75f, h * 1.1f, 0f), tint);
        else
            Prop(scene, "Crown", PrimitiveShape.Sphere, feet + new Vector3(0f, h * 0.8f, 0f), new Vector3(h * 0.8f), tint);
    }

    /// <summary>Wooded islands beside the course and a few bare rocks near the line.</summary>
    static void Islands(Scene scene)
    {
        // A generator apart from the shores' one, so changes to the bank trees leave the islands
        // as they are.
        var random = new Random(11);
        (Vector3 At, float R)[] islands = [(new(-30f, 0f, 70f), 13f), (new(34f, 0f, 110f), 11f), (new(-36f, 0f, 150f), 9f), (new(40f, 0f, 30f), 8f)];
        foreach (var (at, r) in islands)
        {
            var island = scene.CreateObject("Island");
            island.Transform.Position = at;
            // The solid radius equals that of the sand disc, which is drawn 2r across.
            Solid(island, r, 6f);
            Prop(scene, "Island Sand", PrimitiveShape.Cylinder, new Vector3(0f, 0f, 0f), new Vector3(r * 2f, 1.2f, 0f), Sand, cast: false, parent: island.Transform);
            Prop(scene, "Island Grass", PrimitiveShape.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(r * 1.7f, 2.6f, r * 1.7f), Grass, parent: island.Transform);
            Prop(scene, "Island Rock", PrimitiveShape.Sphere, new Vector3(r * 0.55f, 0.3f, -r * 0.5f), new Vector3(2.6f, 1.8f, 2.2f), Rock, parent: island.Transform);
            // Truncated, not rounded: radii of 13, 11, 9 and 8 give 9, 7, 6 and 5 trees.
            var trees = (int)(r * 0.7f);
            for (var k = 0; k < trees; k++)
            {
                var a = k / (float)trees * MathF.Tau + (float)random.NextDouble();
                // Staying within 0.55 r keeps the trees on the grass dome, whose radius is 0.85 r.
                // The dome's surface falls there from 1.5 to about 1.19, so feet at 1.1 are always
                // slightly buried and do not float.
                var d = (float)random.NextDouble() * r * 0.55f;
                // Tree takes world positions, hence the added island centre; the trees are not
                // children of the island and would not move with it.
                Tree(scene, at + new Vector3(MathF.Sin(a) * d, 1.1f, MathF.Cos(a) * d), 3f + (float)random.NextDouble() * 2.5f, random);
            }
        }
        Vector3[] rocks = [new(16f, 0f, 58f), new(-15f, 0f, 100f), new(14f, 0f, 146f), new(-12f, 0f, 20f)];
        foreach (var at in rocks)
        {
            var rock = scene.CreateObject("Rock");
            rock.Transform.Position = at;
            // The solid circle is 3.2 across, close to the main stone drawn at 3.4 by 3.
            Solid(rock, 1.6f, 4f);
            Prop(scene, "Rock Top", PrimitiveShape.Sphere, new Vector3(0f, 0.1f, 0f), new Vector3(3.4f, 2.2f, 3f), Rock, parent: rock.Transform);
            Prop(scene, "Rock Side", PrimitiveShape.Sphere, new Vector3(1.1f, -0.1f, 0.6f), new Vector3(1.8f, 1.2f, 1.6f), Rock.Scaled(0.85f), parent: rock.Transform);
        }
    }

    /// <summary>A buoy: a floating drum with a cone top and a light band; solid on the rock layer.</summary>
    internal static SceneObject Buoy(Scene scene, Vector3 at, Rgba color, float scale = 1f)
    {
        var buoy = scene.CreateObject("Buoy");
        buoy.Transform.Position = at;
        // The collider sits on the root and Bobbing on the child below, so the body's motion does
        // not move the obstacle. The radius is half the drum's width of 1.1.
        Solid(buoy, 0.55f * scale, 3f);
        var bob = scene.CreateObject("Buoy Body", buoy.Transform);
        // Derived from the position so that neighbours do not bob in step: the two buoys of the
        // first gate get about 4.36 and 8.56.
        bob.AddComponent<Bobbing>().Phase = at.X * 0.3f + at.Z * 0.17f;
        Prop(scene, "Buoy Drum", PrimitiveShape.Cylinder, new Vector3(0f, 0.3f * scale, 0f), new Vector3(1.1f * scale, 0.9f * scale, 0f), color, parent: bob.Transform);
        Prop(scene, "Buoy Band", PrimitiveShape.Cylinder, new Vector3(0f, 0.6f * scale, 0f), new Vector3(1.14f * scale, 0.16f * scale, 0f), Rgba.White, parent: bob.Transform);
        Prop(scene, "Buoy Top", PrimitiveShape.Cone, new Vector3(0f, 1.15f * scale, 0f), new Vector3(0.9f * scale, 0.9f * scale, 0f), color, parent: bob.Transform);
        return buoy;
    }

    /// <summary>Red buoys to port and green to starboard at each gate, and a yellow marker mid-way between gates.</summary>
    static void Gates(Scene scene)
    {
        // Stops before the last centre, which is the finish and has its own buoys; this also keeps
        // GateCentres[i + 1] in range.
        for (var i = 0; i < GateCentres.Length - 1; i++)
        {
            var c = GateCentres[i];
            // With its partner at +7 this leaves about 12.9 clear between the two solid buoys.
            Buoy(scene, c + new Vector3(-7f, 0f, 0f), BuoyRed);
            Buoy(scene, c + new Vector3(7f, 0f, 0f), BuoyGreen);
            AddLabel(scene, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), c + new Vector3(0f, 3.2f, 0f), 0.5f, Rgba.FromHex("#FFE9A8"), backdrop: true);
            var next = GateCentres[i + 1];
            var mid = (c + next) * 0.5f;
            // The marker stands on the side away from the next gate's x. From (0, 38) to (10, 78)
            // the middle is (5, 58) and the marker goes to x = −6; from x = 10 to x = −6 it goes
            // to the right, at 13. Equal x values would also put it on the right.
            Buoy(scene, mid + new Vector3(c.X < next.X ? -11f : 11f, 0f, 0f), BuoyYellow, 0.8f);
        }
    }

    /// <summary>
    /// The banner and the trigger are children of the root and use local positions, while the buoys
    /// and signs are placed in world space with FinishZ. Moving the root alone would pull them
    /// apart.
    /// </summary>
    static SceneObject FinishLine(Scene scene)
    {
        var root = scene.CreateObject("Finish Line");
        root.Transform.Position = new Vector3(0f, 0f, FinishZ);
        foreach (var side in new[] { -1f, 1f })
        {
            var buoy = Buoy(scene, new Vector3(side * FinishHalfWidth, 0f, FinishZ), Rgba.FromHex("#FF7A1A"), 1.6f);
            // Hung on the buoy's root and not on its bobbing body, so the pole stays still under
            // the banner.
            Prop(scene, "Finish Pole", PrimitiveShape.Cylinder, new Vector3(0f, 3.4f, 0f), new Vector3(0.18f, 4.2f, 0f), Rgba.FromHex("#EDEDED"), parent: buoy.Transform);
        }
        var banner = Prop(scene, "Finish Banner", PrimitiveShape.Box, new Vector3(0f, 5.1f, 0f), new Vector3(FinishHalfWidth * 2f, 1.1f, 0.06f), Rgba.White, parent: root.Transform);
        banner.Material.Texture = TextureRef.Checker(Rgba.Black, Rgba.White, 16);
        // The signs stand low on the two poles, where the camera high behind the boat still sees them at the line.
        foreach (var side in new[] { -1f, 1f })
            AddLabel(scene, "FINISH", new Vector3(side * (FinishHalfWidth - 2.2f), 3f, FinishZ - 0.3f), 0.7f, Rgba.White, backdrop: true, name: "Finish Label");
        // 16.4 wide, from −8.2 to 8.2, while the buoys' solid edges are at ±8.12. It fills the
        // gap, so a boat passing between them meets it, and one passing outside does not.
        var finish = AddFinishTrigger(scene, root.Transform, new Vector3(0f, 1f, 0f), new Vector3(FinishHalfWidth * 2f - 1.6f, 5f, 2f));
        return finish;
    }

    static void WindArrow(Scene scene, Transform vane)
    {
        var orange = Rgba.FromHex("#FF8A1F");
        var shaft = Prop(scene, "Wind Shaft", PrimitiveShape.Cylinder, new Vector3(0f, 0f, -0.3f), new Vector3(0.22f, 2f, 0f), orange, parent: vane);
        // Cylinders and cones stand along y; a quarter turn about x lays them along z, so the
        // arrow points along the vane's forward axis.
        shaft.Transform.LocalRotation = QuaternionEx.Euler(90f, 0f, 0f);
        var head = Prop(scene, "Wind Head", PrimitiveShape.Cone, new Vector3(0f, 0f, 1f), new Vector3(0.7f, 0.8f, 0f), orange, parent: vane);
        head.Transform.LocalRotation = QuaternionEx.Euler(90f, 0f, 0f);
        var tail = Prop(scene, "Wind Tail", PrimitiveShape.Box, new Vector3(0f, 0f, -1.15f), new Vector3(0.05f, 0.55f, 0.45f), Rgba.White, parent: vane);
        tail.CastShadows = false;
    }

    /// <summary>The two sticks: steering and throttle on the left, the sail on the right; the keyboard beside them.</summary>
    static SceneObject Controls(Scene scene, BoatController boat)
    {
        // Adds an event system only when the scene has none yet, so another screen's is shared.
        if (scene.FindObjectOfType<UiEventSystem>() is null) scene.CreateObject("EventSystem").AddComponent<UiEventSystem>();
        var o = scene.CreateObject("Boat Controls");
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        var hull = canvas.Add(new Joystick("Steering Stick"));
        hull.PlaceAt(new Vector2(0f, 1f), 190f, 190f, new Vector2(130f, -130f));
        // Without the keyboard fallback, the keys that steer the boat do not move the sail stick
        // too.
        var sail = canvas.Add(new Joystick("Sail Stick") { KeyboardFallback = false });
        sail.PlaceAt(new Vector2(1f, 1f), 190f, 190f, new Vector2(-130f, -130f));
        KeyHelp.Add(canvas, "W/S or Up/Down: sail on / back   A/D or Left/Right: steer   Q/E: sail", 17f);
        var windPanel = canvas.Add(new Panel("Wind Panel", canvas.Theme.Surface.WithAlpha(190)) { CornerRadius = 16f });
        windPanel.PlaceAt(new Vector2(0.5f, 0f), 300f, 40f, new Vector2(0f, 92f));
        var windLabel = windPanel.Add(new Label("Wind Readout", "Wind") { FontSize = 22f, Align = HorizontalAlign.Center, VerticalAlign = VerticalAlign.Middle, Wrap = false, Color = UiColor.FromHex("#FFC46B") });
        windLabel.Stretch();
        // The component ties the pieces together, so it is added last, once the boat, both sticks
        // and the wind label exist.
        var input = o.AddComponent<BoatInput>();
        input.Boat = boat;
        input.SteeringStick = hull;
        input.SailStick = sail;
        input.WindReadout = windLabel;
        return o;
    }
}
