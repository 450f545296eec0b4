namespace Hollowmarch.Engine.UI;

public enum SelectionState { Normal, Hover, Pressed, Disabled }

/// <summary>
/// Base of the widgets a player works: interactable or not, with hover and pressed looks.
/// A widget that is not interactable still takes the pointer (nothing beneath it reacts) but does nothing.
/// </summary>
public abstract class Selectable : UiElement
{
    bool _interactable = true;

    protected Selectable(string name) : base(name) => RaycastTarget = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) IsPressed = false;
            OnInteractableChanged(value);
        }
    }

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    public SelectionState State => !Interactable ? SelectionState.Disabled : IsPressed ? SelectionState.Pressed : IsHovered ? SelectionState.Hover : SelectionState.Normal;

    protected internal override bool HandlesPress => true;

    protected internal override void HandlePointerEnter() => IsHovered = true;

    protected internal override void HandlePointerExit() => IsHovered = false;

    protected internal override void HandlePointerDown(PointerEventData e) => IsPressed = Interactable;

    protected internal override void HandlePointerUp(PointerEventData e) => IsPressed = false;

    protected virtual void OnInteractableChanged(bool interactable) { }

    protected override void OnActiveChanged(bool active)
    {
        if (active) return;
        IsHovered = false;
        IsPressed = false;
    }

    /// <summary>The fill for the current state from normal, hover, pressed and disabled colours.</summary>
    protected UiColor StateColor(UiColor normal, UiColor hover, UiColor pressed, UiColor disabled) => State switch
    {
        SelectionState.Disabled => disabled,
        SelectionState.Pressed => pressed,
        SelectionState.Hover => hover,
        _ => normal,
    };
}
