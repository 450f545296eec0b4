using Interactor;
using Scripts.Delivery;

/// <summary>
/// Owns the rewards channel of local notifications ("HollowmarchRewards") and schedules the daily-reward
/// reminder. It is kept across scene loads (one for the whole run). At the game's first log-in it hands
/// the reminders that fell due while the game was closed to the banner as notices.
/// </summary>
public sealed class NotificationSender : Component
{
    public const string channelId = "HollowmarchRewards";
    public const string ObjectName = "NotificationSender";

    [Inject] IPreferences preferences = null!;
    [Inject] NotificationsInteractor notificationsInteractor = null!;
    [Inject] AccountInteractor accountInteractor = null!;
    [Inject(Optional = true)] ILocalNotifications? injectedNotifications = null;
    [Inject(Optional = true)] IDeviceClock? injectedClock = null;

    ILocalNotifications? notifications;
    IDisposable? firstLogIn;

    public ILocalNotifications Notifications => notifications ??= injectedNotifications ?? new DesktopLocalNotifications(preferences);

    public IDeviceClock Clock { get; set; } = SystemDeviceClock.Instance;

    /// <summary>The scene's sender, or the one kept from an earlier scene.</summary>
    public static NotificationSender For(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var holder = scene.GetOrCreateSurvivor(ObjectName, o => o.AddComponent<NotificationSender>());
        return holder.GetComponent<NotificationSender>() ?? holder.AddComponent<NotificationSender>();
    }

    protected override void Awake()
    {
        if (injectedClock is not null) Clock = injectedClock;
        SceneObject.DontDestroyOnLoad();
        Notifications.RegisterChannel(new NotificationChannel(channelId, "Rewards", "Hollowmarch Rewards Notifications", 3, true));
        firstLogIn = accountInteractor.OnDownloadedAccountData.Subscribe(_ => ShowDueReminders());
        Disposables.Add(firstLogIn);
    }

    void ShowDueReminders()
    {
        firstLogIn?.Dispose();
        foreach (var due in Notifications.TakeDue(Clock.Now))
            notificationsInteractor.AddNewLocalNotification(new Entity.NotificationDataEntity
            {
                id = 0,
                type = 2,
                title = due.Title,
                content = due.Text,
                creationDate = due.FireTime,
            });
    }

    public void CreateNotification(string title, string body, DateTime time) =>
        Notifications.SendNotification(new LocalNotification(title ?? "", body ?? "", time, AutoCancel: true), channelId);
}
