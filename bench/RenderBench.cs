using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Gateway;
using Hollowmarch.Engine;
using Hollowmarch.Engine.Raylib;
using Hollowmarch.Scenes;
using Installer;

namespace Hollowmarch.Bench;

/// <summary>
/// Frame time of the game's scenes in a real window (run under Xvfb where there is no desktop):
/// bench render [--frames N] [--warmup N] [--no-smoothing] [--no-batching] [--scenes A,B] [--shots DIR] [--gallery N].
/// Each scene is built by the game's own builders (the backend is a closed loopback port, so nothing
/// waits for it) and left at its start; a clear-only frame (a camera and nothing to draw) is the floor.
/// The frame cap is lifted so the numbers show the cost of a frame, not the 60 fps wait.
/// </summary>
public static class RenderBench
{
    const string ClearOnly = "ClearOnly";
    const string Gallery = "RenderBench";

    public static Task<int> RunAsync(string[] args)
    {
        var frames = Option(args, "--frames", 120);
        var warmup = Option(args, "--warmup", 20);
        var gallery = Option(args, "--gallery", -1);
        var shots = Value(args, "--shots");
        StaticBatching.Enabled = !args.Contains("--no-batching");
        if (RaylibHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return Task.FromResult(3);
        }
        using var quiet = Log.Capture();
        using var host = RaylibHost.Open(new HostOptions { TargetFps = 0 });
        host.Smoothing = !args.Contains("--no-smoothing");
        var options = new GameLoopOptions();
        options.ProjectInstallers.Add(new ProjectInstaller());
        options.ProjectInstallers.Add(new OnlineProjectInstaller(BackendAddress.Parse(ClosedPortUrl()), new MemoryPreferences()));
        options.ProjectInstallers.Add(new SecretsInstaller());
        GameScenes.Register(options.Scenes);
        options.Scenes.Register(ClearOnly, 900, scene => scene.CreateObject("Camera").AddComponent<Camera>());
        options.Scenes.Register(Gallery, 901, scene => RenderGallery.Build(scene, Math.Max(0, gallery)));
        using var loop = new GameLoop(options);

        var names = Value(args, "--scenes") is { } list
            ? list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            : gallery >= 0 ? [Gallery] : [ClearOnly, GameScenes.Dashboard, .. GameScenes.Games];
        Console.WriteLine($"static batching {(StaticBatching.Enabled ? "on" : "off")}");
        Console.WriteLine($"{frames} frames a scene after {warmup} of warm-up at {host.ScreenWidth}x{host.ScreenHeight}, smoothing {(host.Smoothing ? "on" : "off")}");
        Console.WriteLine($"{"scene",-12} {"p50 ms",8} {"p95 ms",8} {"min ms",8} {"draws",7} {"triangles",10}");
        foreach (var name in names)
        {
            if (!loop.Scenes.TryGet(name, out _))
            {
                Console.WriteLine($"{name,-12} (no such scene)");
                continue;
            }
            loop.LoadSceneNow(name);
            var times = new List<double>(frames);
            var clock = new Stopwatch();
            var frame = 0;
            void Before(int _) => clock.Restart();
            void After(int _)
            {
                if (++frame > warmup) times.Add(clock.Elapsed.TotalMilliseconds);
                if (frame == warmup && shots is not null) host.RequestScreenshot(Path.Combine(shots, name + ".png"));
            }
            host.BeforeFrame += Before;
            host.AfterFrame += After;
            host.Run(loop, () => frame >= warmup + frames);
            host.BeforeFrame -= Before;
            host.AfterFrame -= After;
            if (times.Count == 0) continue;
            times.Sort();
            double P(double q) => times[Math.Clamp((int)(q * (times.Count - 1)), 0, times.Count - 1)];
            Console.WriteLine($"{name,-12} {P(0.5),8:0.00} {P(0.95),8:0.00} {times[0],8:0.00} {host.DrawCalls,7} {host.Triangles,10}");
        }
        return Task.FromResult(0);
    }

    sealed class SecretsInstaller : Hollowmarch.Engine.Installer
    {
        protected override void Install() => Bind<ISecretStore>().FromInstance(new MemorySecretStore());
    }

    static string? Value(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    static int Option(string[] args, string name, int fallback) =>
        int.TryParse(Value(args, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0 ? v : fallback;

    static string ClosedPortUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/Hollowmarch/";
    }
}
