/*
 * Exercises the text channel that carries a ghost's pose, in both directions:
 * CollectOtherInputData turns a live object into text, and UseOtherInputData moves a ghost toward
 * such a text. The game type passed to both picks the format: 2 is a sail, 3 climbing joints, 7
 * animator state and 10 running joints. Tests build a small scene through Boat, Climber or a local
 * animator helper, wrap the text with Run, and call the interactor repeatedly, because one call
 * turns a joint only part of the way. xUnit makes a new instance for each test case, so scene,
 * interactor and culture are set up in the constructor and undone in Dispose.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Entity;
using Hollowmarch.Engine;
using Interactor;

namespace Hollowmarch.Game.Tests.Run;

/// <summary>The ghost pose texts: what a sample writes, how a ghost is posed from it, and that no text makes it throw.</summary>
public sealed partial class PoseChannelTests : IDisposable
{
    readonly TestLoop _t = TestLoop.Create();
    /// <summary>
    /// One interactor serves a whole test, which matters where a test relies on what it remembers
    /// between calls, such as the last recorded text or the joints it found for a ghost.
    /// </summary>
    readonly UtilityInteractor _u = new();
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public PoseChannelTests() => CultureInfo.CurrentCulture = new CultureInfo("de-DE"); // a decimal comma must not leak in

    public void Dispose()
    {
        // The culture belongs to the thread, not to this object, so leaving it at de-DE could
        // change number formatting in tests that run later on the same thread.
        CultureInfo.CurrentCulture = _culture;
        _t.Dispose();
    }

    /// <summary>
    /// The child names must spell the path in UtilityInteractor.SailPath, as both the interactor
    /// and the tests find the sail by it. The yaw is in degrees and local to the hull.
    /// </summary>
    Transform Boat(float sailYaw)
    {
        var boat = _t.Scene.CreateObject("Boat");
        var hull = _t.Scene.CreateObject("boat_with_sail", boat.Transform);
        var sail = _t.Scene.CreateObject("SailTurningAxis", hull.Transform);
        sail.Transform.LocalRotation = QuaternionEx.Euler(0, sailYaw, 0);
        return boat.Transform;
    }

    Figure Climber(string folder) => FigureBuilder.Build(_t.Scene, new FigureOptions { Rig = FigureRig.Climber, RigFolder = folder });

    /// <summary>
    /// Makes a run of a single sample: the three lists hold one entry each and so stay in step. The
    /// position defaults to the origin and the rotation is identity, which leaves the text as the
    /// part that varies.
    /// </summary>
    static RunDataEntity Run(string text, Vector3? position = null) => new()
    {
        recordingRate = 0.25f,
        inputPositions = [position ?? Vector3.Zero],
        inputRotations = [Quaternion.Identity],
        otherInput = [text],
    };

    [Fact]
    public void A_sail_turned_a_quarter_records_0_7071_and_the_ghost_sail_turns_toward_it()
    {
        // The recorded number is the sine of half the yaw, the y part of the quaternion, with four
        // decimals: 90 degrees gives sin 45 = 0.7071.
        Assert.Equal("0.7071", _u.CollectOtherInputData(Boat(90f), 2));
        var ghost = Boat(0f);
        // The ghost eases toward the text a little per call, so it takes many calls to come within
        // the half degree allowed below.
        for (var i = 0; i < 200; i++) _u.UseOtherInputData(ghost, 2, Run("0.7071"), false);
        var sail = ghost.Find(UtilityInteractor.SailPath)!;
        Assert.True(QuaternionEx.ApproxEquals(sail.LocalRotation, QuaternionEx.Euler(0, 90, 0), 0.5f), sail.LocalRotation.ToString());
    }

    /// <summary>
    /// Matches nine groups such as "(0.5, 0.0, 0.0, 0.9);", each closed by a semicolon, the last
    /// included. The decimal point is required, so a number written the German way would fail here.
    /// </summary>
    [GeneratedRegex(@"^(\(-?\d+\.\d, -?\d+\.\d, -?\d+\.\d, -?\d+\.\d\);){9}$")]
    private static partial Regex NineRotations();

    [Fact]
    public void A_climbing_sample_holds_nine_rotations_with_one_decimal_and_poses_every_joint_of_a_ghost()
    {
        var player = Climber(FigureRigs.ClimbingFolder);
        var knee = player.JointRoot.Find("Main/DeformationSystem/Root_M/Hip_L/Knee_L")!;
        // Sixty degrees about x is the quaternion (0.5, 0, 0, 0.866), which one decimal turns into
        // 0.5 and 0.9, or about 58 degrees. The 8 degree tolerance at the end leaves room for this
        // rounding as well as for the easing.
        knee.Rotation = QuaternionEx.Euler(60, 0, 0);
        var text = _u.CollectOtherInputData(player.Transform, 3)!;
        Assert.Matches(NineRotations(), text);

        var ghost = Climber(FigureRigs.ClimbingFolder);
        var run = Run(text, new Vector3(0, 1, 0));
        for (var i = 0; i < 300; i++) _u.UseOtherInputData(ghost.Transform, 3, run, false);
        var ghostKnee = ghost.JointRoot.Find("Main/DeformationSystem/Root_M/Hip_L/Knee_L")!;
        Assert.True(QuaternionEx.Angle(ghostKnee.Rotation, knee.Rotation) < 8f, $"{QuaternionEx.Angle(ghostKnee.Rotation, knee.Rotation)}°");
    }

    [Fact]
    public void A_pose_unchanged_since_the_last_sample_records_that_same_text_and_a_moved_joint_a_new_one()
    {
        var player = Climber(FigureRigs.ClimbingFolder);
        var knee = player.JointRoot.Find("Main/DeformationSystem/Root_M/Hip_L/Knee_L")!;
        var first = _u.CollectOtherInputData(player.Transform, 3)!;
        // Same compares references: for an unchanged pose the interactor must hand back the
        // earlier string itself, not an equal copy.
        Assert.Same(first, _u.CollectOtherInputData(player.Transform, 3));
        knee.Rotation = QuaternionEx.Euler(60, 0, 0);
        var moved = _u.CollectOtherInputData(player.Transform, 3)!;
        Assert.NotEqual(first, moved);
        Assert.Matches(NineRotations(), moved);
        var boat = Boat(90f);
        var sail = _u.CollectOtherInputData(boat, 2)!;
        Assert.Equal("0.7071", sail);
        Assert.Same(sail, _u.CollectOtherInputData(boat, 2));
        // At 30 degrees the half-angle sine is sin 15 = 0.2588, which proves that the remembered
        // text is dropped once the sail moves.
        boat.Find(UtilityInteractor.SailPath)!.LocalRotation = QuaternionEx.Euler(0, 30, 0);
        Assert.Equal("0.2588", _u.CollectOtherInputData(boat, 2));
    }

    [Fact]
    public void A_running_text_of_eight_rotations_poses_the_limbs_and_a_missing_joint_is_skipped_with_a_warning()
    {
        using var log = Log.Capture();
        var ghost = Climber(FigureRigs.RunningFolder);
        var elbow = ghost.JointRoot.Find("Main/DS/Root_M/Spine1_M/Chest_M/Scapula_R/Shoulder_R/Elbow_R")!;
        // The right elbow is the last of the eight joints, index 7 counting from 0, which is the
        // number the warning must carry.
        _t.Scene.DestroyImmediate(elbow.SceneObject);
        var turned = QuaternionEx.Euler(0, 0, 45);
        var text = string.Concat(Enumerable.Repeat(UtilityInteractor.QuaternionText(turned) + ";", 8));
        var run = Run(text, new Vector3(0, 1, 0));
        _u.UseOtherInputData(ghost.Transform, 10, run, false);
        // A second call shows that the missing joint is reported again on each call, hence the two
        // warnings expected below.
        _u.UseOtherInputData(ghost.Transform, 10, run, false);

        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(m => m == "Null ghostTrans. Index: 7"));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Exception);
        var hip = ghost.JointRoot.Find("Main/DS/Root_M/Hip_L")!;
        // Two calls are too few to expect the full 45 degrees, so it is enough that the hip has
        // left identity by more than half a degree.
        Assert.True(QuaternionEx.Angle(hip.Rotation, Quaternion.Identity) > 0.5f, "the hip turned toward the text");
    }

    [Fact]
    public void A_parkour_sample_records_state_velocity_and_run_and_the_ghost_animator_plays_them()
    {
        // Player and ghost get controllers with equal parameter and state names, so a state hash
        // recorded from one is valid on the other.
        Animator Animated(string name)
        {
            var c = new AnimatorController().AddFloat("Velocity").AddBool("Run");
            c.Base.AddState("Idle", StockClips.Idle);
            c.Base.AddState("Locomotion", StockClips.Locomotion("Velocity"));
            var figure = FigureBuilder.Build(_t.Scene, new FigureOptions { Name = name });
            var a = figure.SceneObject.AddComponent<Animator>();
            a.Controller = c;
            return a;
        }
        var player = Animated("Player");
        player.Play("Locomotion");
        player.SetFloat("Velocity", 3.5f);
        player.SetBool("Run", true);
        _t.RunFrames(2);
        var text = _u.CollectOtherInputData(player.Transform, 7);
        // The format is state hash, velocity, run flag. The velocity must read 3.5 with a point
        // even under de-DE, because the comma separates the fields.
        Assert.Equal(Animator.StateHash("Locomotion").ToString(CultureInfo.InvariantCulture) + ",3.5,True", text);

        var ghost = Animated("Ghost");
        // The flag is written as "True" but handed over as "true", so reading must not depend on
        // its case.
        _u.UseOtherInputData(ghost.Transform, 7, Run(text!.Replace("True", "true")), false);
        _t.RunFrames(2);
        Assert.Equal(Animator.StateHash("Locomotion"), ghost.GetCurrentStateInfo(0).FullPathHash);
        Assert.Equal(3.5f, ghost.GetFloat("Velocity"));
        Assert.True(ghost.GetBool("Run"));
    }

    /// <summary>
    /// Pairs a game type with a text that doesn't fit it: empty, not numeric, NaN, too large for a
    /// float (1e40) or an int (99999999999999), too few fields, or 14 rotations where climbing uses
    /// nine.
    /// </summary>
    public static TheoryData<int, string> Garbage => new()
    {
        { 2, "" }, { 2, "abc" }, { 2, "NaN" }, { 2, "1e40" }, { 2, "0,5" },
        { 3, ";;;" }, { 3, "(1, 2, 3)" }, { 3, "(a, b, c, d);(0, 0, 0, 0);" }, { 3, string.Concat(Enumerable.Repeat("(0.0, 0.0, 0.0, 1.0);", 14)) },
        { 7, "" }, { 7, "1,2" }, { 7, "x,y,z" }, { 7, "99999999999999,1,maybe" },
        { 10, "(NaN, 0, 0, 1);(Infinity, 1, 1, 1);" }, { 10, "((((;))))" },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void A_malformed_or_foreign_pose_text_never_throws_and_never_breaks_the_ghost(int gameType, string text)
    {
        using var log = Log.Capture();
        var ghost = Climber(gameType == 10 ? FigureRigs.RunningFolder : FigureRigs.ClimbingFolder);
        // The figure also gets a sail and an animator, so whichever game type a row names finds
        // its target and the bad text itself is put to the test.
        var sailHolder = _t.Scene.CreateObject("boat_with_sail", ghost.Transform);
        _t.Scene.CreateObject("SailTurningAxis", sailHolder.Transform);
        ghost.SceneObject.AddComponent<Animator>().Controller = StockClips.StandardController();
        var run = Run(text);
        run.inputRotations = [new Quaternion(float.NaN, 0, 0, 1)];
        // The last argument is false twice and then true, so both of its values meet the bad text.
        for (var i = 0; i < 3; i++) _u.UseOtherInputData(ghost.Transform, gameType, run, i == 2);
        _t.RunFrames(1);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Exception);
        foreach (var t in ghost.SceneObject.GetComponentsInChildren<Figure>().Select(f => f.Transform))
            Assert.True(float.IsFinite(t.Rotation.W) && float.IsFinite(t.Position.X));
        // A single NaN written to a bone would persist and spread to its children, so the bones
        // are checked as well as the figure itself.
        Assert.All(ghost.Bones.Values, b => Assert.True(float.IsFinite(b.Rotation.X) && float.IsFinite(b.Rotation.W)));
    }

    [Fact]
    public void Several_ghosts_posed_in_turn_each_follow_their_own_text_and_a_rebuilt_ghost_is_found_again()
    {
        var hip = "Main/DS/Root_M/Hip_L";
        RunDataEntity Field(Quaternion turn) => Run(string.Concat(Enumerable.Repeat(UtilityInteractor.QuaternionText(turn) + ";", 8)), new Vector3(0, 1, 0));
        var (a, b) = (Climber(FigureRigs.RunningFolder), Climber(FigureRigs.RunningFolder));
        var (turnA, turnB) = (QuaternionEx.Euler(0, 0, 60), QuaternionEx.Euler(60, 0, 0));
        var (runA, runB) = (Field(turnA), Field(turnB));
        // The ghosts take turns on one interactor with the same game type, so anything it
        // remembers has to be kept per ghost; otherwise one would be turned toward the other's
        // text.
        for (var i = 0; i < 300; i++)
        {
            _u.UseOtherInputData(a.Transform, 10, runA, true);
            _u.UseOtherInputData(b.Transform, 10, runB, true);
        }
        Assert.True(QuaternionEx.Angle(a.JointRoot.Find(hip)!.Rotation, turnA) < 8f);
        Assert.True(QuaternionEx.Angle(b.JointRoot.Find(hip)!.Rotation, turnB) < 8f);

        // A joint of a ghost destroyed and made again (a rebuilt figure) is looked up anew, not left stale.
        var old = a.JointRoot.Find(hip)!;
        // The parent is read before the joint is destroyed, so the new joint can be hung in the
        // same place under the same name and the path leads to it again.
        var parent = old.Parent!;
        _t.Scene.DestroyImmediate(old.SceneObject);
        var again = _t.Scene.CreateObject("Hip_L", parent).Transform;
        for (var i = 0; i < 300; i++) _u.UseOtherInputData(a.Transform, 10, runA, true);
        Assert.True(QuaternionEx.Angle(again.Rotation, turnA) < 8f);
    }

    /// <summary>
    /// The last row has five numbers: the first four are used and the fifth is ignored.
    /// </summary>
    [Theory]
    [InlineData("(0.1, -0.7, 0.0, 0.7)", 0.1f, -0.7f, 0f, 0.7f)]
    [InlineData(" ( 0.5 ,0.5, 0.5,  0.5 ) ", 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData("0,0,0,1,9", 0f, 0f, 0f, 1f)]
    public void Rotations_are_read_with_or_without_parentheses_and_blanks(string text, float x, float y, float z, float w) =>
        Assert.Equal(new Quaternion(x, y, z, w), _u.StringToQuaternion(text));
}
