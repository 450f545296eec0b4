namespace Hollowmarch.Window.Tests;

/// <summary>
/// The parkour scene in the real game window: a signed-up player runs solo, the runner stands on the
/// start pad during the countdown, walks and runs up the step onto the lane, turns to the lane's edge
/// and stops there, and the camera is turned round by dragging the mouse.
/// </summary>
public sealed class ParkourWindowTests
{
    const string Player = "Nia Vault";
    const string Password = "1234";

    [WindowFact]
    public async Task The_runner_runs_the_start_pad_and_the_lane_to_its_edge_and_the_camera_turns_round()
    {
        await using var backend = await TempBackend.StartAsync("parkour");
        var data = backend.DataFolder;
        GamePlayer.SignUp(backend.BaseUrl, data, Player, Password);
        var shots = new[] { ("parkour-standing", 280), ("parkour-running", 360), ("parkour-side", 470), ("parkour-edge", 600) };
        var script = Path.Combine(data, "parkour.timeline");
        File.WriteAllText(script, string.Join('\n',
            "# solo; walk, then run up the step; turn the camera to the side by dragging the mouse; run on, seen from the side; then to the edge",
            "90 ui RunChoicePopup/Window/SelectView/Solo",
            "300 key down W", "300 key down LeftShift", "330 key up LeftShift", "390 key up W",
            "400 pointer 500 360", "405 pointer down", "407 pointer 560 360", "412 pointer 680 355", "418 pointer 820 350", "422 pointer up",
            "430 key down A", "490 key up A",
            "510 key down W", "590 key up W", ""));
        var args = new List<string> { "--scene", "Parkour", "--backend", backend.BaseUrl, "--input", script, "--frames", "610" };
        args.AddRange(GameProcess.ScreenshotArgs(shots));
        var run = GameProcess.Run(TimeSpan.FromSeconds(180), data, args.ToArray());
        Assert.False(run.TimedOut, $"the game did not finish:\n{run.Output}");
        Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Output}");
        Assert.Contains("Scene \"Parkour\" loaded.", run.Output);
        Assert.DoesNotContain("Parkour course:", run.Output);

        Screenshot Shot(string name) => Screenshot.Load(Path.Combine(GameProcess.ArtifactsFolder, name + ".png"));
        foreach (var (name, _) in shots) Shot(name).AssertNotBlank(name);
    }
}
