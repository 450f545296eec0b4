using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>
/// A sampled pose: rotations of bones relative to their rest rotation, keyed by bone name (a
/// <see cref="HumanBone"/> name or a path under the animated object), and an offset of the hips
/// from their rest position in the figure's frame. A bone that is not in the pose stays at rest.
/// </summary>
public sealed class Pose
{
    readonly Dictionary<string, Quaternion> _rotations = new();
    readonly List<string> _scratch = new();

    public IReadOnlyDictionary<string, Quaternion> Rotations => _rotations;

    /// <summary>The rotations as their dictionary, walked without a boxed enumerator.</summary>
    internal Dictionary<string, Quaternion> RotationMap => _rotations;

    public Vector3 HipsOffset { get; set; }

    public Quaternion this[string bone]
    {
        get => _rotations.TryGetValue(bone, out var q) ? q : Quaternion.Identity;
        set => _rotations[bone] = value;
    }

    public bool Has(string bone) => _rotations.ContainsKey(bone);

    public void Clear()
    {
        _rotations.Clear();
        HipsOffset = Vector3.Zero;
    }

    public void CopyFrom(Pose other)
    {
        Clear();
        foreach (var (bone, q) in other._rotations) _rotations[bone] = q;
        HipsOffset = other.HipsOffset;
    }

    /// <summary>This pose moved toward <paramref name="other"/> by <paramref name="weight"/> (0 keeps this, 1 takes other); bones missing on one side count as rest.</summary>
    public void BlendToward(Pose other, float weight)
    {
        weight = MathEx.Clamp01(weight);
        if (weight <= 0f) return;
        foreach (var (bone, q) in other._rotations)
            _rotations[bone] = QuaternionEx.Nlerp(this[bone], q, weight);
        _scratch.Clear();
        foreach (var bone in _rotations.Keys)
            if (!other._rotations.ContainsKey(bone)) _scratch.Add(bone);
        foreach (var bone in _scratch) _rotations[bone] = QuaternionEx.Nlerp(_rotations[bone], Quaternion.Identity, weight);
        HipsOffset = Vector3.Lerp(HipsOffset, other.HipsOffset, weight);
    }

    /// <summary>Like <see cref="BlendToward"/> for the bones <paramref name="other"/> has only (an overriding layer).</summary>
    public void OverrideWith(Pose other, float weight, bool hips)
    {
        weight = MathEx.Clamp01(weight);
        if (weight <= 0f) return;
        foreach (var (bone, q) in other._rotations)
            _rotations[bone] = QuaternionEx.Nlerp(this[bone], q, weight);
        if (hips) HipsOffset = Vector3.Lerp(HipsOffset, other.HipsOffset, weight);
    }
}
