using System.Numerics;

namespace MiniGames.Climbing;

/// <summary>
/// After the legs' IK has been solved each frame: turns each foot's target about the body's up
/// direction by an angle between the straight-leg and the fully bent turn, by how far the knee is
/// bent, and pushes the body away from the wall by <see cref="maxZOffset"/> times the larger bend
/// (taking effect when the body is placed in the next frame).
/// </summary>
[ExecutionOrder(-50)]
public class IKTargetRotator : Component
{
    public TwoBoneIKConstraint? l_LegConstraint, r_LegConstraint;
    public Transform? l_LegTargetRot, r_LegTargetRot;
    /// <summary>Degrees: x for a straight leg, y for a fully bent one.</summary>
    public Vector2 l_LegRot, r_LegRot;
    public TorsoLift? torsoLeft;
    public float maxZOffset;
    public Quaternion startRotL = Quaternion.Identity, startRotR = Quaternion.Identity;

    protected override void Awake()
    {
        if (l_LegConstraint?.Root is { } l) startRotL = l.Rotation;
        if (r_LegConstraint?.Root is { } r) startRotR = r.Rotation;
    }

    protected override void LateUpdate()
    {
        var left = l_LegConstraint is null ? 0f : MathEx.Clamp01(GetLengthRelation(l_LegConstraint));
        var right = r_LegConstraint is null ? 0f : MathEx.Clamp01(GetLengthRelation(r_LegConstraint));
        if (l_LegConstraint is not null && l_LegTargetRot is not null) RotateTarget(l_LegConstraint, l_LegTargetRot, l_LegRot, startRotL, left);
        if (r_LegConstraint is not null && r_LegTargetRot is not null) RotateTarget(r_LegConstraint, r_LegTargetRot, r_LegRot, startRotR, right);
        if (torsoLeft is not null) torsoLeft.InitialOffset.Z = maxZOffset * MathF.Max(left, right);
    }

    /// <summary>
    /// How bent the leg is: 1 − |root − tip| / (|root − middle| + |middle − tip|), 0 for a straight
    /// leg; 0 too when its bones coincide and the bend has no meaning.
    /// </summary>
    public static float GetLengthRelation(TwoBoneIKConstraint constraint)
    {
        if (constraint.Root is not { } root || constraint.Mid is not { } mid || constraint.Tip is not { } tip) return 0f;
        return Bend(root.Position, mid.Position, tip.Position);
    }

    /// <summary>The bend of a chain through three points (see <see cref="GetLengthRelation"/>).</summary>
    public static float Bend(Vector3 root, Vector3 middle, Vector3 tip)
    {
        var chain = Vector3.Distance(root, middle) + Vector3.Distance(middle, tip);
        if (!(chain > 1e-6f)) return 0f;
        var bend = 1f - Vector3.Distance(root, tip) / chain;
        return float.IsFinite(bend) ? bend : 0f;
    }

    /// <summary>Turns a leg's target by its angle for this bend about the up direction of the hip's parent, after the hip's start rotation.</summary>
    public static void RotateTarget(TwoBoneIKConstraint constraint, Transform target, Vector2 angles, Quaternion startRotation, float bend)
    {
        var angle = angles.X + (angles.Y - angles.X) * MathEx.Clamp01(bend);
        var up = constraint.Root?.Parent?.Up ?? Vector3.UnitY;
        target.Rotation = QuaternionEx.AngleAxis(angle, up) * startRotation;
    }
}
