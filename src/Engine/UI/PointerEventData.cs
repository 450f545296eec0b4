using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>What a pointer event carries; positions are in canvas units.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The element hit under the pointer (may be a child of the one receiving the event).</summary>
    public UiElement? Hit { get; internal set; }

    public float ScrollDelta { get; internal set; }
}
