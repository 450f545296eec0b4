/*
 * Builds the whole climbing scene from code and returns the pieces other code needs in a
 * ClimbingParts record. Build runs top to bottom: scenery and wall first, then the holds, then a
 * climber posed on the start holds, and last the components that need both, such as the limb
 * interactor, the handle manager, the finisher and the fall zone. The helpers share one coordinate
 * rule: the wall's face is the plane z = 0, and negative z points towards the camera. They also
 * share one limb order, left foot, right foot, left hand, right hand, which the start holds,
 * bones, targets and ELimb values must all keep.
 */
using System.Numerics;
using Hollowmarch.Engine.Audio;
using Hollowmarch.Engine.UI;
using MiniGames.Balancing;
using Scripts.Delivery;
using MiniGames.Kit;
using static MiniGames.Kit.SceneKit;

namespace MiniGames.Climbing;

/// <summary>What the climbing course builder made.</summary>
public sealed record ClimbingParts(
    Figure Climber, Rigidbody Body, IReadOnlyList<Limb> Limbs, IReadOnlyList<Transform> Targets,
    IReadOnlyList<TwoBoneIKConstraint> Constraints, LimbInteractor Interactor, HandleManager Handles,
    IReadOnlyList<HandlePoint> Holds, IReadOnlyList<HandlePoint> StartHolds, IReadOnlyList<HandlePoint> FinishHolds,
    Finisher Finisher, PlayerLose FallZone, TorsoLift Torso, IKTargetRotator Rotator, ClimbingSoundManager Sound,
    Follow Camera, InGameAvatarSetup AvatarSetup);

/// <summary>
/// The climbing wall in a park: a plywood wall 4.6 m tall with rows of coloured holds, a thick blue
/// crash mat below, marked start holds at the bottom and the two "TOP" holds at the top. The climber
/// hangs on four limbs (IK on each arm and leg) and is moved limb by limb with the mouse; the camera
/// follows the body. The holds sit on two staggered grids laid out by the rocks placer.
/// </summary>
public static class ClimbingCourse
{
    /// <summary>
    /// Markers on the limbs use this layer and holds use the next one; Build lets the two collide
    /// with each other and with nothing else, and turns them into the interactor's masks.
    /// </summary>
    public const int LimbLayer = 24;
    public const int HoldLayer = 25;
    public const float TimeToLoseConnection = 16f;
    public const float WallWidth = 4.4f;
    public const float WallHeight = 4.6f;
    /// <summary>
    /// The pad is centred at half this height, so it stands on the ground at y = 0 and its upper
    /// side is at 0.32.
    /// </summary>
    public const float MatTop = 0.32f;

    /// <summary>How far the grip point of a hold (and a limb target on it) stands out from the wall's face.</summary>
    public const float GripDepth = -0.22f;

    /// <summary>The body hangs this far from the mean of its limb targets (z is set by the legs' bend).</summary>
    public static readonly Vector3 BodyOffset = new(0f, -0.12f, 0f);

    /// <summary>
    /// Passed to the rotator unchanged; the minus sign means away from the wall, towards the
    /// camera.
    /// </summary>
    public const float MaxZOffset = -0.3f;

    /// <summary>The fall zone's lower edge: a body resting on the mat is below it, a body hanging from the start holds above.</summary>
    public const float FallZoneBottom = 1.25f;

    /// <summary>Start holds: left foot, right foot, left hand, right hand.</summary>
    public static readonly IReadOnlyList<Vector2> StartHoldsAt = [new(-0.25f, 0.55f), new(0.25f, 0.55f), new(-0.3f, 2f), new(0.3f, 2f)];

    /// <summary>The two holds at the top that end the climb when both are held.</summary>
    public static readonly IReadOnlyList<Vector2> FinishHoldsAt = [new(-0.3f, 4.15f), new(0.3f, 4.15f)];

    /// <summary>The route grids: origin, spacing and size (columns, rows) of each.</summary>
    static readonly (Vector2 Origin, Vector2 Step, int Columns, int Rows)[] Grids =
    [
        (new(-1.75f, 0.8f), new(0.5f, 0.5f), 8, 7),
        (new(-1.5f, 0.55f), new(0.5f, 0.5f), 7, 7),
    ];

    /// <summary>
    /// Ordered from weakest to strongest, and the order matters: a marker starts with entry 4, and
    /// the legend counts down from entry 4 to entry 1. Adding or moving a colour means changing
    /// both of those places.
    /// </summary>
    public static readonly Rgba[] GripColors =
    [
        Rgba.FromHex("#5B1A1A"), // none
        Rgba.FromHex("#E53935"), // weak
        Rgba.FromHex("#FB8C00"), // average
        Rgba.FromHex("#FDD835"), // strong
        Rgba.FromHex("#43A047"), // very strong
    ];

