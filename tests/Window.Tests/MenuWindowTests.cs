namespace Hollowmarch.Window.Tests;

public class MenuWindowTests
{
    [WindowFact]
    public void The_dashboard_shows_its_title_its_scene_keys_and_a_lit_stage_with_plus_x_on_the_right()
    {
        var (shot, run) = Shots.Take("dashboard", 30);
        shot.AssertNotBlank("dashboard");
        Assert.Contains("Scene \"Dashboard\" loaded.", run.Output);

        // Sky at the top, bluer than it is red.
        var sky = shot.At(640, 30);
        Assert.True(sky.B > sky.R + 40, $"sky colour {sky.R},{sky.G},{sky.B}");

        // The title and the key lines are drawn: bright text pixels in their bands.
        Assert.True(shot.Share(Shots.Bright, 430, 120, 420, 75) > 0.06, "no title text");
        var keys = shot.Share(Shots.Bright, 110, 650, 1060, 30);
        Assert.True(keys > 0.02, $"no scene key line ({keys:P1} bright)");

        // The podium: gold in the middle, silver on the left (x = -1.6) and bronze on the right (x = +1.6).
        Assert.True(Shots.Around(shot, 640, 440, c => c.R > 170 && c.G > 130 && c.B < 110) > 0.8, "no gold podium in the middle");
        Assert.True(Shots.Around(shot, 520, 450, c => Math.Abs(c.R - c.B) < 40 && c.R > 130) > 0.8, "no silver podium on the left");
        Assert.True(Shots.Around(shot, 760, 455, c => c.R > c.G + 30 && c.G > c.B + 10) > 0.8, "no bronze podium on the right");
        Assert.True(Shots.Around(shot, 529, 383, c => c.R > 170 && c.G < 110, half: 8) > 0.8, "no red ball on the left block");

        // Lit, not flat: the sun comes from the upper left and behind the camera, so the ball's upper
        // left is brighter than its lower right.
        var lit = Shots.MeanLuma(shot, 512, 366, 10, 10);
        var unlit = Shots.MeanLuma(shot, 536, 390, 10, 10);
        Assert.True(lit > unlit + 15, $"the ball's lit side ({lit:F0}) is not brighter than its far side ({unlit:F0})");
    }

    [WindowTheory]
    [InlineData("Digit3", "Climbing")]
    [InlineData("Digit0", "Running")]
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
