/*
 * Walks through sign-up, log-in, log-out and account editing as a player would, by clicking and
 * typing into a MenuWorld and reading views, labels, preferences and secrets. A start is shaped by
 * the preferences and secret store it receives, so handing the same two to a second MenuWorld
 * imitates a restart. Until waits for a condition, Settle for outstanding requests, and RunFrames
 * for changes that need a frame. The ShownView numbers checked here are 1 for the main menu, 4 for
 * log-in, 5 for sign-up, 6 for the profile and 11 for account editing.
 */
using Hollowmarch.Engine;
using Hollowmarch.Engine.UI;
using Hollowmarch.Game.Tests.Online.UseCases;
using Interactor;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Menu;

/// <summary>The account screens against the reference backend, driven through the menu's interface.</summary>
public class AccountFlowTests(UseCaseBackend backend) : IClassFixture<UseCaseBackend>
{
    /// <summary>
    /// A "P" and ten hex digits make a name the sign-up filter leaves unchanged, and a fresh one
    /// for each call, because the tests of this class share one backend.
    /// </summary>
    static string NewName() => "P" + Guid.NewGuid().ToString("N")[..10];

    [Fact]
    public void A_fresh_start_opens_sign_up_and_signing_up_logs_in_and_keeps_the_password_secret()
    {
        using var world = new MenuWorld(backend.BaseUrl);
        Assert.Equal(5, world.Menu.ShownView);
        Assert.True(world.Shown("SignupUI/SignupView"));
        Assert.True(world.Menu.StadiumEnv!.ActiveSelf);
        Assert.False(world.Get<Button>("SignupUI/SignupView/ContinueButton").Interactable);

        var name = NewName();
        var account = world.SignUp(name);

        Assert.Equal(name, account.userName);
        // The avatar text ends with one owned number, which is why the label below reads 1/53, and
        // "0;None" is what both position labels show as no runs completed.
        Assert.Equal((10, 100, "0;None", "0;false;0;0,"), (account.gems, account.coins, account.bestPosition, account.avatar));
        Assert.True(world.Shown("MainMenuUI/Buttons/Play"));
        // Name and auto-login flag go to the preferences, the password to the secret store alone;
        // the check that the preferences lack its key guards that split.
        Assert.Equal(name, world.Preferences.GetString(AccountManager.UserNameKey));
        Assert.Equal(1, world.Preferences.GetInt(MainMenu.UseAutoLoginKey));
        var password = world.Secrets.Get(AccountManager.PasswordKey);
        Assert.Matches("^[0-9]{4}$", password);
        Assert.False(world.Preferences.HasKey(AccountManager.PasswordKey));
        Assert.Equal(name.ToUpperInvariant(), world.Get<Label>("AvatarUI/ProfileView/ProfileUserNameText").Text);
        Assert.Equal("Avatars owned: 1/53", world.Get<Label>("AvatarUI/AvatarsPanel/AvatarViewAvatarsOwned").Text);
        Assert.Equal("No runs completed", world.Get<Label>("AvatarUI/ProfileView/ProfileBestPositionAllTime").Text);
        Assert.Equal("Best position: No runs completed", world.Get<Label>("GameSelectionUI/GameSelectBestPosition").Text);
    }

    [Fact]
    public void Log_out_wipes_preferences_and_secret_and_the_next_start_opens_log_in_once()
    {
        using var world = new MenuWorld(backend.BaseUrl);
        var name = NewName();
        world.SignUp(name);
        // Two preference keys and a cached run are planted by hand, so the test shows that log-out
        // clears leftovers of play as well as the log-in data.
        world.Preferences.SetString("RunData17", "{}");
        world.Preferences.SetInt("EventType", 3);
        var runCache = world.Loop.Loop.Resolve<Gateway.IRunCache>();
        runCache.Set("RunData18", "{}");

        world.Ui.Click("MainMenuUI/Buttons/Grid/Profile");
        Assert.Equal(6, world.Menu.ShownView);
        Assert.True(world.Menu.IslandEnv!.ActiveSelf);
        world.Ui.Click("AvatarUI/ProfileView/Buttons/Logout");
        world.Loop.RunFrames(2);

        Assert.Null(world.Secrets.Get(AccountManager.PasswordKey));
        Assert.Null(runCache.Get("RunData18"));
        foreach (var key in new[] { "RunData17", "EventType", AccountManager.UserNameKey, MainMenu.UseAutoLoginKey })
            Assert.False(world.Preferences.HasKey(key), key);
        Assert.Equal(4, world.Menu.ShownView);
        Assert.True(world.Shown("LoginUI/LoginView/PasswordLoginInput"));
        // The log-out mark is spent by the menu that opened log-in. With it back at 0 and no
        // auto-login flag, the later start falls through to sign-up, view 5.
        Assert.Equal(0, world.Preferences.GetInt(MainMenu.FromLogOutKey));
        // The settings start again from their defaults.
        Assert.Equal(0.5f, world.Preferences.GetFloat(SettingsAndAudioManager.MusicKey));

        // A later start without automatic log-in opens the sign-up view.
        using var later = new MenuWorld(backend.BaseUrl, world.Preferences, world.Secrets);
        Assert.Equal(5, later.Menu.ShownView);
    }

