/*
 * Holds the naming and the hierarchy that turn the abstract HumanBone values into the object tree
 * of each rig. FigureBuilder.Build asks Parent where a bone hangs and BoneName what to call its
 * object, then adds RunnerMarkers as extra children once the runner's bones exist. Parent is
 * shared by the rigs; the runner's middle spine is no HumanBone, so Build inserts it between spine
 * and chest itself. Build visits the enum values in ascending order and looks up the parent's
 * transform as it goes, so a parent needs a lower value than its children.
 */
namespace Hollowmarch.Engine;

/// <summary>The names of each rig.</summary>
public static class FigureRigs
{
    /// <summary>The rig folder of the climbing game's rig.</summary>
    public const string ClimbingFolder = "DeformationSystem";

    /// <summary>The rig folder the running game's ghosts use.</summary>
    public const string RunningFolder = "DS";

    /// <summary>
    /// The same bone can carry quite different names: LeftUpperArm is "Shoulder_L" for the climber,
    /// "mixamorig:LeftArm" for the runner and "LeftUpperArm" for the plain rig, while the climber's
    /// LeftShoulder is "Scapula_L". The runner's prefix is joined to whatever the inner switch
    /// returns, so its entries are written without it. The plain rig uses the enum member's own
    /// name, so renaming a HumanBone member changes that rig's transform paths. A new bone needs an
    /// entry in both inner switches, which throw for a value they don't list, and in Parent; the
    /// last arm accepts any value.
    /// </summary>
    public static string BoneName(FigureRig rig, HumanBone bone) => rig switch
    {
        FigureRig.Climber => bone switch
        {
            HumanBone.Hips => "Root_M",
            HumanBone.Spine => "Spine1_M",
            HumanBone.Chest => "Chest_M",
            HumanBone.Neck => "Neck_M",
            HumanBone.Head => "Head_M",
            HumanBone.LeftShoulder => "Scapula_L",
            HumanBone.LeftUpperArm => "Shoulder_L",
            HumanBone.LeftLowerArm => "Elbow_L",
            HumanBone.LeftHand => "Wrist_L",
            HumanBone.RightShoulder => "Scapula_R",
            HumanBone.RightUpperArm => "Shoulder_R",
            HumanBone.RightLowerArm => "Elbow_R",
            HumanBone.RightHand => "Wrist_R",
            HumanBone.LeftUpperLeg => "Hip_L",
            HumanBone.LeftLowerLeg => "Knee_L",
            HumanBone.LeftFoot => "Ankle_L",
            HumanBone.RightUpperLeg => "Hip_R",
            HumanBone.RightLowerLeg => "Knee_R",
            HumanBone.RightFoot => "Ankle_R",
            _ => throw new ArgumentOutOfRangeException(nameof(bone), bone, null),
        },
        FigureRig.Runner => "mixamorig:" + bone switch
        {
            HumanBone.Hips => "Hips",
            HumanBone.Spine => "Spine",
            HumanBone.Chest => "Spine2",
            HumanBone.Neck => "Neck",
            HumanBone.Head => "Head",
            HumanBone.LeftShoulder => "LeftShoulder",
            HumanBone.LeftUpperArm => "LeftArm",
            HumanBone.LeftLowerArm => "LeftForeArm",
            HumanBone.LeftHand => "LeftHand",
            HumanBone.RightShoulder => "RightShoulder",
            HumanBone.RightUpperArm => "RightArm",
            HumanBone.RightLowerArm => "RightForeArm",
            HumanBone.RightHand => "RightHand",
            HumanBone.LeftUpperLeg => "LeftUpLeg",
            HumanBone.LeftLowerLeg => "LeftLeg",
            HumanBone.LeftFoot => "LeftFoot",
            HumanBone.RightUpperLeg => "RightUpLeg",
            HumanBone.RightLowerLeg => "RightLeg",
            HumanBone.RightFoot => "RightFoot",
            _ => throw new ArgumentOutOfRangeException(nameof(bone), bone, null),
        },
        _ => bone.ToString(),
    };

    /// <summary>The runner's spine bone between "mixamorig:Spine" and "mixamorig:Spine2".</summary>
    public const string RunnerMiddleSpine = "mixamorig:Spine1";

    /// <summary>The runner's marker children: each sits on its bone and carries the name the ghosts' rig gives that joint.</summary>
    public static IReadOnlyList<(HumanBone Bone, string Marker)> RunnerMarkers { get; } =
    [
        (HumanBone.LeftUpperLeg, "Hip_L"),
        (HumanBone.RightUpperLeg, "Hip_R"),
        (HumanBone.LeftLowerLeg, "Knee_L"),
        (HumanBone.RightLowerLeg, "Knee_R"),
        (HumanBone.LeftUpperArm, "Shoulder_L"),
        (HumanBone.RightUpperArm, "Shoulder_R"),
        (HumanBone.LeftLowerArm, "Elbow_L"),
        (HumanBone.RightLowerArm, "Elbow_R"),
    ];

    /// <summary>Each bone's parent in every rig (the hips have none).</summary>
    public static HumanBone? Parent(HumanBone bone) => bone switch
    {
        HumanBone.Hips => null,
        HumanBone.Spine => HumanBone.Hips,
        HumanBone.Chest => HumanBone.Spine,
        HumanBone.Neck => HumanBone.Chest,
        HumanBone.Head => HumanBone.Neck,
        HumanBone.LeftShoulder or HumanBone.RightShoulder => HumanBone.Chest,
        HumanBone.LeftUpperArm => HumanBone.LeftShoulder,
        HumanBone.RightUpperArm => HumanBone.RightShoulder,
        HumanBone.LeftLowerArm => HumanBone.LeftUpperArm,
        HumanBone.RightLowerArm => HumanBone.RightUpperArm,
        HumanBone.LeftHand => HumanBone.LeftLowerArm,
        HumanBone.RightHand => HumanBone.RightLowerArm,
        HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg => HumanBone.Hips,
        HumanBone.LeftLowerLeg => HumanBone.LeftUpperLeg,
        HumanBone.RightLowerLeg => HumanBone.RightUpperLeg,
        HumanBone.LeftFoot => HumanBone.LeftLowerLeg,
        HumanBone.RightFoot => HumanBone.RightLowerLeg,
        _ => throw new ArgumentOutOfRangeException(nameof(bone), bone, null),
    };
}
