using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>How a figure stands without an animator: arms straight out (the rest pose), lowered halfway, or a relaxed standing pose.</summary>
public enum FigureStance { TPose, APose, Standing }

/// <summary>
/// A person made by <see cref="FigureBuilder"/>: the bones by humanoid name, whatever the rig calls
/// them, and the figure's measures. An <see cref="Animator"/> on the same object finds its bones here.
/// </summary>
public sealed partial class Figure : Component, IHumanoidBones
{
    readonly Dictionary<HumanBone, Transform> _bones = new();
    readonly Dictionary<HumanBone, Vector3> _restPositions = new();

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

    /// <summary>Height against the 1.75 m that clips are written for.</summary>
    public float HumanScale => Height > 0f ? Height / 1.75f : 1f;

    /// <summary>Rest: identity rotation (the T pose) at the position the builder gave the bone.</summary>
    public bool TryGetRest(HumanBone bone, out Quaternion localRotation, out Vector3 localPosition)
    {
        localRotation = Quaternion.Identity;
        return _restPositions.TryGetValue(bone, out localPosition);
    }

    internal void SetBone(HumanBone bone, Transform transform)
    {
        _bones[bone] = transform;
        _restPositions[bone] = transform.LocalPosition;
    }

    /// <summary>Puts every bone back to rest, then into the stance (an animator on the figure overrides it on its next pass).</summary>
    public void ApplyStance(FigureStance stance)
    {
        foreach (var (bone, t) in _bones)
        {
            t.LocalRotation = Quaternion.Identity;
            t.LocalPosition = _restPositions[bone];
        }
        switch (stance)
        {
            case FigureStance.APose:
                _bones[HumanBone.LeftUpperArm].LocalRotation = QuaternionEx.Euler(0f, 0f, 45f);
                _bones[HumanBone.RightUpperArm].LocalRotation = QuaternionEx.Euler(0f, 0f, -45f);
                break;
            case FigureStance.Standing:
                ApplyPose(StockClips.Idle, 0f);
                break;
        }
    }

    /// <summary>
    /// Holds a clip's pose at a normalised time without an animator (crowds, podiums, portraits):
    /// rotations relative to rest, hips offset from rest. A blend samples with its parameters at their defaults.
    /// </summary>
    public void ApplyPose(IMotion motion, float normalizedTime)
    {
        ArgumentNullException.ThrowIfNull(motion);
        var pose = new Pose();
        motion.Sample(MathEx.Clamp01(normalizedTime), AnimatorParameters.Empty, pose, new PosePool());
        foreach (var (bone, t) in _bones)
            t.LocalRotation = pose.Rotations.TryGetValue(bone.ToString(), out var q) ? q : Quaternion.Identity;
        var hips = _bones[HumanBone.Hips];
        var parent = hips.Parent;
        var world = Transform.TransformDirection(pose.HipsOffset * HumanScale);
        hips.LocalPosition = _restPositions[HumanBone.Hips] + (parent is null ? world : parent.InverseTransformDirection(world));
    }
}