    public static readonly Rgba ChosenColor = Rgba.FromHex("#29B6F6");

    static readonly Rgba Ply = Rgba.FromHex("#D9B98C");
    static readonly Rgba PlyDark = Rgba.FromHex("#CDAA7A");
    static readonly Rgba Steel = Rgba.FromHex("#5E6B78");
    static readonly Rgba MatBlue = Rgba.FromHex("#2F5FA8");
    static readonly Rgba MatEdge = Rgba.FromHex("#1F3F73");

    /// <summary>
    /// Route holds take these in turn. The start and finish colours are not among them, so a route
    /// hold cannot be mistaken for a marked one.
    /// </summary>
    static readonly Rgba[] HoldColors =
    [
        Rgba.FromHex("#8E44AD"), Rgba.FromHex("#E84393"), Rgba.FromHex("#00A8A8"), Rgba.FromHex("#F4F4F4"),
        Rgba.FromHex("#3949AB"), Rgba.FromHex("#222831"),
    ];

    static readonly Rgba StartColor = Rgba.FromHex("#16A085");
    static readonly Rgba FinishColor = Rgba.FromHex("#D81B60");

    /// <summary>
    /// The order of the steps follows their inputs: the holds come before the handle manager and
    /// the finisher, the start positions before the climber, and the climber before the interactor,
    /// fall zone and camera that refer to its parts.
    /// </summary>
    public static ClimbingParts Build(Scene scene)
    {
        Dress(scene);
        var physics = scene.Physics;
        physics.Layers.Set(LimbLayer, "ClimbLimbs");
        physics.Layers.Set(HoldLayer, "ClimbHolds");
        for (var l = 0; l < 32; l++)
        {
            // The last argument is true to ignore a pair. Both calls leave the limb and hold pair
            // switched on, whichever of the two layers the loop has reached, and limbs also ignore
            // other limbs, as holds do other holds.
            physics.IgnoreLayerCollision(LimbLayer, l, l != HoldLayer);
            physics.IgnoreLayerCollision(HoldLayer, l, l != LimbLayer);
        }

        Wall(scene);
        var (holds, startHolds, finishHolds, holdsParent, looks) = Holds(scene);

        // The climber stands where the start holds will hang it; the start pose places the targets again on its first frame.
        var start = StartHoldsAt.Select(p => new Vector3(p.X, p.Y, GripDepth)).ToArray();
        // The mean of the start holds plus the body offset. The heights 0.55, 0.55, 2 and 2
        // average 1.275, less 0.12 gives 1.155, so the root starts at (0, 1.155, -0.22).
        var rootAt = start.Aggregate(Vector3.Zero, (a, b) => a + b) / start.Length + BodyOffset;
        var climber = Climber(scene, rootAt, start);

        var interactorObject = scene.CreateObject("Limb Interactor");
        var interactor = interactorObject.AddComponent<LimbInteractor>();
        // Masks are bit sets, not layer numbers, hence the shifts. The two are kept apart so that
        // picking a limb and searching for a hold cannot return each other's colliders.
        interactor.interactionMask = 1 << LimbLayer;
        interactor.searchMask = 1 << HoldLayer;
        // The same audio source is handed to the climber's sound manager, so a clip set by either
        // one replaces the other's.
        interactor.effectAudio = climber.Voice;

        var reach = Prop(scene, "Reach Hint", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(1f, 0.004f, 1f),
            new Material(ChosenColor.WithAlpha((byte)90), "Reach") { Transparent = true, Unlit = true }, cast: false);
        // A cylinder's axis is vertical by default; the quarter turn about x points it along z, so
        // the thin disc lies parallel to the wall.
        reach.Transform.Rotation = QuaternionEx.Euler(90f, 0f, 0f);
        // Turns off the renderer alone; the object stays active and carries the ReachHint added
        // below.
        reach.Enabled = false;
        var hint = reach.SceneObject.AddComponent<ReachHint>();
        hint.interactor = interactor;
        // This gives -0.25, which is 3 cm nearer the camera than the grip points, while the draw
        // depth lies 3 cm in front of the wall's face.
        hint.gripDepth = GripDepth - 0.03f;
        hint.drawDepth = -0.03f;

        var managerObject = scene.CreateObject("Handle Manager");
        var handles = managerObject.AddComponent<HandleManager>();
        handles.player = climber.Figure.Transform;
        handles.handlesParent = holdsParent;
        // These are the drawn shapes, not the HandlePoints. Holds adds to both lists in the same
        // order, so entry i here is the look of entry i in holds.
        handles.allHandles = looks;
        handles.startHandles = startHolds.ToList();
        // Each ELimb value is used as an index into the targets, so the enum must number the limbs
        // 0 to 3 in the shared limb order. The entries carry their own ELimb, and the list runs
        // from the highest value to the lowest.
        handles.limbsTargets = Enum.GetValues<ELimb>().Select(l => new LimbsTargets { ELimb = l, TargetTrans = climber.Targets[(int)l] }).Reverse().ToList();

        var finisherObject = scene.CreateObject("Finisher");
        var finisher = finisherObject.AddComponent<Finisher>();
        finisher.finishHandles = finishHolds.ToList();

        var zoneObject = scene.CreateObject("Fall Zone");
        zoneObject.Layer = LayerNames.IgnoreRaycast;
        // The centre is halfway between the lower and upper edges: (1.25 + 7.1) / 2 = 4.175, and
        // with the height of 5.85 below the box spans 1.25 to 7.1. At the start the torso capsule
        // reaches from about 0.94 to 1.72 and so overlaps the zone; resting on the mat it would
        // end near 1.10, just under it. Changing the capsule, the mat or the start holds means
        // checking these numbers again.
        zoneObject.Transform.Position = new Vector3(0f, (FallZoneBottom + WallHeight + 2.5f) * 0.5f, -0.7f);
        var zoneBox = zoneObject.AddComponent<BoxCollider>();
        zoneBox.IsTrigger = true;
        zoneBox.Size = new Vector3(WallWidth + 3f, WallHeight + 2.5f - FallZoneBottom, 2.2f);
        var fallZone = zoneObject.AddComponent<PlayerLose>();
        fallZone.playerAnimator = climber.Animator;
        fallZone.playerRigidbody = climber.Body;

        var camera = FollowCamera(scene, climber.Figure.Transform);
        Controls(scene);

        return new ClimbingParts(climber.Figure, climber.Body, climber.Limbs, climber.Targets, climber.Constraints, interactor, handles,
            holds, startHolds, finishHolds, finisher, fallZone, climber.Torso, climber.Rotator, climber.Sound, camera, climber.AvatarSetup);
    }

