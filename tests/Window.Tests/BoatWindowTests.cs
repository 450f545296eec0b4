namespace Hollowmarch.Window.Tests;

/// <summary>
/// The sailing scene in the real game window: a signed-up player picks "Solo", sails up the lake with
/// the keyboard (a touch of sail and a turn on the way), and screenshots catch the countdown and the boat
/// among the buoys.
/// </summary>
public sealed class BoatWindowTests
{
    const string Player = "Marin Gale";
    const string Password = "1234";

    [WindowFact]
    public async Task The_dinghy_sails_up_the_lake_between_the_buoys()
    {
        await using var backend = await TempBackend.StartAsync("boat");
        var data = backend.DataFolder;
        GamePlayer.SignUp(backend.BaseUrl, data, Player, Password);
        var shots = new[] { ("boat-countdown", 130), ("boat-sailing-1", 420), ("boat-sailing-2", 640) };
        var script = Path.Combine(data, "boat.timeline");
        File.WriteAllText(script, """
            # solo run: full sail ahead, ease the sail, then a turn to starboard and back
            90 ui RunChoicePopup/Window/SelectView/Solo
            95 key down W
            300 key down E
            340 key up E
            420 key down D
            470 key up D
            520 key down A
            560 key up A
            """);
        var args = new List<string> { "--scene", "Boat", "--backend", backend.BaseUrl, "--input", script, "--frames", "650" };
        args.AddRange(GameProcess.ScreenshotArgs(shots));
        var run = GameProcess.Run(TimeSpan.FromSeconds(180), data, args.ToArray());
        Assert.False(run.TimedOut, $"the game did not finish:\n{run.Output}");
        Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("did not compile", run.Output);

        var countdown = Screenshot.Load(Path.Combine(GameProcess.ArtifactsFolder, "boat-countdown.png"));
        countdown.AssertNotBlank("the countdown");
        Assert.True(countdown.Share(c => c.R > 200 && c.G > 120 && c.G < 200 && c.B < 90, 540, 260, 200, 200) > 0.02, "no countdown digit in the middle");

        foreach (var name in new[] { "boat-sailing-1", "boat-sailing-2" })
        {
            var shot = Screenshot.Load(Path.Combine(GameProcess.ArtifactsFolder, name + ".png"));
            shot.AssertNotBlank(name);
            // Blue water over the lower half, sky at the top, and the white sail and hull in the middle.
            Assert.True(shot.Share(c => c.B > 150 && c.B > c.R + 50, 0, 380, 1280, 300) > 0.4, $"{name}: no water");
            // After the turn the chase camera may look down at the water with the horizon off the top edge.
            if (name == "boat-sailing-1")
                Assert.True(shot.Share(c => c.B > 170 && c.B > c.R + 30, 0, 0, 1280, 60) > 0.3, $"{name}: no sky");
            Assert.True(shot.Share(c => c.R > 215 && c.G > 215 && c.B > 200, 520, 220, 240, 320) > 0.02, $"{name}: no white sail");
        }
    }
}
