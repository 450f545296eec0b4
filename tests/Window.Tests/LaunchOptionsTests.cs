/*
 * Checks how a command line becomes a LaunchOptions value: its settings, the backend address and
 * the help flag. The tests hand one string to the local Parse helper, which splits it into
 * arguments and answers the environment lookup itself, so a test picks the variable's value
 * without touching the process environment. Accepted lines are checked field by field, refused
 * ones by the FormatException they raise. GameBootstrap.StartScene is checked alongside, since it
 * turns a missing scene name into the real first scene.
 */
using Hollowmarch.App;
using Hollowmarch.Engine;
using Hollowmarch.Scenes;

namespace Hollowmarch.Window.Tests;

/// <summary>The executable's command line (no window needed).</summary>

public class LaunchOptionsTests
{
    /// <summary>
    /// Splits on spaces and drops empty pieces, so "" means no arguments and no value in these
    /// tests can contain a space. The lookup gives backendVariable for
    /// LaunchOptions.BackendVariable and null for any other name.
    /// </summary>
    static LaunchOptions Parse(string line, string? backendVariable = null) =>
        LaunchOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), name => name == LaunchOptions.BackendVariable ? backendVariable : null);

    [Fact]
    public void Every_option_is_read()
    {
        // --screenshot appears twice because requests add up in the order written; 90:shots/b.png
        // becomes frame 90 and path shots/b.png.
        var o = Parse("--scene Racing --headless --input run.txt --screenshot 30:a.png --screenshot 90:shots/b.png --frames 120 --backend http://127.0.0.1:5000/Hollowmarch/");

        Assert.Equal("Racing", o.Settings.StartScene);
        Assert.True(o.Settings.Headless);
        Assert.False(o.Settings.DeveloperAids);
        Assert.Equal("run.txt", o.Settings.InputFile);
        Assert.Equal(new[] { new ScreenshotRequest(30, "a.png"), new ScreenshotRequest(90, "shots/b.png") }, o.Settings.Screenshots);
        Assert.Equal(120, o.Settings.Frames);
        Assert.True(Parse("--dev").Settings.DeveloperAids);
        Assert.Equal(7, Parse("--seed 7").Settings.Seed);
        Assert.Null(Parse("").Settings.Seed);
        Assert.Equal("http://127.0.0.1:5000/Hollowmarch/", o.BackendUrl);
        Assert.False(o.ShowHelp);
    }

    [Fact]
    public void An_option_may_carry_its_value_after_an_equals_sign()
    {
        var o = Parse("--scene=Boat --frames=10 --backend=https://example.com/Hollowmarch/ --screenshot=5:a.png");
        Assert.Equal(("Boat", 10, "https://example.com/Hollowmarch/"), (o.Settings.StartScene, o.Settings.Frames, o.BackendUrl));
        Assert.Equal(new ScreenshotRequest(5, "a.png"), o.Settings.Screenshots.Single());
    }

    [Fact]
    public void Without_options_the_game_starts_with_its_download_screen_with_no_limit_and_no_backend()
    {
        var o = Parse("");
        Assert.Null(o.Settings.StartScene);
        // The settings keep null for an unnamed scene; GameBootstrap.StartScene fills in the
        // start-up scene afterwards.
        Assert.Equal(GameScenes.Startup, GameBootstrap.StartScene(o.Settings));
        Assert.Equal("Racing", GameBootstrap.StartScene(Parse("--scene Racing").Settings));
        Assert.False(o.Settings.Headless);
        Assert.Null(o.Settings.Frames);
        Assert.Null(o.BackendUrl);
        Assert.Empty(o.Settings.Screenshots);
    }

    /// <summary>
    /// The variable counts only when the line has no --backend, and a variable holding a single
    /// space is treated as unset, giving null and no error.
    /// </summary>
    [Theory]
    [InlineData("", "https://env.example/Hollowmarch/", "https://env.example/Hollowmarch/")]
    [InlineData("--backend http://cli.example/Hollowmarch/", "https://env.example/Hollowmarch/", "http://cli.example/Hollowmarch/")]
    [InlineData("", " ", null)]
    public void The_backend_comes_from_the_option_before_the_environment(string line, string variable, string? expected) =>
        Assert.Equal(expected, Parse(line, variable).BackendUrl);

    /// <summary>
    /// A missing value is caught at the end of the line, after an equals sign and before another
    /// option: --scene --headless does not take --headless as the scene name. For --frames, 0 is
    /// read as a number and fails the minimum, while -5 is already refused as not being a whole
    /// number.
    /// </summary>
    [Theory]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames -5", "whole number")]
    [InlineData("--frames ten", "whole number")]
    [InlineData("--screenshot a.png", "FRAME:PATH")]
    [InlineData("--screenshot 0:a.png", "FRAME:PATH")]
    [InlineData("--screenshot 12:", "FRAME:PATH")]
    [InlineData("--scene --headless", "needs a value")]
    [InlineData("--backend file:///etc/passwd", "http or https")]
    [InlineData("--backend not-a-url", "http or https")]
    [InlineData("--fullscreen", "Unknown option")]
    [InlineData("--seed -3", "whole number")]
    [InlineData("--scene=", "needs a value")]
    [InlineData("--headless=yes", "Unknown option")]
    public void Bad_arguments_are_refused_with_a_message(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => Parse(line));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_bad_backend_in_the_environment_is_refused_too() =>
        Assert.Throws<FormatException>(() => Parse("", "ftp://example.com/"));

    [Fact]
    public void Help_is_asked_for_and_lists_every_option()
    {
        Assert.True(Parse("--help").ShowHelp);
        foreach (var option in new[] { "--scene", "--headless", "--input", "--screenshot", "--frames", "--backend", "--dev", "--seed", "--help" })
            Assert.Contains(option, LaunchOptions.HelpText);
    }
}