    /// <summary>
    /// Scenery only: nothing here gets a collider or a component of its own. The overload further
    /// down, with the same name, turns a rock into a hold.
    /// </summary>
    static void Dress(Scene scene)
    {
        AddOutdoors(scene, "#6FA8DC", "#D6E6F2", "#DCE7EE", 28f, 95f, sunPitch: 48f, sunYaw: 25f, ambient: "#8C96A8");
        var grass = AddGround(scene, 140f, Palette.Grass);
        grass.Transform.Position = new Vector3(0f, 0f, 10f);
        // A gravel strip in front of the wall and some trees around the park.
        Prop(scene, "Gravel", PrimitiveShape.Box, new Vector3(0f, 0.01f, -3f), new Vector3(12f, 0.02f, 8f), Rgba.FromHex("#B9B2A6"), cast: false);
        var trunk = new Material(Palette.Trunk, "Trunk");
        var leaves = new Material(Palette.Leaves, "Leaves");
        var leavesDark = new Material(Palette.Leaves.Scaled(0.85f), "Leaves Dark");
        (float X, float Z, float S)[] trees = [(-9f, 4f, 1.2f), (-12f, 10f, 1.5f), (8.5f, 5f, 1.3f), (12f, 12f, 1.6f), (-6f, 16f, 1.4f), (5f, 18f, 1.7f), (-16f, -2f, 1.1f), (15f, -1f, 1.2f)];
        for (var i = 0; i < trees.Length; i++)
        {
            var (x, z, s) = trees[i];
            // Centred at half the trunk's height so that its foot is on the ground. The crown is a
            // child, so its height counts from the trunk's centre: 1.2 + 1.6 = 2.8 times the
            // tree's scale.
            var t = Prop(scene, "Tree", PrimitiveShape.Cylinder, new Vector3(x, 1.2f * s, z), new Vector3(0.35f * s, 2.4f * s, 0.35f * s), trunk, cast: false);
            Prop(scene, "Crown", PrimitiveShape.Sphere, new Vector3(0f, 1.6f * s, 0f), new Vector3(2.6f * s), i % 2 == 0 ? leaves : leavesDark, cast: false, parent: t.Transform);
        }
    }

