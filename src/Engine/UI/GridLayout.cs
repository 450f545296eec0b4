using System.Numerics;

namespace Hollowmarch.Engine.UI;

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
        var children = owner.Children;
        for (var k = 0; k < children.Count; k++)
        {
            var c = children[k];
            if (!IsPlaced(c)) continue;
            var col = i % cols;
            var row = i / cols;
            c.SetRect(new UiRect(inner.X + col * (CellSize.X + Spacing), inner.Y + row * (CellSize.Y + RowSpacing), CellSize.X, CellSize.Y));
            i++;
        }
    }

    public override Vector2 Measure(UiElement owner)
    {
        var count = PlacedCount(owner);
        var width = owner.Rect.Width > 0 ? owner.Rect.Width : owner.SizeDelta.X;
        var cols = ColumnsFor(width - Padding.Left - Padding.Right);
        var rows = (count + cols - 1) / cols;
        var w = cols * CellSize.X + Spacing * Math.Max(0, cols - 1);
        var h = rows * CellSize.Y + RowSpacing * Math.Max(0, rows - 1);
        return new Vector2(w + Padding.Left + Padding.Right, h + Padding.Top + Padding.Bottom);
    }
}
