using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>A rounded button with a caption; <see cref="OnClick"/> is raised when a press is released over it while interactable.</summary>
public class Button : Selectable
{
    public Button(string name = "Button", string text = "") : base(name)
    {
        var theme = UiTheme.Default;
        Color = theme.Accent;
        HoverColor = theme.AccentHover;
        PressedColor = theme.AccentPressed;
        DisabledColor = theme.Disabled;
        CornerRadius = theme.CornerRadius;
        SizeDelta = new Vector2(220f, theme.ControlHeight);
        Label = Add(new Label("Text", text) { Align = HorizontalAlign.Center, Color = theme.TextOnAccent, RaycastTarget = false, Wrap = false });
        Label.Stretch(12f, 4f, 12f, 4f);
    }

    public UiEvent OnClick { get; } = new();

    /// <summary>The caption (a child named "Text").</summary>
    public Label Label { get; }

    public string Text
    {
        get => Label.Text;
        set => Label.Text = value;
    }

    public UiColor Color { get; set; }
    public UiColor HoverColor { get; set; }
    public UiColor PressedColor { get; set; }
    public UiColor DisabledColor { get; set; }
    public float CornerRadius { get; set; }
    public UiColor? BorderColor { get; set; }

    /// <summary>An icon drawn left of the caption, or alone when there is no caption.</summary>
    public UiSprite? Icon { get; set; }

    /// <summary>Raises the click as a player's would (nothing happens when not interactable or hidden).</summary>
    public void Press()
    {
        if (Interactable && ActiveInHierarchy) OnClick.Invoke();
    }

    protected internal override void HandleClick(PointerEventData e)
    {
        if (Interactable) OnClick.Invoke();
    }

    protected override void Paint(IUiPainter painter, float alpha)
    {
        var fill = StateColor(Color, HoverColor, PressedColor, DisabledColor).Fade(alpha);
        var r = State == SelectionState.Pressed ? Rect.Inset(1.5f) : Rect;
        // A soft drop under the button lifts it off the panel.
        if (State != SelectionState.Pressed && State != SelectionState.Disabled)
            painter.FillRoundedRect(Rect.Offset(new Vector2(0f, 3f)), CornerRadius, UiColor.Black.WithAlpha((byte)(60 * alpha)));
        painter.FillRoundedRect(r, CornerRadius, fill);
        if (BorderColor is { } b) painter.StrokeRoundedRect(r, CornerRadius, 2f, b.Fade(alpha));
        Label.Color = Interactable ? Label.Color.WithAlpha(255) : Label.Color.WithAlpha(150);
        if (Icon is { } icon)
        {
            var size = MathF.Min(r.Height - 16f, 40f);
            var iconRect = string.IsNullOrEmpty(Text)
                ? new UiRect(r.Center.X - size * 0.5f, r.Center.Y - size * 0.5f, size, size)
                : new UiRect(r.X + 14f, r.Center.Y - size * 0.5f, size, size);
            if (icon.IsTexture) painter.DrawSprite(icon, iconRect, UiColor.White.Fade(alpha), 0f, new Vector2(0.5f));
            else icon.Draw!(painter, iconRect, UiColor.White.Fade(alpha));
        }
    }
}