    static void Wall(Scene scene)
    {
        var wall = scene.CreateObject("Climbing Wall");
        var ply = new Material(Ply, "Plywood") { Texture = TextureRef.Checker(Ply, PlyDark, 4) };
        // The box is 0.3 deep and centred at z = 0.15, which puts its front exactly at z = 0. Grip
        // depth, signs, tape and hold shapes are all measured from that plane, so moving the wall
        // means moving them too.
        var face = Prop(scene, "Wall Face", PrimitiveShape.Box, new Vector3(0f, WallHeight * 0.5f, 0.15f), new Vector3(WallWidth, WallHeight, 0.3f), ply, parent: wall.Transform);
        face.SceneObject.AddComponent<BoxCollider>().Size = face.Size;
        var steel = new Material(Steel, "Steel");
        // The sign mirrors each piece: -1 builds the left side and 1 the right.
        foreach (var side in new[] { -1f, 1f })
        {
            Prop(scene, "Post", PrimitiveShape.Box, new Vector3(side * (WallWidth * 0.5f + 0.1f), WallHeight * 0.5f + 0.1f, 0.15f), new Vector3(0.2f, WallHeight + 0.2f, 0.36f), steel, parent: wall.Transform);
            Prop(scene, "Brace", PrimitiveShape.Box, new Vector3(side * (WallWidth * 0.5f - 0.3f), WallHeight * 0.45f, 1.4f), new Vector3(0.14f, 0.14f, 3.1f), steel, parent: wall.Transform)
                .Transform.LocalRotation = QuaternionEx.Euler(-52f, 0f, 0f);
            // A side wing, turned back from the main face, with a few holds of its own.
            var wing = scene.CreateObject("Wing", wall.Transform);
            // The wing's origin is the outer edge of the post, 2.4 from the middle. Its panel is
            // centred 1.1 further out and is 2.2 wide, so the wing turns about its inner edge like
            // a door.
            wing.Transform.LocalPosition = new Vector3(side * (WallWidth * 0.5f + 0.2f), 0f, 0.15f);
            wing.Transform.LocalRotation = QuaternionEx.Euler(0f, side * 35f, 0f);
            Prop(scene, "Wing Face", PrimitiveShape.Box, new Vector3(side * 1.1f, 1.8f, 0f), new Vector3(2.2f, 3.6f, 0.3f), ply, parent: wing.Transform);
            for (var i = 0; i < 9; i++)
            {
                // Three columns by three rows, with every second hold raised by 0.2 to break up
                // the grid. For i = 5 on the right, column 2 and row 1 give x = 1.75 and y = 0.6 +
                // 1.05 + 0.2 = 1.85.
                var at = new Vector3(side * (0.35f + 0.7f * (i % 3)), 0.6f + 1.05f * (i / 3) + 0.2f * (i % 2), -0.18f);
                // Decoration: these get no HandlePoint and join none of the hold lists. The right
                // wing starts two colours later, so the sides differ.
                Prop(scene, "Wing Hold", i % 3 == 0 ? PrimitiveShape.Capsule : PrimitiveShape.Sphere, at, new Vector3(0.17f, 0.12f, 0.1f),
                    HoldColors[(i + (side > 0 ? 2 : 0)) % HoldColors.Length], cast: false, parent: wing.Transform);
            }
        }
        Prop(scene, "Top Beam", PrimitiveShape.Box, new Vector3(0f, WallHeight + 0.1f, 0.1f), new Vector3(WallWidth + 0.4f, 0.2f, 0.45f), steel, parent: wall.Transform);
        // With a depth of 0.02 the banner's back touches the wall's face, and the label sits 1 cm
        // in front of the banner so that the two surfaces do not flicker against each other. The
        // start sign is built the same way.
        var banner = Prop(scene, "Top Banner", PrimitiveShape.Box, new Vector3(0f, WallHeight - 0.18f, -0.01f), new Vector3(1.6f, 0.28f, 0.02f), FinishColor, cast: false, parent: wall.Transform);
        AddLabel(scene, "TOP", new Vector3(0f, 0f, -0.02f), 0.22f, Rgba.White, parent: banner.Transform, name: "Top Label");
        var sign = Prop(scene, "Start Sign", PrimitiveShape.Box, new Vector3(-0.95f, 2f, -0.01f), new Vector3(0.9f, 0.22f, 0.02f), StartColor, cast: false, parent: wall.Transform);
        AddLabel(scene, "START", new Vector3(0f, 0f, -0.02f), 0.16f, Rgba.White, parent: sign.Transform, name: "Start Label");

        // The crash mat: a thick pad with a darker rim.
        var mat = Prop(scene, "Crash Mat", PrimitiveShape.Box, new Vector3(0f, MatTop * 0.5f, -1.5f), new Vector3(WallWidth + 1.6f, MatTop, 3f),
            new Material(MatBlue, "Mat") { Texture = TextureRef.Stripes(MatBlue, Rgba.FromHex("#3569B8"), 6) });
        // The collider copies the drawn size, so what the climber lands on matches what is seen.
        mat.SceneObject.AddComponent<BoxCollider>().Size = mat.Size;
        Prop(scene, "Mat Rim", PrimitiveShape.Box, new Vector3(0f, MatTop * 0.5f, -3.02f), new Vector3(WallWidth + 1.64f, MatTop + 0.02f, 0.06f), MatEdge, cast: false);
    }

