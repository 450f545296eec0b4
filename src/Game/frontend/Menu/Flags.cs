/*
 * Holds a fixed table of flag sprites and looks them up by number. Striped flags come from
 * UiSprite.Bands, while Disc and Cross supply drawing callbacks that scale with the rectangle they
 * are given. For is the lookup that tolerates bad numbers; indexing All directly throws on them.
 */
using Hollowmarch.Engine.UI;

namespace Scripts.Delivery;

/// <summary>
/// The country flags, drawn in code. The position in <see cref="All"/> is the account's
/// countryFlag number, so the order is frozen: add new flags at the end only.
/// </summary>
public static class Flags
{
    static UiColor C(string hex) => UiColor.FromHex(hex);

    /// <summary>
    /// These have to stay above All: static fields initialise in textual order, and the list would
    /// otherwise be built from unset colours.
    /// </summary>
    static readonly UiColor Red = C("#D52B1E"), White = UiColor.White, Blue = C("#0B3D91"), Green = C("#009246"),
        Yellow = C("#FFCD00"), Black = C("#111111"), Sky = C("#75AADB"), Orange = C("#FF8200"), Navy = C("#00247D");

    /// <summary>Every flag in its frozen order (index = countryFlag).</summary>
    public static readonly IReadOnlyList<UiSprite> All =
    [
        UiSprite.Bands("Flag 0", true, Blue, White, Red),
        UiSprite.Bands("Flag 1", false, Black, Red, Yellow),
        UiSprite.Bands("Flag 2", true, Green, White, Red),
        UiSprite.Bands("Flag 3", false, Red, Yellow, Red),
        UiSprite.Bands("Flag 4", false, White, Blue, Red),
        UiSprite.Bands("Flag 5", false, Red, White, Red),
        UiSprite.Bands("Flag 6", true, Green, White, Orange),
        UiSprite.Bands("Flag 7", false, White, Red),
        UiSprite.Bands("Flag 8", false, Red, White),
        UiSprite.Bands("Flag 9", true, Black, Yellow, Red),
        UiSprite.Bands("Flag 10", false, Sky, White, Sky),
        UiSprite.Bands("Flag 11", false, Orange, White, Green),
        Disc("Flag 12", White, Red),
        Disc("Flag 13", Green, Red),
        Cross("Flag 14", Red, White),
        Cross("Flag 15", Blue, Yellow),
        Cross("Flag 16", White, Blue),
        Cross("Flag 17", Red, Navy),
        UiSprite.Bands("Flag 18", false, Blue, Yellow),
        UiSprite.Bands("Flag 19", false, Black, White, Green),
        UiSprite.Bands("Flag 20", true, Blue, Yellow, Red),
        UiSprite.Bands("Flag 21", false, Green, Yellow, Blue),
        Disc("Flag 22", Blue, Yellow),
        Cross("Flag 23", Green, White),
    ];

    /// <summary>The flag of a countryFlag number; a number outside the list gives the first flag (logged).</summary>
    public static UiSprite For(int countryFlag)
    {
        // With 24 flags, 0 to 23 are valid; -1 or 24 falls through to the warning and flag 0.
        if (countryFlag >= 0 && countryFlag < All.Count) return All[countryFlag];
        Log.Warning($"Country flag {countryFlag} is not one of the {All.Count} flags; the first is shown.");
        return All[0];
    }

    /// <summary>
    /// The radius follows the height alone, so the disc stays round at any width: a height of 36
    /// gives 10.8.
    /// </summary>
    static UiSprite Disc(string name, UiColor field, UiColor disc) => UiSprite.Drawn(name, (p, r, tint) =>
    {
        p.FillRect(r, field.Multiply(tint));
        p.FillCircle(r.Center, r.Height * 0.3f, disc.Multiply(tint));
    });

    /// <summary>
    /// Both bars are a fifth of the height thick, and the upright one starts 30% from the left. At
    /// 60 by 36, t is 7.2, the upright bar starts at x 18 and the level one covers y 14.4 to 21.6,
    /// centred.
    /// </summary>
    static UiSprite Cross(string name, UiColor field, UiColor cross) => UiSprite.Drawn(name, (p, r, tint) =>
    {
        p.FillRect(r, field.Multiply(tint));
        var t = r.Height * 0.2f;
        p.FillRect(new UiRect(r.X + r.Width * 0.3f, r.Y, t, r.Height), cross.Multiply(tint));
        p.FillRect(new UiRect(r.X, r.Center.Y - t * 0.5f, r.Width, t), cross.Multiply(tint));
    });
}
