using System.Globalization;
using System.Reactive.Linq;
using System.Reactive.Subjects;
using Entity;
using Gateway;

namespace Interactor;

/// <summary>
/// The events of this scene: the server's event list (element 0 the daily event, element 1 the weekly
/// one), the weekly top ten and the player's own entry, the win check after an iteration ended, and the
/// opponents of a skirmish or a knock-out. Results arrive on the main loop on the observables; failures
/// are logged as "Events error: " and publish nothing. The weekly place last shown lives in the stored
/// preference "LastSeenWeeklyPos" (1000 once a win was announced).
/// </summary>
public class EventsInteractor : IDailyEventSource, IDisposable
{
    public const string ErrorPrefix = "Events error: ";
    public const string LastSeenWeeklyPosKey = "LastSeenWeeklyPos";
    /// <summary>Stored in "LastSeenWeeklyPos" once a win has been announced, so it is paid only once.</summary>
    public const int AnnouncedWin = 1000;

    readonly Subject<string> onGotSkirmishData;
    readonly Subject<List<string>> onGotKnockOutData;
    readonly Subject<List<EventDataEntity>> onGotEventsData;
    readonly Subject<List<RunDataEntity>?> onGotWeeklyTop10;
    readonly Subject<RunDataEntity> onGotWeeklyMine;
    readonly Subject<int> onWonWeekly;
    readonly Subject<string> onNoOpponents;

    [Inject] EventsServerGateway eventsServerGateway = null!;
    [Inject] AccountInteractor accountInteractor = null!;
    [Inject] IPreferences preferences = null!;

    EventDataEntity? weeklyEventData;
    EventDataEntity? dailyEventData;

    public EventsInteractor()
    {
        onGotSkirmishData = new Subject<string>();
        onGotKnockOutData = new Subject<List<string>>();
        onGotEventsData = new Subject<List<EventDataEntity>>();
        onGotWeeklyTop10 = new Subject<List<RunDataEntity>?>();
        onGotWeeklyMine = new Subject<RunDataEntity>();
        onWonWeekly = new Subject<int>();
        onNoOpponents = new Subject<string>();
    }

    /// <summary>The skirmish opponent's user name.</summary>
    public IObservable<string> OnGotSkirmishData => onGotSkirmishData.AsObservable();
    /// <summary>The knock-out opponents' user names, in answer order.</summary>
    public IObservable<List<string>> OnGotKnockOutData => onGotKnockOutData.AsObservable();
    /// <summary>The whole event list (at least two elements).</summary>
    public IObservable<List<EventDataEntity>> OnGotEventsData => onGotEventsData.AsObservable();
    /// <summary>The running iteration's top ten; null when the server has no entries.</summary>
    public IObservable<List<RunDataEntity>?> OnGotWeeklyTop10 => onGotWeeklyTop10.AsObservable();
    /// <summary>The player's own entry in the running iteration; its rank is his place.</summary>
    public IObservable<RunDataEntity> OnGotWeeklyMine => onGotWeeklyMine.AsObservable();
    /// <summary>The weekly place (1 to 10) the player saw last, when the ended iteration is won.</summary>
    public IObservable<int> OnWonWeekly => onWonWeekly.AsObservable();
    /// <summary>A skirmish or knock-out opponents request failed (no opponent, no answer): the error text. Logged as an error too.</summary>
    public IObservable<string> OnNoOpponents => onNoOpponents.AsObservable();

    // ---- Commands ----

    /// <summary>Downloads the event list; the weekly data follow it.</summary>
    public void GetServerEventGameTypes() =>
        Send("the event list", () => eventsServerGateway.GetServerEventGameTypes(GotServerEventsSuccess, OnError));

    /// <summary>The daily event (null before the first list); logs an error while its game type is still 0.</summary>
    public EventDataEntity? GetDailyEventData()
    {
        if (dailyEventData is null || dailyEventData.GameType == 0) Log.Error("Daily game type not downloaded yet! It is still 0.");
        return dailyEventData;
    }

    /// <summary>The weekly event (null before the first list); logs an error while its game type is still 0.</summary>
    public EventDataEntity? GetWeeklyEventData()
    {
        if (weeklyEventData is null || weeklyEventData.GameType == 0) Log.Error("Weekly game type not downloaded yet! It is still 0.");
        return weeklyEventData;
    }

    /// <summary>The top ten of the daily event's iteration and, when the player is registered in it, his own entry.</summary>
    public void GetServerEventWeeklyData()
    {
        var daily = dailyEventData;
        if (daily is null)
        {
            OnError("the weekly data were asked before the event list arrived.");
            return;
        }
        Send("the weekly top ten", () => eventsServerGateway.GetServerEventWeeklyTop10(daily.Iteration, GotServerEventWeeklyTop10Success, OnError));
        var account = accountInteractor.accountData;
        if (account is not null && account.EventIteration == daily.Iteration)
            Send("the weekly entry", () => eventsServerGateway.GetServerEventWeeklyMine(account.userName ?? "", daily.Iteration, GotServerEventWeeklyMineSuccess, OnError));
    }

