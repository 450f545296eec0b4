using System.Numerics;
using System.Text;

namespace Hollowmarch.Engine;

/// <summary>The raw input of one frame, filled by an <see cref="IInputSource"/>.</summary>
public sealed class InputState
{
    /// <summary>Keys held at the time of the read. A source reports a key pressed and released within one frame as held for that frame.</summary>
    public HashSet<Key> HeldKeys { get; } = new();

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The primary pointer button (left mouse button, first touch).</summary>
    public bool PointerHeld { get; set; }

    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public float ScrollDelta { get; set; }

    /// <summary>Characters typed this frame, for text fields.</summary>
    public StringBuilder Text { get; } = new();

    internal void CopyFrom(InputState other)
    {
        HeldKeys.Clear();
        HeldKeys.UnionWith(other.HeldKeys);
        PointerPosition = other.PointerPosition;
        PointerHeld = other.PointerHeld;
    }

    internal void ClearFrame()
    {
        HeldKeys.Clear();
        PointerHeld = false;
        ScrollDelta = 0f;
        Text.Clear();
    }
}
