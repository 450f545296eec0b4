namespace Entity;

/// <summary>The account's best runs: ten run ids in game-type order joined by ",", "0" for none.</summary>
public static class BestRunIdsText
{
    public const int Games = 10;
    public const string None = "0,0,0,0,0,0,0,0,0,0";

    /// <summary>
    /// Always ten ids, slot g - 1 for game type g. A blank text reads as ten zeros; a segment that is not a
    /// number reads as 0, missing segments as 0, and segments after the tenth are ignored.
    /// </summary>
    public static int[] Parse(string? text)
    {
        var ids = new int[Games];
        if (string.IsNullOrWhiteSpace(text)) return ids;
        var segments = text.Split(',');
        for (var i = 0; i < Games && i < segments.Length; i++)
            ids[i] = TextSegments.TryParseLenient(segments[i], out var id) && id > 0 ? id : 0;
        return ids;
    }

    /// <summary>Writes ten ids; a shorter list is padded with "0", a longer one cut to ten.</summary>
    public static string Write(IReadOnlyList<int> ids)
        => string.Join(",", Enumerable.Range(0, Games).Select(i => TextSegments.Number(i < ids.Count ? Math.Max(0, ids[i]) : 0)));

    /// <summary>The best run id of a game type, 0 for none or a type outside 1 to 10.</summary>
    public static int IdOf(string? text, int gameType) => gameType is >= 1 and <= Games ? Parse(text)[gameType - 1] : 0;

    /// <summary>The text with one game's id replaced (a type outside 1 to 10 changes nothing but the form).</summary>
    public static string WithId(string? text, int gameType, int runId)
    {
        var ids = Parse(text);
        if (gameType is >= 1 and <= Games) ids[gameType - 1] = runId;
        return Write(ids);
    }
}
