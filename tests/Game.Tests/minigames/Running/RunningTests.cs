/*
 * Runs the running scene and checks it at several depths: a full sprint on scripted keys, single
 * swings called directly on the forces, and the balance, distance and start delay in between.
 * Running loads the scene, and Started goes on until the controller accepts input, which takes
 * about three seconds of game time. Each test that uses them owns the returned world and disposes
 * it through a discard-like variable. Joint targets, the balancers' positions and the count of
 * running swings are the state most checks read, after enough frames for a change to take effect.
 */
using System.Numerics;
using Hollowmarch.Engine;
using Hollowmarch.Engine.UI;
using Hollowmarch.Scenes;
using MiniGames.Running;

namespace Hollowmarch.Game.Tests.MiniGames.Running;

public sealed class RunningTests
{
    /// <summary>
    /// Without solo no run is started, and the scene stays held at its slow time scale.
    /// </summary>
    static (CourseWorld World, RunningParts Course) Running(bool solo = true)
    {
        var w = new CourseWorld().Load(RunningScene.Name);
        if (solo) w.StartSolo();
        return (w, RunningCourseParts.Of(w.Scene)!);
    }

    /// <summary>The real scene after its start delay, with the buttons live.</summary>
    static (CourseWorld World, RunningParts Course) Started()
    {
        var (w, course) = Running();
        // The limit is 600 frames, or ten seconds, well beyond the start delay of about three.
        w.Loop.RunUntil(() => course.Controller.hasStarted, 600);
        return (w, course);
    }

    [Fact]
    public void The_scripted_sprinter_runs_the_straight_and_the_finish_ends_the_run_with_the_pose_recorded()
    {
        var (w, course) = Running();
        using var _ = w;
        var sprinter = new ScriptedSprinter(w.Loop, course);
        // While there is no run data the comparison with null is false, so the sprinter simply
        // goes on.
        Assert.True(sprinter.RunUntil(() => w.Recorder.currentRunData?.totalRunTime > 0f, 40f),
            $"runner at {course.Runner.Torso.Transform.Position}, stumbles {course.Balance.Stumbles}, clock {w.Recorder.GetTotalTime()}");
        var run = w.Recorder.currentRunData!;
        Assert.InRange(run.totalRunTime, 8f, 35f);
        Assert.True(course.Tape.IsBroken, $"run {run.totalRunTime} at {course.Runner.Torso.Transform.Position}");
        Assert.Equal(0, course.Balance.Stumbles);
        Assert.InRange(course.Controller.record, RunningCourse.FinishX - 1f, RunningCourse.FinishX + 3f);
        Assert.Equal(RagdollJointsControllerRunning.FormatRecord(course.Controller.record), course.Record.Text);
        // Every sample carries the runner's eight limb rotations.
        Assert.NotEmpty(run.otherInput!);
        Assert.All(run.otherInput!, text => Assert.Equal(8, text.Split(';', StringSplitOptions.RemoveEmptyEntries).Length));
        // Differing first and last samples show that the pose was followed during the run and not
        // stored once.
        Assert.NotEqual(run.otherInput![0], run.otherInput![^1]);
    }

    [Fact]
    public void The_buttons_and_keys_wait_out_the_start_delay_in_game_time()
    {
        var (w, course) = Running(solo: false);
        using var _ = w;
        var t = w.Loop;
        var hip = course.Runner.Joints[RagdollJointsControllerRunning.LeftHipJoint];
        var button = (HoldButton)course.Controller.inputImages[1];
        Assert.Equal(6, course.Controller.inputImages.Count);
        t.Input.Press(Key.A);
        // In the held scene three real seconds are only a few hundredths of game time, so the
        // delay must still be running.
        t.RunSeconds(3f);
        Assert.False(course.Controller.hasStarted);
        Assert.All(course.Controller.inputImages, b => Assert.False(b.ActiveSelf || b.RaycastTarget));
        Assert.All(course.Controller.iconImages, i => Assert.False(i.ActiveSelf));
        t.Input.Release(Key.A);

        w.StartSolo();
        // With the five frames below this comes to about 2.8 game seconds, still short of three.
        // The later 0.4 passes the mark.
        t.RunSeconds(2.7f);
        t.Input.Press(Key.A);
        t.RunFrames(5);
        Assert.False(course.Controller.hasStarted);
        // The key pressed during the delay must leave no trace: no joint target and no swing.
        Assert.Equal(0f, hip.Spring.TargetPosition);
        Assert.Equal(0, course.Forces.RunningSwings);
        t.Input.Release(Key.A);
        t.RunSeconds(0.4f);
        Assert.True(course.Controller.hasStarted);
        Assert.All(course.Controller.inputImages, b => Assert.True(b.ActiveSelf && b.RaycastTarget));
        Assert.True(button.ActiveInHierarchy);
    }

