using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>
/// Plays a timeline as the loop's input: each read is one frame (the first read is frame 1). UI
/// clicks go to <see cref="ScriptHooks.ClickUi"/>; a path nobody finds is logged as a warning.
/// </summary>
public sealed class TimelineInputSource : IInputSource
{
    readonly InputTimeline _timeline;
    readonly ScriptedInputSource _script = new();
    int _next;
    int _frame;
    Vector2 _pointer;
    bool _releaseClickNextFrame;

    public TimelineInputSource(InputTimeline timeline) => _timeline = timeline;

    /// <summary>Where "ui" lines go; set once the loop exists.</summary>
    public ScriptHooks? Hooks { get; set; }

    public int Frame => _frame;

    public void Read(InputState state)
    {
        _frame++;
        if (_releaseClickNextFrame)
        {
            _releaseClickNextFrame = false;
            _script.ReleasePointer();
        }
        var events = _timeline.Events;
        while (_next < events.Count && events[_next].Frame <= _frame)
        {
            var e = events[_next++];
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
            }
        }
        _script.Read(state);
    }
}
