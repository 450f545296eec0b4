/*
 * Plays the climbing scene on a headless loop and checks grips, reach, falls, body pose, hold
 * drawing, start pose, voice and finish. Most tests get a world from Wall, act through a
 * ScriptedClimber click or a direct call on a component, advance the loop by frames or game
 * seconds, then read the components' state. Time moves in whole frames, so timing checks allow a
 * few frames of slack. Each test loads a world of its own and disposes it at the end, so no state
 * passes between tests. Tests that need the countdown, or that set parts up before it, ask Wall
 * not to start the run.
 */
using System.Numerics;
using Entity;
using Hollowmarch.Engine;
using MiniGames.Climbing;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.MiniGames.Climbing;

public sealed class ClimbingTests
{
    /// <summary>The real scene; with <paramref name="go"/> its run started and the countdown over.</summary>
    static CourseWorld Wall(bool go = true)
    {
        var w = new CourseWorld().Load(ClimbingScene.Name);
        // Returning before StartSolo lets a test attach handlers or swap lists while no countdown
        // is running; such a test calls StartSolo itself if it needs the run.
        if (!go) return w;
        w.StartSolo();
        // CanClimb turning true marks the end of the countdown, so grips are already weakening
        // when the caller gets the world.
        w.Loop.RunUntil(() => w.Scene.FindObjectOfType<LimbInteractor>()!.CanClimb, 400);
        return w;
    }

    static TorsoLift Torso(CourseWorld w) => w.Scene.FindObjectOfType<TorsoLift>()!;

    /// <summary>
    /// The index is the limb: 0 left foot, 1 right foot, 2 left hand, 3 right hand. Tests that use
    /// Limbs(w)[3] therefore act on the right hand.
    /// </summary>
    static IReadOnlyList<Limb> Limbs(CourseWorld w) => Torso(w).limbs;

    static LimbInteractor Interactor(CourseWorld w) => w.Scene.FindObjectOfType<LimbInteractor>()!;

    /// <summary>
    /// Compares the straight-line distance between the points, not each axis, and a distance equal
    /// to the tolerance still passes.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void The_scripted_climber_climbs_from_the_start_holds_to_the_top_without_a_fall()
    {
        // Captured before the world is built, so warnings from loading count too; using disposes
        // in reverse order, so the world goes first.
        using var log = Log.Capture();
        using var w = Wall();
        var climber = new ScriptedClimber(w.Loop);
        var finisher = w.Scene.FindObjectOfType<Finisher>()!;
        // The limit is 120 game seconds, not real ones. On failure the message gives the body
        // position and the number of moves, which shows where the climb got stuck.
        Assert.True(climber.ClimbUntil(() => finisher.isFinished, 120f), $"body at {Torso(w).rootTrans!.Position} after {climber.Moves} moves");
        Assert.All(finisher.finishHandles, h => Assert.True(h.IsSettled));
        Assert.DoesNotContain("TorsoLift player death!", log.Messages(LogLevel.Warning));
        Assert.True(w.Recorder.isFinished);
        Assert.InRange(w.Recorder.currentRunData!.totalRunTime, 5f, 120f);
    }

