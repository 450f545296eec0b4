/*
 * Builds the whole running scene in code and wires its parts together. Build lays out scenery,
 * track, stand and finish first, then makes the runner and connects it to the joints controller,
 * the balance tethers, the button forces and the camera. Two balancer transforms are the shared
 * link: the button swings move them and the balance component pulls the body after them. The
 * buttons come last, because their handlers are methods of the forces component and their images
 * go into the controller's lists. Scene positions use x along the track, y up and z away from the
 * camera.
 */
using System.Numerics;
using Hollowmarch.Engine.UI;
using MiniGames.Kit;
using static MiniGames.Kit.SceneKit;

namespace MiniGames.Running;

/// <summary>What the running course builder made.</summary>
public sealed record RunningParts(
    RagdollJointsControllerRunning Controller,
    InputForcesRunning Forces,
    RunnerBalance Balance,
    RunnerParts Runner,
    SceneObject Finish,
    FinishTape Tape,
    CameraRunning Camera,
    SceneObject Controls,
    Label Record);

/// <summary>
/// The sprint: a straight of red tartan lanes along +x in a stadium, the grass infield on the
/// camera's side, the main stand with its crowd behind the lanes, the start line at x = 0 and the
/// finish line, tape, gantry and clock at <see cref="FinishX"/>. The runner starts just behind the
/// line in lane 2; the camera watches from the infield, side-on, and follows along x.
/// </summary>
public static class RunningCourse
{
    public const float FinishX = 100f;
    /// <summary>
    /// Slightly negative so the run begins behind the line; the distance record starts at 0 and
    /// therefore stays untouched until the waist joint passes x = 0.
    /// </summary>
    public const float StartX = -0.6f;
    /// <summary>
    /// InsideZ is derived from this, so lane 2 stays centred on the runner's plane if the width
    /// changes: InsideZ is -1.83 and lane 2 runs from z = -0.61 to 0.61.
    /// </summary>
    public const float LaneWidth = 1.22f;
    /// <summary>
    /// Lanes are added away from the camera. The outer edge is InsideZ + 6 * 1.22 = 5.49, and the
    /// apron, stand and far gantry post are placed from that edge.
    /// </summary>
    public const int Lanes = 6;
    /// <summary>The inside edge of lane 1 (the kerb), on the camera's side; the runner's lane 2 is centred on z = 0.</summary>
    public const float InsideZ = -LaneWidth * 1.5f;
    /// <summary>
    /// The ground reaches 40 m behind the start and 50 m past the finish, which leaves room to
    /// stumble backwards or run on. Length is 190 and the middle is x = 55.
    /// </summary>
    public const float TrackFrom = -40f, TrackTo = 150f;

    public static readonly Rgba Tartan = Rgba.FromHex("#B8432F");
    public static readonly Rgba TartanDark = Rgba.FromHex("#A63B29");
    static readonly Rgba Line = Rgba.FromHex("#F4F4F0");
    static readonly Rgba Infield = Rgba.FromHex("#5E9E45");
    static readonly Rgba Concrete = Rgba.FromHex("#A9ADB4");
    static readonly Rgba Seats = Rgba.FromHex("#2F5DA8");

