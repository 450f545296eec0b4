namespace Hollowmarch.Engine;

/// <summary>
/// The definition an animator plays: parameters and layers of states and transitions, built in
/// code and shareable between any number of animators (each keeps its own values and times).
/// <code>
/// var c = new AnimatorController().AddFloat("Velocity").AddBool("Run").AddTrigger("Jump");
/// var idle = c.Base.AddState("Idle", StockClips.Idle);
/// var move = c.Base.AddState("Move", StockClips.Locomotion("Velocity"));
/// var jump = c.Base.AddState("Jump", StockClips.Jump, loop: false);
/// c.Base.AddTransition(idle, move).When("Velocity", v => v > 0.1f).Fade(0.2f);
/// c.Base.AddTransition(jump, idle).ExitTime(0.9f).Fade(0.1f);
/// c.Base.AddAnyStateTransition(jump).Trigger("Jump").Fade(0.1f);
/// </code>
/// </summary>
public sealed class AnimatorController
{
    public const string BaseLayerName = "Base Layer";

    readonly List<AnimatorParameter> _parameters = new();
    readonly List<AnimatorLayer> _layers = new();

    public AnimatorController() => _layers.Add(new AnimatorLayer(this, BaseLayerName, 0));

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>Layer 0.</summary>
    public AnimatorLayer Base => _layers[0];

    public AnimatorController AddFloat(string name, float value = 0f) => Add(name, AnimatorParameterType.Float, value);
    public AnimatorController AddInt(string name, int value = 0) => Add(name, AnimatorParameterType.Int, value);
    public AnimatorController AddBool(string name, bool value = false) => Add(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>A further layer; its states override the bones their clips key, by the layer's weight.</summary>
    public AnimatorLayer AddLayer(string name, float weight = 1f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (_layers.Any(l => l.Name == name)) throw new ArgumentException($"The controller already has a layer \"{name}\".", nameof(name));
        var layer = new AnimatorLayer(this, name, _layers.Count) { DefaultWeight = weight, IKPass = false };
        _layers.Add(layer);
        return layer;
    }

    AnimatorController Add(string name, AnimatorParameterType type, float value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var hash = Animator.StringToHash(name);
        if (_parameters.Any(p => p.Hash == hash)) throw new ArgumentException($"The controller already has a parameter \"{name}\".", nameof(name));
        _parameters.Add(new AnimatorParameter(name, type, value));
        return this;
    }
}

/// <summary>One state machine of a controller. The first state added is the default state.</summary>
public sealed class AnimatorLayer
{
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorTransition> _anyState = new();

    internal AnimatorLayer(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public int Index { get; }

    /// <summary>Weight of this layer over the ones below (layer 0 always counts fully).</summary>
    public float DefaultWeight { get; set; } = 1f;

    /// <summary>Whether the animator raises OnAnimatorIK for this layer (on for the base layer).</summary>
    public bool IKPass { get; set; } = true;

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public AnimatorState? DefaultState { get; set; }

    /// <param name="length">Seconds of one play-through; by default the motion's own length.</param>
    public AnimatorState AddState(string name, IMotion motion, bool loop = true, float speed = 1f, string tag = "", float? length = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(motion);
        if (_states.Any(s => s.Name == name)) throw new ArgumentException($"Layer \"{Name}\" already has a state \"{name}\".", nameof(name));
        if (length is { } l && !(l > 0f)) throw new ArgumentOutOfRangeException(nameof(length), l, "A state lasts longer than zero seconds.");
        var state = new AnimatorState(this, name, motion) { Loop = loop, Speed = speed, Tag = tag, FixedLength = length };
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name) => _states.FirstOrDefault(s => s.Name == name);

    /// <summary>The state with that short-name hash or full-path hash.</summary>
    public AnimatorState? FindState(int hash) => _states.FirstOrDefault(s => s.NameHash == hash || s.FullPathHash == hash);

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        Check(from);
        Check(to);
        var t = new AnimatorTransition(from, to);
        from.TransitionList.Add(t);
        return t;
    }

    /// <summary>A transition taken from whatever state plays (checked before the state's own transitions).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        Check(to);
        var t = new AnimatorTransition(null, to);
        _anyState.Add(t);
        return t;
    }

