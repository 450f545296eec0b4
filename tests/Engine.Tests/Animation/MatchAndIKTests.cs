using System.Numerics;
using static Hollowmarch.Engine.Tests.Animation.AnimTestKit;

namespace Hollowmarch.Engine.Tests.Animation;

public class MatchAndIKTests
{
    [Fact]
    public void Target_matching_lands_the_hand_on_the_target_by_the_end_of_its_window()
    {
        using var t = NewLoop();
        var c = new AnimatorController();
        c.Base.AddState("Idle", Still("Idle"));
        c.Base.AddState("Grab", Still("Grab"), loop: false);
        var obj = t.Scene.CreateObject("Climber");
        var (_, _, hand) = Arm(obj);
        var animator = obj.Animate(c);
        animator.Play("Grab");
        t.RunFrames(1);

        var ledge = new Vector3(2f, 3f, 4f);
        animator.MatchTarget(ledge, Quaternion.Identity, AvatarTarget.LeftHand, MatchTargetWeightMask.PositionOnly, 0.25f, 0.5f);
        Assert.True(animator.IsMatchingTarget);
        animator.MatchTarget(Vector3.Zero, Quaternion.Identity, AvatarTarget.LeftHand, MatchTargetWeightMask.PositionOnly, 0f, 1f); // ignored: one runs

        var start = hand.Position;
        t.Seconds(0.2f);
        Near(start, hand.Position); // before the window nothing moves
        t.Seconds(0.1875f);
        var part = Vector3.Distance(hand.Position, ledge);
        Assert.InRange(part, 0.1f, Vector3.Distance(start, ledge) - 0.1f);
        t.Seconds(0.125f);
        Near(ledge, hand.Position, 1e-4f);
        Assert.False(animator.IsMatchingTarget);

        // Once the window has passed, a new match is refused.
        animator.MatchTarget(Vector3.Zero, Quaternion.Identity, AvatarTarget.LeftHand, MatchTargetWeightMask.PositionOnly, 0.25f, 0.5f);
        Assert.False(animator.IsMatchingTarget);
    }

    sealed class Reach : Component
    {
        public Vector3 Target;
        public Vector3 AnimatedHand;

        protected internal override void OnAnimatorIK(int layer)
        {
            var animator = GetComponent<Animator>()!;
            AnimatedHand = animator.GetIKPosition(AvatarIKGoal.LeftHand);
            animator.SetIKPosition(AvatarIKGoal.LeftHand, Target);
            animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        }
    }

    public static TheoryData<Vector3, bool> Targets => new()
    {
        { new Vector3(0.3f, 0.3f, 0f), true },
        { new Vector3(0.1f, -0.2f, 0.35f), true },
        { new Vector3(0.6f, 0f, 0f), true },        // exactly at full stretch
        { new Vector3(2f, 0f, 1f), false },         // out of reach
        { new Vector3(0f, 0f, 0f), false },         // on the shoulder itself
        { new Vector3(float.NaN, 0f, 0f), false },  // a broken goal is left alone
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void IK_pulls_the_hand_to_a_reachable_target_and_stops_short_of_another(Vector3 target, bool reachable)
    {
        using var t = NewLoop();
        var c = new AnimatorController();
        c.Base.AddState("Idle", Still("Idle"));
        var obj = t.Scene.CreateObject("Figure");
        var (upper, lower, hand) = Arm(obj);
        obj.AddComponent<Reach>().Target = target;
        obj.Animate(c);
        t.RunFrames(3);

        Assert.True(IsFinite(upper.Position) && IsFinite(lower.Position) && IsFinite(hand.Position));
        Assert.Equal(0.3f, Vector3.Distance(upper.Position, lower.Position), 4);
        Assert.Equal(0.3f, Vector3.Distance(lower.Position, hand.Position), 4);
        if (reachable) Near(target, hand.Position, 2e-3f);
        else if (AnimTestKit.IsFinite(target) && target != Vector3.Zero)
        {
            Assert.Equal(0.6f, Vector3.Distance(upper.Position, hand.Position), 2);
            Near(Vector3.Normalize(target), Vector3.Normalize(hand.Position), 1e-3f); // reaching straight for it
        }
    }

    [Fact]
    public void IK_goals_start_each_pass_at_the_animated_hand_and_body_position_moves_the_hips()
    {
        using var t = NewLoop();
        var c = new AnimatorController();
        c.Base.AddState("Idle", Still("Idle"));
        var obj = t.Scene.CreateObject("Figure");
        var hips = t.Scene.CreateObject(nameof(HumanBone.Hips), obj.Transform).Transform;
        hips.LocalPosition = new Vector3(0f, 1f, 0f);
        var (upper, _, hand) = Arm(hips.SceneObject);
        var reach = obj.AddComponent<Reach>();
        reach.Target = new Vector3(0.2f, 1.3f, 0.1f);
        var animator = obj.Animate(c);
        var lowered = obj.AddComponent<Lower>();
        t.RunFrames(1);
        Near(new Vector3(0.6f, 1f, 0f), reach.AnimatedHand); // as the animation left it
        Near(new Vector3(0f, 0.9f, 0f), hips.Position);       // moved before the arm was solved
        Near(reach.Target, hand.Position, 2e-3f);
        t.RunFrames(1);
        Near(new Vector3(0.6f, 1f, 0f), reach.AnimatedHand);  // the pose put it back; goals are per pass
    }

    sealed class Lower : Component
    {
        protected internal override void OnAnimatorIK(int layer)
        {
            var animator = GetComponent<Animator>()!;
            animator.BodyPosition -= new Vector3(0f, 0.1f, 0f);
        }
    }
}
