/*
 * Runs the event, run-data and notification gateways against a live reference backend, once
 * without players and once with 12 bots. Device.Call starts a gateway method, ticks the loop until
 * its answers are delivered and returns an Outcome. Outcome.Value fails on any error or unless
 * there was one success, and Outcome.Error fails on any success, so reading either one is itself
 * an assertion. xUnit creates one fixture per test class, so the tests of a class share a database
 * and sign up under different names.
 */
using Entity;
using Gateway;
using Hollowmarch.Engine;

namespace Hollowmarch.Game.Tests.Online;

/// <summary>A backend nobody writes to: the markers that mean an empty result or a failure.</summary>
public sealed class EmptyBackendTests(OnlineBackend fx) : IClassFixture<OnlineBackend>
{
    [Fact]
    public void Empty_results_and_failures_of_a_fresh_backend()
    {
        using var device = fx.NewDevice();
        using var log = Log.Capture();

        // World records arrive as one success callback per game, ten in all, so the test reads
        // Successes; Value would fail because it demands a single success.
        var boards = device.Call<List<RunDataEntity>>((ok, err) => device.Runs.LoadWorldRecords(ok, err));
        Assert.Equal(10, boards.Successes.Count);
        Assert.All(boards.Successes, Assert.Empty);
        // Having no totals counts as a success with an empty list, and the info line in the log is
        // what tells the case apart.
        Assert.Empty(device.Call<List<RunDataEntity>>((ok, err) => device.Runs.LoadTopGlobalTotals(ok, err)).Value);
        Assert.Contains("LoadTopGlobalTotals response: No global totals.", log.Messages(LogLevel.Info));
        Assert.Equal("Error getting average time for this game.", device.Call<float>((ok, err) => device.Runs.LoadAverageTime(3, ok, err)).Error);

        Assert.Equal("There are no notifications, or the download failed.",
            device.Call<List<NotificationDataEntity>>((ok, err) => device.Notifications.GetLatestNotifications(ok, err)).Error);

        // An empty week is also a success, but it carries null instead of an empty list. Value
        // passes because one callback came, whatever it held.
        Assert.Null(device.Call<List<RunDataEntity>?>((ok, err) => device.Events.GetServerEventWeeklyTop10(1, ok, err)).Value);
        Assert.Contains("Empty weekly", log.Messages(LogLevel.Warning));
        // A player without an entry triggers neither callback, so only Nothing can check this
        // case; Value and Error would both fail. Iteration 0 in the next call takes the error path
        // instead.
        Assert.True(device.Call<RunDataEntity>((ok, err) => device.Events.GetServerEventWeeklyMine("ann", 1, ok, err)).Nothing);
        Assert.Equal("Error getting event weekly mine.", device.Call<RunDataEntity>((ok, err) => device.Events.GetServerEventWeeklyMine("ann", 0, ok, err)).Error);
        Assert.Equal("No user has played", device.Call<string>((ok, err) => device.Events.GetSkirmishData("ann", [1, 2, 3], ok, err)).Error);
        Assert.Equal("Not enough users have played", device.Call<List<string>>((ok, err) => device.Events.GetKnockOutData(9, "ann", [1, 2, 3, 4, 5], ok, err)).Error);
    }
}

/// <summary>The event scripts against a backend with bot players who have run every game.</summary>
public sealed class EventGatewayTests(SeededOnlineBackend fx) : IClassFixture<SeededOnlineBackend>
{
    [Fact]
    public void Event_list_has_the_daily_and_the_weekly_event()
    {
        using var device = fx.NewDevice();
        var events = device.Call<List<EventDataEntity>>((ok, err) => device.Events.GetServerEventGameTypes(ok, err)).Value;
        Assert.Equal(2, events.Count);
        Assert.All(events, e => Assert.InRange(e.GameType, 1, 10));
        Assert.All(events, e => Assert.True(e.Iteration > 0));
        // The default value here would mean that the time was not read from the answer.
        Assert.NotEqual(default, events[0].LastUpdate);
    }

    [Fact]
    public void Opponents_are_other_players_in_answer_order()
    {
        using var device = fx.NewDevice();
        device.Join("olga");
        var opponent = device.Call<string>((ok, err) => device.Events.GetSkirmishData("olga", [1, 5, 9], ok, err)).Value;
        Assert.Matches("^[A-Za-z0-9 -]{1,20}$", opponent);
        Assert.NotEqual("olga", opponent);

        using var log = Log.Capture();
        // Nine opponents are expected from a backend of 12 bots, so there are enough to choose
        // from. Distinct makes a repeated name lower the count and fail the test.
        var names = device.Call<List<string>>((ok, err) => device.Events.GetKnockOutData(9, "olga", [1, 2, 3, 4, 10], ok, err)).Value;
        Assert.Equal(9, names.Distinct().Count());
        Assert.All(names, n => Assert.Matches("^[A-Za-z0-9 -]{1,20}$", n));
        // Only the start of the line is compared, because the names that follow depend on the
        // bots.
        Assert.Contains(log.Messages(LogLevel.Info), m => m.StartsWith("KnockOut event response: [\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_registered_player_appears_in_the_weekly_lists_with_his_place()
    {
        using var device = fx.NewDevice();
        var account = device.Join("wes");
        // The iteration comes from the server's own event list, because the account must carry the
        // same number that the weekly lists are later asked for.
        var daily = device.Call<List<EventDataEntity>>((ok, err) => device.Events.GetServerEventGameTypes(ok, err)).Value[0];
        account.EventIteration = daily.Iteration;
        // 0.75 is exact in binary and within four decimals, so it survives the trip as text and
        // can be compared for equality below.
        account.EventRunTime = 0.75f;
        Assert.Equal("Account updated.", device.Call<string>((ok, err) => device.Account.UpdateAccount(account, ok, err)).Value);

        var top = device.Call<List<RunDataEntity>?>((ok, err) => device.Events.GetServerEventWeeklyTop10(daily.Iteration, ok, err)).Value!;
        // Single requires wes to be listed exactly once, so the test relies on 0.75 being good
        // enough for a place in the list. The country 3 comes from Device.NewAccount.
        var mine = top.Single(r => r.userName == "wes");
        Assert.Equal((0.75f, 3), (mine.totalRunTime, mine.userCountry));

        var own = device.Call<RunDataEntity>((ok, err) => device.Events.GetServerEventWeeklyMine("wes", daily.Iteration, ok, err)).Value;
        // Ranks count from 1 and list positions from 0: a player at index 0 must have rank 1.
        Assert.Equal(("wes", 0.75f, 3, top.IndexOf(mine) + 1), (own.userName, own.totalRunTime, own.userCountry, own.rank));
    }

    [Fact]
    public void Global_totals_list_the_players_who_ran_all_ten_games()
    {
        using var device = fx.NewDevice();
        var totals = device.Call<List<RunDataEntity>>((ok, err) => device.Runs.LoadTopGlobalTotals(ok, err)).Value;
        Assert.InRange(totals.Count, 1, 10);
        Assert.All(totals, t => Assert.True(t.totalRunTime > 0 && !string.IsNullOrEmpty(t.userName)));
        // OrderBy is stable, so players with equal totals keep the answer's order and a tie cannot
        // fail the comparison.
        Assert.Equal(totals.OrderBy(t => t.totalRunTime).Select(t => t.userName), totals.Select(t => t.userName));
    }
}
