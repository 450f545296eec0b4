namespace Scripts.Delivery;

/// <summary>The device's own clock, in local time.</summary>
public sealed class SystemDeviceClock : IDeviceClock
{
    public static readonly SystemDeviceClock Instance = new();

    public DateTime Now => WallClock.UtcNow.ToLocalTime();
}
