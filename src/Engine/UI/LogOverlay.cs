using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>
/// The on-screen log: every message of the game's log, received on the main loop (through the
/// dispatcher, so messages from other threads are safe), kept as the newest <see cref="MaxLines"/>
/// lines. F1 or the back-quote key shows and hides it; the wheel scrolls it while shown. It draws
/// itself immediately over everything (the host's overlay pass calls <see cref="Paint"/>).
/// </summary>
public sealed class LogOverlay : IDisposable
{
    public const int MaxLines = 500;

    readonly Dispatcher _dispatcher;
    readonly Queue<(string Text, LogLevel Level)> _lines = new();
    bool _subscribed;
    float _scroll;   // lines from the newest, 0 follows the end

    public LogOverlay(Dispatcher dispatcher)
    {
        _dispatcher = dispatcher;
        Enabled = true;
    }

    /// <summary>Whether it receives messages (off stops the subscription).</summary>
    public bool Enabled
    {
        get => _subscribed;
        set
        {
            if (value == _subscribed) return;
            _subscribed = value;
            if (value) Log.MessageLogged += OnLogged;
            else Log.MessageLogged -= OnLogged;
        }
    }

    public bool Visible { get; set; }

    /// <summary>The window, in canvas units, from the top left.</summary>
    public Vector2 WindowSize { get; set; } = new(800f, 1000f);

    public float FontSize { get; set; } = 16f;

    public int LineCount => _lines.Count;

    /// <summary>How far the view is scrolled back from the newest line, in lines.</summary>
    public float Scroll => _scroll;

    public IEnumerable<string> Lines => _lines.Select(l => l.Text);

    /// <summary>The lines a message adds: " [Level] : message", then its stack for an exception.</summary>
    public static IEnumerable<string> Format(LogEntry entry)
    {
        var level = entry.Level switch
        {
            LogLevel.Info => "Log",
            LogLevel.Warning => "Warning",
            LogLevel.Error => "Error",
            _ => "Exception",
        };
        foreach (var line in SplitLines($" [{level}] : {entry.Message}")) yield return line;
        if (entry.Level == LogLevel.Exception && !string.IsNullOrEmpty(entry.StackTrace))
            foreach (var line in SplitLines(entry.StackTrace)) yield return line;
    }

    static IEnumerable<string> SplitLines(string text) => text.Replace("\r\n", "\n").Split('\n');

    void OnLogged(LogEntry entry) => _dispatcher.Post(() => Add(entry));

    /// <summary>Adds a message now (the subscription does this on the main loop).</summary>
    public void Add(LogEntry entry)
    {
        foreach (var line in Format(entry))
        {
            _lines.Enqueue((line, entry.Level));
            if (_lines.Count > MaxLines) _lines.Dequeue();
            if (_scroll > 0f) _scroll = MathF.Min(_scroll + 1f, _lines.Count);
        }
    }

    public void Clear()
    {
        _lines.Clear();
        _scroll = 0f;
    }

    /// <summary>Reads the toggle keys and the wheel; call once per frame.</summary>
    public void Update(Input input)
    {
        if (input.GetKeyDown(Key.F1) || input.GetKeyDown(Key.Grave)) Visible = !Visible;
        if (Visible && input.ScrollDelta != 0f)
            _scroll = Math.Clamp(_scroll + input.ScrollDelta * 3f, 0f, Math.Max(0, _lines.Count - 1));
    }

    public void Paint(IUiPainter painter, Vector2 canvasSize)
    {
        if (!Visible) return;
        var window = new UiRect(8f, 8f, MathF.Min(WindowSize.X, canvasSize.X - 16f), MathF.Min(WindowSize.Y, canvasSize.Y - 16f));
        painter.FillRoundedRect(window, 10f, new UiColor(8, 12, 20, 225));
        painter.StrokeRoundedRect(window, 10f, 1.5f, UiTheme.Default.Outline);
        var inner = window.Inset(12f);
        painter.PushClip(inner);
        var lineHeight = FontSize * 1.25f;
        var fit = Math.Max(1, (int)(inner.Height / lineHeight));
        var all = _lines.ToArray();
        var end = Math.Max(0, all.Length - (int)_scroll);
        var start = Math.Max(0, end - fit);
        var y = inner.Y;
        for (var i = start; i < end; i++)
        {
            var color = all[i].Level switch
            {
                LogLevel.Warning => UiTheme.Default.Highlight,
                LogLevel.Error or LogLevel.Exception => UiTheme.Default.Danger,
                _ => UiTheme.Default.Text,
            };
            painter.DrawText(all[i].Text, new Vector2(inner.X, y), FontSize, color);
            y += lineHeight;
        }
        painter.PopClip();
    }

    public void Dispose() => Enabled = false;
}
