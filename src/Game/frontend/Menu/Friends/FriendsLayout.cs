/*
 * Creates the widgets of the two friend screens and stores references to them in the
 * FriendsManager, which fills and shows them later. Both builders fetch that manager through the
 * same helper, so they share one component whichever runs first. Clicks go straight to methods of
 * the manager or the menu, and no changing state is kept here. Both views start hidden.
 */
using System.Globalization;
using System.Numerics;
using Hollowmarch.Engine.UI;
using Interactor;

namespace Scripts.Delivery;

/// <summary>
/// Builds the friends panel "FriendsMenu" (rows, the add-friend section) and menu view 10,
/// "OtherUserProfileUI" (another player's profile beside his figure), wired to the
/// <see cref="FriendsManager"/> on the menu's canvas object.
/// </summary>
static class FriendsLayout
{
    static readonly UiTheme Theme = UiTheme.Default;

    /// <summary>
    /// Reuses the component when the object already has one, so the panel and the profile are not
    /// wired to different managers.
    /// </summary>
    static FriendsManager Manager(SceneObject owner) => owner.GetComponent<FriendsManager>() ?? owner.AddComponent<FriendsManager>();

    internal static UiElement BuildPanel(UiElement root, DashboardLayout.Builder b, MainMenu menu, SceneObject owner)
    {
        var friends = Manager(owner);
        var panel = root.Add(b.Glass("FriendsMenu"));
        panel.PlaceAt(new Vector2(1, 1), 400, 540, new Vector2(-30, -24));
        panel.Add(b.Heading("Heading", "Friends", Theme.HeadingSize)).Place(24, 18, 220, 40);
        panel.Add(b.Button("Close", "Back", menu.OpenCloseFriends, secondary: true)).Place(266, 16, 110, 44);

        var list = panel.Add(new ScrollView("FriendsList") { Background = UiColor.FromHex("#0B1220AA") });
        list.Place(16, 72, 368, 290);
        list.Content.Layout = new VerticalLayout { FitHeight = true, Spacing = 6f, Padding = new Padding(6f) };
        // Placed over the list rather than inside its content, so the vertical layout does not
        // treat it as a row.
        var empty = panel.Add(b.Text("NoFriendsText", "noFriendsYet", Theme.SmallSize, Theme.TextMuted));
        empty.Place(34, 90, 330, 60);
        friends.FriendsHolder = list.Content;
        friends.NoFriendsText = empty;
        // A factory, because the manager calls it once for each friend's name and needs a new
        // element every time to add to the list.
        friends.FriendPrefab = () => new FriendPrefab(entry => LocalizedTable.GetLocalizedString(entry));

        panel.Add(b.Button("OpenAddFriends", "Add friends", friends.OpenAddFriends, Theme.Highlight)).Place(16, 376, 368, 50);
        var section = panel.Add(new Panel("AddFriendsSection", UiColor.FromHex("#0B1220CC")) { CornerRadius = 12f });
        // Shares its top left corner with the Add friends button and overlaps it when open. It
        // ends at 526, inside the panel's 540.
        section.Place(16, 376, 368, 150);
        var input = section.Add(new InputField("FriendUserNameInput") { ContentType = ContentType.Standard, CharacterLimit = 20 });
        b.Texts.BindPlaceholder(input, "Friend's user name");
        input.Place(12, 12, 344, 50);
        // Not clickable because it shows a result: the manager ticks it when the typed name exists
        // and is not the player's own, and AddAFriendButton refuses to act while it is off.
        var toggle = section.Add(new Toggle("FriendUserNameToggle", "") { Interactable = false });
        b.Texts.Bind(toggle.Label, "Player found");
        toggle.Place(12, 70, 200, 36);
        var add = section.Add(b.Button("AddFriendButton", "Add", friends.AddAFriendButton, Theme.Highlight));
        add.Place(220, 68, 136, 40);
        section.Add(b.Button("CloseAddFriends", "Cancel", () => section.SetActive(false), secondary: true)).Place(12, 114, 344, 36);
        friends.FriendUserNameInput = input;
        friends.FriendUserNameToggle = toggle;
        friends.AddFriendButton = add;
        friends.AddFriendsSection = section;

        panel.SetActive(false);
        friends.FriendsView = panel;
        return panel;
    }

