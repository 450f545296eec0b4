using Hollowmarch.Engine;

namespace Entity;

/// <summary>One bought run of the account's bought-run list.</summary>
public readonly record struct PurchasedRun(int GameType, int RunId);

/// <summary>What a reader of the bought-run list does at an empty segment.</summary>
public enum EmptySegment { Skip, Stop }

/// <summary>The account's bought runs: each as game type, ",", run id, followed by ";".</summary>
public static class PurchasedRunsText
{
    /// <summary>
    /// The entries in order. An entry without ",", or whose game type or id is not a number, is skipped
    /// with one warning per call; no text gives an empty list.
    /// </summary>
    public static List<PurchasedRun> Parse(string? text, EmptySegment atEmpty = EmptySegment.Skip)
    {
        var runs = new List<PurchasedRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var malformed = 0;
        foreach (var segment in text.Split(';'))
        {
            if (segment.Length == 0)
            {
                if (atEmpty == EmptySegment.Stop) break;
                continue;
            }
            var parts = segment.Split(',');
            if (parts.Length >= 2 && TextSegments.TryParseLenient(parts[0], out var gameType) && TextSegments.TryParseLenient(parts[1], out var runId))
                runs.Add(new PurchasedRun(gameType, runId));
            else
                malformed++;
        }
        if (malformed > 0) Log.Warning($"Skipped {malformed} malformed bought-run entries.");
        return runs;
    }

    /// <summary>The text with one entry appended.</summary>
    public static string Append(string? text, int gameType, int runId)
        => (text ?? "") + TextSegments.Number(gameType) + "," + TextSegments.Number(runId) + ";";

    /// <summary>The ids bought for one game type, in order.</summary>
    public static List<int> RunIdsOfGame(string? text, int gameType)
        => Parse(text).Where(r => r.GameType == gameType).Select(r => r.RunId).ToList();

    public static bool ContainsRun(string? text, int runId) => Parse(text).Any(r => r.RunId == runId);
}
