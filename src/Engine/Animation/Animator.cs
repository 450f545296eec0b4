using System.Numerics;
using System.Text;

namespace Hollowmarch.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the figure it sits on, once per frame in the loop's
/// animator pass: state machines and fades, the pose written to the bones, float curves, root
/// motion, target matching, clip events, then <c>OnAnimatorIK(layer)</c> on the object's components
/// and the IK solve. A disabled animator (or one on a hidden object) does none of it.
/// Play and CrossFade requests take effect in the next animator pass; the last one made for a layer wins.
/// Events call the method of their name on the object's components (found by reflection; no
/// argument, or one argument that takes the event's argument or the <see cref="AnimationEvent"/>).
/// </summary>
public sealed partial class Animator : Component
{
    AnimatorController? _controller;
    AnimatorParameters _parameters = new(Array.Empty<AnimatorParameter>());
    LayerRun[] _layers = Array.Empty<LayerRun>();
    readonly PosePool _pool = new();
    readonly Dictionary<string, float> _curves = new();
    readonly HashSet<string> _missingReceivers = new();
    readonly HashSet<int> _missingLayers = new();
    readonly HashSet<string> _missingStates = new();

    /// <summary>FNV-1a (32 bits) of the text's UTF-8 bytes, as a signed integer; the same on every machine and run.</summary>
    public static int StringToHash(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var hash = 2166136261u;
        Span<byte> buffer = text.Length <= 256 ? stackalloc byte[Encoding.UTF8.GetMaxByteCount(text.Length)] : new byte[Encoding.UTF8.GetMaxByteCount(text.Length)];
        var count = Encoding.UTF8.GetBytes(text, buffer);
        foreach (var b in buffer[..count])
        {
            hash ^= b;
            hash *= 16777619u;
        }
        return unchecked((int)hash);
    }

