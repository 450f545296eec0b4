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
