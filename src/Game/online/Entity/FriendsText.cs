using Hollowmarch.Engine;

namespace Entity;

/// <summary>The account's friend list: each friend's user name followed by ";".</summary>
public static class FriendsText
{
    /// <summary>The names up to the first empty segment; no text gives an empty list.</summary>
    public static List<string> Parse(string? text)
    {
        var names = new List<string>();
        if (string.IsNullOrEmpty(text)) return names;
        foreach (var segment in text.Split(';'))
        {
            if (segment.Length == 0) break;
            names.Add(segment);
        }
        return names;
    }

    /// <summary>
    /// The text with the name and ";" appended. A blank name, or one holding ";", would corrupt the
    /// list for every later reader, so it is refused (logged) and the text comes back unchanged.
    /// </summary>
    public static string Append(string? text, string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains(';'))
        {
            Log.Error($"Friend name '{name}' cannot be added to the friend list.");
            return text ?? "";
        }
        return (text ?? "") + name + ";";
    }

    /// <summary>Whether the list holds exactly this name (ordinal).</summary>
    public static bool Contains(string? text, string? name) => name is not null && Parse(text).Contains(name, StringComparer.Ordinal);
}
