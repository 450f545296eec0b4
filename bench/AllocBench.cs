using System.Globalization;
using Entity;
using Gateway;
using Interactor;
using Hollowmarch.Engine;
using Hollowmarch.Engine.Raylib;
using Hollowmarch.Engine.Raylib.UI;
using Hollowmarch.Scenes;
using Hollowmarch.TestKit;
using Scripts.Delivery;

namespace Hollowmarch.Bench;

/// <summary>
/// Bytes allocated by a steady frame and by a physics step, per scene:
/// bench alloc [--settle N] [--frames N] [--scenes A,B] [--no-ghost] [--window] [--backend] [--profile] [--types].
/// The menu and the ten game scenes are built headless by the game's own registry (the tests'
/// composition root, the backend a closed loopback port). A game scene first plays a short solo run
/// that is kept as the ghost; then it is loaded again, the ghost made from that run and the run started
/// as the run choice's "solo" does, and the scene left to settle (the countdown over, the ghost moving)
/// before <c>--frames</c> frames of 1/60 s are counted. "frame" is the bytes of a whole frame on the loop's
/// thread (its physics steps included), "step" the bytes of one physics step (components' step, the
/// world's step, write-back, contacts), "all threads" the bytes of every thread over the same frames.
/// <c>--profile</c> lists under each scene the components and stages that allocated, most first;
/// <c>--types</c> the types the runtime sampled as they were allocated (use many frames); <c>--window</c>
/// draws every frame in a window (an X display is needed), so the renderer's bytes are counted too;
/// <c>--backend</c> starts the reference backend (with bot players) in the process and signs a new
/// player up first, so the menu and the games run signed in ("all threads" then counts the backend too).
/// </summary>
public static class AllocBench
{
    const float Frame = 1f / 60f;

    public static async Task<int> RunAsync(string[] args)
    {
        var settle = Option(args, "--settle", 300);
        var frames = Option(args, "--frames", 600);
        var ghosts = !args.Contains("--no-ghost");
        var window = args.Contains("--window");
        var profile = args.Contains("--profile") ? new AllocationProfile() : null;
        using var types = args.Contains("--types") ? new AllocationTypes() : null;
        var names = Value(args, "--scenes") is { } list
            ? list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            : [GameScenes.Dashboard, .. GameScenes.Games];
        if (window && RaylibHost.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }

        using var quiet = Log.Capture();
        await using var backend = args.Contains("--backend") ? await TestBackend.StartAsync("alloc-bench", bots: 12) : null;
        var preferences = new MemoryPreferences();
        var secrets = new MemorySecretStore();
        var root = GameRoot.Game(backend?.BaseUrl ?? ClosedPort.Url(), preferences, secrets).WithLobby(Lobby);
        using var frameSource = window ? Frames.Window(root) : Frames.Headless(root);
        var loop = frameSource.Loop;
        if (backend is not null && !SignUp(frameSource, preferences, secrets))
        {
            Console.Error.WriteLine("The sign-up on the reference backend did not finish.");
            return 4;
        }
        Console.WriteLine($"Bytes allocated, {frames} frames of 1/60 s a scene after {settle} frames to settle; ghosts {(ghosts ? "on" : "off")}; {(window ? "drawn in a window" : "headless")}; {(backend is null ? "no backend (a closed port)" : "signed in on the reference backend")}");
        Console.WriteLine($"{"scene",-12} {"ghost",6} {"frame B",10} {"step B",10} {"steps",6} {"all threads B",14}");
        foreach (var name in names)
        {
            if (!loop.Scenes.TryGet(name, out _))
            {
                Console.WriteLine($"{name,-12} (no such scene)");
                continue;
            }
            var ghost = ghosts ? RecordRun(frameSource, name, settle + frames + 300) : null;
            loop.LoadSceneNow(name);
            frameSource.Run(1);
            var hasGhost = false;
            if (Recorder(loop) is { } recorder)
            {
                if (ghost is not null)
                {
                    recorder.loadedRunData = ghost;
                    recorder.CreateGhostPlayer();
                    hasGhost = recorder.loadedPlayer is not null;
                }
                recorder.RunSolo();
            }
            var probe = loop.ActiveScene.CreateObject("AllocationProbe").AddComponent<StepProbe>();
            Settle(frameSource, settle);
            if (backend is not null) Quiet(frameSource);
            // Counted from a collected heap, so a collection's own work is not in the figures.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            probe.Reset();
            var thread = GC.GetAllocatedBytesForCurrentThread();
            var total = GC.GetTotalAllocatedBytes(precise: true);
            profile?.Clear();
            loop.AllocationProfile = profile;
            types?.Clear();
            if (types is not null) types.Enabled = true;
            frameSource.Run(frames);
            if (types is not null) types.Enabled = false;
            loop.AllocationProfile = null;
            var perFrame = (GC.GetAllocatedBytesForCurrentThread() - thread) / (double)frames;
            var allThreads = (GC.GetTotalAllocatedBytes(precise: true) - total) / (double)frames;
            var perStep = probe.Steps == 0 ? 0d : probe.Bytes / (double)probe.Steps;
            Console.WriteLine($"{name,-12} {(Recorder(loop) is null ? "-" : hasGhost ? "yes" : "no"),6} {perFrame,10:0.0} {perStep,10:0.0} {probe.Steps,6} {allThreads,14:0.0}");
            if (backend is not null)
                Console.WriteLine($"    signed in: {(loop.ActiveScene.Resolve<AccountInteractor>().accountData is { id: > 0 } account ? account.userName : "no")}");
            foreach (var (where, bytes) in profile?.Top(12) ?? [])
                Console.WriteLine($"    {where,-48} {bytes / (double)frames,10:0.0} B/frame");
            foreach (var (type, samples) in types?.Top(12) ?? [])
                Console.WriteLine($"    {type,-48} {samples,10} samples");
        }
        return 0;
    }

