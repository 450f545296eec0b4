using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>An on/off box with a caption. <see cref="OnValueChanged"/> is raised on every real change, from a click or from code.</summary>
public class Toggle : Selectable
{
    bool _isOn;
    ToggleGroup? _group;

    public Toggle(string name = "Toggle", string text = "", bool isOn = false) : base(name)
    {
        _isOn = isOn;
        SizeDelta = new Vector2(260f, 44f);
        Label = Add(new Label("Label", text) { Wrap = false, RaycastTarget = false });
        Label.Stretch(52f, 0f, 0f, 0f);
    }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public Label Label { get; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <summary>At most one toggle of a group is on; null leaves it free.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
        }
    }

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (value) _group?.TurnedOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    protected internal override void HandleClick(PointerEventData e)
    {
        if (!Interactable) return;
        // In a group that must keep one on, clicking the one that is on leaves it on.
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        IsOn = !_isOn;
    }

    protected override void Paint(IUiPainter painter, float alpha)
    {
        var theme = Theme;
        var box = new UiRect(Rect.X + 4f, Rect.Center.Y - 18f, 36f, 36f);
        var track = !Interactable ? theme.Disabled : _isOn ? StateColor(theme.Accent, theme.AccentHover, theme.AccentPressed, theme.Disabled) : theme.Field;
        painter.FillRoundedRect(box, 9f, track.Fade(alpha));
        painter.StrokeRoundedRect(box, 9f, 2f, (_isOn ? theme.Accent : IsHovered ? theme.AccentHover : theme.Outline).Fade(alpha));
        if (_isOn)
        {
            // A check mark of two strokes.
            var c = box.Center;
            var ink = theme.TextOnAccent.Fade(alpha);
            Stroke(painter, c + new Vector2(-9f, 0f), c + new Vector2(-3f, 7f), 4f, ink);
            Stroke(painter, c + new Vector2(-3f, 7f), c + new Vector2(10f, -8f), 4f, ink);
        }
        Label.Color = Interactable ? theme.Text : theme.DisabledText;
    }

    internal static void Stroke(IUiPainter painter, Vector2 a, Vector2 b, float width, UiColor color)
    {
        var d = b - a;
        if (d.LengthSquared() < 1e-6f) return;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X)) * (width * 0.5f);
        painter.FillPolygon([a + n, b + n, b - n, a - n], color);
    }
}
