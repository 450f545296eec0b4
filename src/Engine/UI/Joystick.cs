using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>
/// An on-screen stick. Pressing inside its area and dragging moves the knob: <see cref="Value"/> is
/// the knob's offset from the centre over the radius, clamped to the unit circle, y up. Released it
/// springs back to zero. While not held, with <see cref="KeyboardFallback"/>, it reads the engine's
/// "Horizontal" and "Vertical" axes instead (arrows or WASD), each in -1..1.
/// </summary>
public class Joystick : UiElement
{
    bool _held;

    public Joystick(string name = "Joystick") : base(name)
    {
        RaycastTarget = true;
        SizeDelta = new Vector2(220f, 220f);
    }

    public Vector2 Value { get; private set; }

    public float Horizontal => Value.X;

    public float Vertical => Value.Y;

    public bool KeyboardFallback { get; set; } = true;

    public bool IsHeld => _held;

    /// <summary>Knob travel as a share of half the area's smaller side.</summary>
    public float HandleRange { get; set; } = 0.8f;

    float Radius => MathF.Max(1f, MathF.Min(Rect.Width, Rect.Height) * 0.5f * HandleRange);

    protected internal override bool HandlesPress => true;

    protected internal override bool HandlesDrag => true;

    protected internal override bool IsSelectable => false;

    void SetFromPointer(Vector2 p)
    {
        var v = (p - Rect.Center) / Radius;
        v.Y = -v.Y;
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        Value = v;
    }

    protected internal override void HandlePointerDown(PointerEventData e)
    {
        _held = true;
        SetFromPointer(e.Position);
    }

    protected internal override void HandleDrag(PointerEventData e)
    {
        if (_held) SetFromPointer(e.Position);
    }

    protected internal override void HandlePointerUp(PointerEventData e)
    {
        _held = false;
        Value = Vector2.Zero;
    }

    protected override void OnActiveChanged(bool active)
    {
        if (active) return;
        _held = false;
        Value = Vector2.Zero;
    }

    protected internal override void OnFrame(UiFrame frame)
    {
        if (_held || !KeyboardFallback) return;
        Value = new Vector2(
            Math.Clamp(frame.Input.GetAxis(Input.Horizontal), -1f, 1f),
            Math.Clamp(frame.Input.GetAxis(Input.Vertical), -1f, 1f));
    }

    protected override void Paint(IUiPainter painter, float alpha)
    {
        var theme = Theme;
        var c = Rect.Center;
        var r = MathF.Min(Rect.Width, Rect.Height) * 0.5f;
        // A rim round a well, a centre dot and a knob with a lighter middle. Each part is blended once (the
        // well in the colour of its two layers): a big see-through disc drawn twice is slow on software GL.
        var rim = theme.Surface.WithAlpha(170).Fade(alpha);
        painter.FillRing(c, r * 0.94f, r, rim);
        painter.FillCircle(c, r * 0.94f, theme.Field.WithAlpha(170).Fade(alpha).Over(rim));
        painter.FillCircle(c, r * 0.08f, theme.Outline.Fade(alpha));
        var knob = c + new Vector2(Value.X, -Value.Y) * Radius;
        var knobRim = (_held ? theme.AccentPressed : theme.Accent).Fade(alpha);
        painter.FillRing(knob, r * 0.26f, r * 0.36f, knobRim);
        painter.FillCircle(knob, r * 0.26f, theme.AccentHover.Fade(alpha).Over(knobRim));
    }
}
