using System.Globalization;

namespace Scripts.Delivery;

/// <summary>
/// Opponent names from the backend's event answers pass the sign-up name rule (ASCII letters, digits,
/// blanks and hyphens, 1 to 20 characters) before they are stored or used; a bad one is logged and skipped.
/// </summary>
public static class OpponentNames
{
    public const int MaxLength = 20;

    public static bool IsValid(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name.Length <= MaxLength && AccountManager.CleanName(name) == name;

    /// <summary>The valid names in answer order, each once (case-insensitive); every skipped one is logged.</summary>
    public static List<string> Valid(IEnumerable<string?> names)
    {
        var kept = new List<string>();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var index = 0;
        foreach (var name in names)
        {
            index++;
            if (!IsValid(name))
            {
                Log.Warning("Skipping opponent " + index.ToString(CultureInfo.InvariantCulture) + " of the events answer: \""
                    + Shown(name) + "\" is not a valid user name.");
                continue;
            }
            if (!seen.Add(name!))
            {
                Log.Warning("Skipping opponent \"" + name + "\": named twice in the events answer.");
                continue;
            }
            kept.Add(name!);
        }
        return kept;
    }

    // A bad name is shown shortened and without line breaks in the log.
    static string Shown(string? name)
    {
        var text = (name ?? "").Replace('\n', ' ').Replace('\r', ' ');
        return text.Length > 40 ? text[..40] + "..." : text;
    }
}
