using System.Numerics;

namespace Climbing;

/// <summary>
/// The parkour figure's hand-keyed clips. Angles are Euler degrees relative to the rest T pose (as
/// in the engine's stock clips): about +x a hanging bone swings back and an upright one leans
/// forward, the left arm comes down about +z and the right about −z, a left forearm bends forward
/// about +y and a right one about −y, a foot tips its toes down about +x. The foot curves weight the
/// feet's IK rotation: 1 while a foot is planted, 0 while it swings.
/// </summary>
public static class ParkourClips
{
    const float Down = 76f;

    static Vector3 LeftArm(float swing, float down = Down, float twist = 0f) => new(swing, twist, down);
    static Vector3 RightArm(float swing, float down = Down, float twist = 0f) => new(swing, -twist, -down);
    static Vector3 LeftElbow(float bend) => new(0f, bend, 0f);
    static Vector3 RightElbow(float bend) => new(0f, -bend, 0f);
    static Vector3 Pitch(float degrees) => new(degrees, 0f, 0f);
    static Vector3 Yaw(float degrees) => new(0f, degrees, 0f);

    /// <summary>Standing ready: weight on both feet, knees soft, breathing, a slight sway (2 s, loops).</summary>
    public static AnimationClip Idle() => new AnimationClip("Idle", 2f)
        .Rotate(HumanBone.Spine, (0f, Pitch(3f)), (0.5f, Pitch(4.5f)), (1f, Pitch(3f)))
        .Rotate(HumanBone.Chest, (0f, Pitch(-1f)), (0.5f, Pitch(1.5f)), (1f, Pitch(-1f)))
        .Rotate(HumanBone.Head, (0f, new Vector3(2f, 4f, 0f)), (0.5f, new Vector3(0f, -3f, 0f)), (1f, new Vector3(2f, 4f, 0f)))
        .Rotate(HumanBone.LeftUpperArm, (0f, LeftArm(-4f, Down - 2f)), (0.5f, LeftArm(-6f, Down - 5f)), (1f, LeftArm(-4f, Down - 2f)))
        .Rotate(HumanBone.RightUpperArm, (0f, RightArm(-4f, Down - 2f)), (0.5f, RightArm(-6f, Down - 5f)), (1f, RightArm(-4f, Down - 2f)))
        .Rotate(HumanBone.LeftLowerArm, (0f, LeftElbow(14f)), (0.5f, LeftElbow(18f)), (1f, LeftElbow(14f)))
        .Rotate(HumanBone.RightLowerArm, (0f, RightElbow(14f)), (0.5f, RightElbow(18f)), (1f, RightElbow(14f)))
        .Rotate(HumanBone.LeftUpperLeg, (0f, new Vector3(-6f, 0f, -3f)))
        .Rotate(HumanBone.RightUpperLeg, (0f, new Vector3(-6f, 0f, 3f)))
        .Rotate(HumanBone.LeftLowerLeg, (0f, Pitch(10f)))
        .Rotate(HumanBone.RightLowerLeg, (0f, Pitch(10f)))
        .Rotate(HumanBone.LeftFoot, (0f, Pitch(-4f)))
        .Rotate(HumanBone.RightFoot, (0f, Pitch(-4f)))
        .Hips((0f, new Vector3(0f, -0.02f, 0f)), (0.5f, new Vector3(0f, -0.028f, 0f)), (1f, new Vector3(0f, -0.02f, 0f)))
        .Curve(ParkourAnimator.LeftFootCurve, (0f, 1f))
        .Curve(ParkourAnimator.RightFootCurve, (0f, 1f));

    /// <summary>Two walking steps, left foot forward at the start (1 s, loops).</summary>
    public static AnimationClip Walk() =>
        Gait("Walk", 1f, legSwing: 24f, back: 20f, knee: 50f, armSwing: 18f, elbow: 18f, lean: 4f, bob: 0.025f, twist: 5f);

    /// <summary>Two running strides: driven knees, pumping bent arms, leaning into the run (0.66 s, loops).</summary>
    public static AnimationClip Run() =>
        Gait("Run", 0.66f, legSwing: 52f, back: 34f, knee: 110f, armSwing: 48f, elbow: 92f, lean: 14f, bob: 0.055f, twist: 9f);

