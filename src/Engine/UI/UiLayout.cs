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
        foreach (var c in Placed(owner))
        {
            var pref = c.PreferredSize;
            var w = StretchWidth ? inner.Width : pref.X;
            var x = StretchWidth ? inner.X : Align switch
            {
                HorizontalAlign.Center => inner.X + (inner.Width - w) * 0.5f,
                HorizontalAlign.Right => inner.Right - w,
                _ => inner.X,
            };
            c.SetRect(new UiRect(x, y, w, pref.Y));
            y += pref.Y + Spacing;
        }
    }

    public override Vector2 Measure(UiElement owner)
    {
        var placed = Placed(owner).Select(c => c.PreferredSize).ToArray();
        var h = placed.Sum(p => p.Y) + Spacing * Math.Max(0, placed.Length - 1);
        var w = placed.Length == 0 ? 0f : placed.Max(p => p.X);
        return new Vector2(w + Padding.Left + Padding.Right, h + Padding.Top + Padding.Bottom);
    }
}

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
        var placed = Placed(owner).ToArray();
        var equal = placed.Length == 0 ? 0f : (inner.Width - Spacing * (placed.Length - 1)) / placed.Length;
        var x = inner.X;
        foreach (var c in placed)
        {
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
        var placed = Placed(owner).Select(c => c.PreferredSize).ToArray();
        var w = placed.Sum(p => p.X) + Spacing * Math.Max(0, placed.Length - 1);
        var h = placed.Length == 0 ? 0f : placed.Max(p => p.Y);
        return new Vector2(w + Padding.Left + Padding.Right, h + Padding.Top + Padding.Bottom);
    }
}

/// <summary>Children in cells of one size, filling rows left to right, top to bottom.</summary>
public sealed class GridLayout : UiLayout
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Space between rows (the base <see cref="UiLayout.Spacing"/> is between columns).</summary>
    public float RowSpacing { get; set; }

    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    int ColumnsFor(float innerWidth) =>
        Columns > 0 ? Columns : Math.Max(1, (int)MathF.Floor((innerWidth + Spacing) / (CellSize.X + Spacing)));

    public override void Arrange(UiElement owner, UiRect rect)
    {
        var inner = rect.Inset(Padding.Left, Padding.Top, Padding.Right, Padding.Bottom);
        var cols = ColumnsFor(inner.Width);
        var i = 0;
        foreach (var c in Placed(owner))
        {
            var col = i % cols;
            var row = i / cols;
            c.SetRect(new UiRect(inner.X + col * (CellSize.X + Spacing), inner.Y + row * (CellSize.Y + RowSpacing), CellSize.X, CellSize.Y));
            i++;
        }
    }

    public override Vector2 Measure(UiElement owner)
    {
        var count = Placed(owner).Count();
        var width = owner.Rect.Width > 0 ? owner.Rect.Width : owner.SizeDelta.X;
        var cols = ColumnsFor(width - Padding.Left - Padding.Right);
        var rows = (count + cols - 1) / cols;
        var w = cols * CellSize.X + Spacing * Math.Max(0, cols - 1);
        var h = rows * CellSize.Y + RowSpacing * Math.Max(0, rows - 1);
        return new Vector2(w + Padding.Left + Padding.Right, h + Padding.Top + Padding.Bottom);
    }
}
