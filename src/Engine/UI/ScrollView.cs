using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>
/// A clipped viewport over a larger <see cref="Content"/>. The wheel and drags move the content
/// (clamped to its extent). <see cref="NormalizedPosition"/>: x 0 at the left edge to 1 at the
/// right, y 1 at the top to 0 at the bottom, as game code expects of a scroll view.
/// By default the content spans the width and grows with its rows (a vertical list).
/// </summary>
public class ScrollView : UiElement
{
    Vector2 _offset;
    Vector2 _max;
    Vector2? _pendingNormalized;

    public ScrollView(string name = "ScrollView") : base(name)
    {
        RaycastTarget = true;
        Content = Add(new UiElement("Content"));
        Content.AnchorMin = Vector2.Zero;
        Content.AnchorMax = new Vector2(1f, 0f);
        Content.Pivot = Vector2.Zero;
        Content.SizeDelta = Vector2.Zero;
        Content.Layout = new VerticalLayout { FitHeight = true, Spacing = 8f, Padding = new Padding(8f) };
        Background = UiTheme.Default.Field;
    }

    public UiElement Content { get; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 48f;

    public UiColor Background { get; set; }

    public float CornerRadius { get; set; } = 10f;

    public bool ShowScrollbars { get; set; } = true;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>How far the content is moved, in canvas units (0,0 at the top left).</summary>
    public Vector2 ScrollOffset => _offset;

    /// <summary>The largest offset the content's size allows, from the last layout.</summary>
    public Vector2 MaxScrollOffset => _max;

    public Vector2 NormalizedPosition
    {
        get => _pendingNormalized ?? new Vector2(_max.X > 0f ? _offset.X / _max.X : 0f, _max.Y > 0f ? 1f - _offset.Y / _max.Y : 1f);
        set
        {
            _pendingNormalized = new Vector2(Math.Clamp(value.X, 0f, 1f), Math.Clamp(value.Y, 0f, 1f));
            if (Rect.Width > 0f || Rect.Height > 0f) Relayout();
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = NormalizedPosition with { Y = value };
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = NormalizedPosition with { X = value };
    }

    public override bool ClipsChildren => true;

    protected internal override bool HandlesDrag => Vertical || Horizontal;

    protected internal override bool HandlesScroll => Vertical || Horizontal;

    /// <summary>Moves the content by canvas units (positive: towards its end).</summary>
    public void ScrollBy(Vector2 delta) => SetOffset(_offset + delta, true);

    protected override void ArrangeChildren()
    {
        var children = Children;
        for (var i = 0; i < children.Count; i++)
            if (!ReferenceEquals(children[i], Content)) children[i].LayoutIn(Rect);
        Content.LayoutIn(Rect);
        var size = Content.Rect.Size;
        _max = new Vector2(Horizontal ? MathF.Max(0f, size.X - Rect.Width) : 0f, Vertical ? MathF.Max(0f, size.Y - Rect.Height) : 0f);
        if (_pendingNormalized is { } n)
        {
            _pendingNormalized = null;
            SetOffset(new Vector2(n.X * _max.X, (1f - n.Y) * _max.Y), true);
        }
        else SetOffset(_offset, true);
        Content.SetRect(Content.Rect.Offset(-_offset));
    }

    void SetOffset(Vector2 offset, bool notify)
    {
        var clamped = Vector2.Clamp(offset, Vector2.Zero, _max);
        if (clamped == _offset) return;
        _offset = clamped;
        if (notify) OnValueChanged.Invoke(NormalizedPosition);
    }

    protected internal override void HandleDrag(PointerEventData e)
    {
        // The content follows the pointer.
        var d = new Vector2(Horizontal ? -e.Delta.X : 0f, Vertical ? -e.Delta.Y : 0f);
        ScrollBy(d);
        Relayout();
    }

    protected internal override void HandleScroll(PointerEventData e)
    {
        var step = e.ScrollDelta * ScrollSensitivity;
        ScrollBy(Vertical ? new Vector2(0f, -step) : new Vector2(-step, 0f));
        Relayout();
    }

    protected override void Paint(IUiPainter painter, float alpha)
    {
        if (Background.A > 0) painter.FillRoundedRect(Rect, CornerRadius, Background.Fade(alpha));
    }

    /// <summary>Thin bars showing where the view is, drawn over the content.</summary>
    protected override void PaintOver(IUiPainter painter, float alpha)
    {
        if (!ShowScrollbars) return;
        var bar = Theme.TextMuted.WithAlpha(110).Fade(alpha);
        var size = Content.Rect.Size;
        if (Vertical && _max.Y > 0f)
        {
            var h = MathF.Max(24f, Rect.Height * Rect.Height / size.Y);
            var y = Rect.Y + (Rect.Height - h) * (_offset.Y / _max.Y);
            painter.FillRoundedRect(new UiRect(Rect.Right - 8f, y + 2f, 5f, h - 4f), 2.5f, bar);
        }
        if (Horizontal && _max.X > 0f)
        {
            var w = MathF.Max(24f, Rect.Width * Rect.Width / size.X);
            var x = Rect.X + (Rect.Width - w) * (_offset.X / _max.X);
            painter.FillRoundedRect(new UiRect(x + 2f, Rect.Bottom - 8f, w - 4f, 5f), 2.5f, bar);
        }
    }
}
