/*
 * Checks the vector helpers: safe normalising, approximate equality, stepping, signed angles,
 * projections and smoothing. Most cases are single calls with hand-computed results. Exact
 * equality is used where a helper should hand back an input or a whole-number result, and Near
 * where rounding is expected. The stepping and smoothing tests feed each result into the next call
 * and check the path as well as the end.
 */
using System.Numerics;
using static Hollowmarch.Engine.VectorEx;

namespace Hollowmarch.Engine.Tests.Maths;

public class VectorTests
{
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True((expected - actual).Length() <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Length decides: 9e-6 collapses to zero, while 2e-5 is still scaled up to a full unit vector.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(1e-6f, 0, 0, 0, 0, 0)]
    [InlineData(0, 9e-6f, 0, 0, 0, 0)]
    [InlineData(2e-5f, 0, 0, 1, 0, 0)]
    [InlineData(0, 3, 4, 0, 0.6f, 0.8f)]
    public void Safe_normalize_gives_zero_below_1e_5(float x, float y, float z, float ex, float ey, float ez)
    {
        Near(new Vector3(ex, ey, ez), Normalize(new Vector3(x, y, z)), 1e-6f);
        // The same rule in the plane: (x, y, z) laid into (x, y + z) keeps the length in these cases only when one is zero.
        if (y == 0 || z == 0)
        {
            var flat = Normalize(new Vector2(x, y + z));
            Assert.Equal(ex, flat.X, 1e-6f);
            Assert.Equal(ey + ez, flat.Y, 1e-6f);
        }
    }

    /// <summary>
    /// Offsets of 5e-6 on two axes give a squared length of 5e-11 and count as equal; a single 2e-5
    /// gives 4e-10 and does not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(5e-6f, 0, true)]
    [InlineData(5e-6f, 5e-6f, true)]
    [InlineData(2e-5f, 0, false)]
    [InlineData(0, 1e-4f, false)]
    public void Vectors_are_equal_when_the_squared_difference_is_below_1e_10(float dx, float dy, bool equal)
    {
        // A base away from the origin repeats the check where floats are coarser: near 8 they lie
        // about 1e-6 apart, still finer than the offsets used.
        var a = new Vector3(0.25f, -2f, 8f);
        Assert.Equal(equal, ApproxEquals(Vector3.Zero, new Vector3(dx, dy, 0)));
        Assert.Equal(equal, ApproxEquals(Vector2.Zero, new Vector2(dx, dy)));
        Assert.Equal(equal, ApproxEquals(a, a + new Vector3(0, dx, dy)));
    }

    [Fact]
    public void Move_towards_steps_at_most_the_distance_and_never_passes()
    {
        var target = new Vector3(3, 4, 0);
        Near(new Vector3(0.6f, 0.8f, 0), MoveTowards(Vector3.Zero, target, 1f));
        // The target lies exactly 5 away, so a step of 5 or more must return the target itself,
        // with no rounding left over.
        Assert.Equal(target, MoveTowards(Vector3.Zero, target, 5f));
        Assert.Equal(target, MoveTowards(Vector3.Zero, target, 50f));
        // A zero distance leaves no direction to normalise; a division by it would produce NaN.
        Assert.Equal(target, MoveTowards(target, target, 1f));

        var p = Vector3.Zero;
        for (var i = 0; i < 20; i++)
        {
            p = MoveTowards(p, target, 0.7f);
            Assert.True(p.Length() <= 5f + 1e-5f);
        }
        // Seven steps of 0.7 reach 4.9 and the eighth lands on the target; the remaining calls
        // must leave it there.
        Assert.Equal(target, p);
    }

    [Fact]
    public void Angles_between_directions_follow_the_rotation_convention()
    {
        Assert.Equal(90f, Angle(Forward, Right), 1e-4f);
        Assert.Equal(180f, Angle(Forward, Back * 2), 1e-4f);
        Assert.Equal(0f, Angle(Vector3.Zero, Right));
        Assert.Equal(90f, SignedAngle(Forward, Right, Up), 1e-4f);
        Assert.Equal(-90f, SignedAngle(Right, Forward, Up), 1e-4f);
        // Turning forward by a known angle and measuring it back ties the sign of SignedAngle to
        // that of AngleAxis.
        Assert.Equal(40f, SignedAngle(Forward, Vector3.Transform(Forward, QuaternionEx.AngleAxis(40, Up)), Up), 1e-3f);
        Assert.Equal(-25f, SignedAngle(Forward, Vector3.Transform(Forward, QuaternionEx.AngleAxis(-25, Right)), Right), 1e-3f);
    }

    [Fact]
    public void Projections_reflection_and_magnitude_clamp()
    {
        var v = new Vector3(1, 2, 3);
        // The normal need not be unit length: scaling Up by 5 here, or by 0.5 for Project below,
        // does not change the result.
        Near(new Vector3(1, 0, 3), ProjectOnPlane(v, Up * 5));
        // A zero normal defines no plane, so the vector comes back untouched, whereas projecting
        // onto a zero vector gives zero.
        Assert.Equal(v, ProjectOnPlane(v, Vector3.Zero));
        Near(new Vector3(0, 2, 0), Project(v, Up * 0.5f));
        Assert.Equal(Vector3.Zero, Project(v, Vector3.Zero));
        Near(new Vector3(1, 1, 0), Reflect(new Vector3(1, -1, 0), Up));
        Near(new Vector3(1.5f, 2, 0), ClampMagnitude(new Vector3(3, 4, 0), 2.5f));
        Assert.Equal(new Vector3(3, 4, 0), ClampMagnitude(new Vector3(3, 4, 0), 6f));
        Assert.Equal(new Vector3(2, 4, 6), LerpUnclamped(Vector3.Zero, v, 2f));
        Assert.Equal(v, VectorEx.Lerp(Vector3.Zero, v, 2f));
    }

    [Fact]
    public void Vector_smooth_damp_arrives_without_overshoot_and_respects_max_speed()
    {
        var target = new Vector3(10, 0, -5);
        var position = Vector3.Zero;
        var velocity = Vector3.Zero;
        var startDistance = target.Length();
        for (var i = 0; i < 400; i++)
        {
            var before = position;
            position = SmoothDamp(position, target, ref velocity, 0.3f, 0.02f, maxSpeed: 20f);
            Assert.True((position - before).Length() <= 20f * 0.02f + 1e-4f, $"step {i} too fast");
            // The path starts at the origin, so target doubles as the direction of travel. A
            // negative dot product means the position has crossed the plane through the target.
            Assert.True(Vector3.Dot(target - position, target) >= -1e-4f, $"passed the target at step {i}");
            Assert.True((target - position).Length() <= startDistance);
        }
        Near(target, position, 1e-3f);

        // With zero delta the position must not move even though the target has jumped to the
        // origin, and the velocity must not become NaN.
        var still = SmoothDamp(position, Vector3.Zero, ref velocity, 0.3f, 0f);
        Assert.Equal(position, still);
        Assert.False(float.IsNaN(velocity.X));
    }
}
