using System.Numerics;

namespace Hollowmarch.Engine;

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
