/*
 * Builds the balancing level in code: decks, craters, tilting floors, scenery, the ball with its
 * rider, and the controls and camera around them. BalancingCourse.Build is the entry point: it
 * dresses the surroundings, lays the decks along z, then makes the ball before the rider, the
 * boundary box, the stick and the camera, because each of those is handed the ball's body,
 * transform or controller. BalancingParts hands the pieces back to the caller. The class holds
 * only fixed data, so whatever is built lives in the scene passed in. The layout fits together
 * through literal positions and sizes, so moving one deck means checking its neighbours, Route and
 * the trigger zones. BuildGhost stands apart and is not called by Build.
 */
using System.Numerics;
using Hollowmarch.Engine.Audio;
using Hollowmarch.Engine.UI;
using MiniGames.Balancing.Scripts.Delivery;
using MiniGames.Kit;
using static MiniGames.Kit.SceneKit;

namespace MiniGames.Balancing;

/// <summary>What the balancing course builder made.</summary>
public sealed record BalancingParts(
    Rigidbody Ball, InputToForce Drive, EditorBallController Controller, BallCharacter Rider, Shredder Shredder,
    IReadOnlyList<Rigidbody> TrickyFloors, IReadOnlyList<BalancingGravityCrater> Craters, TurnOffBlancingInput Lock,
    Joystick Joystick, SceneObject FinishGate, Follow Camera);

/// <summary>
/// The floating obstacle course over a misty void, run along +z: a stone start pad, a plank bridge, a
/// plaza with two impulse craters, a jogging stone walk, two tilting wooden floors, and a railed final
/// straight (its entry locks the sideways input) to the chequered finish gate. The ball is rolled by
/// the keys (or the on-screen stick); a rider balances on top; the camera follows from behind.
/// </summary>
public static class BalancingCourse
{
    /// <summary>
    /// Feeds the collider, the drawn sphere, the start height, the rider's offset and the ghost, so
    /// these change together. Kerb heights, deck gaps and crater volumes are separate literals and
    /// must be checked by hand when it changes.
    /// </summary>
    public const float BallRadius = 0.6f;
    public const float Sensitivity = 0.11f;
    /// <summary>
    /// World z of the finish line. The finish pad spans z 92 to 100, so the line lies 3 inside it.
    /// Route ends 1.5 beyond this value, so a driver aiming for its last point crosses the line
    /// instead of stopping on it.
    /// </summary>
    public const float FinishZ = 95f;
    /// <summary>
    /// The start pad's top is at y = 0, so a centre at 0.62 leaves the ball 0.02 clear of it, and
    /// it does not begin overlapping the deck.
    /// </summary>
    public static readonly Vector3 BallStart = new(0f, BallRadius + 0.02f, 0f);

    /// <summary>The middle of the way, start to finish, as (x, z) points a driver can aim for.</summary>
    public static readonly IReadOnlyList<Vector2> Route =
    [
        new(0f, 0f), new(0f, 17f), new(0f, 30.4f), new(3f, 30.6f), new(3f, 45.5f), new(-2f, 47f),
        new(-2f, 52f), new(-2f, 62f), new(-2f, 76f), new(-2f, FinishZ + 1.5f),
    ];

    /// <summary>Where the tilting floors lie (centre x, centre z); each is 4 wide and 5 long.</summary>
    public static readonly IReadOnlyList<Vector2> TrickyFloorCentres = [new(-2f, 62.6f), new(-2f, 67.8f)];

    /// <summary>
    /// The final straight begins at 84 - 16 / 2 = 76, so this lies 1.5 past its near edge, where
    /// kerbs already stand on both sides. Below 76 the zone would sit over the landing pad, which
    /// has no kerbs.
    /// </summary>
    public const float LockZoneZ = 77.5f;

    static readonly Rgba Stone = Rgba.FromHex("#A39C8E");
    static readonly Rgba StoneDark = Rgba.FromHex("#8A8374");
    static readonly Rgba Plank = Rgba.FromHex("#B57A45");
    static readonly Rgba PlankDark = Rgba.FromHex("#93603A");
    static readonly Rgba Rock = Rgba.FromHex("#6B625A");
    static readonly Rgba Moss = Rgba.FromHex("#6E9C58");
    static readonly Rgba Rope = Rgba.FromHex("#D8C08A");