    public static RunningParts Build(Scene scene)
    {
        Dress(scene);
        Track(scene);
        Stand(scene);
        var (finish, tape) = FinishLine(scene);

        var runner = RunnerRagdoll.Build(scene, new Vector3(StartX, 0f, 0f));
        var controller = scene.CreateObject("RagdollJointsController").AddComponent<RagdollJointsControllerRunning>();
        // The array order is a contract: the controller's index constants (left hip 0, waist 6,
        // right arm 9 and so on) pick joints from it by position.
        controller._hingeJoints = runner.Joints;
        // The tape is built before the runner exists, so its runner can only be set here; while it
        // is null the tape's own distance check is skipped.
        tape.Runner = runner.Torso.Transform;

        // The balancers: one over the chest, one over the pelvis, carried along by the swings.
        var upper = scene.CreateObject("Balancer Chest").Transform;
        // Height is taken from the middle of the chest capsule (0.19 up the spine bone) and x from
        // the centre of mass, which is the point the tether pulls. RunnerBalance stores this
        // height in Start and returns the balancer to it after each stumble, so it must be right
        // before then.
        upper.Position = new Vector3(runner.Torso.WorldCenterOfMass.X, runner.Torso.Transform.TransformPoint(new Vector3(0f, 0.19f, 0f)).Y, 0f);
        var lower = scene.CreateObject("Balancer Pelvis").Transform;
        lower.Position = runner.Pelvis.Transform.Position;
        var balance = scene.CreateObject("Runner Balance").AddComponent<RunnerBalance>();
        balance.Torso = runner.Torso;
        balance.Pelvis = runner.Pelvis;
        balance.Head = runner.Figure[HumanBone.Head];
        balance.Upper = upper;
        balance.Lower = lower;
        // Summed from the bodies so that the lift follows any change of mass. Now it is 10 + 28 +
        // 2 * 11.5 for the legs + 2 * 3.5 for the arms = 68 kg, about 667 N, of which the tethers
        // carry 0.75 by default.
        balance.RunnerMass = runner.Bodies.Sum(b => b.Mass);

        var forces = scene.CreateObject("InputForces").AddComponent<InputForcesRunning>();
        forces._controller = controller;
        // These must be the same two transforms that the balance component holds. A swing shifts
        // them by 2.5 m per second of game time, and the tethers then draw chest and pelvis along;
        // with other objects here the runner would not be pulled forward.
        forces.Balancer1 = upper;
        forces.Balancer2 = lower;

        // A light tail wind on the chest and a slight forward lean.
        var push = runner.Torso.SceneObject.AddComponent<DirectionalForceRunning>();
        push.direction = Vector3.UnitX;
        push.force = 20f;
        // A forward lean is a turn about -z, hence the minus sign. The righting torque in
        // RunnerBalance acts the other way, about +z, and is far stronger at full grip, so the
        // lean stays small.
        push.directionTorque = -Vector3.UnitZ;
        push.forceTorque = 4f;
        // With 1 no frame is skipped, but the component still pushes only once per physics step.
        push.forceFramesYield = 1;

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        // CameraRunning changes only x, so the height of 1.7 and the distance of 9.5 set here hold
        // for the whole run.
        camera.Transform.SetPositionAndRotation(new Vector3(StartX, 1.7f, -9.5f), QuaternionEx.Euler(5f, 0f, 0f));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.Far = 400f;
        var follow = camera.AddComponent<CameraRunning>();
        var framing = scene.CreateObject("Camera Framing").AddComponent<RunnerFraming>();
        framing.runner = runner.Torso.Transform;
        // RunnerFraming moves this point only in LateUpdate. Starting it at the chest gives the
        // camera a sensible target before that first happens.
        framing.Transform.Position = runner.Torso.Transform.Position;
        follow.target = framing.Transform;

        var (controls, record) = Controls(scene, controller, forces);
        var parts = new RunningParts(controller, forces, balance, runner, finish, tape, follow, controls, record);
        controller.SceneObject.AddComponent<RunningCourseParts>().Parts = parts;
        return parts;
    }

    static void Dress(Scene scene)
    {
        AddOutdoors(scene, "#3C7BD6", "#CFE3F5", "#D5E2EE", 70f, 260f, sunPitch: 48f, sunYaw: 20f, "#7A808F");
    }

