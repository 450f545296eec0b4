/*
 * Runs a RunCourse against a scripted server and checks the HUD by counting frames. Course
 * prepares the account answer and builds the scene; Timeline then steps the loop and samples the
 * countdown text. FrameTime sets the real seconds per frame and TimeScale turns them into game
 * seconds, so a test settles both before it counts. The course begins at the frozen time scale,
 * and a test that needs normal speed has to choose a run or set the scale itself.
 */
using Hollowmarch.Engine;
using Hollowmarch.Game.Tests.Online.UseCases;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Run;

/// <summary>The countdown's order and timing, the stopwatch text, the HUD buttons and the frozen start.</summary>
public sealed class HudTests(ScriptedServer server) : IClassFixture<ScriptedServer>
{
    /// <summary>
    /// The server is shared through the class fixture, so the account answer is set for each
    /// course, before the course is built on the server's address.
    /// </summary>
    RunCourse Course(IPreferences? preferences = null, bool startGateFirst = false, bool startGateAfter = false)
    {
        server.Answers["DownloadAccountData.php"] = ScriptedAccount.Json();
        return new RunCourse(server.BaseUrl, preferences: preferences, startGateFirst: startGateFirst, startGateAfter: startGateAfter);
    }

    /// <summary>Frame numbers (from the countdown's start) at which each countdown text first showed.</summary>
    static Dictionary<string, int> Timeline(RunCourse course, int frames)
    {
        var first = new Dictionary<string, int>();
        for (var f = 0; f < frames; f++)
        {
            // Sampled before the frame runs, so text already showing at the call gets frame 0.
            // TryAdd keeps the first sighting, and frames without text are skipped.
            if (course.Rig.Hud.CountdownShown is { } text) first.TryAdd(text, f);
            course.Loop.RunFrames(1);
        }
        return first;
    }

    [Fact]
    public void The_countdown_starts_with_the_run_and_shows_each_digit_a_second_then_releases_the_game_at_GO()
    {
        using var course = Course();
        course.Loop.FrameTime = 1f / 60f;
        course.Until(() => course.Recorder.IsRunChoiceOpen);
        Assert.Null(course.Rig.Hud.CountdownShown);
        Assert.Equal(RunRecorder.FrozenTimeScale, course.Loop.Time.TimeScale);

        var atGameStart = new List<string>();
        // Captures the state at the moment the event fires: "GO!" is already up, while the
        // stopwatch and the recording are still off. They are checked again after the timeline,
        // when both must be on.
        course.Rig.Hud.OnGameStart += () => atGameStart.Add($"{course.Rig.Hud.CountdownShown} watch={course.Rig.Stopwatch.isRunning} recording={course.Recorder.canRecord}");
        course.Ui.Click("RunChoicePopup/Window/SelectView/Solo");
        Assert.Equal(1f, course.Loop.Time.TimeScale);

        var shown = Timeline(course, 300);
        Assert.Equal(["3", "2", "1", "GO!"], shown.Keys);
        // At 60 frames a second each digit lasts about 60 frames, which puts "2" near 60, "1" near
        // 120 and "GO!" near 180. The ranges leave a few frames of slack.
        Assert.InRange(shown["2"], 59, 62);
        Assert.InRange(shown["1"], 119, 123);
        Assert.InRange(shown["GO!"], 179, 184);
        Assert.Equal(["GO! watch=False recording=False"], atGameStart);
        Assert.True(course.Rig.Stopwatch.isRunning);
        Assert.True(course.Recorder.canRecord);
        Assert.Null(course.Rig.Hud.CountdownShown); // hidden a second after "GO!"
    }

    [Fact]
    public void While_the_scene_stands_at_a_hundredth_the_countdown_runs_a_hundred_times_slower()
    {
        using var course = Course();
        course.Loop.RunFrames(1);
        Assert.Equal(RunRecorder.FrozenTimeScale, course.Loop.Time.TimeScale);
        course.Loop.FrameTime = 1f; // one real second per frame: a hundredth of a game second
        // Started directly, without choosing a run, so the time scale stays frozen.
        course.Rig.Hud.CountdownAnimationBegin();
        var shown = Timeline(course, 320);
        // A digit needs one game second, which is 1 / 0.01 = 100 frames here, so "2" is due near
        // frame 100 and "GO!" near 300.
        Assert.InRange(shown["2"], 99, 102);
        Assert.InRange(shown["GO!"], 299, 303);
    }