    [Fact]
    public void A_grip_left_alone_weakens_at_each_quarter_of_its_time_and_is_lost_once()
    {
        using var w = Wall(go: false);
        var t = w.Loop;
        var limb = Limbs(w)[3];
        // Minus one means "GO!" has not come yet; the handler below replaces it with the loop's
        // time, which the wait recognises as zero or more.
        var go = -1f;
        var lost = 0;
        // Attached before the run starts, so an early loss would be counted as well.
        limb.OnConnectionLost += () => lost++;
        w.StartSolo();
        w.Scene.FindObjectOfType<GenericUI>()!.OnGameStart += () => go = t.Time.TimeSinceStart;
        Assert.True(t.RunUntil(() => go >= 0f, 400));

        var total = limb.timeToLoseConnection;
        var changes = new List<(Connection Level, float At, Rgba Color)>();
        var level = limb.CurrentConnection;
        // Runs half as long again as the grip lasts, so a second loss or a further change of stage
        // after None would be caught.
        while (t.Time.TimeSinceStart - go < total * 1.5f)
        {
            t.RunFrames(1);
            // Looks once per frame. A stage skipped or passed within one frame would be missing
            // from the list and fail the sequence below.
            if (limb.CurrentConnection == level) continue;
            level = limb.CurrentConnection;
            changes.Add((level, t.Time.TimeSinceStart - go, limb.ShownColor));
        }
        Assert.Equal([Connection.Strong, Connection.Average, Connection.Weak, Connection.None], changes.Select(c => c.Level));
        for (var i = 0; i < changes.Count; i++)
        {
            // Each stage ends in the first frame its timer reaches a quarter; the frame's overshoot is not carried over.
            var due = total * 0.25f * (i + 1);
            // Every stage may end up to one frame late and the next starts from there, so the
            // slack grows by a frame per stage. For i = 1 the change is due at half the total
            // time, with two frames of slack plus a millisecond.
            Assert.InRange(changes[i].At, due - 1e-3f, due + (i + 1) * t.FrameTime + 1e-3f);
            // A new stage shows its own level's colour, and fades towards the next one.
            Assert.Equal(ClimbingCourse.GripColors[(int)changes[i].Level], changes[i].Color);
        }
        Assert.Equal(1, lost);
        // Half the total time after the loss the marker still has the first grip colour, so no
        // fade goes on past the last stage.
        Assert.Equal(ClimbingCourse.GripColors[0], limb.ShownColor);
    }

    [Fact]
    public void Before_go_taps_do_nothing_and_no_grip_weakens_and_a_chosen_limb_keeps_its_grip_and_its_choice()
    {
        using var w = Wall(go: false);
        var t = w.Loop;
        var climber = new ScriptedClimber(t);
        var interactor = Interactor(w);
        var hand = Limbs(w)[3];
        // ToArray takes the positions now; a lazy query would read the moved targets later and
        // compare them with themselves.
        var targets = Torso(w).targets.Select(x => x.Position).ToArray();
        w.StartSolo();
        // Still inside the countdown: the wait further down has to see CanClimb turn true after
        // this point.
        t.RunSeconds(2.8f);
        climber.Click(hand.Transform.Position);
        t.RunFrames(5);
        Assert.Null(interactor.CurrentLimb);
        Assert.False(w.Scene.FindObjectOfType<ReachHint>()!.GetComponent<MeshRenderer>()!.Enabled);
        Assert.All(Limbs(w), l => Assert.Equal((Connection.VeryStrong, 0f), (l.CurrentConnection, l.settleTimer)));
        Assert.Equal(targets, Torso(w).targets.Select(x => x.Position));

        Assert.True(t.RunUntil(() => interactor.CanClimb, 60));
        // Lets the stage timer move off zero, so that the freeze checked below differs from a
        // timer that was merely reset.
        t.RunSeconds(1f);
        climber.Click(hand.Transform.Position);
        Assert.Same(hand, interactor.CurrentLimb);
        Assert.Equal(ClimbingCourse.ChosenColor, hand.ShownColor);
        t.RunFrames(1);
        // The reach disc shows around the chosen limb's shoulder.
        var disc = w.Scene.FindObjectOfType<ReachHint>()!.GetComponent<MeshRenderer>()!;
        Assert.True(disc.Enabled);
        // Leaves Z out: the disc has to be centred on the shoulder as seen on the wall, while its
        // depth is free.
        Assert.InRange(Vector2.Distance(new Vector2(disc.Transform.Position.X, disc.Transform.Position.Y), new Vector2(hand.FirstBone.Position.X, hand.FirstBone.Position.Y)), 0f, 1e-3f);
        var held = (hand.CurrentConnection, hand.settleTimer);
        t.RunSeconds(10f);
        // Exact equality on purpose: one frame's time added to the timer during the ten seconds
        // would fail it.
        Assert.Equal(held, (hand.CurrentConnection, hand.settleTimer));
        // A tap on bare wall, then one on another limb: still the same limb waits for a hold.
        climber.Click(new Vector3(-2f, 4.3f, 0f));
        climber.Click(Limbs(w)[0].Transform.Position);
        t.RunFrames(2);
        Assert.Same(hand, interactor.CurrentLimb);
        Assert.True(hand.isChosen);
        Assert.False(Limbs(w)[0].isChosen);
    }