    /// <summary>The full-path hash of a state: <see cref="StringToHash"/> of "layer name.state name" ("Base Layer.Idle").</summary>
    public static int StateHash(string stateName, string layerName = AnimatorController.BaseLayerName) =>
        StringToHash(layerName + "." + stateName);

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _parameters = new AnimatorParameters(value?.Parameters ?? Array.Empty<AnimatorParameter>());
            _layers = value is null ? Array.Empty<LayerRun>() : value.Layers.Select(l => new LayerRun(l)).ToArray();
            _match = null;
            Rebind();
        }
    }

    public AnimatorParameters Parameters => _parameters;

    /// <summary>Moves the object by the clips' root motion (unless a component on it handles <see cref="IAnimatorMoveHandler.OnAnimatorMove"/>).</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>World displacement of the root in the last animator pass.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>Turn of the root in the last animator pass.</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Root-motion velocity of the last pass (metres per second).</summary>
    public Vector3 Velocity { get; private set; }

    public int LayerCount => _layers.Length;

    public string GetLayerName(int layer) => Run(layer)?.Layer.Name ?? "";

    public float GetLayerWeight(int layer) => Run(layer)?.Weight ?? 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (Run(layer) is { } run) run.Weight = MathEx.Clamp01(weight);
    }

    // Parameters.

    public float GetFloat(string name) => _parameters.GetFloat(name);
    public float GetFloat(int hash) => _parameters.GetFloat(hash);
    public void SetFloat(string name, float value) => _parameters.SetFloat(name, value);
    public void SetFloat(int hash, float value) => _parameters.SetFloat(hash, value);
    public int GetInteger(string name) => _parameters.GetInteger(name);
    public int GetInteger(int hash) => _parameters.GetInteger(hash);
    public void SetInteger(string name, int value) => _parameters.SetInteger(name, value);
    public void SetInteger(int hash, int value) => _parameters.SetInteger(hash, value);
    public bool GetBool(string name) => _parameters.GetBool(name);
    public bool GetBool(int hash) => _parameters.GetBool(hash);
    public void SetBool(string name, bool value) => _parameters.SetBool(name, value);
    public void SetBool(int hash, bool value) => _parameters.SetBool(hash, value);
    public void SetTrigger(string name) => _parameters.SetTrigger(name);
    public void SetTrigger(int hash) => _parameters.SetTrigger(hash);
    public void ResetTrigger(string name) => _parameters.ResetTrigger(name);
    public void ResetTrigger(int hash) => _parameters.ResetTrigger(hash);

    // States.

    public bool HasState(int layer, int stateHash) => Run(layer)?.Layer.FindState(stateHash) is not null;

    /// <summary>
    /// Switches to the state at once (no fade) in the next pass; a state that is already playing
    /// continues from its current time. <paramref name="layer"/> -1 takes the first layer that has
    /// the state; a given <paramref name="normalizedTime"/> restarts the state there.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(Find(stateName, layer), null, normalizedTime, stateName);

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Request(Find(stateHash, layer), null, normalizedTime, stateHash.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// Fades into the state in the next pass over <paramref name="normalizedTransitionDuration"/> of
    /// its length, starting it at <paramref name="normalizedTimeOffset"/>. A fade into the state a
    /// running fade already leads to changes nothing.
    /// </summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        Request(Find(stateName, layer), MathF.Max(0f, normalizedTransitionDuration), normalizedTimeOffset, stateName);

    public void CrossFade(int stateHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        Request(Find(stateHash, layer), MathF.Max(0f, normalizedTransitionDuration), normalizedTimeOffset,
            stateHash.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>What the layer plays (an invalid info, with a warning once, for a layer the controller does not have).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer) => Run(layer) is { } run ? Info(run.Current, run.CurrentTime) : default;

    /// <summary>The state a running fade leads to (an invalid info when there is no fade).</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer) => Run(layer) is { Next: { } next } run ? Info(next, run.NextTime) : default;

    public bool IsInTransition(int layer) => Run(layer)?.Next is not null;

    // The pass.

    /// <summary>Forgets the bones found so far and their rest pose; call after the figure's bones change.</summary>
    public void Rebind()
    {
        _bones.Clear();
        _humanoid = null;
        _posedBones.Clear();
        _humanBonesBound = false;
    }

    /// <summary>One step of the animator by <paramref name="deltaTime"/> game seconds (the animation system calls this).</summary>
    internal void Evaluate(float deltaTime)
    {
        if (_controller is null || _layers.Length == 0) return;
        var dt = float.IsFinite(deltaTime) && deltaTime > 0f ? deltaTime : 0f;

        foreach (var run in _layers) run.ApplyRequest(_parameters);
        foreach (var run in _layers) run.Advance(dt, _parameters);

        var pose = _pool.Rent();
        SamplePose(pose);
        WritePose(pose);
        _pool.Return(pose);
        WriteCurves();
        MoveRoot(dt);
        StepMatch();
        FireEvents();
        RunIK();
    }

    AnimatorStateInfo Info(AnimatorState? state, float time) =>
        state is null ? default : new AnimatorStateInfo(state, time, state.GetLength(_parameters), state.GetSpeed(_parameters));

    /// <summary>The layer, or null with one warning per layer asked for when the controller has no such layer.</summary>
    LayerRun? Run(int layer)
    {
        if (layer >= 0 && layer < _layers.Length) return _layers[layer];
        if (_missingLayers.Add(layer))
            Log.Warning(_controller is null
                ? $"Animator on \"{SceneObject.Name}\" has no controller (layer {layer} asked for)."
                : $"Animator on \"{SceneObject.Name}\" has no layer {layer}; its controller has {_layers.Length}.");
        return null;
    }

    (LayerRun Run, AnimatorState State)? Find(string name, int layer)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (layer >= 0) return Run(layer) is { } one && one.Layer.FindState(name) is { } s ? (one, s) : null;
        foreach (var run in _layers)
            if (run.Layer.FindState(name) is { } state) return (run, state);
        // "Base Layer.Idle" names a state by its full path.
        return Find(StringToHash(name), layer);
    }

    (LayerRun Run, AnimatorState State)? Find(int hash, int layer)
    {
        if (layer >= 0) return Run(layer) is { } one && one.Layer.FindState(hash) is { } s ? (one, s) : null;
        foreach (var run in _layers)
            if (run.Layer.FindState(hash) is { } state) return (run, state);
        return null;
    }

    void Request((LayerRun Run, AnimatorState State)? found, float? fade, float time, string what)
    {
        if (found is not { } f)
        {
            if (_missingStates.Add(what)) Log.Warning($"Animator on \"{SceneObject.Name}\": no state \"{what}\".");
            return;
        }
        f.Run.Pending = new StateRequest(f.State, fade, time);
    }

    void SamplePose(Pose into)
    {
        var layerPose = _pool.Rent();
        for (var i = 0; i < _layers.Length; i++)
        {
            var run = _layers[i];
            if (!run.SamplePose(layerPose, _parameters, _pool)) continue;
            if (i == 0) into.CopyFrom(layerPose);
            else into.OverrideWith(layerPose, run.Weight, hips: layerPose.HipsOffset != Vector3.Zero);
        }
        _pool.Return(layerPose);
    }

    void WriteCurves()
    {
        _curves.Clear();
        foreach (var run in _layers) run.SampleCurves(_parameters, _curves);
        foreach (var (name, value) in _curves)
        {
            if (_parameters.TryIndex(StringToHash(name), out var index) && _parameters.TypeAt(index) == AnimatorParameterType.Float)
                _parameters.SetAt(index, value);
        }
    }

    void MoveRoot(float dt)
    {
        var (local, yaw) = _layers[0].RootDelta(_parameters);
        var t = Transform;
        DeltaPosition = t.TransformDirection(local * HumanScale);
        DeltaRotation = QuaternionEx.AngleAxis(yaw, t.Up);
        Velocity = dt > 0f ? DeltaPosition / dt : Vector3.Zero;

        var handled = false;
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not IAnimatorMoveHandler handler || !c.IsActiveAndEnabled) continue;
            handled = true;
            try { handler.OnAnimatorMove(); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnAnimatorMove on \"{SceneObject.Name}\""); }
        }
        if (handled || !ApplyRootMotion) return;
        if (DeltaPosition != Vector3.Zero) t.Position += DeltaPosition;
        if (yaw != 0f) t.Rotation = DeltaRotation * t.Rotation;
    }

    void FireEvents()
    {
        foreach (var run in _layers)
        {
            foreach (var (state, from, to, fresh, _) in run.Spans)
            {
                foreach (var e in state.Motion.GetEvents(_parameters))
                {
                    var times = CountCrossings(e.NormalizedTime, from, to, fresh, state.Loop);
                    for (var i = 0; i < times; i++) Raise(e);
                }
            }
        }
    }

    /// <summary>How often an event at <paramref name="at"/> lies in the span played (from, to]: once per loop for a looping state.</summary>
    internal static int CountCrossings(float at, float from, float to, bool fresh, bool loop)
    {
        if (!(to > from) && !(fresh && to >= from)) return 0;
        if (!loop)
        {
            var hit = fresh ? at >= from && at <= to : at > from && at <= to;
            return hit && (at <= 1f) ? 1 : 0;
        }
        var count = 0;
        for (var k = MathF.Floor(from); k <= MathF.Floor(to); k++)
        {
            var time = k + at;
            if ((fresh ? time >= from : time > from) && time <= to) count++;
            if (count > 1000) break;
        }
        return count;
    }

    void Raise(AnimationEvent e)
    {
        var found = false;
        foreach (var c in SceneObject.Components.ToArray())
        {
            if (c.IsDestroyed || !EventMethods.TryGet(c.GetType(), e.MethodName, out var method, out var takes)) continue;
            found = true;
            try
            {
                object?[]? args = takes switch
                {
                    null => null,
                    var type when type == typeof(AnimationEvent) => [e],
                    _ => [e.Argument is null || takes.IsInstanceOfType(e.Argument) ? e.Argument : Convert.ChangeType(e.Argument, takes, System.Globalization.CultureInfo.InvariantCulture)],
                };
                method.Invoke(c, args);
            }
            catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is not null)
            {
                Log.Exception(ex.InnerException, $"Animation event {e.MethodName} on \"{SceneObject.Name}\"");
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Animation event {e.MethodName} on \"{SceneObject.Name}\"");
            }
        }
        if (!found && _missingReceivers.Add(e.MethodName))
            Log.Error($"Animation event \"{e.MethodName}\" on \"{SceneObject.Name}\" has no receiver.");
    }

    protected internal override void Awake() => AnimationSystem.Attach(this);

    protected internal override void OnDestroy() => AnimationSystem.Detach(this);
}

internal readonly record struct StateRequest(AnimatorState State, float? Fade, float Time);

internal static class EventMethods
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), (System.Reflection.MethodInfo? Method, Type? Takes)> Cache = new();

    public static bool TryGet(Type type, string name, out System.Reflection.MethodInfo method, out Type? takes)
    {
        var (m, t) = Cache.GetOrAdd((type, name), static key =>
        {
            const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
            for (var type = key.Item1; type is not null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var candidate in type.GetMethods(flags | System.Reflection.BindingFlags.DeclaredOnly))
                {
                    if (candidate.Name != key.Item2 || candidate.IsGenericMethodDefinition) continue;
                    var ps = candidate.GetParameters();
                    if (ps.Length == 0) return (candidate, null);
                    if (ps.Length == 1) return (candidate, ps[0].ParameterType);
                }
            }
            return (null, null);
        });
        method = m!;
        takes = t;
        return m is not null;
    }
}
