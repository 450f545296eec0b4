namespace Hollowmarch.Engine;

public sealed class WaitSeconds : YieldInstruction
{
    internal WaitSeconds(float seconds, TimeMode mode)
    {
        Seconds = float.IsNaN(seconds) ? 0f : seconds; // a NaN wait would never end
        Mode = mode;
    }

    public float Seconds { get; }

    public TimeMode Mode { get; }
}
