/*
 * Works the friends panel and the profiles of other players through their UI paths in a MenuWorld
 * and reads the labels, buttons and account back. Friends are stored on the account as names that
 * each end in a semicolon, and bought runs as type and id pairs ended the same way; tests set the
 * friends string with ChangeAccount and compare the rows built from it. Where another signed-up
 * player is needed, a second world creates him on the same backend and is closed before the tested
 * one opens. The last test hands the panel a made-up account instead, to control every field it
 * shows.
 */
using Entity;
using Hollowmarch.Engine;
using Hollowmarch.Engine.UI;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Menu;

/// <summary>The friends panel and other players' profiles against the reference backend with its default bots.</summary>
public class FriendsTests(DefaultBotsBackend backend) : IClassFixture<DefaultBotsBackend>
{
    const string Panel = "FriendsMenu/";
    const string Section = Panel + "AddFriendsSection/";
    const string Profile = "OtherUserProfileUI/ProfileView/";

    static string NewName() => "F" + Guid.NewGuid().ToString("N")[..10];

    static FriendsManager Friends(MenuWorld world) => world.Loop.Scene.FindObjectOfType<FriendsManager>()!;

    /// <summary>
    /// Returns a list that goes on growing: each answer to an online check adds the name it was
    /// for. It records answers received and not requests sent, so callers settle the world before
    /// they read it.
    /// </summary>
    static List<string> Asked(MenuWorld world)
    {
        var names = new List<string>();
        world.Account.OnCheckedIfOnline.Subscribe(answer => names.Add(answer["userName"]));
        return names;
    }

    [Fact]
    public void Rows_start_offline_only_online_friends_can_be_challenged_and_the_minute_recheck_asks_the_rows_shown()
    {
        var online = NewName();
        // This world is closed again on the same line, yet its player is expected to count as
        // online below, unlike Bot 001.
        using (var other = new MenuWorld(backend.BaseUrl)) other.SignUp(online);
        using var world = new MenuWorld(backend.BaseUrl);
        world.SignUp(NewName());
        var asked = Asked(world);
        var friends = Friends(world);

        world.ChangeAccount(a => a.friends = online + ";Bot 001;");
        // The semicolon after the last name must not produce a third, empty row.
        Assert.Equal([online, "Bot 001"], friends.instFriends.Select(r => r.UserName));
        // The online answers come in any order.
        Assert.Equal(new[] { online, "Bot 001" }.Order(), asked.Order());
        world.Ui.Click("MainMenuUI/Buttons/Row/Friends");
        // Rows are named after their friend, so this prefix and a user name lead to one row
        // whatever its position.
        var row = Panel + "FriendsList/Content/Friend ";
        Assert.True(world.Get<Button>(row + online + "/ChallengeButton").Interactable);
        Assert.Same(FriendPrefab.OnlineMark, world.Get<Image>(row + online + "/OnlineIndicator").Sprite);
        Assert.False(world.Get<Button>(row + "Bot 001/ChallengeButton").Interactable);
        Assert.Same(FriendPrefab.OfflineMark, world.Get<Image>(row + "Bot 001/OnlineIndicator").Sprite);
        Assert.False(world.Shown(Panel + "NoFriendsText"));

        // A later download replaces the rows; the re-check a minute on asks for the rows shown only.
        world.ChangeAccount(a => a.friends = "Bot 002;");
        Assert.Equal(["Bot 002"], friends.instFriends.Select(r => r.UserName));
        asked.Clear();
        // Starts the minute here, whatever time the steps before used up. After 55 s nothing may
        // have been asked; 6 s more pass the 60 and bring the one check for Bot 002.
        friends.recheckTimer = 0f;
        world.Loop.RunSeconds(55f);
        world.Settle();
        Assert.Empty(asked);
        world.Loop.RunSeconds(6f);
        world.Settle();
        Assert.Equal(["Bot 002"], asked);

        // The challenge opens the events view for that friend.
        var challenged = new List<string>();
        world.Account.OnChallengeAFriend.Subscribe(challenged.Add);
        world.ChangeAccount(a => a.friends = online + ";");
        if (!world.Shown("FriendsMenu")) world.Ui.Click("MainMenuUI/Buttons/Row/Friends");
        world.Ui.Click(row + online + "/ChallengeButton");
        Assert.Equal([online], challenged);
        Assert.Equal(8, world.Menu.ShownView);
    }

