using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>
/// Rotation helpers in the game's convention: right +x, up +y, forward +z, left-handed, angles in degrees.
/// A rotation is applied to a vector with <c>Vector3.Transform(v, q)</c>, and <c>a * b</c> applies b first, then a.
/// A positive angle turns clockwise when seen looking along the axis from its tip (so 90 about +y turns
/// forward into right, 90 about +x turns forward into down, 90 about +z turns right into up); these are
/// exactly System.Numerics' rotations, so <c>Quaternion.CreateFromAxisAngle</c> needs no sign change.
/// </summary>
public static class QuaternionEx
{
    /// <summary>A rotation of <paramref name="degrees"/> about <paramref name="axis"/> (identity for a zero axis).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var unit = VectorEx.Normalize(axis);
        return unit == Vector3.Zero ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(unit, degrees * MathEx.Deg2Rad);
    }

    /// <summary>The rotation by z degrees about +z first, then x about +x, then y about +y.</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathEx.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathEx.Deg2Rad)
        * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathEx.Deg2Rad);

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// The Euler angles (x, y, z) of a rotation, for <see cref="Euler(float, float, float)"/>, each in [0, 360).
    /// Where x is ±90 (looking straight down or up) z is 0 and y takes the whole turn.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        var norm = x * x + y * y + z * z + w * w;
        if (norm < 1e-12) return Vector3.Zero;
        var s = 2.0 / norm;
        // Entries of the rotation matrix R = Ry · Rx · Rz (column vectors, row-column indices).
        var m12 = s * (y * z - w * x);
        double pitch, yaw, roll;
        // Near the poles float noise would make yaw and roll meaningless; there the turn is put into yaw.
        if (Math.Abs(m12) < 0.999999)
        {
            pitch = Math.Asin(-m12);
            yaw = Math.Atan2(s * (x * z + w * y), 1 - s * (x * x + y * y));
            roll = Math.Atan2(s * (x * y + w * z), 1 - s * (x * x + z * z));
        }
        else
        {
            pitch = m12 < 0 ? Math.PI / 2 : -Math.PI / 2;
            yaw = Math.Atan2(-s * (x * z - w * y), 1 - s * (y * y + z * z));
            roll = 0;
        }
        return new Vector3(Wrap360(pitch), Wrap360(yaw), Wrap360(roll));
    }

    /// <summary>
    /// The rotation that turns +z into <paramref name="forward"/> and +y as near to <paramref name="up"/> as it can.
    /// A zero forward gives identity; an up along forward falls back to the shortest turn from +z.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = VectorEx.Normalize(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var r = VectorEx.Normalize(Vector3.Cross(up, f));
        if (r == Vector3.Zero) return FromToRotation(Vector3.UnitZ, f);
        var u = Vector3.Cross(f, r);
        // System.Numerics matrices take row vectors: row i is where local axis i goes.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The shortest rotation that turns one direction into another (identity when either is zero).</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = VectorEx.Normalize(from);
        var b = VectorEx.Normalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        var dot = Vector3.Dot(a, b);
        if (dot >= 1f - 1e-6f) return Quaternion.Identity;
        if (dot <= -1f + 1e-6f)
        {
            // Opposite: half a turn about any axis square to from.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>Normalised lerp along the shorter way round, with t clamped to 0..1.</summary>
    public static Quaternion Nlerp(Quaternion a, Quaternion b, float t)
    {
        t = MathEx.Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        var q = new Quaternion(
            a.X + (b.X - a.X) * t,
            a.Y + (b.Y - a.Y) * t,
            a.Z + (b.Z - a.Z) * t,
            a.W + (b.W - a.W) * t);
        return q.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    /// <summary>Spherical interpolation along the shorter way round, with t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, MathEx.Clamp01(t));

    /// <summary>The angle in degrees between two rotations (0 for the same rotation, whatever the sign of q).</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The angle of the rotation that takes a to b, from its half-angle sine and cosine: exact for small angles too.
        var d = Quaternion.Conjugate(a) * b;
        var sin = Math.Sqrt((double)d.X * d.X + (double)d.Y * d.Y + (double)d.Z * d.Z);
        return (float)(2.0 * Math.Atan2(sin, Math.Abs((double)d.W)) * (180.0 / Math.PI));
    }

    /// <summary>Turns from towards to by at most maxDegrees, never past it.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle == 0f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);

    /// <summary>Same rotation within the given angle (q and −q are the same rotation).</summary>
    public static bool ApproxEquals(Quaternion a, Quaternion b, float toleranceDegrees = 1e-3f) => Angle(a, b) <= toleranceDegrees;

    static float Wrap360(double radians)
    {
        var degrees = (float)(radians * (180.0 / Math.PI));
        var wrapped = MathEx.Repeat(degrees, 360f);
        return wrapped >= 360f ? 0f : wrapped;
    }
}
