/*
 * Drives the shop through clicks in a MenuWorld and checks the account, the stored preferences and
 * the widgets afterwards. Start swaps in ThreadedAds for the ad network, and a purchase test puts
 * a ScriptedStore into the opened shop, so the test decides when a reward or purchase arrives. A
 * payment is awaited through AwaitDownload, because the new balance is checked after the account
 * has been downloaded again. Tests that need a second start pass the first world's preferences and
 * secrets to the next one, which then logs in by itself.
 */
using Entity;
using Hollowmarch.Engine;
using Hollowmarch.Engine.UI;
using Hollowmarch.Game.Tests.Menu;
using Hollowmarch.Game.Tests.Online.UseCases;
using Scripts.Delivery;
using ShopScreen = Scripts.Delivery.Shop;

namespace Hollowmarch.Game.Tests.Frontend.Menu.Shop;

/// <summary>The shop view, its rewarded ads and the store's purchases, driven through the menu against the real backend.</summary>
public class ShopTests(UseCaseBackend backend) : IClassFixture<UseCaseBackend>
{
    const string Offers = "ShopUI/Offers/Content/";

    /// <summary>
    /// Twelve characters: the prefix and ten hexadecimal digits. The random part keeps sign-ups
    /// from clashing on the backend that the tests of this class share.
    /// </summary>
    static string NewName() => "Sh" + Guid.NewGuid().ToString("N")[..10];

    /// <summary>
    /// The ad service is replaced after the world has been built, so a test must sign up or open
    /// the shop after this call for its ads to go through ThreadedAds. The caller owns the world
    /// and must dispose it.
    /// </summary>
    static (MenuWorld World, ThreadedAds Ads) Start(string url, IPreferences? preferences = null, ISecretStore? secrets = null)
    {
        var world = new MenuWorld(url, preferences, secrets);
        var ads = new ThreadedAds();
        world.Loop.Scene.FindObjectOfType<AdsManager>()!.ads = ads;
        return (world, ads);
    }

    /// <summary>
    /// Goes through the main menu's own button, so the menu must be on screen when this is called.
    /// </summary>
    static ShopScreen OpenShop(MenuWorld world, string tab = "Packages")
    {
        world.Ui.Click("MainMenuUI/Buttons/Grid/Shop");
        world.Ui.Click("ShopUI/Tabs/" + tab);
        return world.Loop.Scene.FindObjectOfType<ShopScreen>()!;
    }

    /// <summary>
    /// Subscribes before running act, so a download that ends while act is still running is counted
    /// too. Without that order the wait could miss it and never finish.
    /// </summary>
    static void AwaitDownload(MenuWorld world, Action act)
    {
        var downloads = 0;
        using var _ = world.Account.OnDownloadedAccountData.Subscribe(_ => downloads++);
        act();
        world.Until(() => downloads > 0, "the account download");
        world.Settle();
    }

    [Fact]
    public void Each_tab_shows_its_own_offers_with_their_discount_badges()
    {
        var (world, _) = Start(backend.BaseUrl);
        using var _w = world;
        world.SignUp(NewName());
        var shop = OpenShop(world);
        // The balances of a new account, on which the sums in the other tests rest.
        Assert.Equal(("Coins: 100", "Gems: 10"), (world.Get<Label>("ShopUI/Wallet/AccountCoinsText").Text, world.Get<Label>("ShopUI/Wallet/AccountGemsText").Text));
        string[] groups = ["PackageItems", "GemItems", "CoinItems", "AvatarItems"];
        string[] tabs = ["Packages", "Gems", "Coins", "Avatars"];
        for (var tab = 0; tab < 4; tab++)
        {
            world.Ui.Click("ShopUI/Tabs/" + tabs[tab]);
            Assert.Equal(tab, shop.shopTab);
            // Compares one flag per group: for tab 2 the expected list is false, false, true,
            // false, so a group left visible from the tab before fails the test.
            Assert.Equal(groups.Select((_, i) => i == tab), groups.Select(g => world.Shown(Offers + g)));
            Assert.Equal(ShopWidgets.DarkText, world.Get<Button>("ShopUI/Tabs/" + tabs[tab]).Label.Color);
        }
        // The tens of a row number give its tab: row 13 is 13 / 10 = 1, Gems, and row 29 is 2,
        // Coins. A null badge means that the badge object must be hidden, and its label is then
        // not read.
        foreach (var (group, row, badge) in new[] { ("PackageItems", 0, "-6.6%"), ("GemItems", 10, null), ("GemItems", 13, "-24%"), ("CoinItems", 29, "-69%"), ("AvatarItems", 30, null) })
        {
            var path = $"{group}/Offer{row}/Badge";
            world.Ui.Click("ShopUI/Tabs/" + tabs[row / 10]);
            Assert.Equal(badge is not null, world.Shown(Offers + path));
            if (badge is not null) Assert.Equal(badge, world.Get<Label>(Offers + path + "/Discount").Text);
        }
    }

