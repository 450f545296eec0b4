using System.Numerics;
using static Hollowmarch.Engine.Tests.Animation.AnimTestKit;

namespace Hollowmarch.Engine.Tests.Animation;

public class ClipPlaybackTests
{
    sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();

        void Step() => Calls.Add("Step");

        void Say(string word) => Calls.Add(word);

        void Boom() => throw new InvalidOperationException("boom");
    }

    [Theory]
    [InlineData(0.5f, true, 2.25f, 2)]   // 0.5, 1.5
    [InlineData(0f, true, 2.25f, 3)]     // the start of each of the three loops begun
    [InlineData(1f, true, 2.25f, 2)]     // the end of each loop finished
    [InlineData(0.5f, false, 3f, 1)]     // a clip that does not loop raises it once
    [InlineData(0.5f, true, 0.25f, 0)]   // not reached yet
    public void An_event_fires_once_per_loop_at_its_time(float at, bool loop, float seconds, int expected)
    {
        using var t = NewLoop();
        var c = new AnimatorController();
        c.Base.AddState("Walk", Still("Walk").Event(at, "Step"), loop: loop);
        var obj = t.Scene.CreateObject("F");
        var receiver = obj.AddComponent<Receiver>();
        obj.Animate(c);
        t.Seconds(seconds);
        Assert.Equal(expected, receiver.Calls.Count);
    }

    [Fact]
    public void An_event_passes_its_argument_and_a_failing_or_missing_receiver_is_logged()
    {
        using var t = NewLoop();
        var c = new AnimatorController();
        c.Base.AddState("Cheer", Still("Cheer").Event(0.25f, "Say", "hey").Event(0.5f, "Boom").Event(0.75f, "Nobody"));
        var obj = t.Scene.CreateObject("F");
        var receiver = obj.AddComponent<Receiver>();
        obj.Animate(c);
        using var log = Log.Capture();
        t.Seconds(2f);
        Assert.Equal(new[] { "hey", "hey" }, receiver.Calls);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("Boom"));
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("\"Nobody\"")); // once, not once per loop
    }

    [Fact]
    public void Curves_write_their_parameter_and_a_blend_by_speed_mixes_its_clips()
    {
        using var t = NewLoop();
        var walk = new AnimationClip("Walk", 1f).Rotate(HumanBone.Spine, (0f, new Vector3(20f, 0f, 0f)), (1f, new Vector3(20f, 0f, 0f)));
        var run = new AnimationClip("Run", 0.5f).Rotate(HumanBone.Spine, (0f, new Vector3(40f, 0f, 0f)), (1f, new Vector3(40f, 0f, 0f)))
            .Curve("LeftFootCurve", (0f, 0f), (1f, 1f));
        var c = new AnimatorController().AddFloat("Velocity").AddFloat("LeftFootCurve");
        c.Base.AddState("Move", new BlendTree1D("Velocity").Add(1f, walk).Add(3f, run));
        var obj = t.Scene.CreateObject("F");
        var spine = t.Scene.CreateObject("Spine", obj.Transform).Transform;
        var animator = obj.Animate(c);

        animator.SetFloat("Velocity", 2f); // halfway: 30 degrees, 0.75 s long
        t.Seconds(0.375f);
        Assert.Equal(30f, QuaternionEx.Angle(Quaternion.Identity, spine.LocalRotation), 1);
        Assert.Equal(0.75f, animator.GetCurrentStateInfo(0).Length, 4);
        Assert.Equal(0.5f * 0.5f, animator.GetFloat("LeftFootCurve"), 2); // run's curve at 0.5, at half weight

        animator.SetFloat("Velocity", 5f);
        t.RunFrames(1);
        Assert.Equal(40f, QuaternionEx.Angle(Quaternion.Identity, spine.LocalRotation), 1);
    }

    [Theory]
    [InlineData(1f, 60f)]
    [InlineData(0.5f, 30f)]
    [InlineData(0f, 0f)]
    public void A_layer_overrides_the_bones_its_clip_keys_by_its_weight(float weight, float expectedArm)
    {
        using var t = NewLoop();
        var c = new AnimatorController();
        c.Base.AddState("Walk", Still("Walk").Rotate("Leg", (0f, new Vector3(20f, 0f, 0f))));
        var upper = c.AddLayer("Upper Body", weight);
        upper.AddState("Wave", Still("Wave").Rotate("Arm", (0f, new Vector3(60f, 0f, 0f))));
        var obj = t.Scene.CreateObject("F");
        var leg = t.Scene.CreateObject("Leg", obj.Transform).Transform;
        var arm = t.Scene.CreateObject("Arm", obj.Transform).Transform;
        var animator = obj.Animate(c);
        t.RunFrames(1);
        Assert.Equal(20f, QuaternionEx.Angle(Quaternion.Identity, leg.LocalRotation), 1); // the base layer keeps the legs
        Assert.Equal(expectedArm, QuaternionEx.Angle(Quaternion.Identity, arm.LocalRotation), 1);
        Assert.True(animator.GetCurrentStateInfo(1).IsName("Wave"));
        Assert.Equal(Animator.StateHash("Wave", "Upper Body"), animator.GetCurrentStateInfo(1).FullPathHash);
    }

    sealed class MoveHandler : Component, IAnimatorMoveHandler
    {
        public Vector3 Taken;

        public void OnAnimatorMove() => Taken += GetComponent<Animator>()!.DeltaPosition;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Root_motion_moves_the_object_along_its_own_forward(bool apply, bool handler)
    {
        using var t = NewLoop();
        var c = new AnimatorController();
        c.Base.AddState("Walk", Still("Walk").Root((0f, Vector3.Zero, 0f), (1f, new Vector3(0f, 0f, 1.5f), 0f)));
        var obj = t.Scene.CreateObject("F");
        obj.Transform.Rotate(Vector3.UnitY, 90f); // facing +x
        var taker = handler ? obj.AddComponent<MoveHandler>() : null;
        var animator = obj.Animate(c);
        animator.ApplyRootMotion = apply;

        t.Seconds(2f); // two loops: 3 m
        Near(new Vector3(0f, 0f, 0f) + (apply && !handler ? new Vector3(3f, 0f, 0f) : Vector3.Zero), obj.Transform.Position);
        Near(new Vector3(1.5f * Frame, 0f, 0f), animator.DeltaPosition, 1e-4f);
        if (taker is not null) Near(new Vector3(3f, 0f, 0f), taker.Taken);
    }

    [Fact]
    public void A_disabled_animator_stops_posing_events_and_IK()
    {
        using var t = NewLoop();
        var c = new AnimatorController();
        c.Base.AddState("Turn", Still("Turn").Rotate("Spinner", (0f, new Vector3(0f, 90f, 0f)), (1f, new Vector3(0f, 90f, 0f))).Event(0.5f, "Step"));
        var obj = t.Scene.CreateObject("F");
        var spinner = t.Scene.CreateObject("Spinner", obj.Transform).Transform;
        var receiver = obj.AddComponent<Receiver>();
        var ik = obj.AddComponent<IKCounter>();
        var animator = obj.Animate(c);
        t.RunFrames(1);
        Assert.Equal(90f, QuaternionEx.Angle(Quaternion.Identity, spinner.LocalRotation), 2);
        Assert.Equal(1, ik.Calls);

        animator.Enabled = false;
        spinner.LocalRotation = Quaternion.Identity;
        t.Seconds(2f);
        Assert.Equal(Quaternion.Identity, spinner.LocalRotation);
        Assert.Empty(receiver.Calls);
        Assert.Equal(1, ik.Calls);

        animator.Enabled = true;
        t.RunFrames(1);
        Assert.Equal(90f, QuaternionEx.Angle(Quaternion.Identity, spinner.LocalRotation), 2);
    }

    sealed class IKCounter : Component
    {
        public int Calls;

        protected internal override void OnAnimatorIK(int layer) => Calls++;
    }
}
