using System.Globalization;
using System.Numerics;

namespace Hollowmarch.Engine;

public enum TimelineAction { KeyDown, KeyUp, PointerMove, PointerDown, PointerUp, Click, Type, Scroll, UiClick, WaitUi, WaitLog, Screenshot, Quit }

/// <summary>One scripted input event, applied when its frame reads input (frames count from 1).</summary>
public readonly record struct TimelineEvent(int Frame, TimelineAction Action, Key Key = Key.None, Vector2 Position = default, string Text = "", float Amount = 0f);

/// <summary>
/// A scripted input timeline, one event per line: <c>&lt;frame&gt; key down|up &lt;Key&gt;</c>,
/// <c>&lt;frame&gt; pointer &lt;x&gt; &lt;y&gt;</c>, <c>&lt;frame&gt; pointer down|up</c>,
/// <c>&lt;frame&gt; click &lt;x&gt; &lt;y&gt;</c>, <c>&lt;frame&gt; type &lt;text&gt;</c>,
/// <c>&lt;frame&gt; scroll &lt;amount&gt;</c>, <c>&lt;frame&gt; ui &lt;path&gt;</c>,
/// <c>&lt;frame&gt; wait ui &lt;path&gt;</c>, <c>&lt;frame&gt; wait log &lt;text&gt;</c>,
/// <c>&lt;frame&gt; screenshot &lt;path&gt;</c>, <c>&lt;frame&gt; quit</c>; "#" starts a comment,
/// blank lines are skipped. Numbers use a point as decimal mark. Frames are the timeline's own: they
/// count the loop's frames except while a wait holds the timeline (see <see cref="TimelineInputSource"/>).
/// </summary>
public sealed class InputTimeline
{
    readonly List<TimelineEvent> _events;

    public InputTimeline(IEnumerable<TimelineEvent> events) =>
        _events = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();

    public IReadOnlyList<TimelineEvent> Events => _events;

    public int LastFrame => _events.Count == 0 ? 0 : _events[^1].Frame;

