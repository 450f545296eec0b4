using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>
/// The bones of a humanoid figure, whatever its rig calls them. Clips key their rotations by these
/// names ("LeftUpperArm"), so one clip poses every rig the figure builder makes.
/// </summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftShoulder,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightShoulder,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}

/// <summary>A body part that target matching can bring to a point.</summary>
public enum AvatarTarget { Root, Body, LeftFoot, RightFoot, LeftHand, RightHand }

/// <summary>A hand or foot with an IK goal.</summary>
public enum AvatarIKGoal { LeftFoot, RightFoot, LeftHand, RightHand }

/// <summary>How much of each position axis and of the rotation target matching brings to the target.</summary>
public readonly record struct MatchTargetWeightMask(Vector3 PositionXYZWeight, float RotationWeight)
{
    public static MatchTargetWeightMask PositionOnly => new(Vector3.One, 0f);
}

/// <summary>Where an animator finds the bones of its figure.</summary>
public interface IHumanoidBones
{
    /// <summary>The bone's transform, or null when the figure has none.</summary>
    Transform? GetBone(HumanBone bone);

    /// <summary>The figure's size against the 1.75 m figure clips are written for: hips offsets and root motion are scaled by it.</summary>
    float HumanScale { get; }

    /// <summary>The bone's rest rotation and position on its parent, which clips are relative to; false when the figure keeps none (the animator then takes the bone as it first finds it).</summary>
    bool TryGetRest(HumanBone bone, out Quaternion localRotation, out Vector3 localPosition);
}
