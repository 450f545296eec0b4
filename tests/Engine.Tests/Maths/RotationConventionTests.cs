/*
 * Pins down the left-handed rotation convention: which way positive angles turn, the order in
 * which Euler angles apply, and what degenerate input yields. Rotations are checked by their
 * effect on named axes or against an equivalent rotation built another way, since one rotation can
 * have several quaternions and several sets of Euler angles. The helpers Near and SameRotation
 * carry the tolerances, while identity results for zero input are compared exactly.
 */
using System.Numerics;
using static Hollowmarch.Engine.VectorEx;

namespace Hollowmarch.Engine.Tests.Maths;

public class RotationConventionTests
{
    /// <summary>
    /// Attribute arguments cannot hold vectors, so the theory rows name their axes and look them up
    /// here.
    /// </summary>
    static readonly Dictionary<string, Vector3> Axes = new()
    {
        ["forward"] = Forward, ["back"] = Back, ["right"] = Right, ["left"] = Left, ["up"] = Up, ["down"] = Down,
    };

    /// <summary>
    /// The limit applies to the squared length, so 1e-10 allows vectors to lie up to 1e-5 apart.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).LengthSquared() < 1e-10f, $"expected {expected}, got {actual}");

    static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(QuaternionEx.ApproxEquals(expected, actual), $"expected {expected}, got {actual} ({QuaternionEx.Angle(expected, actual)} degrees apart)");

    // How each way of building a rotation turns a named axis.
    [Theory]
    [InlineData("axis 90 about up", "forward", "right")]
    [InlineData("axis -90 about up", "forward", "left")]
    [InlineData("axis 90 about right", "forward", "down")]
    [InlineData("axis 90 about forward", "right", "up")]
    [InlineData("euler 0 90 0", "forward", "right")]
    [InlineData("euler 90 0 0", "forward", "down")]
    [InlineData("euler 0 0 90", "right", "up")]
    [InlineData("euler 90 90 0", "forward", "down")] // x before y
    [InlineData("euler 0 90 90", "right", "up")] // z before y
    [InlineData("euler 90 0 90", "right", "forward")] // z before x
    [InlineData("look right", "forward", "right")]
    [InlineData("look right", "up", "up")]
    [InlineData("look right", "right", "back")]
    [InlineData("look down forward", "forward", "down")]
    [InlineData("look down forward", "up", "forward")]
    [InlineData("look forward forward", "forward", "forward")] // up along forward
    [InlineData("look back", "forward", "back")]
    [InlineData("look back", "up", "up")]
    [InlineData("from forward right", "forward", "right")]
    [InlineData("from forward back", "forward", "back")]
    [InlineData("from up left", "up", "left")]
    public void Rotations_turn_axes_the_left_handed_way(string rotation, string axis, string expected)
    {
        // The first word picks the builder and the rest are its arguments. In "axis 90 about up"
        // the third word is filler, so the axis is words[3]; a "look" with one direction takes Up
        // as its up vector.
        var words = rotation.Split(' ');
        var q = words[0] switch
        {
            "axis" => QuaternionEx.AngleAxis(float.Parse(words[1]), Axes[words[3]]),
            "euler" => QuaternionEx.Euler(float.Parse(words[1]), float.Parse(words[2]), float.Parse(words[3])),
            "look" => QuaternionEx.LookRotation(Axes[words[1]], words.Length > 2 ? Axes[words[2]] : Up),
            _ => QuaternionEx.FromToRotation(Axes[words[1]], Axes[words[2]]),
        };
        // Rows with two angles fix the order: for "euler 90 90 0", x first turns forward to down,
        // which the turn about up then leaves alone. With y first, forward would go to right, stay
        // there under the x turn and fail.
        Near(Axes[expected], Vector3.Transform(Axes[axis], q));
    }

    [Fact]
    public void Look_rotation_agrees_with_euler_and_zero_forward_is_identity()
    {
        SameRotation(QuaternionEx.Euler(0, 90, 0), QuaternionEx.LookRotation(Right));
        SameRotation(QuaternionEx.Euler(90, 0, 0), QuaternionEx.LookRotation(Down, Forward));
        // Pitch and yaw without roll keep the right axis level, so looking along the turned
        // forward with the default up must rebuild the same rotation.
        SameRotation(QuaternionEx.Euler(-30, 45, 0), QuaternionEx.LookRotation(Vector3.Transform(Forward, QuaternionEx.Euler(-30, 45, 0))));
        Assert.Equal(Quaternion.Identity, QuaternionEx.LookRotation(Vector3.Zero));
        // A forward of length 1e-6 is treated like zero, so a nearly vanished direction gives
        // identity instead of an arbitrary heading.
        Assert.Equal(Quaternion.Identity, QuaternionEx.LookRotation(new Vector3(1e-6f, 0, 0), Up));
        // Products apply the right-hand rotation first.
        SameRotation(QuaternionEx.Euler(90, 90, 0), QuaternionEx.AngleAxis(90, Up) * QuaternionEx.AngleAxis(90, Right));
    }

