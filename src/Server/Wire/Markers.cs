namespace Hollowmarch.Server.Wire;

/// <summary>
/// The marker texts the game looks for (as case-sensitive substrings) in the answers. A player's free text
/// (an e-mail, a device name, a notification) must never carry one into an answer, or the game would read
/// the answer as a failure: every player's log-in or feed would break for one hostile text.
/// </summary>
static class Markers
{
    public static readonly string[] All =
    [
        "Invalid login details. Please try again.",
        "Invalid other UserName.",
        "There was an error",
        "No run data for that username and game.",
        "User has not run this game yet.",
        "No run data for game type.",
        "No global totals.",
        "Error getting average time for this game.",
        "Error getting event game types.",
        "Error getting event weekly top 10.",
        "Error getting event weekly mine.",
        "No user has played",
        "Not enough users have played",
        "No notifications to show.",
        "That username is already taken.",
    ];

    static readonly int Shortest = All.Min(m => m.Length);

    /// <summary>True when the text holds any marker.</summary>
    public static bool AnyIn(string text)
    {
        if (text.Length < Shortest) return false;
        foreach (var marker in All)
            if (text.Contains(marker, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The positions of the first character of every marker in the text (null when there is none).</summary>
    public static HashSet<int>? Starts(string text)
    {
        if (text.Length < Shortest) return null;
        HashSet<int>? starts = null;
        foreach (var marker in All)
            for (var at = text.IndexOf(marker, StringComparison.Ordinal); at >= 0; at = text.IndexOf(marker, at + 1, StringComparison.Ordinal))
                (starts ??= []).Add(at);
        return starts;
    }
}
