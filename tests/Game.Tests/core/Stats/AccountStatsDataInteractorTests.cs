/*
 * Checks how AccountStatsDataInteractor gathers an account's best runs and how it decides whether
 * an avatar is locked. The first class works through a backend shared by its tests: a log-in or
 * sign-up in the menu starts the pass, and the tests read the account, the interactor's fields and
 * the captured log. Subscriptions to OnLoadedAllBestRuns are made before that log-in, or its
 * signal would be missed. The second class needs no answering server, because it fills the
 * interactor's fields by hand and calls CheckIfLocked.
 */
using Entity;
using Hollowmarch.Engine;
using Interactor;
using Scripts.Interactor;

namespace Hollowmarch.Game.Tests.Online.UseCases;

public sealed class AccountStatsDataInteractorTests(UseCaseBackend fx) : IClassFixture<UseCaseBackend>
{
    // Binary-exact times, so the sum of records is exact: 808.0625 s.
    static readonly float[] Times = [45.5f, 60.25f, 120.125f, 50.0625f, 90.5f, 120.25f, 70.75f, 90.125f, 80.5f, 80f];

    /// <summary>
    /// One pass over ten uploaded runs must correct three stale values of the account, its run ids,
    /// best position and sum, with three writes in all. Loading the menu again then repeats the
    /// pass with nothing left to correct.
    /// </summary>
    [Fact]
    public void The_first_complete_pass_writes_back_ids_position_and_sum_and_later_passes_compute_nothing_again()
    {
        // The rival is 5 seconds faster in each game but 9 and has no run there. Pat is therefore
        // behind in nine games and first in game 9, which gives the best position "1;9".
        using (var rival = new OnlineWorld(fx.BaseUrl, "Racing"))
        {
            rival.Join("Quin Fast");
            for (var g = 1; g <= 10; g++)
                if (g != 9) rival.Upload(g, Times[g - 1] - 5f);
        }
        using var game = new OnlineWorld(fx.BaseUrl, "Racing");
        // The stored sum of 600 differs from the real 808.0625, so the pass has a sum to replace.
        game.Join("Pat Stats", a => a.sumOfRecords = 600f);
        for (var g = 1; g <= 10; g++) game.Upload(g, Times[g - 1]);

        // Capturing starts after the uploads, so the counts below cover the menu's pass and not
        // the runs that led up to it.
        using var log = Log.Capture();
        game.Load("Dashboard");
        var stats = game.Get<AccountStatsDataInteractor>();
        var loaded = 0;
        stats.OnLoadedAllBestRuns.Subscribe(_ => loaded++);
        game.LogIn("Pat Stats");

        var account = game.Account.accountData!;
        var ids = BestRunIdsText.Parse(account.BestRunIds);
        Assert.All(ids, id => Assert.True(id > 0));
        Assert.Equal(10, ids.Distinct().Count());
        Assert.Equal("1;9", account.bestPosition);
        Assert.Equal(808.0625f, account.sumOfRecords);
        Assert.Equal(1, loaded);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith("Detected different bestRunIds. Current: , Expected: ", StringComparison.Ordinal));
        Assert.Contains("Had bestServerPosition: 0. Got foundBestPosition: 1, foundBestGameType: 9", log.Messages(LogLevel.Info));
        Assert.Contains("Updating - Sum of all best game times seconds!", log.Messages(LogLevel.Warning));
        Assert.Equal(3, log.Messages(LogLevel.Info).Count(m => m == "Updating to Pat Stats"));
        Assert.True(stats.hasRunAllGames);
        Assert.Equal((808.0625f, 1, true, 0), (stats.sumOfAllBestGameTimesSeconds, stats.allTimeHighestGlobalPosition, stats.hasAGlobalPosition, stats.numberOfIaps));
        Assert.Equal(Times, stats.bestGameTimesSeconds);
        Assert.Equal(10, stats.GetAllBestRuns()!.Count);

