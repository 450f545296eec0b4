using Entity;
using Hollowmarch.Engine;

namespace Gateway;

/// <summary>
/// The event scripts: the event list, the weekly top ten, the player's own weekly entry and the
/// opponents of a skirmish or a knock-out. Every method takes a success and an error callback, run on
/// the main loop; a missing answer calls the error callback with "Response from server is none.".
/// </summary>
public class EventsServerGateway : ServerGateway
{
    public const string NoEventTypes = "Error getting event game types.";
    public const string NoWeeklyTop10 = "Error getting event weekly top 10.";
    public const string NoWeeklyMine = "Error getting event weekly mine.";
    public const string NoSkirmishOpponent = "No user has played";
    public const string NoKnockOutOpponents = "Not enough users have played";

    readonly IGameNames gameNames;

    public EventsServerGateway(ServerTransport transport, IGameNames gameNames) : base(transport) =>
        this.gameNames = gameNames ?? throw new ArgumentNullException(nameof(gameNames));

    /// <summary>GET "GetEventGameTypes.php": the event definitions in answer order (element 0 the daily event, 1 the weekly one).</summary>
    public void GetServerEventGameTypes(Action<List<EventDataEntity>> onSuccess, Action<string> onError) =>
        Get("GetEventGameTypes.php", answer =>
        {
            if (answer.Contains(NoEventTypes, StringComparison.Ordinal)) return Reading<List<EventDataEntity>>.Failure(answer);
            var entries = Required(Unwrap.WrappedList<EventData>(answer));
            return Reading<List<EventDataEntity>>.Success(entries.Select(e => Required(e?.data)).ToList());
        }, onSuccess, onError);

    /// <summary>
    /// "GetEventWeeklyTopTen.php": the iteration's best entries as runs (time, user name, country).
    /// No entries is not an error: the warning "Empty weekly" and a success with no list.
    /// </summary>
    public void GetServerEventWeeklyTop10(int iteration, Action<List<RunDataEntity>?> onSuccess, Action<string> onError) =>
        Post("GetEventWeeklyTopTen.php", new FormFields().Add("eventIteration", iteration), answer =>
        {
            if (answer.Contains(NoWeeklyTop10, StringComparison.Ordinal))
            {
                Log.Warning("Empty weekly");
                return Reading<List<RunDataEntity>?>.Success(null);
            }
            var entries = Required(Unwrap.WrappedList<EventRunData>(answer));
            return Reading<List<RunDataEntity>?>.Success(entries.Select(e => ToRun(Required(e?.data))).ToList());
        }, onSuccess, onError);

    /// <summary>
    /// "GetEventWeeklyMine.php": the player's entry as a run whose rank is his weekly place. An answer
    /// without an entry calls neither path.
    /// </summary>
    public void GetServerEventWeeklyMine(string userName, int iteration, Action<RunDataEntity> onSuccess, Action<string> onError) =>
        Post("GetEventWeeklyMine.php", new FormFields().Add("eventIteration", iteration).Add("userName", userName), answer =>
        {
            if (answer.Contains(NoWeeklyMine, StringComparison.Ordinal)) return Reading<RunDataEntity>.Failure(answer);
            var segments = answer.Split(';');
            if (segments.Length < 2) throw new FormatException("no ';' in the weekly answer");
            var entries = Required(Unwrap.WrappedList<EventRunData>(segments[0]));
            var place = ReadInt(segments[1]);
            if (entries.Count == 0) return Reading<RunDataEntity>.Nothing;
            var run = ToRun(Required(entries[0]?.data));
            run.rank = place;
            return Reading<RunDataEntity>.Success(run);
        }, onSuccess, onError);

    /// <summary>"GetSkirmishOpponent.php" with the catalogue names of the first three games: the opponent's user name, the whole answer.</summary>
    public void GetSkirmishData(string userName, List<int> gamesList, Action<string> onSuccess, Action<string> onError)
    {
        var fields = GameNameFields(gamesList, 3).Add("userName", userName);
        Post("GetSkirmishOpponent.php", fields, FailsOn(NoSkirmishOpponent), onSuccess, onError);
    }

    /// <summary>"GetKnockOutOpponents.php" with the catalogue names of the first five games: the opponents' user names in answer order.</summary>
    public void GetKnockOutData(int numbPlayers, string userName, List<int> gamesList, Action<List<string>> onSuccess, Action<string> onError)
    {
        var fields = GameNameFields(gamesList, 5).Add("userName", userName).Add("numbPlayers", numbPlayers);
        Post("GetKnockOutOpponents.php", fields, answer =>
        {
            Log.Info("KnockOut event response: " + answer);
            if (answer.Contains(NoKnockOutOpponents, StringComparison.Ordinal)) return Reading<List<string>>.Failure(answer);
            var names = answer.Replace("\"", "").Replace("]", "").Replace("[", "").Split(',');
            return Reading<List<string>>.Success(names.ToList());
        }, onSuccess, onError);
    }

    /// <summary>"gameName1".."gameNameN" from the first <paramref name="count"/> game types; a shorter list is a caller's fault.</summary>
    FormFields GameNameFields(List<int> gamesList, int count)
    {
        ArgumentNullException.ThrowIfNull(gamesList);
        if (gamesList.Count < count) throw new ArgumentException($"{count} game types are needed, {gamesList.Count} given.", nameof(gamesList));
        var fields = new FormFields();
        for (var i = 0; i < count; i++) fields.Add("gameName" + (i + 1), gameNames.GameName(gamesList[i]));
        return fields;
    }

    static RunDataEntity ToRun(EventRunDataEntity e) => new() { totalRunTime = e.eventRunTime, userName = e.userName, userCountry = e.countryFlag };
}
