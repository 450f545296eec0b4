using System.Diagnostics;
using System.Globalization;
using Gateway;
using Hollowmarch.Engine;
using Hollowmarch.Engine.Raylib;
using Hollowmarch.Engine.Raylib.UI;
using Hollowmarch.Scenes;
using Installer;
using Scripts.Delivery;

namespace Hollowmarch.Bench;

/// <summary>
/// Frame time of the game's scenes in a real window (run under Xvfb where there is no desktop):
/// bench render [--frames N] [--warmup N] [--quality 0|1|2] [--no-smoothing] [--no-fold] [--no-batching] [--no-ui] [--breakdown] [--scenes A,B] [--shots DIR] [--gallery N].
/// Each scene is built by the game's own builders (the backend is a closed loopback port, so nothing
/// waits for it) and left at its start, with its interface drawn as in the game; a clear-only frame (a
/// camera and nothing to draw) is the floor. After each of a scene's frames the same draws are drawn
/// again as plain raylib would (default material, straight to the screen, no post passes, no game logic):
/// the sky's gradient, the opaque meshes with their textures, then the see-through meshes and the shadow
/// discs blended, the grid lines, particles and labels, handed to the rasteriser in the same parts as the
/// game's frame, then the frame's
/// interface as the bare raylib calls it made (no layout, widgets or events); so "ratio" reads as our
/// frame over plain raylib drawing that frame. A third frame draws the meshes alone ("3d", without the
/// interface), and "ratio 3d" is our frame over it: how much the interface adds, whoever draws it.
/// The graphics quality is the player's setting (1, the middle, by default; at 2 edges are smoothed even
/// on a software rasteriser). "cpu" and the "plain" after it are the processor time of the whole process
/// (every rasteriser thread) per frame, ours and plain raylib's: the work a frame costs, which a loaded
/// machine changes far less than the wall clock. The last three columns split the plain frame's time as
/// "update scene ui show" split ours: issuing the scene's draws, the interface's, and showing the frame.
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
        host.FoldMist = !args.Contains("--no-fold");
        var options = new GameLoopOptions();
        options.ProjectInstallers.Add(new ProjectInstaller());
        var preferences = new MemoryPreferences();
        // All three settings stored, so the menu's first start keeps the chosen quality rather than writing its defaults.
        preferences.SetFloat(SettingsAndAudioManager.MusicKey, 0.5f);
        preferences.SetFloat(SettingsAndAudioManager.EffectsKey, 0.5f);
        preferences.SetInt(SettingsAndAudioManager.QualityKey, Math.Clamp(Option(args, "--quality", 1), 0, 2));
        options.ProjectInstallers.Add(new OnlineProjectInstaller(BackendAddress.Parse(ClosedPort.Url()), preferences));
        options.ProjectInstallers.Add(new SecretsInstaller());
        GameScenes.Register(options.Scenes);
        options.Scenes.Register(ClearOnly, 900, scene => scene.CreateObject("Camera").AddComponent<Camera>());
        options.Scenes.Register(Gallery, 901, scene => RenderGallery.Build(scene, Math.Max(0, gallery)));
        using var loop = new GameLoop(options);
        using var ui = new UiOverlayPass(loop, host.Fonts);
        if (!args.Contains("--no-ui")) host.AddOverlay(ui);
        host.RecordDraws = true;
        ui.RecordDraws = true;

        var names = Value(args, "--scenes") is { } list
            ? list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            : gallery >= 0 ? [Gallery] : [ClearOnly, GameScenes.Dashboard, .. GameScenes.Games];
        Console.WriteLine($"static batching {(StaticBatching.Enabled ? "on" : "off")}");
        Console.WriteLine($"{frames} frames a scene after {warmup} of warm-up at {host.ScreenWidth}x{host.ScreenHeight}, graphics quality {preferences.GetInt(SettingsAndAudioManager.QualityKey)}{(host.Smoothing ? "" : ", smoothing off")}");
        Console.WriteLine($"{"scene",-12} {"p50 ms",8} {"p95 ms",8} {"min ms",8} {"draws",7} {"triangles",10} | {"update",6} {"scene",6} {"ui",6} {"show",6} | {"plain",6} {"ratio",6} {"3d",6} {"ratio 3d",8} | {"cpu",6} {"plain",6} | {"scene",6} {"ui",6} {"show",6}");
        foreach (var name in names)
        {
            if (!loop.Scenes.TryGet(name, out _))
            {
                Console.WriteLine($"{name,-12} (no such scene)");
                continue;
            }
            loop.LoadSceneNow(name);
            if (args.Contains("--breakdown")) Breakdown(loop.ActiveScene);
            var times = new List<double>(frames);
            var plain = new List<double>(frames);
            var meshesOnly = new List<double>(frames);
            var plainParts = new List<FrameSections>(frames);
            var sections = new List<FrameSections>(frames);
            var clock = new Stopwatch();
            var frame = 0;
            var cpuStart = TimeSpan.Zero;
            var plainCpuTotal = TimeSpan.Zero;
            var plain3dCpuTotal = TimeSpan.Zero;
            void Before(int _) => clock.Restart();
            void After(int _)
            {
                var counted = ++frame > warmup;
                if (counted)
                {
                    times.Add(clock.Elapsed.TotalMilliseconds);
                    sections.Add(host.LastSections);
                }
                if (frame == warmup) cpuStart = Environment.CpuUsage.TotalTime;
                if (frame == warmup && shots is not null) host.RequestScreenshot(Path.Combine(shots, name + ".png"));
                // Each of our frames is followed by one of the same geometry as plain raylib draws it, so both
                // meet the machine as it is at that moment (a busy spell slows both, not one of them).
                var before = Environment.CpuUsage.TotalTime;
                var ms = host.DrawPlainFrame(ui.DrawRecorded, frame == warmup + 1 && shots is not null ? Path.Combine(shots, name + ".plain.png") : null);
                var cpu = Environment.CpuUsage.TotalTime - before;
                var plainSections = host.LastPlainSections;
                var before3d = Environment.CpuUsage.TotalTime;
                var ms3d = host.DrawPlainFrame();
                if (!counted) return;
                plain3dCpuTotal += Environment.CpuUsage.TotalTime - before3d;
                plain.Add(ms);
                plainParts.Add(plainSections);
                meshesOnly.Add(ms3d);
                plainCpuTotal += cpu;
            }
            host.BeforeFrame += Before;
            host.AfterFrame += After;
            host.Run(loop, () => frame >= warmup + frames);
            var counted = Math.Max(1, frame - warmup);
            var plainCpu = plainCpuTotal.TotalMilliseconds / counted;
            var plain3dCpu = plain3dCpuTotal.TotalMilliseconds / counted;
            var cpu = (Environment.CpuUsage.TotalTime - cpuStart).TotalMilliseconds / counted - plainCpu - plain3dCpu;
            host.BeforeFrame -= Before;
            host.AfterFrame -= After;
            if (times.Count == 0) continue;
            var draws = host.DrawCalls;
            var triangles = host.Triangles;
            times.Sort();
            plain.Sort();
            meshesOnly.Sort();
            var p50 = Median(times);
            var plain50 = Median(plain);
            var plain3d50 = Median(meshesOnly);
            double P(double q) => times[Math.Clamp((int)(q * (times.Count - 1)), 0, times.Count - 1)];
            double Section(Func<FrameSections, double> part) => Median(sections.Select(part).Order().ToList());
            double PlainSection(Func<FrameSections, double> part) => Median(plainParts.Select(part).Order().ToList());
            Console.WriteLine($"{name,-12} {p50,8:0.00} {P(0.95),8:0.00} {times[0],8:0.00} {draws,7} {triangles,10} | "
                + $"{Section(s => s.Update),6:0.00} {Section(s => s.Scene),6:0.00} {Section(s => s.Overlay),6:0.00} {Section(s => s.Present),6:0.00} | "
                + $"{plain50,6:0.00} {p50 / Math.Max(plain50, 1e-3),6:0.00} {plain3d50,6:0.00} {p50 / Math.Max(plain3d50, 1e-3),8:0.00} | {cpu,6:0.0} {plainCpu,6:0.0} | "
                + $"{PlainSection(s => s.Scene),6:0.00} {PlainSection(s => s.Overlay),6:0.00} {PlainSection(s => s.Present),6:0.00}");
        }
        return Task.FromResult(0);
    }

    /// <summary>Prints the meshes left out of the static batches, counted by where they sit and what keeps them out.</summary>
    static void Breakdown(Scene scene)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        var batched = 0;
        foreach (var o in scene.Objects)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            foreach (var r in o.Components.OfType<MeshRenderer>())
            {
                if (!r.Enabled) continue;
                if (r.Batch is not null) { batched++; continue; }
                var reason = r.Material.Transparent ? "transparent" : r.Material.Name == "Ghost" ? "ghost" : r.Shape == PrimitiveShape.Grid ? "grid" : "";
                for (var t = o.Transform; t is not null && reason.Length == 0; t = t.Parent)
                    foreach (var c in t.SceneObject.Components)
                        if ((c is not (MeshRenderer or Collider) || c is WheelCollider) && !(c is IKeepsChildrenStill && t != o.Transform)) { reason = $"{c.GetType().Name} on {t.Name}"; break; }
                var root = o.Transform;
                while (root.Parent is not null) root = root.Parent;
                var key = $"{root.Name} / {(reason.Length == 0 ? "alone in its patch or mirrored" : reason)} / {r.Shape} {r.Material.Name} {(r.Material.Texture is null ? "" : "textured")}";
                counts[key] = counts.GetValueOrDefault(key) + 1;
            }
        }
        Console.WriteLine($"  {scene.Name}: {batched} props in {scene.StaticBatches.Count} batches; drawn alone:");
        foreach (var (key, n) in counts.OrderByDescending(p => p.Value)) Console.WriteLine($"  {n,5}  {key}");
    }

    static double Median(List<double> sorted) => sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];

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

}
