/*
 * Plays one long scripted session in the game window and then checks its log and eight
 * screenshots. Timeline drives the clicks, ShotFrames says when to capture, and the colour tests
 * below tell what a region of a picture shows. The steps build on each other: the gems pay for the
 * run, the run supplies the ghost, and the profile is reached from the leaderboard. A step that
 * fails early therefore tends to surface in later checks as well.
 */
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Hollowmarch.Window.Tests;

/// <summary>
/// A new player on the embedded backend (with its bot players): gems from the test store, both pages of
/// the leaderboards, a bot's racing run bought from its row and raced as a ghost, a bot's profile opened
/// from his name and added as a friend.
/// </summary>
public class LeaderboardsWindowTests
{
    const string Board = "LeaderboardsUI/Board/";
    const string Profile = "OtherUserProfileUI/ProfileView/";

    /// <summary>
    /// The leading number is the frame of a step, and wait steps hold the script until the named
    /// control or log text turns up, because backend replies take no fixed number of frames. Steps
    /// sharing a frame, such as the three waits at 6, belong in the written order: account written
    /// back, account downloaded, menu present. The purchase has to come first: 10 + 200 gems cover
    /// the run's price of 115 and leave 95.
    /// </summary>
    static readonly string Timeline = $"""
        # sign up: a new player has 10 gems, too few for any run, so he buys 200 in the (test) shop
        1 wait ui SignupUI/SignupView/UserNameSignupInput
        2 ui SignupUI/SignupView/UserNameSignupInput
        3 type Ghost Buyer
        4 wait ui SignupUI/SignupView/ContinueButton
        5 ui SignupUI/SignupView/ContinueButton
        # a new account's first statistics pass writes the account back once and the menu reloads
        # behind the loading bar: the shop is opened once the menu is back from that reload
        6 wait log Account update: Account updated.
        6 wait log UserName of downloaded account
        6 wait ui MainMenuUI/Buttons/Grid/Shop
        11 ui MainMenuUI/Buttons/Grid/Shop
        25 ui ShopUI/Tabs/Gems
        41 ui ShopUI/Offers/Content/GemItems/Offer14/BuyButton
        42 wait ui SandboxStorePopup/Window/Answers/Confirm
        43 ui SandboxStorePopup/Window/Answers/Confirm
        44 wait log UserName of downloaded account
        45 wait ui MainMenuUI/Buttons/Grid/Leaderboards
        # the personal page, then the world records of racing; the tenth run costs 115 gems
        50 ui MainMenuUI/Buttons/Grid/Leaderboards
        51 wait ui {Board}GlobalButton
        71 ui {Board}GlobalButton
        80 ui {Board}Global/Tabs/Tab3
        111 ui {Board}Global/Row10/Buy
        126 ui ConfirmationPopup/Window/Answers/Accept
        127 wait log UserName of downloaded account
        128 wait ui MainMenuUI/Buttons/Grid/Leaderboards
        135 ui MainMenuUI/Buttons/Grid/Leaderboards
        # the record holder's profile from his name, and him as a friend
        151 ui {Board}Global/Row1/Name
        152 wait ui {Profile}AddAsFriend
        181 ui {Profile}AddAsFriend
        182 wait log UserName of downloaded account
        183 wait ui MainMenuUI/Buttons/Row/Friends
        190 ui MainMenuUI/Buttons/Row/Friends
        231 ui FriendsMenu/Close
        # race the bought run's ghost
        240 ui MainMenuUI/Buttons/Grid/Games
        260 ui GameSelectionUI/Tiles/Game4
        261 wait ui RunChoicePopup/Window/SelectView/Bought
        262 ui RunChoicePopup/Window/SelectView/Bought
        263 wait ui RunChoicePopup/Window/ListView/Runs/Content/PurchasedRun0/Race
        281 ui RunChoicePopup/Window/ListView/Runs/Content/PurchasedRun0/Race
        """;

    /// <summary>
    /// All but the last picture are taken one frame before the click that changes the view: 70
    /// before the world records open at 71, 125 before Accept at 126, 280 before Race at 281.
    /// Moving a step in Timeline means moving its picture too. The last, at 520, comes 239 frames
    /// after Race, to give the scene time to load and the race to start.
    /// </summary>
    static readonly (string Name, int Frame)[] ShotFrames =
    [
        ("boards-personal", 70), ("boards-global", 110), ("boards-confirm", 125), ("boards-bought", 150),
        ("boards-profile", 180), ("boards-friends", 230), ("boards-runchoice", 280), ("boards-ghost", 520),
    ];

