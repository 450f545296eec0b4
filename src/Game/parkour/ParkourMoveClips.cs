using System.Numerics;

namespace Climbing;

/// <summary>
/// The keyframed clips of the parkour moves: the vaults, the slide, the jump down, the ledge grab,
/// the hang, the climb-up and letting go. Angles follow <see cref="ParkourClips"/>: Euler degrees from
/// the rest T pose; an arm comes down about its own z (76 hangs at the side, −76 points straight up),
/// a thigh swings forward with a negative pitch, a knee bends with a positive one.
/// </summary>
public static class ParkourMoveClips
{
    public const float BracedClimbLength = 1.6f;
    public const float FreeClimbLength = 1.8f;

    static Vector3 LArm(float swing, float down) => new(swing, 0f, down);
    static Vector3 RArm(float swing, float down) => new(swing, 0f, -down);
    static Vector3 LElbow(float bend) => new(0f, bend, 0f);
    static Vector3 RElbow(float bend) => new(0f, -bend, 0f);
    static Vector3 Pitch(float degrees) => new(degrees, 0f, 0f);

    /// <summary>One key of a whole-body pose: time, spine, both arms, both elbows, both thighs, both knees, hips offset.</summary>
    internal readonly record struct Key(float T, float Spine, Vector2 LeftArm, Vector2 RightArm, float LeftElbowBend, float RightElbowBend,
        float LeftThigh, float RightThigh, float LeftKnee, float RightKnee, Vector3 Hips);

    internal static AnimationClip Keys(string name, float length, params Key[] keys)
    {
        var clip = new AnimationClip(name, length);
        clip.Rotate(HumanBone.Spine, keys.Select(k => (k.T, Pitch(k.Spine))).ToArray());
        clip.Rotate(HumanBone.Head, keys.Select(k => (k.T, Pitch(-k.Spine * 0.4f))).ToArray());
        clip.Rotate(HumanBone.LeftUpperArm, keys.Select(k => (k.T, LArm(k.LeftArm.X, k.LeftArm.Y))).ToArray());
        clip.Rotate(HumanBone.RightUpperArm, keys.Select(k => (k.T, RArm(k.RightArm.X, k.RightArm.Y))).ToArray());
        clip.Rotate(HumanBone.LeftLowerArm, keys.Select(k => (k.T, LElbow(k.LeftElbowBend))).ToArray());
        clip.Rotate(HumanBone.RightLowerArm, keys.Select(k => (k.T, RElbow(k.RightElbowBend))).ToArray());
        clip.Rotate(HumanBone.LeftUpperLeg, keys.Select(k => (k.T, Pitch(k.LeftThigh))).ToArray());
        clip.Rotate(HumanBone.RightUpperLeg, keys.Select(k => (k.T, Pitch(k.RightThigh))).ToArray());
        clip.Rotate(HumanBone.LeftLowerLeg, keys.Select(k => (k.T, Pitch(k.LeftKnee))).ToArray());
        clip.Rotate(HumanBone.RightLowerLeg, keys.Select(k => (k.T, Pitch(k.RightKnee))).ToArray());
        clip.Hips(keys.Select(k => (k.T, k.Hips)).ToArray());
        clip.Curve(ParkourAnimator.LeftFootCurve, (0f, 0f));
        clip.Curve(ParkourAnimator.RightFootCurve, (0f, 0f));
        return clip;
    }

    internal static Key Stand(float t) => new(t, 4f, new(-4f, 74f), new(-4f, 74f), 14f, 14f, -6f, -6f, 10f, 10f, new(0f, -0.02f, 0f));
    internal static Key Crouched(float t, float depth = 1f) => new(t, 25f * depth, new(-35f, 60f), new(-35f, 60f), 30f, 30f,
        -75f * depth, -70f * depth, 110f * depth, 105f * depth, new(0f, -0.45f * depth, 0.05f * depth));
    internal static Key HangBraced(float t, float sway = 0f) => new(t, 6f + sway, new(-14f, -74f), new(-14f, -74f), 10f, 10f, -48f - sway, -40f + sway, 85f, 78f, Vector3.Zero);
    internal static Key HangFree(float t) => new(t, 2f, new(-10f, -76f), new(-10f, -76f), 6f, 6f, -8f, -3f, 14f, 8f, Vector3.Zero);

    /// <summary>From standing: a dip, the spring with both arms thrown up, the hands on the ledge (0.56) and the feet onto the wall.</summary>
    public static AnimationClip IdleToBracedHang() => Keys("Idle To Braced Hang", 1f,
        Stand(0f), Crouched(0.15f, 0.45f) with { LeftArm = new(35f, 70f), RightArm = new(35f, 70f) },
        new(0.32f, -4f, new(-30f, -55f), new(-30f, -55f), 15f, 15f, -8f, 4f, 10f, 20f, Vector3.Zero),
        HangFree(0.5f), HangBraced(0.7f), HangBraced(1f));

    /// <summary>As the braced grab, the legs left dangling under a free hang.</summary>
    public static AnimationClip IdleToFreehang() => Keys("Idle To Freehang", 1f,
        Stand(0f), Crouched(0.15f, 0.45f) with { LeftArm = new(35f, 70f), RightArm = new(35f, 70f) },
        new(0.32f, -4f, new(-30f, -55f), new(-30f, -55f), 15f, 15f, -8f, 4f, 10f, 20f, Vector3.Zero),
        HangFree(0.56f), HangFree(0.8f) with { LeftThigh = -14f, RightThigh = 2f }, HangFree(1f));

