/*
 * Follows the daily and weekly events through a full cycle on a seeded backend whose clock the
 * test controls: fetching the event list, registering through an account update, the change of
 * day, and the win check that pays a remembered place. EventSignals collects what the interactor
 * publishes, and the waits are written as counts on its lists. The place last seen lives in each
 * world's preferences and links the standings to the later win check, so the steps of the long
 * test depend on their order. The other tests cover a missing network and the choice of opponents.
 */
using Entity;
using Hollowmarch.Engine;
using Interactor;

namespace Hollowmarch.Game.Tests.Online.UseCases;

public sealed class EventsInteractorTests(SeededUseCaseBackend fx) : IClassFixture<SeededUseCaseBackend>
{
    /// <summary>
    /// Keeps each publication in order of arrival. Top10 takes null entries because empty standings
    /// are published as null, which still counts as an answer.
    /// </summary>
    sealed class EventSignals
    {
        public readonly List<List<EventDataEntity>> Lists = new();
        public readonly List<List<RunDataEntity>?> Top10 = new();
        public readonly List<RunDataEntity> Mine = new();
        public readonly List<int> Won = new();

        public EventSignals(EventsInteractor events)
        {
            events.OnGotEventsData.Subscribe(Lists.Add);
            events.OnGotWeeklyTop10.Subscribe(Top10.Add);
            events.OnGotWeeklyMine.Subscribe(Mine.Add);
            events.OnWonWeekly.Subscribe(Won.Add);
        }
    }

    /// <summary>
    /// Registers by writing the iteration and time into the account and sending the whole record.
    /// It needs a logged-in player, and returns only after the follow-up download has put a new
    /// entity in place of the one changed here.
    /// </summary>
    static void Register(OnlineWorld game, int iteration, float time)
    {
        var account = game.Account.accountData!;
        account.EventIteration = iteration;
        account.EventRunTime = time;
        game.Account.UpdateAccount(account);
        game.Until(() => game.Account.accountData != account);
        game.Settle();
    }

    [Fact]
    public void Weekly_standings_follow_the_iteration_and_an_ended_iteration_pays_a_seen_top_ten_place_once()
    {
        // Twenty seconds before 04:00 UTC. The 30 seconds added later take the clock to 04:00:10,
        // and the daily iteration goes up by one between the two.
        fx.Clock.UtcNow = new DateTime(2026, 5, 20, 3, 59, 40, DateTimeKind.Utc);
        using var log = Log.Capture();
        using var game = new OnlineWorld(fx.BaseUrl);
        game.Join("Jo Weekly");
        using var rival = new OnlineWorld(fx.BaseUrl);
        rival.Join("Kai Weekly");
        var seen = new EventSignals(game.Events);

        // Not registered: the top ten only (none yet), no own entry.
        game.Events.GetServerEventGameTypes();
        // The top ten is the last result expected for an unregistered player; Settle then gives an
        // unwanted own entry time to appear.
        game.Until(() => seen.Top10.Count == 1);
        game.Settle();
        var list = Assert.Single(seen.Lists);
        Assert.Equal(2, list.Count);
        var day = list[0].Iteration;
        Assert.Same(list[0], game.Events.GetDailyEventData());
        Assert.Same(list[1], game.Events.GetWeeklyEventData());
        // The daily game type cycles through 1 to 10 with the iteration: 1 gives 1, 10 gives 10,
        // and 11 gives 1 again.
        Assert.Equal((day - 1) % 10 + 1, list[0].GameType);
        Assert.Contains($"Got daily/weekly event iterations: {day}, {list[1].Iteration}", log.Messages(LogLevel.Info));
        Assert.Null(seen.Top10[0]);
        Assert.Contains("Empty weekly", log.Messages(LogLevel.Warning));
        Assert.Empty(seen.Mine);

        // Registered with a time: the top ten and the own entry, whose place is remembered.
        Register(game, day, 31.5f);
        // Kai's time is slower than Jo's 31.5, so Jo must come first and the order of the list can
        // be checked.
        Register(rival, day, 35.25f);
        game.Events.GetServerEventGameTypes();
        game.Until(() => seen.Top10.Count == 2 && seen.Mine.Count == 1);
        // Lower times rank higher. The last value of each tuple is the player's country.
        Assert.Equal([("Jo Weekly", 31.5f, 3), ("Kai Weekly", 35.25f, 3)], seen.Top10[1]!.Select(r => (r.userName!, r.totalRunTime, r.userCountry)));
        Assert.Equal(("Jo Weekly", 1), (seen.Mine[0].userName, seen.Mine[0].rank));
        // Place 1 is now stored on the device. The win check further down works from this number,
        // so the standings must be fetched before it.
        Assert.Equal(1, game.Preferences.GetInt(EventsInteractor.LastSeenWeeklyPosKey));
        Assert.Contains("Resetting last seen weekly pos: 1", log.Messages(LogLevel.Warning));

        // The day rolls over: the player's iteration is no longer the running one.
        fx.Clock.Advance(TimeSpan.FromSeconds(30));
        game.Events.GetServerEventGameTypes();
        // The standings arrive a third time, but Mine stays at one entry because the account is
        // still registered for the day that has ended.
        game.Until(() => seen.Top10.Count == 3);
        game.Settle();
        Assert.Equal(day + 1, game.Events.GetDailyEventData()!.Iteration);
        Assert.Single(seen.Mine);

        // The win check pays the place seen last, once; the next check clears the registration.
        game.Events.CheckIfWonWeekly(day);
        game.Until(() => seen.Won.Count == 1);
        game.Settle();
        Assert.Equal([1], seen.Won);
        // The marker replaces the stored place 1, which keeps a repeated check from paying again.
        Assert.Equal(EventsInteractor.AnnouncedWin, game.Preferences.GetInt(EventsInteractor.LastSeenWeeklyPosKey));
        Assert.Contains("Checking if weekly won with last seen pos: 1", log.Messages(LogLevel.Warning));
        // The first check leaves the registration alone; only the second one, below, clears it.
        Assert.Equal(day, game.Account.accountData!.EventIteration);

        // Clearing goes through an account update, so a new account object is the sign that it has
        // finished.
        var before = game.Account.accountData;
        game.Events.CheckIfWonWeekly(day);
        game.Until(() => game.Account.accountData != before);
        game.Settle();
        Assert.Equal([1], seen.Won);
        // A cleared registration is iteration 0 with a time of 1000, the event time a new account
        // also has.
        Assert.Equal((0, 1000f), (game.Account.accountData!.EventIteration, game.Account.accountData.EventRunTime));

        // A device that never saw a place (no stored place) clears the registration and never pays place 0.
        var rivalSeen = new EventSignals(rival.Events);
        // Kai is registered, but this world never fetched the standings, so its preferences hold
        // no place.
        var rivalBefore = rival.Account.accountData;
        rival.Events.CheckIfWonWeekly(day);
        rival.Until(() => rival.Account.accountData != rivalBefore);
        rival.Settle();
        Assert.Empty(rivalSeen.Won);
        Assert.Equal(0, rival.Account.accountData!.EventIteration);
    }

