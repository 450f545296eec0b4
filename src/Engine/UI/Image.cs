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
