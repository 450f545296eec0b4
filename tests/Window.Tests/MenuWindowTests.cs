using Raylib_cs;

namespace Hollowmarch.Window.Tests;

/// <summary>
/// The real game as the README starts it (no options but the script and screenshots): the start-up
/// download, sign-up by scripted input, the main menu, settings, the game selection and Play.
/// </summary>
public class MenuWindowTests
{
    // Timeline frames: each step waits for what the backend brings up (the start-up download, the name
    // check, the sign-up, the account in the racing scene) and counts on from there.
    const int SignupShot = 20, NameFree = 21, SignedUp = 30, Settings = SignedUp + 60, Games = Settings + 60, Raced = Games + 60, Countdown = Raced + 45;

    static readonly string Timeline = $"""
        # sign up
        1 wait ui SignupUI/SignupView/UserNameSignupInput
        1 ui SignupUI/SignupView/UserNameSignupInput
        5 type Window Tester
        {NameFree} wait ui SignupUI/SignupView/ContinueButton
        {NameFree} ui SignupUI/SignupView/ContinueButton
        # settings, then back
        # a new account's first statistics pass writes the account back once (the menu reloads behind
        # the loading bar), so the menu is looked at after that write
        {SignedUp - 2} wait log Account update: Account updated.
        {SignedUp - 1} wait ui MainMenuUI/Buttons/Grid/Settings
        {SignedUp + 1} ui MainMenuUI/Buttons/Grid/Settings
        {Settings + 1} ui SettingsUI/SettingsView/Back
        # the game selection, then back
        {Settings + 10} ui MainMenuUI/Buttons/Grid/Games
        {Games + 1} ui GameSelectionUI/Back
        # the first game, once its run choice is open
        {Games + 20} ui MainMenuUI/Buttons/Play
        {Raced - 1} wait ui RunChoicePopup/Window/SelectView/Solo
        # race alone: the countdown starts
        {Raced + 1} ui RunChoicePopup/Window/SelectView/Solo
        """;

    static bool Amber(Color c) => c.R > 200 && c.G > 130 && c.G < 210 && c.B < 90;
    static bool Light(Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    [WindowFact]
    public void A_new_player_signs_up_reaches_the_menu_opens_settings_and_the_selection_and_plays_racing()
    {
        var data = GameProcess.NewDataFolder();
        try
        {
            var run = ScriptedRun.Play(data, Timeline,
                [("menu-signup", SignupShot), ("menu-main", SignedUp), ("menu-settings", Settings), ("menu-games", Games), ("menu-racing", Raced), ("menu-countdown", Countdown)]);
            Assert.DoesNotContain("[Error]", run.Output);
            Assert.DoesNotContain("[Exception]", run.Output);
            Assert.Contains("Scene \"Startup\" loaded.", run.Output);
            Assert.Contains("Scenes bundle downloaded", run.Output);
            Assert.Contains("UserName of downloaded account: Window Tester", run.Output);
            Assert.Contains("Scene \"Racing\" loaded.", run.Output);
            // The credentials: the name in the preferences, the password only in the secret store.
            var preferences = File.ReadAllText(Path.Combine(data, "preferences.json"));
            Assert.Contains("Window Tester", preferences);
            Assert.DoesNotContain("Password", preferences);
            Assert.True(File.Exists(Path.Combine(data, "secrets.json")), "no stored password");
            Screenshot Shot(string name) => run.Shot(name);

            var signup = Shot("menu-signup");
            signup.AssertNotBlank("sign-up");
            Assert.True(signup.Share(Light, 100, 270, 300, 40) > 0.02, "no typed name in the sign-up field");

            var main = Shot("menu-main");
            main.AssertNotBlank("main menu");
            Assert.True(main.Share(Amber, 90, 205, 360, 80) > 0.5, "no amber Play button");
            Assert.True(main.Share(Amber, 60, 40, 500, 80) > 0.05, "no title");

            var settings = Shot("menu-settings");
            settings.AssertNotBlank("settings");
            Assert.True(settings.Share(Light, 90, 70, 300, 60) > 0.03, "no settings heading");
            Assert.True(main.Share(Amber, 90, 205, 360, 80) - settings.Share(Amber, 90, 205, 360, 80) > 0.3, "the settings view still shows the Play button");

            var games = Shot("menu-games");
            games.AssertNotBlank("game selection");
            // The first tile: its colour round the name, and its picture (a red ball on a plank) above it.
            Assert.True(games.Share(c => c.R > 200 && c.G is > 90 and < 130 && c.B is > 60 and < 100, 100, 305, 170, 55) > 0.4, "no first game tile");
            Assert.True(games.Share(c => c.R > 200 && c.G < 90 && c.B < 80, 100, 195, 175, 95) > 0.03, "no picture on the first game tile");
            Assert.True(games.DistinctColours(100, 195, 175, 95) > 6, "a flat first game tile");

            var racing = Shot("menu-racing");
            racing.AssertNotBlank("racing");
            Assert.True(racing.Share(Amber, 90, 205, 360, 80) < 0.1, "the menu is still on screen in the racing scene");
            Assert.True(racing.Share(Amber, 410, 426, 460, 64) > 0.5, "no run choice in the racing scene");

            // Solo closes the run choice and the countdown's big digit stands in the middle.
            var countdown = Shot("menu-countdown");
            Assert.True(countdown.Share(Amber, 410, 426, 460, 64) < 0.1, "the run choice is still open");
            Assert.True(countdown.Share(Amber, 540, 250, 200, 200) > 0.012, "no countdown digit in the middle");
        }
        finally { Directory.Delete(data, recursive: true); }
    }
    [WindowFact]
    public void The_dashboard_shows_its_title_and_the_avatar_podium_with_plus_x_on_the_right()
    {
        var (shot, run) = Shots.Take("dashboard", 30, "--scene", "Dashboard");
        shot.AssertNotBlank("dashboard");
        Assert.Contains("Scene \"Dashboard\" loaded.", run.Output);

        // Sky at the top, bluer than it is red.
        var sky = shot.At(640, 30);
        Assert.True(sky.B > sky.R + 40, $"sky colour {sky.R},{sky.G},{sky.B}");

        // The title over the sign-up panel.
        Assert.True(shot.Share(Amber, 60, 30, 500, 70) > 0.05, "no title");
        Assert.True(shot.Share(Shots.Bright, 90, 140, 330, 50) > 0.03, "no sign-up heading");

        // The podium stands at x = +2.3: gold right of the middle, none on the left.
        bool Gold(Color c) => c.R > 170 && c.G > 130 && c.B < 110;
        Assert.True(Shots.Around(shot, 785, 480, Gold) > 0.8, "no gold podium on the right");
        Assert.True(shot.Share(Gold, 640, 380, 400, 200) > 10 * shot.Share(Gold, 240, 380, 400, 200) + 0.05, "the podium is not on the right");
    }

    [WindowTheory]
    [InlineData("Digit3", "Climbing")]
    [InlineData("Digit7", "Parkour")]
    public void A_number_key_on_the_dashboard_loads_its_game_scene(string key, string scene)
    {
        var (shot, run) = Shots.TakeWithInput("scene-" + scene, 40, $"# press {key} on the dashboard\n10 key down {key}\n12 key up {key}\n");
        shot.AssertNotBlank(scene);
        Assert.Contains($"Scene \"{scene}\" loaded.", run.Output);
    }
}
