namespace Gateway;

/// <summary>
/// The answer of the two run downloads, read by character position:
/// <c>[{"data":{"DateAchieved":"yyyy-MM-dd HH:mm:ss","Rank":"R","ID":"I","RunData":"escaped run JSON"}}]</c>.
/// The date is the 19 characters from 26; the rank runs from 55 to the next quotation mark (length L);
/// the id from L + 63 to the next quotation mark (length M); the run's JSON from L + M + 76 to the end,
/// with every <c>"}}]</c> and then every backslash removed.
/// </summary>
public static class RunDownloadLayout
{
    public const int DateStart = 26;
    public const int DateLength = 19;
    public const int RankStart = 55;

    public readonly record struct Sections(string Date, string Rank, string Id, string RunJson);

    /// <summary>The four sections, or null when the answer is too short for the layout.</summary>
    public static Sections? Split(string answer)
    {
        if (answer.Length < RankStart) return null;
        var date = answer.Substring(DateStart, DateLength);
        var rankEnd = answer.IndexOf('"', RankStart);
        if (rankEnd < 0) return null;
        var rank = answer[RankStart..rankEnd];
        var idStart = rank.Length + 63;
        if (idStart > answer.Length) return null;
        var idEnd = answer.IndexOf('"', idStart);
        if (idEnd < 0) return null;
        var id = answer[idStart..idEnd];
        var jsonStart = rank.Length + id.Length + 76;
        if (jsonStart > answer.Length) return null;
        var json = answer[jsonStart..].Replace("\"}}]", "").Replace("\\", "");
        return new Sections(date, rank, id, json);
    }
}
