using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>
/// Clips every game can reuse on a builder figure. Angles are Euler degrees relative to the rest
/// T pose: about +x a bone hanging down swings back (negative: forward) and an upright bone leans
/// forward; about +z the left arm comes down (the right arm comes down about −z); about local y a
/// left forearm bends forward (the right one about −y); about +y an arm held out turns forward
/// (the right one about −y).
/// </summary>
public static class StockClips
{
    const float Down = 78f;

    static Vector3 LeftArm(float swing, float down = Down, float twist = 0f) => new(swing, twist, down);
    static Vector3 RightArm(float swing, float down = Down, float twist = 0f) => new(swing, -twist, -down);
    static Vector3 LeftReach(float forward, float down) => new(0f, forward, down);
    static Vector3 RightReach(float forward, float down) => new(0f, -forward, -down);
    static Vector3 LeftElbow(float bend) => new(0f, bend, 0f);
    static Vector3 RightElbow(float bend) => new(0f, -bend, 0f);
    static Vector3 Pitch(float degrees) => new(degrees, 0f, 0f);
    static Vector3 Yaw(float degrees) => new(0f, degrees, 0f);

    /// <summary>Standing, breathing, arms at the sides (2.5 s, loops).</summary>
    public static AnimationClip Idle { get; } = new AnimationClip("Idle", 2.5f)
        .Rotate(HumanBone.Chest, (0f, Pitch(0f)), (0.5f, Pitch(2.5f)), (1f, Pitch(0f)))
        .Rotate(HumanBone.Head, (0f, Pitch(2f)), (0.5f, Pitch(0f)), (1f, Pitch(2f)))
        .Rotate(HumanBone.LeftUpperArm, (0f, LeftArm(0f)), (0.5f, LeftArm(-2f, Down - 2f)), (1f, LeftArm(0f)))
        .Rotate(HumanBone.RightUpperArm, (0f, RightArm(0f)), (0.5f, RightArm(-2f, Down - 2f)), (1f, RightArm(0f)))
        .Rotate(HumanBone.LeftLowerArm, (0f, LeftElbow(8f)))
        .Rotate(HumanBone.RightLowerArm, (0f, RightElbow(8f)))
        .Rotate(HumanBone.LeftLowerLeg, (0f, Pitch(3f)))
        .Rotate(HumanBone.RightLowerLeg, (0f, Pitch(3f)))
        .Rotate(HumanBone.LeftFoot, (0f, Pitch(-3f)))
        .Rotate(HumanBone.RightFoot, (0f, Pitch(-3f)))
        .Hips((0f, Vector3.Zero), (0.5f, new Vector3(0f, -0.006f, 0f)), (1f, Vector3.Zero))
        .Curve("LeftFootCurve", (0f, 1f))
        .Curve("RightFootCurve", (0f, 1f));

    /// <summary>Two steps in place, left foot forward at the start (1 s, loops).</summary>
    public static AnimationClip Walk { get; } = Gait("Walk", 1f, legSwing: 24f, knee: 55f, armSwing: 16f, elbow: 15f, lean: 3f, bob: 0.02f);

    /// <summary>Two running strides in place (0.66 s, loops).</summary>
    public static AnimationClip Run { get; } = Gait("Run", 0.66f, legSwing: 45f, knee: 95f, armSwing: 40f, elbow: 85f, lean: 12f, bob: 0.05f);

    /// <summary>Idle, walk and run blended by a speed parameter in metres per second.</summary>
    public static BlendTree1D Locomotion(string speedParameter = "Velocity", float walkSpeed = 1.5f, float runSpeed = 4.5f) =>
        new BlendTree1D(speedParameter).Add(0f, Idle).Add(walkSpeed, Walk).Add(runSpeed, Run);

