using System.Collections.Concurrent;
using System.Numerics;
using Hollowmarch.Engine.UI;

/// <summary>
/// The on-screen log window: one object for the whole app, made with the first scene and kept across
/// scene loads. While enabled it takes every message of the game's log (from any thread; they are
/// queued and taken in on the main loop), each as the line "\n [Level] : message" (an exception adds
/// its stack), and F1 or the back-quote key shows it over everything. It keeps the newest
/// <see cref="MaxLines"/> messages, so a long session never grows it without end.
/// </summary>
public class LogOnGUI : ImmediateGui, IDisposable
{
    public const string ObjectName = "LogOnGUI";
    public const int MaxLines = LogOverlay.MaxLines;

    public Queue<string> myLogQueue = new();
    public Vector2 scrollPosition;

    readonly ConcurrentQueue<LogEntry> _arrived = new();
    readonly Queue<LogEntry> _entries = new();
    LogOverlay? _window;
    string? _myLog;
    bool _subscribed;
    bool _tookBacklog;

    /// <summary>The text shown: every queued line, oldest first (put together when it is read).</summary>
    public string myLog => _myLog ??= string.Concat(myLogQueue);

    /// <summary>The scene's log window: the one that survived from an earlier scene, or a new one.</summary>
    public static LogOnGUI EnsureIn(Scene scene)
    {
        var holder = scene.GetOrCreateSurvivor(ObjectName, o => o.AddComponent<LogOnGUI>());
        return holder.GetComponent<LogOnGUI>() ?? holder.AddComponent<LogOnGUI>();
    }

    /// <summary>
    /// The window's model (toggle, scroll, drawing), made when the window's overlay first draws, so a run
    /// without a window (tests, headless) only keeps the lines.
    /// </summary>
    public LogOverlay Window
    {
        get
        {
            if (_window is not null) return _window;
            _window = new LogOverlay(Loop.Dispatcher) { Enabled = false };
            foreach (var entry in _entries) _window.Add(entry);
            return _window;
        }
    }

    protected override void OnEnable()
    {
        if (_subscribed) return;
        _subscribed = true;
        var earlier = Log.SubscribeWithBacklog(Arrive);
        // The first time, the window starts with what was logged before it existed (the app's start).
        if (!_tookBacklog)
        {
            _tookBacklog = true;
            foreach (var entry in earlier) _arrived.Enqueue(entry);
        }
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Dispose();

    /// <summary>Stops listening to the log and closes the window (when the object is destroyed).</summary>
    public void Dispose()
    {
        Unsubscribe();
        _window?.Dispose();
    }

    void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        Log.MessageLogged -= Arrive;
    }

    void Arrive(LogEntry entry) => _arrived.Enqueue(entry);

    protected override void Update()
    {
        while (_arrived.TryDequeue(out var entry)) HandleLog(entry.Message, entry.StackTrace, entry.Level);
        _window?.Update(Input);
        if (_window is not null) scrollPosition = new Vector2(0f, _window.Scroll);
    }

    /// <summary>Takes one message of the log.</summary>
    public void HandleLog(string logString, string stackTrace, LogLevel type)
    {
        var line = "\n [" + LevelName(type) + "] : " + logString;
        if (type == LogLevel.Exception) line += "\n" + stackTrace;
        myLogQueue.Enqueue(line);
        var entry = new LogEntry(type, logString, stackTrace, default);
        _entries.Enqueue(entry);
        while (myLogQueue.Count > MaxLines)
        {
            myLogQueue.Dequeue();
            _entries.Dequeue();
        }
        _myLog = null;
        _window?.Add(entry);
    }

    public static string LevelName(LogLevel type) => type switch
    {
        LogLevel.Info => "Log",
        LogLevel.Warning => "Warning",
        LogLevel.Error => "Error",
        _ => "Exception",
    };

    public override void OnGUI(IUiPainter painter, Vector2 canvasSize) => Window.Paint(painter, canvasSize);
}
