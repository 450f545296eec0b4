using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>An invisible area over the avatar's turntable: dragging across it turns the figure.</summary>
public sealed class TurntableDragArea : UiElement
{
    public TurntableDragArea(string name = "AvatarTurntable") : base(name) => RaycastTarget = true;

    /// <summary>Degrees of turn per pixel dragged sideways.</summary>
    public float DegreesPerPixel { get; set; } = 0.6f;

    /// <summary>Raised with the degrees of each drag step.</summary>
    public event Action<float>? Turned;

    protected override bool HandlesDrag => true;

    protected override void HandleDrag(PointerEventData e) => Turned?.Invoke(-e.Delta.X * DegreesPerPixel);
}
