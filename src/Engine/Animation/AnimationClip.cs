using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>An event of a clip: the method called by name on the figure's components when the clip passes its time.</summary>
public sealed record AnimationEvent(float NormalizedTime, string MethodName, object? Argument = null);

/// <summary>
/// A clip written in code: keyframes of bone rotations (Euler degrees, relative to the rest pose)
/// and of a hips offset over normalised time, float curves that drive parameters, events, and an
/// optional root motion. Build it with the chained methods:
/// <code>
/// var wave = new AnimationClip("Wave", 1.2f)
///     .Rotate(HumanBone.RightUpperArm, (0f, new(0, 0, 80)), (0.5f, new(0, 0, 100)), (1f, new(0, 0, 80)))
///     .Event(0.5f, "OnWave");
/// </code>
/// </summary>
public sealed class AnimationClip : IMotion
{
    readonly Dictionary<string, KeyTrack<Quaternion>> _bones = new();
    readonly Dictionary<string, KeyTrack<float>> _curves = new();
    readonly List<AnimationEvent> _events = new();
    readonly KeyTrack<Vector3> _hips = new(Vector3.Lerp);
    readonly KeyTrack<Vector3> _rootPosition = new(Vector3.Lerp);
    readonly KeyTrack<float> _rootYaw = new(MathEx.LerpUnclamped);

    public AnimationClip(string name, float length)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip lasts longer than zero seconds.");
        Name = name;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Seconds of one play-through at speed 1.</summary>
    public float Length { get; }

    public IReadOnlyCollection<string> Bones => _bones.Keys;

    public IReadOnlyList<AnimationEvent> Events => _events;

    public bool HasRootMotion => _rootPosition.Count > 0 || _rootYaw.Count > 0;

    public override string ToString() => Name;

    /// <summary>Keys of a bone's rotation, each as Euler degrees (z, then x, then y) relative to its rest rotation.</summary>
    public AnimationClip Rotate(HumanBone bone, params (float Time, Vector3 EulerDegrees)[] keys) => Rotate(bone.ToString(), keys);

    /// <summary>Keys of a bone found by a name or path under the animated object.</summary>
    public AnimationClip Rotate(string bone, params (float Time, Vector3 EulerDegrees)[] keys)
    {
        ArgumentNullException.ThrowIfNull(bone);
        if (!_bones.TryGetValue(bone, out var track)) _bones[bone] = track = new KeyTrack<Quaternion>(QuaternionEx.Nlerp);
        foreach (var (time, euler) in keys) track.Add(CheckTime(time), QuaternionEx.Euler(euler));
        return this;
    }

    /// <summary>Keys of the hips' offset from their rest position, in the figure's frame (metres).</summary>
    public AnimationClip Hips(params (float Time, Vector3 Offset)[] keys)
    {
        foreach (var (time, offset) in keys) _hips.Add(CheckTime(time), offset);
        return this;
    }

    /// <summary>A float curve written into the parameter of that name while the clip plays.</summary>
    public AnimationClip Curve(string parameter, params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (!_curves.TryGetValue(parameter, out var track)) _curves[parameter] = track = new KeyTrack<float>(MathEx.LerpUnclamped);
        foreach (var (time, value) in keys) track.Add(CheckTime(time), value);
        return this;
    }

    public AnimationClip Event(float normalizedTime, string methodName, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(methodName);
        _events.Add(new AnimationEvent(CheckTime(normalizedTime), methodName, argument));
        _events.Sort((a, b) => a.NormalizedTime.CompareTo(b.NormalizedTime));
        return this;
    }

    /// <summary>Keys of the root's displacement from the clip's start (figure frame, metres) and its turn about up (degrees).</summary>
    public AnimationClip Root(params (float Time, Vector3 Position, float YawDegrees)[] keys)
    {
        foreach (var (time, position, yaw) in keys)
        {
            _rootPosition.Add(CheckTime(time), position);
            _rootYaw.Add(time, yaw);
        }
        return this;
    }

    public float GetLength(AnimatorParameters parameters) => Length;

    public void Sample(float t, AnimatorParameters parameters, Pose into, PosePool pool)
    {
        into.Clear();
        foreach (var (bone, track) in _bones) into[bone] = track.Evaluate(t);
        if (_hips.Count > 0) into.HipsOffset = _hips.Evaluate(t);
    }

    public (Vector3 Position, float Yaw) SampleRoot(float t, AnimatorParameters parameters) =>
        (_rootPosition.Count > 0 ? _rootPosition.Evaluate(t) : Vector3.Zero, _rootYaw.Count > 0 ? _rootYaw.Evaluate(t) : 0f);

    public void SampleCurves(float t, AnimatorParameters parameters, float weight, Dictionary<string, float> into)
    {
        foreach (var (name, track) in _curves)
            into[name] = (into.TryGetValue(name, out var v) ? v : 0f) + track.Evaluate(t) * weight;
    }

    public IReadOnlyList<AnimationEvent> GetEvents(AnimatorParameters parameters) => _events;

    static float CheckTime(float t) =>
        t is >= 0f and <= 1f ? t : throw new ArgumentOutOfRangeException(nameof(t), t, "A key's normalised time is 0 to 1.");
}
