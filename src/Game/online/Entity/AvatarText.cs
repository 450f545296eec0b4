namespace Entity;

/// <summary>
/// The account's avatar text: "body;female;race;owned," where owned is each owned index followed by ",".
/// A new account holds "0;false;0;0,".
/// </summary>
public static class AvatarText
{
    public const string NewAccount = "0;false;0;0,";

    /// <summary>
    /// Reads an avatar text. Never throws: a missing segment reads as its new-account value (body 0,
    /// male, race 0, nothing owned), a body or race that is not a plain number reads as 0, and only
    /// "true" exactly counts as female. Segments after the fourth are ignored.
    /// </summary>
    public static AvatarFields Parse(string? text)
    {
        var fields = new AvatarFields();
        if (string.IsNullOrEmpty(text)) return fields;
        var segments = text.Split(';');
        fields.BodyIndex = segments.Length > 0 && TextSegments.TryParseNumber(segments[0], out var body) ? body : 0;
        fields.IsFemale = segments.Length > 1 && segments[1] == "true";
        fields.Race = segments.Length > 2 && TextSegments.TryParseNumber(segments[2], out var race) ? race : 0;
        if (segments.Length > 3)
        {
            foreach (var owned in segments[3].Split(','))
                if (!string.IsNullOrWhiteSpace(owned)) fields.OwnedSegments.Add(owned);
        }
        return fields;
    }

    /// <summary>Writes the four segments; every non-blank owned segment is followed by ",".</summary>
    public static string Write(AvatarFields fields)
    {
        var owned = string.Concat(fields.OwnedSegments.Where(p => !string.IsNullOrWhiteSpace(p)).Select(p => p + ","));
        return $"{TextSegments.Number(Math.Max(0, fields.BodyIndex))};{(fields.IsFemale ? "true" : "false")};{TextSegments.Number(Math.Max(0, fields.Race))};{owned}";
    }

    /// <summary>
    /// Appends an owned index and "," at the very end of the whole text, as a purchase does. A well-formed
    /// text ends in "," (or ";" with nothing owned) and only gets the index appended. Two texts would be
    /// corrupted by a bare append, and are mended first: one whose last owned index lacks its ","
    /// ("0,5" + "12," would read as 512) gets the "," first; one with fewer than four segments (no text
    /// included, where the index would become the body) is rewritten in the four-segment form first.
    /// </summary>
    public static string AppendOwned(string? text, int ownedIndex)
    {
        var index = TextSegments.Number(ownedIndex) + ",";
        if (string.IsNullOrEmpty(text) || text.Count(c => c == ';') < 3) return Write(Parse(text)) + index;
        return text[^1] is ',' or ';' ? text + index : text + "," + index;
    }

    /// <summary>The owned indices of a text (see <see cref="Parse"/> for malformed texts).</summary>
    public static List<int> OwnedIndices(string? text) => Parse(text).OwnedIndices();

    public static bool Owns(string? text, int ownedIndex) => Parse(text).Owns(ownedIndex);
}