    /// <summary>In the air: arms up and out for balance, knees drawn up (1 s, loops).</summary>
    public static AnimationClip Fall() => new AnimationClip("Fall", 1f)
        .Rotate(HumanBone.Spine, (0f, Pitch(8f)))
        .Rotate(HumanBone.Head, (0f, Pitch(10f)))
        .Rotate(HumanBone.LeftUpperArm, (0f, LeftArm(-20f, 20f)), (0.5f, LeftArm(-30f, 10f)), (1f, LeftArm(-20f, 20f)))
        .Rotate(HumanBone.RightUpperArm, (0f, RightArm(-20f, 20f)), (0.5f, RightArm(-30f, 10f)), (1f, RightArm(-20f, 20f)))
        .Rotate(HumanBone.LeftLowerArm, (0f, LeftElbow(35f)))
        .Rotate(HumanBone.RightLowerArm, (0f, RightElbow(35f)))
        .Rotate(HumanBone.LeftUpperLeg, (0f, Pitch(-40f)), (0.5f, Pitch(-30f)), (1f, Pitch(-40f)))
        .Rotate(HumanBone.RightUpperLeg, (0f, Pitch(-15f)), (0.5f, Pitch(-25f)), (1f, Pitch(-15f)))
        .Rotate(HumanBone.LeftLowerLeg, (0f, Pitch(60f)), (0.5f, Pitch(50f)), (1f, Pitch(60f)))
        .Rotate(HumanBone.RightLowerLeg, (0f, Pitch(40f)), (0.5f, Pitch(55f)), (1f, Pitch(40f)))
        .Rotate(HumanBone.LeftFoot, (0f, Pitch(15f)))
        .Rotate(HumanBone.RightFoot, (0f, Pitch(15f)))
        .Curve(ParkourAnimator.LeftFootCurve, (0f, 0f))
        .Curve(ParkourAnimator.RightFootCurve, (0f, 0f));

    /// <summary>Touch-down: knees give, the hips sink and the arms come forward, then stand (0.35 s, once).</summary>
    public static AnimationClip Land() => new AnimationClip("Land", 0.35f)
        .Rotate(HumanBone.Spine, (0f, Pitch(10f)), (0.35f, Pitch(28f)), (1f, Pitch(4f)))
        .Rotate(HumanBone.Head, (0f, Pitch(0f)), (0.35f, Pitch(-15f)), (1f, Pitch(0f)))
        .Rotate(HumanBone.LeftUpperArm, (0f, LeftArm(-20f, 30f)), (0.35f, LeftArm(-45f, 55f)), (1f, LeftArm(-4f)))
        .Rotate(HumanBone.RightUpperArm, (0f, RightArm(-20f, 30f)), (0.35f, RightArm(-45f, 55f)), (1f, RightArm(-4f)))
        .Rotate(HumanBone.LeftLowerArm, (0f, LeftElbow(30f)), (1f, LeftElbow(14f)))
        .Rotate(HumanBone.RightLowerArm, (0f, RightElbow(30f)), (1f, RightElbow(14f)))
        .Rotate(HumanBone.LeftUpperLeg, (0f, Pitch(-25f)), (0.35f, Pitch(-60f)), (1f, Pitch(-6f)))
        .Rotate(HumanBone.RightUpperLeg, (0f, Pitch(-20f)), (0.35f, Pitch(-55f)), (1f, Pitch(-6f)))
        .Rotate(HumanBone.LeftLowerLeg, (0f, Pitch(35f)), (0.35f, Pitch(95f)), (1f, Pitch(10f)))
        .Rotate(HumanBone.RightLowerLeg, (0f, Pitch(30f)), (0.35f, Pitch(90f)), (1f, Pitch(10f)))
        .Rotate(HumanBone.LeftFoot, (0f, Pitch(10f)), (0.35f, Pitch(-30f)), (1f, Pitch(-4f)))
        .Rotate(HumanBone.RightFoot, (0f, Pitch(10f)), (0.35f, Pitch(-30f)), (1f, Pitch(-4f)))
        .Hips((0f, new Vector3(0f, -0.05f, 0f)), (0.35f, new Vector3(0f, -0.3f, 0.02f)), (1f, new Vector3(0f, -0.02f, 0f)))
        .Curve(ParkourAnimator.LeftFootCurve, (0f, 0f), (0.3f, 1f))
        .Curve(ParkourAnimator.RightFootCurve, (0f, 0f), (0.3f, 1f))
        .Event(0.5f, nameof(AnimationCharacterController.EnableIKSolver));

