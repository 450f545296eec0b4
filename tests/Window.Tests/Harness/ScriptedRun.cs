using System.Globalization;
using System.Text;
using Hollowmarch.Engine;

namespace Hollowmarch.Window.Tests;

/// <summary>
/// One scripted run of the real game in its window. The test's input timeline gets a "screenshot" line
/// for each named shot and a "quit" after the last line, so every frame is 1/60 s of game time and a
/// shot at timeline frame N shows the same moment however fast the renderer is. Frames are the
/// timeline's: a "wait" line holds them while the game waits on the backend (see the game's --help).
/// </summary>
public sealed class ScriptedRun
{
    ScriptedRun(GameProcess process) => Process = process;

    public GameProcess Process { get; }

    public string Output => Process.Output;

    /// <summary>Where a named shot is saved (the artifacts folder, kept by CI).</summary>
    public static string PathOf(string name) => Path.Combine(GameProcess.ArtifactsFolder, name + ".png");

    /// <summary>A shot of this run, read back.</summary>
    public Screenshot Shot(string name) => Screenshot.Load(PathOf(name));

    /// <summary>Plays the timeline in a fresh data folder (removed afterwards).</summary>
    public static ScriptedRun Play(string timeline, IEnumerable<(string Name, int Frame)> shots, params string[] args)
    {
        var data = GameProcess.NewDataFolder();
        try { return Play(data, timeline, shots, args); }
        finally { Directory.Delete(data, recursive: true); }
    }

    /// <summary>Plays the timeline with the game's data in <paramref name="dataFolder"/>, and checks that the run ended well.</summary>
    /// <param name="shots">Screenshots by name at timeline frames.</param>
    /// <param name="args">Further options of the game (--scene, --backend, --dev).</param>
    public static ScriptedRun Play(string dataFolder, string timeline, IEnumerable<(string Name, int Frame)> shots, params string[] args) =>
        Play(dataFolder, timeline, shots, TimeSpan.FromSeconds(240), args);

    public static ScriptedRun Play(string dataFolder, string timeline, IEnumerable<(string Name, int Frame)> shots, TimeSpan timeout, params string[] args)
    {
        var script = new StringBuilder(timeline).Append('\n');
        var lastShot = 0;
        foreach (var (name, frame) in shots)
        {
            var path = PathOf(name);
            File.Delete(path);
            script.Append(CultureInfo.InvariantCulture, $"{frame} screenshot {path}\n");
            lastShot = Math.Max(lastShot, frame);
        }
        var quit = Math.Max(lastShot, InputTimeline.Parse(timeline).LastFrame) + 1;
        script.Append(CultureInfo.InvariantCulture, $"{quit} quit\n");
        var file = Path.Combine(dataFolder, $"timeline-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, script.ToString());
        try
        {
            var process = GameProcess.Run(timeout, dataFolder, [.. args, "--input", file]);
            Assert.False(process.TimedOut, $"the game did not finish:\n{process.Output}");
            Assert.True(process.ExitCode == 0, $"the game exited with {process.ExitCode}:\n{process.Output}");
            Assert.DoesNotContain("gave up waiting", process.Output);
            return new ScriptedRun(process);
        }
        finally { File.Delete(file); }
    }
}
