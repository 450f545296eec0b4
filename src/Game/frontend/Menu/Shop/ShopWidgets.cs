using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>
/// The menu's look for the economy screens (avatars, shop, rewards, the banner): glass panels, buttons
/// and labels, with fixed texts bound to their entries so a language change re-reads them.
/// </summary>
internal sealed class ShopWidgets(MenuTexts texts)
{
    public static readonly UiTheme Theme = UiTheme.Default;
    public static readonly UiColor GlassEdge = UiColor.FromHex("#FFFFFF30");
    public static readonly UiColor CoinColour = UiTheme.Default.Highlight;
    public static readonly UiColor GemColour = UiColor.FromHex("#7FD8FF");
    public static readonly UiColor BadgeColour = UiColor.FromHex("#E63946");
    public static readonly UiColor DarkText = UiColor.FromHex("#1A1205");

    readonly DashboardLayout.Builder _menu = new(texts);

    public MenuTexts Texts => _menu.Texts;

    public Panel Glass(string name) => _menu.Glass(name);

    /// <summary>A label with a fixed text of the string table.</summary>
    public Label Entry(string name, string entry, float size, UiColor color, bool wrap = false) =>
        Texts.Bind(new Label(name, "") { FontSize = size, Color = color, Wrap = wrap }, entry);

    /// <summary>A label whose text the code sets.</summary>
    public static Label Text(string name, string text, float size, UiColor color, bool wrap = false, HorizontalAlign align = HorizontalAlign.Left) =>
        new(name, text) { FontSize = size, Color = color, Wrap = wrap, Align = align };

    /// <summary>A button labelled with an entry of the string table (or, with <paramref name="fixedText"/>, a text of the code).</summary>
    public Button Button(string name, string entry, Action onClick, UiColor? colour = null, bool secondary = false, bool fixedText = false)
    {
        var button = fixedText
            ? DashboardLayout.Builder.Styled(new Button(name, entry), colour, secondary)
            : _menu.Button(name, entry, () => { }, colour, secondary);
        button.CornerRadius = 10f;
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A coin or gem icon.</summary>
    public static Image Icon(string name, bool gem) => new(name, UiSprite.Disc(gem ? "Gem" : "Coin"), gem ? GemColour : CoinColour);
}
