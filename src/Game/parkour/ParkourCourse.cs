using System.Numerics;

namespace Climbing;

/// <summary>What the course builder made: its root, the spawn, the rows of grab points and the parts the tests and the scene reach for.</summary>
public sealed record ParkourCourseParts(
    SceneObject Root, Vector3 Spawn, HandlePointConnection Connection, IReadOnlyDictionary<string, HandlePoints> Rows,
    IReadOnlyDictionary<string, SceneObject> Parts, Vector3 FinishCenter, Vector3 FinishSize);

/// <summary>
/// The parkour run, built from boxes along +z on a rooftop walkway over a street: the start pad with
/// a 0.4 step up onto the obstacle lane (a vault box, a vault-over box and a slide bar), the reach
/// blocks (a low block and a long high platform ending at a drop, its side over a pit), the climbing
/// wall with its ledge strips (L1 with a free-hang overhang, L2 beyond a gap to hop, L3 above on a
/// raised section to hop up to), the pole run to a landing platform, the drop-to-hang edge and the finish plaza. The
/// rows of grab points and their links are made here, before play, and the course rules are
/// checked (errors are logged). Everything lies in the +x/+z quadrant, well off the world origin.
/// </summary>
public static class ParkourCourse
{
    /// <summary>Where the course's own (0, 0, 0) lies in the world.</summary>
    public static readonly Vector3 Origin = new(40f, 0f, 40f);

    public const float LaneTop = 0.4f;
    public const float StreetLevel = -3f;
    public const float StepZ = 3f;
    public const float LaneHalfWidth = 2.5f;
    public const float WallZ = 30f;
    public const float WallTop = 2.6f;
    public const float PlatformTop = 2.6f;
    public const float FinishZ = 50f;

    public const string VaultTag = "Vault";
    public const string VaultOverTag = "VaultOver";
    public const string SlideTag = "Slide";
    public const string ReachTag = "Reach";
    public const string PoleTag = "Pole";

    static readonly Rgba Concrete = Rgba.FromHex("#A7A9A6");
    static readonly Rgba ConcreteDark = Rgba.FromHex("#8D908D");
    static readonly Rgba Brick = Rgba.FromHex("#9C5B45");
    static readonly Rgba BrickDark = Rgba.FromHex("#834A38");
    static readonly Rgba Steel = Rgba.FromHex("#5B6470");
    static readonly Rgba Paint = Rgba.FromHex("#F2C230");
    static readonly Rgba PaintWhite = Rgba.FromHex("#F1F1EC");
    static readonly Rgba Asphalt = Rgba.FromHex("#3B3E44");

    /// <summary>A world point from a course point.</summary>
    public static Vector3 At(float x, float y, float z) => Origin + new Vector3(x, y, z);

    public static ParkourCourseParts Build(Scene scene)
    {
        ParkourLayers.Name(PhysicsWorld.Of(scene.Loop).Layers);
        var b = new Builder(scene);
        b.Build();
        var connection = b.Root.AddComponent<HandlePointConnection>();
        b.Root.AddComponent<DrawLine>();
        connection.GetPoints();
        connection.CreateDirections();
        connection.CreateConnections();
        connection.RefreshAll();
        foreach (var problem in ParkourCourseRules.Check(b.Root.Transform)) Log.Error("Parkour course: " + problem);
        return new ParkourCourseParts(b.Root, At(0f, ParkourCharacter.FootGap, 0f), connection, b.Rows, b.Parts,
            At(0f, 1.5f, FinishZ), new Vector3(7f, 3f, 1f));
    }

