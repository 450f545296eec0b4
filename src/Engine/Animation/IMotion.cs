using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>Something a state plays: a clip, or a blend of clips by a parameter.</summary>
public interface IMotion
{
    /// <summary>Seconds of one play-through for the current parameters.</summary>
    float GetLength(AnimatorParameters parameters);

    /// <summary>Writes the pose at normalised time t (0..1 within one play-through) into <paramref name="into"/> (cleared first).</summary>
    void Sample(float t, AnimatorParameters parameters, Pose into, PosePool pool);

    /// <summary>
    /// Root displacement (in the figure's own frame) and turn about up (degrees) from the start
    /// of a play-through to normalised time t (0..1).
    /// </summary>
    (Vector3 Position, float Yaw) SampleRoot(float t, AnimatorParameters parameters);

    bool HasRootMotion { get; }

    /// <summary>The float curves at t, added into <paramref name="into"/> with <paramref name="weight"/>.</summary>
    void SampleCurves(float t, AnimatorParameters parameters, float weight, Dictionary<string, float> into);

    /// <summary>The events that count at the current parameters (a blend plays those of its main clip).</summary>
    IReadOnlyList<AnimationEvent> GetEvents(AnimatorParameters parameters);
}
