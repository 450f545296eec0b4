/*
 * Starts the game executable through GameProcess with both display variables set to null, and
 * judges it from outside by its exit code and printed text. Run gives each start a data folder of
 * its own; tests that need an input script write it to the temporary folder and delete it
 * afterwards.
 */
namespace Hollowmarch.Window.Tests;

/// <summary>The executable's options, seen from outside; none of these needs a display.</summary>
public class LaunchTests
{
    static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    static GameProcess Run(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        // The folder goes once the process is done, also when the run throws; exit code and output
        // are held by the returned object.
        var data = GameProcess.NewDataFolder();
        try { return GameProcess.Run(TimeSpan.FromSeconds(60), data, environment, args); }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>
    /// Exit code 2 stands for refused arguments and 3 for a missing display. The --help and --fast
    /// rows lack --headless yet do not end with 3, so those answers take precedence over the
    /// display check.
    /// </summary>
    [Theory]
    [InlineData(0, "--screenshot FRAME:PATH", "--help")]
    [InlineData(2, "Unknown option \"--fast\"", "--fast")]
    [InlineData(2, "--frames needs a whole number", "--headless", "--frames", "many")]
    [InlineData(2, "There is no scene \"Nowhere\"", "--headless", "--frames", "3", "--scene", "Nowhere")]
    [InlineData(2, "absolute http or https address", "--headless", "--backend", "file:///tmp/x")]
    [InlineData(3, "No display: DISPLAY is not set", "--frames", "3")]
    public void Options_are_checked_and_a_missing_display_is_reported_clearly(int exitCode, string text, params string[] args)
    {
        var run = Run(NoDisplay, args);
        Assert.False(run.TimedOut);
        Assert.Equal(exitCode, run.ExitCode);
        Assert.Contains(text, run.Output);
    }

    [Fact]
    public void Headless_runs_the_same_loop_with_scripted_input_and_skips_screenshots_with_a_warning()
    {
        var script = Path.Combine(Path.GetTempPath(), $"hollowmarch-headless-{Guid.NewGuid():N}.txt");
        // The key is pressed at frame 5 of 20, which leaves time for Parkour to load before the
        // run ends.
        File.WriteAllText(script, "5 key down Digit7\n6 key up Digit7\n");
        try
        {
            var run = Run(NoDisplay, "--headless", "--frames", "20", "--input", script, "--screenshot", "10:never.png");
            Assert.Equal(0, run.ExitCode);
            Assert.Contains("Scene \"Parkour\" loaded.", run.Output);
            Assert.Contains("skipped: there is no window in headless mode", run.Output);
        }
        finally { File.Delete(script); }
    }

    [Fact]
    public void A_broken_input_timeline_stops_the_start_with_its_line_number()
    {
        var script = Path.Combine(Path.GetTempPath(), $"hollowmarch-bad-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, "# fine\n5 key down Banana\n");
        try
        {
            var run = Run(NoDisplay, "--headless", "--frames", "5", "--input", script);
            Assert.Equal(2, run.ExitCode);
            Assert.Contains("line 2", run.Output);
        }
        finally { File.Delete(script); }
    }
}
