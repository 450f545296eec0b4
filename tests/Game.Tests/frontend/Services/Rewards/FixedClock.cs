using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Frontend.Services.Rewards;

/// <summary>A device clock that says what the test sets.</summary>
public sealed class FixedClock(DateTime now) : IDeviceClock
{
    public DateTime Now { get; set; } = now;
}