    /// <summary>The route holds on their grids, the start and the finish holds: each a trigger with a drawn hold on it.</summary>
    static (List<HandlePoint> All, List<HandlePoint> Start, List<HandlePoint> Finish, Transform Parent, List<MeshRenderer> Looks) Holds(Scene scene)
    {
        var parent = scene.CreateObject("Holds").Transform;
        var all = new List<HandlePoint>();
        var looks = new List<MeshRenderer>();
        var materials = new HoldMaterials();
        var special = StartHoldsAt.Concat(FinishHoldsAt).ToList();
        // The fixed seed gives the same wall on every build. Both grids draw from this one
        // generator, so the second continues the sequence instead of repeating the first grid's
        // turns.
        var random = new SystemRandom(31);
        var n = 0;
        foreach (var (origin, step, columns, rows) in Grids)
        {
            var grid = scene.CreateObject("Hold Grid", parent);
            // The rocks are children of the grid object, so its z puts them at grip depth while
            // the step only spreads them in x and y. The second grid starts half a step right and
            // half a step lower, which staggers the rows.
            grid.Transform.LocalPosition = new Vector3(origin.X, origin.Y, GripDepth);
            // The placer arranges existing objects, so the grid must be filled before the rocks
            // are collected and placed.
            for (var i = 0; i < columns * rows; i++) scene.CreateObject("Hold", grid.Transform);
            var placer = grid.AddComponent<RocksPlacerOnSurfaceUtil>();
            placer.rocksParent = grid.Transform;
            placer.step = new Vector3(step.X, step.Y, 0f);
            placer.period = columns;
            placer.zRot = new Vector2(0f, 360f);
            placer.Random = random;
            placer.GetAllRocks();
            placer.PlaceWithStep();
            placer.RandomRotateAllRocks();
            foreach (var rock in placer.rocks)
            {
                var p = rock.Position;
                // Drops a route rock that would crowd a start or finish hold. A rock at (-0.25,
                // 1.9) is about 0.11 from the start hold at (-0.3, 2) and would go; one 0.2 away
                // stays.
                if (special.Any(s => Vector2.Distance(s, new Vector2(p.X, p.Y)) < 0.15f))
                {
                    scene.DestroyImmediate(rock.SceneObject);
                    continue;
                }
                // One counter picks both colour and shape, and it moves on only for rocks that are
                // kept. With 6 colours and 5 shapes, a combination comes back after 30 holds.
                all.Add(Dress(scene, rock.SceneObject, HoldColors[n % HoldColors.Length], n, looks, materials));
                n++;
            }
            // Collects the rocks again, since some in the placer's list may have just been
            // destroyed.
            placer.GetAllRocks();
        }
        var start = StartHoldsAt.Select((p, i) => Special(scene, parent, "Start Hold", p, StartColor, i, looks, materials)).ToList();
        var finish = FinishHoldsAt.Select((p, i) => Special(scene, parent, "Finish Hold", p, FinishColor, i + 7, looks, materials)).ToList();
        // The marked holds go last, matching the order in which their looks were added, and they
        // are the same HandlePoint objects as in the start and finish lists.
        all.AddRange(start);
        all.AddRange(finish);
        return (all, start, finish, parent, looks);
    }