    [Fact]
    public void Before_an_event_list_the_daily_event_is_reported_missing()
    {
        using var log = Log.Capture();
        using var game = new OnlineWorld(OnlineWorld.ClosedPortUrl());
        // Asked before any download, the daily event is null and an error is logged; the call does
        // not throw.
        Assert.Null(game.Events.GetDailyEventData());
        Assert.Contains("Daily game type not downloaded yet! It is still 0.", log.Messages(LogLevel.Error));

        var lists = 0;
        game.Events.OnGotEventsData.Subscribe(_ => lists++);
        game.Events.GetServerEventGameTypes();
        // No list will come from a closed port, so there is no count to wait for.
        game.Settle();
        Assert.Equal(0, lists);
        Assert.Contains("Events error: Response from server is none.", log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Skirmish_and_knock_out_opponents_come_from_the_seeded_players()
    {
        using var log = Log.Capture();
        using var game = new OnlineWorld(fx.BaseUrl);
        game.Join("Lu Events");
        var skirmish = new List<string>();
        var knockOut = new List<List<string>>();
        game.Events.OnGotSkirmishData.Subscribe(skirmish.Add);
        game.Events.OnGotKnockOutData.Subscribe(knockOut.Add);

        game.Events.GetSkirmishData([6, 9, 5]);
        game.Events.GetKnockOutData(9, [1, 2, 3, 4, 5]);
        // Both requests run at once, and the wait ends when each has published one result.
        game.Until(() => skirmish.Count == 1 && knockOut.Count == 1);
        Assert.StartsWith("Bot ", skirmish[0]);
        Assert.Equal(9, knockOut[0].Count);
        // Nine different names are required; an opponent drawn twice would lower the distinct
        // count.
        Assert.Equal(9, knockOut[0].Distinct().Count());
        Assert.All(knockOut[0], n => Assert.StartsWith("Bot ", n));
        Assert.Contains(log.Messages(LogLevel.Info), m => m.StartsWith("KnockOut event response: [", StringComparison.Ordinal));

        // More opponents than have played, and lists too short for the event: logged, nothing published.
        game.Events.GetKnockOutData(30, [1, 2, 3, 4, 5]);
        // The lists that worked above held three numbers for the skirmish and five for the
        // knock-out; two and three are too few.
        game.Events.GetSkirmishData([1, 2]);
        game.Events.GetKnockOutData(9, [1, 2, 3]);
        game.Settle();
        Assert.Single(skirmish);
        Assert.Single(knockOut);
        var errors = log.Messages(LogLevel.Error).Where(m => m.StartsWith("Events error: ", StringComparison.Ordinal)).ToList();
        // One error for each of the three calls. Only the request for 30 opponents has to mention
        // the lack of players.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, m => m.Contains("Not enough users have played", StringComparison.Ordinal));
    }
}
