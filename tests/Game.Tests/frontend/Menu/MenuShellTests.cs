/*
 * Starts the headless dashboard for each test and checks which view, backdrop and avatar are
 * active, how the popups behave and where Play leads. The backend is shared by the class, so tests
 * that need an account sign up under a fresh name. Account states are set through ChangeAccount,
 * which returns after the following download, and the popups and labels are then read from the
 * refreshed menu. View numbers in the table are the same ones that ShownView reports.
 */
using Entity;
using Hollowmarch.Engine;
using Hollowmarch.Engine.UI;
using Hollowmarch.Game.Tests.Online.UseCases;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Menu;

/// <summary>The main menu's views, backdrops and popups, and the Play button's first-game order.</summary>
public class MenuShellTests(UseCaseBackend backend) : IClassFixture<UseCaseBackend>
{
    static string NewName() => "S" + Guid.NewGuid().ToString("N")[..10];

    /// <summary>
    /// The row for view 0 names no screen, so every entry of AllViews has to be hidden there.
    /// </summary>
    public static TheoryData<int, string, string, bool, bool> Views => new()
    {
        // view, its view object, the backdrop shown, player avatar, other avatar
        { 0, "", "StadiumEnv", true, false },
        { 1, "MainMenuUI", "StadiumEnv", true, false },
        { 2, "GameSelectionUI", "CityEnv", true, false },
        { 3, "LeaderboardsUI", "StadiumEnv", true, false },
        { 4, "LoginUI", "StadiumEnv", true, false },
        { 5, "SignupUI", "StadiumEnv", true, false },
        { 6, "AvatarUI", "IslandEnv", true, false },
        { 7, "SettingsUI", "CarRepairEnv", true, false },
        { 8, "EventsUI", "ConcertEnv", false, false },
        { 9, "ShopUI", "BeachEnv", false, false },
        { 10, "OtherUserProfileUI", "ApocalypseEnv", false, true },
        { 11, "AccountEdit", "StadiumEnv", true, false },
    };

    /// <summary>
    /// A new view belongs both here and in Views: missing here, it could stay open behind another
    /// view without failing a test.
    /// </summary>
    static readonly string[] AllViews =
        ["MainMenuUI", "GameSelectionUI", "LeaderboardsUI", "LoginUI", "SignupUI", "AvatarUI", "SettingsUI", "EventsUI", "ShopUI", "OtherUserProfileUI", "AccountEdit"];
    static readonly string[] AllBackdrops = ["StadiumEnv", "CityEnv", "IslandEnv", "CarRepairEnv", "ConcertEnv", "BeachEnv", "ApocalypseEnv"];

    /// <summary>
    /// Compares every known screen and backdrop with the one expected, so a leftover from the
    /// previous view fails as surely as a missing one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void Each_view_shows_only_its_screen_its_backdrop_and_the_right_avatar(int view, string screen, string backdrop, bool avatar, bool other)
    {
        using var world = new MenuWorld(backend.BaseUrl);
        world.Menu.OpenView(view);
        foreach (var name in AllViews) Assert.Equal(name == screen, world.Shown(name));
        // The notification banner's parent belongs to the main menu alone.
        Assert.Equal(view == 1, world.Shown("NotificationManager"));
        // Shown is false for an unknown path as well as a hidden object; looking the backdrop up
        // directly makes a wrong name fail instead of passing as hidden.
        foreach (var name in AllBackdrops) Assert.Equal(name == backdrop, world.Loop.Scene.FindByPath(name)!.ActiveSelf);
        Assert.Equal((avatar, other), (world.Menu.Avatar!.ActiveSelf, world.Menu.AvatarOther!.ActiveSelf));
    }

    [Fact]
    public void The_confirmation_popup_blocks_the_menu_beneath_and_routes_its_accept_to_the_current_view()
    {
        using var world = new MenuWorld(backend.BaseUrl);
        world.SignUp(NewName());
        var confirmed = new List<int>();
        // Collects the value sent with each accepted purchase, which is the number of the view the
        // popup was opened over.
        world.Account.OnConfirmPurchase.Subscribe(confirmed.Add);

        world.Account.OpenConfirmationDialogue("Buy this run for 120 gems?", affordable: false);
        world.Loop.RunFrames(1);
        Assert.Equal("Buy this run for 120 gems?", world.Get<Label>("ConfirmationPopup/Window/Text").Text);
        Assert.False(world.Get<Button>("ConfirmationPopup/Window/Answers/Accept").Interactable);
        // Accept is disabled here, so the click must neither close the popup nor add to the
        // confirmed list.
        world.Ui.Click("ConfirmationPopup/Window/Answers/Accept");
        // The popup covers the Play button: a press there lands on the popup.
        var hit = world.Ui.ClickAt(world.Ui.ScreenPoint("MainMenuUI/Buttons/Play"));
        // A press that reached Play would have loaded Racing, the first game of a new player.
        Assert.Equal("Dashboard", world.SceneName);
        // The && binds first: the hit may be anything inside the confirmation popup, or a popup
        // itself.
        Assert.True(hit is not null && hit.IsDescendantOf(world.Get<Popup>("ConfirmationPopup")) || hit is Popup);
        Assert.True(world.Shown("ConfirmationPopup"));
        world.Ui.Click("ConfirmationPopup/Window/Answers/Cancel");
        Assert.False(world.Shown("ConfirmationPopup"));
        Assert.Empty(confirmed);

        world.Account.OpenConfirmationDialogue("Enter the knock-out?", affordable: true);
        world.Loop.RunFrames(1);
        world.Ui.Click("ConfirmationPopup/Window/Answers/Accept");
        // 1 is the main menu, the view shown after sign-up.
        Assert.Equal([1], confirmed);
        Assert.False(world.Shown("ConfirmationPopup"));
    }

