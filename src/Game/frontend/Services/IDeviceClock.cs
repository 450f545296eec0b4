namespace Scripts.Delivery;

/// <summary>The device's local date and time, as the menu's services read it (the daily reward, local notices).</summary>
public interface IDeviceClock
{
    DateTime Now { get; }
}