    /// <summary>Crouch, push off and tuck (0.6 s, once).</summary>
    public static AnimationClip Jump { get; } = new AnimationClip("Jump", 0.6f)
        .Rotate(HumanBone.Spine, (0f, Pitch(20f)), (0.35f, Pitch(-5f)), (1f, Pitch(5f)))
        .Rotate(HumanBone.LeftUpperLeg, (0f, Pitch(-60f)), (0.35f, Pitch(5f)), (1f, Pitch(-50f)))
        .Rotate(HumanBone.RightUpperLeg, (0f, Pitch(-60f)), (0.35f, Pitch(0f)), (1f, Pitch(-30f)))
        .Rotate(HumanBone.LeftLowerLeg, (0f, Pitch(100f)), (0.35f, Pitch(5f)), (1f, Pitch(80f)))
        .Rotate(HumanBone.RightLowerLeg, (0f, Pitch(100f)), (0.35f, Pitch(5f)), (1f, Pitch(50f)))
        .Rotate(HumanBone.LeftUpperArm, (0f, LeftArm(30f)), (0.35f, LeftArm(-90f, 40f)), (1f, LeftArm(-40f, 50f)))
        .Rotate(HumanBone.RightUpperArm, (0f, RightArm(30f)), (0.35f, RightArm(-90f, 40f)), (1f, RightArm(-40f, 50f)))
        .Hips((0f, new Vector3(0f, -0.25f, 0f)), (0.35f, Vector3.Zero), (1f, new Vector3(0f, -0.05f, 0f)))
        .Curve("LeftFootCurve", (0f, 1f), (0.3f, 0f))
        .Curve("RightFootCurve", (0f, 1f), (0.3f, 0f));

    /// <summary>Falling: arms up and out, legs reaching down (0.8 s, loops).</summary>
    public static AnimationClip Fall { get; } = new AnimationClip("Fall", 0.8f)
        .Rotate(HumanBone.LeftUpperArm, (0f, LeftArm(-10f, -30f)), (0.5f, LeftArm(-25f, -40f)), (1f, LeftArm(-10f, -30f)))
        .Rotate(HumanBone.RightUpperArm, (0f, RightArm(-10f, -30f)), (0.5f, RightArm(-25f, -40f)), (1f, RightArm(-10f, -30f)))
        .Rotate(HumanBone.LeftLowerArm, (0f, LeftElbow(20f)))
        .Rotate(HumanBone.RightLowerArm, (0f, RightElbow(20f)))
        .Rotate(HumanBone.LeftUpperLeg, (0f, Pitch(-25f)), (0.5f, Pitch(-10f)), (1f, Pitch(-25f)))
        .Rotate(HumanBone.RightUpperLeg, (0f, Pitch(-5f)), (0.5f, Pitch(-20f)), (1f, Pitch(-5f)))
        .Rotate(HumanBone.LeftLowerLeg, (0f, Pitch(35f)))
        .Rotate(HumanBone.RightLowerLeg, (0f, Pitch(20f)))
        .Curve("LeftFootCurve", (0f, 0f))
        .Curve("RightFootCurve", (0f, 0f));

    /// <summary>Hanging from a ledge by both hands, feet against the wall (1.5 s, loops).</summary>
    public static AnimationClip Hang { get; } = new AnimationClip("Hang", 1.5f)
        .Rotate(HumanBone.LeftUpperArm, (0f, LeftArm(-15f, -75f)), (0.5f, LeftArm(-17f, -77f)), (1f, LeftArm(-15f, -75f)))
        .Rotate(HumanBone.RightUpperArm, (0f, RightArm(-15f, -75f)), (0.5f, RightArm(-17f, -77f)), (1f, RightArm(-15f, -75f)))
        .Rotate(HumanBone.LeftLowerArm, (0f, LeftElbow(15f)))
        .Rotate(HumanBone.RightLowerArm, (0f, RightElbow(15f)))
        .Rotate(HumanBone.Head, (0f, Pitch(-15f)))
        .Rotate(HumanBone.LeftUpperLeg, (0f, Pitch(-30f)), (0.5f, Pitch(-28f)), (1f, Pitch(-30f)))
        .Rotate(HumanBone.RightUpperLeg, (0f, Pitch(-20f)), (0.5f, Pitch(-22f)), (1f, Pitch(-20f)))
        .Rotate(HumanBone.LeftLowerLeg, (0f, Pitch(40f)))
        .Rotate(HumanBone.RightLowerLeg, (0f, Pitch(30f)));

