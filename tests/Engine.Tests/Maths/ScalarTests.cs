/*
 * Checks the scalar maths helpers and the seeded random source at their edges: clamped factors,
 * wrapped angles, equal or reversed bounds, and zero time. Simple helpers share one table that is
 * dispatched by name. The smoothing tests instead run many 0.02 s steps, feeding value and
 * velocity back in, because overshoot and excess speed show only along the way.
 */
namespace Hollowmarch.Engine.Tests.Maths;

public class ScalarTests
{
    /// <summary>
    /// The meaning of a, b and c follows the helper named in the row; repeat and deltaAngle ignore
    /// c. Angle results are not always wrapped: lerpAngle from 350 to 10 at 0.5 gives 360, and from
    /// 10 to 350 with the factor clamped to 1 it gives -10.
    /// </summary>
    [Theory]
    [InlineData("clamp", -1f, 0f, 2f, 0f)]
    [InlineData("clamp", 3f, 0f, 2f, 2f)]
    [InlineData("lerp", 0f, 10f, 2f, 10f)]
    [InlineData("lerp", 0f, 10f, -1f, 0f)]
    [InlineData("lerpUnclamped", 0f, 10f, 2f, 20f)]
    [InlineData("inverseLerp", 2f, 4f, 3f, 0.5f)]
    [InlineData("inverseLerp", 2f, 4f, 9f, 1f)]
    [InlineData("inverseLerp", 2f, 2f, 9f, 0f)]
    [InlineData("moveTowards", 0f, 10f, 3f, 3f)]
    [InlineData("moveTowards", 0f, 10f, 20f, 10f)]
    [InlineData("moveTowards", 10f, 0f, 3f, 7f)]
    [InlineData("moveTowards", 5f, 5f, 1f, 5f)]
    [InlineData("repeat", 370f, 360f, 0f, 10f)]
    [InlineData("repeat", -10f, 360f, 0f, 350f)]
    [InlineData("repeat", 720f, 360f, 0f, 0f)]
    [InlineData("repeat", -1e-6f, 360f, 0f, 0f)] // would round to 360 itself
    [InlineData("deltaAngle", 350f, 10f, 0f, 20f)]
    [InlineData("deltaAngle", 10f, 350f, 0f, -20f)]
    [InlineData("deltaAngle", 0f, 180f, 0f, 180f)]
    [InlineData("deltaAngle", 0f, 1080f + 90f, 0f, 90f)]
    [InlineData("moveTowardsAngle", 350f, 10f, 5f, 355f)]
    [InlineData("moveTowardsAngle", 350f, 10f, 30f, 10f)]
    [InlineData("moveTowardsAngle", 10f, 350f, 5f, 5f)]
    [InlineData("lerpAngle", 350f, 10f, 0.5f, 360f)]
    [InlineData("lerpAngle", 10f, 350f, 0.5f, 0f)]
    [InlineData("lerpAngle", 10f, 350f, 4f, -10f)]
    public void Scalar_helpers(string helper, float a, float b, float c, float expected)
    {
        // The default arm serves lerpAngle, so a newly named helper needs its own arm or it will
        // be tested as LerpAngle.
        var actual = helper switch
        {
            "clamp" => MathEx.Clamp(a, b, c),
            "lerp" => MathEx.Lerp(a, b, c),
            "lerpUnclamped" => MathEx.LerpUnclamped(a, b, c),
            "inverseLerp" => MathEx.InverseLerp(a, b, c),
            "moveTowards" => MathEx.MoveTowards(a, b, c),
            "repeat" => MathEx.Repeat(a, b),
            "deltaAngle" => MathEx.DeltaAngle(a, b),
            "moveTowardsAngle" => MathEx.MoveTowardsAngle(a, b, c),
            _ => MathEx.LerpAngle(a, b, c),
        };
        Assert.Equal(expected, actual, 1e-4f);
    }

    /// <summary>
    /// A gap of 0.5 passes at a million while 0.00001 fails at 1, so the tolerance grows with the
    /// values. Near zero only a tiny floor is left, which admits 1e-45 but not 1e-30.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]
    public void Approximately_is_relative_with_a_floor(float a, float b, bool expected) =>
        Assert.Equal(expected, MathEx.Approximately(a, b));

    [Theory]
    [InlineData(0f, 10f, 0.3f, float.PositiveInfinity)]
    [InlineData(10f, -4f, 0.1f, float.PositiveInfinity)]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 0f, float.PositiveInfinity)] // zero smooth time is taken as tiny
    public void Smooth_damp_reaches_the_target_without_passing_it(float start, float target, float smoothTime, float maxSpeed)
    {
        var value = start;
        var velocity = 0f;
        for (var i = 0; i < 500; i++)
        {
            var before = value;
            value = MathEx.SmoothDamp(value, target, ref velocity, smoothTime, 0.02f, maxSpeed);
            // With an infinite maximum speed this bound is infinite too, so it bites only in the
            // row with speed 5, where a step may cover 0.1.
            Assert.True(MathF.Abs(value - before) <= maxSpeed * 0.02f + 1e-4f, $"step {i} too fast");
            // Multiplying by the sign of the whole journey lets one check serve both directions,
            // such as the descending run from 10 to -4.
            Assert.True((target - value) * MathF.Sign(target - start) >= 0f, $"passed the target at step {i}: {value}");
        }
        Assert.Equal(target, value, 1e-3f);
    }

    [Fact]
    public void Smooth_damp_with_no_time_changes_nothing()
    {
        // A non-zero starting velocity shows that a zero delta neither resets it nor divides by
        // it.
        var velocity = 3f;
        Assert.Equal(2f, MathEx.SmoothDamp(2f, 10f, ref velocity, 0.3f, 0f));
        Assert.Equal(3f, velocity);
    }

    [Fact]
    public void Smooth_damp_angle_goes_the_short_way_round()
    {
        var angle = 350f;
        var velocity = 0f;
        for (var i = 0; i < 300; i++)
        {
            var next = MathEx.SmoothDampAngle(angle, 10f, ref velocity, 0.2f, 0.02f);
            // The short way from 350 to 10 leads upwards, and the value is not wrapped on the way:
            // it settles near 370, which is why the final check uses DeltaAngle.
            Assert.True(next >= angle, $"turned back at step {i}");
            angle = next;
        }
        Assert.Equal(0f, MathEx.DeltaAngle(angle, 10f), 1e-3f);
        Assert.True(angle <= 370f + 1e-3f);
    }

    [Fact]
    public void Random_ranges_are_inclusive_for_floats_and_exclusive_for_ints()
    {
        var random = new SystemRandom(12345);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var f = random.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
            // Reversed float bounds are accepted and cover the same interval.
            Assert.InRange(random.Range(5f, 1f), 1f, 5f);
            Assert.InRange(random.Value, 0f, 1f);
            var n = random.Range(1, 4);
            Assert.InRange(n, 1, 3);
            seen.Add(n);
        }
        // Over 2000 draws each of 1, 2 and 3 must turn up, and the upper bound 4 must not.
        Assert.Equal([1, 2, 3], seen.Order());
        Assert.Equal(7, random.Range(7, 7));
        // An integer range that is empty or reversed returns its first argument.
        Assert.Equal(7, random.Range(7, 2));
        Assert.Equal(2.5f, random.Range(2.5f, 2.5f));

        var a = new SystemRandom(99);
        var b = new SystemRandom(99);
        for (var i = 0; i < 10; i++) Assert.Equal(a.Range(0f, 100f), b.Range(0f, 100f));
    }
}