    /// <summary>
    /// A gait in place: at the start the left thigh is forward (heel strike) and the right one back;
    /// each knee folds while its leg swings through; the arms swing against the legs; the chest
    /// turns against the hips and the hips dip at each contact.
    /// </summary>
    static AnimationClip Gait(string name, float length, float legSwing, float back, float knee, float armSwing, float elbow, float lean, float bob, float twist) =>
        new AnimationClip(name, length)
            .Rotate(HumanBone.Spine, (0f, Pitch(lean)), (0.25f, Pitch(lean + 2f)), (0.5f, Pitch(lean)), (0.75f, Pitch(lean + 2f)), (1f, Pitch(lean)))
            .Rotate(HumanBone.Chest, (0f, Yaw(twist)), (0.5f, Yaw(-twist)), (1f, Yaw(twist)))
            .Rotate(HumanBone.Head, (0f, new Vector3(-lean * 0.6f, -twist * 0.8f, 0f)), (0.5f, new Vector3(-lean * 0.6f, twist * 0.8f, 0f)), (1f, new Vector3(-lean * 0.6f, -twist * 0.8f, 0f)))
            .Rotate(HumanBone.LeftUpperLeg, (0f, Pitch(-legSwing)), (0.25f, Pitch(0f)), (0.5f, Pitch(back)), (0.75f, Pitch(-legSwing * 0.6f)), (1f, Pitch(-legSwing)))
            .Rotate(HumanBone.RightUpperLeg, (0f, Pitch(back)), (0.25f, Pitch(-legSwing * 0.6f)), (0.5f, Pitch(-legSwing)), (0.75f, Pitch(0f)), (1f, Pitch(back)))
            .Rotate(HumanBone.LeftLowerLeg, (0f, Pitch(6f)), (0.25f, Pitch(14f)), (0.5f, Pitch(knee * 0.35f)), (0.65f, Pitch(knee)), (0.85f, Pitch(knee * 0.5f)), (1f, Pitch(6f)))
            .Rotate(HumanBone.RightLowerLeg, (0f, Pitch(knee * 0.35f)), (0.15f, Pitch(knee)), (0.35f, Pitch(knee * 0.5f)), (0.5f, Pitch(6f)), (0.75f, Pitch(14f)), (1f, Pitch(knee * 0.35f)))
            .Rotate(HumanBone.LeftFoot, (0f, Pitch(-12f)), (0.25f, Pitch(0f)), (0.5f, Pitch(20f)), (0.75f, Pitch(5f)), (1f, Pitch(-12f)))
            .Rotate(HumanBone.RightFoot, (0f, Pitch(20f)), (0.25f, Pitch(5f)), (0.5f, Pitch(-12f)), (0.75f, Pitch(0f)), (1f, Pitch(20f)))
            .Rotate(HumanBone.LeftUpperArm, (0f, LeftArm(armSwing)), (0.5f, LeftArm(-armSwing * 1.1f)), (1f, LeftArm(armSwing)))
            .Rotate(HumanBone.RightUpperArm, (0f, RightArm(-armSwing * 1.1f)), (0.5f, RightArm(armSwing)), (1f, RightArm(-armSwing * 1.1f)))
            .Rotate(HumanBone.LeftLowerArm, (0f, LeftElbow(elbow * 0.85f)), (0.5f, LeftElbow(elbow)), (1f, LeftElbow(elbow * 0.85f)))
            .Rotate(HumanBone.RightLowerArm, (0f, RightElbow(elbow)), (0.5f, RightElbow(elbow * 0.85f)), (1f, RightElbow(elbow)))
            .Hips((0f, new Vector3(0f, -bob, 0f)), (0.25f, new Vector3(0f, bob * 0.4f, 0f)), (0.5f, new Vector3(0f, -bob, 0f)), (0.75f, new Vector3(0f, bob * 0.4f, 0f)), (1f, new Vector3(0f, -bob, 0f)))
            .Curve(ParkourAnimator.LeftFootCurve, (0f, 1f), (0.4f, 1f), (0.5f, 0f), (0.9f, 0f), (1f, 1f))
            .Curve(ParkourAnimator.RightFootCurve, (0f, 0f), (0.4f, 0f), (0.5f, 1f), (0.9f, 1f), (1f, 0f));
}