    [Fact]
    public void Logging_in_by_hand_masks_the_password_and_an_automatic_log_in_lands_on_the_main_menu()
    {
        string name, password;
        var preferences = new MemoryPreferences();
        var secrets = new MemorySecretStore();
        // The first world is disposed before the restart, while the two stores outlive it and
        // carry the name, flag and password over.
        using (var first = new MenuWorld(backend.BaseUrl, preferences, secrets))
        {
            name = NewName();
            first.SignUp(name);
            // Read before log-out, which removes the secret.
            password = secrets.Get(AccountManager.PasswordKey)!;
            first.Ui.Click("MainMenuUI/Buttons/Grid/Profile");
            first.Ui.Click("AvatarUI/ProfileView/Buttons/Logout");
            first.Loop.RunFrames(2);

            first.TypeInto("LoginUI/LoginView/UserNameLoginInput", name);
            first.TypeInto("LoginUI/LoginView/PasswordLoginInput", password);
            var field = first.Get<InputField>("LoginUI/LoginView/PasswordLoginInput");
            Assert.Equal(new string('*', password.Length), field.DisplayText);
            first.Ui.Click("LoginUI/LoginView/EnterButton");
            first.Until(() => first.Menu.ShownView == 1, "the main menu after log-in");
        }

        using var restart = new MenuWorld(backend.BaseUrl, preferences, secrets);
        // Waits for the account as well as the view, so the restart counts only once the log-in
        // has delivered this player's data.
        restart.Until(() => restart.Menu.ShownView == 1 && restart.Account.accountData?.userName == name, "the automatic log-in");
        Assert.True(restart.Shown("MainMenuUI/Buttons"));
    }

    /// <summary>
    /// The stored name was never signed up, so the backend refuses the log-in. The menu must then
    /// show the form, with the stored name filled in.
    /// </summary>
    [Fact]
    public void A_refused_automatic_log_in_shows_the_log_in_view()
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt(MainMenu.UseAutoLoginKey, 1);
        preferences.SetString(AccountManager.UserNameKey, NewName());
        var secrets = new MemorySecretStore();
        secrets.Set(AccountManager.PasswordKey, "0000");

        using var world = new MenuWorld(backend.BaseUrl, preferences, secrets);
        world.Settle();

        Assert.Equal(4, world.Menu.ShownView);
        Assert.Equal(4, world.Menu.currentActive);
        Assert.False(world.Shown("MainMenuUI/Buttons"));
        Assert.True(world.Shown("LoginUI/LoginView/EnterButton"));
        Assert.Equal(world.Preferences.GetString(AccountManager.UserNameKey), world.Get<InputField>("LoginUI/LoginView/UserNameLoginInput").Text);

