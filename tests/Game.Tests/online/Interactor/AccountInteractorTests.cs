/*
 * Drives the account use cases through an OnlineWorld, against the fixture's backend or against a
 * closed port where no answer can come, and checks signals, published entities and log lines. A
 * call on the interactor only starts the work: a test pumps the world with Until until its
 * condition holds, then calls Settle so that a late extra signal would arrive before the exact
 * list is compared. Signals.OfAccount records the account signals as short names in firing order.
 * The fixture's backend is shared by the tests of a class, so each test signs up player names of
 * its own.
 */
using Hollowmarch.Engine;
using Entity;
using Interactor;

namespace Hollowmarch.Game.Tests.Online.UseCases;

// In a game scene, so that the menu's statistics pass adds no write-backs of its own.
public sealed class AccountInteractorTests(UseCaseBackend fx) : IClassFixture<UseCaseBackend>
{
    [Fact]
    public void Sign_up_logs_in_and_an_update_is_followed_by_a_fresh_download_without_logging_the_password()
    {
        // Capture starts before the world exists, so the password search at the end covers the
        // sign-up, the log-in and the update.
        using var log = Log.Capture();
        using var game = new OnlineWorld(fx.BaseUrl, "Racing");
        var signals = Signals.OfAccount(game.Account);
        AccountDataEntity? published = null;
        game.Account.OnDownloadedAccountData.Subscribe(a => published = a);

        var account = game.Join("Ann Create", a => a.password = "8531");

        // Two round trips show here: the creation gives "loading", "done", and the log-in that
        // follows it gives "loading", "downloaded", "done".
        Assert.Equal(["loading", "done", "loading", "downloaded", "done"], signals.Fired);
        Assert.Same(published, game.Account.accountData);
        Assert.Equal("Ann Create", account.userName);
        Assert.Equal("8531", account.password);
        // A new account starts with 100 coins and an event time of 1000, the same time that a
        // cleared weekly registration goes back to.
        Assert.Equal(100, account.coins);
        Assert.Equal(1000f, account.EventRunTime);
        Assert.True(log.Contains("Account creation: "));
        Assert.True(log.Contains("Download account: Ann Create"));
        Assert.True(log.Contains("UserName of downloaded account: Ann Create"));

        // Without the clear, the five sign-up signals would already be in the list and the wait
        // for exactly four could not be met.
        signals.Clear();
        account.coins = 250;
        game.Account.UpdateAccount(account);
        game.Until(() => signals.Fired.Count == 4);
        game.Settle();

        // The first "done" ends the update itself, which raises no "loading"; the other three
        // belong to the download it triggers.
        Assert.Equal(["done", "loading", "downloaded", "done"], signals.Fired);
        // A different object proves that the 250 coins below were read back from the server and
        // are not just the value set on the local entity.
        Assert.NotSame(account, game.Account.accountData);
        Assert.Equal(250, game.Account.accountData!.coins);
        Assert.True(log.Contains("Updating to Ann Create"));
        Assert.True(log.Contains("Account update: "));
        Assert.True(log.Contains("New userName is Ann Create"));
        // Entries of all levels are searched, so the password may not turn up in an info line any
        // more than in an error.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("8531", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wrong_password_ends_loading_without_an_account()
    {
        // The account must exist before its password can be wrong. This world is disposed before
        // the capture starts, so the log holds only the refused log-in.
        using (var first = new OnlineWorld(fx.BaseUrl, "Racing")) first.Join("Ben Wrong");
        using var log = Log.Capture();
        using var game = new OnlineWorld(fx.BaseUrl, "Racing");
        var signals = Signals.OfAccount(game.Account);

        game.Account.DownloadAccount("Ben Wrong", "0000");
        game.Until(() => signals.Fired.Count == 2);
        game.Settle();

        // The refusal still ends with "done", so the loading state does not hang, but no
        // "downloaded" comes between the two.
        Assert.Equal(["loading", "done"], signals.Fired);
        Assert.Null(game.Account.accountData);
        Assert.Contains("Account error: Invalid login details. Please try again.", log.Messages(LogLevel.Error));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("0000", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_network_only_a_log_in_raises_the_connection_error()
    {
        using var log = Log.Capture();
        // Nothing listens on the closed port, so a request ends without any answer rather than
        // with a refusal from the server.
        using var game = new OnlineWorld(OnlineWorld.ClosedPortUrl());
        var signals = Signals.OfAccount(game.Account);
        var online = 0;
        game.Account.OnCheckedIfOnline.Subscribe(_ => online++);

        game.Account.DownloadAccount("Cy Offline", "1234");
        game.Until(() => signals.Fired.Count == 2);
        game.Settle();
        // For a log-in, "connection error" takes the place of "done", and the failure is logged as
        // info, not as an "Account error".
        Assert.Equal(["loading", "connection error"], signals.Fired);
        Assert.Contains("Login error. Error: Response from server is none.", log.Messages(LogLevel.Info));
        Assert.DoesNotContain(log.Messages(LogLevel.Error), m => m.StartsWith("Account error", StringComparison.Ordinal));

        // The same missing answer is now met by an online check, which ends with a plain "done"
        // and logs an "Account error". The subscriber's counter staying at 0 shows that no made-up
        // state was published.
        signals.Clear();
        game.Account.CheckIfOnline("Cy Offline");
        game.Until(() => signals.Fired.Count == 1);
        game.Settle();
        Assert.Equal(["done"], signals.Fired);
        Assert.Equal(0, online);
        Assert.Contains("Account error: Response from server is none.", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Friends_are_added_checked_online_and_their_profiles_opened()
    {
        // The friend has to be a registered player before Eve can add the name, so a world of its
        // own signs it up first.
        using (var friend = new OnlineWorld(fx.BaseUrl, "Racing")) friend.Join("Dee Friend");
        using var log = Log.Capture();
        using var game = new OnlineWorld(fx.BaseUrl, "Racing");
        game.Join("Eve Adds");
        var signals = Signals.OfAccount(game.Account);

        game.Account.AddFriend("Dee Friend");
        game.Until(() => signals.Fired.Contains("downloaded"));
        game.Settle();
        // The friends are kept as one text in which a semicolon also follows the last name, so a
        // single friend gives "Dee Friend;".
        Assert.Equal("Dee Friend;", game.Account.accountData!.friends);

        // Null means "not answered yet" for all four results. The flag is a bool? because false is
        // a real answer and must not look like a missing one.
        Dictionary<string, string>? online = null;
        bool? taken = null;
        string? active = null;
        AccountDataEntity? profile = null;
        game.Account.OnCheckedIfOnline.Subscribe(d => online = d);
        game.Account.OnCheckedUserName.Subscribe(t => taken = t);
        game.Account.OnGotActiveUsers.Subscribe(t => active = t);
        game.Account.OnOpenOtherProfile.Subscribe(p => profile = p);

        game.Account.CheckIfOnline("Dee Friend");
        // The name is sent in lower case although it was registered as "Dee Friend"; the expected
        // true shows that the check ignores case.
        game.Account.CheckUserNameExists("dee friend");
        game.Account.GetActiveUsers();
        game.Account.OpenOtherProfile("Dee Friend");
        // Four requests are under way together, and the wait asks for all their results, so the
        // test does not depend on the order in which the answers come.
        game.Until(() => online is not null && taken is not null && active is not null && profile is not null);

        Assert.Equal("Dee Friend", online!["userName"]);
        Assert.Equal("Online", online["isOnline"]);
        Assert.True(taken);
        Assert.StartsWith("Active players: ", active);
        Assert.Equal("Dee Friend", profile!.userName);
        // Another player's profile arrives without a password, unlike the player's own account,
        // which carries it.
        Assert.Null(profile.password);
        // Dee Friend has uploaded no run, yet the profile holds ten entries; an id of 0 marks each
        // as having no stored run behind it.
        Assert.Equal(10, profile.OtherProfileRunData!.Count);
        Assert.All(profile.OtherProfileRunData, r => Assert.Equal(0, r.id));

        // Back to null, or the earlier true would end the next wait before the new answer arrives.
        taken = null;
        game.Account.CheckUserNameExists("Nobody Here");
        game.Until(() => taken is not null);
        Assert.False(taken);

        // A profile that does not exist and a write the server refuses: logged, loading ends, nothing published.
        signals.Clear();
        profile = null;
        game.Account.OpenOtherProfile("Nobody Here");
        // Eve is logged in here, but the entity names Dee Friend, so the update is aimed at a
        // record that is not the player's own.
        game.Account.UpdateAccount(new AccountDataEntity { userName = "Dee Friend", password = "9999", avatar = AvatarText.NewAccount, bestPosition = BestPositionText.NewAccount });
        // Each of the two failures adds one "done", so two signals mean that both calls have
        // ended, whichever came first.
        game.Until(() => signals.Fired.Count == 2);
        game.Settle();
        Assert.Equal(["done", "done"], signals.Fired);
        Assert.Null(profile);
        Assert.Contains("Account error: Invalid other UserName.", log.Messages(LogLevel.Error));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("Account error: error", StringComparison.Ordinal));
    }

    [Fact]
    public void Menu_signals_are_published_at_once_without_a_server_call()
    {
        // With a closed port a hidden server call could not succeed, and the in-flight count at
        // the end would show that one had been started.
        using var game = new OnlineWorld(OnlineWorld.ClosedPortUrl());
        PurchaseConfirmEntity? dialogue = null;
        string? challenged = null;
        var views = new List<int>();
        game.Account.OnOpenConfirmationDialogue.Subscribe(d => dialogue = d);
        game.Account.OnChallengeAFriend.Subscribe(n => challenged = n);
        game.Account.OnConfirmPurchase.Subscribe(views.Add);

        game.Account.OpenConfirmationDialogue("Buy this run?", false);
        game.Account.ChallengeAFriend("Dee Friend");
        game.Account.ConfirmPurchase(8);

        // Neither Until nor Settle runs before these checks, so they pass only if the subscribers
        // were called inside the three calls themselves.
        Assert.Equal("Buy this run?", dialogue!.description);
        Assert.False(dialogue.canAfford);
        Assert.Equal("Dee Friend", challenged);
        Assert.Equal([8], views);
        Assert.Equal(0, game.Transport.InFlight);
    }
}

/// <summary>
/// Checks that overlapping updates are sent one after another and share a single download. As a
/// class of its own it gets its own fixture instance, apart from the tests above.
/// </summary>
public sealed class AccountUpdateOrderTests(UseCaseBackend fx) : IClassFixture<UseCaseBackend>
{
    [Fact]
    public void Updates_made_back_to_back_reach_the_server_in_order_and_one_download_follows_the_last()
    {
        using var game = new OnlineWorld(fx.BaseUrl);
        game.Join("Ord Erly");
        var account = game.Account.accountData!;
        // The capture and the download counter start after the sign-up, so its log lines and its
        // own download are not counted.
        using var log = Log.Capture();
        var downloads = 0;
        game.Account.OnDownloadedAccountData.Subscribe(_ => downloads++);

        // Each update carries the whole record; the stale first one must never land last.
        for (var coins = 1; coins <= 5; coins++)
        {
            // The rounds write (1, 10), (2, 20) and so on up to (5, 50). An update landing out of
            // order would leave an earlier pair, such as (4, 40), on the server.
            account.coins = coins;
            account.gems = coins * 10;
            game.Account.UpdateAccount(account);
        }
        game.Settle();

        Assert.Equal(5, log.Messages(LogLevel.Info).Count(m => m == "Updating to Ord Erly"));
        // Five updates lead to one download; one per update would count 5 here.
        Assert.Equal(1, downloads);
        Assert.Equal((5, 50), (game.Account.accountData!.coins, game.Account.accountData.gems));
        // Logging in again reads the record afresh, so a stale write that landed after the first
        // download would show now.
        game.LogIn("Ord Erly");
        Assert.Equal((5, 50), (game.Account.accountData!.coins, game.Account.accountData.gems));
    }
}
