using System.Numerics;

namespace Hollowmarch.Engine.Animation;

/// <summary>
/// Two-bone IK for an arm or a leg, in world space: the middle joint bends so that the chain spans
/// the distance to the target, the upper bone turns the chain onto the target, and the chain's
/// plane turns through the pole (where the elbow or knee should point). A target out of reach
/// leaves the chain straight and pointing at it; one inside the root's reach is pushed out to the
/// shortest span the bones allow. Nothing here can produce NaN from finite bones.
/// </summary>
internal static class LimbSolver
{
    const float Epsilon = 1e-5f;

    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 target, Vector3 pole)
    {
        if (!IsFinite(target)) return;
        var a = upper.Position;
        var b = middle.Position;
        var c = end.Position;
        var upperLength = Vector3.Distance(a, b);
        var lowerLength = Vector3.Distance(b, c);
        if (upperLength < Epsilon || lowerLength < Epsilon) return;

        var span = MathEx.Clamp(Vector3.Distance(a, target),
            MathF.Abs(upperLength - lowerLength) + Epsilon,
            upperLength + lowerLength - Epsilon);

        // 1. Bend the middle joint to the inner angle the span needs (law of cosines).
        var ba = a - b;
        var bc = c - b;
        var current = AngleBetween(ba, bc);
        var wanted = MathF.Acos(MathEx.Clamp((upperLength * upperLength + lowerLength * lowerLength - span * span) / (2f * upperLength * lowerLength), -1f, 1f));
        var normal = Vector3.Cross(ba, bc);
        if (normal.LengthSquared() < 1e-10f) normal = Vector3.Cross(ba, pole - b);
        if (normal.LengthSquared() < 1e-10f) normal = AnyPerpendicular(ba);
        normal = Vector3.Normalize(normal);
        middle.Rotation = Quaternion.CreateFromAxisAngle(normal, wanted - current) * middle.Rotation;

        // 2. Turn the chain from the root so that its end points at the target.
        var toEnd = end.Position - a;
        var toTarget = target - a;
        if (toTarget.LengthSquared() > 1e-10f)
            upper.Rotation = QuaternionEx.FromToRotation(toEnd, toTarget) * upper.Rotation;

        // 3. Swing the chain about the root-to-target line so that the middle joint faces the pole.
        var axis = VectorEx.Normalize(toTarget);
        if (axis == Vector3.Zero) return;
        var bent = VectorEx.ProjectOnPlane(middle.Position - a, axis);
        var wantedSide = VectorEx.ProjectOnPlane(pole - a, axis);
        if (bent.LengthSquared() < 1e-8f || wantedSide.LengthSquared() < 1e-8f) return;
        var swing = VectorEx.SignedAngle(bent, wantedSide, axis);
        upper.Rotation = QuaternionEx.AngleAxis(swing, axis) * upper.Rotation;
    }

    static float AngleBetween(Vector3 u, Vector3 v)
    {
        var d = MathF.Sqrt(u.LengthSquared() * v.LengthSquared());
        return d < 1e-12f ? 0f : MathF.Acos(MathEx.Clamp(Vector3.Dot(u, v) / d, -1f, 1f));
    }

    static Vector3 AnyPerpendicular(Vector3 v) =>
        Vector3.Cross(v, MathF.Abs(v.Y) < 0.9f * v.Length() ? Vector3.UnitY : Vector3.UnitX);

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