    [Fact]
    public void Ad_rewards_raised_on_another_thread_are_paid_on_the_main_loop_four_times_per_visit()
    {
        var (world, ads) = Start(backend.BaseUrl);
        MenuWorld? next = null;
        try
        {
            world.SignUp(NewName());
            // Keeps the reward back when the ad is shown, so the state between watching and
            // payment can be checked.
            ads.HoldRewards = true;
            for (var watched = 0; watched < ShopScreen.AdLimit; watched++)
            {
                OpenShop(world, "Gems");
                var button = world.Get<Button>(Offers + "GemItems/Offer10/PlayAdButton");
                Assert.True(button.Interactable);
                world.Ui.Click(Offers + "GemItems/Offer10/PlayAdButton");
                Assert.Equal(watched + 1, ads.RewardedShown);
                // Deliver joins its thread, so the shop's handlers have already returned when the
                // next line reads the balance.
                ads.Deliver();
                // Raised and returned on the ad thread: nothing is paid until the main loop runs the work.
                Assert.Equal((watched, 10 + 3 * watched), (world.Preferences.GetInt(ShopScreen.GemAdsPlayedKey), world.Account.accountData!.gems));
                // One frame runs the work the handlers posted. In the first round the gems go from
                // 10 to 13 and the count from 0 to 1.
                AwaitDownload(world, () => world.Loop.RunFrames(1));
                Assert.Equal((watched + 1, 10 + 3 * (watched + 1)), (world.Preferences.GetInt(ShopScreen.GemAdsPlayedKey), world.Account.accountData!.gems));
                // The payment leads back to view 1, which is why every round opens the shop again.
                Assert.Equal(1, world.Menu.ShownView);
            }
            OpenShop(world, "Gems");
            Assert.False(world.Get<Button>(Offers + "GemItems/Offer10/PlayAdButton").Interactable);
            // Gem and coin ads are counted under separate keys, so using up the gem ads leaves the
            // coin ad pressable.
            world.Ui.Click("ShopUI/Tabs/Coins");
            Assert.True(world.Get<Button>(Offers + "CoinItems/Offer20/PlayAdButton").Interactable);

            // The next visit of the menu starts the count again.
            world.Dispose();
            (next, _) = Start(backend.BaseUrl, world.Preferences, world.Secrets);
            // No sign-up here: the account comes back through the secrets handed over from the
            // first world.
            next.Until(() => next.Account.accountData?.id > 0 && next.Menu.ShownView == 1, "the automatic log-in");
            next.Settle();
            OpenShop(next, "Gems");
            Assert.True(next.Get<Button>(Offers + "GemItems/Offer10/PlayAdButton").Interactable);
        }
        finally
        {
            // On the passing path this world was already disposed before the second start, so its
            // Dispose has to accept a second call. The other world is still null if the test fails
            // earlier.
            world.Dispose();
            next?.Dispose();
        }
    }

