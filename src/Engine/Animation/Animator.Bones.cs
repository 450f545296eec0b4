using System.Numerics;

namespace Hollowmarch.Engine;

public sealed partial class Animator
{
    sealed record Binding(Transform Bone, Quaternion RestRotation, Vector3 RestPosition);

    readonly Dictionary<string, Binding?> _bones = new();
    readonly HashSet<string> _posedBones = new();
    IHumanoidBones? _humanoid;
    bool _hipsMoved;

    /// <summary>The transform of a humanoid bone of the figure (from its <see cref="IHumanoidBones"/>, else by name below the object), or null.</summary>
    public Transform? GetBoneTransform(HumanBone bone) => Bind(bone.ToString())?.Bone;

    Binding? Bind(string name)
    {
        if (_bones.TryGetValue(name, out var found)) return found;
        Transform? bone = null;
        if (Enum.TryParse<HumanBone>(name, out var human) && name == human.ToString())
        {
            _humanoid ??= GetComponent<IHumanoidBones>();
            bone = _humanoid?.GetBone(human);
        }
        bone ??= Transform.Find(name) ?? FindDeep(Transform, name);
        var binding = bone is null || bone.SceneObject.IsDestroyed ? null : new Binding(bone, bone.LocalRotation, bone.LocalPosition);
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

    /// <summary>Writes the pose: each posed bone at rest rotation × pose rotation; bones posed before but not now go back to rest.</summary>
    void WritePose(Pose pose)
    {
        foreach (var (name, rotation) in pose.Rotations)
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

        // The hips offset is in the figure's frame; it is written only while some clip moves the hips.
        var offset = pose.HipsOffset;
        if (offset == Vector3.Zero && !_hipsMoved) return;
        if (Bind(nameof(HumanBone.Hips)) is not { } hips) return;
        var parent = hips.Bone.Parent;
        var world = Transform.TransformDirection(offset);
        var local = parent is null ? world : parent.InverseTransformDirection(world);
        hips.Bone.LocalPosition = hips.RestPosition + local;
        _hipsMoved = offset != Vector3.Zero;
    }
}
