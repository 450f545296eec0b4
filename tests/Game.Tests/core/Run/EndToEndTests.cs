/*
 * Plays one account's first two races from sign-up to stored data, with the real run scene talking
 * to the reference backend over its URL. Each step leans on the one before: the first run becomes
 * the stored best, a rival then takes the record, and the retry loads the first run as the ghost
 * to race. Scripted key presses drive the runner and course.Until advances the game until a
 * condition holds. A fresh login at the end reads account and runs back from the backend, so the
 * checks do not rely on the game's own memory.
 */
using Gateway;
using Hollowmarch.Engine;
using Hollowmarch.Game.Tests.Online.UseCases;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Run;

/// <summary>A new account runs the test course twice against the reference backend, the second time against its first run's ghost.</summary>
public sealed class EndToEndTests(UseCaseBackend backend) : IClassFixture<UseCaseBackend>
{
    static string Text(string entry, params object[] args) => LocalizedTable.GetLocalizedString(entry, args);

    [Fact]
    public void Two_runs_by_scripted_input_upload_both_and_the_second_races_the_first_as_its_ghost()
    {
        var preferences = new MemoryPreferences();
        // The sign-up shares its preferences with the course below, which is how the course starts
        // with this account.
        using (var signUp = new OnlineWorld(backend.BaseUrl, preferences: preferences)) signUp.Join("Runner");

        using var course = new RunCourse(backend.BaseUrl, "Runner", preferences: preferences);

        // First run: solo on an empty board, so it is the world record.
        course.RaceThroughChoice("Solo");
        var first = course.Recorder.currentRunData!.totalRunTime;
        // The range allows for frame timing; what matters later is that it lies above the rival's
        // 1 s and above the second run's time.
        Assert.InRange(first, 1.8f, 2.1f);
        Assert.Equal(Text("runInfoTitle"), course.ResultTitle);
        Assert.Equal(Text("runInfoText", first.ToString("G7", System.Globalization.CultureInfo.InvariantCulture)), course.ResultText);
        course.Until(() => course.Rig.Result.Retry.Interactable);

        // A rival sets a faster record; the second run beats the first but not the record.
        using (var rival = new OnlineWorld(backend.BaseUrl))
        {
            rival.Join("Rival");
            // The answer holds the record's time and holder, so "1;Rival" confirms that the rival
            // now leads.
            Assert.Equal("1;Rival", rival.Upload(RunCourse.GameType, 1f));
        }
        // Faster than in the first run, so that the second run sets a personal best while staying
        // behind the rival's 1 s.
        course.RunnerSpeed = 12f;
        course.Ui.Click("ResultPopup/Window/Buttons/Retry");
        course.Loop.RunFrames(1);
        course.Until(() => course.Recorder.IsRunChoiceOpen);
        course.Ui.Click("RunChoicePopup/Window/SelectView/MyBest");
        course.Until(() => course.Recorder.loadedPlayer is not null);
        Assert.Equal("Runner", course.Recorder.loadedRunData!.userName);
        Assert.Equal(first, course.Recorder.loadedRunData.totalRunTime);
        var ghostStart = course.Recorder.loadedPlayer!.Position;

        var settled = false;
        // Subscribed before the run starts, so the event cannot fire unnoticed; the title and text
        // are compared only after it.
        course.Recorder.ResultSettled += () => settled = true;
        course.Loop.Input.Press(Key.W);
        course.Until(() => course.Recorder.isFinished);
        course.Loop.Input.Release(Key.W);
        course.Until(() => settled);
        var second = course.Recorder.currentRunData!.totalRunTime;
        Assert.True(second < first, $"{second} < {first}");
        Assert.True(course.Recorder.loadedPlayer!.Position.Z > ghostStart.Z + 10f, "the ghost ran along the lane");
        Assert.Equal(Text("NEW PERSONAL BEST"), course.ResultTitle);
        Assert.Equal(Text("SucceededSavingRunDescription2", second.ToString("F4"), first.ToString("F4"), "1", "Rival", course.Recorder.coinsGained), course.ResultText);
        course.Until(() => course.Rig.Result.Retry.Interactable);

        // Both runs are stored; the account was written back with the game played once and the coins.
        var runs = new OnlineWorld(backend.BaseUrl);
        using (runs)
        {
            runs.LogIn("Runner");
            var account = runs.Account.accountData!;
            Assert.Equal("Racing;", account.GameTypesPlayed);
            Assert.True(account.coins > 100, $"coins {account.coins}");
            // Each time is cut to whole seconds before adding: 1.9 and 1.6 count as 1 + 1 = 2, not
            // as 3.5 cut to 3.
            Assert.Equal((int)first + (int)second, account.cumulativePlayed);
            var stored = new List<global::Entity.RunDataEntity>();
            using var _ = runs.Runs.OnSuccessLoadingRunById.Subscribe(stored.Add);
            // Three runs were uploaded, two by Runner and one by Rival, so ids 1 to 3 cover them;
            // the filters on userName drop the rival's.
            for (var id = 1; id <= 3; id++) runs.Runs.LoadRunById(id);
            runs.Settle();
            // Sorting from slowest to fastest makes the check independent of the order in which
            // the answers arrive, as the first run was the slower one.
            Assert.Equal([first, second], stored.Where(r => r.userName == "Runner").Select(r => r.totalRunTime).Order().Reverse());
            Assert.All(stored.Where(r => r.userName == "Runner"), r => Assert.True(r.inputPositions!.Count >= 6, "samples stored"));
        }
    }
}
