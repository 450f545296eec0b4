namespace Hollowmarch.Engine;

/// <summary>The bone names a figure's objects carry, so that the game's transform paths find them.</summary>
public enum FigureRig
{
    /// <summary>Bones named as <see cref="HumanBone"/> ("Hips/Spine/Chest/LeftShoulder/LeftUpperArm"); the parkour figure.</summary>
    Plain,

    /// <summary>
    /// The climber's and the ghosts' rig: "Main/{folder}/Root_M" with "Hip_L/Knee_L/Ankle_L",
    /// "Spine1_M/Chest_M/Neck_M/Head_M" and "Chest_M/Scapula_L/Shoulder_L/Elbow_L/Wrist_L".
    /// </summary>
    Climber,

    /// <summary>
    /// The runner's rig: "mixamorig:"-prefixed bones from "mixamorig:Hips", with the marker children
    /// "Hip_L", "Knee_L", "Shoulder_L", "Elbow_L" (and the right ones) that the runner's joints are read from.
    /// </summary>
    Runner,
}
