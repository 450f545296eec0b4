using System.Globalization;
using Hollowmarch.Engine;
using Hollowmarch.Game.Tests.MiniGames.Climbing;
using Hollowmarch.Scenes;
using Hollowmarch.TestKit;
using MiniGames.Climbing;
using Raylib_cs;
using Scripts.Delivery;

namespace Hollowmarch.Window.Tests;

/// <summary>
/// The climbing wall in the real window: a signed-up player climbs it by mouse clicks to the top
/// (the clicks are found by playing the same climb headless first, frame for frame), then climbs it
/// again against the first run as a ghost; screenshots at the start, mid-climb and the result.
/// </summary>
public sealed class ClimbingWindowTests
{
    const string Player = "Cleo Crimp";
    const string Password = "1234";
    // The headless climb picks the run at this frame; the window waits for the run choice to open
    // (the account comes from the backend) and picks at timeline frame 2, so its frames are the
    // headless ones less the difference.
    const int ChoiceFrame = 90;
    const int Shift = ChoiceFrame - 2;

    /// <summary>The climb played headless on the same scene and clock: the click lines of the timeline and the frame it finishes.</summary>
    static (List<string> Lines, int Finished) Predict(string choice)
    {
        using var t = GameRoot.Game("http://127.0.0.1:9/Hollowmarch/", secrets: new MemorySecretStore()).Start();
        t.Loop.LoadSceneNow(ClimbingScene.Name);
        var lines = new List<string> { $"{ChoiceFrame} ui RunChoicePopup/Window/SelectView/{choice}" };
        var climber = new ScriptedClimber(t, (f, at) => lines.Add(string.Create(CultureInfo.InvariantCulture, $"{f} click {at.X} {at.Y}")));
        climber.Run(ChoiceFrame - 1);
        t.Scene.Find(RunRecorder.ObjectName)!.GetComponent<RunRecorder>()!.RunSolo();
        climber.Run(190);
        var finisher = t.Scene.FindObjectOfType<Finisher>()!;
        Assert.True(climber.ClimbUntil(() => finisher.isFinished, 150f), "the headless climb did not reach the top");
        return (lines, climber.Frame);
    }

    static string Shifted(string line)
    {
        var space = line.IndexOf(' ');
        var frame = int.Parse(line.AsSpan(0, space), CultureInfo.InvariantCulture) - Shift;
        return frame.ToString(CultureInfo.InvariantCulture) + line[space..];
    }

    [WindowFact]
    public async Task A_climb_by_mouse_clicks_reaches_the_top_and_a_second_climb_races_it_as_a_ghost()
    {
        await using var backend = await TempBackend.StartAsync("climbing");
        var data = backend.DataFolder;
        GamePlayer.SignUp(backend.BaseUrl, data, Player, Password);

        foreach (var (choice, prefix) in new[] { ("Solo", "climbing"), ("MyBest", "climbing-ghost") })
        {
            var (lines, finished) = Predict(choice);
            var timeline = string.Join('\n', [$"1 wait ui RunChoicePopup/Window/SelectView/{choice}", .. lines.Select(Shifted)]);
            (string, int)[] shots = [(prefix + "-start", 200 - Shift), (prefix + "-mid", 300 + (finished - 300) / 2 - Shift), (prefix + "-result", finished + 90 - Shift)];
            var run = ScriptedRun.Play(data, timeline, shots, "--scene", ClimbingScene.Name, "--backend", backend.BaseUrl);
            Assert.Contains("Scene \"Climbing\" loaded.", run.Output);
            foreach (var (name, _) in shots) run.Shot(name).AssertNotBlank(name);
        }
    }
}
