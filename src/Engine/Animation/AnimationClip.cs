using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>Keyframes of one value over normalised time 0..1, interpolated linearly (times sorted on insertion).</summary>
public sealed class KeyTrack<T>
{
    readonly List<(float Time, T Value)> _keys = new();
    readonly Func<T, T, float, T> _lerp;

    public KeyTrack(Func<T, T, float, T> lerp) => _lerp = lerp;

    public int Count => _keys.Count;

    public IReadOnlyList<(float Time, T Value)> Items => _keys;

    public void Add(float time, T value)
    {
        var i = _keys.FindIndex(k => k.Time > time);
        if (i < 0) _keys.Add((time, value));
        else _keys.Insert(i, (time, value));
    }

    /// <summary>The value at normalised time t (before the first key the first value, after the last the last).</summary>
    public T Evaluate(float t)
    {
        if (_keys.Count == 0) return default!;
        if (t <= _keys[0].Time) return _keys[0].Value;
        for (var i = 1; i < _keys.Count; i++)
        {
            var (t1, v1) = _keys[i];
            if (t > t1) continue;
            var (t0, v0) = _keys[i - 1];
            return t1 > t0 ? _lerp(v0, v1, (t - t0) / (t1 - t0)) : v1;
        }
        return _keys[^1].Value;
    }
}

/// <summary>An event of a clip: the method called by name on the figure's components when the clip passes its time.</summary>
public sealed record AnimationEvent(float NormalizedTime, string MethodName, object? Argument = null);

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
        var i = _children.FindIndex(c => c.Threshold > threshold);
        if (i < 0) _children.Add((threshold, motion));
        else _children.Insert(i, (threshold, motion));
        return this;
    }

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
        a.SampleCurves(t, parameters, weight * (1f - w), into);
        if (w > 0f) b.SampleCurves(t, parameters, weight * w, into);
    }

    public IReadOnlyList<AnimationEvent> GetEvents(AnimatorParameters parameters)
    {
        var (a, b, w) = Pick(parameters);
        return (w < 0.5f ? a : b).GetEvents(parameters);
    }
}
