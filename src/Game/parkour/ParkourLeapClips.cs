using System.Numerics;
using Key = Climbing.ParkourMoveClips.Key;

namespace Climbing;

/// <summary>
/// The keyframed clips of the reaches onto blocks and the predicted jumps. The root of a reach is
/// matched onto the block's top (a plain reach over the whole state, a high reach by a quarter of
/// it), so the hips offsets here keep the body in front of the face while the root is already on
/// the top: the body springs, the hands land on the top edge, a knee comes up, the runner crouches
/// on the top and stands. They are laid out for a start about 0.6 in front of the face.
/// </summary>
public static class ParkourLeapClips
{
    public const float ReachLength = 1f;
    public const float ReachHighLength = 1.6f;
    public const float PredictedJumpLength = 0.7f;

    /// <summary>Onto a block up to 1 high: a dip, both hands on the top with the left knee up, the knee onto it, crouched on it, standing.</summary>
    public static AnimationClip Reach() => ParkourMoveClips.Keys("Reach", ReachLength,
        ParkourMoveClips.Stand(0f),
        new Key(0.1f, 18f, new(-40f, 60f), new(-40f, 60f), 20f, 20f, -30f, -25f, 45f, 40f, new(0f, -0.15f, 0.05f)),
        new Key(0.35f, 32f, new(-55f, 45f), new(-55f, 45f), 15f, 15f, -105f, 12f, 125f, 15f, new(0f, -0.06f, -0.03f)),
        new Key(0.55f, 30f, new(-45f, 55f), new(-45f, 55f), 20f, 20f, -95f, 18f, 120f, 65f, new(0f, 0.07f, 0.05f)),
        ParkourMoveClips.Crouched(0.75f, 0.75f),
        ParkourMoveClips.Crouched(0.88f, 0.35f),
        ParkourMoveClips.Stand(1f));

    /// <summary>
    /// Onto a block up to 1.8 high: a dip, the spring with both arms up, the hands on the top edge
    /// with the body hanging below it (the root is on the top by 0.25), the push up on straight arms
    /// with the left knee up, crouched on the edge, standing. The hand curve holds the left hand on
    /// the top edge from the catch to the push.
    /// </summary>
    public static AnimationClip ReachHigh() => ParkourMoveClips.Keys("Reach High", ReachHighLength,
            ParkourMoveClips.Stand(0f),
            new Key(0.1f, 16f, new(25f, 65f), new(25f, 65f), 20f, 20f, -40f, -35f, 70f, 65f, new(0f, -0.2f, 0f)),
            new Key(0.25f, -2f, new(-25f, -60f), new(-25f, -60f), 25f, 25f, -15f, -5f, 30f, 35f, new(0f, -1f, -0.75f)),
            new Key(0.45f, 28f, new(-35f, 55f), new(-35f, 55f), 10f, 10f, -95f, 10f, 115f, 20f, new(0f, -0.5f, -0.55f)),
            new Key(0.62f, 30f, new(-40f, 58f), new(-40f, 58f), 20f, 20f, -80f, -40f, 115f, 100f, new(0f, -0.42f, -0.28f)),
            ParkourMoveClips.Crouched(0.8f, 0.9f) with { Hips = new(0f, -0.42f, 0f) },
            ParkourMoveClips.Stand(1f))
        .Curve(ParkourAnimator.HandCurve, (0f, 0f), (0.18f, 0f), (0.25f, 1f), (0.5f, 1f), (0.65f, 0f));

    /// <summary>The predicted jump (clip "Big Jump"): the crouched take-off, the stretched leap, the tuck at the top of the arc, the legs reaching down, the landing crouch.</summary>
    public static AnimationClip PredictedJump() => ParkourMoveClips.Keys("Big Jump", PredictedJumpLength,
        ParkourMoveClips.Crouched(0f, 0.5f),
        new Key(0.18f, 8f, new(-135f, 72f), new(-135f, 72f), 10f, 10f, -55f, 25f, 60f, 20f, new(0f, 0.05f, 0f)),
        new Key(0.5f, 22f, new(-85f, 70f), new(-85f, 70f), 35f, 35f, -95f, -85f, 120f, 115f, new(0f, 0.1f, 0f)),
        new Key(0.8f, 10f, new(-50f, 55f), new(-50f, 55f), 30f, 30f, -40f, -30f, 45f, 40f, Vector3.Zero),
        ParkourMoveClips.Crouched(1f, 0.7f));

    /// <summary>Crouched on a pole top, arms out for balance, a slight sway (loops).</summary>
    public static AnimationClip PoleCrouch() => ParkourMoveClips.Keys("Pole Crouch", 1f,
        ParkourMoveClips.Crouched(0f, 0.85f) with { LeftArm = new(-20f, 35f), RightArm = new(-20f, 35f) },
        ParkourMoveClips.Crouched(0.5f, 0.8f) with { LeftArm = new(-25f, 30f), RightArm = new(-15f, 40f), Spine = 18f },
        ParkourMoveClips.Crouched(1f, 0.85f) with { LeftArm = new(-20f, 35f), RightArm = new(-20f, 35f) });
}