    /// <summary>After the iteration the player registered for has ended: pays out a top-ten place or clears the registration.</summary>
    public void CheckIfWonWeekly(int eventIteration)
    {
        var account = accountInteractor.accountData;
        if (account is null)
        {
            OnError("the weekly win was checked without an account.");
            return;
        }
        Send("the weekly win check", () => eventsServerGateway.GetServerEventWeeklyMine(account.userName ?? "", eventIteration, GotCheckIfWonWeeklySuccess, OnError));
    }

    /// <summary>A skirmish opponent for the first three games of the list.</summary>
    public void GetSkirmishData(List<int> gamesList)
    {
        var account = accountInteractor.accountData;
        if (account is null)
        {
            OpponentsError("a skirmish opponent was asked without an account.");
            return;
        }
        Send("the skirmish request", () => eventsServerGateway.GetSkirmishData(account.userName ?? "", gamesList, GotSkirmishDataSuccess, OpponentsError), OpponentsError);
    }

    /// <summary>numbPlayers knock-out opponents for the first five games of the list.</summary>
    public void GetKnockOutData(int numbPlayers, List<int> gamesList)
    {
        var account = accountInteractor.accountData;
        if (account is null)
        {
            OpponentsError("knock-out opponents were asked without an account.");
            return;
        }
        Send("the knock-out request", () => eventsServerGateway.GetKnockOutData(numbPlayers, account.userName ?? "", gamesList, GotKnockOutDataSuccess, OpponentsError), OpponentsError);
    }

    // ---- Answers ----

    void GotServerEventsSuccess(List<EventDataEntity> events)
    {
        if (events.Count < 2)
        {
            OnError("the event list holds " + Dec(events.Count) + " event(s); the daily and the weekly event are needed.");
            return;
        }
        dailyEventData = events[0];
        weeklyEventData = events[1];
        Log.Info("Got daily/weekly event iterations: " + Dec(dailyEventData.Iteration) + ", " + Dec(weeklyEventData.Iteration));
        onGotEventsData.Raise(events, nameof(OnGotEventsData));
        GetServerEventWeeklyData();
    }

    void GotServerEventWeeklyTop10Success(List<RunDataEntity>? top10) => onGotWeeklyTop10.Raise(top10, nameof(OnGotWeeklyTop10));

    void GotServerEventWeeklyMineSuccess(RunDataEntity mine)
    {
        preferences.SetInt(LastSeenWeeklyPosKey, mine.rank);
        preferences.Save();
        Log.Warning("Resetting last seen weekly pos: " + Dec(mine.rank));
        onGotWeeklyMine.Raise(mine, nameof(OnGotWeeklyMine));
    }

    void GotCheckIfWonWeeklySuccess(RunDataEntity mine)
    {
        var lastSeen = preferences.HasKey(LastSeenWeeklyPosKey) ? preferences.GetInt(LastSeenWeeklyPosKey) : 0;
        Log.Warning("Checking if weekly won with last seen pos: " + Dec(lastSeen));
        // Only a real place pays: a place never seen (0, no key) or an entry without a place clears the registration.
        if (mine.rank is >= 1 and <= 10 && lastSeen is >= 1 and <= 10)
        {
            onWonWeekly.Raise(lastSeen, nameof(OnWonWeekly));
            preferences.SetInt(LastSeenWeeklyPosKey, AnnouncedWin);
            preferences.Save();
            return;
        }
        var account = accountInteractor.accountData;
        if (account is null)
        {
            OnError("the weekly registration could not be cleared: no account.");
            return;
        }
        account.EventRunTime = 1000f;
        account.EventIteration = 0;
        accountInteractor.UpdateAccount(account);
    }

    void GotSkirmishDataSuccess(string opponent) => onGotSkirmishData.Raise(opponent, nameof(OnGotSkirmishData));

    void GotKnockOutDataSuccess(List<string> opponents) => onGotKnockOutData.Raise(opponents, nameof(OnGotKnockOutData));

    void OnError(string error) => Log.Error(ErrorPrefix + error);

    // The opponents request's error path also tells the waiting screen, so it can say so and charge nothing.
    void OpponentsError(string error)
    {
        OnError(error);
        onNoOpponents.Raise(error, nameof(OnNoOpponents));
    }

    // A request the gateway refuses to build (too few game types for the event) takes the error path.
    void Send(string what, Action request, Action<string>? onError = null)
    {
        try
        {
            request();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            (onError ?? OnError)(what + " could not be sent: " + e.Message);
        }
    }

    static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Completes the subjects, which lets their subscribers go. They are completed rather than disposed:
    /// an answer that arrives after the scope has ended may still raise one, and is then dropped.
    /// </summary>
    public void Dispose()
    {
        onGotSkirmishData.OnCompleted();
        onGotKnockOutData.OnCompleted();
        onGotEventsData.OnCompleted();
        onGotWeeklyTop10.OnCompleted();
        onGotWeeklyMine.OnCompleted();
        onWonWeekly.OnCompleted();
        onNoOpponents.OnCompleted();
    }
}
