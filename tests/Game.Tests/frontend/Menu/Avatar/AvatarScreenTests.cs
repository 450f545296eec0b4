/*
 * Tests the avatar lists and the screen that browses, changes and buys avatars. Open clicks from
 * the main menu to the profile and returns the scene's AvatarManager, whose fields are then
 * compared with what the buttons and labels show; State gathers the four button and notice states
 * into one tuple. Displayed numbers are one higher than the body index, so index 36 is avatar 37.
 * The saved account text starts with index, sex and skin and ends with the owned indexes, and it
 * shows whether something was written.
 */
using Entity;
using Hollowmarch.Engine.UI;
using Hollowmarch.Game.Tests.Menu;
using Hollowmarch.Game.Tests.Online.UseCases;
using Interactor;
using Scripts.Delivery;
using Scripts.Interactor;

namespace Hollowmarch.Game.Tests.Frontend.Menu.Avatar;

/// <summary>The avatar screen of the profile view, driven through its buttons against the real backend.</summary>
public class AvatarScreenTests(UseCaseBackend backend) : IClassFixture<UseCaseBackend>
{
    const string Panel = "AvatarUI/AvatarsPanel/";

    /// <summary>
    /// The two lists are paired by index: stripping the sex prefix from a name leaves the role, and
    /// that role must turn up in the other list at the same index and nowhere else. Changing sex on
    /// the screen keeps the index, so a shifted entry would show another role.
    /// </summary>
    [Fact]
    public void Every_body_has_exactly_one_counterpart_of_the_other_sex_and_the_shop_avatars_carry_their_names()
    {
        Assert.Equal(AvatarBodies.Count, AvatarBodies.Male.Count);
        Assert.Equal(AvatarBodies.Count, AvatarBodies.Female.Count);
        for (var i = 0; i < AvatarBodies.Count; i++)
        {
            var female = AvatarBodies.Female[i];
            var male = AvatarBodies.Male[i];
            Assert.Equal([i], Matches(AvatarBodies.Male, female.Name.Replace("woman_", "", StringComparison.Ordinal)));
            Assert.Equal([i], Matches(AvatarBodies.Female, male.Name.Replace("man_", "", StringComparison.Ordinal)));
        }
        var utility = new UtilityInteractor();
        foreach (var (row, role) in new[] { (30, "dentist"), (31, "mechanic"), (32, "pirate"), (33, "race_driver"), (34, "skeleton"), (35, "swimsuit"), (36, "wizard"), (37, "tennis"), (38, "ski"), (39, "police") })
            Assert.Equal("man_" + role, AvatarBodies.Male[utility.IAPAvatarReward(row)].Name);

        // Returns each index whose name contains the role, so a role that is part of another's
        // name shows up as a second match and fails the test.
        static int[] Matches(IReadOnlyList<AvatarBody> list, string role) =>
            Enumerable.Range(0, list.Count).Where(i => list[i].Name.Contains(role, StringComparison.Ordinal)).ToArray();
    }

    [Fact]
    public void A_new_player_browses_with_wrap_around_switches_sex_by_name_and_skin_and_leaves_without_saving()
    {
        using var world = new MenuWorld(backend.BaseUrl);
        world.SignUp("Av" + Guid.NewGuid().ToString("N")[..10]);
        var avatars = Open(world);

        // The new account's "0;false;0;0,": body 0, owned and saved.
        Assert.Equal(("man_rookie", 1), (avatars.ShownBodyName, avatars.ShownAvatarNumber));
        // Select is shown because the body is owned, but unusable because this exact look is
        // already saved.
        Assert.Equal((true, false, false, false), State(world));

        // Stepping back from the first avatar wraps to 53, and stepping forward from there wraps
        // to 1, so the two clicks after it end on 2.
        world.Ui.Click(Panel + "PreviousAvatar");
        Assert.Equal(("man_superhero", 53), (avatars.ShownBodyName, avatars.ShownAvatarNumber));
        world.Ui.Click(Panel + "NextAvatar");
        world.Ui.Click(Panel + "NextAvatar");
        Assert.Equal(("man_juggler", 2), (avatars.ShownBodyName, avatars.ShownAvatarNumber));
        // Locked: the reason, no price buttons, no select.
        Assert.Equal((false, false, false, true), State(world));
        Assert.Equal("Achieve a time under 80 seconds in Balancing.\nYou currently have not yet completed a run.", world.Get<Label>(Panel + "LockedDialogue/LockedDialogueText").Text);
        Assert.Equal("MAN JUGGLER", world.Get<Label>(Panel + "AvatarName").Text);

        // From index 1, 31 steps lead to index 32, shown as number 33. Changing sex there must
        // keep the index.
        for (var i = 0; i < 31; i++) world.Ui.Click(Panel + "NextAvatar");
        Assert.Equal("man_pirate", avatars.ShownBodyName);
        world.Ui.Click(Panel + "Looks/ChangeSexButton");
        Assert.Equal(("woman_pirate", 33, true), (avatars.ShownBodyName, avatars.ShownAvatarNumber, avatars.isFemale));
        Assert.Equal(32, avatars.currentAvatarIndex);

        // Back to the owned first body; a new skin makes it selectable and keeps the display.
        world.Ui.Click(Panel + "Looks/ChangeSexButton");
        for (var i = 0; i < 32; i++) world.Ui.Click(Panel + "PreviousAvatar");
        Assert.Equal("man_rookie", avatars.ShownBodyName);
        // The owned body with skin 1 differs from the saved look, so Select becomes usable.
        world.Ui.Click(Panel + "Looks/SwitchRace");
        Assert.Equal(1, avatars.race);
        Assert.Equal((true, true, false, false), State(world));
        world.Ui.DragFrom(world.Ui.ScreenPoint("AvatarUI/AvatarTurntable"), new System.Numerics.Vector2(120, 0));
        Assert.NotEqual(System.Numerics.Quaternion.Identity, avatars.AvatarHolder!.Transform.LocalRotation);

        // Back drops the choice: the saved skin, a front-facing turntable, nothing written.
        world.Ui.Click("AvatarUI/ProfileView/Back");
        Assert.Equal((0, false, 0), (avatars.currentAvatarIndex, avatars.isFemale, avatars.race));
        Assert.Equal(System.Numerics.Quaternion.Identity, avatars.AvatarHolder.Transform.LocalRotation);
        // Lets requests finish first, so a wrongly sent save would have changed the account by the
        // time it is read.
        world.Settle();
        Assert.Equal(AvatarText.NewAccount, world.Account.accountData!.avatar);
    }

