using Entity;

namespace Gateway;

/// <summary>
/// The notification feed and the submission of a new notification. Both methods take a success and
/// an error callback, run on the main loop; a missing answer calls the error callback with
/// "Response from server is none.".
/// </summary>
public class NotificationsServerGateway : ServerGateway
{
    public const string NoNotifications = "No notifications to show.";
    public const string EmptyFeed = "There are no notifications, or the download failed.";

    public NotificationsServerGateway(ServerTransport transport) : base(transport) { }

    /// <summary>
    /// GET "GetNotifications.php": the feed in the server's order. An empty answer, or one saying
    /// "No notifications to show.", goes to the error path as "There are no notifications, or the download failed.".
    /// </summary>
    public void GetLatestNotifications(Action<List<NotificationDataEntity>> onSuccess, Action<string> onError) =>
        Get("GetNotifications.php", answer =>
        {
            if (answer.Length == 0 || answer.Contains(NoNotifications, StringComparison.Ordinal))
                return Reading<List<NotificationDataEntity>>.Failure(EmptyFeed);
            var list = Required(RecordJson.ReadList<NotificationDataEntity>(Unwrap.Notifications(answer)));
            if (list.Any(n => n is null)) throw new FormatException("null notification");
            return Reading<List<NotificationDataEntity>>.Success(list);
        }, onSuccess, onError);

    /// <summary>POST "AddNewNotification.php" with the title, content and type; any answer is a success.</summary>
    public void SubmitNewNotification(NotificationDataEntity notification, Action<string> onSuccess, Action<string> onError)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var fields = new FormFields().Add("title", notification.title).Add("content", notification.content).Add("type", notification.type);
        Post("AddNewNotification.php", fields, AnyText, onSuccess, onError);
    }
}