    [Fact]
    public void The_first_run_prompt_shows_once_when_a_best_position_names_a_game()
    {
        using var world = new MenuWorld(backend.BaseUrl);
        world.SignUp(NewName());
        Assert.False(world.Shown("AccountUpdatePopup"));
        Assert.False(world.Preferences.HasKey(MainMenu.HasPlayedKey));

        // The text holds place and game type: "3;4" is place 3 in game 4, which the labels show as
        // "3 in Racing".
        world.ChangeAccount(a => a.bestPosition = "3;4");
        Assert.True(world.Shown("AccountUpdatePopup"));
        Assert.Equal(1, world.Preferences.GetInt(MainMenu.HasPlayedKey));
        Assert.Equal("3 in Racing", world.Get<Label>("AvatarUI/ProfileView/ProfileBestPositionAllTime").Text);
        Assert.Equal("Best position: 3 in Racing", world.Get<Label>("GameSelectionUI/GameSelectBestPosition").Text);

        world.Ui.Click("AccountUpdatePopup/Window/Answers/Later");
        // Any account change brings another download. The stored key, not the unchanged best
        // position, has to keep the prompt from returning.
        world.ChangeAccount(a => a.coins += 1);
        Assert.False(world.Shown("AccountUpdatePopup"));
    }

    [Fact]
    public void Play_before_any_account_has_arrived_does_nothing()
    {
        using var world = new MenuWorld(backend.BaseUrl);
        // Calls the manager directly because the sign-up view is open and the Play button is not
        // on screen.
        world.Loop.Scene.FindObjectOfType<GameSelectionManager>()!.CheckAvailableGamesAndPlay();
        world.Loop.RunFrames(2);
        Assert.Equal("Dashboard", world.SceneName);
        // View 5 is sign-up, so the call neither loaded a game nor switched to the game selection.
        Assert.Equal(5, world.Menu.ShownView);
    }

    /// <summary>
    /// Play loads the first of the three opening games not yet played: with "Racing;" that is
    /// Balancing. Once all three are played it opens the game selection instead. The popup comes
    /// after one, two or three games, not with none or with five. Sailing's scene is called "Boat",
    /// so scene and popup text differ.
    /// </summary>
    [Theory]
    [InlineData("", "Racing", null)]
    [InlineData("Racing;", "Balancing", "Balancing is now unlocked! Press Play to try it.")]
    [InlineData("Racing;Balancing;", "Boat", "Sailing is now unlocked! Press Play to try it.")]
    [InlineData("Racing;Balancing;Sailing;", null, "Every game is unlocked! Pick any of them from the game selection.")]
    [InlineData("Racing;Balancing;Sailing;Climbing;Rapids;", null, null)]
    public void Play_sends_a_new_player_through_racing_balancing_and_sailing_before_the_game_selection(string played, string? scene, string? popup)
    {
        using var world = new MenuWorld(backend.BaseUrl);
        world.SignUp(NewName());
        // The empty case keeps the account as sign-up made it, without a write.
        if (played.Length > 0) world.ChangeAccount(a => a.GameTypesPlayed = played);
        Assert.Equal(popup is not null, world.Shown("NewGameUnlockedPopup"));
        if (popup is not null)
        {
            Assert.Equal(popup, world.Get<Label>("NewGameUnlockedPopup/Window/Text").Text);
            world.Ui.Click("NewGameUnlockedPopup/Window/Answers/OK");
        }

        world.Ui.Click("MainMenuUI/Buttons/Play");
        // The scene change takes effect in the loop, so a frame must run before the scene name is
        // read.
        world.Loop.RunFrames(1);
        if (scene is null)
        {
            // A null scene means Play stays on the dashboard and opens view 2 with its city
            // backdrop.
            Assert.Equal("Dashboard", world.SceneName);
            Assert.Equal(2, world.Menu.ShownView);
            Assert.True(world.Menu.CityEnv!.ActiveSelf);
        }
        else Assert.Equal(scene, world.SceneName);
    }

    [Fact]
    public void The_game_selection_shows_the_wallet_and_its_tiles_load_their_games()
    {
        using var world = new MenuWorld(backend.BaseUrl);
        world.SignUp(NewName());
        world.Ui.Click("MainMenuUI/Buttons/Grid/Games");
        // A new account starts with 100 coins and 10 gems; these checks depend on no change being
        // made before them.
        Assert.Equal(("100", "10"), (world.Get<Label>("GameSelectionUI/Wallet/AccountCoinsText").Text, world.Get<Label>("GameSelectionUI/Wallet/AccountGemsText").Text));
        Assert.Equal("Mini-golf", world.Get<Button>("GameSelectionUI/Tiles/Game6").Text);
        world.Ui.Click("GameSelectionUI/Tiles/Game6");
        world.Loop.RunFrames(1);
        Assert.Equal("Mini-golf", world.SceneName);
    }
}
