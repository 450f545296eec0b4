using System.Globalization;
using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>Texts, pictures and row pieces shared by the leaderboards and the other player's profile.</summary>
public static class BoardKit
{
    /// <summary>Seconds played as days, hours, minutes and seconds: 93784 gives "1d 2h 3m 4s". Below 0 counts as 0.</summary>
    public static string PlayTime(int seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        var c = CultureInfo.CurrentCulture;
        return span.Days.ToString(c) + "d " + span.Hours.ToString(c) + "h " + span.Minutes.ToString(c) + "m " + span.Seconds.ToString(c) + "s";
    }

    /// <summary>The grey flag of a row without a known country.</summary>
    public static readonly UiSprite PlaceholderFlag = UiSprite.Drawn("Flag placeholder", (p, r, tint) =>
    {
        p.FillRect(r, UiColor.FromHex("#4A5568").Multiply(tint));
        var t = r.Height * 0.16f;
        p.FillRect(new UiRect(r.X, r.Center.Y - t * 0.5f, r.Width, t), UiColor.FromHex("#718096").Multiply(tint));
    });

    /// <summary>The flag of a country number, or the placeholder for a number outside the flag list.</summary>
    public static UiSprite FlagOrPlaceholder(int country) =>
        country >= 0 && country < Flags.All.Count ? Flags.All[country] : PlaceholderFlag;

    /// <summary>The faint band behind every other row.</summary>
    public static readonly UiColor RowShade = UiColor.FromHex("#FFFFFF0D");

    /// <summary>The gem blue of prices.</summary>
    public static readonly UiColor Gem = UiColor.FromHex("#7FD8FF");

    /// <summary>The dark caption on a price button.</summary>
    public static readonly UiColor BuyText = UiColor.FromHex("#0B2233");

    /// <summary>A row's background: shaded on every other row.</summary>
    public static Panel Row(string name, bool shaded) => new(name, shaded ? RowShade : UiColor.White.WithAlpha(0)) { CornerRadius = 8f };

    /// <summary>A gem-blue button that buys a run; its caption is the price.</summary>
    public static Button BuyButton(string name, float fontSize)
    {
        var button = new Button(name, "")
        {
            Color = Gem, HoverColor = UiColor.Lerp(Gem, UiColor.White, 0.2f), PressedColor = UiColor.Lerp(Gem, UiColor.Black, 0.2f),
        };
        button.Label.Color = BuyText;
        button.Label.FontSize = fontSize;
        button.Label.Stretch(4f, 2f, 4f, 2f);
        return button;
    }
}
