/*
 * Builds the whole racing course in a scene from one list of control points: surface, barriers,
 * scenery, car, start gate, finish arch, chase camera and on-screen controls. Build smooths the
 * points into a closed TrackPath, stores it on the "Track" object and hands it to the helpers,
 * which place things by distance along the line and sideways offset from it. The helpers run once
 * and keep no state here; what happens during the race is up to the components they add and wire
 * together. Order matters in Build, because the camera needs the car and the controls look up both
 * the car and the "Track" object.
 */
using System.Numerics;
using Hollowmarch.Engine.UI;
using MiniGames.Kit;
using static MiniGames.Kit.SceneKit;

namespace MiniGames.F1;

/// <summary>What the racing course builder made, for the scene rig and for tests.</summary>
public sealed record RacingCourseParts(RaceTrack Track, CarController Car, RacingStartManager StartGate, SceneObject Finish, CameraFollow Camera, Canvas Controls);

/// <summary>
/// The racing course: an asphalt circuit with red and white kerbs on grass, tyre barriers on both sides,
/// a start gantry with lights, a finish arch with a checkered banner, grandstands with a crowd and trees.
/// The car starts on the grid just behind the start line and races one lap to the finish arch.
/// </summary>
public static class RacingCourse
{
    /// <summary>
    /// Full width, so the asphalt runs 6 m to either side of the centre line.
    /// </summary>
    public const float TrackWidth = 12f;
    public const float KerbWidth = 1.3f;
    /// <summary>
    /// Measured from the centre line to the middle of the barrier. The boxes are 0.7 m thick, so
    /// their inner face is at 11.15 m, leaving 3.85 m of grass beyond the kerb's outer edge at 7.3
    /// m.
    /// </summary>
    public const float BarrierOffset = 11.5f;
    /// <summary>
    /// A distance along the line, like StartDistance, and it must stay the smaller of the two: at 8
    /// and 14 the car is placed 6 m short of the start line.
    /// </summary>
    public const float GridDistance = 8f;
    public const float StartDistance = 14f;
    /// <summary>The finish arch stands this far before the start line, so the run is one lap less a little.</summary>
    public const float FinishBeforeStart = 30f;

    static readonly Rgba Asphalt = Rgba.FromHex("#44474D");
    static readonly Rgba KerbRed = Rgba.FromHex("#D52B2B");
    static readonly Rgba KerbWhite = Rgba.FromHex("#F2F2F2");
    static readonly Rgba GrassA = Rgba.FromHex("#5FA052");
    static readonly Rgba GrassB = Rgba.FromHex("#6AAD5B");

    /// <summary>Control points of the circuit, in the direction of travel.</summary>
    public static readonly Vector3[] Controls =
    [
        new(0, 0, -80), new(0, 0, 20), new(6, 0, 55), new(30, 0, 78), new(62, 0, 74), new(80, 0, 50),
        new(72, 0, 22), new(52, 0, 2), new(50, 0, -25), new(72, 0, -50), new(70, 0, -88), new(45, 0, -110), new(15, 0, -108),
    ];

    /// <summary>
    /// Makes a new path on each call. The spacing decides how many samples a control segment gets:
    /// the first, 100 m long, is cut into 50 steps. Ribbon draws one quad per sample, so a change
    /// here also changes the length of the kerb blocks and asphalt shades.
    /// </summary>
    public static TrackPath Path() => TrackPath.Smooth(Controls, 2f);

