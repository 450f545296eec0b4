using System.Globalization;
using System.Numerics;
using Entity;
using Hollowmarch.Engine;
using Raylib_cs;

namespace Hollowmarch.Window.Tests;

/// <summary>
/// The avatar screen, the shop and the banner in the real game window: a player whose one run (a
/// balancing run under 80 s, ranked first) has unlocked the juggler avatar logs in, sees the unlock notices typed in
/// the banner, turns the figure on the avatar screen, buys the juggler with the starting gems, selects
/// it in another skin and finds it on the main menu's podium; then opens the shop's tabs and watches a
/// rewarded ad placeholder to its reward.
/// </summary>
public sealed class ShopWindowTests
{
    const string Player = "Avery Shop";
    const string Password = "5678";

    static readonly string Timeline = """
        # the main menu after the automatic log-in; the unlock notices come once the best runs are in,
        # and the first-run prompt (the run made the rankings) is put off
        1 wait ui MainMenuUI/Buttons/Grid/Profile
        2 wait log New avatar unlocked! 2, JUGGLER
        3 wait ui AccountUpdatePopup/Window/Answers/Later
        4 ui AccountUpdatePopup/Window/Answers/Later
        # the avatar screen: turn the figure, then the next body, for sale
        100 ui MainMenuUI/Buttons/Grid/Profile
        131 pointer 800 380
        132 pointer down
        134 pointer 830 380
        136 pointer 860 380
        138 pointer 890 380
        140 pointer 920 380
        142 pointer up
        160 ui AvatarUI/AvatarsPanel/NextAvatar
        200 ui AvatarUI/AvatarsPanel/PurchaseButtons/GemBuyButton
        202 wait log Saving purchased: 0,1,
        203 wait ui MainMenuUI/Buttons/Grid/Profile
        # another skin, selected
        240 ui MainMenuUI/Buttons/Grid/Profile
        260 ui AvatarUI/AvatarsPanel/Looks/SwitchRace
        270 ui AvatarUI/AvatarsPanel/SelectButton
        272 wait log Saving purchased: 0,1,
        273 wait ui MainMenuUI/Buttons/Grid/Shop
        # the shop's tabs and a rewarded ad
        310 ui MainMenuUI/Buttons/Grid/Shop
        350 ui ShopUI/Tabs/Gems
        390 ui ShopUI/Offers/Content/GemItems/Offer10/PlayAdButton
        460 wait log User earned a reward!!
        480 ui AdPlaceholder/Window/CloseButton
        482 wait ui MainMenuUI/Buttons/Grid/Shop
        """;

    static readonly (string, int)[] Moments =
    [
        ("shop-banner", 60), ("shop-avatar-front", 130), ("shop-avatar-turned", 150), ("shop-avatar-for-sale", 190),
        ("shop-podium-bought", 230), ("shop-podium-selected", 300), ("shop-packages", 340), ("shop-gems", 380),
        ("shop-ad", 440), ("shop-ad-rewarded", 470), ("shop-after-ad", 500),
    ];

    static bool Amber(Color c) => c.R > 200 && c.G > 130 && c.G < 210 && c.B < 90;

