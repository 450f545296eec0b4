/*
 * Keeps scheduled notifications as one JSON list under a single preference key. SendNotification
 * and TakeDue each read the whole list, change it and write it back, so nothing is cached between
 * calls and the stored text is the only state that outlasts the run. Channels live in memory only
 * and have to be registered again at each start. No timer runs here: a due notification comes out
 * only when TakeDue is called.
 */
using System.Globalization;
using System.Text.Json;

namespace Scripts.Delivery;

/// <summary>
/// The desktop's local notifications: what the game schedules is logged and kept in the stored
/// preferences ("ScheduledNotifications"), and a notification that fell due while the game was closed
/// is handed back at the next start to be shown as an in-game notice. Unreadable stored text is logged
/// and dropped.
/// </summary>
public sealed class DesktopLocalNotifications(IPreferences preferences) : ILocalNotifications
{
    public const string ScheduledKey = "ScheduledNotifications";

    readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);

    public IReadOnlyCollection<NotificationChannel> Channels => _channels.Values;

    public void RegisterChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        // Registering an Id again replaces the earlier channel; Ids are compared case-sensitively.
        _channels[channel.Id] = channel;
        Log.Info("Notification channel registered: " + channel.Id + " (" + channel.Name + ").");
    }

    public void SendNotification(LocalNotification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (!_channels.ContainsKey(channelId ?? ""))
            Log.Warning("Local notification for the unregistered channel " + channelId + "; kept all the same.");
        var scheduled = Read();
        scheduled.Add(new Stored(notification.Title, notification.Text, notification.FireTime.ToString("O", CultureInfo.InvariantCulture), channelId ?? "", notification.AutoCancel));
        Write(scheduled);
        Log.Info("Local notification scheduled for " + notification.FireTime.ToString("O", CultureInfo.InvariantCulture) + " on " + channelId + ": " + notification.Title);
    }

    /// <summary>Every scheduled notification, in the order sent.</summary>
    public IReadOnlyList<LocalNotification> Scheduled() =>
        Read().Select(ToNotification).Where(n => n is not null).Select(n => n!).ToList();

    /// <summary>
    /// Splits the list into due and kept entries, and stores the kept ones before returning, so a
    /// second call does not hand out the same notification. A fire time equal to now counts as due.
    /// </summary>
    public IReadOnlyList<LocalNotification> TakeDue(DateTime now)
    {
        var scheduled = Read();
        var due = new List<LocalNotification>();
        var keep = new List<Stored>();
        foreach (var stored in scheduled)
        {
            var notification = ToNotification(stored);
            // An entry whose time cannot be parsed goes into neither list, which removes it at the
            // write below.
            if (notification is null) continue;
            if (notification.FireTime <= now) due.Add(notification);
            else keep.Add(stored);
        }
        // The count check catches dropped entries when nothing is due: of three stored with one
        // unreadable, keep holds two, so the list is rewritten.
        if (due.Count > 0 || keep.Count != scheduled.Count) Write(keep);
        return due;
    }

    /// <summary>
    /// RoundtripKind matches the "O" format used when storing, so the time comes back with its
    /// local or UTC kind intact. Null when the time cannot be parsed.
    /// </summary>
    static LocalNotification? ToNotification(Stored s) =>
        DateTime.TryParse(s.FireTime, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time)
            ? new LocalNotification(s.Title ?? "", s.Text ?? "", time, s.AutoCancel)
            : null;

    /// <summary>
    /// Gives an empty list, not null, for missing text, a JSON null or malformed JSON, so callers
    /// can add to the result directly.
    /// </summary>
    List<Stored> Read()
    {
        var text = preferences.GetString(ScheduledKey);
        if (string.IsNullOrEmpty(text)) return new List<Stored>();
        try
        {
            return JsonSerializer.Deserialize<List<Stored>>(text) ?? new List<Stored>();
        }
        catch (JsonException e)
        {
            Log.Error("The scheduled local notifications cannot be read and are dropped: " + e.Message);
            return new List<Stored>();
        }
    }

    /// <summary>
    /// Replaces the whole stored list; an empty one deletes the key, which Read treats as nothing
    /// scheduled.
    /// </summary>
    void Write(List<Stored> scheduled)
    {
        if (scheduled.Count == 0) preferences.DeleteKey(ScheduledKey);
        else preferences.SetString(ScheduledKey, JsonSerializer.Serialize(scheduled));
        preferences.Save();
    }

    /// <summary>
    /// The JSON shape of one entry. Renaming a property would stop lists saved earlier from filling
    /// it.
    /// </summary>
    sealed record Stored(string? Title, string? Text, string FireTime, string Channel, bool AutoCancel);
}
