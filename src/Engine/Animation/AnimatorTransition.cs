namespace Hollowmarch.Engine;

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