    [Fact]
    public void A_start_gate_that_sets_full_speed_when_created_does_not_unfreeze_the_run_choice()
    {
        // Both creation orders are tried, because the time scale is one shared value and the
        // outcome could depend on who writes it last.
        foreach (var (first, after) in new[] { (true, false), (false, true) })
        {
            using var course = Course(startGateFirst: first, startGateAfter: after);
            course.Until(() => course.Recorder.IsRunChoiceOpen);
            Assert.Equal(RunRecorder.FrozenTimeScale, course.Loop.Time.TimeScale);
        }
    }

    /// <summary>
    /// Each frame here adds one physics step of 0.02 s: 80 steps make 1.60 s, 3000 make 60 s, and
    /// 3763 make 75.26 s, shown as 01:15:26.
    /// </summary>
    [Theory]
    [InlineData(80, "00:01:60")]
    [InlineData(3000, "01:00:00")]
    [InlineData(3763, "01:15:26")]
    public void The_stopwatch_shows_minutes_seconds_and_hundredths_of_the_physics_steps(int steps, string expected)
    {
        using var course = Course();
        course.Loop.RunFrames(1);
        course.Loop.Time.TimeScale = 1f;
        var watch = course.Rig.Stopwatch;
        watch.StartWatch();
        course.Loop.RunFrames(steps);
        Assert.Equal(expected, watch.Text);
    }

    /// <summary>
    /// Each part is padded to at least two digits but not cut, so 123 minutes stay whole, and a
    /// minus sign stands outside the padding.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "00:00:00")]
    [InlineData(7, 5, 9, "07:05:09")]
    [InlineData(123, 59, 99, "123:59:99")]
    [InlineData(-1, 0, 0, "-01:00:00")]
    public void The_stopwatch_text_keeps_its_composite_format(int minutes, int seconds, int hundredths, string expected)
    {
        Assert.Equal(expected, UIStopwatch.Format(minutes, seconds, hundredths));
        Assert.Equal(string.Format(System.Globalization.CultureInfo.CurrentCulture, UIStopwatch.stringFormat, minutes, seconds, hundredths), expected);
    }

    [Fact]
    public void Stopping_clears_to_zero_and_a_second_start_or_stop_only_warns()
    {
        using var log = Log.Capture();
        using var course = Course();
        course.Loop.RunFrames(1);
        course.Loop.Time.TimeScale = 1f;
        var watch = course.Rig.Stopwatch;
        watch.StartWatch();
        course.Loop.RunFrames(30);
        watch.StartWatch();
        // 30 steps of 0.02 s give about 0.6 s, so the second start has not reset the time.
        Assert.True(watch.totalTime > 0.5f);
        watch.StopWatch(true);
        watch.StopWatch(true);
        Assert.Equal("00:00:00", watch.Text);
        watch.StartWatch();
        course.Loop.RunFrames(5);
        // 5 steps make 0.10 s, counted from zero after the stop.
        Assert.Equal("00:00:10", watch.Text);
        Assert.Contains("The stopwatch is already running!", log.Messages(LogLevel.Warning));
        Assert.Contains("The stopwatch is already stopped!", log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_an_event_round_only_withdraw_shows_otherwise_only_exit_and_restart(bool inEvent)
    {
        var preferences = new MemoryPreferences();
        // Must be stored before the course is built on these preferences. In the other case the
        // key is left unset, which counts as a normal round.
        if (inEvent) preferences.SetInt(RunRecorder.InEventKey, 1);
        using var course = Course(preferences);
        var hud = course.Rig.Hud;
        Assert.Equal(inEvent, hud.isEvent);
        Assert.Equal(inEvent, hud.withdrawButton!.ActiveSelf);
        Assert.Equal(!inEvent, hud.exitButton!.ActiveSelf);
        Assert.Equal(!inEvent, hud.restartButton!.ActiveSelf);
    }
}
