using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>
/// Keeps a HUD element out of sight while a popup is shown: the stopwatch, cleared by the finish line,
/// would otherwise read 00:00:00 over the result card that gives the run's time.
/// </summary>
public sealed class HideWhilePopupShown : Component
{
    public UiElement? element;
    public Popup? popup;

    protected override void LateUpdate()
    {
        if (element is null || popup is null) return;
        var show = !popup.IsShown;
        if (element.ActiveSelf != show) element.SetActive(show);
    }
}