    /// <summary>From a hang up onto the ledge: pull, knee up, stand (1.2 s, once; rises 1.1 m and steps 0.4 m forward).</summary>
    public static AnimationClip ClimbUp { get; } = new AnimationClip("Climb Up", 1.2f)
        .Rotate(HumanBone.LeftUpperArm, (0f, LeftArm(-15f, -75f)), (0.4f, LeftArm(0f, 40f)), (1f, LeftArm(0f)))
        .Rotate(HumanBone.RightUpperArm, (0f, RightArm(-15f, -75f)), (0.4f, RightArm(0f, 40f)), (1f, RightArm(0f)))
        .Rotate(HumanBone.LeftLowerArm, (0f, LeftElbow(15f)), (0.3f, LeftElbow(110f)), (0.6f, LeftElbow(20f)), (1f, LeftElbow(8f)))
        .Rotate(HumanBone.RightLowerArm, (0f, RightElbow(15f)), (0.3f, RightElbow(110f)), (0.6f, RightElbow(20f)), (1f, RightElbow(8f)))
        .Rotate(HumanBone.Spine, (0f, Pitch(0f)), (0.5f, Pitch(35f)), (1f, Pitch(0f)))
        .Rotate(HumanBone.LeftUpperLeg, (0f, Pitch(-30f)), (0.55f, Pitch(-100f)), (1f, Pitch(0f)))
        .Rotate(HumanBone.RightUpperLeg, (0f, Pitch(-20f)), (0.6f, Pitch(-10f)), (1f, Pitch(0f)))
        .Rotate(HumanBone.LeftLowerLeg, (0f, Pitch(40f)), (0.55f, Pitch(120f)), (1f, Pitch(3f)))
        .Rotate(HumanBone.RightLowerLeg, (0f, Pitch(30f)), (0.6f, Pitch(60f)), (1f, Pitch(3f)))
        .Root((0f, Vector3.Zero, 0f), (0.5f, new Vector3(0f, 0.9f, 0.1f), 0f), (1f, new Vector3(0f, 1.1f, 0.4f), 0f));

    /// <summary>A vault over a waist-high obstacle: hand down, legs swung through (0.8 s, once; 1.6 m forward).</summary>
    public static AnimationClip Vault { get; } = new AnimationClip("Vault", 0.8f)
        .Rotate(HumanBone.LeftUpperArm, (0f, LeftArm(-40f)), (0.4f, LeftArm(-20f, 85f)), (1f, LeftArm(0f)))
        .Rotate(HumanBone.RightUpperArm, (0f, RightArm(-40f)), (0.4f, RightArm(-60f, 30f)), (1f, RightArm(0f)))
        .Rotate(HumanBone.Spine, (0f, Pitch(15f)), (0.4f, new Vector3(10f, 0f, 15f)), (1f, Pitch(5f)))
        .Rotate(HumanBone.LeftUpperLeg, (0f, Pitch(-20f)), (0.4f, new Vector3(-80f, 0f, -20f)), (1f, Pitch(0f)))
        .Rotate(HumanBone.RightUpperLeg, (0f, Pitch(10f)), (0.4f, new Vector3(-75f, 0f, -20f)), (1f, Pitch(0f)))
        .Rotate(HumanBone.LeftLowerLeg, (0f, Pitch(20f)), (0.4f, Pitch(60f)), (1f, Pitch(10f)))
        .Rotate(HumanBone.RightLowerLeg, (0f, Pitch(30f)), (0.4f, Pitch(50f)), (1f, Pitch(10f)))
        .Root((0f, Vector3.Zero, 0f), (0.4f, new Vector3(0f, 0.5f, 0.8f), 0f), (1f, new Vector3(0f, 0f, 1.6f), 0f))
        .Curve("LeftFootCurve", (0f, 0f), (0.9f, 0f), (1f, 1f))
        .Curve("RightFootCurve", (0f, 0f), (0.9f, 0f), (1f, 1f))
        .Event(0.95f, "EnableIKSolver");

    /// <summary>Sitting in a kayak, paddling left then right (1.2 s, loops).</summary>
    public static AnimationClip Paddle { get; } = Seated("Paddle", 1.2f, knee: 15f)
        .Rotate(HumanBone.Spine, (0f, Yaw(-15f)), (0.5f, Yaw(15f)), (1f, Yaw(-15f)))
        .Rotate(HumanBone.LeftUpperArm, (0f, LeftReach(75f, 10f)), (0.5f, LeftReach(55f, 30f)), (1f, LeftReach(75f, 10f)))
        .Rotate(HumanBone.RightUpperArm, (0f, RightReach(55f, 30f)), (0.5f, RightReach(75f, 10f)), (1f, RightReach(55f, 30f)))
        .Rotate(HumanBone.LeftLowerArm, (0f, LeftElbow(20f)), (0.5f, LeftElbow(50f)), (1f, LeftElbow(20f)))
        .Rotate(HumanBone.RightLowerArm, (0f, RightElbow(50f)), (0.5f, RightElbow(20f)), (1f, RightElbow(50f)));

    /// <summary>Seated with the hands forward on a wheel or bars: car, motorbike, boat (2 s, loops).</summary>
    public static AnimationClip Sit { get; } = Seated("Sit", 2f, knee: 90f)
        .Rotate(HumanBone.Spine, (0f, Pitch(5f)), (0.5f, Pitch(6f)), (1f, Pitch(5f)))
        .Rotate(HumanBone.LeftUpperArm, (0f, LeftReach(70f, 40f)))
        .Rotate(HumanBone.RightUpperArm, (0f, RightReach(70f, 40f)))
        .Rotate(HumanBone.LeftLowerArm, (0f, LeftElbow(35f)))
        .Rotate(HumanBone.RightLowerArm, (0f, RightElbow(35f)));

