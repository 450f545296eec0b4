using System.Globalization;
using Hollowmarch.Engine;
using Hollowmarch.Game.Tests.MiniGames.Climbing;
using Hollowmarch.TestKit;
using MiniGames.Climbing;
using Raylib_cs;
using Scripts.Delivery;

namespace Hollowmarch.Window.Tests;

/// <summary>
/// The climbing wall in the real window for a signed-up player: a climb by mouse clicks from the start
/// holds to the top, then a slower climb against the first one as a ghost. The clicks are found by
/// playing the same climb headless on the same scene and clock first; the window replays them frame
/// for frame from the run choice (timeline frame 2). Screenshots at the start, mid-climb with the grip
/// colours, and the result.
/// </summary>
public sealed class ClimbingWindowTests
{
    const string Player = "Cleo Crimp";
    const string Password = "1234";

    static bool Plywood(Color c) => c.R > 150 && c.R > c.G + 10 && c.G > c.B + 20;
    static bool Mat(Color c) => c.B > 110 && c.B > c.R + 60 && c.B > c.G + 30;
    static bool Shirt(Color c) => c.R > 170 && c.G is > 50 and < 120 && c.B < 100;
    static bool Sky(Color c) => c.B > 170 && c.B > c.R + 20;
    // A limb marker in its grip colour, green to orange (the wall, the holds and the shirt are none of these).
    static bool GripColour(Color c) => c.G > 130 && c.B < 90 && c.R < 255;
    // The ghost's pale blue over the plywood: bluer than the wall, lighter than the blue holds.
    static bool GhostOverWall(Color c) => c.B > c.R + 25 && c.R > 110 && c.G > 140;
    // The result popup's dark window.
    static bool PopupSurface(Color c) => c.R < 70 && c.G < 80 && c.B < 100;

    /// <summary>
    /// The climb played headless from the run choice on: the timeline lines (the choice at timeline frame
    /// 2, each click at the frame that reads it) and the timeline frame of the finish.
    /// </summary>
    static (List<string> Lines, int Finished, int Moves) Predict(string choice, int pause)
    {
        using var t = GameRoot.Game("http://127.0.0.1:9/Hollowmarch/", secrets: new MemorySecretStore()).Start();
        t.Loop.LoadSceneNow(ClimbingScene.Name);
        t.RunFrames(30);
        var button = "RunChoicePopup/Window/SelectView/" + choice;
        var lines = new List<string> { "1 wait ui " + button, "2 ui " + button };
        t.Scene.Find(RunRecorder.ObjectName)!.GetComponent<RunRecorder>()!.RunSolo();
        // The first headless frame after the choice is the timeline's frame 2.
        var climber = new ScriptedClimber(t, (f, at) => lines.Add(string.Create(CultureInfo.InvariantCulture, $"{f + 1} click {at.X} {at.Y}"))) { Pause = pause };
        climber.Run(190);
        var finisher = t.Scene.FindObjectOfType<Finisher>()!;
        Assert.True(climber.ClimbUntil(() => finisher.isFinished, 200f), "the headless climb did not reach the top");
        return (lines, climber.Frame + 1, climber.Moves);
    }

    [WindowFact]
    public async Task A_climb_by_mouse_clicks_reaches_the_top_and_a_slower_climb_races_it_as_a_ghost()
    {
        await using var backend = await TempBackend.StartAsync("climbing");
        var data = backend.DataFolder;
        GamePlayer.SignUp(backend.BaseUrl, data, Player, Password);

        // First climb, solo: the wall, the mat and the climber on the start holds; mid-climb the grips tire; at the top the result.
        var (lines, finished, _) = Predict("Solo", pause: 4);
        (string Name, int Frame)[] shots = [("climbing-start", 150), ("climbing-mid", finished / 2), ("climbing-result", finished + 60)];
        var run = ScriptedRun.Play(data, string.Join('\n', lines), shots, "--scene", ClimbingScene.Name, "--backend", backend.BaseUrl);
        Assert.Contains("Scene \"Climbing\" loaded.", run.Output);
        Assert.DoesNotContain("TorsoLift player death!", run.Output);
        foreach (var (name, _) in shots) run.Shot(name).AssertNotBlank(name);
        foreach (var name in new[] { "climbing-start", "climbing-mid" })
            Assert.True(run.Shot(name).Share(Plywood, 400, 100, 480, 420) > 0.25, $"no plywood wall in {name}");
        var start = run.Shot("climbing-start");
        Assert.True(start.Share(Mat, 0, 600, 1280, 120) > 0.3, "no crash mat below the wall");
        Assert.True(start.Share(Sky, 0, 0, 330, 110) > 0.3, "no sky beside the wall");
        Assert.True(start.Share(Shirt, 560, 340, 160, 160) > 0.05, "no climber on the start holds");
        Assert.True(run.Shot("climbing-mid").Share(GripColour, 440, 150, 400, 450) > 0.0005, "no grip colours on the limbs mid-climb");
        Assert.True(run.Shot("climbing-result").Share(PopupSurface, 400, 220, 480, 280) > 0.5, "no result popup at the top");

        // Second climb against the first: slower, so the ghost climbs ahead of the player, seen but not in
        // the way. The run is watched to two thirds of the first climb's time, the ghost well up the wall.
        var (ghostLines, _, _) = Predict("MyBest", pause: 14);
        var ghostAt = finished * 2 / 3;
        var ghostTimeline = ghostLines.Where(l => int.Parse(l.AsSpan(0, l.IndexOf(' ')), CultureInfo.InvariantCulture) <= ghostAt);
        (string Name, int Frame)[] ghostShots = [("climbing-ghost-mid", ghostAt)];
        var ghostRun = ScriptedRun.Play(data, string.Join('\n', ghostTimeline), ghostShots, "--scene", ClimbingScene.Name, "--backend", backend.BaseUrl);
        Assert.DoesNotContain("TorsoLift player death!", ghostRun.Output);
        Assert.DoesNotContain("Ghost player has no InGameAvatarSetup!", ghostRun.Output);
        var ghost = ghostRun.Shot("climbing-ghost-mid");
        ghost.AssertNotBlank("climbing-ghost-mid");
        Assert.True(ghost.Share(GhostOverWall, 440, 40, 400, 400) > 0.002, "no ghost climbing ahead");
        Assert.True(ghost.Share(Shirt, 440, 100, 400, 500) > 0.003, "the climber is hidden");
    }
}