    internal static UiElement BuildProfile(UiElement root, DashboardLayout.Builder b, MainMenu menu, SceneObject owner)
    {
        var friends = Manager(owner);
        var view = root.Add(new UiElement("OtherUserProfileUI"));
        view.Stretch();
        view.SetActive(false);
        var panel = view.Add(b.Glass("ProfileView"));
        panel.Place(40, 24, 680, 672);

        var flag = panel.Add(new Image("OtherProfileFlag", BoardKit.PlaceholderFlag) { CornerRadius = 4 });
        flag.Place(28, 26, 66, 44);
        var name = panel.Add(new Label("OtherProfileUserName", "") { FontSize = 40f, Color = Theme.Highlight, Wrap = false });
        name.Place(110, 18, 390, 60);
        var befriend = panel.Add(b.Button("AddAsFriend", "Add friend", friends.AddOtherProfileAsFriend, Theme.Highlight));
        befriend.Label.FontSize = Theme.SmallSize;
        befriend.Place(506, 24, 150, 46);
        befriend.SetActive(false);
        friends.OtherProfileAddFriend = befriend;
        friends.OtherProfileFlag = flag;
        friends.OtherProfileUserName = name;

        // Shared by the calls to Stat: each places its caption and value here, then moves it right
        // by its width plus 12. The four start at 28, 150, 252 and 514 and the last ends at 664,
        // within the panel's 680, so a changed width or call order shifts what follows.
        var x = 28f;
        Label Stat(string entry, string field, float width)
        {
            panel.Add(b.Text(field + "Caption", entry, Theme.SmallSize - 2f, Theme.TextMuted)).Place(x, 84, width, 22);
            var value = panel.Add(new Label(field, "") { FontSize = Theme.BodySize, Color = Theme.Text, Wrap = false });
            value.Place(x, 106, width, 32);
            x += width + 12f;
            return value;
        }
        friends.OtherProfileCoins = Stat("Coins", "OtherProfileCoins", 110);
        friends.OtherProfileGems = Stat("Gems", "OtherProfileGems", 90);
        friends.OtherProfileBestPosition = Stat("Best position:", "OtherProfileBestPosition", 250);
        friends.OtherProfileAvatars = Stat("Avatar's owned:", "OtherProfileAvatars", 150);

        // The rows sit 16 from the panel's left edge, so a caption's x is its column's x inside
        // the row plus 16: 12 gives 28, 176 gives 192, 224 gives 240 and 344 gives 360.
        Caption(panel, b, "GameCaption", "Game", 28);
        Caption(panel, b, "RankCaption", "Rank", 192);
        Caption(panel, b, "TimeCaption", "Best time", 240);
        Caption(panel, b, "DateCaption", "Date", 360);
        var utility = new UtilityInteractor();
        // Row i is captioned with game i + 1 but filled from element i of the player's runs, so
        // that list has to be in game order. Ten rows, 36 apart, run from 176 to 534, just above
        // the totals at 540.
        for (var i = 0; i < 10; i++)
        {
            // A copy for the click handler: the loop variable is shared by all passes, so a
            // handler that captured i would see 10 after the loop.
            var row = i;
            var line = panel.Add(BoardKit.Row("Run" + Dec(i + 1), i % 2 == 0));
            line.Place(16, 176 + i * 36, 648, 34);
            b.Texts.Bind(line.Add(new Label("Game", "") { FontSize = Theme.SmallSize, Color = Theme.Text, Wrap = false }), utility.GameName(i + 1)).Place(12, 0, 160, 34);
            var rank = line.Add(new Label("Position", "-") { FontSize = Theme.SmallSize, Color = Theme.Text, Wrap = false });
            rank.Place(176, 0, 44, 34);
            var time = line.Add(new Label("Time", "-") { FontSize = Theme.SmallSize, Color = Theme.Highlight, Wrap = false });
            time.Place(224, 0, 120, 34);
            var date = line.Add(new Label("Date", "") { FontSize = Theme.SmallSize - 3f, Color = Theme.TextMuted, Wrap = false });
            date.Place(344, 0, 160, 34);
            var download = line.Add(BoardKit.BuyButton("Download", Theme.SmallSize - 3f));
            download.Place(508, 3, 134, 28);
            download.OnClick.AddListener(() => friends.PurchaseOtherRun(row));
            download.SetActive(false);
            // Index i means the same row in all four lists, and the manager loops over the length
            // of this one. They are appended to, so a second build on the same manager would add
            // ten more entries behind these.
            friends.OtherProfilePositions.Add(rank);
            friends.OtherProfileTimes.Add(time);
            friends.OtherProfileDatesAchieved.Add(date);
            friends.downloadOtherRunsButtons.Add(download);
        }
        var stats = panel.Add(new Label("OtherProfileStats", "") { FontSize = Theme.SmallSize, Color = Theme.Text, Wrap = true });
        stats.Place(28, 540, 630, 56);
        friends.OtherProfileStats = stats;
        panel.Add(b.Button("Back", "Back", menu.BackToMainMenu, secondary: true)).Place(28, 604, 180, 52);
        return view;
    }

    static void Caption(UiElement panel, DashboardLayout.Builder b, string name, string entry, float x) =>
        panel.Add(b.Text(name, entry, Theme.SmallSize - 2f, Theme.TextMuted)).Place(x, 148, 160, 24);

    static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);
}
