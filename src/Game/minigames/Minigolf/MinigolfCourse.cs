/*
 * Assembles a whole playable hole in a scene from primitives, colliders and components, all
 * measured from one set of constants. Build runs in dependency order: scenery and solid course
 * first, then the ball, then the camera rig, figure and controls that hang on the ball, and last
 * the scenario. The out-of-bounds trigger, the hole and the HUD are made before the scenario
 * exists, so Build hands it to them afterwards and then connects the buttons. BuildGhost stands
 * apart: Build does not call it, and it needs only a scene. World x runs across the course, y up
 * and z from tee to hole.
 */
using MiniGames.Kit;
using System.Numerics;
using Hollowmarch.Engine.Audio;
using Hollowmarch.Engine.UI;
using Scripts.Delivery;
using static MiniGames.Kit.SceneKit;

namespace MiniGames.Minigolf;

/// <summary>What the minigolf course builder made.</summary>
public sealed record MinigolfParts(
    MinigolfScenario Scenario, BallControllerMiniGolf Ball, Rigidbody Body, SceneObject Hole, SceneObject Controls,
    SceneObject Avatar, InGameAvatarSetup AvatarSetup, ProjectionistMinigolf Rig, MillRotator Windmill, GolfDesktopInput Desktop,
    StrengthBarFilling PowerRing, Canvas ControlsCanvas);

/// <summary>
/// A one-hole minigolf course running along +z: a tee on a straight felt lane, a windmill whose
/// sails sweep across the doorway the ball must roll through, a ramp up onto a wide green with two
/// bumpers, and the hole with its flag. Wooden rails line every edge; the lawn around is out of
/// bounds. The camera rig follows the ball from behind the aim.
/// </summary>
public static class MinigolfCourse
{
    /// <summary>
    /// The drawn sphere, its collider, the tee height, the golfer's foot level, the aim arrow and
    /// the ghost all use this radius, so a change here moves them together. Keep it below
    /// DoorHalfWidth and HoleRadius, or the ball fits neither the doorway nor the cup.
    /// </summary>
    public const float BallRadius = 0.14f;
    /// <summary>
    /// These are the heights of the solid tops the ball rolls on, above a lawn whose surface is y =
    /// 0. Both must stay above 0.16, the top of the out-of-bounds trigger, or a ball in play would
    /// touch it.
    /// </summary>
    public const float LaneY = 0.3f, GreenY = 0.9f;
    public const float LaneHalfWidth = 1.1f, LaneEnd = 12f;
    public const float RampEnd = 15f;
    public const float GreenHalfWidth = 2.2f, GreenEnd = 23f;
    /// <summary>
    /// DoorHeight is measured up from LaneY, not from the ground. The doorway is 0.72 wide for a
    /// ball 0.28 across, so the ball's centre may be at most 0.22 off the middle of the lane to
    /// pass untouched.
    /// </summary>
    public const float WindmillZ = 7f, DoorHalfWidth = 0.36f, DoorHeight = 0.62f;
    public const float HoleRadius = 0.2f, CupDepth = 0.35f;
    public const float RailThickness = 0.16f, RailHeight = 0.3f;
    /// <summary>
    /// This is the ball's centre, not its contact point: 0.3 + 0.14 + 0.01 = 0.45. The extra
    /// centimetre starts the ball just clear of the lane instead of overlapping its collider.
    /// </summary>
    public static readonly Vector3 Tee = new(0f, LaneY + BallRadius + 0.01f, 0.6f);
    /// <summary>
    /// The y here is the green's surface. The cup's depth is subtracted from GreenY where it is
    /// needed, which puts the cup's floor at 0.9 - 0.35 = 0.55.
    /// </summary>
    public static readonly Vector3 HoleCenter = new(0.6f, GreenY, 20.5f);
    /// <summary>
    /// Each pair is world x and world z; the vector's Y is a distance along the course, not a
    /// height. The bumpers stand on the green, so z must stay between RampEnd and GreenEnd.
    /// </summary>
    public static readonly Vector2[] Bumpers = [new(-1.3f, 18f), new(1.5f, 17.2f)];

    static readonly Rgba Felt = Rgba.FromHex("#2DAA4A");
    static readonly Rgba FeltDark = Rgba.FromHex("#279A42");
    static readonly Rgba TeeMat = Rgba.FromHex("#1D7F36");
    static readonly Rgba Wood = Rgba.FromHex("#B97A3E");
    static readonly Rgba WoodDark = Rgba.FromHex("#9C6330");
    static readonly Rgba Stone = Rgba.FromHex("#E3D3AE");
    static readonly Rgba Lawn = Rgba.FromHex("#7CC45A");
    static readonly Rgba MillWall = Rgba.FromHex("#F3EEE2");
    static readonly Rgba MillRoof = Rgba.FromHex("#C8432F");
    static readonly Rgba Sail = Rgba.White;
    static readonly Rgba SailTrim = Rgba.FromHex("#D8352A");

