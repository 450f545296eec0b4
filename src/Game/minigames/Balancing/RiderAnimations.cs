/*
 * Builds the rider's animator: one blend tree on "Horizontal" mixes three looping poses made by
 * Lean. The forward lean is fixed inside each clip, 0.5 in the side poses and 0.3 upright.
 */
using System.Numerics;

namespace MiniGames.Balancing;

/// <summary>The rider's animator: arms out, leaning with the input ("Horizontal" sideways, "Vertical" forward).</summary>
public static class RiderAnimations
{
    static Vector3 Pitch(float d) => new(d, 0f, 0f);

    /// <summary>
    /// The first and last keys are equal, so the loop closes without a jump, and the middle key
    /// adds a slight sway. For side −1 and forward 0.5 the spine starts at pitch 6 and roll 14, the
    /// left arm at 16 and the right at −60.
    /// </summary>
    static AnimationClip Lean(string name, float side, float forward) => new AnimationClip(name, 1.6f)
        .Rotate(HumanBone.Spine, (0f, new Vector3(forward * 12f, 0f, -side * 14f)), (0.5f, new Vector3(forward * 12f + 2f, 0f, -side * 14f)), (1f, new Vector3(forward * 12f, 0f, -side * 14f)))
        .Rotate(HumanBone.LeftUpperArm, (0f, new Vector3(0f, 0f, 38f + side * 22f)), (0.5f, new Vector3(0f, 0f, 44f + side * 22f)), (1f, new Vector3(0f, 0f, 38f + side * 22f)))
        .Rotate(HumanBone.RightUpperArm, (0f, new Vector3(0f, 0f, -38f + side * 22f)), (0.5f, new Vector3(0f, 0f, -44f + side * 22f)), (1f, new Vector3(0f, 0f, -38f + side * 22f)))
        .Rotate(HumanBone.LeftLowerArm, (0f, new Vector3(0f, 10f, 0f)))
        .Rotate(HumanBone.RightLowerArm, (0f, new Vector3(0f, -10f, 0f)))
        .Rotate(HumanBone.LeftUpperLeg, (0f, Pitch(-18f)))
        .Rotate(HumanBone.RightUpperLeg, (0f, Pitch(-18f)))
        .Rotate(HumanBone.LeftLowerLeg, (0f, Pitch(32f)))
        .Rotate(HumanBone.RightLowerLeg, (0f, Pitch(32f)))
        .Rotate(HumanBone.LeftFoot, (0f, Pitch(-14f)))
        .Rotate(HumanBone.RightFoot, (0f, Pitch(-14f)))
        .Hips((0f, new Vector3(side * 0.04f, -0.06f, 0f)), (0.5f, new Vector3(side * 0.04f, -0.075f, 0f)), (1f, new Vector3(side * 0.04f, -0.06f, 0f)));

    public static AnimatorController Controller()
    {
        var c = new AnimatorController().AddFloat("Vertical").AddFloat("Horizontal");
        // The thresholds match the stick's range: an input of −0.5 falls halfway between "Lean
        // Left" and "Balance".
        var balance = new BlendTree1D("Horizontal").Add(-1f, Lean("Lean Left", -1f, 0.5f)).Add(0f, Lean("Balance", 0f, 0.3f)).Add(1f, Lean("Lean Right", 1f, 0.5f));
        c.Base.DefaultState = c.Base.AddState("Balance", balance);
        return c;
    }
}