        // A new menu scene: everything is in step, so one pass computes and writes nothing.
        using var again = Log.Capture();
        game.Load("Dashboard");
        var fresh = game.Get<AccountStatsDataInteractor>();
        var freshLoaded = 0;
        fresh.OnLoadedAllBestRuns.Subscribe(_ => freshLoaded++);
        game.LogIn("Pat Stats");
        Assert.Equal(1, freshLoaded);
        Assert.DoesNotContain(again.Messages(LogLevel.Info), m => m.StartsWith("Updating to ", StringComparison.Ordinal));
        Assert.Contains("Had bestServerPosition: 1. Got foundBestPosition: 1, foundBestGameType: 9", again.Messages(LogLevel.Info));
    }

    /// <summary>
    /// With no runs the ids still change once, from empty text to ten zeros, which is the single
    /// write expected. Position and sum are left alone: the search ends at 1000000 with game type
    /// 0, and that result must not replace the account's stored text.
    /// </summary>
    [Fact]
    public void A_new_account_gets_empty_best_run_ids_and_keeps_its_position_and_sum()
    {
        using var log = Log.Capture();
        using var game = new OnlineWorld(fx.BaseUrl);
        var stats = game.Get<AccountStatsDataInteractor>();
        var loaded = 0;
        stats.OnLoadedAllBestRuns.Subscribe(_ => loaded++);
        game.Join("Rae New");

        var account = game.Account.accountData!;
        Assert.Equal(BestRunIdsText.None, account.BestRunIds);
        Assert.Equal(BestPositionText.NewAccount, account.bestPosition);
        Assert.Equal(0f, account.sumOfRecords);
        Assert.Equal(1, loaded);
        Assert.Equal(1, log.Messages(LogLevel.Info).Count(m => m == "Updating to Rae New"));
        Assert.Contains("Detected different bestRunIds. Current: , Expected: 0,0,0,0,0,0,0,0,0,0. Updating...", log.Messages(LogLevel.Warning));
        Assert.Contains("Had bestServerPosition: 0. Got foundBestPosition: 1000000, foundBestGameType: 0", log.Messages(LogLevel.Info));
        Assert.DoesNotContain("Updating - Sum of all best game times seconds!", log.Messages(LogLevel.Warning));
        Assert.Equal((false, AccountStatsDataInteractor.NoSum, false), (stats.hasRunAllGames, stats.sumOfAllBestGameTimesSeconds, stats.hasAGlobalPosition));
    }

    /// <summary>
    /// In the Racing scene joining starts no pass, so the list stays null instead of empty, and
    /// asking for it logs an error.
    /// </summary>
    [Fact]
    public void Outside_the_menu_nothing_is_collected()
    {
        using var log = Log.Capture();
        using var game = new OnlineWorld(fx.BaseUrl, "Racing");
        game.Join("Sol Game");
        Assert.Null(game.Get<AccountStatsDataInteractor>().GetAllBestRuns());
        Assert.Contains("AllBestRuns is null!", log.Messages(LogLevel.Error));
        Assert.DoesNotContain(log.Messages(LogLevel.Info), m => m.StartsWith("Updating to ", StringComparison.Ordinal));
    }
}

/// <summary>The lock answers at their boundaries: reaching the requirement exactly unlocks.</summary>
public sealed class AvatarLockTests : IDisposable
{
    /// <summary>
    /// Nothing answers at this address, so the checks depend only on the fields each test sets.
    /// xUnit creates the class anew for each case, so no case sees another's values.
    /// </summary>
    readonly OnlineWorld _game = new(OnlineWorld.ClosedPortUrl(), "Racing");

    /// <summary>
    /// What a case has achieved so far. Zero stands for nothing yet, so a case names only the value
    /// its avatar asks about.
    /// </summary>
    public sealed record Stats(float RacingTime = 0f, float Sum = 0f, int Iaps = 0, int Position = 0, int Played = 0);

