/*
 * Collects the entries Log.Write hands to the current flow's capture and passes each on to the
 * capture it was opened inside, so nested captures share it.
 */
namespace Hollowmarch.Engine;

/// <summary>Messages logged in one async flow while the capture is open; dispose to stop.</summary>
public sealed class LogCapture : IDisposable
{
    readonly LogCapture? _outer;
    readonly Action<LogCapture?> _restore;
    readonly List<LogEntry> _entries = new();

    internal LogCapture(LogCapture? outer, Action<LogCapture?> restore)
    {
        _outer = outer;
        _restore = restore;
    }

    /// <summary>
    /// Copies under the lock, since flows started inside the capture may log from other threads.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries { get { lock (_entries) return _entries.ToArray(); } }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    internal void Add(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
        _outer?.Add(entry);
    }

    /// <summary>
    /// Makes the outer capture current again; collected entries stay readable.
    /// </summary>
    public void Dispose() => _restore(_outer);
}