    /// <summary>Waving with the right hand (1.2 s, loops).</summary>
    public static AnimationClip Wave { get; } = new AnimationClip("Wave", 1.2f)
        .Rotate(HumanBone.LeftUpperArm, (0f, LeftArm(0f)))
        .Rotate(HumanBone.LeftLowerArm, (0f, LeftElbow(8f)))
        .Rotate(HumanBone.RightUpperArm, (0f, RightArm(-10f, -70f)))
        .Rotate(HumanBone.RightLowerArm, (0f, new Vector3(0f, 0f, 25f)), (0.25f, new Vector3(0f, 0f, -5f)), (0.5f, new Vector3(0f, 0f, 25f)), (0.75f, new Vector3(0f, 0f, -5f)), (1f, new Vector3(0f, 0f, 25f)))
        .Rotate(HumanBone.Head, (0f, new Vector3(0f, 0f, -5f)));

    /// <summary>Both fists pumping overhead with a little bounce (1 s, loops).</summary>
    public static AnimationClip Cheer { get; } = new AnimationClip("Cheer", 1f)
        .Rotate(HumanBone.LeftUpperArm, (0f, LeftArm(-10f, -60f)), (0.5f, LeftArm(-10f, -80f)), (1f, LeftArm(-10f, -60f)))
        .Rotate(HumanBone.RightUpperArm, (0f, RightArm(-10f, -60f)), (0.5f, RightArm(-10f, -80f)), (1f, RightArm(-10f, -60f)))
        .Rotate(HumanBone.LeftLowerArm, (0f, LeftElbow(60f)), (0.5f, LeftElbow(10f)), (1f, LeftElbow(60f)))
        .Rotate(HumanBone.RightLowerArm, (0f, RightElbow(60f)), (0.5f, RightElbow(10f)), (1f, RightElbow(60f)))
        .Rotate(HumanBone.Head, (0f, Pitch(-10f)))
        .Rotate(HumanBone.LeftLowerLeg, (0f, Pitch(20f)), (0.5f, Pitch(2f)), (1f, Pitch(20f)))
        .Rotate(HumanBone.RightLowerLeg, (0f, Pitch(20f)), (0.5f, Pitch(2f)), (1f, Pitch(20f)))
        .Rotate(HumanBone.LeftUpperLeg, (0f, Pitch(-10f)), (0.5f, Pitch(0f)), (1f, Pitch(-10f)))
        .Rotate(HumanBone.RightUpperLeg, (0f, Pitch(-10f)), (0.5f, Pitch(0f)), (1f, Pitch(-10f)))
        .Hips((0f, new Vector3(0f, -0.05f, 0f)), (0.5f, new Vector3(0f, 0.02f, 0f)), (1f, new Vector3(0f, -0.05f, 0f)));

    /// <summary>
    /// A controller of all the stock clips for menus, crowds and simple players: the states "Idle"
    /// ("Locomotion" blended by the float "Velocity"), "Walk", "Run", "Jump", "Fall", "Hang", "Climb Up", "Vault",
    /// "Paddle", "Sit", "Wave" and "Cheer", the bool "onAir" and the triggers "Jump" and "Land".
    /// Idle and locomotion follow "Velocity"; a jump falls once done; landing ends a fall. The rest
    /// are entered with Play or CrossFade; the one-off moves go back to idle when they end.
    /// </summary>
    public static AnimatorController StandardController()
    {
        var c = new AnimatorController()
            .AddFloat("Velocity").AddBool("onAir").AddTrigger("Jump").AddTrigger("Land")
            .AddFloat("LeftFootCurve").AddFloat("RightFootCurve");
        var layer = c.Base;
        var idle = layer.AddState("Idle", Idle);
        var move = layer.AddState("Locomotion", Locomotion());
        layer.AddState("Walk", Walk);
        layer.AddState("Run", Run);
        var jump = layer.AddState("Jump", Jump, loop: false, tag: "Air");
        var fall = layer.AddState("Fall", Fall, tag: "Air");
        layer.AddState("Hang", Hang, tag: "Hang");
        var climb = layer.AddState("Climb Up", ClimbUp, loop: false, tag: "Root");
        var vault = layer.AddState("Vault", Vault, loop: false, tag: "Root");
        layer.AddState("Paddle", Paddle);
        layer.AddState("Sit", Sit);
        layer.AddState("Wave", Wave);
        layer.AddState("Cheer", Cheer);

        layer.AddTransition(idle, move).When("Velocity", v => v > 0.1f).Fade(0.2f);
        layer.AddTransition(move, idle).When("Velocity", v => v <= 0.1f).Fade(0.1f);
        layer.AddAnyStateTransition(jump).Trigger("Jump").Fade(0.1f);
        layer.AddTransition(jump, fall).ExitTime(0.95f).Fade(0.2f);
        layer.AddTransition(fall, idle).Trigger("Land").Fade(0.3f);
        layer.AddTransition(climb, idle).ExitTime(0.95f).Fade(0.1f);
        layer.AddTransition(vault, move).ExitTime(0.95f).Fade(0.1f);
        return c;
    }

