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
        // The run choice opens once the account is in; the countdown takes 3 s (180 frames) from the choice.
        var timeline = string.Join('\n',
            "# solo; walk, then run up the step; turn the camera to the side by dragging the mouse; run on, seen from the side; then to the edge",
            "1 wait ui RunChoicePopup/Window/SelectView/Solo",
            "2 ui RunChoicePopup/Window/SelectView/Solo",
            "212 key down W", "212 key down LeftShift", "242 key up LeftShift", "302 key up W",
            "312 pointer 500 360", "317 pointer down", "319 pointer 560 360", "324 pointer 680 355", "330 pointer 820 350", "334 pointer up",
            "342 key down A", "402 key up A",
            "422 key down W", "502 key up W", "");
        (string Name, int Frame)[] shots = [("parkour-standing", 192), ("parkour-running", 272), ("parkour-side", 382), ("parkour-edge", 512)];
        var run = ScriptedRun.Play(data, timeline, shots, "--scene", "Parkour", "--backend", backend.BaseUrl);
        Assert.Contains("Scene \"Parkour\" loaded.", run.Output);
        Assert.DoesNotContain("Parkour course:", run.Output);

        foreach (var (name, _) in shots) run.Shot(name).AssertNotBlank(name);
    }
}
