using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Entity;
using Hollowmarch.Engine;
using Hollowmarch.Scenes;
using Hollowmarch.TestKit;
using Scripts.Delivery;

namespace Hollowmarch.Bench;

/// <summary>
/// Bytes allocated by a steady frame and by a physics step, per scene:
/// bench alloc [--settle N] [--frames N] [--scenes A,B] [--no-ghost] [--profile] [--types].
/// The menu and the ten game scenes are built headless by the game's own registry (the tests'
/// composition root, the backend a closed loopback port). A game scene first plays a short solo run
/// that is kept as the ghost; then it is loaded again, the ghost made from that run and the run started
/// as the run choice's "solo" does, and the scene left to settle (the countdown over, the ghost moving)
/// before <c>--frames</c> frames of 1/60 s are counted. "frame" is the bytes of a whole frame on the loop's
/// thread (its physics steps included), "step" the bytes of one physics step (components' step, the
/// world's step, write-back, contacts), "all threads" the bytes of every thread over the same frames.
/// <c>--profile</c> lists under each scene the components and stages that allocated, most first;
/// <c>--types</c> the types the runtime sampled as they were allocated (use many frames).
/// </summary>
public static class AllocBench
{
    const float Frame = 1f / 60f;

    public static Task<int> RunAsync(string[] args)
    {
        var settle = Option(args, "--settle", 300);
        var frames = Option(args, "--frames", 600);
        var ghosts = !args.Contains("--no-ghost");
        var profile = args.Contains("--profile") ? new AllocationProfile() : null;
        using var types = args.Contains("--types") ? new AllocationTypes() : null;
        var names = Value(args, "--scenes") is { } list
            ? list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            : [GameScenes.Dashboard, .. GameScenes.Games];

        using var quiet = Log.Capture();
        using var t = GameRoot.Game(ClosedPortUrl(), secrets: new MemorySecretStore()).Start();
        Console.WriteLine($"Bytes allocated, {frames} frames of 1/60 s a scene after {settle} frames to settle; ghosts {(ghosts ? "on" : "off")}");
        Console.WriteLine($"{"scene",-12} {"ghost",6} {"frame B",10} {"step B",10} {"steps",6} {"all threads B",14}");
        foreach (var name in names)
        {
            if (!t.Loop.Scenes.TryGet(name, out _))
            {
                Console.WriteLine($"{name,-12} (no such scene)");
                continue;
            }
            var ghost = ghosts ? RecordRun(t, name, settle + frames + 300) : null;
            t.Loop.LoadSceneNow(name);
            t.Tick(1, Frame);
            var hasGhost = false;
            if (Recorder(t) is { } recorder)
            {
                if (ghost is not null)
                {
                    recorder.loadedRunData = ghost;
                    recorder.CreateGhostPlayer();
                    hasGhost = recorder.loadedPlayer is not null;
                }
                recorder.RunSolo();
            }
            var probe = t.Scene.CreateObject("AllocationProbe").AddComponent<StepProbe>();
            Settle(t, settle);
            // Counted from a collected heap, so a collection's own work is not in the figures.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            probe.Reset();
            var thread = GC.GetAllocatedBytesForCurrentThread();
            var total = GC.GetTotalAllocatedBytes(precise: true);
            profile?.Clear();
            t.Loop.AllocationProfile = profile;
            types?.Clear();
            if (types is not null) types.Enabled = true;
            t.Tick(frames, Frame);
            if (types is not null) types.Enabled = false;
            t.Loop.AllocationProfile = null;
            var perFrame = (GC.GetAllocatedBytesForCurrentThread() - thread) / (double)frames;
            var allThreads = (GC.GetTotalAllocatedBytes(precise: true) - total) / (double)frames;
            var perStep = probe.Steps == 0 ? 0d : probe.Bytes / (double)probe.Steps;
            Console.WriteLine($"{name,-12} {(Recorder(t) is null ? "-" : hasGhost ? "yes" : "no"),6} {perFrame,10:0.0} {perStep,10:0.0} {probe.Steps,6} {allThreads,14:0.0}");
            foreach (var (where, bytes) in profile?.Top(12) ?? [])
                Console.WriteLine($"    {where,-48} {bytes / (double)frames,10:0.0} B/frame");
            foreach (var (type, samples) in types?.Top(12) ?? [])
                Console.WriteLine($"    {type,-48} {samples,10} samples");
        }
        return Task.FromResult(0);
    }

    /// <summary>A solo run of the scene, played long enough to give a ghost that moves; null where the scene has no run.</summary>
    static RunDataEntity? RecordRun(TestLoop t, string scene, int length)
    {
        t.Loop.LoadSceneNow(scene);
        t.Tick(1, Frame);
        if (Recorder(t) is not { } recorder) return null;
        recorder.RunSolo();
        t.Tick(length, Frame);
        var run = recorder.currentRunData;
        if (run?.inputPositions is not { Count: > 1 }) return null;
        run.totalRunTime = recorder.totalTime;
        return run;
    }

    /// <summary>
    /// Runs the frames in bursts with pauses between them, so the runtime's tiered compiler has put
    /// the hot code in its final form (its first form boxes where the final one does not).
    /// </summary>
    static void Settle(TestLoop t, int frames)
    {
        for (var done = 0; done < frames; done += 60)
        {
            t.Tick(Math.Min(60, frames - done), Frame);
            Thread.Sleep(30);
        }
        Thread.Sleep(250);
    }

    static RunRecorder? Recorder(TestLoop t) => t.Scene.Find(RunRecorder.ObjectName)?.GetComponent<RunRecorder>();

    /// <summary>
    /// Counts the bytes of each physics step: from the first component's step callback to the next
    /// step's, or to the frame's first per-frame callback (so the world's step, write-back, contacts
    /// and the step's routines are inside).
    /// </summary>
    [ExecutionOrder(int.MinValue)]
    sealed class StepProbe : Component
    {
        long _mark = -1;

        public long Bytes { get; private set; }

        public int Steps { get; private set; }

        public void Reset()
        {
            _mark = -1;
            Bytes = 0;
            Steps = 0;
        }

        protected override void FixedUpdate()
        {
            Close();
            _mark = GC.GetAllocatedBytesForCurrentThread();
        }

        protected override void Update() => Close();

        void Close()
        {
            if (_mark < 0) return;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - _mark;
            Steps++;
            _mark = -1;
        }
    }

    static string? Value(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    static int Option(string[] args, string name, int fallback) =>
        int.TryParse(Value(args, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    static string ClosedPortUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/Hollowmarch/";
    }
}
