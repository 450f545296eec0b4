/*
 * Plays the wall hang with scripted keys in the loaded parkour scene, and checks the choice of a
 * hop directly on points built in a small rig. The scene tests begin with HangingAt, which gives a
 * world, a Runner that holds the keys and a Watch that records the animator state while the Runner
 * plays. The caller owns that world and disposes it. Steps within a test depend on their order,
 * since each starts from the ledge and pose the one before it left. The hop-choice tests use no
 * keys: Fan links the points and the static ClimbController methods are called on them.
 */
using System.Numerics;
using Climbing;
using Hollowmarch.Engine;
using Hollowmarch.Game.Tests.MiniGames;

namespace Hollowmarch.Game.Tests.Parkour;

/// <summary>
/// The hang on the course's climbing wall: moving along L1 from the wall onto the free-hang overhang
/// and back, the end stop, the hops between L1, L2 and L3 with their refusals, the hands and feet
/// placed on the ledge and the wall, and control handed back exactly at the moves' events.
/// </summary>
[Collection(ParkourSceneCollection.Name)]
public sealed class HangTests
{
    /// <summary>
    /// Records through the stop condition: Hold gives Play a function that notes the state before
    /// it asks the caller's own condition, so the frame that ends a wait is on record too. Time
    /// played directly through the Runner leaves no trace here. Frames keeps its history across
    /// Hold calls, and HandBackTime relies on that.
    /// </summary>
    sealed class Watch(LedgeClimbTests.Runner r)
    {
        public readonly HashSet<string> Seen = new();
        public readonly List<(string State, float Time, bool Dummy)> Frames = new();

        /// <summary>
        /// Answers whether the condition came true within the given seconds. A condition that stays
        /// false simply holds the keys for the whole time.
        /// </summary>
        public bool Hold(Func<bool> until, float seconds, params Key[] keys) => r.Play(() =>
        {
            var s = r.Hub.characterAnimation.animState;
            Seen.Add(s.Name);
            Frames.Add((s.Name, s.NormalizedTime, r.Hub.dummy));
            return until();
        }, seconds, keys);

        /// <summary>The move's own time in the last frame before the body was handed back.</summary>
        public float HandBackTime(string move)
        {
            // FindIndex gives -1 when the body stayed scripted and 0 when it was already free in
            // the first recorded frame. Both fail the check, since neither leaves a scripted frame
            // to read the move's time from.
            var free = Frames.FindIndex(f => !f.Dummy);
            Assert.True(free > 0, "the body was never handed back");
            // Only frames before the hand-back count, so a later replay of the same state cannot
            // change the answer. Last throws if the move is not among them.
            var last = Frames.Take(free).Last(f => f.State == move);
            return last.Time;
        }
    }

    /// <summary>
    /// Brings the runner into a settled hang at course x: stand 0.6 before the wall, wait, jump
    /// until the ledge holds, then wait again with no key held. The Watch has no frames yet on
    /// return, because these phases go through the Runner, so a test's record starts with its own
    /// first Hold.
    /// </summary>
    static (CourseWorld W, LedgeClimbTests.Runner R, Watch Watch) HangingAt(float x, float z = ParkourCourse.WallZ - 0.6f)
    {
        var (w, r) = LedgeClimbTests.Started();
        r.Place(x, ParkourCourse.LaneTop, z);
        r.Play(() => false, 0.4f);
        var watch = new Watch(r);
        Assert.True(r.Play(() => r.Climb.onLedge, 2.5f, Key.Space), r.State);
        r.Play(() => false, 0.4f);
        return (w, r, watch);
    }

    static float Z(Vector3 world) => world.Z - ParkourCourse.Origin.Z;

