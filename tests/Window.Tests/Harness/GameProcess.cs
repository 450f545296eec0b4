/*
 * Starts the game as a child process, gathers what it prints, and returns the result once it has
 * exited or been killed at the timeout. Callers pass in a data folder, often from NewDataFolder,
 * and delete it themselves; screenshots go to ArtifactsFolder instead, so they outlast that
 * cleanup.
 */
using System.Diagnostics;
using System.Text;

namespace Hollowmarch.Window.Tests;

/// <summary>Runs the real game executable (built next to this test assembly) with command-line options.</summary>
public sealed class GameProcess
{
    public required int ExitCode { get; init; }
    public required string Output { get; init; }
    public required bool TimedOut { get; init; }

    public static string ArtifactsFolder
    {
        get
        {
            // Climbs from the test binaries to the folder holding Hollowmarch.slnx; if no parent
            // has it, dir ends as null and the temp folder serves as root.
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Hollowmarch.slnx"))) dir = dir.Parent;
            var root = dir?.FullName ?? Path.GetTempPath();
            var folder = Path.Combine(root, "artifacts", "screenshots");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    public static GameProcess Run(TimeSpan timeout, string dataFolder, params string[] args) => Run(timeout, dataFolder, null, args);

    /// <param name="environment">Variables to set for the game; a null value removes the variable.</param>
    public static GameProcess Run(TimeSpan timeout, string dataFolder, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Hollowmarch.App.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(app);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["HOLLOWMARCH_DATA"] = dataFolder;
        // Applied after HOLLOWMARCH_DATA, so an entry with that name overrides dataFolder.
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        var output = new StringBuilder();
        using var process = new Process { StartInfo = start };
        // Both streams' handlers run on background threads and share one builder, hence the lock;
        // null Data marks the end of a stream.
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var exited = process.WaitForExit(timeout);
        if (!exited) process.Kill(entireProcessTree: true);
        // Only the wait without a timeout also drains the redirected output; without it the last
        // lines could be missing.
        process.WaitForExit();
        // A killed game reports -1 rather than its own exit code.
        lock (output) return new GameProcess { ExitCode = exited ? process.ExitCode : -1, Output = output.ToString(), TimedOut = !exited };
    }

    public static string NewDataFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "hollowmarch-wt-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(path);
        return path;
    }
}
