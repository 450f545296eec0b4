/*
 * Keeps a number inside a range and draws it as a filled track with a knob. Pointer presses and
 * drags become a share of the track width, which NormalizedValue turns into a value. That value,
 * like one set from code, ends in Set, which clamps it, drops repeats, stores it and may raise the
 * event. Paint goes the other way, from the stored value back to a knob position on the same
 * Track.
 */
using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> to <see cref="MaxValue"/>. Pressing or dragging
/// sets the value under the pointer. <see cref="OnValueChanged"/> is raised on every change of the
/// value, from the pointer or from code (use <see cref="SetValueWithoutNotify"/> to stay quiet).
/// </summary>
public class Slider : Selectable
{
    float _min;
    float _max = 1f;
    float _value;
    bool _whole;

    public Slider(string name = "Slider") : base(name) => SizeDelta = new Vector2(320f, 36f);

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            // The current value is applied again to the new range, so listeners hear of it only if
            // it moves: value 0 with MinValue set to 5 and MaxValue 10 becomes 5.
            Set(_value, true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, true);
        }
    }

    /// <summary>Values are rounded to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _whole;
        set
        {
            _whole = value;
            Set(_value, true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        // Equal bounds would divide by zero. A reversed range works too: min 10, max 0, value 7.5
        // gives 0.25.
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    float Clamp(float v)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, which happens here while
        // MinValue is above MaxValue, so the bounds are ordered first.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _whole ? MathF.Round(v) : v;
    }

    void Set(float value, bool notify)
    {
        // NaN passes through clamping and equals nothing, so it would be stored and raise the
        // event each time.
        if (float.IsNaN(value)) return;
        var v = Clamp(value);
        if (v == _value) return;
        // Stored before the event, so a listener reads the new value, and one that sets it again
        // stops at the equality check.
        _value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override bool HandlesDrag => true;

    /// <summary>
    /// The 14 unit inset leaves room for the knob, whose radius reaches 13, at both ends.
    /// </summary>
    UiRect Track => new(Rect.X + 14f, Rect.Center.Y - 4f, MathF.Max(0f, Rect.Width - 28f), 8f);

    void SetFromPointer(Vector2 p)
    {
        if (!Interactable) return;
        var t = Track;
        // On a 292 wide track, a pointer 73 from its left edge gives 0.25; pointers beyond the
        // ends are clamped by the setter.
        NormalizedValue = t.Width <= 0f ? 0f : (p.X - t.X) / t.Width;
    }

    protected internal override void HandlePointerDown(PointerEventData e)
    {
        base.HandlePointerDown(e);
        SetFromPointer(e.Position);
    }

    protected internal override void HandleDrag(PointerEventData e) => SetFromPointer(e.Position);

    protected override void Paint(IUiPainter painter, float alpha)
    {
        var theme = Theme;
        var t = Track;
        var n = Math.Clamp(NormalizedValue, 0f, 1f);
        painter.FillRoundedRect(t, 4f, theme.Field.Fade(alpha));
        var accent = Interactable ? theme.Accent : theme.Disabled;
        painter.FillRoundedRect(t with { Width = t.Width * n }, 4f, accent.Fade(alpha));
        var knob = new Vector2(t.X + t.Width * n, t.Center.Y);
        var radius = State == SelectionState.Pressed ? 13f : State == SelectionState.Hover ? 12.5f : 11f;
        painter.FillCircle(knob + new Vector2(0f, 2f), radius, UiColor.Black.WithAlpha((byte)(70 * alpha)));
        painter.FillCircle(knob, radius, (Interactable ? theme.Text : theme.DisabledText).Fade(alpha));
        painter.FillCircle(knob, radius * 0.45f, accent.Fade(alpha));
    }
}