    /// <summary>
    /// A share of 1 puts the point exactly at the limb's length from its first bone, which still
    /// counts as reachable; 1.001 is just past it and makes the hand turn back.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(1.001f, false)]
    public void A_hold_at_the_reach_is_reached_in_half_a_second_and_one_beyond_is_reached_for_and_let_go_in_one(float share, bool reached)
    {
        using var w = Wall();
        var t = w.Loop;
        var interactor = Interactor(w);
        var hand = Limbs(w)[3];
        var target = hand.LimbTarget!;
        // Gives the grip some age, so the reached case can show a timer that restarted and the
        // other case one that was kept.
        t.RunSeconds(2f);
        new ScriptedClimber(t).Click(hand.Transform.Position);
        Assert.Equal(hand.LimbLength, interactor.maxClimbDst);
        var before = (hand.CurrentConnection, hand.settleTimer);
        var start = target.Position;
        // Measured from the shoulder bone, not from where the hand is now. The direction is
        // normalised first, so share alone decides how far the point lies.
        var point = hand.FirstBone.Position + Vector3.Normalize(new Vector3(0.4f, 1f, 0.1f)) * (interactor.maxClimbDst * share);
        // Starts the move directly instead of clicking a hold, because a click could not place the
        // point exactly on the limit.
        interactor.StartRoutine(interactor.LerpLimb(point));
        // No frame has run since StartRoutine, so the move has to clear the choice in its first
        // step, before it waits.
        Assert.Null(interactor.CurrentLimb);
        Assert.False(hand.ShownColor == ClimbingCourse.ChosenColor && hand.GetComponent<MeshRenderer>()!.Enabled, "the marker hides while it moves");

        // A point out of reach is approached in a straight line from the hand's start for
        // maxClimbDst, so this turning point is measured from the start and not from the shoulder.
        var far = reached ? point : start + Vector3.Normalize(point - start) * interactor.maxClimbDst;
        // The hand turns back somewhere inside a batch of frames, so Run looks after each frame
        // and keeps the position farthest from the start.
        var farthest = start;
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                t.RunFrames(1);
                if (Vector3.Distance(target.Position, start) > Vector3.Distance(farthest, start)) farthest = target.Position;
            }
        }
        // The move takes half a second, about 30 frames: after 28 it must still be going, and
        // after 31 it must be over or on its way back.
        Run(28);
        Assert.True(hand.isChosen, "the move ended early");
        Assert.Equal(before, (hand.CurrentConnection, hand.settleTimer));
        Run(3);
        if (reached)
        {
            Assert.Equal(point, target.Position);
            Assert.False(hand.isChosen);
            Assert.Equal(Connection.VeryStrong, hand.CurrentConnection);
            // A completed move restarts the stage from zero, so the timer may hold little more
            // than one frame's time.
            Assert.InRange(hand.settleTimer, 0f, 0.02f);
            return;
        }
        Assert.True(hand.isChosen);
        // Brings the count to 57 frames, just short of the full second for going out and back; the
        // five after it reach 62.
        Run(26);
        Assert.True(hand.isChosen, "the return ended early");
        Run(5);
        Near(far, farthest, 1e-4f);
        Assert.Equal(start, target.Position);
        Assert.False(hand.isChosen);
        Assert.Equal(before.CurrentConnection, hand.CurrentConnection);
        // The stage timer stood still throughout; it runs again from the frame after the return.
        Assert.InRange(hand.settleTimer, before.settleTimer, before.settleTimer + 2f * t.FrameTime + 1e-4f);
    }

    /// <summary>
    /// Each row gives the heights and the x positions of the start holds, then for each limb in
    /// limb order the index of the hold it must get.
    /// </summary>
    public static TheoryData<float[], float[], int[]> StartPoses => new()
    {
        // All at one height: the list order holds, the first two take the legs, each pair left to right.
        { [1f, 1f, 1f, 1f], [3f, -1f, 2f, -2f], [1, 0, 3, 2] },
        { [2f, 0f, 2f, 0f], [1f, 1f, -1f, -1f], [3, 1, 2, 0] },
        // A fifth start hold takes part in the order of the upper ones; the last of them is left over.
        { [0f, 0f, 2f, 2f, 3f], [-1f, 1f, -1f, 1f, 0f], [0, 1, 2, 4] },
    };

    [Theory]
    [MemberData(nameof(StartPoses))]
    public void The_start_pose_puts_the_feet_on_the_two_lowest_start_holds_and_the_hands_on_the_next_two_left_to_right(float[] heights, float[] xs, int[] holdOfLimb)
    {
        using var w = Wall(go: false);
        var manager = w.Scene.CreateObject("Test Handles").AddComponent<HandleManager>();
        var holds = heights.Select((y, i) =>
        {
            var o = w.Scene.CreateObject("Start " + i);
            o.Transform.Position = new Vector3(xs[i], y, 0f);
            return o.AddComponent<HandlePoint>();
        }).ToList();
        var targets = Enum.GetValues<ELimb>().Select(l => new LimbsTargets { ELimb = l, TargetTrans = w.Scene.CreateObject(l.ToString()).Transform }).ToList();
        manager.startHandles = holds;
        // Handed over out of order, so the check after PlaceStartPose proves that it sorts the
        // list by limb.
        manager.limbsTargets = [targets[2], targets[0], targets[3], targets[1]];
        manager.PlaceStartPose();
        Assert.Equal(Enum.GetValues<ELimb>(), manager.limbsTargets.Select(l => l.ELimb));
        // Goes through the test's own targets array, which stays in limb order whatever happens to
        // the manager's list.
        for (var limb = 0; limb < 4; limb++) Assert.Equal(holds[holdOfLimb[limb]].Transform.Position, targets[limb].TargetTrans!.Position);
    }

    [Fact]
    public void Holds_closer_than_the_active_distance_are_drawn_checked_only_every_half_second()
    {
        using var w = Wall();
        var t = w.Loop;
        var manager = w.Scene.FindObjectOfType<HandleManager>()!;
        var player = manager.player!.Position;
        MeshRenderer Look(float distance)
        {
            var o = w.Scene.CreateObject("Test Hold");
            o.Transform.Position = player + Vector3.Normalize(new Vector3(1f, 1f, 0f)) * distance;
            return o.AddComponent<MeshRenderer>();
        }
        // One centimetre either side of the limit, so the pair pins the distance itself.
        var near = Look(manager.handleActiveDistance - 0.01f);
        var far = Look(manager.handleActiveDistance + 0.01f);
        manager.allHandles = [near, far];
        // Starts counting right after a check, when the timer is back at zero. From there 29
        // frames fall short of the half second and 32 go past it.
        Assert.True(t.RunUntil(() => manager.checkTimer == 0f, 60));
        // Both renderers are set to the wrong state: while it lasts no check has run, and the next
        // check has to flip both.
        near.Enabled = false;
        far.Enabled = true;
        t.RunFrames(29);
        Assert.Equal((false, true), (near.Enabled, far.Enabled));
        t.RunFrames(3);
        Assert.Equal((true, false), (near.Enabled, far.Enabled));
        // The real holds follow the same rule: the ones shown are the near ones.
        var all = w.Scene.FindObjectsOfType<HandlePoint>().SelectMany(h => h.SceneObject.GetComponentsInChildren<MeshRenderer>()).ToList();
        manager.allHandles = all;
        t.RunSeconds(0.6f);
        Assert.All(all, r => Assert.Equal(Vector3.Distance(r.Transform.Position, player) < manager.handleActiveDistance, r.Enabled));
        // Both kinds must be present, or the rule above could hold with every hold on the same
        // side of the limit.
        Assert.Contains(all, r => r.Enabled);
        Assert.Contains(all, r => !r.Enabled);
    }

    [Fact]
    public void A_lost_grip_drops_the_body_off_the_wall_and_three_seconds_after_it_left_the_zone_it_hangs_where_it_was_five_seconds_earlier()
    {
        using var log = Log.Capture();
        using var w = Wall();
        var t = w.Loop;
        var torso = Torso(w);
        var body = torso.rb!;
        var zone = w.Scene.FindObjectOfType<PlayerLose>()!;
        // A stray body dropping out of the zone is not the climber.
        var stray = w.Scene.CreateObject("Stray Ball");
        stray.Transform.Position = new Vector3(1.5f, 2f, -1f);
        stray.AddComponent<SphereCollider>().Radius = 0.1f;
        stray.AddComponent<Rigidbody>();
        // Time for the stray ball to fall out of the zone, and for the recorder to gather more
        // than the five seconds of positions that the rewind reaches back.
        t.RunSeconds(8f);
        Assert.DoesNotContain("PlayerLose player death!", log.Messages(LogLevel.Warning));

        var hand = Limbs(w)[3];
        while (hand.CurrentConnection > Connection.None) hand.ChangeConnection();
        // No frame has run since the last stage change, so losing the grip has to release the body
        // at once.
        Assert.False(body.IsKinematic);
        Assert.Contains("TorsoLift player death!", log.Messages(LogLevel.Warning));
        var samples = w.Recorder.currentRunData!.inputPositions!;
        Assert.True(t.RunUntil(() => zone.isDead, 200), $"the body did not leave the zone: {body.Position}");
        var left = t.Time.TimeSinceStart;
        // Turns the rewind time into a number of samples and counts back from the end of the list.
        // With a sample every 0.1 s, five seconds would be 50 entries. Read in the frame the body
        // left, before later samples shift the end.
        var rewindTo = samples[samples.Count - (int)(RunRecorder.RewindSeconds / w.Recorder.recordingSpeed)];
        Assert.True(body.Position.Y < ClimbingCourse.FallZoneBottom, $"body at {body.Position}");
        // Put back in the zone and out again during the wait: the wait does not start over.
        t.RunSeconds(1f);
        body.Position = rewindTo;
        // Leaving again logs the message a second time, which proves that the body really went
        // back in and out during the wait.
        Assert.True(t.RunUntil(() => log.Messages(LogLevel.Warning).Count(m => m == "PlayerLose player death!") == 2, 200));
        Assert.True(t.RunUntil(() => body.IsKinematic, 400));
        // Counted from the first exit; a wait restarted by the second one would end too late for
        // this range.
        Assert.InRange(t.Time.TimeSinceStart - left, 3f, 3f + 2f * t.FrameTime);
        Near(rewindTo, body.Position, 0.02f);
        Assert.True(torso.animator!.Enabled);
        Assert.False(zone.isDead);
        // Longer than the three-second wait, so a second rewind or fall left over from the second
        // exit would have time to show.
        t.RunSeconds(4f);
        Assert.True(body.IsKinematic);
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(m => m == "PlayerLose player death!"));
    }

    [Fact]
    public void Two_lost_grips_drop_the_body_twice()
    {
        using var log = Log.Capture();
        using var w = Wall();
        foreach (var limb in new[] { Limbs(w)[0], Limbs(w)[2] })
            while (limb.CurrentConnection > Connection.None) limb.ChangeConnection();
        // One message per lost limb: the second loss is handled in full although the body is
        // already falling.
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(m => m == "TorsoLift player death!"));
        Assert.False(Torso(w).rb!.IsKinematic);
        Assert.False(Torso(w).animator!.Enabled);
    }

    /// <summary>
    /// The first set is symmetric with its mean at (0, 1, -0.22). The second is uneven, with its
    /// mean at (-0.15, 1.425, -0.2425), so a root that follows just some of the targets fails.
    /// </summary>
    public static TheoryData<Vector3[]> TargetSets => new()
    {
        { [new(-0.3f, 0.7f, -0.22f), new(0.3f, 0.7f, -0.22f), new(-0.3f, 1.3f, -0.22f), new(0.3f, 1.3f, -0.22f)] },
        { [new(-0.8f, 0.5f, -0.25f), new(0.1f, 1.1f, -0.22f), new(-0.5f, 2.2f, -0.2f), new(0.6f, 1.9f, -0.3f)] },
    };

    [Theory]
    [MemberData(nameof(TargetSets))]
    public void The_body_root_hangs_at_the_mean_of_its_targets_plus_the_offset_and_the_targets_stay_put(Vector3[] at)
    {
        using var w = Wall();
        var torso = Torso(w);
        // The rotator works on the foot targets and the depth offset; switched off, it leaves the
        // positions set here to TorsoLift alone.
        w.Scene.FindObjectOfType<IKTargetRotator>()!.Enabled = false;
        for (var i = 0; i < 4; i++) torso.targets[i].Position = at[i];
        w.Loop.RunFrames(1);
        var mean = (at[0] + at[1] + at[2] + at[3]) / 4f;
        Near(mean + torso.InitialOffset, torso.rootTrans!.Position, 1e-5f);
        // Moving the root must not drag the targets along, or the mean would shift again every
        // frame.
        for (var i = 0; i < 4; i++) Near(at[i], torso.targets[i].Position, 1e-5f);
    }

    /// <summary>
    /// Bend is 1 - span / (upper + lower bone). The right angle has a span of √2 over lengths of 2,
    /// which gives about 0.293; a tip folded back onto the root gives 1. The last row has no length
    /// at all and must give 0 instead of dividing zero by zero.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float> Bends => new()
    {
        { new(0f, 2f, 0f), new(0f, 1f, 0f), new(0f, 0f, 0f), 0f },
        { new(0f, 1f, 0f), new(0f, 0f, 0f), new(1f, 0f, 0f), 1f - MathF.Sqrt(2f) / 2f },
        { new(0f, 1f, 0f), new(0f, 0f, 0f), new(0f, 1f, 0f), 1f },
        { new(0f, 1f, 0f), new(0f, 1f, 0f), new(0f, 0f, 0f), 0f },
        { new(1f, 1f, 1f), new(1f, 1f, 1f), new(1f, 1f, 1f), 0f },
    };

    [Theory]
    [MemberData(nameof(Bends))]
    public void The_knee_bend_is_one_less_the_span_over_the_bone_lengths_and_coincident_bones_count_as_straight(Vector3 root, Vector3 middle, Vector3 tip, float bend)
    {
        var value = IKTargetRotator.Bend(root, middle, tip);
        Assert.True(float.IsFinite(value));
        Assert.Equal(bend, value, 5);
    }

    [Fact]
    public void Straight_legs_turn_the_feet_by_their_straight_angle_and_bent_legs_push_the_body_off_the_wall_by_the_more_bent_one()
    {
        using var w = Wall();
        var t = w.Loop;
        var torso = Torso(w);
        var rotator = w.Scene.FindObjectOfType<IKTargetRotator>()!;
        t.RunFrames(2);
        var left = IKTargetRotator.GetLengthRelation(rotator.l_LegConstraint!);
        var right = IKTargetRotator.GetLengthRelation(rotator.r_LegConstraint!);
        // Keeps the bend clear of both ends, so the angle below is a real mix of the straight and
        // the bent one.
        Assert.InRange(left, 0.1f, 0.9f);
        Assert.Equal(rotator.maxZOffset * MathF.Max(left, right), torso.InitialOffset.Z, 5);
        // X is the angle for a straight leg and Y for a fully bent one: a bend of 0.5 gives the
        // angle half-way between them.
        var angle = rotator.l_LegRot.X + (rotator.l_LegRot.Y - rotator.l_LegRot.X) * left;
        var up = rotator.l_LegConstraint!.Root!.Parent!.Up;
        Assert.True(QuaternionEx.Angle(QuaternionEx.AngleAxis(angle, up) * rotator.startRotL, rotator.l_LegTargetRot!.Rotation) < 0.01f);

        // Both feet far below: straight legs, the feet turned by the straight angle and no push.
        torso.targets[0].Position = torso.rootTrans!.Position + new Vector3(-0.1f, -3f, 0f);
        torso.targets[1].Position = torso.rootTrans.Position + new Vector3(0.1f, -3f, 0f);
        t.RunFrames(1);
        // The range runs from a small share of maxZOffset up to zero, so the push points along
        // negative Z, and nearly straight legs leave less than a thousandth of it.
        Assert.InRange(torso.InitialOffset.Z, rotator.maxZOffset * 1e-3f, 0f);
        Assert.True(QuaternionEx.Angle(QuaternionEx.AngleAxis(rotator.l_LegRot.X, up) * rotator.startRotL, torso.targets[0].Rotation) < 0.5f);
        Assert.True(QuaternionEx.Angle(QuaternionEx.AngleAxis(rotator.r_LegRot.X, up) * rotator.startRotR, torso.targets[1].Rotation) < 0.5f);
    }

    /// <summary>
    /// The second piece has to be exactly "true" in lower case; "True", a missing piece, an empty
    /// text and null all select the male voice.
    /// </summary>
    [Theory]
    [InlineData("12;true;2;0,", true)]
    [InlineData("12;false;2;0,", false)]
    [InlineData("12;True;2", false)]
    [InlineData("12", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_climbing_voice_is_the_avatars_and_a_text_without_its_second_piece_is_male(string? avatar, bool female)
    {
        using var w = Wall(go: false);
        var sound = w.Scene.FindObjectOfType<ClimbingSoundManager>()!;
        // Set to female first, so a male result has to come from the second call and not from a
        // value left at its default.
        sound.SetAvatarSex(new AccountDataEntity { avatar = "0;true;0" });
        sound.SetAvatarSex(new AccountDataEntity { avatar = avatar });
        Assert.Equal(female, sound.isFemale);
        Assert.Same(sound.audioClips[female ? 1 : 0], sound.effectsAudio!.Clip);
    }

    /// <summary>
    /// Rock i sits at x = (i mod period) × 0.5 and y = (i / period) × 0.4 in whole division. With
    /// period 3, rock 4 lands at (0.5, 0.4); with 0 or -2 the period counts as 1 and the rocks form
    /// a single column.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0f, 0f, 0.5f, 0f, 1f, 0f, 0f, 0.4f, 0.5f, 0.4f })]
    [InlineData(0, new[] { 0f, 0f, 0f, 0.4f, 0f, 0.8f, 0f, 1.2f, 0f, 1.6f })]
    [InlineData(-2, new[] { 0f, 0f, 0f, 0.4f, 0f, 0.8f, 0f, 1.2f, 0f, 1.6f })]
    public void The_rocks_placer_lays_rows_of_its_period_and_a_period_below_one_is_one(int period, float[] xy)
    {
        using var w = Wall(go: false);
        var parent = w.Scene.CreateObject("Rocks");
        parent.Transform.Position = new Vector3(1f, 2f, -0.2f);
        for (var i = 0; i < 5; i++) w.Scene.CreateObject("Rock " + i, parent.Transform);
        var placer = parent.AddComponent<RocksPlacerOnSurfaceUtil>();
        placer.rocksParent = parent.Transform;
        // The Z step of 9 must have no effect: the expected local Z stays 0 for every rock.
        placer.step = new Vector3(0.5f, 0.4f, 9f);
        placer.period = period;
        placer.zRot = new Vector2(10f, 80f);
        placer.Random = new SystemRandom(3);
        // Has to come first, since it fills the rocks array that the placing and turning work on.
        placer.GetAllRocks();
        placer.PlaceWithStep();
        placer.RandomRotateAllRocks();
        Assert.Equal(5, placer.rocks.Length);
        for (var i = 0; i < 5; i++)
        {
            Near(new Vector3(xy[2 * i], xy[2 * i + 1], 0f), placer.rocks[i].LocalPosition, 1e-5f);
            var z = QuaternionEx.ToEuler(placer.rocks[i].Rotation).Z;
            Assert.InRange(z, 10f - 1e-2f, 80f + 1e-2f);
        }
    }

    [Fact]
    public void The_finish_waits_for_go_and_for_limbs_resting_on_its_holds_not_passing_through_them()
    {
        using var w = Wall(go: false);
        var t = w.Loop;
        var finisher = w.Scene.FindObjectOfType<Finisher>()!;
        var holds = w.Scene.FindObjectOfType<HandleManager>()!.startHandles;
        // The start holds as finish holds: held by the start pose from the first frame, yet no finish before "GO!".
        finisher.finishHandles = holds.ToList();
        w.StartSolo();
        // The start pose settles on the holds during the countdown, so at this point "GO!" is all
        // that is missing for the finish.
        t.RunSeconds(2.9f);
        Assert.All(holds, h => Assert.True(h.IsSettled));
        Assert.False(finisher.isFinished);
        Assert.True(t.RunUntil(() => finisher.isFinished, 30));
        Assert.True(w.Recorder.isFinished);
    }

    [Fact]
    public void A_hand_sweeping_through_a_finish_hold_on_its_way_does_not_finish_the_run()
    {
        using var w = Wall();
        var t = w.Loop;
        var finisher = w.Scene.FindObjectOfType<Finisher>()!;
        var interactor = Interactor(w);
        var hand = Limbs(w)[3];
        var start = hand.LimbTarget!.Position;
        var to = start + new Vector3(0.3f, -0.3f, 0f);
        // A finish hold half-way along the hand's path.
        var o = w.Scene.CreateObject("Passing Hold");
        o.Layer = ClimbingCourse.HoldLayer;
        o.Transform.Position = (start + to) * 0.5f;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.1f, 0.1f, 0.06f);
        var passing = o.AddComponent<HandlePoint>();
        finisher.finishHandles = [passing];
        // Two frames for the new hold to take its place in the scene before the hand sets off.
        t.RunFrames(2);

        new ScriptedClimber(t).Click(hand.Transform.Position);
        // The end point must lie within reach, or the hand would turn back and the test would
        // cover a failed move instead.
        Assert.True(Vector3.Distance(hand.FirstBone.Position, to) < hand.LimbLength);
        interactor.StartRoutine(interactor.LerpLimb(to));
        var seen = false;
        // Forty frames outlast the half-second move, so the final checks see the hand at rest
        // beyond the hold.
        for (var i = 0; i < 40; i++)
        {
            t.RunFrames(1);
            // Records a frame in which the hold is touched while the hand is still moving; without
            // it the checks below would also pass for a hand that missed the hold.
            seen |= passing.IsCHosen && hand.isChosen;
        }
        Assert.True(seen, "the hand never passed through the hold");
        Assert.False(passing.IsCHosen);
        Assert.False(finisher.isFinished);
        Assert.False(w.Recorder.isFinished);
    }
}
