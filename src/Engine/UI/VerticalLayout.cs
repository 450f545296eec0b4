/*
 * Stacks the owner's placed children with a running y, and measures the same stack plus padding so
 * that an owner can be sized to fit it.
 */
using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>Children in a column, top to bottom, each as tall as its preferred height.</summary>
public sealed class VerticalLayout : UiLayout
{
    /// <summary>Children take the full inner width (otherwise their own, placed by <see cref="Align"/>).</summary>
    public bool StretchWidth { get; set; } = true;

    public HorizontalAlign Align { get; set; } = HorizontalAlign.Left;

    public override void Arrange(UiElement owner, UiRect rect)
    {
        var inner = rect.Inset(Padding.Left, Padding.Top, Padding.Right, Padding.Bottom);
        var y = inner.Y;
        var children = owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!IsPlaced(c)) continue;
            var pref = c.PreferredSize;
            var w = StretchWidth ? inner.Width : pref.X;
            var x = StretchWidth ? inner.X : Align switch
            {
                HorizontalAlign.Center => inner.X + (inner.Width - w) * 0.5f,
                HorizontalAlign.Right => inner.Right - w,
                _ => inner.X,
            };
            c.SetRect(new UiRect(x, y, w, pref.Y));
            // The step after the last child adds a gap too, but y is not read again, so no child
            // is moved by it.
            y += pref.Y + Spacing;
        }
    }

    public override Vector2 Measure(UiElement owner)
    {
        var (sum, max, count) = MeasurePlaced(owner);
        // Gaps lie between children: three of height 20 with spacing 5 give 60 + 10 = 70. With no
        // children the count of -1 is raised to 0, leaving the padding alone.
        var h = sum.Y + Spacing * Math.Max(0, count - 1);
        var w = max.X;
        return new Vector2(w + Padding.Left + Padding.Right, h + Padding.Top + Padding.Bottom);
    }
}
