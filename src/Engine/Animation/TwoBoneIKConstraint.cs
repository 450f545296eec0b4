namespace Hollowmarch.Engine;

/// <summary>
/// A two-bone IK rig for one arm or leg (shoulder, elbow, hand or hip, knee, foot): after the frame's
/// updates and the animator pass it bends <see cref="Root"/> and <see cref="Mid"/> so that the origin
/// of <see cref="Tip"/> reaches <see cref="Target"/>, with the middle joint facing <see cref="Hint"/>
/// (where the elbow or knee should point; without one it keeps bending the way it bends now). With
/// <see cref="TipRotationWeight"/> above 0 the tip also turns towards the target's rotation. It runs
/// early in the late pass, so components that read the solved bones run after it at the default order.
/// <code>
/// var leg = figure.SceneObject.AddComponent&lt;TwoBoneIKConstraint&gt;();
/// (leg.Root, leg.Mid, leg.Tip) = (figure[HumanBone.LeftUpperLeg], figure[HumanBone.LeftLowerLeg], figure[HumanBone.LeftFoot]);
/// leg.Target = footTarget;
/// leg.Hint = kneeHint;
/// </code>
/// </summary>
[ExecutionOrder(-100)]
public sealed class TwoBoneIKConstraint : Component
{
    public Transform? Root { get; set; }

    public Transform? Mid { get; set; }

    public Transform? Tip { get; set; }

    public Transform? Target { get; set; }

    public Transform? Hint { get; set; }

    /// <summary>How far the tip goes from its pose to the target, 0 to 1.</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>How far the tip turns to the target's rotation, 0 to 1.</summary>
    public float TipRotationWeight { get; set; }

    /// <summary>Solves the chain now (the late pass calls this once a frame).</summary>
    public void Solve()
    {
        if (Root is null || Mid is null || Tip is null || Target is null) return;
        var hint = Hint?.Position ?? Mid.Position + (Mid.Position - (Root.Position + Tip.Position) * 0.5f);
        TwoBoneIK.Solve(Root, Mid, Tip, Target.Position, hint, Weight);
        var turn = MathEx.Clamp01(TipRotationWeight);
        if (turn > 0f) Tip.Rotation = QuaternionEx.Nlerp(Tip.Rotation, Target.Rotation, turn);
    }

    protected internal override void LateUpdate() => Solve();
}