    public static InputTimeline Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Parses a whole timeline; a bad line throws <see cref="FormatException"/> naming the line.</summary>
    public static InputTimeline Parse(string text, string source = "input")
    {
        var events = new List<TimelineEvent>();
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd('\r');
            var hash = line.IndexOf('#');
            // A "type" line keeps its text whole; elsewhere "#" starts a comment.
            var trimmed = line.TrimStart();
            var isType = IsTypeLine(trimmed);
            if (!isType && hash >= 0) line = line[..hash];
            if (line.Trim().Length == 0) continue;
            try { events.Add(ParseLine(line.Trim(), isType)); }
            catch (FormatException e) { throw new FormatException($"{source} line {lineNo}: {e.Message}"); }
        }
        return new InputTimeline(events);
    }

    static bool IsTypeLine(string line)
    {
        var parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && parts[1] == "type";
    }

    static TimelineEvent ParseLine(string line, bool isType)
    {
        var parts = line.Split((char[]?)null, isType ? 3 : int.MaxValue, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new FormatException($"\"{line}\" needs a frame and an action.");
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            throw new FormatException($"\"{parts[0]}\" is not a frame number of at least 1.");
        string Arg(int i) => i < parts.Length ? parts[i] : throw new FormatException($"\"{line}\" is missing a value.");
        string Rest(int from, string what)
        {
            var rest = string.Join(' ', parts.Skip(from));
            return rest.Length > 0 ? rest : throw new FormatException($"\"{line}\" needs {what}.");
        }
        void NoMore(int count)
        {
            if (parts.Length > count) throw new FormatException($"\"{line}\" has more values than \"{parts[1]}\" takes.");
        }
        switch (parts[1])
        {
            case "key":
                var dir = Arg(2);
                if (dir is not ("down" or "up")) throw new FormatException($"A key goes \"down\" or \"up\", not \"{dir}\".");
                var keyName = Arg(3);
                NoMore(4);
                if (!Enum.TryParse<Key>(keyName, ignoreCase: false, out var key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(keyName, out _))
                    throw new FormatException($"\"{keyName}\" is not a key name.");
                return new TimelineEvent(frame, dir == "down" ? TimelineAction.KeyDown : TimelineAction.KeyUp, key);
            case "pointer":
                if (Arg(2) is "down" or "up")
                {
                    NoMore(3);
                    return new TimelineEvent(frame, parts[2] == "down" ? TimelineAction.PointerDown : TimelineAction.PointerUp);
                }
                NoMore(4);
                return new TimelineEvent(frame, TimelineAction.PointerMove, Position: new Vector2(Number(Arg(2)), Number(Arg(3))));
            case "click":
                NoMore(4);
                return new TimelineEvent(frame, TimelineAction.Click, Position: new Vector2(Number(Arg(2)), Number(Arg(3))));
            case "type":
                return new TimelineEvent(frame, TimelineAction.Type, Text: Arg(2));
            case "scroll":
                NoMore(3);
                return new TimelineEvent(frame, TimelineAction.Scroll, Amount: Number(Arg(2)));
            case "ui":
                return new TimelineEvent(frame, TimelineAction.UiClick, Text: Rest(2, "the name path of a UI element"));
            case "wait":
                var what = Arg(2);
                if (what == "ui") return new TimelineEvent(frame, TimelineAction.WaitUi, Text: Rest(3, "the name path of a UI element"));
                if (what == "log") return new TimelineEvent(frame, TimelineAction.WaitLog, Text: Rest(3, "the text of a log line"));
                throw new FormatException($"A wait is for \"ui\" or \"log\", not \"{what}\".");
            case "screenshot":
                return new TimelineEvent(frame, TimelineAction.Screenshot, Text: Rest(2, "the path of the picture"));
            case "quit":
                NoMore(2);
                return new TimelineEvent(frame, TimelineAction.Quit);
            default:
                throw new FormatException($"\"{parts[1]}\" is not an input action (key, pointer, click, type, scroll, ui, wait, screenshot, quit).");
        }
    }

    static float Number(string s) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new FormatException($"\"{s}\" is not a number.");
}

/// <summary>
/// Plays a timeline as the loop's input: each read is one frame (the first read is frame 1). UI
/// clicks go to <see cref="ScriptHooks.ClickUi"/>; a path nobody finds is logged as a warning.
/// A wait line holds the timeline: its frame counter stands still (the game runs on, keys stay as
/// they are) until the condition is met at the start of a frame, and the lines after it play from
/// there. "wait ui PATH" waits until that UI element is shown and can be used; "wait log TEXT"
/// until a line containing TEXT has been logged since the start or since the previous wait ended.
/// A wait that is not met within <see cref="WaitLimitFrames"/> frames is logged as an error and
/// given up, so a broken run ends instead of hanging. Screenshots and quit go to the hooks too.
/// </summary>
public sealed class TimelineInputSource : IInputSource, IDisposable
{
    /// <summary>Frames a wait holds the timeline at most (a minute at 60 frames a second).</summary>
    public const int WaitLimitFrames = 3600;

    readonly InputTimeline _timeline;
    readonly ScriptedInputSource _script = new();
    readonly List<string> _logSinceWait = new();
    readonly bool _watchesLog;
    int _next;
    int _frame;
    int _waitedFrames;
    Vector2 _pointer;
    bool _releaseClickNextFrame;

    public TimelineInputSource(InputTimeline timeline)
    {
        _timeline = timeline;
        _watchesLog = timeline.Events.Any(e => e.Action == TimelineAction.WaitLog);
        if (_watchesLog) Log.MessageLogged += OnLogged;
    }

    /// <summary>Where "ui", "wait ui", "screenshot" and "quit" lines go; set once the loop exists.</summary>
    public ScriptHooks? Hooks { get; set; }

    /// <summary>The timeline's frame: the loop's frames less those a wait held.</summary>
    public int Frame => _frame;

    /// <summary>True while a wait line holds the timeline.</summary>
    public bool Waiting { get; private set; }

    public void Read(InputState state)
    {
        if (!Waiting) _frame++;
        if (_releaseClickNextFrame)
        {
            _releaseClickNextFrame = false;
            _script.ReleasePointer();
        }
        var events = _timeline.Events;
        while (_next < events.Count && events[_next].Frame <= _frame)
        {
            var e = events[_next];
            if (e.Action is TimelineAction.WaitUi or TimelineAction.WaitLog && !WaitOver(e)) break;
            _next++;
            switch (e.Action)
            {
                case TimelineAction.KeyDown: _script.Press(e.Key); break;
                case TimelineAction.KeyUp: _script.Release(e.Key); break;
                case TimelineAction.PointerMove: _pointer = e.Position; _script.MovePointer(e.Position); break;
                case TimelineAction.PointerDown: _script.PressPointer(_pointer); break;
                case TimelineAction.PointerUp: _script.ReleasePointer(); break;
                case TimelineAction.Click:
                    _pointer = e.Position;
                    _script.PressPointer(e.Position);
                    _releaseClickNextFrame = true;
                    break;
                case TimelineAction.Type: _script.Type(e.Text); break;
                case TimelineAction.Scroll: _script.Scroll(e.Amount); break;
                case TimelineAction.UiClick:
                    if (Hooks is null || !Hooks.ClickUi(e.Text)) Log.Warning($"Scripted input: no UI element \"{e.Text}\" to click at frame {_frame}.");
                    break;
                case TimelineAction.Screenshot:
                    if (Hooks is null || !Hooks.TakeScreenshot(e.Text)) Log.Warning($"Scripted input: screenshot {e.Text} at frame {_frame} skipped: there is no window.");
                    break;
                case TimelineAction.Quit: Hooks?.Quit(); break;
            }
        }
        _script.Read(state);
    }

    /// <summary>Whether a wait line lets the timeline go on this frame (met, or given up after the limit).</summary>
    bool WaitOver(TimelineEvent wait)
    {
        var met = wait.Action == TimelineAction.WaitUi ? Hooks?.IsUiShown(wait.Text) == true : LoggedSinceWait(wait.Text);
        if (!met && _waitedFrames < WaitLimitFrames)
        {
            Waiting = true;
            _waitedFrames++;
            return false;
        }
        if (!met)
            Log.Error($"Scripted input: gave up waiting for {(wait.Action == TimelineAction.WaitUi ? "UI element" : "log line")} \"{wait.Text}\" after {WaitLimitFrames} frames (timeline frame {_frame}).");
        else if (Waiting)
            Log.Info($"Scripted input: waited {_waitedFrames} frames for \"{wait.Text}\" (timeline frame {_frame}).");
        Waiting = false;
        _waitedFrames = 0;
        if (_watchesLog) lock (_logSinceWait) _logSinceWait.Clear();
        return true;
    }

    bool LoggedSinceWait(string text)
    {
        lock (_logSinceWait) return _logSinceWait.Any(m => m.Contains(text, StringComparison.Ordinal));
    }

    void OnLogged(LogEntry entry)
    {
        // The source's own notes are not what a wait looks for.
        if (entry.Message.StartsWith("Scripted input:", StringComparison.Ordinal)) return;
        lock (_logSinceWait) _logSinceWait.Add(entry.Message);
    }

    public void Dispose()
    {
        if (_watchesLog) Log.MessageLogged -= OnLogged;
    }
}

/// <summary>
/// Ways for scripted input to reach things beyond keys and the pointer. The UI toolkit adds a
/// handler that clicks an element by its name path and answers whether it found one, and one that
/// answers whether an element is shown; the host takes screenshots; quit ends the loop.
/// </summary>
public sealed class ScriptHooks
{
    readonly List<Func<string, bool>> _uiClickers = new();
    readonly List<Func<string, bool>> _uiProbes = new();
    readonly Action? _quit;

    /// <param name="quit">Ends the game after this frame (the loop's own quit).</param>
    public ScriptHooks(Action? quit = null) => _quit = quit;

    /// <summary>Saves a picture of this frame once it is drawn; false where there is no window (set by the host).</summary>
    public Func<string, bool>? ScreenshotHandler { get; set; }

    public void Quit() => _quit?.Invoke();

    public bool TakeScreenshot(string path) => ScreenshotHandler?.Invoke(path) ?? false;

    public IDisposable AddUiProbe(Func<string, bool> isShown)
    {
        ArgumentNullException.ThrowIfNull(isShown);
        _uiProbes.Add(isShown);
        return System.Reactive.Disposables.Disposable.Create(() => _uiProbes.Remove(isShown));
    }

    /// <summary>Whether any probe sees the element at that name path shown and usable.</summary>
    public bool IsUiShown(string path)
    {
        for (var i = _uiProbes.Count - 1; i >= 0; i--)
        {
            try
            {
                if (_uiProbes[i](path)) return true;
            }
            catch (Exception e) { Log.Exception(e, $"Looking for UI element \"{path}\""); }
        }
        return false;
    }

    public IDisposable AddUiClicker(Func<string, bool> clickByPath)
    {
        ArgumentNullException.ThrowIfNull(clickByPath);
        _uiClickers.Add(clickByPath);
        return System.Reactive.Disposables.Disposable.Create(() => _uiClickers.Remove(clickByPath));
    }

    /// <summary>Asks the handlers in turn (newest first) to click the element; false when none did.</summary>
    public bool ClickUi(string path)
    {
        for (var i = _uiClickers.Count - 1; i >= 0; i--)
        {
            try
            {
                if (_uiClickers[i](path)) return true;
            }
            catch (Exception e) { Log.Exception(e, $"Clicking UI element \"{path}\""); }
        }
        return false;
    }
}