    /// <summary>
    /// Creates new objects on each call and looks for none of its own from an earlier one, so a
    /// second call on the same scene would lay a second course over the first. The returned record
    /// gives callers direct references, so they need not search the scene by name.
    /// </summary>
    public static MinigolfParts Build(Scene scene)
    {
        Dress(scene);
        var felt = new Material(Felt, "Felt") { Texture = TextureRef.Stripes(Felt, FeltDark, 10) };
        var stone = new Material(Stone, "Course Base");
        var wood = new Material(Wood, "Rail") { Texture = TextureRef.Stripes(Wood, WoodDark, 6) };
        // Maximum makes the larger bounciness of the touching pair count, so a rail returns the
        // ball with 0.55 and not with the ball's own 0.4 or a mean of the two. The windmill's
        // walls and sails get this same material.
        var rails = new PhysicMaterial("Rail") { Friction = 0.2f, Bounciness = 0.55f, BounceCombine = PhysicMaterialCombine.Maximum };
        var feltPhysics = new PhysicMaterial("Felt") { Friction = 0.7f, Bounciness = 0f };

        // The lower lane, the base under the ramp, the ramp.
        Block(scene, "Lane", new Vector3(-LaneHalfWidth, 0f, -1f), new Vector3(LaneHalfWidth, LaneY, LaneEnd), stone, felt, feltPhysics);
        // This fills the space below the ramp only up to lane height. It gets no felt because the
        // sloped slab covers it, and the ramp's side rails start at y = 0, so they hide the wedge
        // left between the two.
        Block(scene, "Ramp Base", new Vector3(-LaneHalfWidth, 0f, LaneEnd), new Vector3(LaneHalfWidth, LaneY, RampEnd), stone, null, feltPhysics);
        Ramp(scene, felt, stone, feltPhysics);
        Green(scene, felt, stone, feltPhysics);

        // Rails: the lane's, the ramp's (as tall as the green's), the green's with the ramp's opening.
        var railTop = LaneY + RailHeight;
        // Rails rise 0.3 above the surface they guard: to 0.6 along the lane and 1.2 around the
        // green. The ramp's rails use the higher value over their full length, since the ball
        // climbs to green level beside them.
        var greenRailTop = GreenY + RailHeight;
        var t = RailThickness;
        // The back rail is longer by one thickness at each end, so it closes the corners with the
        // side rails, which stand wholly outside the playing width.
        Rail(scene, "Rail Back", new Vector3(-LaneHalfWidth - t, 0f, -1f - t), new Vector3(LaneHalfWidth + t, railTop, -1f), wood, rails);
        Rail(scene, "Rail Lane L", new Vector3(-LaneHalfWidth - t, 0f, -1f), new Vector3(-LaneHalfWidth, railTop, LaneEnd), wood, rails);
        Rail(scene, "Rail Lane R", new Vector3(LaneHalfWidth, 0f, -1f), new Vector3(LaneHalfWidth + t, railTop, LaneEnd), wood, rails);
        Rail(scene, "Rail Ramp L", new Vector3(-LaneHalfWidth - t, 0f, LaneEnd), new Vector3(-LaneHalfWidth, greenRailTop, RampEnd), wood, rails);
        Rail(scene, "Rail Ramp R", new Vector3(LaneHalfWidth, 0f, LaneEnd), new Vector3(LaneHalfWidth + t, greenRailTop, RampEnd), wood, rails);
        // The two front pieces run from the green's outer corners to the outer faces of the ramp's
        // rails, x = 2.36 to 1.26 on either side. That closes the green's wider shoulders and
        // leaves the 2.2 wide ramp mouth open.
        Rail(scene, "Rail Green Front L", new Vector3(-GreenHalfWidth - t, 0f, RampEnd - t), new Vector3(-LaneHalfWidth - t, greenRailTop, RampEnd), wood, rails);
        Rail(scene, "Rail Green Front R", new Vector3(LaneHalfWidth + t, 0f, RampEnd - t), new Vector3(GreenHalfWidth + t, greenRailTop, RampEnd), wood, rails);
        Rail(scene, "Rail Green L", new Vector3(-GreenHalfWidth - t, 0f, RampEnd), new Vector3(-GreenHalfWidth, greenRailTop, GreenEnd), wood, rails);
        Rail(scene, "Rail Green R", new Vector3(GreenHalfWidth, 0f, RampEnd), new Vector3(GreenHalfWidth + t, greenRailTop, GreenEnd), wood, rails);
        Rail(scene, "Rail Green Back", new Vector3(-GreenHalfWidth - t, 0f, GreenEnd), new Vector3(GreenHalfWidth + t, greenRailTop, GreenEnd + t), wood, rails);

        TeeMark(scene);
        foreach (var b in Bumpers) Bumper(scene, b, rails);
        var windmill = Windmill(scene, rails);
        var hole = Hole(scene);
        // The trigger's controller comes out through the parameter because its scenario does not
        // exist yet; it is assigned below, once the scenario has been created.
        OutOfBounds(scene, out var grass);

        // The ball, the camera rig behind it and the player's figure beside it.
        var ball = Ball(scene, out var body, out var ballController);
        var rigObject = scene.CreateObject("Camera Rig");
        // With a yaw of 180 the rig's local +z points back towards the player, so positive local z
        // means behind the ball. The camera offset (0, 2.5, 4.6) therefore lands at world (0,
        // 2.95, -4), and the look target (0, 0.2, -2.6) at (0, 0.65, 3.2), ahead of the tee.
        rigObject.Transform.SetPositionAndRotation(Tee, QuaternionEx.Euler(0f, 180f, 0f));
        var rig = rigObject.AddComponent<ProjectionistMinigolf>();
        rig.smoothness = 9f;
        var camera = scene.CreateObject("Main Camera", rigObject.Transform);
        camera.Tag = "MainCamera";
        camera.Transform.LocalPosition = new Vector3(0f, 2.5f, 4.6f);
        // The look direction depends on where the camera is, so this must follow the line that
        // sets its local position.
        camera.Transform.LookAt(rigObject.Transform.TransformPoint(new Vector3(0f, 0.2f, -2.6f)));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        var clearance = camera.AddComponent<CameraClearance>();
        clearance.Target = ball.Transform;
        // The offset is read back from the camera instead of being repeated, so it must be taken
        // after the camera has been placed. Moving the camera above then needs no second edit
        // here.
        clearance.LocalOffset = camera.Transform.LocalPosition;
        cam.Far = 400f;
        var holder = scene.CreateObject("Avatar Holder", ball.Transform);
        rig.AvatarHolder = holder.Transform;
        var avatar = Golfer(scene, holder.Transform, out var setup);

        // Besides making the widgets, this call gives the ball its joystick and strength bar. It
        // needs the finished ball controller, and the scenario below needs the object it returns.
        var controls = Controls(scene, ballController, out var ring, out var controlsCanvas);
        var scenarioObject = scene.CreateObject("MinigolfScenario");
        var scenario = scenarioObject.AddComponent<MinigolfScenario>();
        scenario.objectOnTrack = ball;
        scenario.buttons = controls.Object;
        scenario._projectionistMinigolf = rig;
        scenario.avatar = avatar;
        // The grass trigger and the hole were built before the scenario, so they learn of it only
        // here. Until then GrassController's null check makes an entering ball do nothing.
        grass._scenario = scenario;
        // The null-forgiving mark relies on Hole having put a FlagController on the very object it
        // returns; returning another object there would make this line throw.
        hole.GetComponent<FlagController>()!._scenario = scenario;
        controls.Kick.OnPress.AddListener(ballController.Down);
        // The kick is reported to the scenario before the ball is released, the same order as in
        // GolfDesktopInput.Shoot. Keep the two alike, so that a putt by button and a putt by key
        // or mouse run the same steps.
        controls.Kick.OnRelease.AddListener(() =>
        {
            scenario.Kick();
            ballController.Up();
        });
        controls.Aim.OnPress.AddListener(ballController.DownRotate);
        controls.Aim.OnRelease.AddListener(ballController.UpRotate);
        controls.Hud.Scenario = scenario;

        var desktop = scenarioObject.AddComponent<GolfDesktopInput>();
        desktop.Scenario = scenario;
        desktop.Ball = ballController;
        // The button goes through the desktop component's KickBack, not straight to the scenario,
        // so it shares the check that the game is in play with the Z and Backspace keys.
        controls.KickBack.OnClick.AddListener(desktop.KickBack);
        AimArrow(scene, scenario, ballController);
        return new MinigolfParts(scenario, ballController, body, hole, controls.Object, avatar, setup, rig, windmill, desktop, ring, controlsCanvas);
    }

