namespace Hollowmarch.Engine;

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

    internal List<AnimatorTransition> AnyStateList => _anyState;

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

    public AnimatorState? FindState(string name)
    {
        // A loop, not a query: states are looked up every frame (a cross-fade, a play by hash).
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>The state with that short-name hash or full-path hash.</summary>
    public AnimatorState? FindState(int hash)
    {
        foreach (var s in _states)
            if (s.NameHash == hash || s.FullPathHash == hash) return s;
        return null;
    }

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
