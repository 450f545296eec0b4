using System.Reactive.Linq;
using System.Reactive.Subjects;
using Entity;
using Gateway;

namespace Interactor;

/// <summary>
/// The server's notification feed, the submission of a new notification (a world record), and the
/// notifications made on this device (event prizes, unlocked avatars), relayed to the banner. An empty
/// feed is a warning ("Notifications warning: "), any other failure an error ("Notifications error: ");
/// neither publishes anything.
/// </summary>
public class NotificationsInteractor : IDisposable
{
    public const string WarningPrefix = "Notifications warning: ";
    public const string ErrorPrefix = "Notifications error: ";
    public const string EmptyFeed = "There are no notifications, or the download failed.";
    public const string NoNotifications = "No notifications to show.";

    readonly Subject<List<NotificationDataEntity>> onGotNotifications;
    readonly Subject<NotificationDataEntity> onGotLocalNotification;

    [Inject] NotificationsServerGateway notificationsServerGateway = null!;

    public NotificationsInteractor()
    {
        onGotNotifications = new Subject<List<NotificationDataEntity>>();
        onGotLocalNotification = new Subject<NotificationDataEntity>();
    }

    /// <summary>The feed, in the server's order, each time it arrives.</summary>
    public IObservable<List<NotificationDataEntity>> OnGotNotifications => onGotNotifications.AsObservable();
    /// <summary>Each notification made on this device, published inside the call.</summary>
    public IObservable<NotificationDataEntity> OnGotLocalNotification => onGotLocalNotification.AsObservable();

    public void GetLatestNotifications() =>
        Send(() => notificationsServerGateway.GetLatestNotifications(GotNotificationsSuccess, OnError));

    /// <summary>Posts the title, content and type; the notification reaches players through the feed.</summary>
    public void SubmitNewNotification(NotificationDataEntity notification) =>
        Send(() => notificationsServerGateway.SubmitNewNotification(notification, SubmitNotificationSuccess, OnError));

    public void AddNewLocalNotification(NotificationDataEntity notification) =>
        onGotLocalNotification.Raise(notification, nameof(OnGotLocalNotification));

    void GotNotificationsSuccess(List<NotificationDataEntity> notifications) =>
        onGotNotifications.Raise(notifications, nameof(OnGotNotifications));

    void SubmitNotificationSuccess(string answer) => Log.Info("Successful notification submitted: " + answer);

    void OnError(string error)
    {
        if (error == EmptyFeed || error.Contains(NoNotifications, StringComparison.Ordinal)) Log.Warning(WarningPrefix + error);
        else Log.Error(ErrorPrefix + error);
    }

    void Send(Action request)
    {
        try
        {
            request();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            OnError("the request could not be sent: " + e.GetType().Name + ".");
        }
    }

    /// <summary>
    /// Completes the subjects, which lets their subscribers go. They are completed rather than disposed:
    /// an answer that arrives after the scope has ended may still raise one, and is then dropped.
    /// </summary>
    public void Dispose()
    {
        onGotNotifications.OnCompleted();
        onGotLocalNotification.OnCompleted();
    }
}