    static void Dress(Scene scene)
    {
        AddOutdoors(scene, "#3D8BE0", "#CDEBFA", "#D4EBF5", 45f, 160f, sunPitch: 52f, sunYaw: 30f, "#7A8296", intensity: 1.1f);

        // The slab is 0.1 thick and centred at -0.05, which puts its top exactly at y = 0, the
        // level on which the course, trees and fence stand. Its collider reaches 10 units past the
        // out-of-bounds trigger on each side, so there is ground under the whole trigger.
        var ground = Box(scene, "Lawn", new Vector3(0f, -0.05f, 10f), new Vector3(140f, 0.1f, 140f), new Material(Lawn, "Lawn") { Texture = TextureRef.Checker(Lawn, Rgba.FromHex("#74BA53"), 40) });
        ground.CastShadows = false;
        ground.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(140f, 0.1f, 140f);

        // Trees, shrubs and flower beds around the course, a fence and the course's sign.
        (float X, float Z, float S)[] trees = [(-7f, 3f, 1.2f), (-8.5f, 14f, 1.5f), (7.5f, 6f, 1.3f), (8f, 19f, 1.1f), (-5.5f, 27f, 1.4f), (5f, 29f, 1.6f), (-11f, -4f, 1.3f), (12f, -2f, 1.4f), (0f, 33f, 1.8f)];
        foreach (var (x, z, s) in trees) Tree(scene, new Vector3(x, 0f, z), s);
        (float X, float Z, string C)[] flowers = [(-3.2f, 2f, "#F25C9A"), (3.4f, 4f, "#F7D038"), (-3.6f, 10f, "#FF7F3F"), (3.6f, 11f, "#B36BF2"), (-4f, 21f, "#F7D038"), (4.2f, 16f, "#F25C9A")];
        foreach (var (x, z, c) in flowers) FlowerBed(scene, new Vector3(x, 0f, z), Rgba.FromHex(c));
        // Thirteen posts, 2.5 apart, run from x = -15 to 15, which is exactly the 30 units the two
        // fence rails span. Change the count or spacing and the rails' length together.
        for (var i = -6; i <= 6; i++)
        {
            Box(scene, "Fence Post", new Vector3(i * 2.5f, 0.45f, 36f), new Vector3(0.14f, 0.9f, 0.14f), new Material(Rgba.White, "Fence"));
        }
        Box(scene, "Fence Rail", new Vector3(0f, 0.7f, 36f), new Vector3(30f, 0.08f, 0.06f), new Material(Rgba.White, "Fence"));
        Box(scene, "Fence Rail Low", new Vector3(0f, 0.35f, 36f), new Vector3(30f, 0.08f, 0.06f), new Material(Rgba.White, "Fence"));
        // The empty parent stands on the ground and carries the turn of -18 degrees, so board,
        // post and text are laid out as if the sign faced straight ahead and turn as one.
        var sign = scene.CreateObject("Course Sign");
        sign.Transform.SetPositionAndRotation(new Vector3(-3.9f, 0f, 4.5f), QuaternionEx.Euler(0f, -18f, 0f));
        Box(scene, "Sign Board", new Vector3(0f, 1.55f, 0f), new Vector3(3.1f, 0.8f, 0.1f), new Material(Rgba.FromHex("#1F5FBF"), "Sign"), sign.Transform);
        Box(scene, "Sign Post", new Vector3(0f, 0.6f, 0.08f), new Vector3(0.12f, 1.2f, 0.12f), new Material(WoodDark, "Post"), sign.Transform);
        AddLabel(scene, "MINI-GOLF  Hole 1", new Vector3(0f, 1.55f, -0.5f), 0.24f, Rgba.White, parent: sign.Transform, name: "Sign Text");
    }

    static MeshRenderer Box(Scene scene, string name, Vector3 center, Vector3 size, Material material, Transform? parent = null) =>
        Prop(scene, name, PrimitiveShape.Box, center, size, material, parent: parent);

    /// <summary>A solid block from min to max with a collider; felt on its top when given.</summary>
    static SceneObject Block(Scene scene, string name, Vector3 min, Vector3 max, Material sides, Material? top, PhysicMaterial physics)
    {
        // Every component of max must exceed that of min, since the size is their plain difference
        // and nothing here sorts the corners.
        var size = max - min;
        var center = (min + max) * 0.5f;
        var r = Box(scene, name, center, size, sides);
        var box = r.SceneObject.AddComponent<BoxCollider>();
        box.Size = size;
        box.Material = physics;
        if (top is not null)
        {
            // The skin is 0.012 thick and centred 0.004 below the block's top, so it shows 0.002
            // above it and the two faces do not flicker through each other. The collider stays on
            // the block, so the ball rolls at max.Y, not on the felt.
            var felt = Box(scene, name + " Felt", new Vector3(center.X, max.Y - 0.004f, center.Z), new Vector3(size.X, 0.012f, size.Z), top);
            felt.CastShadows = false;
        }
        return r.SceneObject;
    }

    /// <summary>
    /// Takes corners as Block does, but adds no felt and sets the "Rail" tag, which is what tells
    /// these colliders from the mill's walls made by Solid with the same physics material.
    /// </summary>
    static void Rail(Scene scene, string name, Vector3 min, Vector3 max, Material wood, PhysicMaterial physics)
    {
        var size = max - min;
        var r = Box(scene, name, (min + max) * 0.5f, size, wood);
        var box = r.SceneObject.AddComponent<BoxCollider>();
        box.Size = size;
        box.Material = physics;
        r.SceneObject.Tag = "Rail";
    }