    /// <summary>
    /// Walks one runner through a table of steps that share the same world. No step can be moved or
    /// dropped alone: the free hang is reached from the braced one, the hop up needs the feet back
    /// on the wall, and the climb-up needs L3.
    /// </summary>
    [Fact]
    public void The_hang_goes_free_off_the_wall_stops_at_the_end_braces_again_hops_up_and_climbs_up_with_control_back_at_the_event()
    {
        // Capture begins before the world is started, so the check for the stuck warning at the
        // end covers the grab as well as the listed steps.
        using var log = Log.Capture();
        var (w, r, watch) = HangingAt(-1.2f);
        using var _ = w;
        var anim = r.Hub.characterAnimation.animator!;
        var wallFace = ParkourCourse.WallZ;
        var ledgeFace = ParkourCourse.WallZ - 0.06f;

        // Each step: the keys, what ends it, and what must hold then.
        var steps = new (string Step, Key[] Keys, Func<bool>? Until, float Seconds, System.Action Check)[]
        {
            ("braced on L1", [], () => true, 0.1f, () =>
            {
                Assert.Equal(ClimbState.BHanging, r.Climb.curClimbState);
                Assert.Equal(1f, anim.GetIKPositionWeight(AvatarIKGoal.LeftFoot));
                Assert.Equal(1f, anim.GetIKPositionWeight(AvatarIKGoal.RightHand));
                Assert.InRange(Z(anim.GetBoneTransform(HumanBone.LeftHand)!.Position), ledgeFace - 0.02f, ledgeFace + 0.02f);
                Assert.InRange(Z(anim.GetBoneTransform(HumanBone.LeftFoot)!.Position), wallFace - 0.2f, wallFace - 0.1f);
                Assert.InRange(r.At.Z, wallFace - 0.4f, wallFace - 0.2f);   // held off the wall by the braced feet
            }),
            ("along L1 onto the overhang: the feet lose the wall", [Key.A], () => r.State == "Braced To FreeHang", 4f, () =>
            {
                Assert.Equal(ClimbState.FHanging, r.Climb.curClimbState);
                Assert.False(r.Climb.wallFound);
                Assert.InRange(r.At.X, -2.1f, -1.8f);
            }),
            ("on to L1's end", [Key.A], () => r.Climb.reachedEnd && r.State == "Hanging Movement" && MathF.Abs(r.Hub.characterAnimation.animator!.GetFloat(ParkourAnimator.Horizontal)) < 0.01f, 4f, () =>
            {
                // The step ends only when the end is reached and the Horizontal parameter has also
                // died down below 0.01 in the Hanging Movement state. The weights below are
                // therefore read in a resting hang, not in the middle of a movement.
                Assert.True(r.At.X < -2.2f, $"at {r.At}");
                Assert.Equal(0f, anim.GetIKPositionWeight(AvatarIKGoal.LeftFoot));   // the legs hang
                Assert.Equal(1f, anim.GetIKPositionWeight(AvatarIKGoal.LeftHand));
            }),
            ("the stick held on at the end: it stays", [Key.A], null, 0.5f, () => Assert.True(r.Climb.reachedEnd)),
            ("back along L1: the feet find the wall", [Key.D], () => r.State == "Free Hang To Braced", 4f, () =>
            {
                Assert.Equal(ClimbState.BHanging, r.Climb.curClimbState);
                // Going left the feet let go at x -2.1 to -1.8, and coming back they take hold at
                // -1.6 to -1.3. The ranges do not meet, so a change that makes both switches
                // happen at the same x fails one of the two steps.
                Assert.InRange(r.At.X, -1.6f, -1.3f);
            }),
            ("no room above L1 there: the hop up to L3", [Key.W, Key.Space], () => r.Climb.jumping, 1f, () =>
            {
                Assert.Equal("Ledge L3", r.Climb.curLedge!.Name);
                Assert.True(r.Hub.dummy);
            }),
            ("hanging on L3", [], () => r.Climb.onLedge, 2f, () =>
            {
                Assert.Contains("Braced Hang Hop Up", watch.Seen);
                // The free hang was played earlier in this test, so the record is skipped up to
                // the first frame of the hop. From there on the feet must not lose the wall again.
                Assert.DoesNotContain("Braced To FreeHang", watch.Frames.SkipWhile(f => f.State != "Braced Hang Hop Up").Select(f => f.State));
                // The raised ledge is 0.8 above WallTop and the body hangs about 2 below the ledge
                // it holds, which gives WallTop - 1.25 to WallTop - 1.15.
                Assert.InRange(r.At.Y, ParkourCourse.WallTop - 2.05f + 0.8f, ParkourCourse.WallTop - 1.95f + 0.8f);
                Assert.True(r.Hub.dummy);   // a hop keeps the runner scripted
            }),
            ("the climb-up from L3", [Key.W, Key.Space], () => !r.Hub.dummy, 3f, () =>
            {
                var t = watch.HandBackTime("Braced Hang To Crouch");
                // Normalized time runs from 0 to 1 over the clip, so two frames at 60 per second
                // are 2 / 60 / length of it. For a clip of 1 second the last scripted frame would
                // have to lie at 0.967 or later.
                Assert.InRange(t, 1f - 2f / 60f / ParkourMoveClips.BracedClimbLength, 1f);   // the frame its end event fires
            }),
            ("standing on the raised section", [], null, 0.6f, () =>
            {
                Assert.False(r.Hub.isVaulting);
                Assert.InRange(r.At.Y, ParkourCourse.WallTop + 0.75f, ParkourCourse.WallTop + 0.9f);
                Assert.Equal(0f, anim.GetIKPositionWeight(AvatarIKGoal.LeftHand));
            }),
        };
        foreach (var (step, keys, until, seconds, check) in steps)
        {
            // Taken before the keys are held, so that the step at the ledge's end can compare
            // where the runner was with where it is afterwards.
            var x = r.At.X;
            var reached = watch.Hold(until ?? (() => false), seconds, keys);
            // A step without a condition runs its full time and cannot fail here; its check alone
            // decides.
            Assert.True(reached || until is null, $"{step}: {r.State} at {r.At}, {r.Climb.curClimbState}");
            // The checks are lambdas in one table, so a bare assertion message would not say which
            // step failed. The wrapper puts the step's text in front.
            try { check(); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"{step}: {e.Message}"); }
            // The step is picked by the words in its text. Rewording it without changing this line
            // would silently drop the comparison, which is to three decimals.
            if (step.Contains("it stays")) Assert.Equal(x, r.At.X, 3);
        }
        // The warning marks a move that was ended by the fallback. Without this check a hand-back
        // that missed its event could still pass the steps that only wait for control.
        Assert.DoesNotContain(ClimbController.StuckWarning, log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Covers the drop from a settled braced hang on L2 and from the middle of the switch to the
    /// free hang on L1. In both the first recorded frame must still be scripted, because
    /// HandBackTime looks for the change from scripted to free.
    /// </summary>
    [Theory]
    [InlineData(1.9f, false)]
    [InlineData(-1.2f, true)]
    public void Letting_go_hands_the_body_back_the_frame_the_hang_drop_ends(float grabX, bool midSwitch)
    {
        using var log = Log.Capture();
        var (w, r, watch) = HangingAt(grabX);
        using var _ = w;
        // Mid-switch: along L1 until the feet lose the wall, then let go while the switch plays.
        if (midSwitch) Assert.True(r.Play(() => r.State == "Braced To FreeHang", 4f, Key.A), r.State);
        Assert.True(watch.Hold(() => !r.Hub.dummy, 1.5f, Key.C), r.State);
        Assert.Contains("Hang Drop", watch.Seen);
        Assert.DoesNotContain(ClimbController.StuckWarning, log.Messages(LogLevel.Warning));
        var t = watch.HandBackTime("Hang Drop");
        // Allows the last scripted frame of the drop to lie at most two frames of 1/60 second
        // before the clip's end. An earlier release, or one that only comes after another state
        // has taken over, falls outside or leaves the wrong state on record.
        Assert.InRange(t, 1f - 2f / 60f / ClimbController.HangDropLength, 1f);
    }

    /// <summary>Hops on the wall: where the runner grabs, the hops before, the stick with jump (or drop), and the hop played (none: refused) with the ledge and point it lands on.</summary>
    [Theory]
    [InlineData("left across the gap, 0.5 back from L1's right end", 1.6f, "", "A", "Braced Hang Hop Left", "Ledge L1", -0.3f)]
    [InlineData("up to L3 where L1 has no room above", -1.2f, "", "W", "Braced Hang Hop Up", "Ledge L3", -1.1f)]
    [InlineData("down from L3 with drop held", -1.2f, "W", "S C", "Braced Hang Hop Down", "Ledge L1", -1.3f)]
    [InlineData("down from L3 without drop: L1 is more than 0.6 below", -1.2f, "W", "S", null, "Ledge L3", 0f)]
    [InlineData("right from L2's right end: no neighbour that way", 2.7f, "", "D", null, "Ledge L2", 0f)]
    [InlineData("left from L4's end: the landing's ground spots are no ledge", 0.8f, "", "A", null, "Ledge L4", 0f, 41.4f)]
    [InlineData("from a free hang: never", -2.4f, "", "A", null, "Ledge L1", 0f)]
    [InlineData("from a free hang, up with no room: neither a climb nor a hop", -2.4f, "", "W", null, "Ledge L1", 0f)]
    public void Hops_go_to_the_neighbour_toward_the_stick_or_are_refused(string why, float grabX, string before, string stick, string? hop, string ledge, float landX, float grabZ = ParkourCourse.WallZ - 0.6f)
    {
        var (w, r, watch) = HangingAt(grabX, grabZ);
        using var _ = w;
        // Turns "S C" into the keys S and C, and an empty text into no keys, so a row without
        // earlier hops skips the loop below.
        static Key[] Keys(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Key>).ToArray();
        // Each earlier hop is played to its landing and given 0.4 seconds to settle. The hop under
        // test then starts from a resting hang, as it does in the rows that have none before it.
        foreach (var k in Keys(before))
        {
            Assert.True(r.Play(() => r.Climb.jumping, 1f, k, Key.Space), why);
            Assert.True(r.Play(() => r.Climb.onLedge, 2f), why);
            r.Play(() => false, 0.4f);
        }
        var keys = Keys(stick);
        // Drop and jump are two ways to ask for a hop. "S C" is held as it stands, while "S"
        // becomes S with Space, which is how the two rows going down from L3 differ.
        var held = keys.Contains(Key.C) ? keys : [.. keys, Key.Space];
        watch.Seen.Clear();
        // The answer is left unchecked because both outcomes pass through here: a hop ends the
        // wait as soon as it starts, and a refusal uses up the full 0.8 seconds.
        watch.Hold(() => r.Climb.jumping, 0.8f, held);
        if (hop is null)
        {
            Assert.False(r.Climb.jumping, why);
            Assert.False(r.Climb.toLedge, why);
            Assert.True(r.Climb.onLedge, why);
            // The flags show only the state at the end of the wait. The names seen during it also
            // rule out a hop or climb that started and was already over. The landing x in these
            // rows is not read.
            Assert.DoesNotContain(watch.Seen, s => s.Contains("Hop") || s.Contains("Climb") || s.Contains("Crouch"));
            Assert.Equal(ledge, r.Climb.curLedge!.Name);
            return;
        }
        Assert.True(watch.Hold(() => r.Climb.onLedge, 2f), why);
        Assert.Contains(hop, watch.Seen);
        Assert.Equal(ledge, r.Climb.curLedge!.Name);
        Assert.Equal(landX, r.Climb.target.X - ParkourCourse.Origin.X, 2);
        Assert.Equal(ClimbState.BHanging, r.Climb.curClimbState);
        var hand = r.LeftHand;
        // The target is a point of the ledge and the left hand belongs mostly to its left, hence
        // the uneven range: for a landing at -0.3 the hand must be between -0.6 and -0.2.
        Assert.InRange(hand.X, landX - 0.3f, landX + 0.1f);   // the left hand where the hop aimed it
        Assert.InRange(hand.Y, r.Climb.target.Y - ParkourCourse.Origin.Y - 0.2f, r.Climb.target.Y - ParkourCourse.Origin.Y + 0.05f);
        // Then the braced hang settles off the wall, also where one hand is past the ledge's end.
        r.Play(() => false, 0.4f);
        Assert.InRange(r.At.Z, ParkourCourse.WallZ - 0.4f, ParkourCourse.WallZ - 0.2f);
    }

    /// <summary>
    /// Covers the fallback for hops: a hop normally ends through its own animation, so forcing
    /// another state leaves it open until the time limit gives the hang back.
    /// </summary>
    [Fact]
    public void A_hop_cut_short_gives_the_hang_back_with_a_warning()
    {
        using var log = Log.Capture();
        var (w, r, _) = HangingAt(1.6f);
        using var _w = w;
        Assert.True(r.Play(() => r.Hub.characterAnimation.animState.Name == "Braced Hang Hop Left", 1f, Key.A, Key.Space), r.State);
        r.Hub.characterAnimation.animator!.Play("Idle");   // the hop never blends out
        r.Play(() => false, 0.1f);
        // The cut alone must not end the hop. Otherwise the wait below would pass without the
        // fallback having done anything.
        Assert.True(r.Climb.jumping);
        Assert.True(r.Play(() => r.Climb.onLedge, ClimbController.HopLength + 1f), r.State);
        Assert.False(r.Climb.jumping);
        Assert.Contains(ClimbController.StuckWarning, log.Messages(LogLevel.Warning));
        r.Play(() => false, 0.3f);
        Assert.Equal("Hanging Movement", r.State);
        Assert.True(r.Play(() => !r.Hub.dummy, 1.5f, Key.C), r.State);   // and the hang lets go as ever
    }

    /// <summary>
    /// Runs Setup a second time with two references emptied. With the search on, they are filled
    /// from the figure's bones and a warning is logged; with it off, an error is logged and the
    /// hand stays null.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Missing_hand_and_foot_objects_are_found_on_the_skeleton_or_reported(bool autoSearch)
    {
        using var log = Log.Capture();
        using var rig = new ParkourRig();
        rig.Ground();
        var c = rig.Build(Vector3.Zero);
        var climb = c.Hub.GetComponent<ClimbController>()!;
        // Must be checked before the fields are cleared: it shows that the later match comes from
        // the search and not from a character built without its bones.
        Assert.Same(c.Figure[HumanBone.LeftHand].SceneObject, climb.LHand);   // the character comes with its bones set
        climb.LHand = null;
        climb.RFoot = null;
        climb.AutoSearchBones = autoSearch;
        climb.Setup();
        if (autoSearch)
        {
            Assert.Contains("In the Player ClimbController script is recommended to set the bones of Hands and Feet", log.Messages(LogLevel.Warning));
            Assert.Same(c.Figure[HumanBone.LeftHand].SceneObject, climb.LHand);
            Assert.Same(c.Figure[HumanBone.RightFoot].SceneObject, climb.RFoot);
        }
        else
        {
            Assert.Contains("In the Player check that the ClimbController script has the GameObjects of the Hands and Feet assigned", log.Messages(LogLevel.Error));
            Assert.Null(climb.LHand);
        }
    }

    /// <summary>A point at a course-free spot with its links to points at the given offsets (builder direction from the offset's signs).</summary>
    static (Point From, List<Neighbour> Links) Fan(ParkourRig rig, params Vector2[] offsets)
    {
        Point At(Vector3 p)
        {
            var o = rig.Scene.CreateObject("GPoint");
            o.Transform.Position = ParkourRig.Base + p;
            return o.AddComponent<Point>();
        }
        var from = At(new Vector3(0f, 2f, 0f));
        // The targets lie 0.1 deeper than the start point, and the stored direction keeps only
        // signs: an offset of (1, -0.4) becomes (1, -1, 0).
        foreach (var v in offsets)
            from.neighbours.Add(new Neighbour { target = At(new Vector3(v.X, 2f + v.Y, 0.1f)), direction = new Vector3(MathF.Sign(v.X), MathF.Sign(v.Y), 0f) });
        // Returns the point's own list, so a test can compare the chosen link by reference with
        // the entry at the same index as its offset.
        return (from, from.neighbours);
    }

    /// <summary>
    /// Angles count from the right toward up, so 0 is (1, 0) and 90 is (0, 1); 30 gives about
    /// (0.87, 0.5) and -30 the same point mirrored below.
    /// </summary>
    static Vector2 Polar(float degreesFromRight, float length = 1f) =>
        new(length * MathF.Cos(degreesFromRight * MathF.PI / 180f), length * MathF.Sin(degreesFromRight * MathF.PI / 180f));

    /// <summary>The choice of the neighbour: nearest the stick under 40°, the first of equal ones, drop only downward, never more than 0.6 below without it.</summary>
    [Theory]
    [InlineData("right of right and up", 1f, 0f, false, 0, "1 0|0 1")]
    [InlineData("39.5° off is taken", 1f, 0f, false, 0, "p39.5")]
    [InlineData("40.5° off is not", 1f, 0f, false, -1, "p40.5")]
    [InlineData("of two at the same angle the first", 1f, 0f, false, 0, "p30|p-30")]
    [InlineData("the nearer angle wins over the earlier", 0f, 1f, false, 1, "p70|p85")]
    [InlineData("with drop only lower points", 1f, 0f, true, 1, "1 0|1 -0.4")]
    [InlineData("with drop a higher point is never taken", 0f, 1f, true, -1, "0 0.8")]
    [InlineData("without drop 0.7 below is out of reach", 0f, -1f, false, -1, "0 -0.7")]
    [InlineData("without drop 0.5 below is in reach", 0f, -1f, false, 0, "0 -0.5")]
    [InlineData("a stick at rest takes nothing", 0f, 0f, false, -1, "1 0|0 1")]
    public void The_hop_target_is_the_neighbour_nearest_the_stick(string why, float x, float y, bool drop, int expected, string fan)
    {
        using var rig = new ParkourRig();
        // Offsets are separated by "|": "p70" is an angle at length 1, "1 -0.4" is x and y. The
        // invariant culture keeps the decimal point valid under any system language.
        var offsets = fan.Split('|').Select(f => f.StartsWith('p')
            ? Polar(float.Parse(f[1..], System.Globalization.CultureInfo.InvariantCulture))
            : new Vector2(float.Parse(f.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(f.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        var (from, links) = Fan(rig, offsets);
        // With drop, "1 0|1 -0.4" and the stick to the right, the first link is dead ahead but not
        // lower, so the second wins although it is about 22° off. In "p30|p-30" both are 30° off
        // and the lower one is only 0.5 down, so the order decides.
        var taken = ClimbController.CandidatePointOnDirection(new Vector3(x, y, 0f), from, links, drop, out var xDistance);
        if (expected < 0)
        {
            Assert.True(taken is null, why);
            return;
        }
        Assert.Same(links[expected], taken);
        // The distance handed back is the sideways part with its sign, not the length: p39.5 gives
        // about 0.772.
        Assert.Equal(offsets[expected].X, xDistance, 3);
    }

    /// <summary>
    /// The list from Fan is empty here, so the first call covers a missing start point and the
    /// second a real point that has no links. Both must answer null rather than throw.
    /// </summary>
    [Fact]
    public void No_point_or_no_links_gives_no_hop()
    {
        using var rig = new ParkourRig();
        var (from, _) = Fan(rig);
        Assert.Null(ClimbController.CandidatePointOnDirection(Vector3.UnitX, null, from.neighbours, false, out _));
        Assert.Null(ClimbController.CandidatePointOnDirection(Vector3.UnitX, from, from.neighbours, false, out _));
    }

    /// <summary>The hop a link plays: a diagonal to a point less than 0.35 aside is straight up or down.</summary>
    [Theory]
    [InlineData(1f, 1f, 0.2f, "Braced Hang Hop Up")]
    [InlineData(1f, 1f, 0.4f, "Braced Hang Hop Right")]
    [InlineData(-1f, -1f, -0.34f, "Braced Hang Hop Down")]
    [InlineData(-1f, -1f, -0.35f, "Braced Hang Hop Left")]
    [InlineData(1f, 0f, 0.1f, "Braced Hang Hop Right")]
    public void A_nearly_straight_diagonal_hop_is_played_straight(float dx, float dy, float xDistance, string state)
    {
        // The limit is strict and works on the size of the offset: -0.34 turns (-1, -1) into a hop
        // down, while -0.35 keeps it sideways. A link that is not diagonal, like (1, 0) at 0.1,
        // stays sideways however small the offset is.
        var direction = ClimbController.HopDirection(new Vector3(dx, dy, 0f), xDistance, 0.35f);
        Assert.Equal(state, AnimationCharacterController.HopFor(ClimbState.BHanging, direction)!.Value.State);
    }
}