    public static RacingCourseParts Build(Scene scene)
    {
        // The track component and the builders share this one path, so a distance means the same
        // place to each of them.
        var path = Path();
        var track = scene.CreateObject("Track").AddComponent<RaceTrack>();
        track.Path = path;
        track.Width = TrackWidth;
        track.StartDistance = StartDistance;
        // Counted back from the end of the lap, which is distance 0. The arch is therefore 44 m
        // before the start line at 14, and the car, placed at 8, drives Length − 38 to reach it.
        track.FinishDistance = path.Length - FinishBeforeStart;

        Dress(scene);
        BuildGround(scene);
        BuildTrackSurface(scene, path);
        BuildBarriers(scene, path);
        BuildScenery(scene, path);

        // The start gate is made before the scene's run rig, so the rig's freeze is the time scale that holds.
        var gridPoint = path.PointAt(GridDistance);
        var heading = QuaternionEx.LookRotation(path.TangentAt(GridDistance));
        // The 0.02 lift matches the height at which the asphalt ribbon is drawn.
        var car = RaceCar.Build(scene, gridPoint + new Vector3(0, 0.02f, 0), heading);
        var gate = BuildStartGate(scene, path, car);
        var finish = BuildFinishArch(scene, path, track.FinishDistance);
        var lap = scene.CreateObject("Lap Gate").AddComponent<LapGate>();
        lap.Car = car;
        lap.Track = track;
        lap.Finish = finish;
        var camera = BuildCamera(scene, car);
        // Must come after the track and the car exist: BuildControls gets them by searching the
        // scene, and would leave its input without them otherwise.
        var controls = BuildControls(scene);
        return new RacingCourseParts(track, car, gate, finish, camera, controls);
    }

    static void Dress(Scene scene)
    {
        AddOutdoors(scene, "#3F7FD0", "#CFE3F2", "#C8DCEB", 90f, 320f, sunPitch: 48f, sunYaw: 30f, "#6E7890");
    }

    static void BuildGround(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        var r = ground.AddComponent<MeshRenderer>().Set(PrimitiveShape.Plane, new Vector3(700f, 1f, 700f), new Material(Rgba.White, "Grass"));
        r.Material.Texture = TextureRef.Stripes(GrassA, GrassB, 40);
        r.CastShadows = false;
        // The ground's physics is a separate box, as the plane above only draws. It is 1 m thick
        // and centred 0.5 m down, which puts its top face at y = 0, level with the plane and the
        // path.
        var floor = scene.CreateObject("Ground Collider");
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(700f, 1f, 700f);
        box.Center = new Vector3(0f, -0.5f, 0f);
    }

    /// <summary>A flat ribbon between two sideways offsets of the centre line, one quad per sample; <paramref name="color"/> picks each quad's colour.</summary>
    public static MeshData Ribbon(TrackPath path, float from, float to, float y, Func<int, Rgba> color, string name)
    {
        // Quads do not share vertices: each has its own four, so its colour ends sharply at the
        // joint instead of blending into the next quad.
        var n = path.Points.Count;
        var verts = new List<Vector3>(n * 4);
        var cols = new List<Rgba>(n * 4);
        var idx = new List<int>(n * 6);
        var lengths = new float[n];
        var s = 0f;
        for (var i = 0; i < n; i++)
        {
            // Distance of point i along the line, summed the same way as in TrackPath, so it can
            // be passed to RightAt.
            lengths[i] = s;
            s += Vector3.Distance(path.Points[i], path.Points[(i + 1) % n]);
        }
        Vector3 Side(int i, float offset)
        {
            // The index wraps because the last quad asks for point n, which is point 0; this
            // closes the ribbon.
            var p = path.Points[i % n];
            // Average the two neighbouring segment directions so the ribbon has no gaps at the joints.
            var a = path.RightAt(lengths[(i - 1 + n) % n] + 0.01f);
            // The extra 0.01 lands inside the segment that starts at the point, so a rounding
            // difference in the summed lengths cannot pick the segment before it.
            var b = path.RightAt(lengths[i % n] + 0.01f);
            // The result depends only on the point and the offset, so the far edge of one quad and
            // the near edge of the next fall on the same spot.
            var right = VectorEx.Normalize(a + b);
            return p + right * offset + new Vector3(0, y, 0);
        }
        for (var i = 0; i < n; i++)
        {
            var c = color(i);
            var baseIndex = verts.Count;
            // The order is near and far on the from side, then near and far on the to side; the
            // index lists below rely on it.
            verts.Add(Side(i, from));
            verts.Add(Side(i + 1, from));
            verts.Add(Side(i, to));
            verts.Add(Side(i + 1, to));
            for (var k = 0; k < 4; k++) cols.Add(c);
            // (a, b, c) faces (b − a) × (c − a): forward × right is up.
            if (to > from) idx.AddRange([baseIndex, baseIndex + 1, baseIndex + 2, baseIndex + 2, baseIndex + 1, baseIndex + 3]);
            else idx.AddRange([baseIndex, baseIndex + 2, baseIndex + 1, baseIndex + 2, baseIndex + 3, baseIndex + 1]);
        }
        var mesh = new MeshData { Name = name, Vertices = verts.ToArray(), Colors = cols.ToArray(), Indices = idx.ToArray() };
        // The ribbon is level and both windings above face up, so one upward normal serves all the
        // vertices.
        mesh.Normals = Enumerable.Repeat(Vector3.UnitY, mesh.Vertices.Length).ToArray();
        return mesh;
    }

