using Raylib_cs;

namespace Hollowmarch.Window.Tests;

/// <summary>
/// The real game as the README starts it (no options but the script and screenshots): the start-up
/// download, sign-up by scripted input, the main menu, settings, the game selection and Play.
/// </summary>
public class MenuWindowTests
{
    const int Downloaded = 90, SignedUp = Downloaded + 240, Settings = SignedUp + 70, Games = Settings + 70, Raced = Games + 160, Countdown = Raced + 50;

    static readonly string Timeline = $"""
        # sign up
        {Downloaded} ui SignupUI/SignupView/UserNameSignupInput
        {Downloaded + 5} type Window Tester
        {Downloaded + 120} ui SignupUI/SignupView/ContinueButton
        # settings, then back
        {SignedUp + 10} ui MainMenuUI/Buttons/Grid/Settings
        {Settings + 10} ui SettingsUI/SettingsView/Back
        # the game selection, then back
        {Settings + 20} ui MainMenuUI/Buttons/Grid/Games
        {Games + 10} ui GameSelectionUI/Back
        # the first game
        {Games + 40} ui MainMenuUI/Buttons/Play
        # race alone: the countdown starts
        {Raced + 5} ui RunChoicePopup/Window/SelectView/Solo
        """;

    static bool Amber(Color c) => c.R > 200 && c.G > 130 && c.G < 210 && c.B < 90;
    static bool Light(Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    [WindowFact]
    public void A_new_player_signs_up_reaches_the_menu_opens_settings_and_the_selection_and_plays_racing()
    {
        var folder = GameProcess.ArtifactsFolder;
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var shots = new[] { ("menu-signup", Downloaded + 100), ("menu-main", SignedUp), ("menu-settings", Settings), ("menu-games", Games), ("menu-racing", Raced), ("menu-countdown", Countdown) };
        foreach (var (name, _) in shots) File.Delete(Shot(name));
        var data = GameProcess.NewDataFolder();
        try
        {
            var input = Path.Combine(data, "input.txt");
            File.WriteAllText(input, Timeline);
            var args = new List<string> { "--input", input, "--frames", (Countdown + 5).ToString() };
            foreach (var (name, frame) in shots) args.AddRange(["--screenshot", $"{frame}:{Shot(name)}"]);
            var run = GameProcess.Run(TimeSpan.FromSeconds(150), data, args.ToArray());
            Assert.False(run.TimedOut, $"the game did not finish:\n{run.Output}");
            Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Output}");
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

            var signup = Screenshot.Load(Shot("menu-signup"));
            signup.AssertNotBlank("sign-up");
            Assert.True(signup.Share(Light, 100, 270, 300, 40) > 0.02, "no typed name in the sign-up field");

            var main = Screenshot.Load(Shot("menu-main"));
            main.AssertNotBlank("main menu");
            Assert.True(main.Share(Amber, 90, 205, 360, 80) > 0.5, "no amber Play button");
            Assert.True(main.Share(Amber, 60, 40, 500, 80) > 0.05, "no title");

            var settings = Screenshot.Load(Shot("menu-settings"));
            settings.AssertNotBlank("settings");
            Assert.True(settings.Share(Light, 90, 70, 300, 60) > 0.03, "no settings heading");
            Assert.True(main.Share(Amber, 90, 205, 360, 80) - settings.Share(Amber, 90, 205, 360, 80) > 0.3, "the settings view still shows the Play button");

            var games = Screenshot.Load(Shot("menu-games"));
            games.AssertNotBlank("game selection");
            Assert.True(games.Share(c => c.R > 200 && c.G is > 90 and < 130 && c.B is > 60 and < 100, 100, 200, 160, 120) > 0.4, "no first game tile");

            var racing = Screenshot.Load(Shot("menu-racing"));
            racing.AssertNotBlank("racing");
            Assert.True(racing.Share(Amber, 90, 205, 360, 80) < 0.1, "the menu is still on screen in the racing scene");
            Assert.True(racing.Share(Amber, 410, 426, 460, 64) > 0.5, "no run choice in the racing scene");

            // Solo closes the run choice and the countdown's big digit stands in the middle.
            var countdown = Screenshot.Load(Shot("menu-countdown"));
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
    [InlineData("Digit7", "Parkour")]
    public void A_number_key_on_the_dashboard_loads_its_game_scene_with_its_sign(string key, string scene)
    {
        var script = Path.Combine(Path.GetTempPath(), $"hollowmarch-keys-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, $"# press {key} on the dashboard\n10 key down {key}\n12 key up {key}\n");
        try
        {
            var (shot, run) = Shots.Take("scene-" + scene, 40, "--input", script);
            shot.AssertNotBlank(scene);
            Assert.Contains($"Scene \"{scene}\" loaded.", run.Output);
            // The wooden board in the middle with white lettering on it.
            Assert.True(Shots.Around(shot, 480, 300, c => c.R > c.G + 30 && c.G > c.B + 15 && c.R is > 110 and < 200) > 0.8, "no sign board");
            Assert.True(shot.Share(Shots.Bright, 470, 295, 340, 60) > 0.05, "no name on the sign");
        }
        finally { File.Delete(script); }
    }
}