    /// <summary>The hang: both hands on the ledge, the feet braced on the wall, a slow sway (loops).</summary>
    public static AnimationClip HangingMovement() => Keys("Hanging Movement", 1f,
        HangBraced(0f), HangBraced(0.5f, 4f), HangBraced(1f));

    /// <summary>From the edge above: a crouch, stepping off backwards, the hands catching the ledge (0.45), then the hang.</summary>
    public static AnimationClip DropTo(string name) => Keys(name, 1.2f,
        Stand(0f), Crouched(0.25f), Crouched(0.32f, 0.8f) with { LeftArm = new(-60f, 10f), RightArm = new(-60f, 10f) },
        HangFree(0.45f), HangBraced(0.7f), HangBraced(1f));

    /// <summary>
    /// The climb-up: the pull with the elbows bent, a knee onto the ledge, the push up on the hands, a
    /// crouch on top and standing; the root rises with it (the foot is matched onto the top from 0.7)
    /// and the move hands the body back at its end.
    /// </summary>
    public static AnimationClip ClimbUp(string name, float length) => Keys(name, length,
            HangBraced(0f),
            new(0.25f, 14f, new(-40f, -30f), new(-40f, -30f), 120f, 120f, -60f, -50f, 95f, 90f, Vector3.Zero),
            new(0.5f, 38f, new(-30f, 55f), new(-30f, 55f), 45f, 45f, -105f, -40f, 130f, 70f, new(0f, 0f, 0.05f)),
            Crouched(0.75f),
            Crouched(0.9f, 0.55f),
            Stand(1f))
        .Root((0f, Vector3.Zero, 0f), (0.25f, new Vector3(0f, 0.7f, 0f), 0f), (0.5f, new Vector3(0f, 1.55f, 0.15f), 0f),
            (0.7f, new Vector3(0f, 1.95f, 0.3f), 0f), (1f, new Vector3(0f, 2f, 0.4f), 0f))
        .Event(1f, nameof(AnimationCharacterController.EnableController));

    /// <summary>Letting go: the hands open, the arms come down, the body drops back a little; the body is handed back at its end.</summary>
    public static AnimationClip HangDrop() => Keys("Hang Drop", ClimbController.HangDropLength,
            HangBraced(0f), HangFree(0.4f), new(1f, 6f, new(-25f, -10f), new(-25f, -10f), 20f, 20f, -20f, -10f, 25f, 15f, Vector3.Zero))
        .Root((0f, Vector3.Zero, 0f), (1f, new Vector3(0f, 0f, -0.15f), 0f))
        .Event(1f, nameof(AnimationCharacterController.EnableController));

    /// <summary>The vault: the run-in, the left hand planted on the obstacle with the legs tucked past it, the landing.</summary>
    public static AnimationClip Vaulting() => Keys("Vaulting", 1.2f,
            Stand(0f) with { Spine = 14f },
            new(0.25f, 30f, new(-55f, 50f), new(-40f, 20f), 10f, 25f, -70f, -40f, 100f, 80f, new(0f, 0.35f, 0f)),
            new(0.45f, 20f, new(-20f, 70f), new(-60f, 10f), 5f, 30f, -90f, -85f, 110f, 115f, new(0f, 0.5f, 0f)),
            new(0.7f, 10f, new(-10f, 60f), new(-30f, 40f), 20f, 20f, -45f, -30f, 40f, 30f, new(0f, 0.15f, 0f)),
            Crouched(0.85f, 0.4f), Stand(1f))
        .Curve(ParkourAnimator.HandCurve, (0f, 0f), (0.25f, 1f), (0.45f, 1f), (0.6f, 0f));

    /// <summary>The deep jump over a taller obstacle: take-off, knees pulled up high over it, landing.</summary>
    public static AnimationClip DeepJump() => Keys("Jump", 0.85f,
        Crouched(0f, 0.3f),
        new(0.25f, 10f, new(-70f, 10f), new(-70f, 10f), 30f, 30f, -60f, -20f, 80f, 40f, new(0f, 0.5f, 0f)),
        new(0.5f, 20f, new(-50f, 30f), new(-50f, 30f), 40f, 40f, -100f, -95f, 120f, 120f, new(0f, 0.75f, 0f)),
        new(0.75f, 8f, new(-30f, 40f), new(-30f, 40f), 30f, 30f, -40f, -30f, 50f, 40f, new(0f, 0.3f, 0f)),
        Crouched(0.9f, 0.45f), Stand(1f));

    /// <summary>The running slide: dropped onto the hip, legs ahead, leaning back under the bar, then up again.</summary>
    public static AnimationClip RunningSlide() => Keys("Running Slide", 1f,
        Stand(0f) with { Spine = 12f },
        new(0.15f, -25f, new(-60f, 35f), new(-20f, 70f), 20f, 20f, -80f, -60f, 15f, 70f, new(0f, -0.62f, 0f)),
        new(0.85f, -30f, new(-60f, 35f), new(-20f, 70f), 20f, 20f, -85f, -60f, 10f, 70f, new(0f, -0.66f, 0f)),
        Crouched(0.93f, 0.5f), Stand(1f));

    /// <summary>The slow jump down off an edge: a dip, the step off with the arms out, legs reaching for the ground.</summary>
    public static AnimationClip JumpDownSlow() => Keys("Jump Down Slow", 0.6f,
        Stand(0f), Crouched(0.3f, 0.5f),
        new(0.6f, 8f, new(-20f, 20f), new(-20f, 20f), 30f, 30f, -30f, -5f, 40f, 15f, Vector3.Zero),
        new(1f, 8f, new(-20f, 15f), new(-20f, 15f), 35f, 35f, -35f, -15f, 50f, 30f, Vector3.Zero));
}