    /// <summary>
    /// Each case starts with 10 gems and 1000 coins. Paying with gems costs 10 and leaves 0 and
    /// 1000; paying with coins costs 400 and leaves 10 and 600. The saved text ends in "0,36,", the
    /// first body and the new one.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0, 1000, "36;false;0;0,36,")]
    [InlineData(true, false, 10, 600, "36;true;0;0,36,")]
    public void An_unlocked_avatar_is_announced_once_and_bought_by_gems_or_coins_with_either_sex(bool female, bool gems, int gemsLeft, int coinsLeft, string saved)
    {
        // One in-app purchase unlocks avatar 37 (the chef); the statistics see it at the next start.
        MenuWorld first;
        // Disposed before the second start but declared outside, because its preferences and
        // secrets are handed on to log the same player in.
        using (first = new MenuWorld(backend.BaseUrl))
        {
            first.SignUp("Av" + Guid.NewGuid().ToString("N")[..10]);
            first.ChangeAccount(a => { a.iAPs = 1; a.coins = 1000; });
        }
        using var world = new MenuWorld(backend.BaseUrl, first.Preferences, first.Secrets);
        var notices = new List<NotificationDataEntity>();
        // Subscribed before waiting for the statistics, since the notice follows from them.
        world.Loop.Scene.Resolve<NotificationsInteractor>().OnGotLocalNotification.Subscribe(notices.Add);
        world.Until(() => world.Loop.Scene.Resolve<AccountStatsDataInteractor>().runDataReceived >= 10, "the statistics");
        world.Settle();

        var notice = Assert.Single(notices);
        Assert.Equal(("NEW AVATAR UNLOCKED!", "Congrats! You have unlocked the CHEF avatar.", 3, 0), (notice.title, notice.content, notice.type, notice.id));
        Assert.Equal(1, world.Preferences.GetInt("AvatarUnlocked37"));

        var avatars = Open(world);
        // The first step back wraps from 1 to 53, and sixteen more lead to 37.
        for (var i = 0; i < 17; i++) world.Ui.Click(Panel + "PreviousAvatar");
        if (female) world.Ui.Click(Panel + "Looks/ChangeSexButton");
        Assert.Equal((female ? "woman_chef" : "man_chef", 37), (avatars.ShownBodyName, avatars.ShownAvatarNumber));
        // For sale: both prices, each button usable by its balance (10 gems and 1000 coins against 10 and 400).
        Assert.Equal((false, true, true, false), State(world));
        Assert.Equal(("400", "10"), (world.Get<Label>(Panel + "PurchaseButtons/CoinBuyButton/Price").Text, world.Get<Label>(Panel + "PurchaseButtons/GemBuyButton/Price").Text));
        Assert.True(world.Get<Button>(Panel + "PurchaseButtons/GemBuyButton").Interactable);
        Assert.True(world.Get<Button>(Panel + "PurchaseButtons/CoinBuyButton").Interactable);

        world.Ui.Click(Panel + "PurchaseButtons/" + (gems ? "GemBuyButton" : "CoinBuyButton"));
        world.Until(() => world.Menu.ShownView == 1, "the main menu after the purchase");
        world.Settle();
        var account = world.Account.accountData!;
        Assert.Equal((saved, gemsLeft, coinsLeft), (account.avatar, account.gems, account.coins));
        // Shown from the server's copy: owned and saved; and no second notice.
        Assert.Equal((37, true), (avatars.ShownAvatarNumber, avatars.IsOwned()));
        Assert.Single(notices);
    }

    /// <summary>
    /// Expects the main menu to be showing. The two frames let the panel appear before the check
    /// and the search for its manager.
    /// </summary>
    static AvatarManager Open(MenuWorld world)
    {
        world.Ui.Click("MainMenuUI/Buttons/Grid/Profile");
        world.Loop.RunFrames(2);
        Assert.True(world.Shown("AvatarUI/AvatarsPanel"));
        return world.Loop.Scene.FindObjectOfType<AvatarManager>()!;
    }

    /// <summary>Select shown, Select usable, the buy buttons shown, the lock notice shown.</summary>
    static (bool, bool, bool, bool) State(MenuWorld world) =>
        (world.Shown(Panel + "SelectButton"), world.Get<Button>(Panel + "SelectButton").Interactable,
         world.Shown(Panel + "PurchaseButtons"), world.Shown(Panel + "LockedDialogue"));
}
