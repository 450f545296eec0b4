using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>
/// A button of a set of choices: while it is the chosen one (not interactable) it keeps its text at
/// full strength in <see cref="ChosenTextColor"/> on its lit fill, instead of the greyed look of a
/// button that cannot be used.
/// </summary>
public sealed class ChoiceButton(string name) : Button(name)
{
    UiColor? _normalText;

    public UiColor? ChosenTextColor { get; set; }

    protected override void Paint(IUiPainter painter, float alpha)
    {
        _normalText ??= Label.Color;
        base.Paint(painter, alpha);
        Label.Color = Interactable ? _normalText.Value : (ChosenTextColor ?? _normalText.Value);
    }
}