    /// <summary>
    /// Avatar, owned count, achievements, expected lock and expected text. Best times and ranks
    /// pass at or below the limit; purchases, play time and owned avatars pass at or above it. So
    /// 80 seconds unlocks avatar 5 and 80.5 does not. Play time is cut to whole minutes: 3599 s
    /// reads 0 hours and 59 minutes, and 2 days, 3 hours and 125 s read 51 hours and 2 minutes.
    /// </summary>
    public static TheoryData<int, int, Stats, bool, string> Cases => new()
    {
        { 5, 0, new Stats(RacingTime: 80f), false, "Achieve a time under 80 seconds in {Racing}.\nYou currently have a time of 80 seconds." },
        { 5, 0, new Stats(RacingTime: 80.5f), true, "Achieve a time under 80 seconds in {Racing}.\nYou currently have a time of 80.5 seconds." },
        { 5, 0, new Stats(), true, "Achieve a time under 80 seconds in {Racing}.\nYou currently have not yet completed a run." },
        { 36, 0, new Stats(Sum: 360f), false, "Achieve a cumulative best runs time under 6 minutes.\nYou currently have a total time of 06:00." },
        { 36, 0, new Stats(Sum: 361f), true, "Achieve a cumulative best runs time under 6 minutes.\nYou currently have a total time of 06:01." },
        { 32, 0, new Stats(Sum: 754.3f), false, "Achieve a cumulative best runs time under 18 minutes.\nYou currently have a total time of 12:34." },
        { 36, 0, new Stats(), true, "Achieve a cumulative best runs time under 6 minutes.\nYou currently have not completed all games yet." },
        { 38, 0, new Stats(Iaps: 3), false, "Complete 3 in-app purchase(s) in the store.\nYou currently have completed 3 in-app purchase(s)." },
        { 38, 0, new Stats(Iaps: 2), true, "Complete 3 in-app purchase(s) in the store.\nYou currently have completed 2 in-app purchase(s)." },
        { 44, 0, new Stats(Position: 1), false, "Achieve a global rank position in any game of 1.\nYou currently have achieved to rank in 1 place." },
        { 44, 0, new Stats(Position: 2), true, "Achieve a global rank position in any game of 1.\nYou currently have achieved to rank in 2 place." },
        { 44, 0, new Stats(), true, "Achieve a global rank position in any game of 1.\nYou currently have not yet completed a run in any game." },
        { 45, 0, new Stats(Played: 3599), true, "Achieve a total in-run playtime of 1 hours.\nYou currently have a total of 0 hours and 59 minutes." },
        { 45, 0, new Stats(Played: 3600), false, "Achieve a total in-run playtime of 1 hours.\nYou currently have a total of 1 hours and 0 minutes." },
        { 46, 0, new Stats(Played: 2 * 86400 + 3 * 3600 + 125), false, "Achieve a total in-run playtime of 10 hours.\nYou currently have a total of 51 hours and 2 minutes." },
        { 49, 10, new Stats(), false, "Own 10 avatars.\nYou currently have a total of 10." },
        { 49, 9, new Stats(), true, "Own 10 avatars.\nYou currently have a total of 9." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_avatar_is_locked_until_its_requirement_is_reached(int avatar, int owned, Stats given, bool locked, string dialogue)
    {
        var stats = _game.Get<AccountStatsDataInteractor>();
        stats.bestGameTimesSeconds = Enumerable.Repeat(given.Sum > 0 ? 1f : 0f, 10).ToList();
        // Index 3 is game 4, the one whose name is looked up below. It takes the case's own time
        // even when Sum is given, so in the Sum cases it is 0 while hasRunAllGames is true.
        stats.bestGameTimesSeconds[3] = given.RacingTime;
        stats.hasRunAllGames = given.Sum > 0;
        // A case without a sum gets the NoSum marker together with hasRunAllGames false, the same
        // pair a new account has after its pass.
        stats.sumOfAllBestGameTimesSeconds = given.Sum > 0 ? given.Sum : AccountStatsDataInteractor.NoSum;
        stats.numberOfIaps = given.Iaps;
        stats.allTimeHighestGlobalPosition = given.Position;
        stats.hasAGlobalPosition = given.Position != 0;
        stats.totalTimePlayed = TimeSpan.FromSeconds(given.Played);
        var racing = _game.Get<UtilityInteractor>().LocalizedGameName(4);

        Assert.Equal(locked, stats.CheckIfLocked(avatar, owned, out var text));
        Assert.Equal(dialogue.Replace("{Racing}", racing), text);
        Assert.Equal(locked, stats.locked);
    }

    /// <summary>
    /// The call for avatar 49 leaves its text in the interactor. Avatar 1 then answers false and
    /// hands that same text back, so the text says nothing about avatar 1.
    /// </summary>
    [Fact]
    public void The_free_avatar_is_never_locked_and_keeps_the_previous_texts()
    {
        var stats = _game.Get<AccountStatsDataInteractor>();
        stats.CheckIfLocked(49, 3, out var before);
        Assert.False(stats.CheckIfLocked(1, 0, out var text));
        Assert.Equal(before, text);
    }

    public void Dispose() => _game.Dispose();
}