    /// <summary>
    /// Places one marked hold in world coordinates. The tape is a separate object in the scene
    /// rather than a child of the hold, so moving the hold later would leave it behind.
    /// </summary>
    static HandlePoint Special(Scene scene, Transform parent, string name, Vector2 at, Rgba color, int shape, List<MeshRenderer> looks, HoldMaterials materials)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.Position = new Vector3(at.X, at.Y, GripDepth);
        var hold = Dress(scene, o, color, shape, looks, materials);
        // A strip of tape under the hold, as gyms mark their start and top holds.
        Prop(scene, name + " Tape", PrimitiveShape.Box, new Vector3(at.X, at.Y - 0.15f, -0.005f), new Vector3(0.16f, 0.035f, 0.01f), color, cast: false);
        return hold;
    }

    /// <summary>Makes a placed rock a hold: its trigger (the tap and grip area) and its drawn shape against the wall.</summary>
    static HandlePoint Dress(Scene scene, SceneObject rock, Rgba color, int variant, List<MeshRenderer> looks, HoldMaterials materials)
    {
        // Without this layer the interactor's search mask would not find the hold, and the limb
        // markers would not meet its trigger.
        rock.Layer = HoldLayer;
        var trigger = rock.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Centred on the rock's origin, so the grip area floats at grip depth, 22 cm in front of
        // the wall, where the limb targets are placed. It is wider than any of the drawn shapes.
        trigger.Size = new Vector3(0.26f, 0.26f, 0.06f);
        (PrimitiveShape Shape, Vector3 Size)[] shapes =
        [
            (PrimitiveShape.Sphere, new(0.17f, 0.13f, 0.11f)),
            (PrimitiveShape.Capsule, new(0.12f, 0.22f, 0.1f)),
            (PrimitiveShape.Sphere, new(0.2f, 0.1f, 0.09f)),
            (PrimitiveShape.Cone, new(0.16f, 0.1f, 0.16f)),
            (PrimitiveShape.Box, new(0.18f, 0.09f, 0.08f)),
        ];
        var (shape, size) = shapes[variant % shapes.Length];
        // Undoes the grip depth and leaves 5 cm: 0.22 - 0.05 = 0.17 back towards the wall, so the
        // shape's centre is at z = -0.05. The random turns are about z and so keep this distance.
        var look = Prop(scene, "Hold Look", shape, new Vector3(0f, 0f, -GripDepth - 0.05f), size, materials.Of(color), cast: false, parent: rock.Transform);
        // Tips the cone's axis from vertical to horizontal, with its point away from the wall.
        if (shape == PrimitiveShape.Cone) look.Transform.LocalRotation = QuaternionEx.Euler(-90f, 0f, 0f);
        looks.Add(look);
        return rock.AddComponent<HandlePoint>();
    }

    /// <summary>One material per hold colour, shared by the holds of that colour.</summary>
    sealed class HoldMaterials
    {
        readonly Dictionary<Rgba, Material> _byColor = new();

        /// <summary>
        /// Makes the material on first request and returns the same object afterwards, so changing
        /// it through one hold recolours every hold of that colour.
        /// </summary>
        public Material Of(Rgba color)
        {
            if (!_byColor.TryGetValue(color, out var material)) _byColor[color] = material = new Material(color, "Hold");
            return material;
        }
    }

    sealed record ClimberParts(Figure Figure, Rigidbody Body, Animator Animator, Limb[] Limbs, Transform[] Targets,
        TwoBoneIKConstraint[] Constraints, TorsoLift Torso, IKTargetRotator Rotator, ClimbingSoundManager Sound, AudioSource Voice,
        InGameAvatarSetup AvatarSetup);

    /// <summary>
    /// The climber: a procedural figure with the climbing rig, its hips at its own origin, on a kinematic
    /// body; four limb targets and four elbow and knee hints under it; a two-bone IK rig on each limb; a
    /// tappable marker at each palm and ankle.
    /// </summary>
    static ClimberParts Climber(Scene scene, Vector3 rootAt, Vector3[] start)
    {
        var figure = FigureBuilder.Build(scene, new FigureOptions
        {
            Name = "Climber", Rig = FigureRig.Climber, Stance = FigureStance.TPose,
            Outfit = new FigureOutfit(Rgba.FromHex("#E8553D"), Rgba.FromHex("#36454F"), Rgba.FromHex("#2B2B2B"), Rgba.FromHex("#3A2A1E")),
        });
        var root = figure.Transform;
        root.Position = rootAt;
        // The hips sit on the figure's origin, so the recorded position is where the body is.
        var hips = figure[HumanBone.Hips];
        var main = root.Find("Main")!;
        // Shifts the figure's inner node by the distance from hips to root, which lands the hips
        // on the root. If the hips were 0.9 above the root, the node would move down by 0.9. The
        // root must already be in place, and the node must not have been moved before this.
        main.LocalPosition = -hips.Position + root.Position;
        figure[HumanBone.Head].LocalRotation = QuaternionEx.Euler(-22f, 0f, 0f);
        figure[HumanBone.Neck].LocalRotation = QuaternionEx.Euler(-8f, 0f, 0f);

        var body = figure.SceneObject.AddComponent<Rigidbody>();
        // While kinematic, the body goes where code puts it and gravity has no effect. The
        // constraints below matter once it is made dynamic: only vertical movement is left, so it
        // drops straight down without tipping over.
        body.IsKinematic = true;
        body.Mass = 65f;
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
        var torso = figure.SceneObject.AddComponent<CapsuleCollider>();
        torso.Radius = 0.16f;
        torso.Height = 0.78f;
        torso.Center = new Vector3(0f, 0.17f, 0f);
        var animator = figure.SceneObject.AddComponent<Animator>();

        var voice = figure.SceneObject.AddComponent<AudioSource>();
        // The fall has its own source on its own object, so it can sound without replacing the
        // voice clip.
        var fall = scene.CreateObject("Fall Sound", root).AddComponent<AudioSource>();
        fall.Clip = ClimbingSounds.Fall();

        // This array, the chains, the hints and the start positions are read with one index.
        // Indices 0 and 1 are the feet, 2 and 3 the hands, and the loop relies on that when it
        // tests for an arm.
        var names = new[] { "Left Foot", "Right Foot", "Left Hand", "Right Hand" };
        var chains = new (HumanBone Root, HumanBone Mid, HumanBone End)[]
        {
            (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
            (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot),
            (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
            (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand),
        };
        // Knees out and towards the camera, elbows down and out.
        var hintsAt = new[] { new Vector3(-0.75f, -0.35f, -0.7f), new Vector3(0.75f, -0.35f, -0.7f), new Vector3(-0.8f, -0.1f, -0.5f), new Vector3(0.8f, -0.1f, -0.5f) };
        var handReach = 0.06f * figure.Height;
        var limbs = new Limb[4];
        var targets = new Transform[4];
        var constraints = new TwoBoneIKConstraint[4];
        for (var i = 0; i < 4; i++)
        {
            var (rootBone, midBone, endBone) = chains[i];
            var target = scene.CreateObject(names[i] + " Target", root).Transform;
            // A world position, correct only because the root has already been placed. The hint
            // below is local instead, so it keeps its place relative to the body.
            target.Position = start[i];
            targets[i] = target;
            var hint = scene.CreateObject(names[i] + " Hint", root).Transform;
            hint.LocalPosition = hintsAt[i];

            var arm = i >= 2;
            var tip = figure[endBone];
            if (arm)
            {
                // The palm: where the hand closes on a hold, a little past the wrist.
                tip = scene.CreateObject(names[i] + " Grip", figure[endBone]).Transform;
                // The figure is built in a T-pose, with the left arm along negative x and the
                // right along positive x, so the sign moves the grip outwards from the wrist.
                tip.LocalPosition = new Vector3(i == 2 ? -handReach : handReach, 0f, 0f);
            }
            var ik = figure.SceneObject.AddComponent<TwoBoneIKConstraint>();
            ik.Root = figure[rootBone];
            ik.Mid = figure[midBone];
            ik.Tip = tip;
            ik.Target = target;
            ik.Hint = hint;
            // Feet take the rotation of their targets, which the rotator below is given to turn;
            // hands take only the position and keep their own rotation.
            ik.TipRotationWeight = arm ? 0f : 1f;
            constraints[i] = ik;

            // A child of the tip, so it follows the limb wherever the IK puts it. Each marker has
            // its own material, which lets one limb change colour without affecting the others.
            var marker = Prop(scene, names[i] + " Marker", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.19f), new Material(GripColors[4], names[i] + " Grip"), cast: false, parent: tip);
            marker.Material.Unlit = true;
            marker.SceneObject.Layer = LimbLayer;
            var markerBody = marker.SceneObject.AddComponent<Rigidbody>();
            // Kinematic, so physics does not pull the marker off the tip it hangs from.
            markerBody.IsKinematic = true;
            var sphere = marker.SceneObject.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = 0.1f;
            var limb = marker.SceneObject.AddComponent<Limb>();
            limb.timeToLoseConnection = TimeToLoseConnection;
            // Copied, so each limb has its own array and cannot alter the shared colours.
            limb.connectionColors = GripColors.ToArray();
            limb.chosenColor = ChosenColor;
            limb.limbTarget = target;
            limb.bones = [figure[rootBone], figure[midBone], tip];
            limbs[i] = limb;
        }

        var lift = figure.SceneObject.AddComponent<TorsoLift>();
        // The same offset that Build used for the root position, so the torso's first placement
        // agrees with where the climber was built.
        lift.InitialOffset = BodyOffset;
        lift.limbs = limbs;
        lift.animator = animator;
        lift.targets = targets;
        lift.rootTrans = root;
        lift.rb = body;
        lift.fallSoundAudioEffect = fall;

        var rotator = figure.SceneObject.AddComponent<IKTargetRotator>();
        rotator.l_LegConstraint = constraints[0];
        rotator.r_LegConstraint = constraints[1];
        rotator.l_LegTargetRot = targets[0];
        rotator.r_LegTargetRot = targets[1];
        // The two legs mirror each other, so a change to one angle needs the opposite change in
        // the other.
        rotator.l_LegRot = new Vector2(0f, -75f);
        rotator.r_LegRot = new Vector2(0f, 75f);
        rotator.torsoLeft = lift;
        rotator.maxZOffset = MaxZOffset;

        var sound = figure.SceneObject.AddComponent<ClimbingSoundManager>();
        sound.effectsAudio = voice;
        // The first clip is the male voice and the second the female; the source starts with the
        // first.
        sound.audioClips = [ClimbingSounds.GripVoice(female: false), ClimbingSounds.GripVoice(female: true)];
        voice.Clip = sound.audioClips[0];

        var avatar = figure.SceneObject.AddComponent<InGameAvatarSetup>();
        avatar.allAvatarsParent = null;
        return new ClimberParts(figure, body, animator, limbs, targets, constraints, lift, rotator, sound, voice, avatar);
    }

    static Follow FollowCamera(Scene scene, Transform climber)
    {
        // Starts 5.6 in front of the climber and looks at a point 0.2 lower than itself, a
        // downward tilt of about 2 degrees. With lookAt off, that angle stays as it is while the
        // camera follows.
        var cam = AddCamera(scene, climber.Position + new Vector3(0f, 1.05f, -5.6f), climber.Position + new Vector3(0f, 0.85f, 0f), fieldOfView: 56f);
        cam.Far = 300f;
        var follow = cam.SceneObject.AddComponent<Follow>();
        follow._target = climber;
        follow._followSpeed = 0.05f;
        follow.lookAt = false;
        return follow;
    }

    /// <summary>
    /// Shows text and colours only and reads no input. Every panel and label has RaycastTarget off,
    /// so clicks on them pass through to the limbs and holds behind.
    /// </summary>
    static void Controls(Scene scene)
    {
        var o = scene.CreateObject("Climb Controls");
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        var theme = canvas.Theme;
        var plate = canvas.Add(new Panel("HintPlate", theme.Surface.WithAlpha(210)) { CornerRadius = 16f, BorderColor = theme.Outline.WithAlpha(150), RaycastTarget = false });
        plate.PlaceAt(new Vector2(0.5f, 1f), 920f, 40f, new Vector2(0f, -16f));
        var hint = plate.Add(new Label("Hint", "Click a hand or foot, then a hold within its reach  ·  re-grip limbs before they turn red")
            { FontSize = 19f, Align = HorizontalAlign.Center, VerticalAlign = VerticalAlign.Middle, Wrap = false, Color = theme.Text, RaycastTarget = false });
        hint.Stretch();

        // The grip colours, strongest first: re-grip a limb before it turns red and lets go.
        var legend = canvas.Add(new Panel("GripLegend", theme.Surface.WithAlpha(200)) { CornerRadius = 14f, BorderColor = theme.Outline.WithAlpha(150), RaycastTarget = false });
        legend.PlaceAt(new Vector2(1f, 0f), 190f, 176f, new Vector2(-20f, 80f));
        var title = legend.Add(new Label("GripTitle", "Grip") { FontSize = 18f, Align = HorizontalAlign.Center, Wrap = false, Color = theme.Text, RaycastTarget = false });
        title.PlaceAt(new Vector2(0.5f, 0f), 170f, 26f, new Vector2(0f, 6f));
        string[] names = ["strong", "good", "tiring", "slipping"];
        for (var i = 0; i < names.Length; i++)
        {
            // Counts down from the strongest colour: i = 0 gives entry 4, green, and i = 3 gives
            // entry 1, red. Entry 0, for no grip, is left out, so there are four names for five
            // colours.
            var c = GripColors[4 - i];
            var chip = legend.Add(new Panel("Chip " + names[i], new UiColor(c.R, c.G, c.B, 255)) { CornerRadius = 8f, RaycastTarget = false });
            chip.PlaceAt(new Vector2(0f, 0f), 18f, 18f, new Vector2(22f, 40f + 32f * i));
            var text = legend.Add(new Label("Grip " + names[i], names[i]) { FontSize = 17f, Wrap = false, Color = theme.Text, RaycastTarget = false });
            // Starts 3 higher than the chip because the text box is 24 tall and the chip 18, which
            // puts both centres on one line: 37 + 12 = 40 + 9 = 49.
            text.PlaceAt(new Vector2(0f, 0f), 120f, 24f, new Vector2(52f, 37f + 32f * i));
        }
    }
}
