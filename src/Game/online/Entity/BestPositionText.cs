namespace Entity;

/// <summary>The best global place and the game it was reached in, as read from "rank;gameType".</summary>
public readonly record struct BestPosition(int Rank, int GameType)
{
    /// <summary>A place of 0 means none.</summary>
    public bool HasPlace => Rank > 0;
}

/// <summary>The account's best position: rank, ";", game type ("None" until a place is found). New: "0;None".</summary>
public static class BestPositionText
{
    public const string NewAccount = "0;None";

    /// <summary>
    /// Reads rank and game type. Never throws: a rank that is not a number reads as 0; a missing second
    /// segment, "None" or anything that is not a game type 1 to 10 reads as game type 0.
    /// </summary>
    public static BestPosition Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return new BestPosition(0, 0);
        var segments = text.Split(';');
        var rank = TextSegments.TryParseLenient(segments[0], out var r) && r > 0 ? r : 0;
        var game = segments.Length > 1 && TextSegments.TryParseLenient(segments[1], out var g) && g is >= 1 and <= 10 ? g : 0;
        return new BestPosition(rank, game);
    }

    /// <summary>Writes "rank;gameType", with "None" for a game type outside 1 to 10.</summary>
    public static string Write(int rank, int gameType)
        => TextSegments.Number(Math.Max(0, rank)) + ";" + (gameType is >= 1 and <= 10 ? TextSegments.Number(gameType) : "None");

    public static string Write(BestPosition position) => Write(position.Rank, position.GameType);
}