    /// <summary>
    /// Adds a full course on each call, so a second call on the same scene leaves two in the same
    /// place. The floors must exist before Shredder, and Ball must run before Rider, Shredder,
    /// Controls and FollowCamera, which take its results.
    /// </summary>
    public static BalancingParts Build(Scene scene)
    {
        Dress(scene);
        var stone = new Material(Stone, "Stone") { Texture = TextureRef.Checker(Stone, StoneDark, 6) };
        var planks = new Material(Plank, "Planks") { Texture = TextureRef.Stripes(Plank, PlankDark, 10) };

        // Each deck spans its centre z plus or minus half its length, and the centres are chosen
        // so that edges meet: the start pad covers -4 to 4, the plank bridge 4 to 18, the plaza 18
        // to 32, the stone walk 32 to 44. Lengthening one deck means shifting those after it.
        StonePad(scene, "Start Pad", new Vector3(0f, 0f, 0f), new Vector2(6f, 8f), stone);
        Bridge(scene, "Plank Bridge", new Vector3(0f, 0f, 11f), 2.6f, 14f, planks);
        StonePad(scene, "Crater Plaza", new Vector3(0f, 0f, 25f), new Vector2(10f, 14f), stone);
        Bridge(scene, "Stone Walk", new Vector3(3f, 0f, 38f), 2.4f, 12f, stone, rails: false);
        // Wide enough, x -4 to 5, to join the stone walk at x = 3 to the rope bridge at x = -2;
        // the ball makes its sideways move of 5 here.
        StonePad(scene, "Turning Pad", new Vector3(0.5f, 0f, 47f), new Vector2(9f, 6f), stone);
        Bridge(scene, "Rope Bridge", new Vector3(-2f, 0f, 55f), 2.4f, 10f, planks);
        var floors = new List<Rigidbody>();
        // The floors are 5 long, so they cover z 60.1 to 65.1 and 65.3 to 70.3. That leaves gaps
        // of 0.1 after the rope bridge, 0.2 between the floors and 0.7 before the landing pad at
        // 71, so a swinging floor does not touch its neighbours.
        foreach (var c in TrickyFloorCentres) floors.Add(TrickyFloor(scene, new Vector3(c.X, 0f, c.Y), planks));
        StonePad(scene, "Landing Pad", new Vector3(-2f, 0f, 73.5f), new Vector2(6f, 5f), stone);
        Bridge(scene, "Final Straight", new Vector3(-2f, 0f, 84f), 2.4f, 16f, planks, rails: false);
        // Takes the same centre, width and length as the Final Straight above; change both calls
        // together or the kerbs no longer line up with the deck edges.
        Kerbs(scene, new Vector3(-2f, 0f, 84f), 2.4f, 16f);
        StonePad(scene, "Finish Pad", new Vector3(-2f, 0f, 96f), new Vector2(7f, 8f), stone);
        var gate = FinishGate(scene, new Vector3(-2f, 0f, FinishZ));

        // Both craters push towards x = 0 from opposite sides of the plaza. With centres at x -2.6
        // and 2.6 and radius 1.1, their inner edges are at -1.5 and 1.5, so a ball of radius 0.6
        // clears both while its centre stays within 0.9 of the middle.
        var craters = new List<BalancingGravityCrater>
        {
            // A steady updraft on the left that throws the ball towards the middle, and a pulsing blast on the right.
            Crater(scene, "Updraft Crater", new Vector3(-2.6f, 0f, 21f), 1.1f, new Vector3(0.55f, 0.8f, 0f), 4.5f, infinity: true, 0f, 0f, 0f),
            Crater(scene, "Pulse Crater", new Vector3(2.6f, 0f, 26.5f), 1.1f, new Vector3(-0.6f, 0.8f, 0f), 6f, infinity: false, 1f, 1.5f, 1.5f),
        };
        var lockZone = LockZone(scene, new Vector3(-2f, 1f, LockZoneZ));

        var (ball, drive, controller) = Ball(scene);
        var rider = Rider(scene, ball.Transform);
        var shredder = Shredder(scene, ball, floors);
        var joystick = Controls(scene, controller);
        var follow = FollowCamera(scene, ball.Transform);
        return new BalancingParts(ball, drive, controller, rider, shredder, floors, craters, lockZone, joystick, gate, follow);
    }

    // --- Scenery --------------------------------------------------------------------------------