    /// <summary>
    /// The material is white because the mesh carries its colours in its vertices. Only a renderer
    /// is added, so the surface has no collider and the ground box is what lies beneath the car.
    /// </summary>
    static void AddMesh(Scene scene, string name, MeshData mesh)
    {
        var o = scene.CreateObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Custom;
        r.Mesh = mesh;
        r.Material = new Material(Rgba.White, name);
        r.CastShadows = false;
    }

    static void BuildTrackSurface(Scene scene, TrackPath path)
    {
        var half = TrackWidth / 2f;
        // The flat layers are stacked by height so that they do not fight for the same depth:
        // asphalt at 0.02, lines at 0.03, kerbs at 0.035. Three quads of plain asphalt alternate
        // with three slightly scaled ones, which gives the surface visible bands.
        AddMesh(scene, "Asphalt", Ribbon(path, -half, half, 0.02f, i => i % 6 < 3 ? Asphalt : Asphalt.Scaled(0.96f), "Asphalt"));
        // Kerbs: alternating red and white blocks of two samples, on both edges.
        Rgba Kerb(int i) => i / 2 % 2 == 0 ? KerbRed : KerbWhite;
        AddMesh(scene, "Kerb Right", Ribbon(path, half, half + KerbWidth, 0.035f, Kerb, "Kerb Right"));
        // The outer edge comes first to keep from below to, as on the right: −7.3 to −6.
        AddMesh(scene, "Kerb Left", Ribbon(path, -half - KerbWidth, -half, 0.035f, Kerb, "Kerb Left"));
        // A white line just inside each kerb.
        AddMesh(scene, "Line Right", Ribbon(path, half - 0.35f, half - 0.15f, 0.03f, _ => KerbWhite, "Line Right"));
        // Mirrors the right line, covering −5.85 to −5.65, so 0.15 m of asphalt shows between line
        // and kerb.
        AddMesh(scene, "Line Left", Ribbon(path, -half + 0.15f, -half + 0.35f, 0.03f, _ => KerbWhite, "Line Left"));
    }

