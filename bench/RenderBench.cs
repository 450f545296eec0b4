using System.Diagnostics;
using Hollowmarch.Engine;
using Hollowmarch.Engine.Raylib;
using Hollowmarch.Scenes;

namespace Hollowmarch.Bench;

/// <summary>
/// Frame time of the render gallery with extra primitives, in a real window (run under Xvfb where
/// there is no desktop): bench render [--primitives N] [--frames N] [--warmup N] [--no-smoothing].
/// The frame cap is lifted so the numbers show the cost of a frame, not the 60 fps wait.
/// </summary>
public static class RenderBench
{
    public static Task<int> RunAsync(string[] args)
    {
        var primitives = Option(args, "--primitives", 500);
        var frames = Option(args, "--frames", 300);
        var warmup = Option(args, "--warmup", 30);
        if (RaylibHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return Task.FromResult(3);
        }
        Log.ConsoleLevel = LogLevel.Warning;
        using var host = RaylibHost.Open(new HostOptions { TargetFps = 0 });
        host.Smoothing = !args.Contains("--no-smoothing");
        var options = new GameLoopOptions();
        options.Scenes.Register("RenderBench", 0, scene => RenderGallery.Build(scene, primitives));
        using var loop = new GameLoop(options);
        loop.LoadSceneNow("RenderBench");

        var times = new List<double>(frames);
        var clock = new Stopwatch();
        var frame = 0;
        host.BeforeFrame += _ => clock.Restart();
        host.AfterFrame += _ =>
        {
            if (++frame > warmup) times.Add(clock.Elapsed.TotalMilliseconds);
        };
        host.Run(loop, () => frame >= warmup + frames);

        times.Sort();
        double P(double q) => times[Math.Clamp((int)(q * (times.Count - 1)), 0, times.Count - 1)];
        Console.WriteLine($"render gallery + {primitives} primitives, {times.Count} frames at {host.ScreenWidth}x{host.ScreenHeight}, {host.DrawCalls} draw calls a frame, smoothing {(host.Smoothing ? "on" : "off")}");
        Console.WriteLine($"frame ms: mean {times.Average():F2}  median {P(0.5):F2}  p95 {P(0.95):F2}  max {times[^1]:F2}  ({1000.0 / times.Average():F0} fps)");
        return Task.FromResult(0);
    }

    static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) && v >= 0 ? v : fallback;
    }
}