    static void Dress(Scene scene)
    {
        AddOutdoors(scene, "#4F78A8", "#C3CFDC", "#B7C4D3", 35f, 140f, sunPitch: 48f, sunYaw: 30f, "#7E8598", intensity: 1.1f);

        // The fixed seed gives the same scenery on each build. Mist and islands draw from this one
        // sequence in turn, so adding or removing a draw in the mist loop also moves and resizes
        // the islands.
        var random = new Random(7);
        // The void: banks of mist far below the course, pale and soft.
        for (var i = 0; i < 14; i++)
        {
            var at = new Vector3(-30f + (float)random.NextDouble() * 60f, -22f - (float)random.NextDouble() * 6f, -10f + i * 9f);
            var size = new Vector3(16f + (float)random.NextDouble() * 12f, 1.6f, 10f + (float)random.NextDouble() * 8f);
            var mist = Prop(scene, "Mist", PrimitiveShape.Sphere, at, size, Rgba.FromHex("#EEF2F6").WithAlpha(90), cast: false);
            mist.Material.Transparent = true;
        }
        // Far floating islands, drifting up and down.
        for (var i = 0; i < 12; i++)
        {
            // Islands alternate left and right, 22 to 47 from the centre line. The largest radius
            // is 6.5, so none comes nearer than 15.5, well outside the decks, which reach x = -5.5
            // at most on the left and 5 on the right.
            var side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(side * (22f + (float)random.NextDouble() * 25f), -4f + (float)random.NextDouble() * 14f, -10f + i * 11f);
            var r = 2.5f + (float)random.NextDouble() * 4f;
            var island = scene.CreateObject("Floating Island");
            island.Transform.Position = at;
            Prop(scene, "Island Top", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(r * 2f, 0.6f, 0f), Moss, parent: island.Transform);
            // The cone's centre is half its height, 0.8 r, below the island's origin. Turned over,
            // its base meets the moss at y = 0 and its tip hangs at -1.6 r.
            var under = Prop(scene, "Island Rock", PrimitiveShape.Cone, new Vector3(0f, -r * 0.8f, 0f), new Vector3(r * 2f, r * 1.6f, 0f), Rock, parent: island.Transform);
            under.Transform.LocalRotation = QuaternionEx.Euler(180f, 0f, 0f);
            if (i % 3 == 0)
            {
                Prop(scene, "Island Trunk", PrimitiveShape.Cylinder, new Vector3(0f, 1f, 0f), new Vector3(0.35f, 2f, 0f), Palette.Trunk, parent: island.Transform);
                Prop(scene, "Island Crown", PrimitiveShape.Cone, new Vector3(0f, 2.6f, 0f), new Vector3(2f, 2.6f, 0f), Rgba.FromHex("#3E7F4A"), parent: island.Transform);
            }
            var ufo = island.AddComponent<Ufo>();
            ufo.floatingSpeed = 0.01f;
            // The remainders vary the motion: frequency runs 3 to 6 and power 0.8 to 1.6. Since 4
            // and 3 share no factor, no two of the twelve islands get the same pair, so they do
            // not bob in step.
            ufo.floatingFrequency = 3f + i % 4;
            ufo.floatingPower = 0.8f + (i % 3) * 0.4f;
            ufo.rotationSpeed = 3f + i % 5;
        }
        // Crystals hovering beside the course, spinning.
        foreach (var (x, y, z) in new[] { (-6f, 2.5f, 12f), (7f, 3f, 30f), (-5f, 2.8f, 50f), (2.5f, 3.2f, 66f), (-6.5f, 2.6f, 86f) })
        {
            var crystal = scene.CreateObject("Sky Crystal");
            crystal.Transform.Position = new Vector3(x, y, z);
            // Two cones 0.9 high, centred 0.45 above and below the origin, meet base to base once
            // the lower one is turned over, which makes the diamond shape.
            Prop(scene, "Crystal Top", PrimitiveShape.Cone, new Vector3(0f, 0.45f, 0f), new Vector3(0.7f, 0.9f, 0f), Rgba.FromHex("#7FD3F0"), parent: crystal.Transform);
            var bottom = Prop(scene, "Crystal Bottom", PrimitiveShape.Cone, new Vector3(0f, -0.45f, 0f), new Vector3(0.7f, 0.9f, 0f), Rgba.FromHex("#5BB6DC"), parent: crystal.Transform);
            bottom.Transform.LocalRotation = QuaternionEx.Euler(180f, 0f, 0f);
            var ufo = crystal.AddComponent<Ufo>();
            ufo.floatingSpeed = 0.03f;
            ufo.floatingFrequency = 1.6f;
            ufo.floatingPower = 0.35f;
            ufo.rotationSpeed = 60f;
        }
    }

