using Raylib_cs;

namespace Hollowmarch.Window.Tests;

/// <summary>A window test of the UI gallery; skipped with a clear message where no display exists.</summary>
public sealed class UiWindowFactAttribute : FactAttribute
{
    public UiWindowFactAttribute()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "No display: DISPLAY is not set. Window tests run under an X server (bash .ci/run starts Xvfb, or use xvfb-run).";
    }
}

public class UiGalleryWindowTests
{
    static (Screenshot Shot, GameProcess Run) Take(string name, int frame, string? timeline = null)
    {
        var path = Path.Combine(GameProcess.ArtifactsFolder, name + ".png");
        File.Delete(path);
        var data = GameProcess.NewDataFolder();
        try
        {
            var args = new List<string> { "--scene", "UIGallery", "--frames", (frame + 5).ToString(), "--screenshot", $"{frame}:{path}" };
            if (timeline is not null)
            {
                var file = Path.Combine(data, "input.txt");
                File.WriteAllText(file, timeline);
                args.AddRange(["--input", file]);
            }
            var run = GameProcess.Run(TimeSpan.FromSeconds(90), data, args.ToArray());
            Assert.False(run.TimedOut, $"the game did not finish:\n{run.Output}");
            Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Output}");
            Assert.DoesNotContain("[Error]", run.Output);
            Assert.DoesNotContain("[Exception]", run.Output);
            return (Screenshot.Load(path), run);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    static double Around(Screenshot s, int x, int y, Func<Color, bool> match, int half = 8) => s.Share(match, x - half, y - half, half * 2, half * 2);

    static bool Teal(Color c) => c.G > 150 && c.B > 130 && c.R < 90;
    static bool Amber(Color c) => c.R > 200 && c.G > 130 && c.G < 200 && c.B < 80;
    static bool Text(Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    [UiWindowFact]
    public void The_gallery_draws_its_panels_widgets_text_and_flags()
    {
        var (shot, _) = Take("ui-gallery", 40);
        shot.AssertNotBlank("UI gallery");

        Assert.True(shot.Share(Text, 40, 30, 150, 36) > 0.05, "no title text");
        Assert.True(Around(shot, 100, 197, Teal) > 0.6, "no teal Play button");
        Assert.True(Around(shot, 120, 261, Amber) > 0.6, "no amber hold button");
        Assert.True(shot.Share(Text, 880, 185, 320, 30) > 0.01, "no text in the list's first row");
        Assert.True(Around(shot, 480, 604, c => c.B > 140 && c.R < 70) > 0.8, "no blue band of the first flag");
        Assert.True(Around(shot, 520, 604, c => c.R > 180 && c.G < 80) > 0.8, "no red band of the first flag");
        // The list is clipped to its view: nothing of row six spills below it.
        Assert.True(shot.Share(Text, 880, 404, 330, 14) < 0.01, "list rows are drawn outside their view");
    }

    [UiWindowFact]
    public void A_popup_opened_by_path_dims_the_view_and_the_log_overlay_shows_with_F1()
    {
        var (popup, _) = Take("ui-gallery-popup", 30, "10 ui Lists/OpenPopup\n");
        Assert.True(Around(popup, 500, 436, Teal) > 0.6, "no Buy button on the popup");
        Assert.True(Around(popup, 100, 197, c => c.G > c.R + 30 && c.G < 110) > 0.6, "the view under the popup is not dimmed");

        var (log, _) = Take("ui-gallery-log", 30, "10 key down F1\n11 key up F1\n");
        Assert.True(log.Share(c => c.R > 200 && c.G > 140, 20, 16, 400, 40) > 0.02, "no log lines at the top left");
        Assert.True(Around(log, 100, 197, c => c.G < 80) > 0.9, "the log window does not cover the view");
    }
}