    static void BuildBarriers(Scene scene, TrackPath path)
    {
        var root = scene.CreateObject("Barriers");
        const float segment = 6f;
        // Rounding up and then dividing again makes a whole number of equal steps of at most 6 m,
        // so the last piece ends where the first begins. A 500 m lap would give 84 pieces of about
        // 5.95 m.
        var count = (int)MathF.Ceiling(path.Length / segment);
        var step = path.Length / count;
        var material = new Material(Rgba.White, "Barrier") { Texture = TextureRef.Stripes(KerbRed, KerbWhite, 2) };
        var blue = new Material(Rgba.FromHex("#2C5BB8"), "Barrier Rail");
        foreach (var side in new[] { -1f, 1f })
        {
            for (var i = 0; i < count; i++)
            {
                var s0 = i * step;
                // Both ends are taken on the offset line, and the box spans the chord between
                // them. Its length must come from that chord, not from step, because pieces are
                // longer on the outside of a bend and shorter on the inside.
                var a = path.PointAt(s0) + path.RightAt(s0) * (side * BarrierOffset);
                var b = path.PointAt(s0 + step) + path.RightAt(s0 + step) * (side * BarrierOffset);
                var mid = (a + b) * 0.5f;
                var dir = b - a;
                // Each box reaches 0.15 m past both ends, so neighbours overlap and leave no slit
                // where the wall turns.
                var length = dir.Length() + 0.3f;
                var o = scene.CreateObject("Barrier", root.Transform);
                o.Transform.SetPositionAndRotation(mid + new Vector3(0, 0.5f, 0), QuaternionEx.LookRotation(dir));
                var box = o.AddComponent<BoxCollider>();
                // Collider and drawn box use the same size; change them together or the car will
                // hit something other than what is seen.
                box.Size = new Vector3(0.7f, 1f, length);
                var r = o.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(0.7f, 1f, length), material);
                r.CastShadows = false;
                var rail = scene.CreateObject("Rail", o.Transform);
                // Relative to the barrier's centre at 0.5, so the rail spans heights 1.00 to 1.12
                // and rests on the barrier's top. It is only drawn and has no collider.
                rail.Transform.LocalPosition = new Vector3(0, 0.56f, 0);
                rail.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(0.76f, 0.12f, length), blue).CastShadows = false;
            }
        }
    }

    static RacingStartManager BuildStartGate(Scene scene, TrackPath path, CarController car)
    {
        var s = StartDistance;
        var p = path.PointAt(s);
        var o = scene.CreateObject("Start Gate");
        // In the gate's own space x runs across the track and z along the direction of travel, so
        // negative z is the side the waiting car sees.
        o.Transform.SetPositionAndRotation(p, QuaternionEx.LookRotation(path.TangentAt(s)));
        var frame = new Material(Rgba.FromHex("#2A2F3A"), "Gantry");
        // Comes to 15.6 m, which puts the pillars at ±7.8. Their inner faces at 7.5 clear the
        // kerbs, which end at 7.3.
        var span = TrackWidth + 2 * KerbWidth + 1f;
        Box(scene, o.Transform, "Pillar L", new Vector3(-span / 2, 3.2f, 0), new Vector3(0.6f, 6.4f, 0.6f), frame);
        Box(scene, o.Transform, "Pillar R", new Vector3(span / 2, 3.2f, 0), new Vector3(0.6f, 6.4f, 0.6f), frame);
        Box(scene, o.Transform, "Beam", new Vector3(0, 6.1f, 0), new Vector3(span + 0.6f, 0.7f, 0.6f), frame);
        Box(scene, o.Transform, "Light Panel", new Vector3(0, 5.0f, -0.1f), new Vector3(5.2f, 1.3f, 0.35f), new Material(Rgba.FromHex("#111318"), "Light Panel"));
        var lights = o.AddComponent<StartLights>();
        for (var i = 0; i < 5; i++)
        {
            // Five columns 1 m apart, from −2 to 2, centred on the panel.
            var x = -2f + i;
            var top = Sphere(scene, o.Transform, "Light " + (i + 1), new Vector3(x, 5.3f, -0.32f), 0.5f, StartLights.Off);
            var bottom = Sphere(scene, o.Transform, "Light " + (i + 1) + " Low", new Vector3(x, 4.7f, -0.32f), 0.5f, StartLights.Off);
            // StartLights recolours these materials by list index, so the order of adding is the
            // order of lighting. With five pairs and a 3 s count, another pair turns red every 0.5
            // s: after 1.2 s two are lit. Only the top lamp of a pair turns red; both turn green.
            lights.Lamps.Add((top.Material, bottom.Material));
        }
        // The start line: a white band across the asphalt with a grid box behind it.
        var line = scene.CreateObject("Start Line", o.Transform);
        // The band spans heights 0.035 to 0.045, just above the asphalt and the edge lines.
        line.Transform.LocalPosition = new Vector3(0, 0.04f, 0);
        line.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(TrackWidth, 0.01f, 0.5f), new Material(KerbWhite, "Start Line")).CastShadows = false;
        var grid = scene.CreateObject("Grid Box", o.Transform);
        // Works out at −3.4, so the mark lies 3.4 m behind the start line and 2.6 m ahead of the
        // car's position.
        grid.Transform.LocalPosition = new Vector3(0, 0.04f, GridDistance - StartDistance + 2.6f);
        grid.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(2.6f, 0.01f, 0.25f), new Material(Palette.RaceYellow, "Grid Box")).CastShadows = false;

        var gate = o.AddComponent<RacingStartManager>();
        gate.carController = car;
        // The lights read the countdown from the gate every update and do nothing while this is
        // unset.
        lights.Gate = gate;
        return gate;
    }

    static SceneObject BuildFinishArch(Scene scene, TrackPath path, float s)
    {
        var p = path.PointAt(s);
        var arch = scene.CreateObject("Finish Arch");
        arch.Transform.SetPositionAndRotation(p, QuaternionEx.LookRotation(path.TangentAt(s)));
        // Comes to 16.6 m, one more than the start gate because the towers are 1 m thick. Their
        // inner faces are at 7.8, half a metre outside the kerbs.
        var span = TrackWidth + 2 * KerbWidth + 2f;
        var tower = new Material(Rgba.FromHex("#E8E8EC"), "Arch Tower");
        Box(scene, arch.Transform, "Tower L", new Vector3(-span / 2, 3.5f, 0), new Vector3(1f, 7f, 1f), tower);
        Box(scene, arch.Transform, "Tower R", new Vector3(span / 2, 3.5f, 0), new Vector3(1f, 7f, 1f), tower);
        var banner = new Material(Rgba.White, "Checkered Banner") { Texture = TextureRef.Checker(Rgba.Black, Rgba.White, 12) };
        Box(scene, arch.Transform, "Banner", new Vector3(0, 6.2f, 0), new Vector3(span + 1f, 1.6f, 0.4f), banner);
        Box(scene, arch.Transform, "Banner Top", new Vector3(0, 7.15f, 0), new Vector3(span + 1.4f, 0.3f, 0.6f), new Material(KerbRed, "Banner Top"));
        AddLabel(scene, "FINISH", new Vector3(0, 8.1f, 0), 1.1f, Rgba.White, backdrop: true, parent: arch.Transform, name: "Finish Label");
        var line = scene.CreateObject("Finish Line", arch.Transform);
        line.Transform.LocalPosition = new Vector3(0, 0.04f, 0);
        line.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(TrackWidth, 0.01f, 1.6f),
            new Material(Rgba.White, "Finish Line") { Texture = TextureRef.Checker(Rgba.Black, Rgba.White, 8) }).CastShadows = false;

        // The trigger reaches from the ground to 4 m, under the banner, and from tower centre to
        // tower centre. The returned object goes to the lap gate and, through the course parts, to
        // the run rig.
        var finish = AddFinishTrigger(scene, arch.Transform, new Vector3(0, 2f, 0), new Vector3(span, 4f, 2f));
        return finish;
    }

    static void BuildScenery(Scene scene, TrackPath path)
    {
        // The fixed seed gives the same scenery on every build. The stands draw from this same
        // generator after the trees, so one more or one fewer draw in the tree loop also changes
        // the crowd.
        var random = new Random(7);
        var root = scene.CreateObject("Scenery");
        var trunk = new Material(Palette.Trunk, "Trunk");
        Rgba[] crowns = [Rgba.FromHex("#3F8A4A"), Rgba.FromHex("#4E9A52"), Rgba.FromHex("#357A43")];
        var placed = 0;
        // Rejected spots use up a try but not a tree. The cap on tries guarantees that the loop
        // ends, at the price of fewer than 70 trees if too few spots fit.
        for (var tries = 0; placed < 70 && tries < 2000; tries++)
        {
            var p = new Vector3((float)random.NextDouble() * 260f - 90f, 0f, (float)random.NextDouble() * 300f - 170f);
            // Keeps trees at least 17.5 m from the nearest point of the centre line, 6 m beyond
            // the barriers. Checking the nearest point covers the whole circuit, including parts
            // that pass close to each other.
            var s = path.Project(p);
            if (Vector3.Distance(p, path.PointAt(s)) < BarrierOffset + 6f) continue;
            if (p.X < -14f && p.X > -40f && p.Z > -70f && p.Z < 10f) continue; // the grandstands
            var tree = scene.CreateObject("Tree", root.Transform);
            tree.Transform.Position = p;
            var h = 3f + (float)random.NextDouble() * 3f;
            // Centred at a quarter of h and half of h tall, so the trunk stands on the ground
            // whatever the tree's size.
            Cyl(scene, tree.Transform, "Trunk", new Vector3(0, h * 0.25f, 0), new Vector2(0.45f, h * 0.5f), trunk);
            // The same remainder picks colour and shape, as there are three crown colours: trees
            // 0, 3, 6 and so on are round and take the first colour, and the others are cones in
            // the second or third.
            var crown = new Material(crowns[placed % crowns.Length], "Crown");
            if (placed % 3 == 0) Sphere(scene, tree.Transform, "Crown", new Vector3(0, h * 0.7f, 0), h * 0.8f, crown.Color);
            else
            {
                Cone(scene, tree.Transform, "Crown", new Vector3(0, h * 0.75f, 0), new Vector2(h * 0.75f, h), crown);
                Cone(scene, tree.Transform, "Crown Top", new Vector3(0, h * 1.15f, 0), new Vector2(h * 0.5f, h * 0.7f), crown);
            }
            placed++;
        }
        // Each stand is centred on its position with its length along z, so this one covers z −55
        // to −5 and the next 9 to 35.
        BuildGrandstand(scene, new Vector3(-24f, 0, -30f), 50f, random);
        BuildGrandstand(scene, new Vector3(-24f, 0, 22f), 26f, random);
    }

    /// <summary>A stand beside the main straight (on its left, facing +x): stepped tiers, a roof and a cheering crowd.</summary>
    static void BuildGrandstand(Scene scene, Vector3 at, float length, Random random)
    {
        var stand = scene.CreateObject("Grandstand");
        // The turn points local z at the track and lays local x along the straight, so rows with a
        // more negative z are further from the cars.
        stand.Transform.SetPositionAndRotation(at, QuaternionEx.Euler(0, 90f, 0));
        var concrete = new Material(Rgba.FromHex("#B9BCC4"), "Stand");
        var seats = new Material(Rgba.FromHex("#2F63B5"), "Seats");
        // A fan is one draw: shirt and head in one small mesh (its colours in the vertices), one per shirt colour.
        var fanLook = new Material(Rgba.White, "Fan");
        // Filled as shirt colours come up, so a stand builds at most six meshes however many fans
        // it holds.
        var fanMeshes = new Dictionary<Rgba, MeshData>();
        for (var row = 0; row < 5; row++)
        {
            var z = -row * 1.4f;
            var y = 0.5f + row * 0.8f;
            // Each tier is a solid block from the ground to its own height, 0.5 m in front and 3.7
            // m in the last row, so no gaps show beneath the steps.
            var tier = Box(scene, stand.Transform, "Tier " + row, new Vector3(0, y / 2f, z), new Vector3(length, y, 1.4f), concrete);
            tier.CastShadows = true;
            Box(scene, stand.Transform, "Seats " + row, new Vector3(0, y + 0.06f, z + 0.2f), new Vector3(length - 0.4f, 0.12f, 0.6f), seats);
            // Seats are 2.2 m apart and a part seat is dropped: 22 per row in the 50 m stand, 11
            // in the 26 m one.
            for (var k = 0; k < (int)(length / 2.2f); k++)
            {
                // Leaves about a quarter of the seats empty.
                if (random.NextDouble() < 0.25) continue;
                var fan = scene.CreateObject("Fan", stand.Transform);
                fan.Transform.LocalPosition = new Vector3(-length / 2f + 1.1f + k * 2.2f, y + 0.1f, z + 0.1f);
                Rgba[] shirts = [Rgba.FromHex("#E63946"), Rgba.FromHex("#F1FAEE"), Rgba.FromHex("#FFB703"), Rgba.FromHex("#219EBC"), Rgba.FromHex("#8AC926"), Rgba.FromHex("#9B5DE5")];
                var shirt = shirts[random.Next(shirts.Length)];
                if (!fanMeshes.TryGetValue(shirt, out var mesh)) fanMeshes[shirt] = mesh = FanMesh(shirt);
                var look = fan.AddComponent<MeshRenderer>().Set(PrimitiveShape.Custom, Vector3.One, fanLook);
                look.Mesh = mesh;
                look.CastShadows = false;
                fan.AddComponent<CrowdCheer>();
                fan.AddComponent<RandomAnimator>();
            }
        }
        var roof = new Material(Rgba.FromHex("#E9ECF2"), "Roof");
        Box(scene, stand.Transform, "Roof", new Vector3(0, 6.6f, -3.2f), new Vector3(length + 1f, 0.25f, 7.5f), roof);
        Box(scene, stand.Transform, "Back Wall", new Vector3(0, 3.3f, -7f), new Vector3(length, 6.6f, 0.3f), concrete);
        // Five posts at equal gaps, with the first and last at the ends of the stand.
        for (var k = 0; k <= 4; k++)
            Box(scene, stand.Transform, "Roof Post", new Vector3(-length / 2f + k * length / 4f, 3.3f, 0.3f), new Vector3(0.25f, 6.6f, 0.25f), concrete);
        var banner = Box(scene, stand.Transform, "Sponsor Board", new Vector3(0, 0.6f, 1.2f), new Vector3(length, 1.2f, 0.15f), new Material(Rgba.FromHex("#101820"), "Board"));
        banner.Material.Texture = TextureRef.Stripes(Rgba.FromHex("#101820"), Palette.RaceYellow, 10);
    }

    /// <summary>A seated fan, feet at the origin: a shirt-coloured body and a skin-coloured head, at the detail a stand's figure needs.</summary>
    static MeshData FanMesh(Rgba shirt)
    {
        const int detail = 0;
        var body = Primitives.Capsule(0.45f, 0.8f, "Fan Body", detail);
        var head = Primitives.Capsule(0.3f, 0.3f, "Fan Head", detail);
        var skin = Rgba.FromHex("#E3B48F");
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var colours = new List<Rgba>();
        var indices = new List<int>();
        foreach (var (part, lift, colour) in new[] { (body, 0.45f, shirt), (head, 1.0f, skin) })
        {
            // Indices in a part count from its own first vertex, so they are shifted by the
            // vertices already added. Without this the head's triangles would be drawn from body
            // vertices.
            var first = vertices.Count;
            vertices.AddRange(part.Vertices.Select(v => v + new Vector3(0, lift, 0)));
            // Falls back to upward normals when a part has none, which keeps one normal per vertex
            // in the merged mesh.
            normals.AddRange(part.Normals ?? Enumerable.Repeat(Vector3.UnitY, part.Vertices.Length).ToArray());
            colours.AddRange(Enumerable.Repeat(colour, part.Vertices.Length));
            indices.AddRange(part.Indices.Select(i => i + first));
        }
        return new MeshData { Name = "Fan", Vertices = [.. vertices], Normals = [.. normals], Colors = [.. colours], Indices = [.. indices] };
    }

    static CameraFollow BuildCamera(Scene scene, CarController car)
    {
        var o = scene.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 62f;
        cam.Far = 600f;
        var follow = o.AddComponent<CameraFollow>();
        follow.Target = car.Transform;
        follow.Offset = new Vector3(0f, 2.7f, -7.2f);
        // The offset turns with the car, so the camera stays 7.2 m behind it through the bends.
        follow.OffsetInTargetSpace = true;
        follow.Smoothing = 0.12f;
        follow.LookOffset = new Vector3(0f, 1.1f, 0f);
        // Called last, once the target and offsets it depends on are set.
        follow.Snap();
        return follow;
    }

    /// <summary>The on-screen driving controls: a steering stick on the left, brake and accelerate pedals on the right.</summary>
    static Canvas BuildControls(Scene scene)
    {
        // Adds an event system only if the scene has none, so a scene that already made one keeps
        // just that one.
        if (scene.FindObjectOfType<UiEventSystem>() is null) scene.CreateObject("EventSystem").AddComponent<UiEventSystem>();
        var o = scene.CreateObject("Driving Controls");
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        var stick = canvas.Add(new Joystick("Steering") { KeyboardFallback = false });
        // The anchor is the bottom left corner and y grows downwards, so the negative y offset
        // moves the stick up into view. The pedals use the bottom right corner in the same way.
        stick.PlaceAt(new Vector2(0f, 1f), 200f, 200f, new Vector2(150f, -150f));
        var brake = canvas.Add(new HoldButton("Brake", "BRAKE") { Color = UiColor.FromHex("#C0392BCC"), HoverColor = UiColor.FromHex("#D64541DD"), PressedColor = UiColor.FromHex("#922B21"), CornerRadius = 18f });
        brake.PlaceAt(new Vector2(1f, 1f), 150f, 110f, new Vector2(-300f, -95f));
        var gas = canvas.Add(new HoldButton("Accelerate", "GAS") { Color = UiColor.FromHex("#27AE60CC"), HoverColor = UiColor.FromHex("#2ECC71DD"), PressedColor = UiColor.FromHex("#1E8449"), CornerRadius = 18f });
        gas.PlaceAt(new Vector2(1f, 1f), 150f, 170f, new Vector2(-120f, -125f));
        KeyHelp.Add(canvas, "Gas W / Up   Brake S / Down / Space   Steer A / D or Left / Right", 16f, 4f);
        var input = o.AddComponent<CarInput>();
        input.Stick = stick;
        // Found by the object name given in Build; renaming it there would leave this null without
        // an error.
        input.Track = scene.Find("Track")?.GetComponent<RaceTrack>();
        input.Car = scene.FindObjectOfType<CarController>();
        // Source is read at the moment of the press, not now, so it may be set or replaced later.
        // While it is null, the pedals do nothing.
        brake.OnPress.AddListener(() => input.Source?.BrakePressed());
        brake.OnRelease.AddListener(() => input.Source?.BrakeReleased());
        gas.OnPress.AddListener(() => input.Source?.AcceleratePressed());
        gas.OnRelease.AddListener(() => input.Source?.AccelerateReleased());
        return canvas;
    }

    /// <summary>
    /// Returns the renderer so that callers can still adjust shadows or the material's texture.
    /// </summary>
    static MeshRenderer Box(Scene scene, Transform parent, string name, Vector3 at, Vector3 size, Material m) =>
        Prop(scene, name, PrimitiveShape.Box, at, size, m, parent: parent);

    /// <summary>
    /// Takes a colour instead of a material, unlike its neighbours; callers that recolour the ball
    /// later use the returned renderer's material.
    /// </summary>
    static MeshRenderer Sphere(Scene scene, Transform parent, string name, Vector3 at, float d, Rgba c) =>
        Prop(scene, name, PrimitiveShape.Sphere, at, new Vector3(d), c, parent: parent);

    static void Cyl(Scene scene, Transform parent, string name, Vector3 at, Vector2 size, Material m) =>
        Prop(scene, name, PrimitiveShape.Cylinder, at, new Vector3(size.X, size.Y, 0), m, parent: parent);

    static void Cone(Scene scene, Transform parent, string name, Vector3 at, Vector2 size, Material m) =>
        Prop(scene, name, PrimitiveShape.Cone, at, new Vector3(size.X, size.Y, 0), m, parent: parent);
}
