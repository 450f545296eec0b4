/*
 * Plays event rounds from hand-over to result and checks what the player sees and what is left in
 * the preferences for the next round or the menu. HandOver writes the event's state as preference
 * keys, a RunCourse starts from them, PlayRound drives one round with scripted input, and Continue
 * or the wait timer moves on to the next scene. Each round has its own recorder, so
 * course.Recorder must be read again after a change of scene. Most rounds use real rival runs on a
 * seeded backend, while the second test class uses scripted answers in which the rivals' runs
 * never arrive.
 */
using System.Globalization;
using Entity;
using Hollowmarch.Engine;
using Hollowmarch.Game.Tests.Online.UseCases;
using Interactor;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Run;

/// <summary>
/// Skirmish and knock-out rounds on the test course (every event game is the course, build index 4)
/// against the reference backend: rivals with runs of known times, played through scripted rounds.
/// </summary>
public sealed class EventRoundTests(SeededUseCaseBackend backend) : IClassFixture<SeededUseCaseBackend>
{
    /// <summary>
    /// The tests of this class share one backend, so a random tail of eight hex digits keeps their
    /// account names apart.
    /// </summary>
    static string NewName(string prefix) => prefix + Guid.NewGuid().ToString("N")[..8];

    /// <summary>Signs up a player, and rivals each with one run of the course of that time (0: no run).</summary>
    (string Player, MemoryPreferences Preferences) Players(params (string Name, float Time)[] rivals)
    {
        var preferences = new MemoryPreferences();
        var player = NewName("P");
        using (var world = new OnlineWorld(backend.BaseUrl, preferences: preferences)) world.Join(player);
        foreach (var (name, time) in rivals)
        {
            using var rival = new OnlineWorld(backend.BaseUrl);
            rival.Join(name);
            // A time of 0 skips the upload, which leaves an account that exists but has no run to
            // download.
            if (time > 0f) rival.Upload(RunCourse.GameType, time);
        }
        return (player, preferences);
    }

    /// <summary>
    /// Stands in for the menu, which hands an event to the run scene through these keys. The first
    /// piece of games is the round about to be played, so "4,4,4" is three rounds on the course.
    /// </summary>
    static void HandOver(IPreferences preferences, int type, string games, string opponents, string? score = null)
    {
        preferences.SetInt("InEvent", 1);
        preferences.SetInt("EventType", type);
        preferences.SetInt("EventTier", 1);
        preferences.SetString("EventGames", games);
        preferences.SetString("EventOpponents", opponents);
        if (score is not null) preferences.SetString("EventScore", score);
        if (type == 3)
        {
            // The opponents do not include the player, hence the 1 added: nine names make ten
            // players.
            var players = opponents.Split(',').Length + 1;
            preferences.SetInt("EventStartPlayers", players);
            preferences.SetInt("EventSurvivors", players);
            preferences.SetInt("EventPerRoundKnockOut", 2);
        }
    }

    /// <summary>Plays the round: holds W at that speed (none: stands still) until the round ends and the upload is answered.</summary>
    /// <returns>The game time at which the round ended.</returns>
    static double PlayRound(RunCourse course, float? speed)
    {
        course.Until(() => course.Recorder.IsRunStarted);
        // The speed is set once the run has started, on the runner of the current scene; each new
        // round has a new scene and needs it set again.
        if (speed is { } s) course.Player.SceneObject.GetComponent<ScriptedRunner>()!.Speed = s;
        if (speed is not null) course.Loop.Input.Press(Key.W);
        course.Until(() => course.Recorder.isFinished, 60);
        // Taken before waiting for the upload, because that wait runs further frames and would
        // move the clock on.
        var finishedAt = course.Loop.Time.TimeSinceStartAsDouble;
        course.Loop.Input.Release(Key.W);
        course.Until(() => course.Loop.Loop.Resolve<Gateway.ServerTransport>().InFlight == 0);
        return finishedAt;
    }

    /// <summary>The wait set at the round's end, from the timer now and the time gone since.</summary>
    static float WaitSet(RunCourse course, double finishedAt) =>
        course.Recorder.eventContinueTimer + (float)(course.Loop.Time.TimeSinceStartAsDouble - finishedAt);

    static void Continue(RunCourse course)
    {
        // The recorder belongs to the scene, so a different instance afterwards proves that the
        // next round was really loaded.
        var before = course.Recorder;
        course.Ui.Click("ResultPopup/Window/Buttons/Continue");
        course.Loop.RunFrames(2);
        Assert.NotSame(before, course.Recorder);
    }

