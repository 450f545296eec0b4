/*
 * Reaches the gallery by key press instead of a start argument, then compares one spot before and
 * after a scripted click, all within a single run.
 */
namespace Hollowmarch.Window.Tests;

public class UiWindowTests
{
    static bool Teal(Raylib_cs.Color c) => c.G > c.R + 60 && c.B > c.R + 50;

    [WindowFact]
    public void U_opens_the_ui_gallery_and_a_scripted_ui_click_opens_its_popup()
    {
        // Order matters: U is released at frame 12, the first shot at 28 precedes the click at 30,
        // and the second follows at 40.
        var run = ScriptedRun.Play("10 key down U\n12 key up U\n30 ui Lists/OpenPopup\n", [("ui-gallery", 28), ("ui-gallery-popup", 40)]);
        Assert.Contains("Scene \"UIGallery\" loaded.", run.Output);
        Assert.DoesNotContain("no UI element", run.Output);

        var shotBefore = run.Shot("ui-gallery");
        var shotAfter = run.Shot("ui-gallery-popup");
        shotBefore.AssertNotBlank("UI gallery");
        // The title is drawn by the overlay pass, and the popup's teal "Buy" button appears only after the click.
        Assert.True(shotBefore.Share(Shots.Bright, 40, 30, 150, 36) > 0.05, "no gallery title");
        // Without this check, teal already at that spot would let the next assertion pass.
        Assert.True(Shots.Around(shotBefore, 525, 436, Teal) < 0.1, "a popup was open before the click");
        Assert.True(Shots.Around(shotAfter, 525, 436, Teal) > 0.8, "the popup did not open");
    }
}
