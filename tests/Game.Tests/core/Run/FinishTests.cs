/*
 * Checks what a finished run does: rounding the time, paying coins, uploading or not, choosing the
 * result text and writing the account back. Started scripts the server's answers, opens a
 * RunCourse and picks Solo. FinishAndSettle then sets the recorder's clock by hand and calls
 * Finished, so no test has to run the lane. Assertions read the result popup and the forms the
 * server received. One ScriptedServer serves the whole class and keeps its forms between tests, so
 * upload and notification checks compare counts taken before and after.
 */
using Entity;
using Hollowmarch.Engine;
using Hollowmarch.Game.Tests.Online.UseCases;
using Interactor;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Run;

/// <summary>The finish against a scripted backend: the time, the gains, the upload or not, every result text and the write-back.</summary>
public sealed class FinishTests(ScriptedServer server) : IClassFixture<ScriptedServer>
{
    const string Upload = "UploadRunData.php";
    const string Update = "UpdateUser.php";
    const string Notify = "AddNewNotification.php";
    /// <summary>
    /// Computed by the interactor itself, so the tests check that its result reaches the account,
    /// not the coin formula.
    /// </summary>
    static readonly int CoinsFor12s = new UtilityInteractor().RunCoinsGained(12, 0f, RunCourse.GameType);

    /// <summary>
    /// The answers have to be set before the RunCourse is created, because its constructor already
    /// loads the scene. Solo brings no ghost; a test that wants one sets loadedRunData itself.
    /// </summary>
    RunCourse Started(string uploadAnswer = "10.5;Other", string gamesPlayed = "")
    {
        server.Answers["DownloadAccountData.php"] = ScriptedAccount.Json(gamesPlayed: gamesPlayed);
        server.Answers[Upload] = uploadAnswer;
        server.Answers[Update] = "Account updated.";
        server.Answers["RefreshGlobalRanks.php"] = "Ranks refreshed.";
        server.Answers[Notify] = "Notification added.";
        var course = new RunCourse(server.BaseUrl);
        course.Until(() => course.Recorder.IsRunChoiceOpen);
        course.Ui.Click("RunChoicePopup/Window/SelectView/Solo");
        return course;
    }

    /// <summary>
    /// Has a time to compare with but no waypoints, which is enough here because no ghost player is
    /// created from it.
    /// </summary>
    static RunDataEntity Ghost(float time) => new() { userName = "Ghosty", totalRunTime = time, recordingRate = 0.25f, inputPositions = new(), inputRotations = new(), otherInput = new() };

    /// <summary>Finishes with that clock and waits until the result settled and the account went back.</summary>
    void FinishAndSettle(RunCourse course, float clock, float? ghost = null)
    {
        // Taken before Finished, since forms from earlier tests are still counted: only a number
        // above this one proves a write-back by this run.
        var updates = server.FormsOf(Update).Count;
        var settled = false;
        // Subscribed before Finished so that the event can't be missed.
        course.Recorder.ResultSettled += () => settled = true;
        if (ghost is { } g) course.Recorder.loadedRunData = Ghost(g);
        // No frame runs between this and Finished, so the recorder sees exactly this clock.
        course.Recorder.totalTime = clock;
        course.Recorder.Finished();
        // Waits for both signals together, so it doesn't matter whether the result settles or the
        // account arrives first.
        course.Until(() => settled && server.FormsOf(Update).Count > updates);
        course.Until(() => course.Rig.Result.Retry.Interactable);
    }

    /// <summary>
    /// 0.03125 and 0.09375 are exact in binary, so they are true ties: 312.5 goes down to the even
    /// 312 and 937.5 up to the even 938. The last case carries through all decimals, 29.99996 to
    /// 30.
    /// </summary>
    [Theory]
    [InlineData(12.345678f, 12.3457f)]
    [InlineData(0.03125f, 0.0312f)]
    [InlineData(0.09375f, 0.0938f)]
    [InlineData(29.99996f, 30f)]
    public void The_run_time_is_rounded_to_four_decimals_halves_to_even(float clock, float expected) =>
        Assert.Equal(expected, RunRecorder.RoundRunTime(clock));

