using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>
/// A layer over the whole canvas holding a <see cref="Window"/>. A modal popup takes every press
/// meant for what lies beneath it (dimmed); with <see cref="CloseOnOutsideClick"/> a click beside
/// the window closes it. Hidden until <see cref="Show"/>.
/// </summary>
public class Popup : UiElement
{
    bool _modal = true;

    public Popup(string name = "Popup", float width = 560f, float height = 320f) : base(name)
    {
        Stretch();
        RaycastTarget = true;
        DimColor = UiTheme.Default.Dim;
        Window = Add(new Panel("Window", UiTheme.Default.SurfaceRaised) { BorderColor = UiTheme.Default.Outline });
        Window.PlaceAt(new Vector2(0.5f, 0.5f), width, height);
        SetActive(false);
    }

    /// <summary>The popup's panel; put its contents here.</summary>
    public Panel Window { get; }

    public bool Modal
    {
        get => _modal;
        set
        {
            _modal = value;
            RaycastTarget = value;
        }
    }

    public UiColor DimColor { get; set; }

    public bool CloseOnOutsideClick { get; set; }

    public UiEvent OnClosed { get; } = new();

    public bool IsShown => ActiveSelf;

    /// <summary>Shows the popup above its siblings.</summary>
    public void Show()
    {
        SetAsLastSibling();
        SetActive(true);
    }

    public void Hide()
    {
        if (!ActiveSelf) return;
        SetActive(false);
        OnClosed.Invoke();
    }

    protected internal override bool HandlesPress => _modal || CloseOnOutsideClick;

    protected internal override bool IsSelectable => false;

    protected internal override void HandleClick(PointerEventData e)
    {
        if (CloseOnOutsideClick && ReferenceEquals(e.Hit, this)) Hide();
    }

    protected override void Paint(IUiPainter painter, float alpha)
    {
        if (_modal && DimColor.A > 0) painter.FillRect(Rect, DimColor.Fade(alpha));
    }
}
