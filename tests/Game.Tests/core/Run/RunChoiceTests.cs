/*
 * Tests which runs the choice offers and what picking one starts. Open scripts the account's
 * bought runs as type,id; entries, puts the cached runs into the preferences, creates the course
 * and waits until the choice is open. The tests then compare the rows and warnings, or click a
 * button and look at the recorder. The server is shared by the class, so Open sets its answers
 * anew each time.
 */
using System.Numerics;
using Entity;
using Gateway;
using Hollowmarch.Engine;
using Hollowmarch.Engine.UI;
using Hollowmarch.Game.Tests.Online.UseCases;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Run;

/// <summary>The run choice: the bought runs of this game (cached, missing, empty or malformed), solo and the own best run.</summary>
public sealed class RunChoiceTests(ScriptedServer server) : IClassFixture<ScriptedServer>
{
    /// <summary>
    /// The rank is the last digit of the id, so runs 21 and 23 show as ranks 1 and 3 in the rows.
    /// </summary>
    static RunDataEntity Bought(int id, string user, float time, int type = RunCourse.GameType) => new()
    {
        id = id, userName = user, totalRunTime = time, type = type, rank = id % 10, recordingRate = 0.25f, avatar = "1;false;1;0,",
        inputPositions = [new Vector3(0, 0, 1), new Vector3(0, 0, 2)], inputRotations = [Quaternion.Identity, Quaternion.Identity], otherInput = [],
    };

    RunCourse Open(string purchasedRuns, params RunDataEntity[] cached)
    {
        server.Answers["DownloadAccountData.php"] = ScriptedAccount.Json(purchasedRuns: purchasedRuns);
        server.Answers["DownloadRunDataById.php"] = ""; // a run not in the cache never arrives
        server.Answers["DownloadRunData.php"] = RunDataServerGateway.NoRunData;
        var preferences = new MemoryPreferences();
        // Cached the way an earlier version kept them: in the preferences, moved to the run cache at start.
        foreach (var run in cached) preferences.SetString(RunDataLocalGateway.IdKey(run.id), RunJson.Write(run));
        var course = new RunCourse(server.BaseUrl, preferences: preferences);
        // Allows more than the default 20 s, as the choice opens only after the recorder's own 5 s
        // wait for runs that never come.
        course.Until(() => course.Recorder.IsRunChoiceOpen, seconds: 30);
        return course;
    }

    static List<PurchasedRunPrefab> Rows(RunCourse course) => course.Rig.RunChoice.List.Content.Children.OfType<PurchasedRunPrefab>().ToList();

    /// <summary>
    /// The second case has bought runs, but of types 9 and 2. They are filtered out by the first
    /// number, and neither is waited for although neither is cached.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("9,31;2,32;")]
    public void Without_bought_runs_of_this_game_the_choice_opens_at_once_with_the_empty_notice(string purchased)
    {
        using var course = Open(purchased);
        var choice = course.Rig.RunChoice;
        Assert.True(choice.EmptyNotice.ActiveSelf);
        Assert.Empty(Rows(course));
        Assert.Equal(LocalizedTable.GetLocalizedString("Racing"), choice.GameName.Text);
        Assert.Equal(LocalizedTable.GetLocalizedString("racingObjectiveLocale"), choice.Objective.Text);
        Assert.True(choice.SelectView.ActiveSelf);
        Assert.False(choice.ListView.ActiveSelf);
    }

    [Fact]
    public void Bought_runs_of_this_game_make_one_row_each_in_arrival_order_and_a_row_races_its_run()
    {
        // Run 22 is cached and complete but of type 9, so it gets no row.
        using var course = Open("4,21;9,22;4,23;", Bought(21, "Ada", 12.5f), Bought(22, "Bo", 9f, type: 9), Bought(23, "Cy", 14.25f));
        var rows = Rows(course);
        Assert.Equal(["Rank: 1|Ada|Time: 12.5000s", "Rank: 3|Cy|Time: 14.2500s"], rows.Select(r => $"{r.Rank.Text}|{r.Username.Text}|{r.Time.Text}"));
        Assert.False(course.Rig.RunChoice.EmptyNotice.ActiveSelf);

        course.Ui.Click("RunChoicePopup/Window/SelectView/Bought");
        Assert.True(course.Rig.RunChoice.ListView.ActiveSelf);
        // Rows are numbered from 0 and only the shown ones count, so PurchasedRun1 is Cy's. The
        // list view has to be opened first, by the click on Bought.
        course.Ui.Click("RunChoicePopup/Window/ListView/Runs/Content/PurchasedRun1/Race");
        Assert.True(course.Recorder.IsRunStarted);
        Assert.Equal("Cy", course.Recorder.loadedRunData!.userName);
        Assert.NotNull(course.Recorder.loadedPlayer);
        Assert.False(course.Recorder.IsRunChoiceOpen);
    }

    [Fact]
    public void A_bought_run_that_never_arrives_or_is_empty_is_left_out_with_a_warning_and_the_choice_still_opens()
    {
        using var log = Log.Capture();
        var empty = Bought(25, "None", 0f);
        // Only 21 is usable. 24 is not cached and gets an empty answer, 25 arrives with time 0,
        // "bad" is no number and "x" has no id. The late-arrival warning counts 1, because the
        // empty run did arrive and malformed entries are never asked for.
        using var course = Open("4,21;4,24;4,25;4,bad;x;", Bought(21, "Ada", 12.5f), empty);
        Assert.Equal(["Ada"], Rows(course).Select(r => r.Username.Text));
        var warnings = log.Messages(LogLevel.Warning).ToList();
        Assert.Contains(warnings, m => m.StartsWith("1 bought run(s) of this game did not arrive within 5 s", StringComparison.Ordinal));
        Assert.Contains(warnings, m => m.StartsWith("A bought run arrived empty (id 25", StringComparison.Ordinal));
        Assert.Contains("Skipping a malformed bought-run entry: \"4,bad\".", warnings);
        Assert.Contains("Skipping a malformed bought-run entry: \"x\".", warnings);
        Assert.Equal(RunRecorder.FrozenTimeScale, course.Loop.Time.TimeScale);
    }

    [Fact]
    public void My_best_starts_at_once_and_an_answer_with_time_0_gives_no_ghost()
    {
        using var course = Open("");
        // Counted before the click, so that the wait below ends on this request and not on an
        // earlier test's.
        var asked = server.FormsOf("DownloadRunData.php").Count;
        course.Ui.Click("RunChoicePopup/Window/SelectView/MyBest");
        // True without running a frame: the run does not wait for the server's answer about the
        // best time.
        Assert.True(course.Recorder.IsRunStarted);
        course.Until(() => server.FormsOf("DownloadRunData.php").Count > asked);
        // The request being received does not mean its answer was handled, so some frames pass
        // before the absence of a ghost is checked.
        course.Loop.RunFrames(30);
        Assert.Equal("Wyn", server.FormsOf("DownloadRunData.php").Last()["userName"]);
        Assert.Null(course.Recorder.loadedPlayer);
        Assert.Null(course.Recorder.loadedRunData);
    }
}