    [Fact]
    public void Finished_acts_once_pays_the_coins_and_whole_seconds_and_freezes_the_scene()
    {
        using var course = Started();
        var uploads = server.FormsOf(Upload).Count;
        FinishAndSettle(course, 12.345678f);
        // A second finish with another clock: were it not ignored, the upload count would rise by
        // two and 50 s could show up in the account.
        course.Recorder.totalTime = 50f;
        course.Recorder.Finished();
        // Gives a wrong second upload some frames in which to show itself.
        course.Loop.RunFrames(20);

        Assert.Equal(12.3457f, course.Recorder.currentRunData!.totalRunTime);
        Assert.Equal(uploads + 1, server.FormsOf(Upload).Count);
        var update = server.FormsOf(Update).Last();
        // The scripted account starts with 100 coins and 0 s played, so the sums are 100 plus the
        // gain, and 12 from 12.3457 with the fraction dropped.
        Assert.Equal((100 + CoinsFor12s).ToString(), update["coins"]);
        Assert.Equal("12", update["cumulativePlayed"]);
        Assert.Equal(RunRecorder.FrozenTimeScale, course.Loop.Time.TimeScale);
        Assert.True(course.Rig.Result.IsShown);
    }

    /// <summary>
    /// The write-back is still sent when nothing is gained, with the account's 100 coins unchanged.
    /// </summary>
    [Fact]
    public void A_run_far_slower_than_the_average_pays_no_coins_rather_than_taking_some()
    {
        using var course = Started();
        FinishAndSettle(course, 500f);
        Assert.Equal(0, course.Recorder.coinsGained);
        Assert.Equal("100", server.FormsOf(Update).Last()["coins"]);
    }

    // The clock against a ghost of 30 s: uploaded or not (the comparison reads the unrounded clock).
    [Theory]
    [InlineData(29.99996f, true)]
    [InlineData(30.5f, false)]
    public void A_run_is_uploaded_only_when_it_beat_its_ghost(float clock, bool uploads)
    {
        using var course = Started();
        var before = server.FormsOf(Upload).Count;
        var settled = false;
        course.Recorder.ResultSettled += () => settled = true;
        course.Recorder.loadedRunData = Ghost(30f);
        course.Recorder.totalTime = clock;
        course.Recorder.Finished();
        // Read straight after Finished, before any frame runs, because the settled result replaces
        // this title.
        if (uploads) Assert.Equal("UPLOADING", course.ResultTitle);
        course.Until(() => settled);
        course.Until(() => server.FormsOf(Update).Count > 0 && course.Rig.Result.Retry.Interactable);
        // 29.99996 would round to 30.0000 and only tie with the ghost; it uploads because the
        // unrounded value is below 30.
        Assert.Equal(uploads ? before + 1 : before, server.FormsOf(Upload).Count);
        if (!uploads)
        {
            Assert.Equal("DID NOT BEAT YOUR BEST", course.ResultTitle);
            Assert.Equal(Text("NormalGameFinishedDescription", "30.5000", "30.0000", course.Recorder.coinsGained), course.ResultText);
        }
    }

    static string Text(string entry, params object[] args) => LocalizedTable.GetLocalizedString(entry, args);

