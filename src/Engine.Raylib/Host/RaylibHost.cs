using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Hollowmarch.Engine.Raylib;

/// <summary>
/// The game's window: opens it, runs a <see cref="GameLoop"/> once per frame (frame time from
/// raylib, capped, at most 60 frames a second; a loop with a fixed frame time, as a scripted run has,
/// counts its own), draws the active scene and then the 2D overlay passes, and saves requested
/// screenshots after the frame is drawn.
/// <code>
/// using var host = RaylibHost.Open();
/// var loop = new GameLoop(new GameLoopOptions { InputSource = new RaylibInputSource() });
/// host.AddOverlay(myCanvasPass);
/// host.Run(loop);
/// </code>
/// </summary>
public sealed class RaylibHost : IDisposable
{
    /// <summary>Longest real frame time handed to the loop (a stall is not replayed as one long frame).</summary>
    public const float MaxFrameTime = 0.1f;

    readonly List<IOverlayPass> _overlays = new();
    readonly List<string> _screenshots = new();
    readonly SceneRenderer _renderer;
    readonly HostContext _context;
    bool _disposed;

    RaylibHost(HostOptions options)
    {
        Options = options;
        Fonts = FontSet.Load();
        _renderer = new SceneRenderer(Fonts);
        _context = new HostContext(this, Fonts);
    }

    public HostOptions Options { get; }

    public FontSet Fonts { get; }

    public int ScreenWidth => Rl.GetScreenWidth();

    public int ScreenHeight => Rl.GetScreenHeight();

    public Vector2 ScreenSize => new(ScreenWidth, ScreenHeight);

    /// <summary>Softening of stair-stepped edges in the finished picture (on by default).</summary>
    public bool Smoothing
    {
        get => _renderer.Smoothing;
        set => _renderer.Smoothing = value;
    }

    /// <summary>Whether a chain's leading height mist is done on the surfaces rather than in a pass over the picture (on by default).</summary>
    public bool FoldMist
    {
        get => _renderer.FoldMist;
        set => _renderer.FoldMist = value;
    }

    /// <summary>Draw calls of the last frame's 3D scene.</summary>
    public int DrawCalls => _renderer.DrawCalls;

    /// <summary>Mesh triangles of the last frame's 3D scene.</summary>
    public int Triangles => _renderer.Triangles;

    /// <summary>Where the last frame's time went (wall-clock sections on the main thread).</summary>
    public FrameSections LastSections { get; private set; }

    /// <summary>
    /// Keeps the mesh draws of the main view of each frame, so <see cref="DrawPlainFrame"/> can draw the same
    /// geometry with raylib's own default material, straight to the screen (a benchmark's reference).
    /// </summary>
    public bool RecordDraws
    {
        get => _renderer.Recording;
        set => _renderer.Recording = value;
    }