    /// <summary>
    /// NaN stands for "somewhere between the limits", because the exact angle at an early release
    /// depends on frame timing.
    /// </summary>
    public static TheoryData<string, int, float, float> Swings => new()
    {
        // case, frames held (0: released at once after the press), expected left-hip target, expected right-hip target
        { "held a second: one whole swing", 60, 60f, -30f },
        { "released after two frames: stopped part way up", 2, float.NaN, 0f },
    };

    [Theory]
    [MemberData(nameof(Swings))]
    public void A_press_swings_one_joint_up_then_its_partner_down_within_300_ms(string name, int held, float left, float right)
    {
        var (w, course) = Started();
        using var _ = w;
        var t = w.Loop;
        var forces = course.Forces;
        var lh = course.Runner.Joints[RagdollJointsControllerRunning.LeftHipJoint];
        var rh = course.Runner.Joints[RagdollJointsControllerRunning.RightHipJoint];
        var balancer = forces.Balancer1!.Position.X;
        var start = t.Time.UnscaledTime;
        forces.LeftHip(true);
        var ended = -1f;
        for (var i = 0; i < held; i++)
        {
            t.RunFrames(1);
            // Notes the first frame on which no swing is running; -1 means it has not ended yet.
            if (ended < 0f && forces.RunningSwings == 0) ended = t.Time.UnscaledTime - start;
        }
        // Releasing after a finished swing changes nothing, but after two frames it stops the
        // swing on its way up, so the partner never starts down and stays at 0.
        forces.LeftHip(false);
        t.RunFrames(3);
        Assert.Equal(0, forces.RunningSwings);
        if (float.IsNaN(left)) Assert.InRange(lh.Spring.TargetPosition, 1f, forces.HipLimits.Y - 1f);
        else Assert.Equal(left, lh.Spring.TargetPosition, 3);
        Assert.Equal(right, rh.Spring.TargetPosition, 3);
        // A press also pushes the balancer forward, even when the swing is cut short.
        Assert.True(forces.Balancer1.Position.X > balancer, name);
        // The lower bound rules out a swing that jumps to its end at once; the upper one allows
        // about two frames over the swing time.
        if (held > 20) Assert.InRange(ended, 0.05f, InputForcesRunning.SwingSeconds + 0.04f);
    }

    [Fact]
    public void A_press_in_the_same_group_cancels_the_running_swing_and_goes_on_from_the_angles_reached()
    {
        var (w, course) = Started();
        using var _ = w;
        var t = w.Loop;
        var forces = course.Forces;
        var lh = course.Runner.Joints[RagdollJointsControllerRunning.LeftHipJoint];
        var rh = course.Runner.Joints[RagdollJointsControllerRunning.RightHipJoint];
        forces.RightHip(true);
        // Four frames leave the right hip part way up, which the range below confirms before the
        // second press interrupts it.
        t.RunFrames(4);
        var reached = rh.Spring.TargetPosition;
        Assert.InRange(reached, 1f, forces.HipLimits.Y - 1f);
        forces.LeftHip(true);
        t.RunFrames(1);
        // Still one: the new swing replaces the old one and does not run beside it.
        Assert.Equal(1, forces.RunningSwings);
        t.RunFrames(30);
        // The left hip went all the way up; the right one came down from where it was left.
        Assert.Equal(forces.HipLimits.Y, lh.Spring.TargetPosition, 3);
        Assert.Equal(forces.HipLimits.X, rh.Spring.TargetPosition, 3);

        // A swing whose up joint already stands at the top goes straight to the down phase.
        forces.RightHip(true);
        // Set after the press but before any frame, so the swing finds its up joint already at the
        // top.
        rh.Spring = rh.Spring with { TargetPosition = forces.HipLimits.Y };
        t.RunFrames(1);
        Assert.Equal(forces.HipLimits.Y, rh.Spring.TargetPosition, 3);
        // The first frame only switches phase, and the left hip still stands at its upper limit;
        // it starts down on the next frame.
        Assert.Equal(forces.HipLimits.Y, lh.Spring.TargetPosition, 3);
        t.RunFrames(1);
        Assert.True(lh.Spring.TargetPosition < forces.HipLimits.Y);
    }