    void Check(AnimatorState state)
    {
        if (state.Layer != this) throw new ArgumentException($"State \"{state.Name}\" belongs to layer \"{state.Layer.Name}\", not \"{Name}\".");
    }
}

/// <summary>A named state: the motion it plays, its tag, loop flag and speed (optionally times a float parameter).</summary>
public sealed class AnimatorState
{
    internal AnimatorState(AnimatorLayer layer, string name, IMotion motion)
    {
        Layer = layer;
        Name = name;
        Motion = motion;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(layer.Name + "." + name);
    }

    public AnimatorLayer Layer { get; }

    public string Name { get; }

    public IMotion Motion { get; }

    public string Tag { get; set; } = "";

    public bool Loop { get; set; } = true;

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter the speed is multiplied by, or null.</summary>
    public string? SpeedParameter { get; set; }

    /// <summary>A set length in seconds in place of the motion's own.</summary>
    public float? FixedLength { get; set; }

    /// <summary>Hash of the name alone.</summary>
    public int NameHash { get; }

    /// <summary>Hash of "layer name.state name", the one a ghost records.</summary>
    public int FullPathHash { get; }

    public IReadOnlyList<AnimatorTransition> Transitions => TransitionList;

    internal List<AnimatorTransition> TransitionList { get; } = new();

    public float GetLength(AnimatorParameters parameters) => FixedLength ?? MathF.Max(1e-4f, Motion.GetLength(parameters));

    public float GetSpeed(AnimatorParameters parameters) =>
        Speed * (SpeedParameter is null ? 1f : parameters.GetFloat(SpeedParameter));

    public override string ToString() => $"{Layer.Name}.{Name}";
}

/// <summary>
/// A transition: all its conditions must hold (and the exit time, when it has one, must have been
/// reached); it then fades into its target over <see cref="FadeFraction"/> of the target's length.
/// The triggers it tests are consumed when it is taken. A transition with neither a condition nor
/// an exit time is never taken. Any-state transitions are checked first, then the state's own, in
/// the order they were added; only one is taken per step, and none during a fade.
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<Func<AnimatorParameters, bool>> _conditions = new();
    readonly List<string> _triggers = new();

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    /// <summary>The source state, or null for an any-state transition.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    /// <summary>Normalised time of the source after which the transition may be taken, or null.</summary>
    public float? ExitTimeValue { get; private set; }

    public float FadeFraction { get; private set; } = 0.1f;

    /// <summary>For an any-state transition: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<string> Triggers => _triggers;

    public AnimatorTransition When(Func<AnimatorParameters, bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        _conditions.Add(condition);
        return this;
    }

    public AnimatorTransition When(string floatParameter, Func<float, bool> test) => When(p => test(p.GetFloat(floatParameter)));

    public AnimatorTransition If(string boolParameter, bool value = true) => When(p => p.GetBool(boolParameter) == value);

    public AnimatorTransition IfInt(string intParameter, int value) => When(p => p.GetInteger(intParameter) == value);

    public AnimatorTransition Trigger(string trigger)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(trigger);
        _triggers.Add(trigger);
        return this;
    }

    public AnimatorTransition ExitTime(float normalizedTime)
    {
        if (!(normalizedTime >= 0f)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time is zero or more.");
        ExitTimeValue = normalizedTime;
        return this;
    }

    /// <summary>The fade as a fraction of the target state's length (0: a cut).</summary>
    public AnimatorTransition Fade(float fraction)
    {
        if (!(fraction >= 0f)) throw new ArgumentOutOfRangeException(nameof(fraction), fraction, "A fade is zero or more.");
        FadeFraction = fraction;
        return this;
    }

    internal bool ConditionsHold(AnimatorParameters parameters)
    {
        foreach (var trigger in _triggers)
            if (!parameters.IsTriggerSet(trigger)) return false;
        foreach (var condition in _conditions)
            if (!condition(parameters)) return false;
        return _triggers.Count > 0 || _conditions.Count > 0 || ExitTimeValue is not null;
    }

    internal void ConsumeTriggers(AnimatorParameters parameters)
    {
        foreach (var trigger in _triggers) parameters.ResetTrigger(trigger);
    }

    public override string ToString() => $"{From?.Name ?? "Any State"} -> {To.Name}";
}