    /// <summary>
    /// Answers have the form time;name. The rows naming the player's own account, Wyn, expect the
    /// world record, while an equal time under another name gives the personal best. Description1
    /// is for a run without a ghost, Description2 adds the ghost's time. A missing name becomes an
    /// empty parameter.
    /// </summary>
    public static TheoryData<string, float?, string, string> Answers => new()
    {
        // upload answer, ghost time, title entry, text (entry and parameters with {c} for the coins)
        { "10.5;Other", null, "NEW PERSONAL BEST", "SucceededSavingRunDescription1|12.3457|10.5|Other|{c}" },
        { "10.5;Other", 20f, "NEW PERSONAL BEST", "SucceededSavingRunDescription2|12.3457|20.0000|10.5|Other|{c}" },
        { "12.3457;Other", null, "NEW PERSONAL BEST", "SucceededSavingRunDescription1|12.3457|12.3457|Other|{c}" },
        { "12.3457;Wyn", null, "runInfoTitle", "runInfoText|12.3457" },
        { "12.34570;Wyn", 20f, "runInfoTitle", "runInfoText|12.34570" },
        { "12.3457", null, "NEW PERSONAL BEST", "SucceededSavingRunDescription1|12.3457|12.3457||{c}" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_upload_answer_gives_the_personal_best_or_the_world_record_texts(string answer, float? ghost, string title, string text)
    {
        using var course = Started(answer);
        var notifications = server.FormsOf(Notify).Count;
        FinishAndSettle(course, 12.345678f, ghost);
        var parts = text.Split('|');
        // The coins are known only after the finish, so {c} is filled in here. Split keeps the
        // empty part between two bars, which supplies the empty name.
        var args = parts.Skip(1).Select(p => p == "{c}" ? (object)course.Recorder.coinsGained : p).ToArray();
        Assert.Equal(Text(title), course.ResultTitle);
        Assert.Equal(Text(parts[0], args), course.ResultText);
        var worldRecord = title == "runInfoTitle";
        course.Until(() => !worldRecord || server.FormsOf(Notify).Count > notifications);
        Assert.Equal(worldRecord ? notifications + 1 : notifications, server.FormsOf(Notify).Count);
        if (worldRecord)
        {
            var sent = server.FormsOf(Notify).Last();
            Assert.Equal("1", sent["type"]);
            Assert.Equal(Text("runInfoTitle"), sent["title"]);
            // The notification carries the run's own rounded time, even in the row where the
            // result text repeats the answer's spelling, 12.34570.
            Assert.Equal(Text("notifDataContent", "WYN", Text("Racing").ToUpperInvariant(), "12.3457"), sent["content"]);
        }
    }

    /// <summary>
    /// Each name ends with a semicolon. A new game goes at the end, and one already listed leaves
    /// the text and its order as they were.
    /// </summary>
    [Theory]
    [InlineData("", "Racing;")]
    [InlineData("Climbing;", "Climbing;Racing;")]
    [InlineData("Racing;Climbing;", "Racing;Climbing;")]
    public void The_game_is_added_to_the_games_played_once(string before, string after)
    {
        using var course = Started(gamesPlayed: before);
        FinishAndSettle(course, 12.345678f);
        Assert.Equal(after, server.FormsOf(Update).Last()["gameTypesPlayed"]);
    }

    /// <summary>
    /// FinishAndSettle returning at all shows that a failed upload still raises ResultSettled and
    /// still sends the account.
    /// </summary>
    [Fact]
    public void A_failed_upload_says_so_frees_the_buttons_and_still_writes_the_gains_back()
    {
        using var log = Log.Capture();
        using var course = Started(RunDataServerGatewayFailure);
        FinishAndSettle(course, 12.345678f);
        Assert.Equal(RunRecorder.UploadFailedTitle, course.ResultTitle);
        Assert.StartsWith("Your run could not be uploaded.", course.ResultText);
        Assert.True(course.Rig.Result.Exit.Interactable);
        Assert.Equal((100 + CoinsFor12s).ToString(), server.FormsOf(Update).Last()["coins"]);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith(ServerRunDataInteractor.ErrorPrefix, StringComparison.Ordinal));
    }

    /// <summary>
    /// Built on the gateway's own constant, so the scripted answer keeps matching what the gateway
    /// takes for a failure.
    /// </summary>
    const string RunDataServerGatewayFailure = Gateway.RunDataServerGateway.UploadFailure + ": the run could not be stored.";

    /// <summary>
    /// Retry loads the scene again, and building it replaces the course's Rig. From then on
    /// course.Recorder is a new recorder that has not finished, so the run choice must be answered
    /// again before the second finish.
    /// </summary>
    [Fact]
    public void Retry_reloads_the_course_and_exit_goes_to_the_menu()
    {
        using var course = Started();
        FinishAndSettle(course, 12.345678f);
        course.Ui.Click("ResultPopup/Window/Buttons/Retry");
        course.Loop.RunFrames(1);
        Assert.Equal(RunCourse.SceneName, course.Loop.Scene.Name);
        Assert.False(course.Recorder.isFinished);
        course.Until(() => course.Recorder.IsRunChoiceOpen);
        course.Ui.Click("RunChoicePopup/Window/SelectView/Solo");
        FinishAndSettle(course, 3f);
        course.Ui.Click("ResultPopup/Window/Buttons/Exit");
        course.Loop.RunFrames(1);
        Assert.Equal("Dashboard", course.Loop.Scene.Name);
    }
}
