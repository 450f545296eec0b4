using System.Globalization;
using System.Text;
using Gateway;

namespace Interactor;

/// <summary>
/// The game's fixed content: game types with their scenes, names and objectives; event types with fees
/// and prizes; the run economy; the avatar and shop tables; event descriptions; and "now" for event
/// timing from the network. Every table is computed on each call, keeps no state, and answers
/// out-of-range input with a fixed fallback. Every list returned is new and the caller's to change.
/// Game types run 1 to 10 (the scene index; 0 is the menu), event types 1 to 4, tiers 1 to 5.
/// </summary>
public partial class UtilityInteractor : IGameNames
{
    public const string MenuSceneName = SceneNames.Dashboard;

    static string Loc(string entry, params object?[] arguments) => LocalizedTable.GetLocalizedString(entry, arguments);
    static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ---- Game types ----

    /// <summary>The scene of a game type ("Boat" for 2); "Dashboard" outside 1 to 10.</summary>
    public string SceneName(int gameType) => SceneNames.OfGameType(gameType);

    /// <summary>The catalogue name of a game type ("Sailing" for 2), also its localisation entry; "Dashboard" outside 1 to 10.</summary>
    public string GameName(int gameType) => gameType switch
    {
        1 => "Balancing",
        2 => "Sailing",
        3 => "Climbing",
        4 => "Racing",
        5 => "Rapids",
        6 => "Mini-golf",
        7 => "Parkour",
        8 => "Shooting",
        9 => "Motorcycle",
        10 => "Running",
        _ => MenuSceneName,
    };

    /// <summary>The localised name of a game type; the plain text "Balancing" outside 1 to 10.</summary>
    public string LocalizedGameName(int gameType) => gameType is >= 1 and <= 10 ? Loc(GameName(gameType)) : "Balancing";

    /// <summary>The game type whose scene has exactly this name (case-sensitive); 0 for "Dashboard", any other name or none.</summary>
    public int GetGameTypeBySceneName(string? name)
    {
        if (name is null) return 0;
        for (var type = 1; type <= 10; type++)
            if (string.Equals(SceneName(type), name, StringComparison.Ordinal)) return type;
        return 0;
    }

    /// <summary>The objective entry of a game type, spelled as the string table has it.</summary>
    public static string GameObjectiveEntry(int gameType) => gameType switch
    {
        1 => "balancingObjectiveLocale",
        2 => "sailingObjectiveLocale",
        3 => "climbingObjectiveLocale",
        4 => "racingObjectiveLocale",
        5 => "rapidsObjectiveLocale",
        6 => "miniGolfObjectiveLocale",
        7 => "parkurObjectiveLocale",
        8 => "shootingObjectiveLocale",
        9 => "motorcycleObjectiveLocale",
        10 => "runningObjectiveLocale",
        _ => "",
    };

    /// <summary>The localised objective of a game type; an error sentence outside 1 to 10.</summary>
    public string GameObjective(int gameType) => gameType is >= 1 and <= 10
        ? Loc(GameObjectiveEntry(gameType))
        : "Wrong game type sent to utility.GameObjective(). Please use a type from 1 to 10.";

    /// <summary>The average run time the coins use when the server's average is not usable; 0 outside 1 to 10.</summary>
    public static int DefaultRunTime(int gameType) => gameType switch
    {
        1 => 45,
        2 => 60,
        3 => 120,
        4 => 50,
        5 => 90,
        6 => 120,
        7 => 70,
        8 => 90,
        9 => 80,
        10 => 80,
        _ => 0,
    };

    // ---- Event types ----

    /// <summary>The entry name of an event type ("Skirmish", "Time Trial", "Knock Out", "Daily Tournament"); empty outside 1 to 4.</summary>
    public static string EventEntry(int eventType) => eventType switch
    {
        1 => "Skirmish",
        2 => "Time Trial",
        3 => "Knock Out",
        4 => "Daily Tournament",
        _ => "",
    };

    /// <summary>The localised name of an event type; an error sentence (ending in a blank) outside 1 to 4.</summary>
    public string EventName(int eventType) => eventType is >= 1 and <= 4
        ? Loc(EventEntry(eventType))
        : "Wrong event type sent to utility.EventName(). Please use a type from 1 to 4. ";