    /// <summary>
    /// Inputs outside one turn come back reduced: 400 reads as 40, -720 as 0 and -10 as 350.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-10, -20, -30, 350, 340, 330)]
    [InlineData(45, 400, -720, 45, 40, 0)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(0, 180, 0, 0, 180, 0)]
    [InlineData(89, 10, 0, 89, 10, 0)]
    [InlineData(-0.001f, 0, 0, 359.999f, 0, 0)]
    public void To_euler_gives_back_the_angles_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var e = QuaternionEx.ToEuler(QuaternionEx.Euler(x, y, z));
        // Compared round the circle: a float hair below 0 legitimately reads as 359.99997.
        foreach (var (expected, actual) in new[] { (ex, e.X), (ey, e.Y), (ez, e.Z) })
        {
            Assert.InRange(actual, 0f, 359.99999f);
            Assert.Equal(0f, MathEx.DeltaAngle(expected, actual), 0.01f);
        }
    }

    [Fact]
    public void To_euler_stays_in_range_and_rebuilds_the_same_rotation_everywhere_including_the_poles()
    {
        var random = new SystemRandom(7);
        // At a pitch of ±90 degrees yaw and roll turn about the same line, so many angle triples
        // describe one rotation. That is why the loop below compares rebuilt rotations and not the
        // angles. The quaternion (0, 0, 0, -1) is identity with its sign flipped.
        var cases = new List<Quaternion>
        {
            QuaternionEx.Euler(90, 30, 0), QuaternionEx.Euler(-90, 10, 20), QuaternionEx.Euler(90, 0, 45), QuaternionEx.Euler(89.99f, 5, 5),
            new(0, 0, 0, -1), QuaternionEx.Euler(0, 359.9999f, 0),
        };
        // The fixed seed repeats the same 300 rotations on each run, and the range spans two full
        // turns either way.
        for (var i = 0; i < 300; i++)
            cases.Add(QuaternionEx.Euler(random.Range(-720f, 720f), random.Range(-720f, 720f), random.Range(-720f, 720f)));

        foreach (var q in cases)
        {
            var e = QuaternionEx.ToEuler(q);
            foreach (var angle in new[] { e.X, e.Y, e.Z })
                Assert.True(angle >= 0f && angle < 360f, $"{angle} out of range for {q}");
            Assert.True(QuaternionEx.Angle(q, QuaternionEx.Euler(e)) < 0.1f, $"{q} -> {e}");
        }
    }

    [Fact]
    public void Nlerp_and_slerp_take_the_short_way_and_clamp_the_factor()
    {
        var start = Quaternion.Identity;
        var quarter = QuaternionEx.AngleAxis(90, Up);
        var quarterOtherSign = -quarter; // same rotation, opposite hemisphere
        // Blending straight towards the negated end would give 225 degrees about up at the
        // midpoint, so both helpers have to flip the sign to arrive at 45.
        foreach (var end in new[] { quarter, quarterOtherSign })
        {
            SameRotation(QuaternionEx.AngleAxis(45, Up), QuaternionEx.Nlerp(start, end, 0.5f));
            SameRotation(QuaternionEx.AngleAxis(45, Up), QuaternionEx.Slerp(start, end, 0.5f));
            SameRotation(quarter, QuaternionEx.Nlerp(start, end, 3f));
            SameRotation(start, QuaternionEx.Slerp(start, end, -1f));
            // A straight blend between unit quaternions falls inside the unit sphere, so Nlerp has
            // to bring the result back to length 1.
            Assert.Equal(1f, QuaternionEx.Nlerp(start, end, 0.3f).Length(), 1e-6f);
        }
    }

    [Fact]
    public void Quaternion_angle_and_rotate_towards()
    {
        // The cosine of half of 0.01 degrees rounds to 1 in single precision, so an angle taken
        // only from the arccosine of the dot product would read 0 here.
        Assert.Equal(0.01f, QuaternionEx.Angle(Quaternion.Identity, QuaternionEx.AngleAxis(0.01f, Up)), 1e-4f);
        Assert.Equal(90f, QuaternionEx.Angle(Quaternion.Identity, QuaternionEx.AngleAxis(90, Right)), 1e-3f);
        Assert.Equal(0f, QuaternionEx.Angle(QuaternionEx.Euler(10, 20, 30), -QuaternionEx.Euler(10, 20, 30)), 1e-3f);

        var target = QuaternionEx.AngleAxis(90, Up);
        // The limit is in degrees: 30 of the 90 are covered here, while the limit of 100 below
        // exceeds what is left and must stop at the target.
        var step = QuaternionEx.RotateTowards(Quaternion.Identity, target, 30f);
        SameRotation(QuaternionEx.AngleAxis(30, Up), step);
        SameRotation(target, QuaternionEx.RotateTowards(Quaternion.Identity, target, 100f));

        var q = QuaternionEx.Euler(10, 20, 30);
        SameRotation(Quaternion.Identity, q * QuaternionEx.Inverse(q));
        Near(Forward, Vector3.Transform(Vector3.Transform(Forward, q), QuaternionEx.Inverse(q)));
    }

    [Fact]
    public void Zero_axis_or_direction_gives_identity()
    {
        Assert.Equal(Quaternion.Identity, QuaternionEx.AngleAxis(45, Vector3.Zero));
        Assert.Equal(Quaternion.Identity, QuaternionEx.FromToRotation(Vector3.Zero, Up));
        // Only directions count: parallel vectors of different length need no turn.
        Assert.Equal(Quaternion.Identity, QuaternionEx.FromToRotation(Up, Up * 3));
    }
}
