using System.Globalization;

namespace Hollowmarch.Engine;

/// <summary>
/// The game's texts of numbers, in one place so that the culture is always chosen on purpose.
/// The rule: texts shown to the player use the current culture (a German player sees "12,5");
/// texts sent to the backend, the ghost channel's pose texts and anything stored or parsed again use the
/// invariant culture (a point as decimal mark, no digit grouping). Use the "...Invariant" forms for those.
/// "The default text" of a float is its general format with up to seven significant digits ("G7").
/// </summary>
public static class NumberText
{
    /// <summary>The default text of a float in the current culture, for the player.</summary>
    public static string Default(float value) => value.ToString("G7", CultureInfo.CurrentCulture);

    /// <summary>The default text of a float in the invariant culture, for the backend and pose texts.</summary>
    public static string DefaultInvariant(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>Exactly four decimals in the current culture, for the player.</summary>
    public static string F4(float value) => value.ToString("F4", CultureInfo.CurrentCulture);

    /// <summary>Exactly four decimals in the invariant culture, for the backend.</summary>
    public static string F4Invariant(float value) => value.ToString("F4", CultureInfo.InvariantCulture);

    /// <summary>
    /// Rounds to <paramref name="decimals"/> (0 to 6) decimals, halves to even, the way run times are rounded:
    /// the value is scaled by 10^decimals in single precision, rounded to a whole number and scaled back.
    /// The scaling is a float product, so it can land exactly on a half although the float's own value lies
    /// just above or below it: 0.12345f is 0.1234500036 but its product 1234.5f rounds to even, giving 0.1234;
    /// 12.34565f (12.3456497) gives 12.3456 from its product 123456.5f. Values that are exact in binary
    /// (0.5, 1.5, 2.5 at no decimals) round to even as written. The result is the float nearest the decimal.
    /// </summary>
    public static float RoundHalfEven(float value, int decimals) => MathF.Round(value, decimals, MidpointRounding.ToEven);
}
