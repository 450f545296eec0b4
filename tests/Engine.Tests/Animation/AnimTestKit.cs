using System.Numerics;

namespace Hollowmarch.Engine.Tests.Animation;

/// <summary>A loop that steps in 1/64 s frames (exact in binary, so times add up exactly) and small rigs to animate.</summary>
internal static class AnimTestKit
{
    public const float Frame = 1f / 64f;

    public static TestLoop NewLoop()
    {
        var t = TestLoop.Create();
        t.FrameTime = Frame;
        return t;
    }

    public static void Seconds(this TestLoop t, float seconds) => t.RunFrames((int)MathF.Round(seconds / Frame));

    public static Animator Animate(this SceneObject obj, AnimatorController controller)
    {
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>A clip that poses nothing.</summary>
    public static AnimationClip Still(string name, float length = 1f) => new(name, length);

    /// <summary>An arm along +x from the object: upper arm at the origin, 0.3 m bones, named by the humanoid bones.</summary>
    public static (Transform Upper, Transform Lower, Transform Hand) Arm(SceneObject root)
    {
        var scene = root.Scene;
        var upper = scene.CreateObject(nameof(HumanBone.LeftUpperArm), root.Transform).Transform;
        var lower = scene.CreateObject(nameof(HumanBone.LeftLowerArm), upper).Transform;
        lower.LocalPosition = new Vector3(0.3f, 0f, 0f);
        var hand = scene.CreateObject(nameof(HumanBone.LeftHand), lower).Transform;
        hand.LocalPosition = new Vector3(0.3f, 0f, 0f);
        return (upper, lower, hand);
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
