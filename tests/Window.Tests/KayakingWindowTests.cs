namespace Hollowmarch.Window.Tests;

/// <summary>The kayak scene in the real game window: a solo run down the gorge with a few paddle strokes, caught on screenshots.</summary>
public sealed class KayakingWindowTests
{
    const string Player = "Marin Gale";
    const string Password = "1234";

    [WindowFact]
    public async Task The_kayak_rides_the_rapids_down_the_gorge()
    {
        await using var backend = await TempBackend.StartAsync("kayak");
        var data = backend.DataFolder;
        GamePlayer.SignUp(backend.BaseUrl, data, Player, Password);
        // The run choice opens once the account is in; the countdown takes 3 s (180 frames) from the choice.
        const string timeline = """
            1 wait ui RunChoicePopup/Window/SelectView/Solo
            2 ui RunChoicePopup/Window/SelectView/Solo
            312 key down D
            315 key up D
            392 key down A
            395 key up A
            """;
        var run = ScriptedRun.Play(data, timeline, [("kayak-rapids", 462)], "--scene", "Kayaking", "--backend", backend.BaseUrl);
        Assert.DoesNotContain("did not compile", run.Output);
        var shot = run.Shot("kayak-rapids");
        shot.AssertNotBlank("the rapids");
        Assert.True(shot.Share(c => c.B > 120 && c.B > c.R + 30, 300, 380, 680, 300) > 0.3, "no river");
        Assert.True(shot.Share(c => c.R > 180 && c.G < 130 && c.B < 110 && c.R > c.B + 80, 440, 250, 400, 350) > 0.003, "no red kayak");
    }
}
