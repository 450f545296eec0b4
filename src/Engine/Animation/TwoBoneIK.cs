using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>Where a two-bone chain ends up, and the world turns that put it there.</summary>
/// <param name="RootTurn">World-space turn for the root bone (shoulder, hip).</param>
/// <param name="MidTurn">World-space turn for the middle bone (elbow, knee), applied after the root's.</param>
public readonly record struct TwoBoneSolution(Vector3 Mid, Vector3 End, Quaternion RootTurn, Quaternion MidTurn);

/// <summary>
/// Analytic two-bone IK for an arm or a leg (shoulder-elbow-hand, hip-knee-foot), in world space. The
/// middle joint bends about its own hinge so that the chain spans the distance to the target, then
/// the whole chain turns from the root onto the target and swings about the root-to-target line so
/// that the middle joint faces the hint (where the elbow or knee should point). A target out of reach
/// leaves the chain straight and pointing at it; one inside the root's reach is pushed out to the
/// shortest span the bones allow. Bone lengths never change, and a non-finite target changes nothing.
/// The animator solves its hand and foot goals with this.
/// </summary>
public static class TwoBoneIK
{
    const float Epsilon = 1e-5f;

    public static TwoBoneSolution Solve(Vector3 root, Vector3 mid, Vector3 end, Vector3 target, Vector3 hint)
    {
        var unchanged = new TwoBoneSolution(mid, end, Quaternion.Identity, Quaternion.Identity);
        if (!VectorEx.IsFinite(target)) return unchanged;
        var upper = Vector3.Distance(root, mid);
        var lower = Vector3.Distance(mid, end);
        if (upper < Epsilon || lower < Epsilon) return unchanged;

        var span = MathEx.Clamp(Vector3.Distance(root, target), MathF.Abs(upper - lower) + Epsilon, upper + lower - Epsilon);

        // 1. Bend the middle joint about its hinge to the inner angle the span needs (law of cosines).
        var toRoot = root - mid;
        var toEnd = end - mid;
        var current = AngleBetween(toRoot, toEnd);
        var wanted = MathF.Acos(MathEx.Clamp((upper * upper + lower * lower - span * span) / (2f * upper * lower), -1f, 1f));
        var hinge = Vector3.Cross(toRoot, toEnd);
        if (hinge.LengthSquared() < 1e-10f) hinge = Vector3.Cross(toRoot, hint - mid);
        if (hinge.LengthSquared() < 1e-10f) hinge = AnyPerpendicular(toRoot);
        var bend = Quaternion.CreateFromAxisAngle(Vector3.Normalize(hinge), wanted - current);
        var bentEnd = mid + Vector3.Transform(toEnd, bend);

        // 2. Turn the chain from the root so that its end points at the target.
        var toTarget = target - root;
        var turn = toTarget.LengthSquared() > 1e-10f ? QuaternionEx.FromToRotation(bentEnd - root, toTarget) : Quaternion.Identity;

        // 3. Swing the chain about the root-to-target line so that the middle joint faces the hint.
        var axis = VectorEx.Normalize(toTarget);
        if (axis != Vector3.Zero)
        {
            var side = VectorEx.ProjectOnPlane(Vector3.Transform(mid - root, turn), axis);
            var wantedSide = VectorEx.ProjectOnPlane(hint - root, axis);
            if (side.LengthSquared() >= 1e-8f && wantedSide.LengthSquared() >= 1e-8f)
                turn = QuaternionEx.AngleAxis(VectorEx.SignedAngle(side, wantedSide, axis), axis) * turn;
        }

        // The bend was taken before the chain turned; seen after the turn it is the same hinge, turned.
        var midTurn = turn * bend * Quaternion.Conjugate(turn);
        return new TwoBoneSolution(
            root + Vector3.Transform(mid - root, turn),
            root + Vector3.Transform(bentEnd - root, turn),
            turn, midTurn);
    }

    /// <summary>
    /// Turns the root and middle bones so the end bone's origin reaches the target, or, with a
    /// <paramref name="weight"/> below 1, the point that far from where the end is now towards it.
    /// The middle bone must be a descendant of the root and the end one of the middle.
    /// </summary>
    public static void Solve(Transform root, Transform mid, Transform end, Vector3 target, Vector3 hint, float weight = 1f)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(mid);
        ArgumentNullException.ThrowIfNull(end);
        weight = MathEx.Clamp01(weight);
        if (weight <= 0f || !VectorEx.IsFinite(target)) return;
        if (weight < 1f) target = Vector3.Lerp(end.Position, target, weight);
        var solution = Solve(root.Position, mid.Position, end.Position, target, hint);
        root.Rotation = solution.RootTurn * root.Rotation;
        mid.Rotation = solution.MidTurn * mid.Rotation;
    }

    static float AngleBetween(Vector3 u, Vector3 v)
    {
        var d = MathF.Sqrt(u.LengthSquared() * v.LengthSquared());
        return d < 1e-12f ? 0f : MathF.Acos(MathEx.Clamp(Vector3.Dot(u, v) / d, -1f, 1f));
    }

    static Vector3 AnyPerpendicular(Vector3 v) =>
        Vector3.Cross(v, MathF.Abs(v.Y) < 0.9f * v.Length() ? Vector3.UnitY : Vector3.UnitX);
}