    sealed class Builder(Scene scene)
    {
        public readonly SceneObject Root = scene.CreateObject("Parkour Course");
        public readonly Dictionary<string, HandlePoints> Rows = new();
        public readonly Dictionary<string, SceneObject> Parts = new();
        readonly Material _concrete = new(Concrete, "Concrete") { Texture = TextureRef.Checker(Concrete, ConcreteDark, 4) };
        readonly Material _concreteSmooth = new(Concrete, "Concrete Smooth");
        readonly Material _brick = new(Brick, "Brick") { Texture = TextureRef.Stripes(Brick, BrickDark, 12) };
        readonly Material _steel = new(Steel, "Steel");
        readonly Material _paint = new(Paint, "Paint");
        readonly Material _white = new(PaintWhite, "Paint White");
        readonly Material _asphalt = new(Asphalt, "Asphalt");
        readonly Material _edge = new(Rgba.FromHex("#C9CDD2"), "Edge Steel");
        readonly Material _facade = new(Rgba.FromHex("#6E6A66"), "Facade") { Texture = TextureRef.Stripes(Rgba.FromHex("#77726D"), Rgba.FromHex("#56524E"), 14) };

        public void Build()
        {
            Street();
            StartPad();
            ObstacleLane();
            ReachBlocks();
            ClimbingWall();
            PoleRun();
            DropEdge();
            FinishPlaza();
            Skyline();
        }

        /// <summary>A solid box between two corners (course coordinates), a unit box scaled by its transform, so its depth is its scale along z.</summary>
        SceneObject Box(string name, Vector3 min, Vector3 max, Material material, int layer = LayerNames.Default, string? tag = null, Transform? parent = null, bool collide = true)
        {
            var o = scene.CreateObject(name, parent ?? Root.Transform);
            o.Transform.Position = Origin + (min + max) * 0.5f;
            o.Transform.LocalScale = max - min;
            o.Layer = layer;
            if (tag is not null) o.Tag = tag;
            o.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, Vector3.One, material);
            if (collide) o.AddComponent<BoxCollider>();
            Parts[name] = o;
            return o;
        }

