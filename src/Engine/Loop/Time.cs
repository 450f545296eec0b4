namespace Hollowmarch.Engine;

/// <summary>
/// The loop's clock. Game time (scaled) slows with <see cref="TimeScale"/>; unscaled time follows the
/// real frame time. Physics advances in steps of exactly <see cref="FixedDeltaTime"/> of game time:
/// the time scale changes how often the steps run, never their length.
/// </summary>
public sealed class Time
{
    /// <summary>Length of one physics step, in game seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Most game time one frame may add (a long stall does not run a burst of steps).</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    // Steps are taken, and timed waits end, when the clock is within this of the mark, so that
    // frame times that sum to the mark in exact arithmetic (0.1 s at scale 0.01, ten times) do
    // not lose a frame to float rounding.
    internal const double Tolerance = 1e-6;

    float _timeScale = 1f;
    float _deltaTime;
    float _unscaledDeltaTime;
    double _time;
    double _unscaledTime;
    double _fixedTime;
    double _accumulator;

    /// <summary>Global time scale (0 pauses game time). Negative or non-finite values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
            _timeScale = value;
        }
    }

    /// <summary>Game time of this frame; inside a physics step it reads <see cref="FixedDeltaTime"/>.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    /// <summary>Real time of this frame, unaffected by the time scale.</summary>
    public float UnscaledDeltaTime => _unscaledDeltaTime;

    /// <summary>Game time since the loop started; inside a physics step it reads <see cref="FixedTime"/>.</summary>
    public float TimeSinceStart => (float)TimeSinceStartAsDouble;

    public double TimeSinceStartAsDouble => InFixedStep ? _fixedTime : _time;

    /// <summary>Real time since the loop started.</summary>
    public float UnscaledTime => (float)_unscaledTime;

    public double UnscaledTimeAsDouble => _unscaledTime;

    /// <summary>Game time reached by the latest physics step (steps taken × <see cref="FixedDeltaTime"/>).</summary>
    public float FixedTime => (float)_fixedTime;

    /// <summary>Frames begun so far; the first frame is 1 (0 before the first tick).</summary>
    public int FrameCount { get; private set; }

    /// <summary>Physics steps begun so far.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>True while the physics step runs (its callbacks, the world's step and post-step).</summary>
    public bool InFixedStep { get; private set; }

    internal void BeginFrame(double realDeltaSeconds)
    {
        var real = double.IsFinite(realDeltaSeconds) && realDeltaSeconds > 0d ? realDeltaSeconds : 0d;
        FrameCount++;
        _unscaledDeltaTime = (float)real;
        _unscaledTime += real;
        var scaled = Math.Min(real * _timeScale, MaximumDeltaTime);
        _deltaTime = (float)scaled;
        _time += scaled;
        _accumulator += scaled;
    }

    /// <summary>Takes one step's worth of game time from the accumulator if there is enough.</summary>
    internal bool TryBeginFixedStep()
    {
        if (_accumulator + Tolerance < FixedDeltaTime) return false;
        _accumulator = Math.Max(0d, _accumulator - FixedDeltaTime);
        FixedStepCount++;
        _fixedTime = FixedStepCount * (double)FixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
