using Raylib_cs;

namespace Hollowmarch.Window.Tests;

/// <summary>
/// The minigolf course in the real window for a signed-up player: Solo from the run choice, a putt
/// aimed by pulling the mouse back, and a charged putt on Space, with screenshots of the aim (arrow,
/// power ring, golfer) and of the ball rolling up the lane.
/// </summary>
public sealed class MinigolfWindowTests
{
    const string Player = "Pip Putter";
    const string Password = "1234";

    static bool Felt(Color c) => c.G > 110 && c.G > c.R * 1.6 && c.G > c.B * 1.5;
    static bool Wood(Color c) => c.R > 130 && c.R > c.G + 25 && c.G > c.B + 25;
    static bool Sky(Color c) => c.B > 180 && c.B > c.R + 30;
    static bool ArrowColour(Color c) => c.R > 200 && c.G > 90 && c.B < 90;
    static bool Ball(Color c) => c.R > 215 && c.G > 215 && c.B > 215;

    const string Timeline =
        "# solo (the run choice opens once the account is in), then after the 3 s countdown a pull of the mouse\n" +
        "# back and a little left, let go, and later a charged putt on Space\n" +
        "1 wait ui RunChoicePopup/Window/SelectView/Solo\n" +
        "2 ui RunChoicePopup/Window/SelectView/Solo\n" +
        "212 pointer 640 330\n" +
        "214 pointer down\n" +
        "222 pointer 640 400\n" +
        "232 pointer 620 480\n" +
        "272 pointer up\n" +
        "672 key down Space\n" +
        "732 key up Space\n";

    [WindowFact]
    public async Task Two_putts_roll_the_ball_up_the_felt_lane_toward_the_windmill()
    {
        await using var backend = await TempBackend.StartAsync("minigolf");
        var data = backend.DataFolder;
        GamePlayer.SignUp(backend.BaseUrl, data, Player, Password);
        (string Name, int Frame)[] shots = [("minigolf-start", 112), ("minigolf-aim", 252), ("minigolf-rolling", 312), ("minigolf-second", 772)];
        var run = ScriptedRun.Play(data, Timeline, shots, "--scene", "Mini-golf", "--backend", backend.BaseUrl);
        Assert.Contains("Scene \"Mini-golf\" loaded.", run.Output);
        Assert.Equal(2, run.Output.Split('\n').Count(l => l.Contains("[Info] Hit")));

        Screenshot Load(string name) => run.Shot(name);
        foreach (var (name, _) in shots)
        {
            var shot = Load(name);
            shot.AssertNotBlank(name);
            Assert.True(shot.Share(Felt, 400, 420, 480, 200) > 0.3, $"no green felt lane in {name}");
            Assert.True(shot.Share(Sky, 0, 0, 1280, 60) > 0.5, $"no sky in {name}");
            Assert.True(shot.Share(Wood, 0, 300, 1280, 420) > 0.01, $"no wooden rails in {name}");
        }
        var aim = Load("minigolf-aim");
        // The aiming arrow on the felt ahead of the ball, yellow to red with the pull; the white ball on the tee.
        Assert.True(aim.Share(ArrowColour, 440, 250, 400, 300) > 0.002, "no aiming arrow");
        Assert.True(aim.Share(Ball, 600, 440, 80, 80) > 0.1, "no ball on the tee");
    }
}
