using System.Numerics;
using Hollowmarch.Engine.UI;

namespace MiniGames.Kit;

/// <summary>
/// The line of keys at the bottom of a game's view, on a dark rounded plate so it reads over sky, road,
/// water and painted lines alike. Every game scene shows its keys through here.
/// </summary>
public static class KeyHelp
{
    public const string PlateName = "HintPlate";
    public const string LabelName = "Hint";

    /// <summary>Adds the plate to <paramref name="parent"/>, centred <paramref name="bottom"/> pixels above the bottom edge.</summary>
    public static Label Add(UiElement parent, string text, float fontSize = 18f, float bottom = 14f)
    {
        var theme = parent.Theme;
        // Wide enough for the text at the default font's average glyph width, with room either side.
        var width = MathF.Min(1180f, text.Length * fontSize * 0.5f + 44f);
        var plate = parent.Add(new Panel(PlateName, theme.Surface.WithAlpha(215))
        {
            CornerRadius = 14f, BorderColor = theme.Outline.WithAlpha(150), RaycastTarget = false,
        });
        plate.PlaceAt(new Vector2(0.5f, 1f), width, fontSize + 18f, new Vector2(0f, -bottom));
        var label = plate.Add(new Label(LabelName, text)
        {
            FontSize = fontSize, Align = HorizontalAlign.Center, VerticalAlign = VerticalAlign.Middle, Wrap = false,
            Color = theme.Text, RaycastTarget = false,
        });
        label.Stretch();
        return label;
    }

    /// <summary>The same, on a canvas.</summary>
    public static Label Add(Canvas canvas, string text, float fontSize = 18f, float bottom = 14f) => Add(canvas.Root, text, fontSize, bottom);
}
