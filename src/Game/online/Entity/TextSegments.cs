using System.Globalization;

namespace Entity;

/// <summary>Number parsing shared by the account's text sub-formats.</summary>
internal static class TextSegments
{
    /// <summary>A decimal number without sign or grouping; anything else is not a number.</summary>
    public static bool TryParseNumber(string? segment, out int value)
        => int.TryParse(segment, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>Like <see cref="TryParseNumber"/> but tolerant of blanks around the digits and of a sign.</summary>
    public static bool TryParseLenient(string? segment, out int value)
        => int.TryParse(segment?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
