using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>The rest pose of a figure: arms straight out (T) or lowered halfway (A).</summary>
public enum RestPose { T, A }

/// <summary>
/// A person made by <see cref="FigureBuilder"/>: the bones by humanoid name, whatever the rig calls
/// them, and the figure's measures. An <see cref="Animator"/> on the same object finds its bones here.
/// </summary>
public sealed partial class Figure : Component, IHumanoidBones
{
    readonly Dictionary<HumanBone, Transform> _bones = new();

    public FigureRig Rig { get; internal set; }

    public FigureSex Sex { get; internal set; }

    /// <summary>Standing height in metres, from the soles to the top of the head.</summary>
    public float Height { get; internal set; }

    /// <summary>
    /// The transform the game's joint paths start from: the figure itself for the plain and the
    /// climber rigs ("Main/DeformationSystem/Root_M/Hip_L"), the hips for the runner
    /// ("mixamorig:LeftUpLeg/Hip_L").
    /// </summary>
    public Transform JointRoot { get; internal set; } = null!;

    public IReadOnlyDictionary<HumanBone, Transform> Bones => _bones;

    public Transform? GetBone(HumanBone bone) =>
        _bones.TryGetValue(bone, out var t) && !t.SceneObject.IsDestroyed ? t : null;

    /// <summary>The bone's transform; throws when the figure has none (every builder figure has all of them).</summary>
    public Transform this[HumanBone bone] => GetBone(bone) ?? throw new KeyNotFoundException($"Figure \"{SceneObject.Name}\" has no {bone}.");

    internal void SetBone(HumanBone bone, Transform transform) => _bones[bone] = transform;

    /// <summary>Puts every bone back to its rest rotation (the builder's T pose), optionally with the arms lowered into an A.</summary>
    public void ApplyRestPose(RestPose pose = RestPose.T)
    {
        foreach (var bone in _bones.Values) bone.LocalRotation = Quaternion.Identity;
        if (pose != RestPose.A) return;
        _bones[HumanBone.LeftUpperArm].LocalRotation = QuaternionEx.Euler(0f, 0f, 45f);
        _bones[HumanBone.RightUpperArm].LocalRotation = QuaternionEx.Euler(0f, 0f, -45f);
    }
}