    /// <summary>A solid deck with its top at <paramref name="top"/>.y, 0.5 thick.</summary>
    static SceneObject Deck(Scene scene, string name, Vector3 top, Vector3 size, Material m)
    {
        var o = scene.CreateObject(name);
        o.Tag = "Ground";
        // The object's origin is the middle of the slab, half its thickness below the walking
        // surface. Children given a local position, such as moss, beams and posts, are measured
        // from there and not from the top.
        o.Transform.Position = top - new Vector3(0f, size.Y / 2f, 0f);
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, size, m);
        return o;
    }

    /// <summary>A stone platform on a floating rock, its top centre at <paramref name="top"/>.</summary>
    static void StonePad(Scene scene, string name, Vector3 top, Vector2 size, Material m)
    {
        var deck = Deck(scene, name, top, new Vector3(size.X, 0.6f, size.Y), m);
        // Here size.Y is the pad's length along z, so longer pads get deeper rocks. For the start
        // pad the cone is 8 * 0.7 = 5.6 high and centred at -3.1, which puts its base at -0.3,
        // exactly the underside of the 0.6 thick deck.
        var rock = Prop(scene, name + " Rock", PrimitiveShape.Cone, new Vector3(0f, -0.3f - size.Y * 0.35f, 0f), new Vector3(MathF.Min(size.X, size.Y) * 1.05f, size.Y * 0.7f, 0f), Rock, parent: deck.Transform);
        rock.Transform.LocalRotation = QuaternionEx.Euler(180f, 0f, 0f);
        // A mossy rim where the stone meets the rock.
        Prop(scene, name + " Moss", PrimitiveShape.Box, new Vector3(0f, -0.32f, 0f), new Vector3(size.X * 0.96f, 0.08f, size.Y * 0.96f), Moss, cast: false, parent: deck.Transform);
    }

    /// <summary>A narrow bridge along z, centred at <paramref name="top"/>, with rope posts beside it (no colliders).</summary>
    static void Bridge(Scene scene, string name, Vector3 top, float width, float length, Material m, bool rails = true)
    {
        var deck = Deck(scene, name, top, new Vector3(width, 0.35f, length), m);
        Prop(scene, name + " Beam", PrimitiveShape.Box, new Vector3(0f, -0.35f, 0f), new Vector3(0.4f, 0.35f, length), PlankDark, parent: deck.Transform);
        if (!rails) return;
        // Roughly one post per 3.5 of length, rounded down, plus one: length 14 gives 5 posts a
        // side, length 10 gives 3.
        var posts = (int)(length / 3.5f) + 1;
        foreach (var side in new[] { -1f, 1f })
        {
            for (var i = 0; i < posts; i++)
            {
                // Spreads the posts evenly from 0.3 inside one end to 0.3 inside the other: for
                // length 10 they stand at -4.7, 0 and 4.7. The MathF.Max keeps the division valid
                // when a short bridge has only one post.
                var z = -length / 2f + 0.3f + i * (length - 0.6f) / MathF.Max(1, posts - 1);
                Prop(scene, name + " Post", PrimitiveShape.Cylinder, new Vector3(side * (width / 2f + 0.15f), 0.35f, z), new Vector3(0.14f, 1.1f, 0f), PlankDark, parent: deck.Transform);
            }
            var rope = Prop(scene, name + " Rope", PrimitiveShape.Cylinder, new Vector3(side * (width / 2f + 0.15f), 0.85f, 0f), new Vector3(0.05f, length - 0.6f, 0f), Rope, cast: false, parent: deck.Transform);
            rope.Transform.LocalRotation = QuaternionEx.Euler(90f, 0f, 0f);
        }
    }

    /// <summary>Low solid kerbs along a bridge: they keep a ball that cannot steer on the deck.</summary>
    static void Kerbs(Scene scene, Vector3 top, float width, float length)
    {
        var kerb = new Material(Rgba.FromHex("#C84B3A"), "Kerb") { Texture = TextureRef.Stripes(Rgba.FromHex("#C84B3A"), Rgba.White, 16) };
        foreach (var side in new[] { -1f, 1f })
        {
            var o = scene.CreateObject("Kerb");
            o.Tag = "Ground";
            // Each kerb is 0.3 wide and centred 0.15 outside the deck edge, so its inner face is
            // flush with the edge and the full deck width stays free. It rises from the surface to
            // 0.4, below the ball's centre height of 0.6.
            o.Transform.Position = top + new Vector3(side * (width / 2f + 0.15f), 0.2f, 0f);
            var size = new Vector3(0.3f, 0.4f, length);
            o.AddComponent<BoxCollider>().Size = size;
            o.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, size, kerb);
        }
    }

    /// <summary>A wooden floor on a hinge along z through its middle: it tips under the ball and springs back level.</summary>
    static Rigidbody TrickyFloor(Scene scene, Vector3 top, Material m)
    {
        // The name comes from the Shredder type's own constant, so the two cannot drift apart. It
        // is written with its namespace because inside this class plain Shredder in an expression
        // means the method below.
        var o = scene.CreateObject(Balancing.Scripts.Delivery.Shredder.TrickyFloorName);
        o.Tag = "Ground";
        o.Transform.Position = top - new Vector3(0f, 0.2f, 0f);
        var size = new Vector3(4f, 0.4f, 5f);
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, size, m);
        // The floor's top is 0.2 above its origin; the stripe's upper face is at 0.215, just proud
        // of the wood, so the two surfaces do not coincide. It marks the hinge line, where the
        // ball's weight tips the floor least.
        Prop(scene, "Tricky Floor Stripe", PrimitiveShape.Box, new Vector3(0f, 0.205f, 0f), new Vector3(0.25f, 0.02f, 5f), Rgba.FromHex("#F2C14E"), cast: false, parent: o.Transform);
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 6f;
        body.AngularDrag = 2f;
        var hinge = o.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitZ;
        hinge.Anchor = Vector3.Zero;
        hinge.UseLimits = true;
        // At the full 22 degrees the long edge, 2 from the hinge, drops by about 2 * sin 22 =
        // 0.75.
        hinge.Limits = new JointLimits(-22f, 22f);
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring(60f, 8f, 0f);
        // The pivot: a stone post under the middle, not solid.
        Prop(scene, "Tricky Floor Pivot", PrimitiveShape.Cylinder, top + new Vector3(0f, -1.4f, 0f), new Vector3(0.5f, 2.2f, 0f), StoneDark);
        return body;
    }

    /// <summary>
    /// The infinity flag also picks the colours: blue for a steady crater, orange for a pulsing
    /// one. The last three values are passed straight to the component as startDelay, duration and
    /// frequency, in that order.
    /// </summary>
    static BalancingGravityCrater Crater(Scene scene, string name, Vector3 floor, float radius, Vector3 direction, float power, bool infinity, float delay, float duration, float frequency)
    {
        var o = scene.CreateObject(name);
        o.Layer = LayerNames.IgnoreRaycast;
        // Lifts the origin by half the trigger's height, so the volume covers 0 to 1.2 above the
        // floor, the full height of a ball rolling through. The rim, glow and particles use
        // negative offsets to get back down to the floor.
        o.Transform.Position = floor + new Vector3(0f, 0.6f, 0f);
        var trigger = o.AddComponent<CylinderCollider>();
        trigger.Radius = radius;
        trigger.Height = 1.2f;
        trigger.IsTrigger = true;
        Prop(scene, name + " Rim", PrimitiveShape.Cylinder, new Vector3(0f, -0.57f, 0f), new Vector3(radius * 2.3f, 0.08f, 0f), Rgba.FromHex("#4A4440"), cast: false, parent: o.Transform);
        var glow = Prop(scene, name + " Glow", PrimitiveShape.Cylinder, new Vector3(0f, -0.52f, 0f), new Vector3(radius * 1.8f, 0.05f, 0f), infinity ? Rgba.FromHex("#7FE0FF") : Rgba.FromHex("#FF9A4A"), cast: false, parent: o.Transform);
        glow.Material.Unlit = true;

        var puffs = scene.CreateObject(name + " Particles", o.Transform);
        puffs.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var particles = puffs.AddComponent<ParticleSystem>();
        particles.EmissionRate = 30f;
        particles.EmitRadius = radius * 0.8f;
        particles.SpreadAngle = 12f;
        particles.SpeedMin = 2f;
        particles.SpeedMax = 3.5f;
        particles.GravityScale = 0f;
        particles.LifetimeMin = 0.5f;
        particles.LifetimeMax = 0.9f;
        particles.StartSize = 0.16f;
        particles.EndSize = 0.04f;
        particles.StartColor = infinity ? Rgba.FromHex("#BFF2FF") : Rgba.FromHex("#FFD08A");
        // Fades to the same colour with zero alpha, so this must follow the StartColor choice.
        particles.EndColor = particles.StartColor.WithAlpha(0);
        particles.Additive = true;

        var crater = o.AddComponent<BalancingGravityCrater>();
        crater.impulsePower = power;
        crater.impulseDirection = direction;
        crater.startDelay = delay;
        crater.duration = duration;
        crater.frequency = frequency;
        crater.infinity = infinity;
        crater._particles = particles;
        return crater;
    }

    static TurnOffBlancingInput LockZone(Scene scene, Vector3 at)
    {
        var o = scene.CreateObject("Straight Lock");
        o.Layer = LayerNames.IgnoreRaycast;
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        // At 3 wide the trigger overhangs the 2.4 wide deck on both sides, and from its centre at
        // y = 1 it reaches from the surface to 2, so a ball on the straight cannot roll past it.
        // It is 0.6 deep, covering z 77.2 to 77.8.
        box.Size = new Vector3(3f, 2f, 0.6f);
        box.IsTrigger = true;
        var zone = o.AddComponent<TurnOffBlancingInput>();
        zone.effectX = true;
        // Arrows painted on the deck: straight on from here.
        for (var i = 0; i < 3; i++)
        {
            var arrow = Prop(scene, "Straight Arrow", PrimitiveShape.Cone, at + new Vector3(0f, -0.98f, 1.5f + i * 1.3f), new Vector3(0.8f, 0.9f, 0f), Palette.SignYellow, cast: false);
            arrow.Transform.Rotation = QuaternionEx.Euler(90f, 0f, 0f);
            // After the quarter turn about x the cone's local z points vertically, so shrinking z
            // flattens it against the deck into an arrow shape pointing along the course.
            arrow.Transform.LocalScale = new Vector3(1f, 1f, 0.05f);
        }
        return zone;
    }

    /// <summary>
    /// Builds the look of the finish and the back wall but adds no trigger; the gate object is
    /// returned to the caller through BalancingParts. Its parts are children at local offsets, so
    /// they move with it, while the wall is a separate object and does not.
    /// </summary>
    static SceneObject FinishGate(Scene scene, Vector3 at)
    {
        var gate = scene.CreateObject("Finish Gate");
        gate.Transform.Position = at;
        var white = Rgba.FromHex("#EDEDED");
        Prop(scene, "Gate Post L", PrimitiveShape.Box, new Vector3(-2.6f, 1.8f, 0f), new Vector3(0.35f, 3.6f, 0.35f), white, parent: gate.Transform);
        Prop(scene, "Gate Post R", PrimitiveShape.Box, new Vector3(2.6f, 1.8f, 0f), new Vector3(0.35f, 3.6f, 0.35f), white, parent: gate.Transform);
        var banner = Prop(scene, "Chequered Banner", PrimitiveShape.Box, new Vector3(0f, 3.4f, 0f), new Vector3(5.6f, 0.8f, 0.12f), Rgba.White, parent: gate.Transform);
        banner.Material.Texture = TextureRef.Checker(Rgba.Black, Rgba.White, 8);
        Prop(scene, "Flag Pole", PrimitiveShape.Cylinder, new Vector3(2.6f, 4.6f, 0f), new Vector3(0.08f, 2.4f, 0f), Rgba.FromHex("#BDBDBD"), parent: gate.Transform);
        var flag = Prop(scene, "Chequered Flag", PrimitiveShape.Box, new Vector3(3.35f, 5.35f, 0f), new Vector3(1.4f, 0.9f, 0.04f), Rgba.White, parent: gate.Transform);
        flag.Material.Texture = TextureRef.Checker(Rgba.Black, Rgba.White, 4);
        var line = Prop(scene, "Finish Line", PrimitiveShape.Box, new Vector3(0f, 0.01f, 0f), new Vector3(5f, 0.02f, 0.8f), Rgba.White, cast: false, parent: gate.Transform);
        line.Material.Texture = TextureRef.Checker(Rgba.Black, Rgba.White, 6);
        var label = scene.CreateObject("Finish Label", gate.Transform);
        label.Transform.LocalPosition = new Vector3(0f, 2.9f, -0.2f);
        var text = label.AddComponent<TextLabel3D>();
        text.Text = "FINISH";
        text.Size = 0.7f;
        text.Color = Rgba.White;
        text.Backdrop = true;
        // A low wall at the back of the finish pad, so a ball over the line stays on it.
        var wall = scene.CreateObject("Finish Wall");
        wall.Tag = "Ground";
        // The wall's centre is at 95 + 4.8 = 99.8 and it is 0.4 thick, so its outer face is flush
        // with the pad's far edge at 100.
        wall.Transform.Position = at + new Vector3(0f, 0.5f, 4.8f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(7f, 1f, 0.4f);
        wall.AddComponent<MeshRenderer>().Set(PrimitiveShape.Box, new Vector3(7f, 1f, 0.4f), new Material(StoneDark, "Finish Wall"));
        return gate;
    }

    // --- The ball, its rider and the rig --------------------------------------------------------

    static (Rigidbody Ball, InputToForce Drive, EditorBallController Controller) Ball(Scene scene)
    {
        var o = scene.CreateObject("Ball");
        o.Tag = "Player";
        o.Transform.Position = BallStart;
        var collider = o.AddComponent<SphereCollider>();
        collider.Radius = BallRadius;
        collider.Material = new PhysicMaterial("Ball") { Friction = 0.9f };
        var body = o.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.Drag = 0.35f;
        body.AngularDrag = 0.6f;
        // A ball rolling at 12 m/s turns at 20 rad/s: the default cap of 7 would make it slide.
        body.MaxAngularVelocity = 60f;
        var glossy = new Material(Rgba.FromHex("#D8342C"), "Ball") { Texture = TextureRef.Stripes(Rgba.FromHex("#E23A30"), Rgba.FromHex("#F6F1E8"), 4) };
        o.AddComponent<MeshRenderer>().Set(PrimitiveShape.Sphere, new Vector3(BallRadius * 2f), glossy);

        var rolling = o.AddComponent<AudioSource>();
        rolling.Clip = RollingClip();
        rolling.Looping = true;
        // Starts silent although it loops; the source is handed to the drive below as
        // effectsAudio.
        rolling.Volume = 0f;
        var drive = o.AddComponent<InputToForce>();
        drive.sensivity = Sensitivity;
        drive.effectsAudio = rolling;
        var controller = o.AddComponent<EditorBallController>();

        // The shine: a highlight that stays on the sunny side of the ball while it rolls.
        var shine = scene.CreateObject("Ball Shine");
        var shineRenderer = shine.AddComponent<MeshRenderer>().Set(PrimitiveShape.Sphere, new Vector3(BallRadius * 0.42f), new Material(Rgba.White.WithAlpha(200), "Shine") { Unlit = true, Transparent = true });
        shineRenderer.CastShadows = false;
        shine.AddComponent<BallShine>().Ball = o.Transform;
        return (body, drive, controller);
    }

    /// <summary>A low rumble with a faint click of the planks, looped.</summary>
    static AudioClip RollingClip()
    {
        const int rate = ClipSynth.SampleRate;
        // One sample per step of the rate, so the clip lasts exactly one second, and the fixed
        // seed makes it the same on each build.
        var samples = new float[rate];
        var random = new Random(5);
        float low = 0f, lower = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var noise = (float)random.NextDouble() * 2f - 1f;
            // Two smoothing steps in a row: each value moves a small share towards its input, so
            // the fast parts of the noise die away and a dull rumble is left. That also shrinks
            // it, hence the gain of 3.2 further down.
            low += (noise - low) * 0.08f;
            lower += (low - lower) * 0.05f;
            var t = (float)i / rate;
            var hum = MathF.Sin(t * MathF.Tau * 70f) * 0.25f;
            // The hum makes 70 and its swell 3 whole cycles in the one-second clip, so both join
            // up at the loop point; a fractional rate would add a jump there. The swell moves the
            // hum between 0.2 and 1 of its strength, and the clamp keeps the sum within the sample
            // range.
            samples[i] = Math.Clamp((lower * 3.2f + hum * (0.6f + 0.4f * MathF.Sin(t * MathF.Tau * 3f))) * 0.5f, -1f, 1f);
        }
        return new AudioClip("Rolling", samples);
    }

    static BallCharacter Rider(Scene scene, Transform ball)
    {
        var figure = FigureBuilder.Build(scene, new FigureOptions { Name = "Rider", Height = 1.15f, Sex = FigureSex.Female, Skin = 2, Outfit = new FigureOutfit(Rgba.FromHex("#F2B134"), Rgba.FromHex("#2F5D8A"), Rgba.White, Rgba.FromHex("#5A3A22")) });
        var o = figure.SceneObject;
        o.Transform.Position = ball.Position + new Vector3(0f, BallRadius, 0f);
        var animator = o.AddComponent<Animator>();
        animator.Controller = RiderAnimations.Controller();
        var rider = o.AddComponent<BallCharacter>();
        rider.ball = ball;
        // Slightly less than the radius, so the feet sink 0.02 into the ball and no gap shows
        // under them. The rider is not parented to the ball, whose spin would otherwise carry the
        // figure round.
        rider.yOffset = BallRadius - 0.02f;
        return rider;
    }

    static Shredder Shredder(Scene scene, Rigidbody ball, List<Rigidbody> floors)
    {
        var o = scene.CreateObject("Shredder");
        o.Layer = LayerNames.IgnoreRaycast;
        o.Transform.Position = new Vector3(0f, 4f, 48f);
        var box = o.AddComponent<BoxCollider>();
        // Encloses the whole course: x -15 to 15, y -6 to 14, z -15 to 111, with the decks running
        // from z -4 to 100. The ball therefore starts inside the trigger, and a fall takes it out
        // through the bottom at -6. If the course grows, this box must grow with it.
        box.Size = new Vector3(30f, 20f, 126f);
        box.IsTrigger = true;
        var shredder = o.AddComponent<Shredder>();
        shredder.playerRb = ball;
        shredder.trickyFloors = floors.Select(f => f.Transform).ToList();
        return shredder;
    }

    static Joystick Controls(Scene scene, EditorBallController controller)
    {
        var o = scene.CreateObject("Ball Controls");
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = 5;
        var stick = canvas.Add(new Joystick("Tilt Stick"));
        stick.PlaceAt(new Vector2(0f, 1f), 190f, 190f, new Vector2(125f, -125f));
        KeyHelp.Add(canvas, "Arrows / WASD (or drag the stick): tilt to roll the ball");
        // Connects the on-screen stick to the ball; the controller was created before any stick
        // existed, so without this line it would have no reference to this one.
        controller._joystick = stick;
        return stick;
    }

    static Follow FollowCamera(Scene scene, Transform ball)
    {
        var cam = AddCamera(scene, ball.Position + new Vector3(0f, 4.2f, -7.5f), ball.Position, fieldOfView: 58f);
        cam.Far = 400f;
        var o = cam.SceneObject;
        // The same colour that Dress passes to AddOutdoors; change both together so the background
        // still matches the scenery.
        cam.ClearColor = Rgba.FromHex("#B7C4D3");
        var follow = o.AddComponent<Follow>();
        follow._target = ball;
        follow._followSpeed = 0.09f;
        follow.lookAt = true;
        return follow;
    }

    /// <summary>The translucent ghost: a ball with its rider, not spinning.</summary>
    public static SceneObject BuildGhost(Scene scene)
    {
        // The root marks the ball's centre, with the rider 0.6 above it. No rigid body, collider
        // or drive is added here, so the caller has to move the root, and sphere and rider follow
        // as its children.
        var ghost = scene.CreateObject("Ghost Ball");
        var material = Material.Ghost(Rgba.FromHex("#8FD0FF"));
        var ball = scene.CreateObject("Ghost Sphere", ghost.Transform);
        ball.AddComponent<MeshRenderer>().Set(PrimitiveShape.Sphere, new Vector3(BallRadius * 2f), material);
        var figure = FigureBuilder.Build(scene, new FigureOptions { Name = "Ghost Rider", Height = 1.15f, Stance = FigureStance.APose }, ghost.Transform);
        figure.Transform.LocalPosition = new Vector3(0f, BallRadius, 0f);
        figure.SetGhost(material);
        return ghost;
    }
}
