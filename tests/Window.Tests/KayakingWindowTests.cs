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
        var script = Path.Combine(data, "kayak.timeline");
        File.WriteAllText(script, "90 ui RunChoicePopup/Window/SelectView/Solo\n400 key down D\n403 key up D\n480 key down A\n483 key up A\n");
        var path = Path.Combine(GameProcess.ArtifactsFolder, "kayak-rapids.png");
        File.Delete(path);
        var run = GameProcess.Run(TimeSpan.FromSeconds(180), data, "--scene", "Kayaking", "--backend", backend.BaseUrl, "--input", script, "--frames", "560", "--screenshot", $"550:{path}");
        Assert.False(run.TimedOut, $"the game did not finish:\n{run.Output}");
        Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Output}");
        Assert.DoesNotContain("did not compile", run.Output);
        var shot = Screenshot.Load(path);
        shot.AssertNotBlank("the rapids");
        Assert.True(shot.Share(c => c.B > 120 && c.B > c.R + 30, 300, 380, 680, 300) > 0.3, "no river");
        Assert.True(shot.Share(c => c.R > 180 && c.G < 130 && c.B < 110 && c.R > c.B + 80, 440, 250, 400, 350) > 0.003, "no red kayak");
    }
}
