/*
 * Starts the game on its UIGallery scene, plays a scripted timeline, and judges a screenshot by
 * the share of pixels in fixed regions that pass a colour test. Take does the run and rejects
 * logged errors before a pixel is looked at. The coordinates are tied to the scene's layout, so
 * moving or recolouring a widget there means changing the numbers here.
 */
using Raylib_cs;

namespace Hollowmarch.Window.Tests;

public class UiGalleryWindowTests
{
    static (Screenshot Shot, ScriptedRun Run) Take(string name, int frame, string timeline = "")
    {
        var (shot, run) = Shots.TakeWithInput(name, frame, timeline, "--scene", "UIGallery");
        Assert.DoesNotContain("[Error]", run.Output);
        Assert.DoesNotContain("[Exception]", run.Output);
        return (shot, run);
    }

    /// <summary>
    /// Centres the region on the point: with half at 8, (100, 197) gives a 16 by 16 square starting
    /// at (92, 189).
    /// </summary>
    static double Around(Screenshot s, int x, int y, Func<Color, bool> match, int half = 8) => s.Share(match, x - half, y - half, half * 2, half * 2);

    static bool Teal(Color c) => c.G > 150 && c.B > 130 && c.R < 90;
    static bool Amber(Color c) => c.R > 200 && c.G > 130 && c.G < 200 && c.B < 80;
    static bool Text(Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    [WindowFact]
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

    [WindowFact]
    public void A_popup_opened_by_path_dims_the_view_and_the_log_overlay_shows_with_F1()
    {
        // The popup opens at frame 10 and the shot is at frame 30, which leaves twenty frames for
        // it to appear.
        var (popup, _) = Take("ui-gallery-popup", 30, "10 ui Lists/OpenPopup\n");
        Assert.True(Around(popup, 500, 436, Teal) > 0.6, "no Buy button on the popup");
        // Samples the Play button's spot: green must still lead red, yet stay under 110, where
        // Teal demands over 150, so an undimmed button fails.
        Assert.True(Around(popup, 100, 197, c => c.G > c.R + 30 && c.G < 110) > 0.6, "the view under the popup is not dimmed");

        var (log, _) = Take("ui-gallery-log", 30, "10 key down F1\n11 key up F1\n");
        Assert.True(log.Share(c => c.R > 200 && c.G > 140, 20, 16, 400, 40) > 0.02, "no log lines at the top left");
        Assert.True(Around(log, 100, 197, c => c.G < 80) > 0.9, "the log window does not cover the view");
    }
}
