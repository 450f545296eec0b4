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

    /// <summary>
    /// The strokes of the scripted paddler of the headless kayak tests (frames after the run choice, key):
    /// right round the first two pools, left round the last two.
    /// </summary>
    static readonly (int Frame, string Key)[] Strokes =
        [(183, "D"), (197, "D"), (211, "D"), (288, "A"), (506, "A"), (1020, "A"), (1034, "A"), (1048, "A"), (1131, "D"), (1289, "D"), (1446, "D")];

    [WindowFact]
    public async Task A_paddled_run_reaches_the_finish_with_its_sign_in_view()
    {
        await using var backend = await TempBackend.StartAsync("kayak-finish");
        var data = backend.DataFolder;
        GamePlayer.SignUp(backend.BaseUrl, data, Player, Password);
        var timeline = new System.Text.StringBuilder("1 wait ui RunChoicePopup/Window/SelectView/Solo\n2 ui RunChoicePopup/Window/SelectView/Solo\n");
        foreach (var (frame, key) in Strokes)
            timeline.Append(System.Globalization.CultureInfo.InvariantCulture, $"{2 + frame} key down {key}\n{3 + frame} key up {key}\n");
        var run = ScriptedRun.Play(data, timeline.ToString(), [("kayak-pools", 700), ("kayak-finish-line", 1990), ("kayak-finished", 2140)],
            TimeSpan.FromSeconds(280), "--scene", "Kayaking", "--backend", backend.BaseUrl);
        Assert.Contains("Finished run", run.Output);
        foreach (var name in new[] { "kayak-pools", "kayak-finish-line", "kayak-finished" }) run.Shot(name).AssertNotBlank(name);
        // The result: the red hull (dimmed behind the result's veil) in the strip left of the window, the
        // cleared clock no longer over the top of the screen.
        var result = run.Shot("kayak-finished");
        Assert.True(result.Share(c => c.R > 90 && c.R > c.G + 45 && c.R > c.B + 45, 0, 300, 330, 260) > 0.02, "no kayak beside the result window");
        Assert.True(result.Share(c => c.R > 120 && c.G > 120 && c.B > 120 && Math.Abs(c.R - c.B) < 30, 540, 30, 200, 40) < 0.02, "the stopwatch's digits show over the result");
    }
}