    static AnimationClip Gait(string name, float length, float legSwing, float knee, float armSwing, float elbow, float lean, float bob) =>
        new AnimationClip(name, length)
            .Rotate(HumanBone.Spine, (0f, Pitch(lean)))
            .Rotate(HumanBone.Chest, (0f, Yaw(4f)), (0.5f, Yaw(-4f)), (1f, Yaw(4f)))
            .Rotate(HumanBone.LeftUpperLeg, (0f, Pitch(-legSwing)), (0.5f, Pitch(legSwing * 0.8f)), (1f, Pitch(-legSwing)))
            .Rotate(HumanBone.RightUpperLeg, (0f, Pitch(legSwing * 0.8f)), (0.5f, Pitch(-legSwing)), (1f, Pitch(legSwing * 0.8f)))
            .Rotate(HumanBone.LeftLowerLeg, (0f, Pitch(5f)), (0.25f, Pitch(10f)), (0.5f, Pitch(knee * 0.4f)), (0.75f, Pitch(knee)), (1f, Pitch(5f)))
            .Rotate(HumanBone.RightLowerLeg, (0f, Pitch(knee * 0.4f)), (0.25f, Pitch(knee)), (0.5f, Pitch(5f)), (0.75f, Pitch(10f)), (1f, Pitch(knee * 0.4f)))
            .Rotate(HumanBone.LeftFoot, (0f, Pitch(-10f)), (0.5f, Pitch(15f)), (1f, Pitch(-10f)))
            .Rotate(HumanBone.RightFoot, (0f, Pitch(15f)), (0.5f, Pitch(-10f)), (1f, Pitch(15f)))
            .Rotate(HumanBone.LeftUpperArm, (0f, LeftArm(armSwing)), (0.5f, LeftArm(-armSwing)), (1f, LeftArm(armSwing)))
            .Rotate(HumanBone.RightUpperArm, (0f, RightArm(-armSwing)), (0.5f, RightArm(armSwing)), (1f, RightArm(-armSwing)))
            .Rotate(HumanBone.LeftLowerArm, (0f, LeftElbow(elbow)))
            .Rotate(HumanBone.RightLowerArm, (0f, RightElbow(elbow)))
            .Hips((0f, new Vector3(0f, -bob, 0f)), (0.25f, new Vector3(0f, bob * 0.5f, 0f)), (0.5f, new Vector3(0f, -bob, 0f)), (0.75f, new Vector3(0f, bob * 0.5f, 0f)), (1f, new Vector3(0f, -bob, 0f)))
            .Curve("LeftFootCurve", (0f, 1f), (0.45f, 1f), (0.55f, 0f), (0.95f, 0f), (1f, 1f))
            .Curve("RightFootCurve", (0f, 0f), (0.45f, 0f), (0.5f, 1f), (0.95f, 1f), (1f, 0f));

    /// <summary>Hips lowered onto a seat, thighs forward, knees bent by <paramref name="knee"/>.</summary>
    static AnimationClip Seated(string name, float length, float knee) =>
        new AnimationClip(name, length)
            .Rotate(HumanBone.LeftUpperLeg, (0f, Pitch(-85f)))
            .Rotate(HumanBone.RightUpperLeg, (0f, Pitch(-85f)))
            .Rotate(HumanBone.LeftLowerLeg, (0f, Pitch(knee)))
            .Rotate(HumanBone.RightLowerLeg, (0f, Pitch(knee)))
            .Rotate(HumanBone.LeftFoot, (0f, Pitch(knee > 45f ? 0f : -20f)))
            .Rotate(HumanBone.RightFoot, (0f, Pitch(knee > 45f ? 0f : -20f)))
            .Hips((0f, new Vector3(0f, -0.42f, 0f)));
}
