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
        // The run choice opens once the account is in; the countdown takes 3 s (180 frames) from the choice.
        const string timeline = """
            # solo run: full sail ahead, ease the sail, then a turn to starboard and back
            1 wait ui RunChoicePopup/Window/SelectView/Solo
            2 ui RunChoicePopup/Window/SelectView/Solo
            7 key down W
            212 key down E
            252 key up E
            332 key down D
            382 key up D
            432 key down A
            472 key up A
            """;
        var run = ScriptedRun.Play(data, timeline, [("boat-countdown", 42), ("boat-sailing-1", 332), ("boat-sailing-2", 552)],
            "--scene", "Boat", "--backend", backend.BaseUrl);
        Assert.DoesNotContain("did not compile", run.Output);

        var countdown = run.Shot("boat-countdown");
        countdown.AssertNotBlank("the countdown");
        Assert.True(countdown.Share(c => c.R > 200 && c.G > 120 && c.G < 200 && c.B < 90, 540, 260, 200, 200) > 0.02, "no countdown digit in the middle");

        foreach (var name in new[] { "boat-sailing-1", "boat-sailing-2" })
        {
            var shot = run.Shot(name);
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
