/*
 * Checks the notification feed in both directions: a notice submitted to the backend comes back
 * through the next download, and one made on the device reaches subscribers without the server. An
 * empty feed gives a warning and a missing answer gives an error, and neither publishes a list.
 */
using Entity;
using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.Online.UseCases;

public sealed class NotificationsInteractorTests(UseCaseBackend fx) : IClassFixture<UseCaseBackend>
{
    [Fact]
    public void A_world_record_notice_is_submitted_and_read_back_from_the_feed()
    {
        using var log = Log.Capture();
        using var game = new OnlineWorld(fx.BaseUrl, "Racing");
        game.Join("Mo Notes");
        var feeds = new List<List<NotificationDataEntity>>();
        game.Notifications.OnGotNotifications.Subscribe(feeds.Add);

        // Nothing yet: a warning, nothing published.
        game.Notifications.GetLatestNotifications();
        // An empty feed publishes nothing to wait for, so Settle runs the request to its end.
        game.Settle();
        Assert.Empty(feeds);
        Assert.Contains("Notifications warning: There are no notifications, or the download failed.", log.Messages(LogLevel.Warning));

        // Mo's run is uploaded before the notice that reports it; the 40.5 seconds appear in the
        // notice as "40.5000".
        game.Upload(6, 40.5f);
        game.Notifications.SubmitNewNotification(new NotificationDataEntity { title = "New world record!", content = "MO NOTES MINI-GOLF 40.5000", type = 1 });
        game.Settle();
        Assert.Contains("Successful notification submitted: Notification added.", log.Messages(LogLevel.Info));

        game.Notifications.GetLatestNotifications();
        game.Until(() => feeds.Count == 1);
        // The empty download above published nothing, so the first list received is the one with
        // the new notice.
        var notice = Assert.Single(feeds[0]);
        // The submitted entity had no id set, so a positive one must have come from the server.
        Assert.True(notice.id > 0);
        Assert.Equal(("New world record!", "MO NOTES MINI-GOLF 40.5000", 1), (notice.title, notice.content, notice.type));
        // The date follows the fixture's clock, not the machine's, and may differ by up to one
        // second.
        Assert.Equal(fx.Clock.UtcNow, notice.creationDate, TimeSpan.FromSeconds(1));
    }

    [Fact]
    public void A_notice_made_on_the_device_is_relayed_at_once_and_a_missing_answer_is_an_error()
    {
        using var log = Log.Capture();
        using var game = new OnlineWorld(OnlineWorld.ClosedPortUrl());
        var local = new List<NotificationDataEntity>();
        game.Notifications.OnGotLocalNotification.Subscribe(local.Add);
        var unlocked = new NotificationDataEntity { title = "Avatar unlocked", content = "Avatar 5", type = 3 };

        game.Notifications.AddNewLocalNotification(unlocked);
        // Checked without pumping the world: the subscriber has already been called, with the same
        // object and not a copy.
        Assert.Same(unlocked, Assert.Single(local));

        game.Notifications.GetLatestNotifications();
        game.Notifications.SubmitNewNotification(unlocked);
        game.Settle();
        // The download and the submission fail with the same line, so it must appear exactly
        // twice.
        Assert.Equal(2, log.Messages(LogLevel.Error).Count(m => m == "Notifications error: Response from server is none."));
    }
}
