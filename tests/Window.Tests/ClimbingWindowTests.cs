using System.Globalization;
using Gateway;
using Hollowmarch.Engine;
using Hollowmarch.Game.Tests.MiniGames.Climbing;
using Hollowmarch.Scenes;
using Installer;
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
    const int ChoiceFrame = 90;

    sealed class NoSecrets : Hollowmarch.Engine.Installer
    {
        protected override void Install() => Bind<ISecretStore>().FromInstance(new MemorySecretStore());
    }

    /// <summary>The climb played headless on the same scene and clock: the click lines of the timeline and the frame it finishes.</summary>
    static (List<string> Lines, int Finished) Predict(string choice)
    {
        using var t = TestLoop.Create(o =>
        {
            o.ProjectInstallers.Add(new ProjectInstaller());
            o.ProjectInstallers.Add(new OnlineProjectInstaller(BackendAddress.Parse("http://127.0.0.1:9/Hollowmarch/"), new MemoryPreferences()));
            o.ProjectInstallers.Add(new NoSecrets());
            GameScenes.Register(o.Scenes);
        });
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

    [WindowFact]
    public async Task A_climb_by_mouse_clicks_reaches_the_top_and_a_second_climb_races_it_as_a_ghost()
    {
        await using var backend = await TempBackend.StartAsync("climbing");
        var data = backend.DataFolder;
        GamePlayer.SignUp(backend.BaseUrl, data, Player, Password);

        foreach (var (choice, prefix) in new[] { ("Solo", "climbing"), ("MyBest", "climbing-ghost") })
        {
            var (lines, finished) = Predict(choice);
            var script = Path.Combine(data, prefix + ".timeline");
            File.WriteAllLines(script, lines);
            var shots = new[] { (prefix + "-start", 200), (prefix + "-mid", 300 + (finished - 300) / 2), (prefix + "-result", finished + 90) };
            var args = new List<string> { "--scene", ClimbingScene.Name, "--backend", backend.BaseUrl, "--input", script, "--frames", (finished + 100).ToString(CultureInfo.InvariantCulture) };
            args.AddRange(GameProcess.ScreenshotArgs(shots));
            var run = GameProcess.Run(TimeSpan.FromSeconds(240), data, args.ToArray());
            Assert.False(run.TimedOut, $"the game did not finish:\n{run.Output}");
            Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Output}");
            Assert.Contains("Scene \"Climbing\" loaded.", run.Output);
            foreach (var (name, _) in shots) Screenshot.Load(Path.Combine(GameProcess.ArtifactsFolder, name + ".png")).AssertNotBlank(name);
        }
    }
}