    /// <summary>
    /// The texts use two number formats: a win shows the player's time in the default format, while
    /// the rival's time after a loss has four decimals. Both follow the current culture.
    /// </summary>
    static string Default(float t) => t.ToString(CultureInfo.CurrentCulture);
    static string F4(float t) => t.ToString("F4", CultureInfo.CurrentCulture);

    [Fact]
    public void A_whole_skirmish_wins_loses_and_wins_its_rounds_and_hands_back_WonEvent()
    {
        var rival = NewName("R");
        var (player, preferences) = Players((rival, 3f));
        HandOver(preferences, 1, "4,4,4", rival, "0-0");
        using var course = new RunCourse(backend.BaseUrl, player, preferences: preferences);

        // Round 1: 2 s against 3 s.
        var finished1 = PlayRound(course, 10f);
        var recorder = course.Recorder;
        Assert.NotNull(recorder.loadedPlayer); // the rival's ghost raced along
        var time1 = recorder.currentRunData!.totalRunTime;
        Assert.Equal("VICTORY!", course.ResultTitle);
        Assert.Equal($"You won this run with a time of {Default(time1)}s.\n\nThe current overall score is:\n{player} 1-0 {rival}", course.ResultText);
        // The round just played is gone from the list and the score is written for the next scene,
        // so "4,4,4" at 0-0 has become "4,4" at 1-0.
        Assert.Equal(("4,4", "1-0", 4), (preferences.GetString("EventGames"), preferences.GetString("EventScore"), recorder.eventNextGame));
        // The wait covers what the rival still needs plus 8 s: after a run of about 2 s against 3
        // s that is 3 - 2 + 8 = 9 s. The tolerance takes up the length of a few frames.
        Assert.Equal(3f - recorder.currentRunData!.totalRunTime + 8f, WaitSet(course, finished1), 0.06f);
        Assert.True(course.Rig.Result.Continue.ActiveSelf && course.Rig.Result.Withdraw.ActiveSelf);
        Assert.False(course.Rig.Result.Retry.ActiveSelf || course.Rig.Result.Exit.ActiveSelf || course.Rig.Result.ToMenu.ActiveSelf);
        // The wait loads the next game by itself.
        var expected = 3f - recorder.currentRunData!.totalRunTime + 8f;
        course.Until(() => course.Recorder != recorder);
        Assert.Equal(expected, course.Loop.Time.TimeSinceStartAsDouble - finished1, 0.08);

        // Round 2: standing still, lost the moment the clock passes 3 s.
        var finished2 = PlayRound(course, null);
        recorder = course.Recorder;
        Assert.True(recorder.eventGameLost);
        Assert.InRange(recorder.currentRunData!.totalRunTime, 3f, 3.03f);
        Assert.Equal("YOU LOST", course.ResultTitle);
        Assert.Equal($"You finished second. \nYour opponent completed their run in {F4(3f)}s.\n\nThe current overall score is:\n{player} 1-1 {rival}", course.ResultText);
        // After a loss the rival has already finished, so nothing is added for a run still going
        // and the wait is a flat 5 s.
        Assert.Equal(5f, WaitSet(course, finished2), 0.06f);
        Continue(course); // at once, before the wait is over

        // Round 3 decides.
        PlayRound(course, 10f);
        recorder = course.Recorder;
        var time3 = recorder.currentRunData!.totalRunTime;
        Assert.Equal("YOU WON THE EVENT!", course.ResultTitle);
        Assert.Equal($"You finished this run in first place with a time of {Default(time3)}s.\n\nThe final event score is:\n{player} 2-1 {rival}", course.ResultText);
        Assert.Equal(1, preferences.GetInt("WonEvent"));
        // The deciding round does not write its outcome back: the score stays at 1-1 although the
        // text says 2-1, and the list keeps its last game. WonEvent alone carries the result.
        Assert.Equal(("4", "1-1"), (preferences.GetString("EventGames"), preferences.GetString("EventScore")));
        Assert.True(course.Rig.Result.ToMenu.ActiveSelf);
        Assert.False(course.Rig.Result.Continue.ActiveSelf || course.Rig.Result.Withdraw.ActiveSelf);
        course.Until(() => course.Loop.Scene.Name == "Dashboard");
        Assert.True(preferences.HasKey("InEvent")); // the menu deletes it when it starts
    }