    /// <summary>
    /// The upper limit on red keeps white text out: (120, 200, 230) passes, (255, 255, 255) does
    /// not.
    /// </summary>
    static bool GemBlue(Color c) => c.B > 200 && c.G > 180 && c.R is > 90 and < 160;
    static bool Light(Color c) => c.R > 200 && c.G > 200 && c.B > 200;
    static bool Amber(Color c) => c.R > 200 && c.G is > 130 and < 210 && c.B < 90;
    /// <summary>
    /// Blue must lead red by more than 25, so neutral greys and whites fail. Gem blue such as (120,
    /// 200, 230) passes as well, so the region checked matters.
    /// </summary>
    static bool Ghostly(Color c) => c.B > 180 && c.B > c.R + 25 && c.G > 150;
    /// <summary>
    /// Uses ratios so that dim and bright tones both count: (150, 100, 60) passes, as 150 is above
    /// 140 and 120. Some ambers pass too, for example (255, 150, 50).
    /// </summary>
    static bool Ember(Color c) => c.R > 120 && c.R > c.G * 1.4 && c.R > c.B * 2;

    [WindowFact]
    public void A_new_player_buys_a_bots_run_races_its_ghost_and_befriends_the_record_holder()
    {
        // The variable is set in this process before Play starts the game, and put back even if
        // Play throws. A previous value of null removes it again.
        var previous = Environment.GetEnvironmentVariable("HOLLOWMARCH_SANDBOX_STORE");
        Environment.SetEnvironmentVariable("HOLLOWMARCH_SANDBOX_STORE", "1");
        ScriptedRun run;
        try { run = ScriptedRun.Play(Timeline, ShotFrames); }
        finally { Environment.SetEnvironmentVariable("HOLLOWMARCH_SANDBOX_STORE", previous); }

        Assert.DoesNotContain("[Error]", run.Output);
        Assert.DoesNotContain("[Exception]", run.Output);
        // Row 10 of the board must show up in the log as position 10. The captured id then ties
        // the purchase to the run saved locally, so a different saved run would not satisfy the
        // check.
        var bought = Regex.Match(run.Output, @"Purchasing\. position: 10, id: (\d+), type: 4");
        Assert.True(bought.Success, "no racing run bought from row 10");
        Assert.Contains("Saved run LOCALLY with ID " + bought.Groups[1].Value, run.Output);
        Assert.Contains("Scene \"Racing\" loaded.", run.Output);

        var personal = run.Shot("boards-personal");
        personal.AssertNotBlank("personal page");
        Assert.True(personal.Share(Light, 70, 145, 110, 445) > 0.015, "no game names on the personal page");
        // The world-records button is still unpressed at this frame; it is clicked at 71.
        Assert.True(personal.Share(Amber, 1010, 50, 190, 36) > 0.5, "the world-records button is not lit");

        var global = run.Shot("boards-global");
        global.AssertNotBlank("world records");
        // The numbers are left, top, width and height. Rows are 40 pixels apart from 158, so row
        // 10 starts at 158 + 9 * 40 = 518 and the 390-pixel column ends with it at 548.
        Assert.True(global.Share(GemBlue, 1030, 158, 180, 390) > 0.4, "no priced buy buttons");
        Assert.True(global.Share(Light, 76, 158, 160, 390) > 0.015, "no names in the rows");
        Assert.True(global.Share(Amber, 536, 158, 80, 390) > 0.03, "no times in the rows");
        // A flat background would give a single colour here.
        Assert.True(global.DistinctColours(478, 160, 40, 26) > 1, "no flag drawn in row 1");
        Assert.True(global.Share(Amber, 384, 106, 90, 36) > 0.5, "the racing tab is not marked open");

        var confirm = run.Shot("boards-confirm");
        Assert.True(confirm.Share(Light, 360, 230, 560, 200) > 0.008, "no confirmation text");
        Assert.True(confirm.Share(Amber, 360, 440, 280, 70) > 0.2, "the accept button is not usable");

        var afterPurchase = run.Shot("boards-bought");
        // Row 10 must have lost its blue button while row 9, 40 pixels higher, keeps one. The
        // second check rules out a board that is closed or not drawn, which would pass the first.
        Assert.True(afterPurchase.Share(GemBlue, 1030, 518, 180, 30) < 0.1, "the bought run can still be bought");
        Assert.True(afterPurchase.Share(GemBlue, 1030, 478, 180, 30) > 0.5, "row 9 lost its buy button");

        var profile = run.Shot("boards-profile");
        profile.AssertNotBlank("profile");
        Assert.True(profile.Share(Ember, 900, 60, 380, 250) > 0.08, "no apocalypse backdrop beside the profile");
        Assert.True(profile.Share(Amber, 150, 50, 200, 44) > 0.04, "no player name");
        Assert.True(profile.Share(GemBlue, 566, 200, 130, 350) > 0.4, "no buy buttons on the profile's runs");

        var friends = run.Shot("boards-friends");
        Assert.True(friends.Share(Light, 900, 245, 120, 30) > 0.015, "no friend row");

        var choice = run.Shot("boards-runchoice");
        Assert.True(choice.Share(Light, 440, 270, 200, 40) > 0.008, "no bought run in the run choice");
        var ghost = run.Shot("boards-ghost");
        ghost.AssertNotBlank("race against the ghost");
        // The region is the middle of the view, x 420 to 860 and y 260 to 400, and a small share
        // is enough because the ghost car covers little of it.
        Assert.True(ghost.Share(Ghostly, 420, 260, 440, 140) > 0.01, "no ghost car on the track ahead");
    }
}
