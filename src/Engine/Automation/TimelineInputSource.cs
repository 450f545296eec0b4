using System.Numerics;

namespace Hollowmarch.Engine;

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
