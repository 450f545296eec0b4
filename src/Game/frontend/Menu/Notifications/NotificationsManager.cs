using System.Collections;
using System.Globalization;
using System.Text;
using Entity;
using Hollowmarch.Engine.UI;
using Interactor;

namespace Scripts.Delivery;

/// <summary>
/// The main menu's notification banner: queues the server's feed (dropping what this device has seen,
/// by the stored "LatestNotif") and the notices made on this device, and shows them one at a time for
/// a 9 s cycle: the title at once, the body typed letter by letter, the banner empty for the cycle's
/// last second. Nothing shows before the account has been downloaded. The notice on screen is held in
/// a slot of its own, so a new notice or a newly filtered feed never takes it away; notices made on the
/// device wait in front of the feed and are never filtered by it. Texts are shown as plain text, bounded.
/// </summary>
public sealed class NotificationsManager : Component
{
    public const string LatestNotifKey = "LatestNotif";
    public const int MaxTitleLength = 60;
    public const int MaxContentLength = 240;

    /// <summary>The banner, shown and hidden as a whole.</summary>
    public UiElement? notificationHolder;
    public Label? notificationTitle, notificationContent;
    /// <summary>What the menu shows only on its main view; the cycle waits while it is hidden.</summary>
    public UiElement? bannerArea;

    [Inject] NotificationsInteractor notificationsInteractor = null!;
    [Inject] AccountInteractor accountInteractor = null!;
    [Inject] IPreferences preferences = null!;

    public float showDuration;
    public float letterWriteRate;
    /// <summary>The server's notifications waiting to be shown, or none before the first list.</summary>
    public List<NotificationDataEntity>? myNotifications;
    /// <summary>Notices made on this device, shown before the server's, newest first.</summary>
    public List<NotificationDataEntity> localNotifications = new();
    /// <summary>The notice on screen (or taken down in the last second of its cycle: none).</summary>
    public NotificationDataEntity? shownNotification;
    public bool showNotifs;
    public float showTimer;
    public bool isEndingNotif;
    public bool isLoggedIn;
    Routine? typing;

    public NotificationsManager()
    {
        showDuration = 9f;
        letterWriteRate = 0.05f;
    }

    int Waiting => localNotifications.Count + (myNotifications?.Count ?? 0);

    bool BannerVisible => bannerArea?.ActiveInHierarchy ?? true;

    protected override void Awake()
    {
        Disposables.Add(notificationsInteractor.OnGotNotifications.Subscribe(HandleNotifications));
        Disposables.Add(notificationsInteractor.OnGotLocalNotification.Subscribe(ShowLocalNotification));
        Disposables.Add(accountInteractor.OnDownloadedAccountData.Subscribe(_ => isLoggedIn = true));
        HideNotifications();
        notificationsInteractor.GetLatestNotifications();
    }

    protected override void Update()
    {
        if (!BannerVisible) return;
        if (showNotifs && isLoggedIn) ShowNotification();
        else if (notificationHolder is { ActiveSelf: true }) HideNotifications();
    }

    public void IsLoggedIn() => isLoggedIn = true;

    public void HandleNotifications(List<NotificationDataEntity> notifications)
    {
        ArgumentNullException.ThrowIfNull(notifications);
        if (myNotifications is not null) myNotifications.AddRange(notifications);
        else myNotifications = new List<NotificationDataEntity>(notifications);
        Filter(myNotifications);
        foreach (var n in myNotifications) Log.Warning("New notif: " + n.title);
        Log.Warning("Total notifs: " + myNotifications.Count.ToString(CultureInfo.InvariantCulture));
        showNotifs = true;
    }

    /// <summary>Once a list has been seen here, drops what is not newer than "LatestNotif" and type 0; then remembers the last id.</summary>
    void Filter(List<NotificationDataEntity> queue)
    {
        if (preferences.HasKey(LatestNotifKey))
        {
            var latest = preferences.GetInt(LatestNotifKey);
            queue.RemoveAll(n => !(n.id > latest && n.type != 0));
        }
        if (queue.Count > 0)
        {
            preferences.SetInt(LatestNotifKey, queue[^1].id);
            preferences.Save();
        }
    }

    public void ShowLocalNotification(NotificationDataEntity notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        localNotifications.Insert(0, notification);
        showNotifs = true;
    }

    public void HideNotifications()
    {
        showNotifs = false;
        notificationHolder?.SetActive(false);
    }

    public void SetNotification(NotificationDataEntity notification)
    {
        Log.Warning("Showing notif: " + notification.title + ", notifCount: " + (Waiting + 1).ToString(CultureInfo.InvariantCulture));
        shownNotification = notification;
        if (notification.id != 0)
        {
            preferences.SetInt(LatestNotifKey, notification.id);
            preferences.Save();
        }
        if (notificationTitle is not null) notificationTitle.Text = Bounded(notification.title, MaxTitleLength);
        if (notificationContent is not null) notificationContent.Text = "";
        StopRoutine(typing);
        typing = StartRoutine(TypeText(notification));
        notificationHolder?.SetActive(true);
    }

    /// <summary>One frame of the display cycle.</summary>
    public void ShowNotification()
    {
        if (shownNotification is null && Waiting == 0)
        {
            Log.Warning("Notifs null or count = 0");
            showNotifs = false;
            return;
        }
        if (notificationHolder is { ActiveSelf: false } && TakeNext() is { } first)
        {
            showTimer = 0f;
            isEndingNotif = false;
            SetNotification(first);
        }
        showTimer += Time.DeltaTime;
        if (showTimer >= showDuration - 1f && !isEndingNotif)
        {
            StopRoutine(typing);
            typing = null;
            shownNotification = null;
            if (notificationTitle is not null) notificationTitle.Text = "";
            if (notificationContent is not null) notificationContent.Text = "";
            isEndingNotif = true;
        }
        else if (showTimer > showDuration)
        {
            showTimer = 0f;
            isEndingNotif = false;
            if (TakeNext() is { } next) SetNotification(next);
        }
    }

    NotificationDataEntity? TakeNext()
    {
        if (localNotifications.Count > 0)
        {
            var local = localNotifications[0];
            localNotifications.RemoveAt(0);
            return local;
        }
        if (myNotifications is { Count: > 0 })
        {
            var next = myNotifications[0];
            myNotifications.RemoveAt(0);
            return next;
        }
        return null;
    }

    /// <summary>Types the body one character at a time: a frame, then <see cref="letterWriteRate"/> seconds, after each.</summary>
    public IEnumerator TypeText(NotificationDataEntity notification)
    {
        var content = Bounded(notification.content, MaxContentLength);
        foreach (var character in content)
        {
            while (!BannerVisible) yield return null;
            if (notificationContent is not null) notificationContent.Text += character;
            yield return null;
            yield return Wait.Seconds(letterWriteRate);
        }
    }

    /// <summary>The text as one plain line set: control characters become blanks, and a long text is cut with "...".</summary>
    public static string Bounded(string? text, int max)
    {
        var builder = new StringBuilder();
        foreach (var c in text ?? "")
            builder.Append(c == '\n' ? c : char.IsControl(c) ? ' ' : c);
        var clean = builder.ToString();
        if (clean.Length <= max) return clean;
        var cut = clean[..(max - 3)];
        if (char.IsHighSurrogate(cut[^1])) cut = cut[..^1];
        return cut + "...";
    }
}
