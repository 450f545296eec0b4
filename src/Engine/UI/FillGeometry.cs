using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>Outlines of partly filled and turned images, as polygons drawn as fans about their first point.</summary>
public static class FillGeometry
{
    /// <summary>The filled share of <paramref name="rect"/>: a strip for horizontal and vertical fills, a pie slice from the top for radial ones.</summary>
    public static Vector2[] Polygon(UiRect rect, FillMethod method, float amount, bool reversed)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        switch (method)
        {
            case FillMethod.Horizontal:
            {
                var w = rect.Width * amount;
                var x = reversed ? rect.Right - w : rect.X;
                return Quad(new UiRect(x, rect.Y, w, rect.Height));
            }
            case FillMethod.Vertical:
            {
                var h = rect.Height * amount;
                var y = reversed ? rect.Y : rect.Bottom - h;
                return Quad(new UiRect(rect.X, y, rect.Width, h));
            }
            case FillMethod.Radial360:
                return Radial(rect, amount, reversed);
            default:
                return Quad(rect);
        }
    }

    static Vector2[] Quad(UiRect r) => [new(r.X, r.Y), new(r.Right, r.Y), new(r.Right, r.Bottom), new(r.X, r.Bottom)];

    /// <summary>A fan from the centre: the centre, then points on the rect's edge from 12 o'clock round by the amount.</summary>
    static Vector2[] Radial(UiRect rect, float amount, bool counterClockwise)
    {
        var c = rect.Center;
        var points = new List<Vector2> { c };
        var steps = Math.Max(2, (int)MathF.Ceiling(64 * amount));
        for (var i = 0; i <= steps; i++)
        {
            var angle = amount * MathF.Tau * i / steps * (counterClockwise ? -1f : 1f);
            var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            points.Add(EdgePoint(rect, dir));
        }
        return points.ToArray();
    }

    /// <summary>Where a ray from the rect's centre along <paramref name="dir"/> leaves the rect.</summary>
    static Vector2 EdgePoint(UiRect rect, Vector2 dir)
    {
        var half = rect.Size * 0.5f;
        var tx = MathF.Abs(dir.X) < 1e-6f ? float.PositiveInfinity : half.X / MathF.Abs(dir.X);
        var ty = MathF.Abs(dir.Y) < 1e-6f ? float.PositiveInfinity : half.Y / MathF.Abs(dir.Y);
        return rect.Center + dir * MathF.Min(tx, ty);
    }

    /// <summary>The rect's corners turned by degrees (clockwise on screen) about its pivot.</summary>
    public static Vector2[] Turned(UiRect rect, float degrees, Vector2 pivot)
    {
        var p = rect.Position + rect.Size * pivot;
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        return Quad(rect).Select(v =>
        {
            var d = v - p;
            return p + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
        }).ToArray();
    }

    public static UiRect Bounds(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0) return default;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y);
        }
        return new UiRect(minX, minY, maxX - minX, maxY - minY);
    }
}
