using System.Globalization;
using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>Small texts and pictures shared by the leaderboards and the other player's profile.</summary>
public static class ScoreTexts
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
}
