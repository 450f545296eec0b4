/*
 * Add keeps the children in ascending order of threshold, and Pick walks that order to choose two
 * neighbours and a weight. Length, pose, root motion, curves and events each call Pick afresh, so
 * they follow the parameter's value at the moment of the call. Both children are sampled at the
 * same normalised time, which keeps clips of different lengths in step.
 */
using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>
/// Clips blended by one float parameter (walk and run by speed): each child sits at a threshold,
/// the two around the parameter's value are blended, and the play-through length is theirs blended.
/// </summary>
public sealed class BlendTree1D : IMotion
{
    readonly List<(float Threshold, IMotion Motion)> _children = new();

    public BlendTree1D(string parameter)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        Parameter = parameter;
    }

    public string Parameter { get; }

    public IReadOnlyList<(float Threshold, IMotion Motion)> Children => _children;

    public BlendTree1D Add(float threshold, IMotion motion)
    {
        ArgumentNullException.ThrowIfNull(motion);
        // A threshold equal to an existing one goes after it, so insertion order decides between
        // duplicates.
        var i = _children.FindIndex(c => c.Threshold > threshold);
        if (i < 0) _children.Add((threshold, motion));
        else _children.Insert(i, (threshold, motion));
        return this;
    }

    /// <summary>
    /// Looks at all children whatever the parameter, so it can be true while the blended pair has
    /// no root motion.
    /// </summary>
    public bool HasRootMotion => _children.Any(c => c.Motion.HasRootMotion);

    /// <summary>The two children around the parameter's value and the weight of the second.</summary>
    internal (IMotion A, IMotion B, float WeightB) Pick(AnimatorParameters parameters)
    {
        if (_children.Count == 0) throw new InvalidOperationException($"The blend by \"{Parameter}\" has no motions.");
        var value = parameters.GetFloat(Parameter);
        if (value <= _children[0].Threshold) return (_children[0].Motion, _children[0].Motion, 0f);
        for (var i = 1; i < _children.Count; i++)
        {
            if (value > _children[i].Threshold) continue;
            var (t0, a) = _children[i - 1];
            var (t1, b) = _children[i];
            // With thresholds 0, 1.5 and 4.5, a value of 3 gives the last two at weight 0.5. Here
            // t0 is below value and value is at most t1, so equal thresholds never reach this
            // division.
            return (a, b, MathEx.InverseLerp(t0, t1, value));
        }
        var last = _children[^1].Motion;
        return (last, last, 0f);
    }

    public float GetLength(AnimatorParameters parameters)
    {
        var (a, b, w) = Pick(parameters);
        return MathEx.LerpUnclamped(a.GetLength(parameters), b.GetLength(parameters), w);
    }

    public void Sample(float t, AnimatorParameters parameters, Pose into, PosePool pool)
    {
        var (a, b, w) = Pick(parameters);
        a.Sample(t, parameters, into, pool);
        if (w <= 0f || ReferenceEquals(a, b)) return;
        // Sampling clears its target, so the second child needs its own pose.
        var other = pool.Rent();
        b.Sample(t, parameters, other, pool);
        into.BlendToward(other, w);
        pool.Return(other);
    }

    public (Vector3 Position, float Yaw) SampleRoot(float t, AnimatorParameters parameters)
    {
        var (a, b, w) = Pick(parameters);
        var (pa, ya) = a.SampleRoot(t, parameters);
        var (pb, yb) = b.SampleRoot(t, parameters);
        return (Vector3.Lerp(pa, pb, w), MathEx.LerpUnclamped(ya, yb, w));
    }

    public void SampleCurves(float t, AnimatorParameters parameters, float weight, Dictionary<string, float> into)
    {
        var (a, b, w) = Pick(parameters);
        // The two shares add up to the incoming weight.
        a.SampleCurves(t, parameters, weight * (1f - w), into);
        if (w > 0f) b.SampleCurves(t, parameters, weight * w, into);
    }

    public IReadOnlyList<AnimationEvent> GetEvents(AnimatorParameters parameters)
    {
        var (a, b, w) = Pick(parameters);
        // Only the heavier child's events count; at exactly 0.5 the second wins.
        return (w < 0.5f ? a : b).GetEvents(parameters);
    }
}
