/*
 * Serves event definitions, standings and opponents. EventCalendar turns the request's time into
 * the running iteration numbers, and the standings are looked up by the iteration number a client
 * posts. The opponent scripts translate posted game names into types and draw at random from the
 * users the store finds for them. Missing or invalid input gives the script's fixed text.
 */
using System.Security.Cryptography;
using Hollowmarch.Server.Wire;

namespace Hollowmarch.Server.Scripts;

/// <summary>Events: the daily and weekly definitions, the tournament standings and event opponents.</summary>
static class EventScripts
{
    public const string NoEventTypes = "Error getting event game types.";
    public const string NoTopTen = "Error getting event weekly top 10.";
    public const string NoMine = "Error getting event weekly mine.";
    public const string NoSkirmish = "No user has played";
    public const string NoKnockOut = "Not enough users have played";
    const int MaxKnockOutPlayers = 64;

    public static Task<string> GetEventGameTypes(Request q)
    {
        var daily = EventCalendar.DailyIteration(q.Now);
        var weekly = EventCalendar.WeeklyIteration(q.Now);
        // Counted for the daily iteration only; the weekly definition below reports 0.
        var registered = q.Store.CountEventEntries(daily);
        return Task.FromResult(Json.WrappedList([
            EventDefinition(1, EventCalendar.DailyStart(daily), daily, registered),
            EventDefinition(2, EventCalendar.WeeklyStart(weekly), weekly, 0),
        ]));
    }

    static string EventDefinition(int id, DateTime lastUpdate, int iteration, int registered) =>
        "{\"Id\":" + Json.Num(id) + ",\"EventType\":4,\"LastUpdate\":" + Json.Str(Formats.IsoDateTime(lastUpdate))
        + ",\"GameType\":" + Json.Num(EventCalendar.GameOf(iteration)) + ",\"RegisteredPlayers\":" + Json.Num(registered)
        + ",\"Iteration\":" + Json.Num(iteration) + "}";

    static string Entry(Data.EventEntry e) =>
        "{\"eventRunTime\":" + Json.Float(e.EventRunTime) + ",\"userName\":" + Json.Str(e.UserName) + ",\"countryFlag\":" + Json.Num(e.CountryFlag) + "}";

    public static Task<string> GetEventWeeklyTopTen(Request q)
    {
        var iteration = q.Int("eventIteration");
        // The pattern also holds for null, so a missing iteration is refused like zero or a
        // negative one.
        if (iteration is not > 0) return Task.FromResult(NoTopTen);
        var entries = q.Store.EventEntries(iteration.Value, 10);
        return Task.FromResult(entries.Count == 0 ? NoTopTen : Json.WrappedList(entries.Select(Entry)));
    }

    /// <summary>
    /// Answers the entry and its place joined by ";", so third place ends in ";3". A valid request
    /// without an entry gets "[];0", which differs from the text for bad input.
    /// </summary>
    public static Task<string> GetEventWeeklyMine(Request q)
    {
        var iteration = q.Int("eventIteration");
        var name = q.Text("userName");
        if (iteration is not > 0 || !Validation.IsValidUserName(name)) return Task.FromResult(NoMine);
        var mine = q.Store.EventEntryOf(iteration.Value, name!);
        if (mine is null) return Task.FromResult("[];0");
        return Task.FromResult(Json.Wrapped(Entry(mine.Value.Entry)) + ";" + Json.Num(mine.Value.Place));
    }

    /// <summary>
    /// Reads gameName1 up to the given count. One missing or unknown name voids the list, so
    /// callers get exactly that many types or null.
    /// </summary>
    static List<int>? GameTypes(Request q, int count)
    {
        var types = new List<int>(count);
        for (var i = 1; i <= count; i++)
        {
            if (GameNames.TypeOf(q.Text("gameName" + i)) is not { } t) return null;
            types.Add(t);
        }
        return types;
    }

    public static Task<string> GetSkirmishOpponent(Request q)
    {
        var types = GameTypes(q, 3);
        var name = q.Text("userName");
        if (types is null || name is null) return Task.FromResult(NoSkirmish);
        var candidates = q.Store.UsersWithRunsIn(types, name);
        if (candidates.Count == 0) return Task.FromResult(NoSkirmish);
        // The upper bound is exclusive and must be positive, hence the empty check above.
        return Task.FromResult(candidates[RandomNumberGenerator.GetInt32(candidates.Count)]);
    }

    public static Task<string> GetKnockOutOpponents(Request q)
    {
        var types = GameTypes(q, 5);
        var name = q.Text("userName");
        var count = q.Int("numbPlayers");
        // Null fails this pattern too, so the count is 1 to 64 from here on.
        if (types is null || name is null || count is not (> 0 and <= MaxKnockOutPlayers)) return Task.FromResult(NoKnockOut);
        var candidates = q.Store.UsersWithRunsIn(types, name).ToArray();
        // All or nothing: 7 candidates for 8 requested players is a refusal, not a shorter list.
        if (candidates.Length < count) return Task.FromResult(NoKnockOut);
        // Shuffling the array copy and taking its front draws without picking the same element
        // twice.
        RandomNumberGenerator.Shuffle(candidates.AsSpan());
        return Task.FromResult("[" + string.Join(",", candidates.Take(count.Value).Select(Json.Str)) + "]");
    }
}
