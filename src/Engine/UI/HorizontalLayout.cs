using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>Children in a row, left to right, each as wide as its preferred width.</summary>
public sealed class HorizontalLayout : UiLayout
{
    /// <summary>Children take the full inner height (otherwise their own, placed by <see cref="Align"/>).</summary>
    public bool StretchHeight { get; set; } = true;

    public VerticalAlign Align { get; set; } = VerticalAlign.Middle;

    /// <summary>Share the inner width equally among the children instead of using their widths.</summary>
    public bool EqualWidths { get; set; }

    public override void Arrange(UiElement owner, UiRect rect)
    {
        var inner = rect.Inset(Padding.Left, Padding.Top, Padding.Right, Padding.Bottom);
        var count = PlacedCount(owner);
        var equal = count == 0 ? 0f : (inner.Width - Spacing * (count - 1)) / count;
        var x = inner.X;
        var children = owner.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!IsPlaced(c)) continue;
            var pref = c.PreferredSize;
            var w = EqualWidths ? equal : pref.X;
            var h = StretchHeight ? inner.Height : pref.Y;
            var y = StretchHeight ? inner.Y : Align switch
            {
                VerticalAlign.Middle => inner.Y + (inner.Height - h) * 0.5f,
                VerticalAlign.Bottom => inner.Bottom - h,
                _ => inner.Y,
            };
            c.SetRect(new UiRect(x, y, w, h));
            x += w + Spacing;
        }
    }

    public override Vector2 Measure(UiElement owner)
    {
        var (sum, max, count) = MeasurePlaced(owner);
        var w = sum.X + Spacing * Math.Max(0, count - 1);
        var h = max.Y;
        return new Vector2(w + Padding.Left + Padding.Right, h + Padding.Top + Padding.Bottom);
    }
}
