/*
 * Checks two-bone inverse kinematics in three forms: a solver working on plain positions, an
 * overload that turns three transforms, and a component that runs it each frame. The first test
 * compares the two overloads on the same chain and then checks bone lengths, reach and bend side.
 * The second carries one leg through weight 0, weight 0.5 and a broken target, so each step starts
 * from the pose the last one left. The third drives the component through the loop, with a second
 * component reading the result in the same late pass.
 */
using System.Numerics;

namespace Hollowmarch.Engine.Tests.Animation;

public class TwoBoneIKTests
{
    /// <summary>
    /// Both bones are 1 long and the shoulder sits at the origin, so the full reach is 2. (1, 1, 0)
    /// is about 1.41 away and 1.99 is just inside, while (5, 3, 0) is about 5.83 away and can only
    /// be pointed at.
    /// </summary>
    public static TheoryData<Vector3, bool> Targets => new()
    {
        { new Vector3(1f, 1f, 0f), true },
        { new Vector3(0.5f, -0.5f, 0.5f), true },
        { new Vector3(1.99f, 0f, 0f), true },
        { new Vector3(5f, 3f, 0f), false },   // too far: stretched towards it
        { new Vector3(0.01f, 0f, 0f), false }, // too near: as folded as it goes
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_two_bone_chain_keeps_its_lengths_bends_to_the_hint_and_reaches_what_it_can(Vector3 target, bool reachable)
    {
        using var t = TestLoop.Create();
        var shoulder = t.Scene.CreateObject("Shoulder").Transform;
        var elbow = t.Scene.CreateObject("Elbow", shoulder).Transform;
        elbow.LocalPosition = new Vector3(1f, 0f, 0f);
        var hand = t.Scene.CreateObject("Hand", elbow).Transform;
        hand.LocalPosition = new Vector3(1f, 0f, 0f);
        var hint = new Vector3(0f, 0f, -3f);

        // This call has to come first: it reads the rest positions, and the transform overload on
        // the next line moves the elbow and hand.
        var solution = TwoBoneIK.Solve(shoulder.Position, elbow.Position, hand.Position, target, hint);
        TwoBoneIK.Solve(shoulder, elbow, hand, target, hint);

        // The turns land the bones where the solution says they go.
        Assert.True(Vector3.Distance(solution.Mid, elbow.Position) < 1e-4f, $"elbow at {elbow.Position}, solved {solution.Mid}");
        Assert.True(Vector3.Distance(solution.End, hand.Position) < 1e-4f, $"hand at {hand.Position}, solved {solution.End}");

        Assert.Equal(1f, Vector3.Distance(shoulder.Position, elbow.Position), 4);
        Assert.Equal(1f, Vector3.Distance(elbow.Position, hand.Position), 4);
        if (reachable) Assert.True(Vector3.Distance(hand.Position, target) < 1e-3f, $"hand at {hand.Position}");
        else Assert.True(Vector3.Dot(VectorEx.Normalize(hand.Position), VectorEx.Normalize(target)) > 0.999f);
        // The elbow leans towards the hint's side of the line to the target.
        var line = VectorEx.Normalize(hand.Position);
        // Taking away the part along the line leaves how far the elbow stands off it. The hint
        // lies at Z -3, so that remainder must have a negative Z.
        var offset = elbow.Position - line * Vector3.Dot(elbow.Position, line);
        // A nearly straight arm has no clear bend side, so the sign is checked only from 1e-3 up.
        // At 1.99 the elbow is still about 0.1 off the line, which is enough.
        if (offset.Length() > 1e-3f) Assert.True(offset.Z < 0f, $"elbow at {elbow.Position}");
    }

    [Fact]
    public void Weight_blends_from_the_pose_to_the_solution_and_a_non_finite_target_is_ignored()
    {
        using var t = TestLoop.Create();
        var hip = t.Scene.CreateObject("Hip").Transform;
        var knee = t.Scene.CreateObject("Knee", hip).Transform;
        knee.LocalPosition = new Vector3(0f, -1f, 0f);
        var foot = t.Scene.CreateObject("Foot", knee).Transform;
        foot.LocalPosition = new Vector3(0f, -1f, 0f);
        var target = new Vector3(0f, -1.5f, 0.3f);

        TwoBoneIK.Solve(hip, knee, foot, target, new Vector3(0f, -1f, 2f), 0f);
        // The comparison is exact: weight 0 must leave the leg hanging straight, which also gives
        // the next call an untouched pose to blend from.
        Assert.Equal(new Vector3(0f, -2f, 0f), foot.Position);

        TwoBoneIK.Solve(hip, knee, foot, target, new Vector3(0f, -1f, 2f), 0.5f);
        var half = foot.Position;
        // The foot starts about 0.58 from the target. At half weight it must have risen from -2
        // yet still be more than 0.05 short of the goal.
        Assert.True(Vector3.Distance(half, target) > 0.05f && half.Y > -2f + 1e-3f, $"foot at {half}");
        Assert.True(knee.Position.Z > 0f, "the knee bends forward, to the hint");

        // Rotations are compared because the solver poses the chain by turning it. The leg is
        // already bent here, so a reset to rest would fail as well.
        var before = (hip.Rotation, knee.Rotation);
        TwoBoneIK.Solve(hip, knee, foot, new Vector3(float.NaN, 0f, 0f), new Vector3(0f, -1f, 2f));
        Assert.Equal(before, (hip.Rotation, knee.Rotation));   // a broken target leaves the pose alone
    }

    sealed class Reader : Component
    {
        public Vector3 Seen;
        /// <summary>
        /// Must be set before the first frame runs, because LateUpdate reads its position without a
        /// null check.
        /// </summary>
        public Transform? Tip;
        protected internal override void LateUpdate() => Seen = Tip!.Position;
    }

    [Fact]
    public void The_constraint_solves_in_the_late_pass_before_default_readers_turns_the_tip_and_follows_a_moving_target()
    {
        using var t = TestLoop.Create();
        // A reader made first still sees the solved pose: the constraint runs earlier in the late pass.
        var reader = t.Spawn<Reader>("Reader");
        var hip = t.Scene.CreateObject("Hip").Transform;
        var knee = t.Scene.CreateObject("Knee", hip).Transform;
        knee.LocalPosition = new Vector3(0f, -1f, 0f);
        var foot = t.Scene.CreateObject("Foot", knee).Transform;
        foot.LocalPosition = new Vector3(0f, -1f, 0f);
        reader.Tip = foot;
        var target = t.Scene.CreateObject("Target").Transform;
        target.Position = new Vector3(0.3f, -1.4f, 0f);
        target.Rotation = QuaternionEx.Euler(0f, 40f, 0f);
        var hint = t.Scene.CreateObject("Hint").Transform;
        hint.Position = new Vector3(0f, -1f, -2f);
        var leg = hip.SceneObject.AddComponent<TwoBoneIKConstraint>();
        (leg.Root, leg.Mid, leg.Tip, leg.Target, leg.Hint, leg.TipRotationWeight) = (hip, knee, foot, target, hint, 1f);

        // The points are about 1.43 and 1.36 from the hip, inside the reach of 2. One frame after
        // each move must be enough, for the foot and for what the reader saw.
        foreach (var at in new[] { new Vector3(0.3f, -1.4f, 0f), new Vector3(-0.5f, -1.2f, 0.4f) })
        {
            target.Position = at;
            t.RunFrames(1);
            Assert.True(Vector3.Distance(foot.Position, at) < 1e-3f, $"foot at {foot.Position}, target {at}");
            Assert.True(Vector3.Distance(reader.Seen, at) < 1e-3f, $"reader saw {reader.Seen}");
            Assert.True(knee.Position.Z < 0f, $"knee at {knee.Position} bends to the hint");
            Assert.True(QuaternionEx.Angle(foot.Rotation, target.Rotation) < 0.1f);
        }
        // Without a target nothing moves.
        leg.Target = null;
        // Taken after the last solved frame, so the check is that the foot stays where it was
        // left, not that the leg returns to its rest pose.
        var rest = foot.Position;
        t.RunFrames(2);
        Assert.Equal(rest, foot.Position);
    }
}
