using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>
/// Places an element's children (those not marked <see cref="UiElement.IgnoreLayout"/>, active
/// ones only). With <see cref="FitWidth"/> or <see cref="FitHeight"/> the owner takes the measured
/// size of its children on that axis (a scroll view's content grows with its rows).
/// </summary>
public abstract class UiLayout
{
    public Padding Padding { get; set; } = Padding.None;

    public float Spacing { get; set; }

    public bool FitWidth { get; set; }

    public bool FitHeight { get; set; }

    public abstract void Arrange(UiElement owner, UiRect rect);

    public abstract Vector2 Measure(UiElement owner);

    protected static IEnumerable<UiElement> Placed(UiElement owner) => owner.Children.Where(c => c.ActiveSelf && !c.IgnoreLayout);
}