        /// <summary>A walkable block: dark facade sides under a light concrete top, so its drop reads from above.</summary>
        SceneObject Deck(string name, Vector3 min, Vector3 max, int layer = LayerNames.Default)
        {
            var deck = Box(name, min, max, _facade, layer);
            var top = scene.CreateObject(name + " Top", Root.Transform);
            top.Transform.Position = Origin + new Vector3((min.X + max.X) * 0.5f, max.Y - 0.046f, (min.Z + max.Z) * 0.5f);
            top.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(max.X - min.X + 0.02f, 0.1f, max.Z - min.Z + 0.02f), _concrete).CastShadows = false;
            return deck;
        }

        /// <summary>A painted marking lying on a surface (no collider).</summary>
        void Marking(string name, float x, float y, float z, float width, float length, Material material, float yaw = 0f)
        {
            var o = scene.CreateObject(name, Root.Transform);
            o.Transform.Position = At(x, y + 0.006f, z);
            o.Transform.Rotation = QuaternionEx.Euler(0f, yaw, 0f);
            var r = o.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(width, 0.01f, length), material);
            r.CastShadows = false;
        }

        /// <summary>A railing: posts and a top tube along a line (course coordinates), for looks.</summary>
        void Railing(string name, Vector3 from, Vector3 to, float height = 1f)
        {
            var rail = scene.CreateObject(name, Root.Transform);
            var length = Vector3.Distance(from, to);
            var dir = Vector3.Normalize(to - from);
            var posts = Math.Max(2, (int)MathF.Ceiling(length / 1.5f) + 1);
            for (var i = 0; i < posts; i++)
            {
                var p = from + dir * (length * i / (posts - 1));
                var post = scene.CreateObject("Post", rail.Transform);
                post.Transform.Position = Origin + p + new Vector3(0f, height * 0.5f, 0f);
                post.AddComponent<MeshRenderer>().Set(PrimitiveShape.Cylinder, new Vector3(0.06f, height, 0f), _steel);
            }
            foreach (var h in new[] { height, height * 0.5f })
            {
                var tube = scene.CreateObject("Tube", rail.Transform);
                tube.Transform.Position = Origin + (from + to) * 0.5f + new Vector3(0f, h, 0f);
                tube.Transform.Rotation = QuaternionEx.LookRotation(dir) * QuaternionEx.Euler(90f, 0f, 0f);
                tube.AddComponent<MeshRenderer>().Set(PrimitiveShape.Cylinder, new Vector3(0.05f, length, 0f), _steel);
            }
        }

        void Street()
        {
            var street = scene.CreateObject("Street", Root.Transform);
            street.Transform.Position = At(0f, StreetLevel - 0.5f, 25f);
            street.Transform.LocalScale = new Vector3(76f, 1f, 120f);
            street.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, Vector3.One, _asphalt).CastShadows = false;
            street.AddComponent<BoxCollider>();
            for (var z = -20f; z < 80f; z += 9f) Marking("Road Dash", 9f, StreetLevel, z, 0.25f, 4f, _white);
            Marking("Kerb Line", 5.5f, StreetLevel, 25f, 0.2f, 110f, _paint);
            Marking("Kerb Line", -5.5f, StreetLevel, 25f, 0.2f, 110f, _paint);
            // Street lamps and parked cars far below, so the drop off the walkway reads.
            var lampHead = new Material(Rgba.FromHex("#FFF2C0"), "Lamp") { Unlit = true };
            var cars = new[] { Rgba.FromHex("#2F6DB5"), Rgba.FromHex("#C23B32"), Rgba.FromHex("#E8E4DA"), Rgba.FromHex("#3E8E5A") }
                .Select((c, i) => new Material(c, "Car " + i.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray();
            var glass = new Material(Rgba.FromHex("#2A3340"), "Car Glass");
            for (var i = 0; i < 9; i++)
            {
                var side = i % 2 == 0 ? 1f : -1f;
                var z = -8f + i * 10f;
                var lamp = scene.CreateObject("Street Lamp", Root.Transform);
                lamp.Transform.Position = At(side * 6.2f, StreetLevel, z);
                Part(lamp, PrimitiveShape.Cylinder, new(0f, 2.5f, 0f), new(0.14f, 5f, 0f), _steel);
                Part(lamp, PrimitiveShape.Box, new(-side * 0.45f, 5f, 0f), new(1f, 0.12f, 0.3f), _steel);
                Part(lamp, PrimitiveShape.Box, new(-side * 0.8f, 4.9f, 0f), new(0.4f, 0.08f, 0.24f), lampHead);
                var car = scene.CreateObject("Parked Car", Root.Transform);
                car.Transform.Position = At(-side * 7.4f, StreetLevel, z + 4f);
                Part(car, PrimitiveShape.Box, new(0f, 0.55f, 0f), new(1.8f, 0.7f, 4.2f), cars[i % cars.Length]);
                Part(car, PrimitiveShape.Box, new(0f, 1.15f, -0.2f), new(1.6f, 0.55f, 2.2f), glass);
            }
        }

        void Part(SceneObject parent, PrimitiveShape shape, Vector3 at, Vector3 size, Material material)
        {
            var o = scene.CreateObject(parent.Name + " Part", parent.Transform);
            o.Transform.LocalPosition = at;
            o.AddComponent<MeshRenderer>().Set(shape, size, material).CastShadows = false;
        }

        void StartPad()
        {
            Deck("Start Pad", new(-3f, StreetLevel, -3f), new(3f, 0f, StepZ));
            Marking("Start Line", 0f, 0f, 1.2f, 4.5f, 0.25f, _white);
            Marking("Start Box", 0f, 0f, -0.6f, 0.12f, 3.2f, _paint);
            for (var i = 0; i < 3; i++) Marking("Chevron", -1f + i, 0f, 2.2f, 0.7f, 0.18f, _paint, yaw: i % 2 == 0 ? 30f : -30f);
            Railing("Back Rail", new(-3f, 0f, -2.9f), new(3f, 0f, -2.9f));
            // The 0.4 step up onto the lane, with a yellow nosing.
            Deck("Lane Deck", new(-LaneHalfWidth, StreetLevel, StepZ), new(LaneHalfWidth, LaneTop, 17f));
            Marking("Step Nosing", 0f, LaneTop, StepZ + 0.08f, LaneHalfWidth * 2f, 0.14f, _paint);
        }

        void ObstacleLane()
        {
            // Lane edges painted, so the drop to the street reads.
            Marking("Lane Edge L", -LaneHalfWidth + 0.1f, LaneTop, 10f, 0.12f, 14f, _white);
            Marking("Lane Edge R", LaneHalfWidth - 0.1f, LaneTop, 10f, 0.12f, 14f, _white);
            Box("Vault Box", new(-1.5f, LaneTop, 6.3f), new(1.5f, LaneTop + 0.6f, 6.7f), _concreteSmooth, tag: VaultTag);
            Marking("Vault Stripe", 0f, LaneTop + 0.6f, 6.5f, 3f, 0.1f, _paint);
            Box("Vault Over Box", new(-1f, LaneTop, 9.7f), new(2.5f, LaneTop + 1f, 10.3f), _brick, tag: VaultOverTag);
            Marking("Vault Over Cap", 0.75f, LaneTop + 1f, 10f, 3.5f, 0.6f, _concreteSmooth);
            // The slide bar on two posts, its underside 0.9 above the lane.
            Box("Slide Bar", new(-2f, LaneTop + 0.9f, 13.3f), new(2f, LaneTop + 1.2f, 13.7f), _steel, tag: SlideTag);
            Box("Slide Post L", new(-2.3f, LaneTop, 13.35f), new(-2f, LaneTop + 1.2f, 13.65f), _steel);
            Box("Slide Post R", new(2f, LaneTop, 13.35f), new(2.3f, LaneTop + 1.2f, 13.65f), _steel);
            for (var i = 0; i < 5; i++) Marking("Hazard", -1.6f + i * 0.8f, LaneTop + 1.2f, 13.5f, 0.35f, 0.42f, _paint);
            Marking("Slide Arrow", 0f, LaneTop, 12.3f, 0.3f, 1.2f, _white);
        }

        void ReachBlocks()
        {
            Deck("Reach Deck", new(-LaneHalfWidth, StreetLevel, 17f), new(LaneHalfWidth, LaneTop, 29f));
            Deck("Wall Deck", new(-3f, StreetLevel, 29f), new(3f, LaneTop, 34f));
            Box("Reach Block", new(-2f, LaneTop, 18.5f), new(0f, LaneTop + 0.95f, 19.5f), _concreteSmooth, ParkourLayers.Climb, ReachTag);
            Marking("Reach Block Edge", -1f, LaneTop + 0.95f, 18.56f, 2f, 0.1f, _paint);
            // The long high platform: its end drops 1.2 to the deck, its right side 4.6 to the street.
            Box("Reach Platform", new(-1f, LaneTop, 20.5f), new(LaneHalfWidth, LaneTop + 1.2f, 26.5f), _brick, ParkourLayers.Climb, ReachTag);
            Marking("Platform Edge", 0.75f, LaneTop + 1.2f, 20.56f, 3.5f, 0.1f, _paint);
            Marking("Platform End", 0.75f, LaneTop + 1.2f, 26.44f, 3.5f, 0.1f, _paint);
        }

        void ClimbingWall()
        {
            var top = WallTop;
            // The wall face at z 30: solid from x −1.8 to 3; from −3 to −1.8 it is set back 0.8 under an overhang beam (free hang).
            Box("Climbing Wall", new(-1.8f, LaneTop, WallZ), new(3f, top, WallZ + 1f), _brick, ParkourLayers.Climb);
            Box("Wall Recess", new(-3f, LaneTop, WallZ + 0.8f), new(-1.8f, top - 0.2f, WallZ + 1f), _brick, ParkourLayers.Climb);
            Box("Overhang Beam", new(-3f, top - 0.2f, WallZ), new(-1.8f, top, WallZ + 0.8f), _steel, ParkourLayers.Climb);
            Deck("Wall Top", new(-3f, LaneTop, WallZ + 1f), new(3f, top, 34f));
            // The raised section above L1, flush with the face, with L3 along its front edge 0.8 above L1: below it
            // there is no room to climb up from L1, so the way on from L1 is the hop up to L3 and the climb from there.
            Box("Raised Section", new(-2.8f, top, WallZ), new(0.2f, top + 0.8f, WallZ + 1f), _brick, ParkourLayers.Climb);
            Marking("Raised Edge", -1.3f, top + 0.8f, WallZ + 0.07f, 3f, 0.1f, _paint);
            for (var x = -1.2f; x <= 2.6f; x += 1.9f) Marking("Wall Paint", x, LaneTop, WallZ - 0.5f, 1.2f, 0.12f, _paint);

            Strip("L1", WallZ, top, -2.8f, 0.2f);
            Strip("L2", WallZ, top, 1.4f, 2.9f);
            Strip("L3", WallZ, top + 0.8f, -2.6f, 0f);
        }

        /// <summary>
        /// A ledge strip on the ledge layer along a face at <paramref name="z"/> (its forward points into
        /// the face, +z), upright, its origin at the grab edge; a row of ledge points from x0 to x1.
        /// </summary>
        void Strip(string name, float z, float y, float x0, float x1)
        {
            var strip = Box("Ledge " + name, new(x0, y - 0.09f, z - 0.06f), new(x1, y + 0.03f, z + 0.04f), _edge, ParkourLayers.Ledge);
            strip.Transform.Position = At((x0 + x1) * 0.5f, y, z - 0.01f);
            Rows[name] = Row(strip, PointType.Ledge, At(x0, y, z - 0.06f), At(x1, y, z - 0.06f));
        }

        /// <summary>A row holder as a direct child of <paramref name="holderOf"/> (its scale undone), points from <paramref name="left"/> to <paramref name="right"/>.</summary>
        HandlePoints Row(SceneObject holderOf, PointType type, Vector3 left, Vector3 right)
        {
            var holderObject = scene.CreateObject("Handle Points", holderOf.Transform);
            var s = holderOf.Transform.LocalScale;
            holderObject.Transform.LocalScale = new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
            holderObject.Transform.LocalPosition = Vector3.Zero;
            holderObject.Transform.LocalRotation = Quaternion.Identity;
            var row = holderObject.AddComponent<HandlePoints>();
            row.pointType = type;
            row.HandlePrefab();
            row.DeteleAll();
            row.CreateIndicators();
            row.furthestLeft!.Transform.Position = left;
            row.furthestRight!.Transform.Position = right;
            if (Vector3.DistanceSquared(left, right) < 1e-6f)
            {
                // A single grab point: the right indicator goes, the row is its left one.
                DestroyPoint(row.furthestRight);
                row.furthestRight = row.furthestLeft;
                row.pointsInOrder = new List<Point> { row.furthestLeft };
                return row;
            }
            row.UpdatePoints();
            return row;
        }

        void DestroyPoint(Point point) => scene.DestroyImmediate(point.SceneObject);

        void PoleRun()
        {
            Deck("Pole Deck", new(-LaneHalfWidth, StreetLevel, 34f), new(LaneHalfWidth, LaneTop, 42f));
            Marking("Wall Top Edge", 0f, WallTop, 33.93f, 6f, 0.12f, _paint);
            // The wall top's back edge is a row of ground spots: standing on it, the jump looks past its own row to the poles.
            Rows["Wall Top"] = Row(Parts["Wall Top"], PointType.Ground, At(-2.5f, WallTop, 33.7f), At(2.5f, WallTop, 33.7f));
            Pole("P1", 0f, 36.8f, 2.2f);
            Pole("P2", 0f, 39.5f, 2.6f);
            Deck("Landing Platform", new(-3f, StreetLevel, 42f), new(3f, PlatformTop, 46f));
            // L4 along the platform's near face, right of the poles: grabbed from the deck and climbed.
            Strip("L4", 42f, PlatformTop, 0.6f, 2.4f);
            Box("Landing Face", new(0.4f, LaneTop, 41.97f), new(2.6f, PlatformTop - 0.07f, 42f), _brick, ParkourLayers.Climb);
            Rows["Landing"] = Row(Parts["Landing Platform"], PointType.Ground, At(-2f, PlatformTop, 42.3f), At(2f, PlatformTop, 42.3f));
            Marking("Landing Spot", 0f, PlatformTop, 42.6f, 4.2f, 0.14f, _white);
            // A stretch for plain jumps, a low wall 3 ahead of the landing spot.
            Box("Jump Wall", new(-3f, PlatformTop, 45.4f), new(-1.2f, PlatformTop + 1.2f, 45.8f), _brick);
        }

        void Pole(string name, float x, float z, float height)
        {
            var pole = Box("Pole " + name, new(x - 0.15f, LaneTop, z - 0.15f), new(x + 0.15f, height, z + 0.15f), _steel, tag: PoleTag);
            var cap = scene.CreateObject("Pole Cap", Root.Transform);
            cap.Transform.Position = At(x, height + 0.01f, z);
            cap.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(0.34f, 0.02f, 0.34f), _paint).CastShadows = false;
            Rows[name] = Row(pole, PointType.Pole, At(x, height, z), At(x, height, z));
        }

        void DropEdge()
        {
            // The platform's far end: a wall on the climb layer below a ledge strip whose forward points back into the face.
            Box("Drop Wall", new(-3f, StreetLevel, 46f), new(3f, PlatformTop, 47f), _brick, ParkourLayers.Climb);
            var strip = Box("Ledge Drop", new(-2f, PlatformTop - 0.05f, 46.96f), new(2f, PlatformTop + 0.05f, 47.06f), _edge, ParkourLayers.Ledge);
            strip.Transform.Rotation = QuaternionEx.Euler(0f, 180f, 0f);
            strip.Transform.Position = At(0f, PlatformTop, 47.01f);
            Rows["Drop"] = Row(strip, PointType.Ledge, At(2f, PlatformTop, 47.06f), At(-2f, PlatformTop, 47.06f));
            Marking("Drop Edge Paint", 0f, PlatformTop, 46.9f, 4f, 0.12f, _paint);
        }

        void FinishPlaza()
        {
            Deck("Finish Plaza", new(-4f, StreetLevel, 47f), new(4f, 0f, 56f));
            for (var i = 0; i < 8; i++)
                Marking("Finish Check", -3.5f + i, 0f, FinishZ, 1f, 0.5f, i % 2 == 0 ? _white : _asphalt);
            Box("Finish Post L", new(-3.7f, 0f, FinishZ - 0.15f), new(-3.4f, 3.2f, FinishZ + 0.15f), _steel);
            Box("Finish Post R", new(3.4f, 0f, FinishZ - 0.15f), new(3.7f, 3.2f, FinishZ + 0.15f), _steel);
            Box("Finish Banner", new(-3.7f, 3.2f, FinishZ - 0.1f), new(3.7f, 3.7f, FinishZ + 0.1f), _paint, collide: false);
            Railing("Finish Rail", new(-4f, 0f, 55.9f), new(4f, 0f, 55.9f));
        }

        /// <summary>Blocks of flats and warehouses along the street, with rows of windows, for the city around the run.</summary>
        void Skyline()
        {
            var windows = new Material(Rgba.FromHex("#6F7785"), "Windows") { Texture = TextureRef.Stripes(Rgba.FromHex("#7D8594"), Rgba.FromHex("#4B5361"), 10) };
            var tower = new Material(Rgba.FromHex("#B9AE9C"), "Tower") { Texture = TextureRef.Checker(Rgba.FromHex("#C3B8A6"), Rgba.FromHex("#8E8576"), 6) };
            var random = new Random(11);
            foreach (var side in new[] { -1f, 1f })
            {
                for (var z = -12f; z < 78f; z += 9f + (float)random.NextDouble() * 4f)
                {
                    var w = 6f + (float)random.NextDouble() * 5f;
                    var h = 6f + (float)random.NextDouble() * 16f;
                    var x = side * (16f + (float)random.NextDouble() * 6f);
                    var o = scene.CreateObject("Building", Root.Transform);
                    o.Transform.Position = At(x, StreetLevel + h * 0.5f, z);
                    o.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(w, h, 7f), random.Next(2) == 0 ? windows : tower).CastShadows = false;
                }
            }
        }
    }
}