    [WindowFact]
    public async Task A_player_buys_and_selects_an_avatar_watches_a_rewarded_ad_and_reads_the_banner()
    {
        await using var backend = await TempBackend.StartAsync("shop");
        var data = backend.DataFolder;
        GamePlayer.SignUp(backend.BaseUrl, data, Player, Password, BalancingRun());
        var preferences = new FilePreferences(data);
        preferences.SetInt("useAutoLogin", 1);
        preferences.Save();

        var run = ScriptedRun.Play(data, Timeline, Moments, TimeSpan.FromSeconds(300), "--backend", backend.BaseUrl);
        Assert.DoesNotContain("[Error]", run.Output);
        Assert.DoesNotContain("[Exception]", run.Output);
        Assert.Contains("Showing notif: NEW AVATAR UNLOCKED!", run.Output);
        Assert.Contains("User earned a reward!!", run.Output);

        // The notice typed in the banner, bottom right: its amber title over the glass.
        var banner = run.Shot("shop-banner");
        banner.AssertNotBlank("the banner");
        Assert.True(banner.Share(Amber, 790, 560, 450, 40) > 0.03, "no notice title in the banner");
        Assert.True(banner.Share(c => c.R > 170 && c.G > 170 && c.B > 170, 785, 600, 450, 24) > 0.005, "no typed body in the banner");

        // The figure turned by the drag.
        var front = run.Shot("shop-avatar-front");
        var turned = run.Shot("shop-avatar-turned");
        front.AssertNotBlank("the avatar screen");
        Assert.True(Difference(front, turned, 700, 250, 200, 200) > 0.02, "the drag did not turn the figure");

        // The juggler for sale: the gem price button usable, the coin one greyed (100 coins for 200).
        var forSale = run.Shot("shop-avatar-for-sale");
        Assert.True(forSale.Share(c => c.B > 220 && c.G > 190 && c.R is > 100 and < 160, 1050, 540, 160, 50) > 0.4, "no usable gem price");
        Assert.True(forSale.Share(Amber, 870, 540, 160, 50) < 0.2, "the coin price is usable without the coins");

        // On the podium: the juggler's mustard shirt, in the first skin and then in the second.
        bool Mustard(Color c) => c.R > 190 && c.G is > 150 and < 215 && c.B is > 60 and < 150 && c.R - c.B > 80;
        var bought = run.Shot("shop-podium-bought");
        var selected = run.Shot("shop-podium-selected");
        Assert.True(bought.Share(Mustard, 760, 290, 60, 50) > 0.2, "no juggler on the podium");
        Assert.True(selected.Share(Mustard, 760, 290, 60, 50) > 0.2, "no juggler on the podium after the selection");
        // The face in the first skin, then in the second: told apart by the share of blue in the skin (shading leaves it).
        static bool Skin(Color c, float low, float high) => c.R > 110 && c.B >= c.R * low && c.B <= c.R * high && c.G > c.B;
        double First(Screenshot s) => s.Share(c => Skin(c, 0.74f, 0.86f), 770, 268, 36, 34);
        double Second(Screenshot s) => s.Share(c => Skin(c, 0.56f, 0.70f), 770, 268, 36, 34);
        Assert.True(First(bought) > Second(bought), $"the first skin is not on the podium ({First(bought)} against {Second(bought)})");
        Assert.True(Second(selected) > First(selected), $"the second skin is not on the podium ({Second(selected)} against {First(selected)})");

        // The shop: the selected tab in amber, discount badges in red.
        var packages = run.Shot("shop-packages");
        Assert.True(packages.Share(Amber, 62, 112, 210, 48) > 0.6, "the packages tab is not selected");
        Assert.True(packages.Share(c => c.R > 200 && c.G < 90 && c.B < 100, 330, 200, 110, 40) > 0.3, "no discount badge");
        var gems = run.Shot("shop-gems");
        Assert.True(gems.Share(Amber, 290, 112, 210, 48) > 0.6, "the gems tab is not selected");

        // The ad placeholder covers the window; once paid it says so.
        var ad = run.Shot("shop-ad");
        Assert.True(Shots.MeanLuma(ad, 0, 0, 200, 720) < 40, "no dark ad screen");
        Assert.True(ad.Share(c => c.R > 230 && c.G > 230 && c.B > 220, 300, 170, 680, 340) > 0.6, "no ad card");
        var rewarded = run.Shot("shop-ad-rewarded");
        Assert.True(rewarded.Share(c => c.R > 200 && c.G is > 80 and < 140 && c.B < 110, 300, 400, 680, 60) > 0.02, "no reward line");
        run.Shot("shop-after-ad").AssertNotBlank("the menu after the ad");
        Assert.True(run.Shot("shop-after-ad").Share(Amber, 90, 205, 360, 80) > 0.5, "not back on the main menu");
    }

    static double Difference(Screenshot a, Screenshot b, int x0, int y0, int w, int h)
    {
        var differ = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                Color p = a.At(x, y), q = b.At(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) differ++;
            }
        return (double)differ / (w * h);
    }

    static RunDataEntity BalancingRun()
    {
        var positions = new List<Vector3>();
        var rotations = new List<Quaternion>();
        for (var t = 0f; t <= 70f; t += 0.25f)
        {
            positions.Add(new Vector3(0f, 1f, t));
            rotations.Add(Quaternion.Identity);
        }
        return new RunDataEntity
        {
            totalRunTime = 70f, type = 1, userName = Player, userCountry = 3, avatar = AvatarText.NewAccount,
            recordingRate = 0.25f, inputPositions = positions, inputRotations = rotations, otherInput = [],
            dateAchieved = WallClock.UtcNow.ToString("O", CultureInfo.InvariantCulture),
        };
    }
}
