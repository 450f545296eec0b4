using Entity;

namespace Gateway;

/// <summary>
/// How the answers are taken apart before the JSON reader sees them. The backend wraps each record
/// in {"data": ...} and returns arrays of such wrappers; the game unwraps them by plain text surgery,
/// exactly as below (every occurrence, ordinal, wherever it stands).
/// </summary>
public static class Unwrap
{
    /// <summary>Lists (events, weekly entries, world records, totals, profile runs): read as an array of wrapper records.</summary>
    public static List<T>? WrappedList<T>(string answer) where T : class, new() => RecordJson.ReadList<T>(answer);

    /// <summary>A single global rank or the average: every "[" and every "]" removed, leaving one wrapper object.</summary>
    public static string Single(string answer) => answer.Replace("[", "").Replace("]", "");

    /// <summary>The account: every <c>[{"data":</c> and every <c>}]</c> removed, leaving the account object.</summary>
    public static string Account(string answer) => answer.Replace("[{\"data\":", "").Replace("}]", "");

    /// <summary>Notifications: every <c>{"data":</c> removed, then <c>}}]</c> becomes <c>}]</c>, then <c>}}</c> becomes <c>}</c>.</summary>
    public static string Notifications(string answer) =>
        answer.Replace("{\"data\":", "").Replace("}}]", "}]").Replace("}}", "}");
}
