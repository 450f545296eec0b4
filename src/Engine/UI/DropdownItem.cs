/*
 * Draws a dropdown row flat, replacing the button's painting entirely, so its state colours,
 * border, icon and drop shadow have no effect here.
 */
namespace Hollowmarch.Engine.UI;

/// <summary>One row of an open dropdown list.</summary>
public sealed class DropdownItem : Button
{
    /// <summary>
    /// Fixed for the row's life; Dropdown builds new rows at each opening.
    /// </summary>
    readonly bool _chosen;

    public DropdownItem(string name, string text, bool chosen) : base(name, text)
    {
        _chosen = chosen;
        Label.Align = HorizontalAlign.Left;
        Label.Color = UiTheme.Default.Text;
        CornerRadius = 6f;
    }

    protected override void Paint(IUiPainter painter, float alpha)
    {
        var theme = Theme;
        var fill = State switch
        {
            SelectionState.Pressed => theme.AccentPressed,
            SelectionState.Hover => theme.Accent.WithAlpha(90),
            _ => _chosen ? theme.Accent.WithAlpha(45) : UiColor.Transparent,
        };
        if (fill.A > 0) painter.FillRoundedRect(Rect, CornerRadius, fill.Fade(alpha));
        // Drawn in any state, so the choice stays marked under hover.
        if (_chosen) painter.FillRoundedRect(new UiRect(Rect.X + 2f, Rect.Y + 10f, 4f, Rect.Height - 20f), 2f, theme.Accent.Fade(alpha));
    }
}
