using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>Where a two-bone chain ends up, and the world turns that put it there.</summary>
/// <param name="RootTurn">World-space turn for the root bone (shoulder, hip).</param>
/// <param name="MidTurn">World-space turn for the middle bone (elbow, knee), applied after the root's.</param>
public readonly record struct TwoBoneSolution(Vector3 Mid, Vector3 End, Quaternion RootTurn, Quaternion MidTurn);

/// <summary>
/// Analytic two-bone IK (shoulder-elbow-hand, hip-knee-foot): the end reaches the target when it can,
/// or points at it fully stretched when it cannot; the middle joint bends towards the hint. Bone
/// lengths never change.
/// </summary>
public static class TwoBoneIK
{
    const float Epsilon = 1e-5f;

    public static TwoBoneSolution Solve(Vector3 root, Vector3 mid, Vector3 end, Vector3 target, Vector3 hint)
    {
        var upper = Vector3.Distance(root, mid);
        var lower = Vector3.Distance(mid, end);
        if (upper < Epsilon || lower < Epsilon)
            return new TwoBoneSolution(mid, end, Quaternion.Identity, Quaternion.Identity);

        var toTarget = target - root;
        var reach = toTarget.Length();
        var direction = reach > Epsilon ? toTarget / reach : VectorEx.Normalize(end - root);
        if (direction == Vector3.Zero) direction = VectorEx.Normalize(mid - root);
        var distance = MathEx.Clamp(reach, MathF.Abs(upper - lower) + Epsilon, upper + lower - Epsilon);

        // The bend leans to the hint, or keeps the chain's present bend when the hint lies on the line.
        var bend = Perpendicular(hint - root, direction);
        if (bend == Vector3.Zero) bend = Perpendicular(mid - root, direction);
        if (bend == Vector3.Zero) bend = Perpendicular(Vector3.UnitY, direction);
        if (bend == Vector3.Zero) bend = Perpendicular(Vector3.UnitZ, direction);

        var along = (upper * upper - lower * lower + distance * distance) / (2f * distance);
        var height = MathF.Sqrt(MathF.Max(0f, upper * upper - along * along));
        var newMid = root + direction * along + bend * height;
        var newEnd = root + direction * distance;

        var rootTurn = QuaternionEx.FromToRotation(mid - root, newMid - root);
        var turnedEnd = root + Vector3.Transform(end - root, rootTurn);
        var midTurn = QuaternionEx.FromToRotation(turnedEnd - newMid, newEnd - newMid);
        return new TwoBoneSolution(newMid, newEnd, rootTurn, midTurn);
    }

    /// <summary>Turns the root and middle bones so the end bone's origin reaches the target (blended by <paramref name="weight"/>, 0 to 1).</summary>
    public static void Solve(Transform root, Transform mid, Transform end, Vector3 target, Vector3 hint, float weight = 1f)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(mid);
        ArgumentNullException.ThrowIfNull(end);
        weight = MathEx.Clamp01(weight);
        if (weight <= 0f) return;
        var solution = Solve(root.Position, mid.Position, end.Position, target, hint);
        var rootTurn = Quaternion.Slerp(Quaternion.Identity, solution.RootTurn, weight);
        root.Rotation = Quaternion.Normalize(rootTurn * root.Rotation);
        if (weight < 1f)
        {
            // A partial turn of the root moves the end elsewhere: aim the middle bone from where it is now.
            var partial = Solve(root.Position, mid.Position, end.Position, Vector3.Lerp(end.Position, target, weight), hint);
            mid.Rotation = Quaternion.Normalize(partial.MidTurn * mid.Rotation);
        }
        else mid.Rotation = Quaternion.Normalize(solution.MidTurn * mid.Rotation);
    }

    static Vector3 Perpendicular(Vector3 v, Vector3 axis)
    {
        var p = v - axis * Vector3.Dot(v, axis);
        return p.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(p);
    }
}