    [Fact]
    public void A_friend_is_added_by_a_known_name_passed_through_the_sign_up_filter_never_the_own_name_or_a_shown_friend()
    {
        using var world = new MenuWorld(backend.BaseUrl);
        var own = world.SignUp(NewName()).userName!;
        world.ChangeAccount(a => a.friends = "Bot 001;");
        world.Ui.Click("MainMenuUI/Buttons/Row/Friends");
        world.Ui.Click(Panel + "OpenAddFriends");
        var field = world.Get<InputField>(Section + "FriendUserNameInput");
        var toggle = world.Get<Toggle>(Section + "FriendUserNameToggle");
        var add = world.Get<Button>(Section + "AddFriendButton");

        // Clears the field, clicks it and types one character at a time, looking at the requests
        // in flight after each. A name check sent on every key without waiting for the one before
        // would show as two or more. Settle then lets the last check finish, so the caller sees
        // the verdict on the whole text.
        void Enter(string text)
        {
            field.Text = "";
            world.Ui.Click(Section + "FriendUserNameInput");
            var most = 0;
            foreach (var c in text)
            {
                world.Ui.Type(c.ToString());
                most = Math.Max(most, world.Transport.InFlight);
            }
            Assert.True(most <= 1, "one name check at a time");
            world.Settle();
        }

        // Filtering removes characters and puts nothing in their place: Bot_002! becomes Bot002,
        // which is nobody's name, while Bot 0_02; becomes Bot 002, a bot. That entry has to stay
        // last, because the click after the loop adds the name the field then holds.
        foreach (var (typed, shown, addable) in new[]
        {
            ("Bot 001", "Bot 001", false),                        // shown already: nothing asked
            (own.ToUpperInvariant(), own.ToUpperInvariant(), false), // the player himself, in other letters
            ("Nobody Here 42", "Nobody Here 42", false),          // no such player
            ("Bot_002!", "Bot002", false),                        // filtered like a sign-up name
            ("Bot 0_02;", "Bot 002", true),
        })
        {
            Enter(typed);
            Assert.Equal((shown, addable, addable), (field.Text, toggle.IsOn, add.Interactable));
        }

        world.Ui.Click(Section + "AddFriendButton");
        world.Settle();
        Assert.Equal("Bot 001;Bot 002;", world.Account.accountData!.friends);
        Assert.Equal(["Bot 001", "Bot 002"], Friends(world).instFriends.Select(r => r.UserName));
    }