    /// <summary>
    /// The player wins at speed 10 with about 2 s against 3 s and loses by standing still. From 1-1
    /// a loss makes 1-2 and ends the event, while from "junk", read as 0-0, it makes 0-1 and play
    /// goes on. The list loses its first game only when another round follows, so "4,4,4" becomes
    /// "4,4" but "4" and "4,x" stay as they were.
    /// </summary>
    [Theory]
    // stored score, the next games, speed (null: stand still), title, WonEvent left, games after
    [InlineData("1-1", "4,4", null, "YOU LOST THE EVENT", null, "4,4")]
    [InlineData("0-0", "4", 10f, "YOU WON THE EVENT!", 1, "4")]          // the list ran out early: decided by the score
    [InlineData("0-0", "4,x", 10f, "YOU WON THE EVENT!", 1, "4,x")]      // a bad next piece ends the event cleanly
    [InlineData("junk", "4,4,4", null, "YOU LOST", null, "4,4")]         // a bad score counts as 0-0
    public void A_skirmish_round_end_follows_the_score_and_ends_cleanly_on_a_bad_hand_over(string score, string games, float? speed, string title, int? won, string gamesAfter)
    {
        var rival = NewName("R");
        var (player, preferences) = Players((rival, 3f));
        HandOver(preferences, 1, games, rival, score);
        using var log = Log.Capture();
        using var course = new RunCourse(backend.BaseUrl, player, preferences: preferences);
        PlayRound(course, speed);
        Assert.Equal(title, course.ResultTitle);
        // A missing key is turned into null, since GetInt alone could not tell "never set" from a
        // stored default.
        Assert.Equal(won, preferences.HasKey("WonEvent") ? preferences.GetInt("WonEvent") : (int?)null);
        Assert.Equal(gamesAfter, preferences.GetString("EventGames"));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void A_skirmish_rival_without_a_run_of_this_game_has_not_finished_and_the_player_wins_the_round()
    {
        var rival = NewName("N");
        var (player, preferences) = Players((rival, 0f));
        HandOver(preferences, 1, "4,4,4", rival, "0-0");
        using var course = new RunCourse(backend.BaseUrl, player, preferences: preferences);
        var finished = PlayRound(course, 10f);
        Assert.Null(course.Recorder.loadedRunData);
        Assert.Equal("VICTORY!", course.ResultTitle);
        Assert.EndsWith($"{player} 1-0 {rival}", course.ResultText);
        // With no rival time to wait for, only the fixed 8 s remain.
        Assert.Equal(8f, WaitSet(course, finished), 0.06f);
    }

    /// <summary>
    /// The five games match the field shrinking by two a round: 10, 8, 6, 4 and then the final
    /// between 2.
    /// </summary>
    [Fact]
    public void A_whole_knock_out_keeps_the_fastest_and_ends_with_the_final_place()
    {
        float[] times = [1f, 1.5f, 2.5f, 3f, 3.5f, 4f, 4.5f, 5f, 0f]; // the last rival has no run of this game
        // The rivals are listed from fastest to slowest with the one without a run last, so
        // Take(n) below gives exactly the n who should still be in.
        var rivals = times.Select((t, i) => (Name: NewName("K" + i.ToString(CultureInfo.InvariantCulture)), Time: t)).ToArray();
        var (player, preferences) = Players(rivals);
        HandOver(preferences, 3, "4,4,4,4,4", string.Join(",", rivals.Select(r => r.Name)));
        using var course = new RunCourse(backend.BaseUrl, player, preferences: preferences);

        // Round 1 at 2 s: third of ten; the slowest finisher and the rival without a run go out.
        var finished = PlayRound(course, 10f);
        Assert.Equal(9, course.Recorder.multipleLoadedPlayers.Count);
        Assert.Equal("YOU SURVIVED!", course.ResultTitle);
        Assert.Equal("You finished the round in position 3/10. \n2 other players were eliminated. Now only 8 players remain!", course.ResultText);
        // Eight players remain, the player among them, so seven rival names are handed on.
        Assert.Equal(string.Join(",", rivals.Take(7).Select(r => r.Name)), preferences.GetString("EventOpponents"));
        Assert.Equal((8, "4,4,4,4"), (preferences.GetInt("EventSurvivors"), preferences.GetString("EventGames")));
        // The wait follows the slowest rival who has a time, here 5 s, which gives about 5 - 2 + 8
        // = 11 s; the rival without a run does not count.
        Assert.Equal(5f - course.Recorder.currentRunData!.totalRunTime + 8f, WaitSet(course, finished), 0.06f);
        Continue(course);

        // Rounds 2 to 4 at 0.5 s: first each time, the two slowest leave.
        foreach (var (players, left) in new[] { (8, 6), (6, 4), (4, 2) })
        {
            PlayRound(course, 40f);
            Assert.Equal(players - 1, course.Recorder.multipleLoadedPlayers.Count);
            Assert.Equal($"You finished the round in position 1/{players}. \n2 other players were eliminated. Now only {left} players remain!", course.ResultText);
            // For example, six remaining players leave five rivals, those with 1, 1.5, 2.5, 3 and
            // 3.5 s.
            Assert.Equal(string.Join(",", rivals.Take(left - 1).Select(r => r.Name)), preferences.GetString("EventOpponents"));
            Continue(course);
        }

        // The final: one rival left.
        PlayRound(course, 40f);
        var time = course.Recorder.currentRunData!.totalRunTime;
        Assert.Equal("YOU ELIMINATED ALL OTHERS!", course.ResultTitle);
        // The final place is counted against the ten who started the event, not the two in this
        // last round.
        Assert.Equal($"You finished the event in position number 1/10 with a time of {Default(time)}s in {new UtilityInteractor().LocalizedGameName(4)}", course.ResultText);
        Assert.Equal(1, preferences.GetInt("WonEvent"));
        Assert.True(course.Rig.Result.ToMenu.ActiveSelf);
        course.Ui.Click("ResultPopup/Window/Buttons/ToMenu");
        course.Loop.RunFrames(2);
        Assert.Equal("Dashboard", course.Loop.Scene.Name);
        // Reaching the menu clears the event, so the next run scene will not take itself for a
        // round of it.
        Assert.False(preferences.HasKey("InEvent"));
    }

    /// <summary>
    /// At speed 10 the player needs about 2 s, so the place is one more than the number of rival
    /// times below that: eight faster rivals make ninth, one makes second, two make third. In this
    /// theory 0 stands for "no WonEvent key", not for a stored zero.
    /// </summary>
    [Theory]
    // rivals' times, speed, title, WonEvent
    [InlineData(new[] { 1f, 1.1f, 1.2f, 1.3f, 1.4f, 1.5f, 1.6f, 1.7f, 4f }, 10f, "YOU WERE ELIMINATED.", 0)]      // ninth of ten: out, no prize
    [InlineData(new[] { 1f }, 10f, "YOU WERE ELIMINATED.", 2)]                                                  // second in the final
    [InlineData(new[] { 1f, 1.5f, 4f }, 10f, "YOU WERE ELIMINATED.", 3)]                                        // third of four: out, third place
    public void A_knock_out_that_ends_for_the_player_leaves_the_place_as_WonEvent_up_to_4(float[] times, float speed, string title, int won)
    {
        var rivals = times.Select((t, i) => (Name: NewName("E" + i.ToString(CultureInfo.InvariantCulture)), Time: t)).ToArray();
        var (player, preferences) = Players(rivals);
        HandOver(preferences, 3, "4,4", string.Join(",", rivals.Select(r => r.Name)));
        preferences.SetInt("WonEvent", 7); // a stale value is replaced or deleted
        using var course = new RunCourse(backend.BaseUrl, player, preferences: preferences);
        PlayRound(course, speed);
        Assert.Equal(title, course.ResultTitle);
        Assert.StartsWith($"You finished the event in position number {(won == 0 ? 9 : won)}/{times.Length + 1} with a time of ", course.ResultText);
        // For ninth place the old 7 must be gone altogether; leaving it would report a place the
        // player never reached.
        Assert.Equal(won == 0 ? (int?)null : won, preferences.HasKey("WonEvent") ? preferences.GetInt("WonEvent") : (int?)null);
    }

    [Fact]
    public void Coming_back_to_the_window_freezes_an_unfinished_round_and_the_withdraw_button_leaves_the_event()
    {
        // With a rival time of 30 s the round cannot be lost while the test is still waiting and
        // clicking.
        var rival = NewName("F");
        var (player, preferences) = Players((rival, 30f));
        HandOver(preferences, 1, "4,4,4", rival, "0-0");
        using var course = new RunCourse(backend.BaseUrl, player, preferences: preferences);
        course.Until(() => course.Recorder.IsRunStarted);
        course.Until(() => course.Recorder.canRecord);
        course.Loop.Loop.NotifyApplicationPause(true); // going away freezes nothing
        Assert.Equal(1f, course.Loop.Time.TimeScale);
        Assert.False(course.Rig.Disconnection.ActiveSelf);
        course.Loop.Loop.NotifyApplicationPause(false);
        // Only the return to the window sets the frozen time scale and opens the disconnection
        // popup.
        Assert.Equal(RunRecorder.FrozenTimeScale, course.Loop.Time.TimeScale);
        Assert.True(course.Rig.Disconnection.ActiveSelf);

        Assert.True(course.Rig.Hud.withdrawButton!.ActiveSelf);
        course.Ui.Click("DisconnectionPopup/Window/Withdraw");
        course.Loop.RunFrames(2);
        Assert.Equal("Dashboard", course.Loop.Scene.Name);
        Assert.False(preferences.HasKey("InEvent"));
        // Withdrawing counts as neither a win nor a place, so no result is left behind.
        Assert.False(preferences.HasKey("WonEvent"));
    }

    [Fact]
    public void Coming_back_after_the_round_ended_or_in_a_normal_game_changes_nothing()
    {
        var rival = NewName("G");
        var (player, preferences) = Players((rival, 30f));
        HandOver(preferences, 1, "4,4,4", rival, "0-0");
        using (var course = new RunCourse(backend.BaseUrl, player, preferences: preferences))
        {
            // The round is over before the return to the window, so the time scale has to stay at
            // 1 and the popup closed.
            PlayRound(course, 10f);
            course.Loop.Loop.NotifyApplicationPause(false);
            Assert.Equal(1f, course.Loop.Time.TimeScale);
            Assert.False(course.Rig.Disconnection.ActiveSelf);
            course.Ui.Click("ResultPopup/Window/Buttons/Withdraw");
            course.Loop.RunFrames(2);
            Assert.Equal("Dashboard", course.Loop.Scene.Name);
            Assert.False(preferences.HasKey("InEvent"));
        }
        // The in-run withdraw button of the HUD, during a round.
        HandOver(preferences, 1, "4,4,4", rival, "0-0");
        using (var course = new RunCourse(backend.BaseUrl, player, preferences: preferences))
        {
            course.Until(() => course.Recorder.canRecord);
            course.Ui.Click("WithdrawButton");
            course.Loop.RunFrames(2);
            Assert.Equal("Dashboard", course.Loop.Scene.Name);
            Assert.False(preferences.HasKey("InEvent"));
        }
        // The second withdrawal cleared InEvent too, so the same preferences now start a normal
        // game, which opens with the run choice.
        using var normal = new RunCourse(backend.BaseUrl, player, preferences: preferences);
        normal.Until(() => normal.Recorder.IsRunChoiceOpen);
        normal.Loop.Loop.NotifyApplicationPause(false);
        Assert.False(normal.Rig.Disconnection.ActiveSelf);
    }

    [Fact]
    public void A_standings_row_shows_its_place_at_once_and_the_name_and_time_once_the_clock_has_passed_them()
    {
        var (player, preferences) = Players();
        using var course = new RunCourse(backend.BaseUrl, player, preferences: preferences);
        var row = new EventRunPrefab();
        row.Setup(3, new RunDataEntity { userName = "Bot 004", totalRunTime = 12.5f }, course.Recorder);
        // The clock has not reached 12.5 s yet, so name and time stay blank and do not give away
        // the result.
        row.Reveal();
        Assert.Equal(("3", "", ""), (row.Rank.Text, row.Username.Text, row.Time.Text));
        // The clock is set by hand to exactly the row's time, which shows that reaching it is
        // enough and it need not be exceeded.
        course.Recorder.totalTime = 12.5f;
        row.Reveal();
        Assert.Equal(("Bot 004", F4(12.5f) + "s"), (row.Username.Text, row.Time.Text));
    }

    /// <summary>
    /// In the first case the order is 1, 2, 2.5, 3, which puts the player's 2.5 in third place. A
    /// time of 0 means "no time" and must not sort as the fastest.
    /// </summary>
    public static TheoryData<float[], float, int> Rankings => new()
    {
        // opponents' times (0: not finished), the player's time, the player's place
        { [3f, 1f, 2f], 2.5f, 3 },
        { [2f, 2f, 1f], 2f, 4 },     // equal times: the opponents first, the player last among them
        { [0f, 0f, 5f], 9f, 2 },     // not finished ranks behind every finisher
        { [0f, 4f], 0f, 3 },         // a player without a time is last too, behind the opponent who has none
        { [], 7f, 1 },
    };

    [Theory]
    [MemberData(nameof(Rankings))]
    public void Knock_out_places_rank_finishers_by_time_then_the_rest_in_a_stable_order(float[] times, float player, int place)
    {
        var runs = times.Select((t, i) => new RunDataEntity { userName = "o" + i.ToString(CultureInfo.InvariantCulture), totalRunTime = t });
        var ranking = RunRecorder.RankKnockOut(runs, player, "me");
        // FindIndex counts from 0 and gives -1 when nothing matches, so a player missing from the
        // ranking would come out as place 0 and fail.
        Assert.Equal(place, ranking.FindIndex(p => p.IsPlayer) + 1);
        var finishers = ranking.Where(p => p.Finished).Select(p => p.Time).ToList();
        // Sorting an already ordered list changes nothing, so this holds only if the finishers
        // come in ascending time.
        Assert.Equal(finishers.Order(), finishers);
    }
}

/// <summary>Event rounds whose opponents' runs never arrive (the backend does not answer the download).</summary>
public sealed class EventRoundNoRunTests(ScriptedServer server) : IClassFixture<ScriptedServer>
{
    /// <summary>
    /// Sets up an event whose run downloads have no scripted answer, while account, upload and rank
    /// calls do. The answers are in place before the course is created, because the scene starts
    /// sending requests on its own.
    /// </summary>
    RunCourse Start(int type, string opponents, string? score)
    {
        server.Answers["DownloadAccountData.php"] = ScriptedAccount.Json();
        server.Answers["UploadRunData.php"] = "1.5;Other";
        server.Answers["UpdateUser.php"] = "Account updated.";
        server.Answers["RefreshGlobalRanks.php"] = "Ranks refreshed.";
        var preferences = new MemoryPreferences();
        preferences.SetInt("InEvent", 1);
        preferences.SetInt("EventType", type);
        preferences.SetString("EventGames", "4,4,4");
        preferences.SetString("EventOpponents", opponents);
        preferences.SetInt("EventStartPlayers", 10);
        preferences.SetInt("EventPerRoundKnockOut", 2);
        // Only a skirmish keeps a score; the knock-out passes null and leaves the key unset.
        if (score is not null) preferences.SetString("EventScore", score);
        return new RunCourse(server.BaseUrl, preferences: preferences);
    }