        // A refused log-in by hand gives the form back too.
        world.TypeInto("LoginUI/LoginView/PasswordLoginInput", "9");
        world.Ui.Click("LoginUI/LoginView/EnterButton");
        world.Settle();
        world.Loop.RunFrames(1);
        Assert.Equal(4, world.Menu.ShownView);
        Assert.True(world.Shown("LoginUI/LoginView/EnterButton"));
    }

    /// <summary>
    /// The check of a name runs over the network while typing goes on. The rule is one request at a
    /// time, and the toggle must speak for the text now in the field, not for an earlier one.
    /// </summary>
    [Fact]
    public void The_sign_up_name_is_filtered_and_asked_one_request_at_a_time_for_the_text_shown()
    {
        using var world = new MenuWorld(backend.BaseUrl);
        var taken = world.SignUp(NewName()).userName!;
        world.Ui.Click("MainMenuUI/Buttons/Grid/Profile");
        world.Ui.Click("AvatarUI/ProfileView/Buttons/Logout");
        world.Loop.RunFrames(2);
        world.Settle(); // the new menu's own requests (the leaderboards' lists)
        world.Ui.Click("LoginUI/LoginView/ToSignup");

        const string input = "SignupUI/SignupView/UserNameSignupInput";
        var field = world.Get<InputField>(input);
        var toggle = world.Get<Toggle>("SignupUI/SignupView/SignupUserNameToggle");
        world.Ui.Click(input);
        // The underscore, the accented letter and the exclamation mark are dropped, which leaves
        // AnaMara.
        world.Ui.Type("Ana_Mar\u00eda!");
        Assert.Equal("AnaMara", field.Text);

        // Keystrokes while a check is out wait for it; the stale answer is dropped and the text shown asked.
        var mostInFlight = 0;
        field.Text = "";
        foreach (var c in taken)
        {
            // There is no Settle between the letters, so later ones can arrive while a check is
            // still out. A peak of 1 shows both that a request was sent and that none overlapped.
            world.Ui.Type(c.ToString());
            mostInFlight = Math.Max(mostInFlight, world.Transport.InFlight);
        }
        world.Settle();
        Assert.Equal(1, mostInFlight);
        Assert.False(toggle.IsOn);
        Assert.False(world.Get<Button>("SignupUI/SignupView/ContinueButton").Interactable);

        // One more letter turns the taken name into a free one, so the toggle goes on; the button
        // is read a frame later.
        world.Ui.Type("x");
        world.Settle();
        Assert.True(toggle.IsOn);
        world.Loop.RunFrames(1);
        Assert.True(world.Get<Button>("SignupUI/SignupView/ContinueButton").Interactable);

        // An empty name turns the toggle off with no request left in flight, although the name
        // before it was accepted.
        field.Text = "";
        world.Loop.RunFrames(1);
        Assert.False(toggle.IsOn);
        Assert.Equal(0, world.Transport.InFlight);
    }

    /// <summary>
    /// A flag choice is what enables the update button. Email and password inputs left empty keep
    /// the stored values, which is checked against an email set beforehand and the password from
    /// sign-up.
    /// </summary>
    [Fact]
    public void The_account_edit_needs_a_flag_and_leaves_fields_with_empty_inputs_unchanged()
    {
        using var world = new MenuWorld(backend.BaseUrl);
        var name = NewName();
        world.SignUp(name);
        world.ChangeAccount(a => a.email = "old@example.org");
        var password = world.Account.accountData!.password;

        world.Ui.Click("MainMenuUI/Buttons/Grid/Profile");
        world.Ui.Click("AvatarUI/ProfileView/Buttons/EditAccount");
        Assert.Equal(11, world.Menu.ShownView);
        // The edit view opens from the profile without replacing it as the active one: ShownView
        // moves to 11 while currentActive stays at 6.
        Assert.Equal(6, world.Menu.currentActive);
        Assert.True(world.Menu.StadiumEnv!.ActiveSelf);
        Assert.False(world.Get<Button>("AccountEdit/EditView/UpdateAccountButton").Interactable);
        Assert.Equal(ContentType.Password, world.Get<InputField>("AccountEdit/EditView/PasswordSignupInput").ContentType);

        world.Ui.Click("AccountEdit/EditView/FlagRow/ChooseFlag");
        Assert.True(world.Shown("FlagSelectionView"));
        world.Ui.Click("FlagSelectionView/Window/Flags/Flag 7");
        Assert.False(world.Shown("FlagSelectionView"));
        Assert.Same(Flags.All[7], world.Get<Image>("AccountEdit/EditView/FlagRow/chosenFlagImage").Sprite);
        world.Ui.Click("AccountEdit/EditView/UpdateAccountButton");
        world.Settle();

        var after = world.Account.accountData!;
        Assert.Equal((7, "old@example.org", password), (after.countryFlag, after.email, after.password));
        Assert.Equal(1, world.Menu.ShownView);

        // A typed password is sent, stored as the secret, and logs in next time.
        world.Ui.Click("MainMenuUI/Buttons/Grid/Profile");
        world.Ui.Click("AvatarUI/ProfileView/Buttons/EditAccount");
        // Picked again although flag 7 is already stored, since the form needs a flag choice
        // before it can be sent.
        world.Ui.Click("AccountEdit/EditView/FlagRow/ChooseFlag");
        world.Ui.Click("FlagSelectionView/Window/Flags/Flag 7");
        world.TypeInto("AccountEdit/EditView/PasswordSignupInput", "4321");
        world.Ui.Click("AccountEdit/EditView/UpdateAccountButton");
        world.Settle();
        Assert.Equal("4321", world.Secrets.Get(AccountManager.PasswordKey));
        Assert.Equal("old@example.org", world.Account.accountData!.email);
    }

    [Fact]
    public void No_answer_to_the_automatic_log_in_shows_the_connection_popup_and_retry_reloads_the_menu()
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt(MainMenu.UseAutoLoginKey, 1);
        preferences.SetString(AccountManager.UserNameKey, "nobody");
        using var world = new MenuWorld(OnlineWorld.ClosedPortUrl(), preferences);
        world.Until(() => world.Shown("ConnectionPopup"), "the connection popup");
        Assert.True(world.Shown("LoginUI") == false || world.Menu.ShownView == 0);
        // Scene and popup are kept from before the click, because names alone cannot tell the new
        // menu from the old; only the object references can.
        var before = world.Loop.Scene;
        var popup = world.Get<Popup>("ConnectionPopup");

        world.Ui.Click("ConnectionPopup/Window/Answers/Retry");
        world.Loop.RunFrames(1);
        Assert.NotSame(before, world.Loop.Scene);
        Assert.Equal("Dashboard", world.SceneName);
        // The old popup went with the old menu (the new menu's own log-in may fail again at once and show its own).
        Assert.NotSame(popup, world.Get<Popup>("ConnectionPopup"));
    }
}