    [Fact]
    public void A_new_players_profile_shows_dashes_and_a_bots_profile_sells_its_runs_once()
    {
        var fresh = NewName();
        using (var other = new MenuWorld(backend.BaseUrl)) other.SignUp(fresh);
        using var world = new MenuWorld(backend.BaseUrl);
        world.SignUp(NewName());
        world.ChangeAccount(a => a.gems = 300);
        var friends = Friends(world);

        world.Account.OpenOtherProfile(fresh);
        world.Settle();
        Assert.Equal(10, world.Menu.ShownView);
        Assert.True(world.Menu.AvatarOther!.ActiveSelf);
        Assert.Equal((fresh, "No runs completed", "1"),
            (world.Get<Label>(Profile + "OtherProfileUserName").Text, world.Get<Label>(Profile + "OtherProfileBestPosition").Text, world.Get<Label>(Profile + "OtherProfileAvatars").Text));
        // A new player has no run in any of the ten rows, so there is no rank, time or date to
        // show and nothing to buy.
        for (var i = 1; i <= 10; i++)
        {
            Assert.Equal(("-", "-", ""), (world.Get<Label>(Profile + "Run" + i + "/Position").Text, world.Get<Label>(Profile + "Run" + i + "/Time").Text, world.Get<Label>(Profile + "Run" + i + "/Date").Text));
            Assert.False(world.Shown(Profile + "Run" + i + "/Download"));
        }
        Assert.Equal("Not completed all games yet\nTotal cumulative played: 0d 0h 0m 0s", world.Get<Label>(Profile + "OtherProfileStats").Text);

        // The profile befriends the player on show once; never the player himself.
        world.Ui.Click(Profile + "AddAsFriend");
        world.Settle();
        Assert.Equal(fresh + ";", world.Account.accountData!.friends);
        world.Account.OpenOtherProfile(fresh);
        world.Settle();
        Assert.False(world.Shown(Profile + "AddAsFriend"));
        world.Account.OpenOtherProfile(world.Account.accountData.userName!);
        world.Settle();
        Assert.False(world.Shown(Profile + "AddAsFriend"));

        // A bot's profile from his name on the leaderboards: ten runs, each priced by its rank.
        world.ChangeAccount(_ => { });
        world.Ui.Click("MainMenuUI/Buttons/Grid/Leaderboards");
        world.Until(() => world.Loop.Scene.FindObjectOfType<Leaderboards>()!.hasGlobal, "the world records");
        world.Ui.Click("LeaderboardsUI/Board/GlobalButton");
        // The button text is place and name, such as 1. Bot 007, so cutting the first three
        // characters leaves the bare name.
        var bot = world.Get<Button>("LeaderboardsUI/Board/Global/Row1/Name").Text["1. ".Length..];
        world.Ui.Click("LeaderboardsUI/Board/Global/Row1/Name");
        world.Settle();
        Assert.Equal((10, bot), (world.Menu.ShownView, world.Get<Label>(Profile + "OtherProfileUserName").Text));
        Assert.StartsWith("Total record time: ", world.Get<Label>(Profile + "OtherProfileStats").Text);
        var runs = friends.otherProfileRuns;
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(runs[i].rank.ToString(), world.Get<Label>(Profile + "Run" + (i + 1) + "/Position").Text);
            // Each rank takes 15 gems off the price: rank 1 costs 250, rank 3 costs 220 and rank
            // 17 costs 10. From rank 18 on the sum would be negative, so the lowest price of 5
            // applies.
            Assert.Equal("Buy " + Math.Max(265 - 15 * runs[i].rank, 5) + " gems", world.Get<Button>(Profile + "Run" + (i + 1) + "/Download").Text);
        }

        // Finds a run the 300 gems can pay for. The index starts at 0 while the rows on the
        // profile start at Run1, hence the row + 1 below.
        var row = Enumerable.Range(0, 10).First(i => 265 - 15 * runs[i].rank <= 300);
        var price = Math.Max(265 - 15 * runs[row].rank, 5);
        world.Ui.Click(Profile + "Run" + (row + 1) + "/Download");
        Assert.StartsWith("You are about to purchase another player's run.\n\nTotal cost: " + price + " gems.", world.Get<Label>("ConfirmationPopup/Window/Text").Text);
        world.Ui.Click("ConfirmationPopup/Window/Answers/Accept");
        world.Settle();
        Assert.Equal((runs[row].type + "," + runs[row].id + ";", 300 - price), (world.Account.accountData!.purchasedRuns, world.Account.accountData.gems));