    [Fact]
    public void An_ad_reward_arriving_on_the_avatars_tab_pays_nothing_but_writes_the_account_back()
    {
        var (world, ads) = Start(backend.BaseUrl);
        using var _w = world;
        world.SignUp(NewName());
        ads.HoldRewards = true;
        var shop = OpenShop(world, "Coins");
        world.Ui.Click(Offers + "CoinItems/Offer20/PlayAdButton");
        // The tab is changed while the reward is still held. The ad was started on Coins, yet the
        // tab open when the reward arrives decides, and Avatars has nothing to pay.
        world.Ui.Click("ShopUI/Tabs/Avatars");
        // The download is the sign that the account was written back; the unchanged balances alone
        // could not show that the reward had been handled at all.
        AwaitDownload(world, () => ads.Deliver());
        Assert.Equal((100, 10, 0, 0), (world.Account.accountData!.coins, world.Account.accountData.gems,
            world.Preferences.GetInt(ShopScreen.CoinAdsPlayedKey), world.Preferences.GetInt(ShopScreen.GemAdsPlayedKey)));
        Assert.Equal(3, shop.shopTab);
    }

    /// <summary>
    /// The gems and coins of a row are amounts added to the balance, while the avatar text is the
    /// whole value expected afterwards. The package row changes all three: 10 gems, 500 coins and
    /// 14 added to the list at the end of the text.
    /// </summary>
    [Theory]
    [InlineData(1, 13, "gems.3", 100, 0, "0;false;0;0,0,")]
    [InlineData(3, 30, "avatar.0", 0, 0, "0;false;0;0,14,")]
    [InlineData(0, 0, "package.0", 10, 500, "0;false;0;0,14,")]
    public void A_completed_purchase_credits_its_row(int tab, int row, string product, int gems, int coins, string avatar)
    {
        var (world, _) = Start(backend.BaseUrl);
        using var _w = world;
        var before = world.SignUp(NewName());
        // Copied out as numbers, so the sums below hold even if the account object is changed in
        // place.
        var (gems0, coins0) = (before.gems, before.coins);
        var store = new ScriptedStore();
        var shop = OpenShop(world, new[] { "Packages", "Gems", "Coins", "Avatars" }[tab]);
        // Has to happen before the click on the buy button, or the request would go to the default
        // store and fail as unavailable.
        shop.Store = store;
        world.Ui.Click($"{Offers}{new[] { "PackageItems", "GemItems", "CoinItems", "AvatarItems" }[tab]}/Offer{row}/BuyButton");
        // The shop must ask once, and with the product id that belongs to the row.
        Assert.Equal([product], store.Asked);
        AwaitDownload(world, () => store.Complete(product));
        var after = world.Account.accountData!;
        Assert.Equal((gems0 + gems, coins0 + coins, avatar, 1), (after.gems, after.coins, after.avatar, after.iAPs));
    }

