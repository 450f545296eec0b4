namespace Hollowmarch.Engine.UI;

/// <summary>
/// A button for as long as it is held (steering, throttle): <see cref="OnPress"/> when the pointer
/// goes down on it, <see cref="OnRelease"/> when it comes up anywhere, or when the button is hidden
/// or made not interactable while held.
/// </summary>
public class HoldButton : Button
{
    public HoldButton(string name = "HoldButton", string text = "") : base(name, text) { }

    public UiEvent OnPress { get; } = new();

    public UiEvent OnRelease { get; } = new();

    public bool IsHeld { get; private set; }

    protected internal override void HandlePointerDown(PointerEventData e)
    {
        base.HandlePointerDown(e);
        if (!Interactable || IsHeld) return;
        IsHeld = true;
        OnPress.Invoke();
    }

    protected internal override void HandlePointerUp(PointerEventData e)
    {
        base.HandlePointerUp(e);
        Let();
    }

    protected override void OnInteractableChanged(bool interactable)
    {
        if (!interactable) Let();
    }

    protected override void OnActiveChanged(bool active)
    {
        base.OnActiveChanged(active);
        if (!active) Let();
    }

    void Let()
    {
        if (!IsHeld) return;
        IsHeld = false;
        OnRelease.Invoke();
    }
}
