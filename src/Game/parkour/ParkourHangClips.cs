using System.Numerics;
using static Climbing.ParkourMoveClips;

namespace Climbing;

/// <summary>
/// The keyframed clips of the hang: the free hang loop, the switches between the braced and the free
/// hang, and the four hops along the ledges. Every hang clip keys the "Free Hang" curve (0 braced,
/// 1 free): the hang loop blends its braced and free poses by that value and writes it back, so the
/// value the entering move leaves is the pose the hang keeps until a switch plays. The hops' catch
/// falls at the end of their matching windows (left/right 0.49, up 0.48, down 0.7).
/// </summary>
public static class ParkourHangClips
{
    /// <summary>The parameter the hang loop blends by and every hang clip writes.</summary>
    public const string FreeHang = "Free Hang";

    /// <summary>A clip that leaves the hang braced (0) or free (1).</summary>
    public static AnimationClip Hang(AnimationClip clip, float free) => clip.Curve(FreeHang, (0f, free));

    /// <summary>The hang loop: the braced and the free hang blended by "Free Hang", "Horizontal" moving it along the ledge.</summary>
    public static BlendTree1D HangingMovement() => new BlendTree1D(FreeHang)
        .Add(0f, Hang(ParkourMoveClips.HangingMovement(), 0f))
        .Add(1f, FreeHangLoop());

    /// <summary>The free hang: arms straight, the legs hanging and swinging a little (loops).</summary>
    public static AnimationClip FreeHangLoop() => Hang(Keys("Free Hang", 1.4f,
        HangFree(0f), HangFree(0.5f) with { LeftThigh = -14f, RightThigh = 4f, LeftKnee = 20f }, HangFree(1f)), 1f);

    /// <summary>The feet lose the wall: the legs swing down off it into the free hang.</summary>
    public static AnimationClip BracedToFreeHang() => Keys("Braced To FreeHang", 0.5f,
            HangBraced(0f),
            new(0.4f, 4f, new(-12f, -75f), new(-12f, -75f), 8f, 8f, -22f, -14f, 35f, 24f, Vector3.Zero),
            HangFree(1f))
        .Curve(FreeHang, (0f, 0f), (1f, 1f));

    /// <summary>The feet find the wall: the knees come up and the feet plant on it.</summary>
    public static AnimationClip FreeHangToBraced() => Keys("Free Hang To Braced", 0.5f,
            HangFree(0f),
            new(0.5f, 8f, new(-14f, -74f), new(-14f, -74f), 14f, 14f, -62f, -50f, 100f, 92f, Vector3.Zero),
            HangBraced(1f))
        .Curve(FreeHang, (0f, 1f), (1f, 0f));

    /// <summary>
    /// The hop sideways along the wall (<paramref name="side"/> −1 left, 1 right): a gather with the
    /// elbows bent and the knees tucked, the push off the wall with the leading arm reaching, the
    /// flight, the catch at 0.49 and the feet back on the wall.
    /// </summary>
    public static AnimationClip HopSideways(string name, float side)
    {
        // The leading arm is the one on the hop's side; "Key" holds the left arm first.
        Vector2 lead = new(-20f, -38f), trail = new(-14f, -80f), up = new(-14f, -74f);
        var (l, r) = side < 0f ? (lead, trail) : (trail, lead);
        return Hang(Keys(name, ClimbController.HopLength,
            HangBraced(0f),
            new(0.12f, 12f, up, up, 75f, 75f, -72f, -66f, 112f, 106f, new(0f, 0.1f, 0f)),
            new(0.22f, 4f, l, r, 15f, 30f, -22f, -14f, 22f, 18f, new(side * 0.06f, 0.05f, -0.04f)),
            new(0.36f, 0f, l with { Y = -52f }, r, 10f, 25f, -12f, -4f, 30f, 16f, new(side * 0.08f, 0f, -0.06f)),
            HangFree(0.49f),
            new(0.65f, 8f, up, up, 28f, 28f, -58f, -48f, 98f, 90f, Vector3.Zero),
            HangBraced(1f)), 0f);
    }

    /// <summary>The hop up: knees high and elbows bent, the spring with both arms thrown straight up, the catch at 0.48, the feet back on the wall.</summary>
    public static AnimationClip HopUp() => Hang(Keys("Braced Hang Hop Up", ClimbController.HopLength,
        HangBraced(0f),
        new(0.15f, 14f, new(-14f, -74f), new(-14f, -74f), 100f, 100f, -82f, -76f, 122f, 118f, new(0f, 0.12f, 0f)),
        new(0.3f, -2f, new(-22f, -86f), new(-22f, -86f), 4f, 4f, -6f, 0f, 6f, 4f, new(0f, 0.08f, -0.05f)),
        HangFree(0.48f),
        new(0.65f, 8f, new(-14f, -74f), new(-14f, -74f), 30f, 30f, -60f, -50f, 100f, 92f, Vector3.Zero),
        HangBraced(1f)), 0f);

    /// <summary>The hop down: the body lowered on straight arms, the hands let go and fall with the body, the catch at 0.7, the feet back on the wall.</summary>
    public static AnimationClip HopDown() => Hang(Keys("Braced Hang Hop Down", ClimbController.HopLength,
        HangBraced(0f),
        new(0.15f, 2f, new(-12f, -76f), new(-12f, -76f), 2f, 2f, -20f, -14f, 24f, 18f, new(0f, -0.05f, 0f)),
        new(0.3f, 6f, new(-30f, -62f), new(-30f, -62f), 18f, 18f, -14f, -8f, 14f, 10f, new(0f, -0.02f, -0.05f)),
        new(0.5f, 8f, new(-24f, -68f), new(-24f, -68f), 16f, 16f, -24f, -16f, 30f, 22f, new(0f, 0f, -0.04f)),
        HangFree(0.7f),
        new(0.82f, 10f, new(-14f, -74f), new(-14f, -74f), 34f, 34f, -62f, -52f, 104f, 96f, Vector3.Zero),
        HangBraced(1f)), 0f);
}
