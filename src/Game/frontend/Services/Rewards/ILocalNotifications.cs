namespace Scripts.Delivery;

/// <summary>The platform's local notifications: channels, and notifications sent to a channel for a later time.</summary>
public interface ILocalNotifications
{
    void RegisterChannel(NotificationChannel channel);

    void SendNotification(LocalNotification notification, string channelId);

    /// <summary>The notifications that fell due by <paramref name="now"/> and were not shown yet; each is given once.</summary>
    IReadOnlyList<LocalNotification> TakeDue(DateTime now);
}
