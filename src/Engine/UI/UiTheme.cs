namespace Hollowmarch.Engine.UI;

/// <summary>
/// The look of the game's screens: one palette, rounded panels and text sizes that read well at
/// 1280x720. Widgets take their colours from the theme when they are made; change them after.
/// </summary>
public sealed record UiTheme
{
    public static UiTheme Default { get; } = new();

    // Palette: deep slate backgrounds, a teal accent for actions, a warm amber for highlights.
    public UiColor Backdrop { get; init; } = UiColor.FromHex("#0F1724");
    public UiColor Surface { get; init; } = UiColor.FromHex("#1B2638");
    public UiColor SurfaceRaised { get; init; } = UiColor.FromHex("#26344B");
    public UiColor Outline { get; init; } = UiColor.FromHex("#3A4B66");
    public UiColor Accent { get; init; } = UiColor.FromHex("#21B8A6");
    public UiColor AccentHover { get; init; } = UiColor.FromHex("#35D0BD");
    public UiColor AccentPressed { get; init; } = UiColor.FromHex("#178A7C");
    public UiColor Highlight { get; init; } = UiColor.FromHex("#F5A623");
    public UiColor Danger { get; init; } = UiColor.FromHex("#E5484D");
    public UiColor Text { get; init; } = UiColor.FromHex("#F1F5F9");
    public UiColor TextMuted { get; init; } = UiColor.FromHex("#94A3B8");
    public UiColor TextOnAccent { get; init; } = UiColor.FromHex("#06201D");
    public UiColor Disabled { get; init; } = UiColor.FromHex("#3B4452");
    public UiColor DisabledText { get; init; } = UiColor.FromHex("#7C8796");
    public UiColor Field { get; init; } = UiColor.FromHex("#101A2A");
    public UiColor Dim { get; init; } = UiColor.FromHex("#000000A0");

    public float CornerRadius { get; init; } = 12f;
    public float SmallRadius { get; init; } = 8f;
    public float BorderWidth { get; init; } = 2f;

    public float TitleSize { get; init; } = 36f;
    public float HeadingSize { get; init; } = 28f;
    public float BodySize { get; init; } = 22f;
    public float SmallSize { get; init; } = 18f;

    public float ControlHeight { get; init; } = 52f;
    public float Spacing { get; init; } = 12f;
}