    static void Track(Scene scene)
    {
        // One solid floor under everything; the lanes, lines and grass are drawn on top of it.
        var floor = scene.CreateObject("Track");
        floor.Tag = "Ground";
        // The box is 1 m thick and centred half a metre down, so its top is exactly y = 0, the
        // height at which the runner's feet are placed.
        floor.Transform.Position = new Vector3((TrackFrom + TrackTo) / 2f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(TrackTo - TrackFrom, 1f, 40f);

        var outside = InsideZ + Lanes * LaneWidth;
        var length = TrackTo - TrackFrom;
        var midX = (TrackFrom + TrackTo) / 2f;
        var tartan = new Material(Tartan, "Tartan") { Texture = TextureRef.Checker(Tartan, TartanDark, 160) };
        // The slab's top is level with the floor at y = 0. It is 1.2 m wider than the lanes and
        // shifted by 0.6, so all the extra lies beyond the outer lane: z runs from -1.83 to 6.69.
        Prop(scene, "Lanes", PrimitiveShape.Box, new Vector3(midX, -0.02f, (InsideZ + outside) / 2f + 0.6f), new Vector3(length, 0.04f, outside - InsideZ + 1.2f), tartan, cast: false);
        var apron = new Material(TartanDark, "Apron");
        // The apron starts at z = 6.09 and so runs under the edge of the lanes. Its top lies 1 mm
        // lower, which keeps the two overlapping surfaces from flickering.
        Prop(scene, "Apron", PrimitiveShape.Box, new Vector3(midX, -0.021f, outside + 1.7f), new Vector3(length, 0.04f, 2.2f), apron, cast: false);
        var grass = new Material(Infield, "Infield") { Texture = TextureRef.Stripes(Infield, Rgba.FromHex("#6DAE52"), 38) };
        // Half the 40 m width is subtracted from InsideZ, so the grass ends exactly at the inside
        // edge of lane 1.
        Prop(scene, "Infield", PrimitiveShape.Box, new Vector3(midX, -0.03f, InsideZ - 20f), new Vector3(length, 0.04f, 40f), grass, cast: false);
        Prop(scene, "Kerb", PrimitiveShape.Box, new Vector3(midX, 0.03f, InsideZ - 0.05f), new Vector3(length, 0.06f, 0.1f), Rgba.FromHex("#D8DCE2"), cast: false);

        var white = new Material(Line, "Line");
        for (var i = 1; i <= Lanes; i++)
            Prop(scene, "Lane Line", PrimitiveShape.Box, new Vector3(midX, 0.002f, InsideZ + i * LaneWidth), new Vector3(length, 0.004f, 0.05f), white, cast: false);
        // Centred 1 mm higher than the lane lines it crosses, so their top faces never share a
        // plane; the finish line does the same.
        Prop(scene, "Start Line", PrimitiveShape.Box, new Vector3(0f, 0.003f, (InsideZ + outside) / 2f), new Vector3(0.05f, 0.004f, outside - InsideZ), white, cast: false);
        Prop(scene, "Finish Line", PrimitiveShape.Box, new Vector3(FinishX, 0.003f, (InsideZ + outside) / 2f), new Vector3(0.08f, 0.004f, outside - InsideZ), white, cast: false);
        // Lane numbers just past the start, and distance boards on the infield every ten metres.
        for (var i = 1; i <= Lanes; i++)
        {
            // The half step puts each number in the middle of its lane: for lane 2, -1.83 + 1.5 *
            // 1.22 = 0.
            var label = AddLabel(scene, i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(2f, 0.25f, InsideZ + (i - 0.5f) * LaneWidth), 0.35f, Line);
            label.Backdrop = false;
        }
        // The strict comparison stops at 90, leaving the 100 m mark to the gantry.
        for (var m = 10; m < FinishX; m += 10)
        {
            Prop(scene, "Distance Board", PrimitiveShape.Box, new Vector3(m, 0.35f, InsideZ - 0.5f), new Vector3(0.6f, 0.4f, 0.05f), Rgba.FromHex("#1D2B44"));
            // The board's front face is at 0.525 from the kerb edge, so 0.53 sets the text 5 mm in
            // front of it, towards the camera.
            AddLabel(scene, m.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(m, 0.36f, InsideZ - 0.53f), 0.22f, Rgba.White);
        }
    }

    /// <summary>The main stand behind the lanes: an advertising wall, stepped terraces with seats and a crowd, a roof on pillars.</summary>
    static void Stand(Scene scene)
    {
        var wallZ = InsideZ + Lanes * LaneWidth + 3f;
        var length = TrackTo - TrackFrom;
        var midX = (TrackFrom + TrackTo) / 2f;
        Rgba[] boards = [Rgba.FromHex("#F2C230"), Rgba.FromHex("#1E88E5"), Rgba.FromHex("#E53935"), Rgba.FromHex("#43A047"), Rgba.White, Rgba.FromHex("#8E24AA")];
        // Boards are 5.8 m wide at 6 m steps, leaving gaps of 0.2 m, and the colours repeat after
        // six. The last of the 32 reaches about 2 m past the track's end.
        for (var i = 0; i * 6f < length; i++)
            Prop(scene, "Advert Board", PrimitiveShape.Box, new Vector3(TrackFrom + 3f + i * 6f, 0.5f, wallZ), new Vector3(5.8f, 1f, 0.15f), boards[i % boards.Length]);
        Prop(scene, "Stand Wall", PrimitiveShape.Box, new Vector3(midX, 1.1f, wallZ + 0.4f), new Vector3(length, 2.2f, 0.5f), Concrete);

        var seats = new Material(Seats, "Seats") { Texture = TextureRef.Stripes(Seats, Rgba.FromHex("#264D8C"), 120) };
        const int rows = 8;
        const float rise = 0.75f, depth = 1.1f;
        // The fixed seed gives the same crowd on each build. Every draw below advances the
        // sequence, so adding, removing or reordering one changes all the fans after it.
        var random = new Random(10);
        Rgba[] shirts = [Rgba.FromHex("#E53935"), Rgba.FromHex("#FDD835"), Rgba.White, Rgba.FromHex("#1E88E5"), Rgba.FromHex("#43A047"), Rgba.FromHex("#FB8C00"), Rgba.FromHex("#8E24AA"), Rgba.FromHex("#263238")];
        Rgba[] skins = [Rgba.FromHex("#F1C9A5"), Rgba.FromHex("#D9A27A"), Rgba.FromHex("#A86F4C"), Rgba.FromHex("#6E4631")];
        // One material per colour is made up front and shared, since the loops below create over a
        // thousand fans.
        var shirtMaterials = shirts.Select(c => new Material(c, "Shirt")).ToArray();
        var skinMaterials = skins.Select(c => new Material(c, "Skin")).ToArray();
        for (var row = 0; row < rows; row++)
        {
            var z = wallZ + 1.2f + row * depth;
            // Each row is a solid block from the ground up to this height, 2.2 m for the first and
            // 7.45 m for the eighth, which forms the steps.
            var top = 2.2f + row * rise;
            Prop(scene, "Terrace", PrimitiveShape.Box, new Vector3(midX, top / 2f, z), new Vector3(length, top, depth), Concrete.Scaled(row % 2 == 0 ? 1f : 0.94f), cast: false);
            Prop(scene, "Seat Row", PrimitiveShape.Box, new Vector3(midX, top + 0.22f, z + 0.3f), new Vector3(length, 0.44f, 0.4f), seats, cast: false);
            // About 180 places a row, of which some 78% are filled. This loop makes by far the
            // most objects in the scene, two for each fan.
            for (var x = TrackFrom + 1f; x < TrackTo - 1f; x += 1.05f)
            {
                if (random.NextDouble() < 0.22) continue;
                // The shift is at most 0.15 m either way, so neighbours stay at least 0.75 m apart
                // and their 0.42 m bodies cannot overlap.
                var at = new Vector3(x + (float)(random.NextDouble() - 0.5) * 0.3f, top + 0.45f, z + 0.15f);
                var standing = random.NextDouble() < 0.12;
                var body = Prop(scene, "Fan", PrimitiveShape.Capsule, at + new Vector3(0f, standing ? 0.55f : 0.3f, 0f), new Vector3(0.42f, standing ? 1.1f : 0.7f, 0f), shirtMaterials[random.Next(shirtMaterials.Length)], cast: false);
                // The head is a child of the body, so its offset counts from the body's centre:
                // 0.68 standing is half of 1.1 plus the head's radius of 0.13.
                Prop(scene, "Fan Head", PrimitiveShape.Sphere, new Vector3(0f, standing ? 0.68f : 0.5f, 0f), new Vector3(0.26f), skinMaterials[random.Next(skinMaterials.Length)], cast: false, parent: body.Transform);
            }
        }
        // The roof over the upper rows, on slim pillars.
        var back = wallZ + 1.2f + rows * depth;
        // Comes to 11.4 m, nearly 4 m above the top terrace, which leaves headroom for standing
        // fans.
        var roofY = 2.2f + rows * rise + 3.2f;
        Prop(scene, "Back Wall", PrimitiveShape.Box, new Vector3(midX, roofY / 2f, back + 0.3f), new Vector3(length, roofY, 0.6f), Concrete.Scaled(0.8f), cast: false);
        Prop(scene, "Roof", PrimitiveShape.Box, new Vector3(midX, roofY, back - 3.5f), new Vector3(length, 0.35f, 8f), Rgba.FromHex("#E8EAEE"));
        for (var x = TrackFrom + 5f; x < TrackTo; x += 25f)
            Prop(scene, "Pillar", PrimitiveShape.Cylinder, new Vector3(x, roofY / 2f, back - 1f), new Vector3(0.3f, roofY, 0f), Rgba.FromHex("#C9CDD3"));
        // Floodlight masts above the roof.
        for (var x = TrackFrom + 20f; x < TrackTo; x += 60f)
        {
            // Centred 6 m above the roof line with a height of 12, so the mast starts at the roof.
            // The loop gives masts at x = -20, 40 and 100.
            Prop(scene, "Mast", PrimitiveShape.Cylinder, new Vector3(x, roofY + 6f, back), new Vector3(0.5f, 12f, 0f), Rgba.FromHex("#9097A1"));
            Prop(scene, "Floodlight", PrimitiveShape.Box, new Vector3(x, roofY + 12.5f, back - 0.3f), new Vector3(4f, 2f, 0.5f), Rgba.FromHex("#F5F7FA"));
        }
    }

    static (SceneObject Finish, FinishTape Tape) FinishLine(Scene scene)
    {
        var outside = InsideZ + Lanes * LaneWidth;
        var root = scene.CreateObject("Finish Area");
        // Everything parented to this root is placed relative to it, so x = 0 below means the
        // finish line.
        root.Transform.Position = new Vector3(FinishX, 0f, 0f);
        // The gantry over all the lanes with its sign.
        var steel = new Material(Palette.Steel, "Gantry");
        Prop(scene, "Gantry Post Near", PrimitiveShape.Box, new Vector3(0f, 2.2f, InsideZ - 0.6f), new Vector3(0.25f, 4.4f, 0.25f), steel, parent: root.Transform);
        Prop(scene, "Gantry Post Far", PrimitiveShape.Box, new Vector3(0f, 2.2f, outside + 0.6f), new Vector3(0.25f, 4.4f, 0.25f), steel, parent: root.Transform);
        var beamZ = (InsideZ + outside) / 2f;
        var banner = Prop(scene, "Gantry Banner", PrimitiveShape.Box, new Vector3(0f, 4.1f, beamZ), new Vector3(0.3f, 0.8f, outside - InsideZ + 1.5f), Rgba.White, parent: root.Transform);
        banner.Material.Texture = TextureRef.Checker(Rgba.FromHex("#111111"), Rgba.White, 12);
        var sign = AddLabel(scene, "FINISH", new Vector3(0f, 4.9f, beamZ), 0.7f, Rgba.White, backdrop: true, parent: root.Transform);
        sign.Backdrop = true;

        // The clock on the infield beside the line.
        var clockBoard = Prop(scene, "Clock Board", PrimitiveShape.Box, new Vector3(2.2f, 1.9f, InsideZ - 2.2f), new Vector3(2.6f, 1.0f, 0.2f), Rgba.FromHex("#15181E"), parent: root.Transform);
        Prop(scene, "Clock Post", PrimitiveShape.Cylinder, new Vector3(2.2f, 0.7f, InsideZ - 2.1f), new Vector3(0.14f, 1.4f, 0f), steel, parent: root.Transform);
        var digits = AddLabel(scene, "0.00", new Vector3(2.2f, 1.9f, InsideZ - 2.35f), 0.55f, Rgba.FromHex("#FFB23E"), parent: root.Transform);
        // The clock looks for the run recorder each frame until it finds one; until then the label
        // keeps its initial "0.00".
        var clock = clockBoard.SceneObject.AddComponent<FinishClock>();
        clock.Digits = digits;

        // The tape across the runner's lane, on two short posts; the runner breaks it.
        var tape = scene.CreateObject("Finish Tape", root.Transform).AddComponent<FinishTape>();
        Prop(scene, "Tape Post Near", PrimitiveShape.Cylinder, new Vector3(0f, 0.65f, -LaneWidth / 2f), new Vector3(0.05f, 1.3f, 0f), Rgba.White, parent: root.Transform);
        Prop(scene, "Tape Post Far", PrimitiveShape.Cylinder, new Vector3(0f, 0.65f, LaneWidth / 2f), new Vector3(0.05f, 1.3f, 0f), Rgba.White, parent: root.Transform);
        var tapeMaterial = new Material(Rgba.FromHex("#E53935"), "Tape") { Texture = TextureRef.Stripes(Rgba.FromHex("#E53935"), Rgba.White, 6) };
        // Each half hangs from a pivot at its own post and reaches 0.61 m inwards, so the two meet
        // at z = 0 and swing open like doors. The near half must be added first, because
        // FinishTape turns index 0 by -70 degrees and the other by +70.
        for (var side = 0; side < 2; side++)
        {
            var hinge = scene.CreateObject(side == 0 ? "Tape Near" : "Tape Far", tape.Transform);
            var z = side == 0 ? -LaneWidth / 2f : LaneWidth / 2f;
            hinge.Transform.LocalPosition = new Vector3(0f, 1.25f, z);
            Prop(scene, "Tape Half", PrimitiveShape.Box, new Vector3(0f, 0f, side == 0 ? LaneWidth / 4f : -LaneWidth / 4f), new Vector3(0.02f, 0.05f, LaneWidth / 2f), tapeMaterial, parent: hinge.Transform);
            tape.Halves.Add(hinge.Transform);
        }

        var finish = AddFinishTrigger(scene, root.Transform, new Vector3(0.3f, 1.5f, 0f), new Vector3(0.6f, 3f, 3f));
        // This second way to break the tape catches a leading hand or foot; breaking it twice does
        // no harm, as Break only sets a flag.
        finish.AddComponent<FinishTapeTrigger>().Tape = tape;
        return (finish, tape);
    }

    /// <summary>The six hold buttons (left arm, hip, knee on the left; the right ones mirrored), their icons, the distance and the keys' hint.</summary>
    static (SceneObject Controls, Label Record) Controls(Scene scene, RagdollJointsControllerRunning controller, InputForcesRunning forces)
    {
        // Reuses an event system already in the scene, so that a second one is not added.
        if (scene.FindObjectOfType<UiEventSystem>() is null) scene.CreateObject("EventSystem").AddComponent<UiEventSystem>();
        var o = scene.CreateObject("Running Controls");
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        var keys = o.AddComponent<RunningKeys>();
        keys.Controller = controller;
        keys.Forces = forces;

        (string Name, string Text, string Color, Action<bool> Handler, float X)[] buttons =
        [
            ("LeftHand", "L ARM\nQ", "#7E57C2", forces.LeftHand, 80f),
            ("LeftHip", "L THIGH\nA", "#1E88E5", forces.LeftHip, 210f),
            ("LeftKnee", "L KNEE\nZ", "#00897B", forces.LeftKnee, 340f),
            ("RightKnee", "R KNEE\nM", "#00897B", forces.RightKnee, -340f),
            ("RightHip", "R THIGH\nL", "#1E88E5", forces.RightHip, -210f),
            ("RightHand", "R ARM\nP", "#7E57C2", forces.RightHand, -80f),
        ];
        foreach (var (name, text, color, handler, x) in buttons)
        {
            // The sign of x chooses the side: 210 is measured from the bottom left corner, -210
            // from the bottom right, which mirrors the two groups at any screen width.
            var anchor = x > 0f ? new Vector2(0f, 1f) : new Vector2(1f, 1f);
            var b = canvas.Add(new HoldButton(name, text) { Color = UiColor.FromHex(color + "CC"), HoverColor = UiColor.FromHex(color + "EE"), PressedColor = UiColor.FromHex(color), CornerRadius = 18f });
            b.Label.FontSize = 20f;
            b.PlaceAt(anchor, 120f, 96f, new Vector2(x, -80f));
            // The loop variables are new in each pass, so each button's lambdas keep their own
            // handler. Press starts a swing and release cancels it; without the release call a
            // swing would run on to its time limit.
            b.OnPress.AddListener(() => handler(true));
            b.OnRelease.AddListener(() => handler(false));
            // The controller hides and shows what is in these lists, and makes only the input
            // images touchable. A button left out would be usable before the start delay ends.
            controller.inputImages.Add(b);
            var icon = canvas.Add(new Image(name + "Icon", color: UiColor.FromHex(color)) { CornerRadius = 9f, RaycastTarget = false });
            icon.PlaceAt(anchor, 18f, 18f, new Vector2(x, -140f));
            controller.iconImages.Add(icon);
        }

        var theme = canvas.Theme;
        var panel = canvas.Add(new Panel("DistancePanel", theme.Surface.WithAlpha(215)) { CornerRadius = 18f, BorderColor = theme.Outline.WithAlpha(160), RaycastTarget = false });
        panel.PlaceAt(new Vector2(1f, 0f), 180f, 70f, new Vector2(-110f, 110f));
        var caption = panel.Add(new Label("Caption", "DISTANCE") { FontSize = 15f, Align = HorizontalAlign.Center, Color = theme.Text.WithAlpha(170), Wrap = false });
        caption.Place(0f, 6f, 180f, 20f);
        // Shows a formatted zero from the outset, because the controller writes the label only
        // when the record rises above 0.
        var record = panel.Add(new Label("Record", RagdollJointsControllerRunning.FormatRecord(0f)) { FontSize = 30f, Align = HorizontalAlign.Center, Color = theme.Text, Wrap = false });
        record.Place(0f, 26f, 180f, 40f);
        controller.textRecord = record;

        KeyHelp.Add(canvas, "Thighs A / L   Knees Z / M   Arms Q / P   (or click and hold the buttons)", 16f);
        return (o, record);
    }
}
