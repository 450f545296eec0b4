/*
 * Reads and extends the notification feed. Reading returns at most ten rows, or a fixed text when
 * there are none. Adding takes one of two paths, chosen by Backend.Secure: one stores the posted
 * notice within length limits, the other accepts only a world-record notice tied to a recent run
 * of the session's player.
 */
using Hollowmarch.Server.Wire;

namespace Hollowmarch.Server.Scripts;

/// <summary>The notification feed and the world-record notices players submit to it.</summary>
static class NotificationScripts
{
    public const string NoNotifications = "No notifications to show.";
    public const string Added = "Notification added.";
    public const string NotAccepted = "Notification not accepted.";
    public const int WorldRecordType = 1;

    public static Task<string> GetNotifications(Request q)
    {
        var rows = q.Store.LatestNotifications(10);
        if (rows.Count == 0) return Task.FromResult(NoNotifications);
        return Task.FromResult(Json.WrappedList(rows.Select(n =>
            "{\"id\":" + Json.Num(n.Id) + ",\"title\":" + Json.Str(n.Title) + ",\"content\":" + Json.Str(n.Content)
            + ",\"type\":" + Json.Num(n.Type) + ",\"creationDate\":" + Json.Str(Formats.IsoDateTime(n.Created)) + "}")));
    }

    public static async Task<string> AddNewNotification(Request q)
    {
        var title = q.Text("title");
        var content = q.Text("content");
        var type = q.Int("type");
        if (title is null || content is null || type is null) return NotAccepted;

        var b = q.Backend;
        if (!b.Secure)
        {
            if (title.Length > Validation.MaxNotificationTitle || content.Length > Validation.MaxNotificationContent) return NotAccepted;
            // The null means that this notice is tied to no run.
            await q.Store.AddNotification(title, content, type.Value, q.Now, null);
            return Added;
        }

        // Secure mode: a world-record notice by the session's player, for a record he set in the last minutes, once per record.
        if (type != WorldRecordType) return NotAccepted;
        // Stripping comes before the length tests, so text consisting only of markup can count as
        // empty and the limits apply to what is stored.
        title = Validation.StripMarkup(title);
        content = Validation.StripMarkup(content);
        if (title.Length is 0 or > Validation.MaxNotificationTitle || content.Length is 0 or > Validation.MaxNotificationContent)
            return NotAccepted;
        if (b.CurrentSession(q.Http) is not { } s || q.Store.FindUser(s.Session.UserId) is not { } user) return NotAccepted;
        // A false result moves on to the next recent record. With two recent records, two notices
        // are accepted and a third is refused.
        foreach (var runId in q.Store.RecentRecordsOf(user.UserName, q.Now - Backend.RecordNoticeWindow))
            if (await q.Store.AddNotification(title, content, WorldRecordType, q.Now, runId)) return Added;
        return NotAccepted;
    }
}