    /// <summary>
    /// The entry fee of an event type and tier (tiers 1 to 3 in coins, 4 and 5 in gems). 0 for an event type
    /// outside 1 to 4; the daily tournament costs 100 at any tier.
    /// </summary>
    /// <exception cref="InvalidOperationException">Event types 1 to 3 with a tier outside 1 to 5.</exception>
    public int EventFee(int eventType, int tier) => eventType switch
    {
        1 => tier switch { 1 => 105, 2 => 1050, 3 => 10500, 4 => 6, 5 => 55, _ => throw new InvalidOperationException() },
        2 => tier switch { 1 => 100, 2 => 1000, 3 => 10000, 4 => 5, 5 => 25, _ => throw new InvalidOperationException() },
        3 => tier switch { 1 => 100, 2 => 500, 3 => 2500, 4 => 10, 5 => 50, _ => throw new InvalidOperationException() },
        4 => 100,
        _ => 0,
    };

    /// <summary>
    /// The prizes of an event type and tier, first place first; a new list on every call. A list holding
    /// only 0 for an event type outside 1 to 4; the daily tournament ignores the tier.
    /// </summary>
    /// <exception cref="InvalidOperationException">Event types 1 to 3 with a tier outside 1 to 5.</exception>
    public List<int> EventPrizes(int eventType, int tier) => eventType switch
    {
        1 => tier switch
        {
            1 => new List<int> { 200 },
            2 => new List<int> { 2000 },
            3 => new List<int> { 20000 },
            4 => new List<int> { 10 },
            5 => new List<int> { 100 },
            _ => throw new InvalidOperationException(),
        },
        2 => tier switch
        {
            1 => new List<int> { 25, 250, 150 },
            2 => new List<int> { 250, 2500, 1500 },
            3 => new List<int> { 2500, 25000, 15000 },
            4 => new List<int> { 25, 13, 8 },
            5 => new List<int> { 125, 70, 40 },
            _ => throw new InvalidOperationException(),
        },
        3 => tier switch
        {
            1 => new List<int> { 20, 250, 150, 100 },
            2 => new List<int> { 100, 1250, 750, 500 },
            3 => new List<int> { 500, 6250, 3750, 2500 },
            4 => new List<int> { 40, 25, 15, 10 },
            5 => new List<int> { 200, 125, 75, 50 },
            _ => throw new InvalidOperationException(),
        },
        4 => new List<int> { 250, 125, 75, 50, 25, 5000, 2000, 1000, 750, 500 },
        _ => new List<int> { 0 },
    };

    /// <summary>
    /// The prize text of a prize list: per place "n. amount Currency" and a terminator. Ordinary form: gems
    /// for place 1 and for every place from tier 4, else coins, each line ending in a line break. Weekly
    /// form: gems for places 1 to 5 and coins after, each entry ending in ", ". No list gives empty text.
    /// </summary>
    public string GetPrizeStringFromList(List<int>? prizeList, int tier, bool isWeekly)
    {
        if (prizeList is null || prizeList.Count == 0) return "";
        var gems = Loc("Gems");
        var coins = Loc("Coins");
        var text = new StringBuilder();
        for (var i = 0; i < prizeList.Count; i++)
        {
            var place = i + 1;
            var inGems = isWeekly ? place <= 5 : tier >= 4 || place == 1;
            text.Append(Dec(place)).Append(". ").Append(Dec(prizeList[i])).Append(' ').Append(inGems ? gems : coins).Append(isWeekly ? ", " : "\n");
        }
        return text.ToString();
    }

    // ---- Run economy ----

    /// <summary>Gems for another player's run at leaderboard position (1 = best): the larger of 265 − 15 × position and 5.</summary>
    public int RunGemPrice(int position) => (int)Math.Clamp(Math.Max(265L - 15L * position, 5L), int.MinValue, int.MaxValue);

    /// <summary>
    /// Coins for a finished run; negative for runs slower than twice the average (the recorder clamps at 0).
    /// The average counts when above 15 s, else the game's default run time is used. A time that is not a
    /// finite number earns 0 (logged), and so does a game type outside 1 to 10 without a usable average.
    /// </summary>
    public int RunCoinsGained(float totalRunTime, float averageRunTime, int gameType)
    {
        if (!float.IsFinite(totalRunTime) || float.IsNaN(averageRunTime))
        {
            Log.Error($"Coins asked for an unusable run time {totalRunTime} (average {averageRunTime}); the run earns 0.");
            return 0;
        }
        int a;
        if (averageRunTime > 15) a = (int)MathF.Min(averageRunTime, 100_000_000f);
        else
        {
            a = DefaultRunTime(gameType);
            if (a == 0)
            {
                Log.Error($"Coins asked for game type {gameType} without a usable average; the run earns 0.");
                return 0;
            }
        }
        var t = (int)Math.Clamp(totalRunTime, -100_000_000f, 100_000_000f);
        var speedBonus = t < a ? 2 * (a - t) : 0;
        var baseCoins = (int)((2f * a - t) * 0.25f);
        return speedBonus + baseCoins;
    }
}
