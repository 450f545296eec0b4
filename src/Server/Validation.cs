using System.Text.Json;
using System.Text.RegularExpressions;

namespace Hollowmarch.Server;

/// <summary>Field rules: length caps and the formats of the account's text fields.</summary>
static partial class Validation
{
    public const int MaxRunJsonChars = 4 * 1024 * 1024;
    public const int MaxNotificationTitle = 64;
    public const int MaxNotificationContent = 256;
    public const double MinRunTime = 0.5;

    /// <summary>Marker texts of answers that carry user names; a name holding one would break those answers for everyone.</summary>
    static readonly string[] MarkerTexts = ["There was an error", "No user has played", "Not enough users have played"];

    [GeneratedRegex("^[A-Za-z0-9 -]{1,20}$")]
    private static partial Regex NameRule();

    [GeneratedRegex("^[0-9]{1,4};(?i:true|false);[0-9]{1,4};([0-9]{1,4},)*$")]
    private static partial Regex AvatarRule();

    [GeneratedRegex("^[0-9]{1,9};(None|[0-9]{1,2})$")]
    private static partial Regex BestPositionRule();

    [GeneratedRegex("^([A-Za-z0-9 -]{1,20};)*$")]
    private static partial Regex FriendsRule();

    [GeneratedRegex("^([0-9]{1,2},[0-9]{1,10};)*$")]
    private static partial Regex PurchasedRunsRule();

    [GeneratedRegex("^([A-Za-z-]{1,20};)*$")]
    private static partial Regex GamesPlayedRule();

    [GeneratedRegex("^([0-9]{1,10}(,[0-9]{1,10}){9})?$")]
    private static partial Regex BestRunIdsRule();

    public static bool IsValidUserName(string? name)
    {
        if (name is null || !NameRule().IsMatch(name)) return false;
        if (name.Trim().Length == 0) return false;
        foreach (var marker in MarkerTexts)
            if (name.Contains(marker, StringComparison.OrdinalIgnoreCase)) return false;
        return true;
    }

    /// <summary>
    /// A name for a new account: the name rule, and no blank at either end or two in a row, so that names that
    /// read the same are never created beside each other. (Looking up existing names keeps the plain rule.)
    /// </summary>
    public static bool IsValidNewUserName(string? name) =>
        IsValidUserName(name) && name![0] != ' ' && name[^1] != ' ' && !name.Contains("  ", StringComparison.Ordinal);

    public static bool IsValidAvatar(string? s) => s is { Length: <= 512 } && AvatarRule().IsMatch(s);
    public static bool IsValidBestPosition(string? s) => s is { Length: <= 16 } && BestPositionRule().IsMatch(s);
    public static bool IsValidFriends(string? s) => s is { Length: <= 4096 } && FriendsRule().IsMatch(s);
    public static bool IsValidPurchasedRuns(string? s) => s is { Length: <= 32768 } && PurchasedRunsRule().IsMatch(s);
    public static bool IsValidGamesPlayed(string? s) => s is { Length: <= 512 } && GamesPlayedRule().IsMatch(s);
    public static bool IsValidBestRunIds(string? s) => s is { Length: <= 128 } && BestRunIdsRule().IsMatch(s);

    /// <summary>Free text (e-mail, device): capped, no control characters.</summary>
    public static bool IsValidFreeText(string? s, int maxLength) =>
        s is not null && s.Length <= maxLength && !s.Any(char.IsControl);

    /// <summary>Passwords: 1 to 128 characters, no control characters.</summary>
    public static bool IsValidPassword(string? s) => s is { Length: > 0 } && IsValidFreeText(s, 128);

    public static bool IsSaneFloat(double? v, double min, double max) => v is { } x && double.IsFinite(x) && x >= min && x <= max;

    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex MarkupTag();

    /// <summary>Removes rich-text tags ("&lt;color=red&gt;", "&lt;b&gt;" ...) and control characters.</summary>
    public static string StripMarkup(string text)
    {
        var stripped = MarkupTag().Replace(text, "");
        return new string(stripped.Where(c => !char.IsControl(c) && c != '<' && c != '>').ToArray());
    }
}

/// <summary>The catalogue names of the ten games, as the game sends them in event requests.</summary>
static class GameNames
{
    static readonly Dictionary<string, int> Types = new(StringComparer.Ordinal)
    {
        ["Balancing"] = 1, ["Sailing"] = 2, ["Climbing"] = 3, ["Racing"] = 4, ["Rapids"] = 5,
        ["Mini-golf"] = 6, ["Parkour"] = 7, ["Shooting"] = 8, ["Motorcycle"] = 9, ["Running"] = 10,
    };

    public static int? TypeOf(string? name) => name is not null && Types.TryGetValue(name, out var t) ? t : null;

    public static bool IsGameType(int? type) => type is >= 1 and <= 10;
}
