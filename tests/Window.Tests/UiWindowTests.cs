namespace Hollowmarch.Window.Tests;

public class UiWindowTests
{
    static bool Teal(Raylib_cs.Color c) => c.G > c.R + 60 && c.B > c.R + 50;

    [WindowFact]
    public void U_opens_the_ui_gallery_and_a_scripted_ui_click_opens_its_popup()
    {
        var script = Path.Combine(Path.GetTempPath(), $"hollowmarch-ui-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, "10 key down U\n12 key up U\n30 ui Lists/OpenPopup\n");
        var before = Path.Combine(GameProcess.ArtifactsFolder, "ui-gallery.png");
        var after = Path.Combine(GameProcess.ArtifactsFolder, "ui-gallery-popup.png");
        var data = GameProcess.NewDataFolder();
        try
        {
            File.Delete(before);
            File.Delete(after);
            var run = GameProcess.Run(TimeSpan.FromSeconds(90), data,
                "--input", script, "--frames", "42", "--screenshot", $"28:{before}", "--screenshot", $"40:{after}");
            Assert.True(run.ExitCode == 0 && !run.TimedOut, run.Output);
            Assert.Contains("Scene \"UIGallery\" loaded.", run.Output);
            Assert.DoesNotContain("no UI element", run.Output);

            var shotBefore = Screenshot.Load(before);
            var shotAfter = Screenshot.Load(after);
            shotBefore.AssertNotBlank("UI gallery");
            // The title is drawn by the overlay pass, and the popup's teal "Buy" button appears only after the click.
            Assert.True(shotBefore.Share(Shots.Bright, 40, 30, 150, 36) > 0.05, "no gallery title");
            Assert.True(Shots.Around(shotBefore, 525, 436, Teal) < 0.1, "a popup was open before the click");
            Assert.True(Shots.Around(shotAfter, 525, 436, Teal) > 0.8, "the popup did not open");
        }
        finally
        {
            File.Delete(script);
            Directory.Delete(data, recursive: true);
        }
    }
}
