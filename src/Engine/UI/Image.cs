using System.Numerics;

namespace Hollowmarch.Engine.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// A coloured rect or a sprite, tinted by <see cref="Color"/>, optionally only partly filled
/// (a progress bar, a loading ring) and turned by <see cref="UiElement.Rotation"/>.
/// </summary>
public class Image : UiElement
{
    float _fillAmount = 1f;

    public Image(string name = "Image", UiSprite? sprite = null, UiColor? color = null) : base(name)
    {
        RaycastTarget = true;
        Sprite = sprite;
        Color = color ?? UiColor.White;
    }

    public UiSprite? Sprite { get; set; }

    public UiColor Color { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>Share shown, clamped to 0..1 (a fill of 1 is full).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Horizontal: fill from the right; vertical: from the top; radial: counter-clockwise. Off by default (left, bottom, clockwise from the top).</summary>
    public bool FillReversed { get; set; }

    /// <summary>Corner radius of an image without a sprite.</summary>
    public float CornerRadius { get; set; }

    public bool PreserveAspect { get; set; }

    /// <summary>The rect the picture takes inside the element (smaller when the aspect is kept).</summary>
    public UiRect DrawRect
    {
        get
        {
            if (!PreserveAspect || Sprite is not { IsTexture: true } s || Rect.Width <= 0 || Rect.Height <= 0) return Rect;
            var aspect = (float)s.Width / s.Height;
            var w = MathF.Min(Rect.Width, Rect.Height * aspect);
            var h = w / aspect;
            return new UiRect(Rect.X + (Rect.Width - w) * 0.5f, Rect.Y + (Rect.Height - h) * 0.5f, w, h);
        }
    }

    protected override void Paint(IUiPainter painter, float alpha)
    {
        var tint = Color.Fade(alpha);
        if (tint.A == 0) return;
        var rect = DrawRect;
        if (FillMethod != FillMethod.None && FillAmount < 1f)
        {
            if (FillAmount <= 0f) return;
            var polygon = FillGeometry.Polygon(rect, FillMethod, FillAmount, FillReversed);
            if (Sprite is null) painter.FillPolygon(polygon, tint);
            else if (Sprite.IsTexture) painter.DrawSpritePolygon(Sprite, rect, polygon, tint);
            else
            {
                // A drawn sprite is shown whole within the filled share's bounds.
                painter.PushClip(FillGeometry.Bounds(polygon));
                Sprite.Draw!(painter, rect, tint);
                painter.PopClip();
            }
            return;
        }
        if (Sprite is null)
        {
            if (Rotation != 0f) painter.FillPolygon(FillGeometry.Turned(rect, Rotation, Pivot), tint);
            else painter.FillRoundedRect(rect, CornerRadius, tint);
        }
        else if (Sprite.IsTexture) painter.DrawSprite(Sprite, rect, tint, Rotation, Pivot);
        else Sprite.Draw!(painter, rect, tint);
    }
}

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
