using System.Numerics;
using System.Text;

namespace Hollowmarch.Engine;

/// <summary>
/// Input set by a test: hold and release keys and the pointer between ticks, or tap them for
/// exactly one frame. Text and scroll are delivered in the next frame only.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    readonly HashSet<Key> _held = new();
    readonly HashSet<Key> _taps = new();
    readonly StringBuilder _text = new();
    Vector2 _pointer;
    bool _pointerHeld;
    bool _pointerTap;
    float _scroll;

    public void Press(Key key) => _held.Add(key);

    public void Release(Key key) => _held.Remove(key);

    /// <summary>Holds the key for the next frame only.</summary>
    public void Tap(Key key) => _taps.Add(key);

    public void ReleaseAll()
    {
        _held.Clear();
        _pointerHeld = false;
    }

    public void MovePointer(Vector2 position) => _pointer = position;

    public void PressPointer(Vector2? position = null)
    {
        if (position is { } p) _pointer = p;
        _pointerHeld = true;
    }

    public void ReleasePointer() => _pointerHeld = false;

    /// <summary>Holds the primary button at the position for the next frame only.</summary>
    public void Click(Vector2 position)
    {
        _pointer = position;
        _pointerTap = true;
    }

    public void Type(string text) => _text.Append(text);

    public void Scroll(float delta) => _scroll += delta;

    public void Read(InputState state)
    {
        state.HeldKeys.UnionWith(_held);
        state.HeldKeys.UnionWith(_taps);
        state.PointerPosition = _pointer;
        state.PointerHeld = _pointerHeld || _pointerTap;
        state.ScrollDelta = _scroll;
        state.Text.Append(_text);
        _taps.Clear();
        _text.Clear();
        _pointerTap = false;
        _scroll = 0f;
    }
}
