using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>How much of each position axis and of the rotation target matching brings to the target.</summary>
public readonly record struct MatchTargetWeightMask(Vector3 PositionXYZWeight, float RotationWeight)
{
    public static MatchTargetWeightMask PositionOnly => new(Vector3.One, 0f);
}