        // Opened again, the bought run has no button; with too few gems left the accept refuses another.
        world.Account.OpenOtherProfile(bot);
        world.Settle();
        Assert.False(world.Shown(Profile + "Run" + (row + 1) + "/Download"));
        var next = Enumerable.Range(0, 10).First(i => i != row);
        // Set on the account object in memory: with 1000 gems the popup opens with its accept
        // enabled, then 4 gems are fewer than the lowest price of 5. The accept must therefore
        // check the balance again and not rely on what held when the popup opened.
        world.Account.accountData.gems = 1000;
        world.Ui.Click(Profile + "Run" + (next + 1) + "/Download");
        Assert.True(world.Get<Button>("ConfirmationPopup/Window/Answers/Accept").Interactable);
        world.Account.accountData.gems = 4;
        world.Ui.Click("ConfirmationPopup/Window/Answers/Accept");
        world.Settle();
        Assert.StartsWith("Not enough gems: this run costs", world.Get<Label>("ConfirmationPopup/Window/Text").Text);
        // The refused purchase leaves the first run as the only one bought and the 4 gems unspent.
        Assert.Equal((runs[row].type + "," + runs[row].id + ";", 4), (world.Account.accountData.purchasedRuns, world.Account.accountData.gems));
    }

    [Fact]
    public void A_run_without_a_time_shows_dashes_and_the_other_players_e_mail_and_password_are_never_shown_or_logged()
    {
        using var world = new MenuWorld(backend.BaseUrl);
        world.SignUp(NewName());
        // Run 4 has a time of 0, which counts as no run even though it has a rank. The others take
        // 10 s plus their type, so run 1 shows 11 s, and rank 3 prices it at 265 - 45 = 220 gems.
        var runs = Enumerable.Range(1, 12).Select(t => new RunDataEntity { id = 500 + t, type = t, totalRunTime = t == 4 ? 0f : 10f + t, rank = 3, dateAchieved = "2026-03-10 12:00:00" }).ToList();
        // The values are picked to be traced: best position 2;6 reads as place 2 in game 6, the
        // avatar list 0,3,7, counts as 3, and 93784 s are 86400 + 7200 + 180 + 4, so 1d 2h 3m 4s.
        // No flag belongs to 999, so the placeholder is shown.
        var other = new AccountDataEntity
        {
            userName = "Shown", email = "private@example.org", password = "hunter2", avatar = "0;false;0;0,3,7,", countryFlag = 999,
            bestPosition = "2;6", coins = 12, gems = 34, cumulativePlayed = 93784, OtherProfileRunData = runs,
        };
        // Opened before the profile is filled, so that messages written while it is built are
        // searched too.
        using var log = Log.Capture();
        Friends(world).ShowOtherProfile(other);
        world.Menu.OpenView(10);
        world.Loop.RunFrames(1);

        Assert.Equal(("2 in Mini-golf", "3", "34"),
            (world.Get<Label>(Profile + "OtherProfileBestPosition").Text, world.Get<Label>(Profile + "OtherProfileAvatars").Text, world.Get<Label>(Profile + "OtherProfileGems").Text));
        Assert.Same(BoardKit.PlaceholderFlag, world.Get<Image>(Profile + "OtherProfileFlag").Sprite);
        Assert.Equal(("-", "-", false), (world.Get<Label>(Profile + "Run4/Position").Text, world.Get<Label>(Profile + "Run4/Time").Text, world.Shown(Profile + "Run4/Download")));
        Assert.Equal(("3", 11f.ToString("G7") + "s", true), (world.Get<Label>(Profile + "Run1/Position").Text, world.Get<Label>(Profile + "Run1/Time").Text, world.Shown(Profile + "Run1/Download")));
        Assert.Equal("Not completed all games yet\nTotal cumulative played: 1d 2h 3m 4s", world.Get<Label>(Profile + "OtherProfileStats").Text);
        Assert.Equal(220.ToString(), world.Get<Button>(Profile + "Run1/Download").Text.Split(' ')[1]);

        // Reads every label below the profile's root and not only those checked above, so an
        // e-mail or password that slipped into another text would be found.
        var texts = world.Ui.EventSystem.Find("OtherUserProfileUI")!.Descendants().OfType<Label>().Select(l => l.Text).ToList();
        Assert.DoesNotContain(texts, t => t.Contains("private@example.org") || t.Contains("hunter2"));
        Assert.False(log.Contains("private@example.org") || log.Contains("hunter2"));
    }
}
