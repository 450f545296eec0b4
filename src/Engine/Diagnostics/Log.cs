using System.Diagnostics;

namespace Hollowmarch.Engine;

/// <summary>
/// The game's log. Every message goes to the process-wide sinks (console by default, the on-screen
/// overlay through <see cref="MessageLogged"/>) and to the capture of the current async flow, if any,
/// so that parallel tests each see only their own messages.
/// Never pass a password or a form body in here.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly AsyncLocal<LogCapture?> CurrentCapture = new();

    /// <summary>How many of the latest messages are kept for a log window that opens late.</summary>
    public const int BacklogSize = 500;

    static readonly Queue<LogEntry> Backlog = new();

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public static event Action<LogEntry>? MessageLogged;

    /// <summary>Write messages to standard error as well (on by default; tests may turn it off).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Messages below this level are dropped from the console (never from captures or subscribers).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message, null);
    public static void Warning(string message) => Write(LogLevel.Warning, message, null);
    public static void Error(string message) => Write(LogLevel.Error, message, null);

    public static void Exception(Exception exception, string? context = null)
    {
        var message = context is null ? $"{exception.GetType().Name}: {exception.Message}" : $"{context}: {exception.GetType().Name}: {exception.Message}";
        Write(LogLevel.Exception, message, exception.ToString());
    }

    public static void Write(LogLevel level, string message, string? stackTrace)
    {
        var entry = new LogEntry(level, message, stackTrace ?? (level >= LogLevel.Error ? new StackTrace(2, false).ToString() : ""), WallClock.UtcNow);
        CurrentCapture.Value?.Add(entry);
        lock (Backlog)
        {
            Backlog.Enqueue(entry);
            if (Backlog.Count > BacklogSize) Backlog.Dequeue();
        }
        if (WriteToConsole && level >= ConsoleLevel)
        {
            lock (Gate)
            {
                Console.Error.WriteLine(entry.ToString());
                if (level == LogLevel.Exception) Console.Error.WriteLine(entry.StackTrace);
            }
        }
        MessageLogged?.Invoke(entry);
    }

    /// <summary>
    /// Adds a handler to <see cref="MessageLogged"/> and returns the latest messages logged before it (at
    /// most <see cref="BacklogSize"/>), so a log window made after the start still shows the start.
    /// </summary>
    public static IReadOnlyList<LogEntry> SubscribeWithBacklog(Action<LogEntry> handler)
    {
        lock (Backlog)
        {
            MessageLogged += handler;
            return Backlog.ToArray();
        }
    }

    /// <summary>Starts capturing the messages of the current async flow (and the flows it starts).</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(CurrentCapture.Value, c => CurrentCapture.Value = c);
        CurrentCapture.Value = capture;
        return capture;
    }
}
