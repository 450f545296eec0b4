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

    /// <summary>Whether the layout places this child (active and not left out).</summary>
    protected static bool IsPlaced(UiElement child) => child.ActiveSelf && !child.IgnoreLayout;

    /// <summary>How many children the layout places.</summary>
    protected static int PlacedCount(UiElement owner)
    {
        var children = owner.Children;
        var n = 0;
        for (var i = 0; i < children.Count; i++)
            if (IsPlaced(children[i])) n++;
        return n;
    }

    /// <summary>The sum of the placed children's preferred sizes and their largest one, each way.</summary>
    protected static (Vector2 Sum, Vector2 Max, int Count) MeasurePlaced(UiElement owner)
    {
        var children = owner.Children;
        // Summed in double and the largest taken as Enumerable.Sum and Max do, so the figures match theirs.
        double sumX = 0d, sumY = 0d;
        float maxX = 0f, maxY = 0f;
        var n = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (!IsPlaced(children[i])) continue;
            var p = children[i].PreferredSize;
            sumX += p.X;
            sumY += p.Y;
            maxX = n == 0 || p.X > maxX || float.IsNaN(maxX) ? p.X : maxX;
            maxY = n == 0 || p.Y > maxY || float.IsNaN(maxY) ? p.Y : maxY;
            n++;
        }
        return (new Vector2((float)sumX, (float)sumY), new Vector2(maxX, maxY), n);
    }
}
