using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>The playing side of one layer: the current state, a fade into the next one, a pending request, and what the last step played.</summary>
internal sealed class LayerRun
{
    readonly List<(AnimatorState State, float From, float To, bool Fresh, float Weight)> _spans = new();
    float _fadeDuration;
    float _fadeElapsed;
    bool _currentFresh;
    bool _nextFresh;

    public LayerRun(AnimatorLayer layer)
    {
        Layer = layer;
        Weight = layer.Index == 0 ? 1f : layer.DefaultWeight;
    }

    public AnimatorLayer Layer { get; }

    public float Weight { get; set; }

    public AnimatorState? Current { get; private set; }

    public float CurrentTime { get; private set; }

    public AnimatorState? Next { get; private set; }

    public float NextTime { get; private set; }

    public StateRequest? Pending { get; set; }

    /// <summary>How far the running fade has gone, 0 to 1 (0 without a fade).</summary>
    public float FadeWeight => Next is null ? 0f : _fadeDuration <= 0f ? 1f : MathEx.Clamp01(_fadeElapsed / _fadeDuration);

    public void ApplyRequest(AnimatorParameters parameters)
    {
        EnsureStarted();
        if (Pending is not { } request) return;
        Pending = null;
        var explicitTime = float.IsFinite(request.Time);
        if (request.Fade is not { } fade)
        {
            if (Next == request.State) Promote();
            if (Current == request.State)
            {
                Next = null;
                if (explicitTime) Enter(request.State, request.Time);
            }
            else Enter(request.State, explicitTime ? request.Time : 0f);
            return;
        }
        if (Next == request.State) return;
        if (Next is not null) Promote();
        StartFade(request.State, fade, explicitTime ? request.Time : 0f, parameters);
    }

    /// <summary>Moves the times on by dt, ends a fade that is done, then takes the first transition whose conditions hold.</summary>
    public void Advance(float dt, AnimatorParameters parameters)
    {
        _spans.Clear();
        EnsureStarted();
        if (Current is null) return;

        var fadeWeight = FadeWeight;
        var from = CurrentTime;
        CurrentTime += Step(Current, dt, parameters);
        _spans.Add((Current, from, CurrentTime, _currentFresh, 1f - fadeWeight));
        _currentFresh = false;
        if (Next is not null)
        {
            var nextFrom = NextTime;
            NextTime += Step(Next, dt, parameters);
            _fadeElapsed += dt;
            _spans.Add((Next, nextFrom, NextTime, _nextFresh, fadeWeight));
            _nextFresh = false;
            if (_fadeElapsed >= _fadeDuration) Promote();
            return;
        }

        var taken = Pick(from, parameters);
        if (taken is null) return;
        taken.ConsumeTriggers(parameters);
        StartFade(taken.To, taken.FadeFraction, 0f, parameters);
    }

    public bool SamplePose(Pose into, AnimatorParameters parameters, PosePool pool)
    {
        if (Current is null) return false;
        Current.Motion.Sample(SampleTime(Current, CurrentTime), parameters, into, pool);
        if (Next is null) return true;
        var next = pool.Rent();
        Next.Motion.Sample(SampleTime(Next, NextTime), parameters, next, pool);
        into.BlendToward(next, FadeWeight);
        pool.Return(next);
        return true;
    }

    public void SampleCurves(AnimatorParameters parameters, Dictionary<string, float> into)
    {
        if (Current is null) return;
        var w = FadeWeight;
        Current.Motion.SampleCurves(SampleTime(Current, CurrentTime), parameters, 1f - w, into);
        Next?.Motion.SampleCurves(SampleTime(Next, NextTime), parameters, w, into);
    }

    /// <summary>The root's displacement (figure frame) and turn (degrees) over the last step, blended by the fade.</summary>
    public (Vector3 Position, float Yaw) RootDelta(AnimatorParameters parameters)
    {
        var position = Vector3.Zero;
        var yaw = 0f;
        foreach (var (state, from, to, _, weight) in _spans)
        {
            if (!state.Motion.HasRootMotion || weight <= 0f) continue;
            var (p1, y1) = RootAt(state, to, parameters);
            var (p0, y0) = RootAt(state, from, parameters);
            position += (p1 - p0) * weight;
            yaw += (y1 - y0) * weight;
        }
        return (position, yaw);
    }

    /// <summary>What the last step played: each state with the span of normalised time it crossed and its weight.</summary>
    public List<(AnimatorState State, float From, float To, bool Fresh, float Weight)> Spans => _spans;

    /// <summary>The time a state's motion is sampled at: the fraction of the loop, or 0..1 held at the end.</summary>
    public static float SampleTime(AnimatorState state, float normalizedTime) =>
        state.Loop ? normalizedTime - MathF.Floor(normalizedTime) : MathEx.Clamp01(normalizedTime);

    void EnsureStarted()
    {
        if (Current is null && Layer.DefaultState is { } first) Enter(first, 0f);
    }

    void Enter(AnimatorState state, float time)
    {
        Current = state;
        CurrentTime = time;
        _currentFresh = true;
        Next = null;
    }

    void Promote()
    {
        if (Next is null) return;
        Current = Next;
        CurrentTime = NextTime;
        _currentFresh = _nextFresh;
        Next = null;
    }

    void StartFade(AnimatorState to, float fraction, float offset, AnimatorParameters parameters)
    {
        _fadeDuration = fraction * to.GetLength(parameters);
        if (!(_fadeDuration > 0f))
        {
            Enter(to, offset);
            return;
        }
        Next = to;
        NextTime = offset;
        _nextFresh = true;
        _fadeElapsed = 0f;
    }

    AnimatorTransition? Pick(float from, AnimatorParameters parameters)
    {
        foreach (var t in Layer.AnyStateList)
        {
            if (t.To == Current && !t.CanTransitionToSelf) continue;
            if (Allowed(t, from, parameters)) return t;
        }
        foreach (var t in Current!.TransitionList)
            if (Allowed(t, from, parameters)) return t;
        return null;
    }

    bool Allowed(AnimatorTransition t, float from, AnimatorParameters parameters)
    {
        if (t.ExitTimeValue is { } exit && !ExitReached(Current!, exit, from, CurrentTime)) return false;
        return t.ConditionsHold(parameters);
    }

    /// <summary>
    /// A non-looping state (or an exit time of 1 or more) has reached its exit time once its time is
    /// past it; a looping state reaches an exit time below 1 each time a loop passes it.
    /// </summary>
    internal static bool ExitReached(AnimatorState state, float exit, float from, float to)
    {
        if (!state.Loop || exit >= 1f) return to >= exit;
        return Animator.CountCrossings(exit, from, to, fresh: false, loop: true) > 0;
    }

    static float Step(AnimatorState state, float dt, AnimatorParameters parameters)
    {
        var step = dt * state.GetSpeed(parameters) / state.GetLength(parameters);
        return float.IsFinite(step) ? step : 0f;
    }

    static (Vector3 Position, float Yaw) RootAt(AnimatorState state, float time, AnimatorParameters parameters)
    {
        var motion = state.Motion;
        if (!state.Loop) return motion.SampleRoot(MathEx.Clamp01(time), parameters);
        var loops = MathF.Floor(time);
        var (whole, wholeYaw) = motion.SampleRoot(1f, parameters);
        var (part, partYaw) = motion.SampleRoot(time - loops, parameters);
        return (whole * loops + part, wholeYaw * loops + partYaw);
    }
}