    [Fact]
    public void An_unknown_product_credits_nothing_and_a_failed_purchase_is_reported()
    {
        var (world, _) = Start(backend.BaseUrl);
        using var _w = world;
        var before = world.SignUp(NewName());
        var shop = OpenShop(world);
        using var log = Log.Capture();

        // The default desktop store: unavailable, said on the screen, nothing changes.
        world.Ui.Click(Offers + "PackageItems/Offer0/BuyButton");
        Assert.True(world.Shown("ShopUI/StatusText"));
        Assert.Equal("The store is not available on this device.", world.Get<Label>("ShopUI/StatusText").Text);
        Assert.Contains("Problem buying package.0. Reason: PurchasingUnavailable", log.Messages(LogLevel.Error));

        var store = new ScriptedStore();
        shop.Store = store;
        // Raised without a purchase before it, as the shop has to cope with an id it finds no row
        // for.
        store.Complete("gems.99");
        world.Loop.RunFrames(5);
        // Nothing in flight after five frames means that no account write was left running, so the
        // balances below are final.
        Assert.Equal(0, world.Transport.InFlight);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("Unknown product gems.99", StringComparison.Ordinal));
        var after = world.Account.accountData!;
        Assert.Equal((before.gems, before.coins, AvatarText.NewAccount, 0), (after.gems, after.coins, after.avatar, after.iAPs));
    }

    [Fact]
    public void The_sandbox_store_completes_only_what_the_player_confirms_and_is_off_unless_switched_on()
    {
        // The store needs nothing but these four widgets, so the test builds them by hand and runs
        // no scene or backend.
        var popup = new Popup("Sandbox");
        var text = popup.Window.Add(new Label("Text"));
        var confirm = popup.Window.Add(new Button("Confirm"));
        var cancel = popup.Window.Add(new Button("Cancel"));
        var store = new SandboxStore(popup, text, confirm, cancel);
        var answers = new List<string>();
        store.PurchaseCompleted += p => answers.Add("completed " + p.Id);
        store.PurchaseFailed += (p, reason) => answers.Add(reason + " " + p.Id);

        store.Purchase("gems.3");
        Assert.True(popup.IsShown);
        Assert.StartsWith("Test purchase, no payment.", text.Text);
        // Asked while gems.3 still waits for its answer: it is refused at once and leaves the open
        // purchase alone. That is why the refusal of gems.4 stands before the completion of gems.3
        // in the list.
        store.Purchase("gems.4");
        confirm.Press();
        // Accepted, because confirming has closed the purchase before it.
        store.Purchase("coins.1");
        cancel.Press();
        Assert.Equal(["ExistingPurchasePending gems.4", "completed gems.3", "UserCancelled coins.1"], answers);
        Assert.False(popup.IsShown);

        // The lambda stands in for the lookup of the setting and gives the same value for whatever
        // name is asked. A missing value and "0" leave the sandbox off; "1" and "TRUE" switch it
        // on.
        Assert.Equal([false, true, true, false],
            new[] { null, "1", "TRUE", "0" }.Select(v => StoreSettings.SandboxEnabled(_ => v)));
    }

    /// <summary>
    /// The stored count is 2, so the start under test makes it 3. Without purchases the ad is shown
    /// and the count goes back to 0; with one purchase no ad is shown and the count stays at 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 3)]
    public void The_third_menu_start_shows_an_interstitial_to_a_player_who_never_bought_anything(int purchases, int shown, int countAfter)
    {
        string name = NewName();
        IPreferences preferences;
        ISecretStore secrets;
        // This world exists to create the account. It is disposed before the second start, while
        // its preferences and secrets live on in the variables outside.
        using (var first = new MenuWorld(backend.BaseUrl))
        {
            first.SignUp(name);
            if (purchases > 0) first.ChangeAccount(a => a.iAPs = purchases);
            (preferences, secrets) = (first.Preferences, first.Secrets);
        }
        // Written between the two worlds, so it replaces whatever count the first start left
        // behind.
        preferences.SetInt(AdsManager.OpenCountKey, 2);
        var (world, ads) = Start(backend.BaseUrl, preferences, secrets);
        using var _w = world;
        world.Until(() => world.Account.accountData?.id > 0, "the automatic log-in");
        world.Settle();
        world.Loop.RunFrames(3);
        Assert.Equal((shown, countAfter), (ads.InterstitialsShown, preferences.GetInt(AdsManager.OpenCountKey)));
    }

    [Fact]
    public void A_failed_interstitial_is_requested_again_after_a_wait_that_doubles_up_to_a_minute()
    {
        var (world, ads) = Start(backend.BaseUrl);
        using var _w = world;
        var manager = world.Loop.Scene.FindObjectOfType<AdsManager>()!;
        // The wait is 2 to the power of the try, cut at 60: the fifth gives 32, and the sixth
        // would give 64 and becomes 60.
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 60f, 60f], Enumerable.Range(1, 7).Select(manager.RetryDelay));

        // Set before the sign-up, so the first interstitial already fails to load and the number
        // created equals the number of tries.
        ads.InterstitialsFail = true;
        world.SignUp(NewName());
        world.Loop.RunFrames(2);
        Assert.Equal(1, ads.InterstitialsCreated);
        var created = new List<int>();
        // Takes one sample a second. The waits of 2, 4 and 8 seconds add up to 2, 6 and 14, so the
        // count rises in the 2nd, 6th and 14th sample; the next wait of 16 seconds ends after the
        // loop.
        for (var second = 1; second <= 15; second++)
        {
            world.Loop.RunSeconds(1f);
            created.Add(ads.InterstitialsCreated);
        }
        // Tries at about 2 s, 2 + 4 s and 2 + 4 + 8 s after the first failure.
        Assert.Equal([1, 2, 2, 2, 2, 3, 3, 3, 3, 3, 3, 3, 3, 4, 4], created);
    }
}