    /// <summary>
    /// Draws one frame of the last recorded draws as plain raylib would (default shader, no post passes),
    /// then <paramref name="overlay"/> (the interface's kept calls, say) over it, and shows it; returns its
    /// wall-clock milliseconds. With <paramref name="screenshot"/> the frame is also saved there as a PNG.
    /// </summary>
    public double DrawPlainFrame(Action? overlay = null, string? screenshot = null)
    {
        var start = Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        _renderer.DrawPlain(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        var drawn = Stopwatch.GetTimestamp();
        overlay?.Invoke();
        if (screenshot is not null) SaveScreenshots([screenshot]);
        var shown = Stopwatch.GetTimestamp();
        Rl.EndDrawing();
        var end = Stopwatch.GetTimestamp();
        LastPlainSections = new FrameSections(0, Ms(drawn - start), Ms(shown - drawn), Ms(end - shown));
        return Ms(end - start);
    }

    /// <summary>Where the last plain frame's time went (no update: the scene's draws, the overlay, showing it).</summary>
    public FrameSections LastPlainSections { get; private set; }

    /// <summary>Called before each frame with the number the frame will have (the first is 1).</summary>
    public event Action<int>? BeforeFrame;

    /// <summary>Called after each frame has been drawn and shown, with its number.</summary>
    public event Action<int>? AfterFrame;

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? DisplayProblem()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var x = Environment.GetEnvironmentVariable("DISPLAY");
            var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            if (string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland))
                return "No display: DISPLAY is not set. Run under a desktop session, under xvfb-run, or with --headless.";
        }
        return null;
    }

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> with a clear message where no display exists.</summary>
    public static RaylibHost Open(HostOptions? options = null)
    {
        options ??= new HostOptions();
        if (DisplayProblem() is { } problem) throw new InvalidOperationException(problem);
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        if (!Rl.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (no usable display or OpenGL 3.3 driver).");
        Rl.SetWindowMinSize(640, 360);
        Rl.SetTargetFPS(options.TargetFps);
        Rl.SetExitKey(KeyboardKey.Null);
        return new RaylibHost(options);
    }

    /// <summary>Adds a 2D pass drawn after the scene and its post effects, after the passes already added.</summary>
    public void AddOverlay(IOverlayPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        _overlays.Add(pass);
    }

    public bool RemoveOverlay(IOverlayPass pass) => _overlays.Remove(pass);

    /// <summary>Saves a PNG of the next frame once it is fully drawn (scene, effects and overlays).</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _screenshots.Add(path);
    }

    /// <summary>Runs the loop until the window closes, the game quits, or <paramref name="shouldStop"/> says so after a frame.</summary>
    public void Run(GameLoop loop, Func<bool>? shouldStop = null)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var previous = loop.Render;
        var previousLoop = _running;
        _running = loop;
        loop.Render = _drawRunning ??= scene => DrawFrame(_running!, scene);
        var locked = false;
        try
        {
            while (!Rl.WindowShouldClose() && !loop.QuitRequested)
            {
                if (loop.Input.CursorLocked != locked)
                {
                    locked = loop.Input.CursorLocked;
                    if (locked) Rl.DisableCursor(); else Rl.EnableCursor();
                }
                ReportFocus(loop);
                BeforeFrame?.Invoke(loop.Time.FrameCount + 1);
                var dt = Math.Clamp(Rl.GetFrameTime(), 0f, MaxFrameTime);
                _drewThisFrame = false;
                var tickStart = Stopwatch.GetTimestamp();
                _sceneTicks = _overlayTicks = _presentTicks = 0;
                loop.Tick(dt);
                var tick = Stopwatch.GetTimestamp() - tickStart;
                LastSections = new FrameSections(
                    Ms(tick - _sceneTicks - _overlayTicks - _presentTicks), Ms(_sceneTicks), Ms(_overlayTicks), Ms(_presentTicks));
                // A frame whose render callback failed to run still has to reach the screen and poll input.
                if (!_drewThisFrame)
                {
                    Rl.BeginDrawing();
                    Rl.ClearBackground(Color.Black);
                    Rl.EndDrawing();
                }
                AfterFrame?.Invoke(loop.Time.FrameCount);
                if (shouldStop?.Invoke() == true) break;
            }
        }
        finally
        {
            loop.Render = previous;
            _running = previousLoop;
        }
    }

    // The loop being run and its render callback, made once (a run started again allocates nothing).
    GameLoop? _running;
    Action<Scene>? _drawRunning;

    bool _drewThisFrame;
    readonly List<IOverlayPass> _overlayScratch = new();
    bool? _inForeground;
    long _sceneTicks, _overlayTicks, _presentTicks;

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Tells the loop when the window loses focus or is minimised (background) and when it comes back; the first frame only records the state.</summary>
    void ReportFocus(GameLoop loop)
    {
        var foreground = Rl.IsWindowFocused() && !Rl.IsWindowMinimized();
        if (_inForeground is { } before && before != foreground) loop.NotifyApplicationPause(!foreground);
        _inForeground = foreground;
    }

    void DrawFrame(GameLoop loop, Scene scene)
    {
        _drewThisFrame = true;
        var width = Rl.GetScreenWidth();
        var height = Rl.GetScreenHeight();
        var start = Stopwatch.GetTimestamp();
        Rl.BeginDrawing();
        try
        {
            try { _renderer.Draw(loop, scene, width, height); }
            catch (Exception e) { Log.Exception(e, "Drawing the scene"); }
            var drawn = Stopwatch.GetTimestamp();
            _sceneTicks = drawn - start;
            _context.Loop = loop;
            _context.Scene = scene;
            _context.ScreenWidth = width;
            _context.ScreenHeight = height;
            _context.DeltaTime = loop.Time.UnscaledDeltaTime;
            // A kept copy (a pass may add or remove passes), so a frame allocates nothing here.
            _overlayScratch.AddRange(_overlays);
            try
            {
                foreach (var pass in _overlayScratch)
                {
                    try { pass.Draw(_context); }
                    catch (Exception e) { Log.Exception(e, $"Overlay {pass.GetType().Name}"); }
                }
            }
            finally { _overlayScratch.Clear(); }
            if (_screenshots.Count > 0)
            {
                try { SaveScreenshots(_screenshots); }
                finally { _screenshots.Clear(); }
            }
            _overlayTicks = Stopwatch.GetTimestamp() - drawn;
        }
        finally
        {
            var end = Stopwatch.GetTimestamp();
            Rl.EndDrawing();
            _presentTicks = Stopwatch.GetTimestamp() - end;
        }
    }

    static void SaveScreenshots(IReadOnlyList<string> paths)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            foreach (var path in paths)
            {
                try
                {
                    var full = Path.GetFullPath(path);
                    Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                    if (Rl.ExportImage(image, full)) Log.Info($"Screenshot saved: {full}");
                    else Log.Error($"Screenshot could not be written to {full}.");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Log.Error($"Screenshot could not be written to {path}: {e.Message}");
                }
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _renderer.Dispose();
        Fonts.Dispose();
        Rl.CloseWindow();
    }
}
