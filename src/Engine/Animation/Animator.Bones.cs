using System.Numerics;

namespace Hollowmarch.Engine;

public sealed partial class Animator
{
    sealed record Binding(Transform Bone, Quaternion RestRotation, Vector3 RestPosition);

    readonly Dictionary<string, Binding?> _bones = new();
    readonly HashSet<string> _posedBones = new();
    IHumanoidBones? _humanoid;
    bool _humanBonesBound;

    /// <summary>The figure's <see cref="IHumanoidBones.HumanScale"/> (1 without a humanoid).</summary>
    public float HumanScale => (_humanoid ??= GetComponent<IHumanoidBones>())?.HumanScale ?? 1f;

    /// <summary>The transform of a humanoid bone of the figure (from its <see cref="IHumanoidBones"/>, else by name below the object), or null.</summary>
    public Transform? GetBoneTransform(HumanBone bone) => Bind(NameOf(bone))?.Bone;

    /// <summary>The bones' names by value, so that a lookup every frame neither boxes nor formats the enum.</summary>
    static readonly string[] BoneNames = Enum.GetValues<HumanBone>().Select(b => b.ToString()).ToArray();

    static string NameOf(HumanBone bone) => (uint)bone < (uint)BoneNames.Length ? BoneNames[(int)bone] : bone.ToString();

    Binding? Bind(string name)
    {
        if (_bones.TryGetValue(name, out var found)) return found;
        Transform? bone = null;
        Binding? binding = null;
        if (Enum.TryParse<HumanBone>(name, out var human) && name == human.ToString())
        {
            _humanoid ??= GetComponent<IHumanoidBones>();
            bone = _humanoid?.GetBone(human);
            if (bone is not null && _humanoid!.TryGetRest(human, out var restRotation, out var restPosition))
                binding = new Binding(bone, restRotation, restPosition);
        }
        bone ??= Transform.Find(name) ?? FindDeep(Transform, name);
        if (bone is null || bone.SceneObject.IsDestroyed) binding = null;
        else binding ??= new Binding(bone, bone.LocalRotation, bone.LocalPosition);
        _bones[name] = binding;
        return binding;
    }

    static Transform? FindDeep(Transform under, string name)
    {
        foreach (var child in under.Children)
        {
            if (child.Name == name && !child.SceneObject.IsDestroyed) return child;
            if (FindDeep(child, name) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>
    /// Writes the pose: each posed bone at rest rotation × pose rotation; every humanoid bone of the
    /// figure and every bone posed before but not now goes back to rest, so that nothing the IK or
    /// a fade did last frame is left over. The hips also take their rest position plus the offset.
    /// </summary>
    void WritePose(Pose pose)
    {
        if (!_humanBonesBound)
        {
            foreach (var name in BoneNames)
                if (Bind(name) is not null) _posedBones.Add(name);
            _humanBonesBound = true;
        }
        foreach (var (name, rotation) in pose.RotationMap)
        {
            if (Bind(name) is not { } b || b.Bone.SceneObject.IsDestroyed) continue;
            b.Bone.LocalRotation = b.RestRotation * rotation;
            _posedBones.Add(name);
        }
        foreach (var name in _posedBones)
        {
            if (pose.Has(name) || Bind(name) is not { } b || b.Bone.SceneObject.IsDestroyed) continue;
            b.Bone.LocalRotation = b.RestRotation;
        }

        // The hips offset is in the figure's frame.
        if (Bind(nameof(HumanBone.Hips)) is not { } hips || hips.Bone.SceneObject.IsDestroyed) return;
        var parent = hips.Bone.Parent;
        var world = Transform.TransformDirection(pose.HipsOffset * HumanScale);
        var local = parent is null ? world : parent.InverseTransformDirection(world);
        hips.Bone.LocalPosition = hips.RestPosition + local;
    }
}
