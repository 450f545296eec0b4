namespace Hollowmarch.Engine;

/// <summary>The waits a routine can yield.</summary>
public static class Wait
{
    /// <summary>Resume in the next frame (same as yielding null).</summary>
    public static object? NextFrame => null;

    /// <summary>Resume after the given seconds of game time (slows with the time scale).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, TimeMode.Scaled);

    /// <summary>Resume after the given seconds of real time.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, TimeMode.Real);

    /// <summary>Resume at the end of this frame, after LateUpdate and the render.</summary>
    public static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>Resume after the next physics step (its FixedUpdate calls and the world's step).</summary>
    public static readonly WaitForFixedStep FixedStep = new();

    /// <summary>Resume in the first frame (from the next one on) at which the predicate is true.</summary>
    public static WaitCondition Until(Func<bool> predicate) => new(predicate ?? throw new ArgumentNullException(nameof(predicate)), true);

    /// <summary>Resume in the first frame (from the next one on) at which the predicate is false.</summary>
    public static WaitCondition While(Func<bool> predicate) => new(predicate ?? throw new ArgumentNullException(nameof(predicate)), false);
}
