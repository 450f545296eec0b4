/*
 * Checks that an event result left in preferences becomes a prize when the account is next
 * downloaded. Each row signs up a new player on the shared backend, writes the type, tier and
 * place, and downloads the account twice. Balances, leftover keys and collected notices are
 * compared only after the second download, so one test covers the payment and its not being
 * repeated.
 */
using Entity;
using Hollowmarch.Game.Tests.Online.UseCases;
using Interactor;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Menu;

/// <summary>The prize of an event that a game scene handed back to the menu, paid once at the next log-in.</summary>
public class EventPrizeTests(UseCaseBackend backend) : IClassFixture<UseCaseBackend>
{
    /// <summary>
    /// Columns are type, tier and place, then the expected gems and coins. The place decides the
    /// currency too: with type 3 and tier 2, rank 3 pays 750 coins but rank 1 pays 100 gems. Place
    /// 9 earns nothing and gives no notice, yet its keys must still be cleared.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 3, 0, 750, "YOU WON A KNOCK OUT EVENT!", "Congratulations! You just received 750 coins for finishing rank 3")]
    [InlineData(3, 2, 1, 100, 0, "YOU WON A KNOCK OUT EVENT!", "Congratulations! You just received 100 gems for finishing rank 1")]
    [InlineData(3, 4, 2, 25, 0, "YOU WON A KNOCK OUT EVENT!", "Congratulations! You just received 25 gems for finishing rank 2")]
    [InlineData(1, 1, 1, 200, 0, "YOU WON A SKIRMISH EVENT!", "Congratulations! You just received 200 gems for finishing rank 1")]
    [InlineData(3, 2, 9, 0, 0, null, null)]
    public void The_prize_is_paid_in_its_currency_once_and_announced(int type, int tier, int place, int gems, int coins, string? title, string? content)
    {
        using var world = new MenuWorld(backend.BaseUrl);
        var before = world.SignUp("E" + Guid.NewGuid().ToString("N")[..10]);
        // Kept as plain numbers, so the expected sums start from the balance before the prize even
        // if the account object changes later.
        var (gems0, coins0) = (before.gems, before.coins);
        var notices = new List<NotificationDataEntity>();
        world.Loop.Scene.Resolve<NotificationsInteractor>().OnGotLocalNotification.Subscribe(notices.Add);
        world.Preferences.SetInt("EventType", type);
        world.Preferences.SetInt("EventTier", tier);
        world.Preferences.SetInt("WonEvent", place);

        world.Account.DownloadAccount(before.userName!, world.Secrets.Get(AccountManager.PasswordKey)!);
        world.Settle();
        // Were WonEvent still set here, the prize would be added a second time and both the
        // balance and the single notice would fail.
        world.Account.DownloadAccount(before.userName!, world.Secrets.Get(AccountManager.PasswordKey)!);
        world.Settle();

        var after = world.Account.accountData!;
        Assert.Equal((gems0 + gems, coins0 + coins), (after.gems, after.coins));
        Assert.False(world.Preferences.HasKey("WonEvent"));
        Assert.False(world.Preferences.HasKey("HasEventNotif"));
        if (title is null) Assert.Empty(notices);
        else
        {
            var notice = Assert.Single(notices);
            Assert.Equal((title, content, 2, 0), (notice.title, notice.content, notice.type, notice.id));
        }
    }
}
