namespace Hollowmarch.Window.Tests;

/// <summary>
/// The parkour scene in the real game window: a signed-up player runs solo; the runner stands on the
/// start pad through the countdown, walks off, runs up the step onto the lane, has the camera dragged
/// round to its side and runs on seen from there, then turns to the lane's edge and stops at it.
/// </summary>
public sealed class ParkourWindowTests
{
    const string Player = "Nia Vault";
    const string Password = "1234";

    /// <summary>The runner's orange hoodie.</summary>
    static bool Hoodie(Raylib_cs.Color c) => c.R > 140 && c.R > c.G + 55 && c.G > c.B + 15;

    /// <summary>The light concrete of the walkway.</summary>
    static bool Concrete(Raylib_cs.Color c) => c.R is > 120 and < 235 && Math.Abs(c.R - c.G) < 14 && Math.Abs(c.G - c.B) < 16;

    [WindowFact]
    public async Task The_runner_runs_the_start_pad_and_the_lane_to_its_edge_while_the_camera_turns_round()
    {
        await using var backend = await TempBackend.StartAsync("parkour");
        var data = backend.DataFolder;
        GamePlayer.SignUp(backend.BaseUrl, data, Player, Password);
        // Frames count from the run choice (frame 2); "GO!" comes 180 frames later and the keys count from then.
        const string timeline = """
            # solo; walk, then run up the step; drag the camera round to the runner's side; run on (A is the camera's left,
            # the lane's forward once the camera looks across it); then to the lane's edge (W is now the camera's forward)
            1 wait ui RunChoicePopup/Window/SelectView/Solo
            2 ui RunChoicePopup/Window/SelectView/Solo
            190 key down W
            190 key down LeftShift
            240 key down S
            240 key up S
            240 key up LeftShift
            272 key up W
            290 pointer 460 360
            292 pointer down
            294 pointer 520 360
            298 pointer 640 356
            302 pointer 780 352
            304 pointer up
            310 key down A
            336 key up A
            350 key down W
            420 key up W
            """;
        var shots = new[] { ("parkour-standing", 120), ("parkour-walking", 225), ("parkour-running", 262), ("parkour-side", 330), ("parkour-edge", 440) };
        var run = ScriptedRun.Play(data, timeline, shots, "--scene", "Parkour", "--backend", backend.BaseUrl);
        Assert.Contains("Scene \"Parkour\" loaded.", run.Output);
        Assert.DoesNotContain("Parkour course:", run.Output);

        foreach (var (name, _) in shots) run.Shot(name).AssertNotBlank(name);
        // The runner in the middle of the view, on the concrete of the course, in every shot.
        foreach (var (name, _) in shots)
        {
            var shot = run.Shot(name);
            var runner = shot.Share(Hoodie, 440, 220, 400, 300);
            Assert.True(runner > 0.008, $"no runner in the middle of {name} ({runner:0.0000}; {shot.At(590, 390)})");
            Assert.True(shot.Share(Concrete, 0, 360, 1280, 300) > 0.1, $"no walkway under the runner in {name}");
        }
    }
}
