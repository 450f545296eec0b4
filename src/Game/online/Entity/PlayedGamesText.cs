namespace Entity;

/// <summary>The account's played games: each game's catalogue name followed by ";".</summary>
public static class PlayedGamesText
{
    /// <summary>The count of segments split on ";", the empty segment after the last ";" included; no text is one segment.</summary>
    public static int SegmentCount(string? text) => string.IsNullOrEmpty(text) ? 1 : text.Split(';').Length;

    /// <summary>The names played, without empty segments.</summary>
    public static List<string> Names(string? text)
        => string.IsNullOrEmpty(text) ? new List<string>() : text.Split(';').Where(p => p.Length > 0).ToList();

    public static bool Contains(string? text, string? gameName)
        => !string.IsNullOrEmpty(gameName) && Names(text).Contains(gameName, StringComparer.Ordinal);

    /// <summary>The text with the name and ";" appended, or unchanged when the name is already there.</summary>
    public static string Add(string? text, string gameName)
        => Contains(text, gameName) || string.IsNullOrEmpty(gameName) ? text ?? "" : (text ?? "") + gameName + ";";
}