    const string Lobby = "Lobby";

    /// <summary>A new player signed up in the lobby, his log-in stored as the game stores it, so every scene starts signed in.</summary>
    static bool SignUp(Frames frames, MemoryPreferences preferences, MemorySecretStore secrets)
    {
        const string password = "1234";
        var name = "Bench" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        frames.Loop.LoadSceneNow(Lobby);
        var account = frames.Loop.ActiveScene.Resolve<AccountInteractor>();
        account.CreateAccount(new AccountDataEntity
        {
            userName = name, password = password, email = "", avatar = AvatarText.NewAccount, countryFlag = 3,
            device = "Linux", gems = 10, coins = 100, bestPosition = BestPositionText.NewAccount,
        });
        for (var i = 0; i < 1000 && !(account.accountData?.id > 0); i++)
        {
            frames.Run(1);
            Thread.Sleep(5);
        }
        if (!(account.accountData?.id > 0)) return false;
        preferences.SetString(RunRecorder.UserNameKey, name);
        secrets.Set(RunRecorder.PasswordKey, password);
        // The menu logs in by itself, as after an earlier session.
        preferences.SetInt(MainMenu.UseAutoLoginKey, 1);
        return true;
    }

    /// <summary>Runs frames until no request has been in flight for a second (the scene's log-in and downloads done), at most 20 s.</summary>
    static void Quiet(Frames frames)
    {
        var transport = frames.Loop.Resolve<ServerTransport>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var idle = 0;
        while (idle < 60 && clock.Elapsed.TotalSeconds < 20)
        {
            frames.Run(1);
            idle = transport.InFlight == 0 && frames.Loop.Dispatcher.PendingCount == 0 ? idle + 1 : 0;
            Thread.Sleep(2);
        }
    }

    /// <summary>A solo run of the scene, played long enough to give a ghost that moves; null where the scene has no run.</summary>
    static RunDataEntity? RecordRun(Frames frames, string scene, int length)
    {
        frames.Loop.LoadSceneNow(scene);
        frames.Run(1);
        if (Recorder(frames.Loop) is not { } recorder) return null;
        recorder.RunSolo();
        frames.Run(length);
        var run = recorder.currentRunData;
        if (run?.inputPositions is not { Count: > 1 }) return null;
        run.totalRunTime = recorder.totalTime;
        return run;
    }

    /// <summary>
    /// Runs the frames in bursts with pauses between them, so the runtime's tiered compiler has put
    /// the hot code in its final form (its first form boxes where the final one does not).
    /// </summary>
    static void Settle(Frames source, int frames)
    {
        for (var done = 0; done < frames; done += 60)
        {
            source.Run(Math.Min(60, frames - done));
            Thread.Sleep(30);
        }
        Thread.Sleep(250);
    }

    /// <summary>The game's loop and a way to run frames of 1/60 s: headless, or drawn by the window host.</summary>
    sealed class Frames : IDisposable
    {
        readonly Action<int> _run;
        readonly IDisposable[] _owned;

        Frames(GameLoop loop, Action<int> run, params IDisposable[] owned)
        {
            Loop = loop;
            _run = run;
            _owned = owned;
        }

        public GameLoop Loop { get; }

        public void Run(int frames) => _run(frames);

        public static Frames Headless(GameRoot root)
        {
            var t = root.Start();
            return new Frames(t.Loop, n => t.Tick(n, Frame), t);
        }

        public static Frames Window(GameRoot root)
        {
            var host = RaylibHost.Open(new HostOptions { TargetFps = 0 });
            var options = new GameLoopOptions { FixedFrameTime = GameLoop.ScriptedFrameTime };
            root.Configure(options);
            var loop = new GameLoop(options);
            // The interface drawn over the scene, as the game's window has it.
            var ui = new UiOverlayPass(loop, host.Fonts);
            host.AddOverlay(ui);
            // The stop test made once, so a measured run allocates nothing of the harness's own.
            var end = 0L;
            Func<bool> done = () => loop.Time.FrameCount >= end;
            return new Frames(loop, n =>
            {
                end = loop.Time.FrameCount + n;
                host.Run(loop, done);
            }, ui, loop, host);
        }

        public void Dispose()
        {
            foreach (var owned in _owned) owned.Dispose();
        }
    }

    static RunRecorder? Recorder(GameLoop loop) => loop.ActiveScene.Find(RunRecorder.ObjectName)?.GetComponent<RunRecorder>();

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

}