    /// <summary>
    /// The second decimal appears only when it is not zero: 12.345 gives 12.35, while 99.999 rounds
    /// to 100.00 and shows as 100.0.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0 m")]
    [InlineData(12.3f, "12.3 m")]
    [InlineData(12.345f, "12.35 m")]
    [InlineData(99.999f, "100.0 m")]
    public void The_distance_shows_one_or_two_decimals(float metres, string text)
    {
        // The decimal separator follows the current culture, so it is pinned for the check and put
        // back even if the assertion fails.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try { Assert.Equal(text, RagdollJointsControllerRunning.FormatRecord(metres)); }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void The_distance_reads_zero_before_the_line_and_only_ever_grows()
    {
        var (w, course) = Started();
        using var _ = w;
        var t = w.Loop;
        Assert.Equal(RagdollJointsControllerRunning.FormatRecord(0f), course.Record.Text);
        // Carried over the line, then back behind its best: the best stays.
        var records = new List<float>();
        // Forward 2 m and back 1.5 m leaves the runner 0.5 m ahead of its start, well below the
        // best.
        foreach (var dx in new[] { 2f, -1.5f })
        {
            // Pelvis and both balancers move together, since a runner left far behind its
            // balancers would stumble.
            course.Runner.Pelvis.Position += new Vector3(dx, 0f, 0f);
            course.Forces.Balancer1!.Position += new Vector3(dx, 0f, 0f);
            course.Forces.Balancer2!.Position += new Vector3(dx, 0f, 0f);
            t.RunFrames(3);
            records.Add(course.Controller.record);
        }
        // Less than the full 2 m is allowed because the runner starts slightly behind the line.
        Assert.InRange(records[0], 1f, 2f);
        Assert.Equal(records[0], records[1]);
        Assert.Equal(RagdollJointsControllerRunning.FormatRecord(course.Controller.record), course.Record.Text);
    }

    [Fact]
    public void A_runner_that_loses_balance_stumbles_loose_and_is_caught_back_on_its_feet()
    {
        var (w, course) = Started();
        using var _ = w;
        var t = w.Loop;
        var balance = course.Balance;
        var stumbles = 0;
        balance.Stumbled += () => stumbles++;
        // The balancers run off ahead: the runner is left behind and loses its balance.
        course.Forces.Balancer1!.Position += new Vector3(balance.MaxLag + 0.5f, 0f, 0f);
        course.Forces.Balancer2!.Position += new Vector3(balance.MaxLag + 0.5f, 0f, 0f);
        t.RunUntil(() => balance.IsStumbling, 120);
        // The event must fire once for the whole fall, not once per frame.
        Assert.Equal(1, stumbles);
        Assert.Equal(0f, balance.Grip);
        // Waits out the stumble and the recovery, plus 1.5 seconds for the body to settle upright.
        t.RunSeconds(balance.StumbleSeconds + balance.RecoverSeconds + 1.5f);
        Assert.False(balance.IsStumbling || balance.IsRecovering);
        Assert.Equal(1f, balance.Grip);
        Assert.True(course.Runner.Figure[HumanBone.Head].Position.Y > balance.FallHeight);
        // Half the fall angle is a stricter bound than merely not falling.
        Assert.InRange(balance.Lean, -balance.FallAngle / 2f, balance.FallAngle / 2f);
    }

    [Fact]
    public void While_the_scene_is_held_the_push_does_not_pile_up_and_the_runner_stands_still()
    {
        var (w, course) = Running(solo: false);
        using var _ = w;
        var at = course.Runner.Torso.Transform.Position;
        // Six real seconds would be ample for a build-up of force to show if the push ignored the
        // time scale.
        w.Loop.RunSeconds(6f);
        Assert.True(w.Time.TimeScale < 0.05f);
        Assert.True(Vector3.Distance(at, course.Runner.Torso.Transform.Position) < 0.15f, $"moved to {course.Runner.Torso.Transform.Position}");
        Assert.True(course.Runner.Torso.Velocity.Length() < 0.5f);
    }
}