    [Fact]
    public void A_knock_out_starts_after_the_wait_with_the_missing_runs_counted_as_not_finished()
    {
        using var course = Start(3, "Amy,Bo,Cy", null);
        // Shortens the wait for the opponents' runs, so that the round starts without them soon
        // enough for the limit of 10 below.
        course.Recorder.opponentRunTimeout = 0.5f;
        course.Until(() => course.Recorder.IsRunStarted, 10);
        Assert.Equal(3, course.Recorder.multipleLoadedRunData.Count);
        // Each missing run is filled in with a time of 0, so the list still has one entry per
        // opponent and the field keeps its size.
        Assert.All(course.Recorder.multipleLoadedRunData, r => Assert.Equal(0f, r.totalRunTime));
        course.Loop.Input.Press(Key.W);
        course.Until(() => course.Recorder.isFinished);
        Assert.Equal("YOU SURVIVED!", course.ResultTitle);
        // Three opponents and the player make four. None of the opponents has a time, so finishing
        // at all is enough for first place; EventStartPlayers, here 10, plays no part in the
        // round's text.
        Assert.StartsWith("You finished the round in position 1/4.", course.ResultText);
    }

    [Fact]
    public void A_skirmish_without_the_rivals_run_is_won_by_finishing_and_names_the_rival_from_the_hand_over()
    {
        using var course = Start(1, "Amy", "0-0");
        course.Until(() => course.Recorder.IsRunStarted, 10);
        course.Loop.Input.Press(Key.W);
        course.Until(() => course.Recorder.isFinished);
        Assert.Null(course.Recorder.loadedRunData);
        Assert.Equal("VICTORY!", course.ResultTitle);
        // No run was loaded that could supply the rival's name, so "Amy" has to come from
        // EventOpponents.
        Assert.EndsWith("Wyn 1-0 Amy", course.ResultText);
    }
}