    static void Ramp(Scene scene, Material felt, Material stone, PhysicMaterial physics)
    {
        var rise = GreenY - LaneY;
        var run = RampEnd - LaneEnd;
        // A rise of 0.6 over a run of 3 gives a slope 3.06 long. The added 0.06 carries the slab
        // about 3 cm past each joint, so no gap opens between the lane, the ramp and the green.
        var length = MathF.Sqrt(rise * rise + run * run) + 0.06f;
        // The pitch comes to about -11.3 degrees. It is negative because a positive turn about x
        // would dip the +z end, and the ramp has to climb towards the green.
        var pitch = -MathF.Atan2(rise, run) * MathEx.Rad2Deg;
        var rotation = QuaternionEx.Euler(pitch, 0f, 0f);
        var top = new Vector3(0f, (LaneY + GreenY) * 0.5f, (LaneEnd + RampEnd) * 0.5f);
        const float thickness = 0.3f;
        var o = scene.CreateObject("Ramp");
        // The point top lies on the slope's surface, at (0, 0.6, 13.5), while an object is placed
        // by its centre. The half thickness is therefore taken off along the slab's own tilted up
        // axis; taken straight down the world's y it would leave the surface slightly off the
        // edges of lane and green.
        o.Transform.SetPositionAndRotation(top - Vector3.Transform(new Vector3(0f, thickness * 0.5f, 0f), rotation), rotation);
        o.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(LaneHalfWidth * 2f, thickness, length), stone);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(LaneHalfWidth * 2f, thickness, length);
        box.Material = physics;
        var skin = scene.CreateObject("Ramp Felt", o.Transform);
        // As a child of the slab the felt inherits its tilt, so a plain local y lifts it squarely
        // off the sloped face. It carries no collider, and the ball rolls on the slab beneath.
        skin.Transform.LocalPosition = new Vector3(0f, thickness * 0.5f + 0.002f, 0f);
        skin.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(LaneHalfWidth * 2f, 0.012f, length), felt).CastShadows = false;
    }

    /// <summary>The raised green, built around the hole's square opening, with the cup's floor under it.</summary>
    static void Green(Scene scene, Material felt, Material stone, PhysicMaterial physics)
    {
        // A box collider cannot have a hole, so four blocks frame a square opening instead. Its
        // half side is 0.22, a little more than the hole's radius, giving an opening from x = 0.38
        // to 0.82 and from z = 20.28 to 20.72.
        var h = HoleRadius + 0.02f;
        var hx = HoleCenter.X;
        var hz = HoleCenter.Z;
        // Front and back span the full width, while left and right fill only the strip beside the
        // opening. All four share h, hx and hz, so the hole can move with HoleCenter as long as
        // the opening stays inside the green.
        Block(scene, "Green Front", new Vector3(-GreenHalfWidth, 0f, RampEnd), new Vector3(GreenHalfWidth, GreenY, hz - h), stone, null, physics);
        Block(scene, "Green Back", new Vector3(-GreenHalfWidth, 0f, hz + h), new Vector3(GreenHalfWidth, GreenY, GreenEnd), stone, null, physics);
        Block(scene, "Green Left", new Vector3(-GreenHalfWidth, 0f, hz - h), new Vector3(hx - h, GreenY, hz + h), stone, null, physics);
        Block(scene, "Green Right", new Vector3(hx + h, 0f, hz - h), new Vector3(GreenHalfWidth, GreenY, hz + h), stone, null, physics);
        // One felt over the whole green, so its stripes run on unbroken; the cup's dark disc lies on it.
        var top = Box(scene, "Green Felt", new Vector3(0f, GreenY - 0.004f, (RampEnd + GreenEnd) * 0.5f), new Vector3(GreenHalfWidth * 2f, 0.012f, GreenEnd - RampEnd), felt);
        // This felt spans the opening as well, but only the blocks are given colliders here, so
        // the ball drops through it into the cup.
        top.CastShadows = false;
        // The floor fills the opening exactly, from the ground up to y = 0.55. A ball at rest on
        // it has its centre at 0.69 and its top at 0.83, below the green's surface.
        Block(scene, "Cup Floor", new Vector3(hx - h, 0f, hz - h), new Vector3(hx + h, GreenY - CupDepth, hz + h), new Material(Rgba.FromHex("#202020"), "Cup"), null, physics);
    }

    static void TeeMark(Scene scene)
    {
        // The mat's underside lies on the lane at 0.3 and its top at 0.312, above the lane felt's
        // 0.302. The white spot below is centred at 0.313 so that it shows 3 mm above the mat.
        // Neither gets a collider, so the ball's start is not disturbed.
        var mat = Box(scene, "Tee Mat", new Vector3(0f, LaneY + 0.006f, 0.5f), new Vector3(1.2f, 0.012f, 1.2f), new Material(TeeMat, "Tee Mat"));
        mat.CastShadows = false;
        var spot = scene.CreateObject("Tee Spot");
        spot.Transform.Position = new Vector3(Tee.X, LaneY + 0.013f, Tee.Z);
        spot.AddComponent<MeshRenderer>().Set(PrimitiveShape.Cylinder, new Vector3(0.22f, 0.004f, 0f), new Material(Rgba.White, "Tee Spot")).CastShadows = false;
    }

    static void Bumper(Scene scene, Vector2 at, PhysicMaterial physics)
    {
        var o = scene.CreateObject("Bumper");
        // The drum is 0.34 high, so raising its centre by 0.17 stands it on the green. The second
        // component of the pair goes to z.
        o.Transform.Position = new Vector3(at.X, GreenY + 0.17f, at.Y);
        o.AddComponent<MeshRenderer>().Set(PrimitiveShape.Cylinder, new Vector3(0.5f, 0.34f, 0f), new Material(Rgba.FromHex("#E8412F"), "Bumper"));
        // For a cylinder the mesh size gives the diameter and then the height, while the collider
        // wants a radius: 0.5 drawn is 0.25 here. The band is drawn 1 cm wider all round and is
        // not part of the collider.
        var c = o.AddComponent<CylinderCollider>();
        c.Radius = 0.25f;
        c.Height = 0.34f;
        // The bumper has its own livelier material: with Maximum its 0.8 wins over the ball's 0.4,
        // so it throws the ball back harder than a rail does.
        c.Material = new PhysicMaterial("Bumper") { Bounciness = 0.8f, Friction = 0.1f, BounceCombine = PhysicMaterialCombine.Maximum };
        var band = scene.CreateObject("Bumper Band", o.Transform);
        band.AddComponent<MeshRenderer>().Set(PrimitiveShape.Cylinder, new Vector3(0.52f, 0.1f, 0f), new Material(Rgba.White, "Bumper Band"));
        var cap = scene.CreateObject("Bumper Cap", o.Transform);
        cap.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        cap.AddComponent<MeshRenderer>().Set(PrimitiveShape.Sphere, new Vector3(0.16f), new Material(Rgba.FromHex("#F7D038"), "Bumper Cap"));
    }

    /// <summary>The windmill: a white house over the lane with a doorway, and four sails turning in front of it.</summary>
    static MillRotator Windmill(Scene scene, PhysicMaterial physics)
    {
        var wall = new Material(MillWall, "Mill Wall");
        // The house reaches from z = 6.4 to 7.6 and up to y = 1.8. The walls, lintel, door frame,
        // window and sails are placed from these three values, so the sails stay in front when the
        // mill is moved.
        const float front = WindmillZ - 0.6f, back = WindmillZ + 0.6f, top = LaneY + 1.5f;
        // The two walls and the lintel leave the doorway open between them. The lintel starts at y
        // = 0.92, well over the 0.58 that the top of a rolling ball reaches.
        Solid(scene, "Mill Wall L", new Vector3(-LaneHalfWidth, LaneY, front), new Vector3(-DoorHalfWidth, top, back), wall, physics);
        Solid(scene, "Mill Wall R", new Vector3(DoorHalfWidth, LaneY, front), new Vector3(LaneHalfWidth, top, back), wall, physics);
        Solid(scene, "Mill Lintel", new Vector3(-DoorHalfWidth, LaneY + DoorHeight, front), new Vector3(DoorHalfWidth, top, back), wall, physics);
        Box(scene, "Mill Door Frame", new Vector3(0f, LaneY + DoorHeight + 0.05f, front - 0.02f), new Vector3(DoorHalfWidth * 2f + 0.16f, 0.1f, 0.04f), new Material(WoodDark, "Mill Trim"));
        var roof = new Material(MillRoof, "Mill Roof") { Texture = TextureRef.Stripes(MillRoof, Rgba.FromHex("#A83424"), 8) };
        // The loop runs for -1 and 1 only, and the sign mirrors both the offset and the tilt. Each
        // slab reaches 0.61 sideways from its centre at x = 0.58, so the two just cross at the
        // ridge above x = 0.
        for (var side = -1; side <= 1; side += 2)
        {
            var slab = scene.CreateObject("Mill Roof");
            slab.Transform.SetPositionAndRotation(new Vector3(side * 0.58f, top + 0.42f, WindmillZ), QuaternionEx.Euler(0f, 0f, side * -36f));
            slab.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(1.5f, 0.09f, 1.45f), roof);
            // Solid too, so the camera keeps outside the roof.
            slab.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.09f, 1.45f);
        }
        Solid(scene, "Mill Gable", new Vector3(-0.8f, top, WindmillZ - 0.6f), new Vector3(0.8f, top + 0.6f, WindmillZ + 0.6f), wall, physics);
        Box(scene, "Mill Window", new Vector3(0f, top - 0.35f, front - 0.02f), new Vector3(0.34f, 0.34f, 0.04f), new Material(Rgba.FromHex("#6FB7E8"), "Mill Window"));

        var hub = scene.CreateObject("Mill Sails");
        // The hub is 0.12 in front of the wall. The sails' colliders are 0.12 deep, so they sweep
        // from z = 6.22 to 6.34 and clear the wall at 6.4 by 6 cm.
        hub.Transform.Position = new Vector3(0f, LaneY + 1.34f, front - 0.12f);
        var body = hub.AddComponent<Rigidbody>();
        // The sails are turned through their transform by MillRotator. A kinematic body is moved
        // that way and is not pushed back by the ball or pulled down by gravity.
        body.IsKinematic = true;
        body.UseGravity = false;
        hub.AddComponent<MeshRenderer>().Set(PrimitiveShape.Sphere, new Vector3(0.26f), new Material(Rgba.FromHex("#444444"), "Mill Hub"));
        var sail = new Material(Sail, "Sail");
        var trim = new Material(SailTrim, "Sail Trim");
        for (var i = 0; i < 4; i++)
        {
            var arm = scene.CreateObject("Sail " + i, hub.Transform);
            // The extra 45 degrees starts the sails as an X, with no sail hanging in the doorway.
            // Turning the arm swings its blade around the hub, because the blade is offset along
            // the arm's own y.
            arm.Transform.LocalRotation = QuaternionEx.Euler(0f, 0f, i * 90f + 45f);
            var blade = scene.CreateObject("Blade", arm.Transform);
            // A blade covers 0.14 to 1.18 from the hub. Pointing straight down, its tip is at y =
            // 1.64 - 1.18 = 0.46: clear of the lane at 0.3, but below the top of a rolling ball at
            // 0.58, so it blocks the way.
            blade.Transform.LocalPosition = new Vector3(0f, 0.66f, 0f);
            blade.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(0.3f, 1.04f, 0.05f), sail);
            var c = blade.AddComponent<BoxCollider>();
            // The collider is deeper than the drawn blade, 0.12 against 0.05, so the ball meets it
            // 3.5 cm before the visible face.
            c.Size = new Vector3(0.3f, 1.04f, 0.12f);
            c.Material = physics;
            var spar = scene.CreateObject("Spar", arm.Transform);
            spar.Transform.LocalPosition = new Vector3(0f, 0.6f, -0.04f);
            spar.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(0.06f, 1.2f, 0.04f), trim);
        }
        var rotator = hub.AddComponent<MillRotator>();
        // MillRotator multiplies speed by 30 degrees per second, so 3 means 90 and a sail passes
        // the doorway about once a second. Its later draws between 2 and 4 give 60 to 120 degrees
        // per second, or a pass every 1.5 to 0.75 seconds.
        rotator.speed = 3f;
        return rotator;
    }

    /// <summary>
    /// Builds a box with a collider from two corners as Rail does, but leaves the tag alone, so the
    /// mill does not count as a rail.
    /// </summary>
    static void Solid(Scene scene, string name, Vector3 min, Vector3 max, Material material, PhysicMaterial physics)
    {
        var r = Box(scene, name, (min + max) * 0.5f, max - min, material);
        var c = r.SceneObject.AddComponent<BoxCollider>();
        c.Size = max - min;
        c.Material = physics;
    }

    /// <summary>The cup: a dark disc over the opening, a felt collar rounding its corners, the flag and the finish trigger inside.</summary>
    static SceneObject Hole(Scene scene)
    {
        var c = HoleCenter;
        var dark = scene.CreateObject("Cup");
        // Three thin layers are stacked here so that none flickers: the green's felt ends at
        // 0.902, the rim at 0.9045 and the dark disc at 0.905. Changing one height means checking
        // the other two.
        dark.Transform.Position = new Vector3(c.X, GreenY + 0.004f, c.Z);
        dark.AddComponent<MeshRenderer>().Set(PrimitiveShape.Cylinder, new Vector3(HoleRadius * 2f, 0.002f, 0f), new Material(Rgba.FromHex("#111111"), "Cup Dark") { Unlit = true }).CastShadows = false;
        var rim = scene.CreateObject("Cup Rim");
        rim.Transform.Position = new Vector3(c.X, GreenY + 0.0035f, c.Z);
        // The rim's diameter, 0.44, equals the side of the square opening, so its light ring shows
        // around the disc and touches the opening's edges.
        rim.AddComponent<MeshRenderer>().Set(PrimitiveShape.Cylinder, new Vector3(HoleRadius * 2f + 0.04f, 0.002f, 0f), new Material(Rgba.FromHex("#F2F2F2"), "Cup Rim")).CastShadows = false;

        var pole = scene.CreateObject("Flag Pole");
        // The pole is placed by its middle: 1.1 above the cup's floor is half its 2.2 length, so
        // its foot stands on the floor. It gets no collider and cannot keep the ball out of the
        // cup.
        pole.Transform.Position = new Vector3(c.X, GreenY - CupDepth + 1.1f, c.Z);
        pole.AddComponent<MeshRenderer>().Set(PrimitiveShape.Cylinder, new Vector3(0.035f, 2.2f, 0f), new Material(Rgba.FromHex("#F4F4F4"), "Flag Pole"));
        var flag = scene.CreateObject("Flag");
        flag.Transform.Position = new Vector3(c.X + 0.32f, GreenY - CupDepth + 1.98f, c.Z);
        flag.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(0.62f, 0.4f, 0.02f), new Material(Rgba.FromHex("#E3262E"), "Flag"));
        AddLabel(scene, "1", new Vector3(0f, 0f, -0.03f), 0.3f, Rgba.White, parent: flag.Transform, name: "Flag Number");

        var trigger = scene.CreateObject("Hole");
        // The trigger fills y = 0.56 to 0.68. A ball rolling across the green has its lowest point
        // at 0.9 and does not touch it; only one that has dropped at least 0.22 into the cup does.
        // A ball lying on the floor reaches from 0.55 to 0.83 and so overlaps it.
        trigger.Transform.Position = new Vector3(c.X, GreenY - CupDepth + 0.07f, c.Z);
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(HoleRadius * 1.8f, 0.12f, HoleRadius * 1.8f);
        box.IsTrigger = true;
        trigger.AddComponent<FlagController>();
        return trigger;
    }

    static void OutOfBounds(Scene scene, out GrassController grass)
    {
        var o = scene.CreateObject("Out Of Bounds");
        // The zone spans y = 0 to 0.16, a thin layer on the lawn. It runs under the course too,
        // which does no harm to play: the lane's surface is at 0.3 and the cup's floor at 0.55, so
        // only a ball that has left the course gets down to it.
        o.Transform.Position = new Vector3(0f, 0.08f, 10f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(120f, 0.16f, 120f);
        box.IsTrigger = true;
        grass = o.AddComponent<GrassController>();
    }

    static SceneObject Ball(Scene scene, out Rigidbody body, out BallControllerMiniGolf controller)
    {
        var ball = scene.CreateObject("Ball");
        // GrassController reacts only to this tag; without it a ball on the lawn would not be sent
        // back.
        ball.Tag = "Player";
        // The yaw of 180 must agree with the controller's direction and the rig's rotation. All
        // three have forward pointing back at the player, and the shot goes the opposite way,
        // along +z.
        ball.Transform.SetPositionAndRotation(Tee, QuaternionEx.Euler(0f, 180f, 0f));
        ball.AddComponent<MeshRenderer>().Set(PrimitiveShape.Sphere, new Vector3(BallRadius * 2f), new Material(Rgba.White, "Ball") { Texture = TextureRef.Checker(Rgba.White, Rgba.FromHex("#E6E9EE"), 6) });
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = BallRadius;
        sphere.Material = new PhysicMaterial("Ball") { Friction = 0.6f, Bounciness = 0.4f };
        body = ball.AddComponent<Rigidbody>();
        body.Mass = 0.5f;
        body.Drag = 0.25f;
        body.AngularDrag = 0.6f;
        // A rolling ball spins at speed / radius: the default cap of 7 rad/s would hold it to a crawl.
        body.MaxAngularVelocity = 150f;
        ball.AddComponent<FeltRolling>();
        controller = ball.AddComponent<BallControllerMiniGolf>();
        controller.forceUp = 150f;
        // This is the force of a full charge. GolfDesktopInput scales it by the pull: 152 pixels
        // less the dead zone of 12 is 140 of 280, so half of it, 130.
        controller.maxForce = 260f;
        controller.rotationSpeed = 70f;
        // The Y component is the aim's yaw in degrees; the mouse control reads it at the press and
        // adds the angle of the pull to it.
        controller.direction = new Vector3(0f, 180f, 0f);
        controller.additionalVector = Vector3.Zero;
        var audio = ball.AddComponent<AudioSource>();
        controller.effectsAudio = audio;
        // Index 0 is the knock and index 1 the charging hum. Code that picks a clip by index
        // depends on this order.
        controller.audioClips = [GolfSounds.Hit(), GolfSounds.Charge()];
        return ball;
    }

    /// <summary>The player's golfer, standing beside the ball facing it, putter in hand.</summary>
    static SceneObject Golfer(Scene scene, Transform holder, out InGameAvatarSetup setup)
    {
        var figure = FigureBuilder.Build(scene, new FigureOptions { Name = "Golfer", Rig = FigureRig.Plain, Stance = FigureStance.Standing }, holder);
        var root = figure.SceneObject;
        // The rig's forward points back at the camera, so the aim is −z: stand at +x, facing −x.
        root.Transform.LocalPosition = new Vector3(0.62f, -BallRadius, 0f);
        // The holder starts at the ball's centre, which is why the figure is lowered by one ball
        // radius: its feet then stand on the surface the ball rests on.
        root.Transform.LocalRotation = QuaternionEx.Euler(0f, -90f, 0f);
        var putter = scene.CreateObject("Putter", root.Transform);
        putter.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.3f);
        putter.Transform.LocalRotation = QuaternionEx.Euler(28f, 0f, 0f);
        putter.AddComponent<MeshRenderer>().Set(PrimitiveShape.Cylinder, new Vector3(0.03f, 0.95f, 0f), new Material(Rgba.FromHex("#BFC6CF"), "Putter"));
        var head = scene.CreateObject("Putter Head", putter.Transform);
        head.Transform.LocalPosition = new Vector3(0f, -0.47f, 0f);
        // The opposite turn cancels the shaft's tilt of 28 degrees, so the head at the shaft's
        // lower end lies level.
        head.Transform.LocalRotation = QuaternionEx.Euler(-28f, 0f, 0f);
        head.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(0.22f, 0.06f, 0.07f), new Material(Rgba.FromHex("#2B2F36"), "Putter Head"));
        setup = root.AddComponent<InGameAvatarSetup>();
        setup.allAvatarsParent = null;
        return root;
    }

    /// <summary>
    /// Object holds only the shot's canvas. KickBack and Hud sit on a second canvas under another
    /// object, so they stay visible when Object is switched off.
    /// </summary>
    sealed record ControlParts(SceneObject Object, HoldButton Kick, HoldButton Aim, Button KickBack, GolfHud Hud);

    /// <summary>The shot's buttons (shown only while the ball rests) and the always-shown kick counter, kick back and hint.</summary>
    static ControlParts Controls(Scene scene, BallControllerMiniGolf ball, out StrengthBarFilling ring, out Canvas canvas)
    {
        // An event system already in the scene is reused, so a second one is not added beside it.
        if (scene.FindObjectOfType<UiEventSystem>() is null) scene.CreateObject("EventSystem").AddComponent<UiEventSystem>();
        var o = scene.CreateObject("Golf Controls");
        canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        // The ring starts empty, and StrengthBarFilling is given this image below as its progress
        // circle. Anchor (1, 1) is the bottom right corner, so negative offsets lead into the
        // screen.
        var ringImage = canvas.Add(new Image("Power Ring", RingSprite(), StrengthBarFilling.Low) { FillMethod = FillMethod.Radial360, FillAmount = 0f });
        ringImage.PlaceAt(new Vector2(1f, 1f), 190f, 190f, new Vector2(-115f, -115f));
        var ringBack = canvas.Add(new Image("Power Ring Back", RingSprite(), new UiColor(255, 255, 255, 70)));
        ringBack.PlaceAt(new Vector2(1f, 1f), 190f, 190f, new Vector2(-115f, -115f));
        // The back was added after the fill and would cover it, so the fill is moved to the end.
        // The putt button is added later still and lies above both, inside the ring's hollow
        // middle.
        ringImage.SetAsLastSibling();
        var kick = canvas.Add(new HoldButton("Putt", "PUTT") { Color = UiColor.FromHex("#27AE60DD"), HoverColor = UiColor.FromHex("#2FC46CEE"), PressedColor = UiColor.FromHex("#1E8C4C"), CornerRadius = 60f });
        kick.PlaceAt(new Vector2(1f, 1f), 120f, 120f, new Vector2(-115f, -115f));
        var aim = canvas.Add(new HoldButton("Aim", "AIM") { Color = UiColor.FromHex("#2D6CDFCC"), HoverColor = UiColor.FromHex("#3A7BEFEE"), PressedColor = UiColor.FromHex("#2459B8"), CornerRadius = 48f });
        aim.PlaceAt(new Vector2(1f, 1f), 96f, 96f, new Vector2(-290f, -80f));
        var stick = canvas.Add(new Joystick("Aim Stick"));
        stick.PlaceAt(new Vector2(0f, 1f), 170f, 170f, new Vector2(120f, -120f));
        var stickBase = canvas.Add(new Image("Aim Stick Base", null, new UiColor(255, 255, 255, 60)) { CornerRadius = 85f });
        stickBase.PlaceAt(new Vector2(0f, 1f), 170f, 170f, new Vector2(120f, -120f));
        var knob = stickBase.Add(new Image("Knob", null, new UiColor(255, 255, 255, 150)) { CornerRadius = 32f });
        knob.PlaceAt(new Vector2(0.5f, 0.5f), 64f, 64f);
        // The base was added after the stick, so the stick is moved to the end to lie over it.
        // Both share one anchor, size and offset and must be moved together.
        stick.SetAsLastSibling();
        ball.joystick = stick;

        // The bar's component sits on an object of its own, so switching the shot's buttons off
        // does not switch it off with them.
        var ringObject = scene.CreateObject("Power Ring");
        ring = ringObject.AddComponent<StrengthBarFilling>();
        ring.progressCircle = ringImage;
        ring.minFillValue = 0f;
        ring.maxFillValue = 1f;
        ball.strengthBar = ring;

        var hudObject = scene.CreateObject("Golf HUD");
        var hudCanvas = hudObject.AddComponent<Canvas>();
        // One above the shot's canvas, so the HUD is drawn over it where they meet.
        hudCanvas.SortOrder = 6;
        var theme = hudCanvas.Theme;
        var kicksPanel = hudCanvas.Add(new Panel("KicksPanel", theme.Surface.WithAlpha(200)) { CornerRadius = 18f });
        kicksPanel.PlaceAt(new Vector2(1f, 0f), 200f, 44f, new Vector2(-20f, 76f));
        // The number is only a first text. GolfHud starts with no remembered string, so its first
        // update with a scenario replaces this with the real count.
        var kicks = kicksPanel.Add(new Label("Kicks", "Kicks left: 10") { FontSize = 22f, Align = HorizontalAlign.Center, Wrap = false, Color = theme.Text });
        kicks.Stretch();
        var kickBack = hudCanvas.Add(new Button("Kick Back", "Kick back") { Color = theme.Surface.WithAlpha(215), HoverColor = theme.SurfaceRaised, PressedColor = theme.Surface, BorderColor = theme.Outline, CornerRadius = 14f });
        kickBack.Label.FontSize = theme.SmallSize;
        kickBack.Label.Color = theme.Text;
        kickBack.PlaceAt(new Vector2(1f, 0f), 200f, 44f, new Vector2(-20f, 128f));
        KeyHelp.Add(hudCanvas, "Drag back and release  ·  Space: charge and putt  ·  Left/Right: aim  ·  Z: kick back", 16f);
        var hud = hudObject.AddComponent<GolfHud>();
        // Only the label is known here; Build sets the HUD's scenario later, and until then its
        // update returns at once.
        hud.Kicks = kicks;
        return new ControlParts(o, kick, aim, kickBack, hud);
    }

    /// <summary>
    /// Computes a white ring pixel by pixel, so that the image's own colour can tint it; the power
    /// ring and its faint back both use it.
    /// </summary>
    static UiSprite RingSprite() => UiSprite.FromPixels("Power Ring", 128, 128, (x, y) =>
    {
        // The centre of 128 pixels lies between 63 and 64, hence 63.5.
        var dx = x - 63.5f;
        var dy = y - 63.5f;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        // The smaller distance to the two edges, plus a half, gives an edge one pixel soft. At r =
        // 56 it is 6.5, clamped to 1 and opaque; at r = 50 it is 0.5, an alpha of 127; at 49.5 and
        // 63.5 it reaches 0.
        var a = MathEx.Clamp01(MathF.Min(r - 50f, 63f - r) + 0.5f);
        return new UiColor(255, 255, 255, (byte)(a * 255f));
    });

    static void AimArrow(Scene scene, MinigolfScenario scenario, BallControllerMiniGolf ball)
    {
        // The control sits on its own object beside the arrow it steers, so hiding the arrow
        // object would not stop the control's updates.
        var o = scene.CreateObject("Aim Arrow Control");
        var arrow = scene.CreateObject("Aim Arrow");
        var shaftPivot = scene.CreateObject("Shaft", arrow.Transform);
        // The shaft is drawn one unit long, so the z scale of its pivot equals its length. The
        // pivot and the head are separate children, so the shaft can be stretched without
        // distorting the head.
        var shaft = shaftPivot.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(0.09f, 0.012f, 1f), new Material(Rgba.FromHex("#FFEC40"), "Arrow") { Unlit = true });
        shaft.CastShadows = false;
        var headObject = scene.CreateObject("Head", arrow.Transform);
        var head = headObject.AddComponent<MeshRenderer>();
        head.Shape = PrimitiveShape.Custom;
        head.Mesh = ArrowHead(0.34f, 0.32f);
        head.Material = new Material(Rgba.FromHex("#FFEC40"), "Arrow Head") { Unlit = true };
        head.CastShadows = false;
        var control = o.AddComponent<GolfAimArrow>();
        control.Scenario = scenario;
        control.Ball = ball;
        control.Arrow = arrow.Transform;
        control.Shaft = shaftPivot.Transform;
        control.Head = headObject.Transform;
        control.ShaftRenderer = shaft;
        control.HeadRenderer = head;
        control.BallRadius = BallRadius;
    }

    /// <summary>A flat triangle pointing along +z, its base on the origin, seen from above and below.</summary>
    static MeshData ArrowHead(float width, float length)
    {
        // For a length of 0.32 the base lies at z = -0.15 and the tip at 0.17, so the object's
        // origin falls inside the triangle. The two index triples below list the same corners in
        // opposite winding, so one face is turned up and one down.
        Vector3[] v = [new(-width * 0.5f, 0.006f, -0.15f), new(width * 0.5f, 0.006f, -0.15f), new(0f, 0.006f, length - 0.15f)];
        return new MeshData
        {
            Name = "Arrow Head", Vertices = v, Indices = [0, 2, 1, 0, 1, 2],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], Colors = [Rgba.White, Rgba.White, Rgba.White],
        };
    }

    /// <summary>
    /// The ghost: a translucent ball and, beside it, a ghost golfer that shows only while the ghost
    /// ball rests (the ghost keeps no rotation, so the golfer stays upright at its side).
    /// </summary>
    public static SceneObject BuildGhost(Scene scene)
    {
        // The ghost gets neither a collider nor a rigidbody here, so it cannot push the real ball
        // or set off the triggers by itself.
        var ghost = scene.CreateObject("Ghost Ball");
        ghost.AddComponent<MeshRenderer>().Set(PrimitiveShape.Sphere, new Vector3(BallRadius * 2f), Material.Ghost(new Rgba(150, 210, 255)));
        var figure = GameSceneKit.DefaultGhost(scene);
        figure.Transform.SetParent(ghost.Transform, false);
        // The signs are the reverse of the golfer's because the ball is turned by 180 degrees and
        // the ghost is not. In the world both figures stand at x = -0.62 beside the tee, facing
        // +x.
        figure.Transform.LocalPosition = new Vector3(-0.62f, -BallRadius, 0f);
        figure.Transform.LocalRotation = QuaternionEx.Euler(0f, 90f, 0f);
        var resting = ghost.AddComponent<GolfGhostPlayer>();
        resting.ghostAvatar = figure;
        return ghost;
    }

    /// <summary>
    /// The position is the foot of the trunk, and every size and offset grows with scale. At scale
    /// 1 the trunk ends at 1.8, inside a crown that reaches from 1.3 to 3.5, so no gap shows
    /// between them.
    /// </summary>
    static void Tree(Scene scene, Vector3 at, float scale)
    {
        var o = scene.CreateObject("Tree");
        o.Transform.Position = at;
        var trunk = scene.CreateObject("Trunk", o.Transform);
        trunk.Transform.LocalPosition = new Vector3(0f, 0.9f * scale, 0f);
        trunk.AddComponent<MeshRenderer>().Set(PrimitiveShape.Cylinder, new Vector3(0.3f * scale, 1.8f * scale, 0f), new Material(Rgba.FromHex("#7A4E2A"), "Trunk"));
        var crown = scene.CreateObject("Crown", o.Transform);
        crown.Transform.LocalPosition = new Vector3(0f, 2.4f * scale, 0f);
        crown.AddComponent<MeshRenderer>().Set(PrimitiveShape.Sphere, new Vector3(2.2f * scale), new Material(Rgba.FromHex("#3F9B3A"), "Crown"));
        var top = scene.CreateObject("Crown Top", o.Transform);
        top.Transform.LocalPosition = new Vector3(0.3f * scale, 3.2f * scale, -0.2f * scale);
        top.AddComponent<MeshRenderer>().Set(PrimitiveShape.Sphere, new Vector3(1.4f * scale), new Material(Rgba.FromHex("#4DB046"), "Crown"));
    }

    static void FlowerBed(Scene scene, Vector3 at, Rgba color)
    {
        var o = scene.CreateObject("Flower Bed");
        o.Transform.Position = at;
        var soil = scene.CreateObject("Soil", o.Transform);
        soil.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        soil.AddComponent<MeshRenderer>().Set(PrimitiveShape.Cylinder, new Vector3(1.4f, 0.12f, 0f), new Material(Rgba.FromHex("#6B4A2E"), "Soil"));
        for (var i = 0; i < 7; i++)
        {
            // The angle is in radians: flowers 1 to 6 stand about 52 degrees apart on a circle of
            // 0.42, inside the soil's radius of 0.7, and flower 0 takes the middle.
            var a = i * 0.9f;
            var r = i == 0 ? 0f : 0.42f;
            var f = scene.CreateObject("Flower", o.Transform);
            f.Transform.LocalPosition = new Vector3(MathF.Cos(a) * r, 0.22f, MathF.Sin(a) * r);
            // Flowers 0, 3 and 6 are cream, and the other four take the bed's colour.
            f.AddComponent<MeshRenderer>().Set(PrimitiveShape.Sphere, new Vector3(0.26f), new Material(i % 3 == 0 ? Rgba.FromHex("#FFF5E0") : color, "Flower"));
        }
    }
}
