/*
 * Takes a new player through two climbs against a backend: sign up, choose a solo run, climb to
 * the top and wait for the result, then retry against the player's own best. The first run's
 * recorded time and highest sample are kept and used to judge the ghost in the second climb.
 */
using Hollowmarch.Engine;
using Hollowmarch.Engine.UI;
using Hollowmarch.Game.Tests.Online.UseCases;
using Interactor;
using MiniGames.Climbing;

namespace Hollowmarch.Game.Tests.MiniGames.Climbing;

/// <summary>A signed-up player climbs the wall to the top twice against the reference backend, the second time against the first climb's ghost.</summary>
public sealed class ClimbingRunTests(UseCaseBackend backend) : IClassFixture<UseCaseBackend>
{
    /// <summary>
    /// Looks the text up in the table, so the check holds whatever language is active.
    /// </summary>
    static string Text(string entry, params object[] args) => LocalizedTable.GetLocalizedString(entry, args);

    [Fact]
    public void A_scripted_climb_to_the_top_finishes_once_uploads_the_run_with_its_poses_and_climbs_again_as_a_ghost()
    {
        using var log = Log.Capture();
        using var w = new CourseWorld(backend.BaseUrl);
        w.SignUp("Cleo Crimp");
        w.Load(ClimbingScene.Name);
        w.Until(() => w.Recorder.IsRunChoiceOpen);
        var ui = new UiDriver(w.Loop);
        ui.Click("RunChoicePopup/Window/SelectView/Solo");
        var settled = 0;
        // Subscribed before the climb, so a result that settles twice is counted.
        w.Recorder.ResultSettled += () => settled++;
        var climber = new ScriptedClimber(w.Loop);
        var finisher = w.Scene.FindObjectOfType<Finisher>()!;
        w.Loop.RunUntil(() => w.Scene.FindObjectOfType<LimbInteractor>()!.CanClimb, 400);
        Assert.True(climber.ClimbUntil(() => finisher.isFinished, 120f));
        w.Until(() => settled > 0);
        // Extra frames give a second, unwanted settle time to show up before the count is checked.
        w.Loop.RunFrames(30);
        Assert.Equal(1, settled);

        var run = w.Recorder.currentRunData!;
        Assert.Equal(3, run.type);
        Assert.Equal(Text("runInfoTitle"), w.Recorder.runInfoTitle!.Text);
        // Every sample carries the climber's nine joint turns.
        Assert.Equal(run.inputPositions!.Count, run.otherInput!.Count);
        // Empty pieces are dropped, so a trailing semicolon does not count as a tenth turn.
        Assert.All(run.otherInput, p => Assert.Equal(9, p.Split(';', StringSplitOptions.RemoveEmptyEntries).Length));
        var top = run.inputPositions.Max(p => p.Y);
        Assert.True(top > 3f, $"highest sample {top}");

        // Again, against the first climb: the ghost climbs the wall with it.
        w.Until(() => w.Recorder.popupRetryButton!.Interactable);
        ui.Click("ResultPopup/Window/Buttons/Retry");
        w.Loop.RunFrames(1);
        w.Until(() => w.Recorder.IsRunChoiceOpen);
        ui.Click("RunChoicePopup/Window/SelectView/MyBest");
        w.Until(() => w.Recorder.loadedPlayer is not null);
        var ghost = w.Recorder.loadedPlayer!;
        var ghostHips = ghost.Find("Main/DeformationSystem/Root_M")!;
        // The matching time ties the ghost to the first climb.
        Assert.Equal(run.totalRunTime, w.Recorder.loadedRunData!.totalRunTime);
        // Without colliders the ghost cannot block the climber.
        Assert.Empty(ghost.SceneObject.GetComponentsInChildren<Collider>());
        // Fetched again, because the first climb's finisher already reads as finished and would
        // end the second climb at once.
        var finisher2 = w.Scene.FindObjectOfType<Finisher>()!;
        w.Loop.RunUntil(() => w.Scene.FindObjectOfType<LimbInteractor>()!.CanClimb, 400);
        var ghostLow = ghostHips.Position.Y;
        // The result is ignored, since either condition may end the climb; the assert below
        // requires the ghost to be within 0.3 of the first climb's top.
        new ScriptedClimber(w.Loop).ClimbUntil(() => finisher2.isFinished || ghostHips.Position.Y > top - 0.3f, 120f);
        Assert.True(ghostHips.Position.Y > top - 0.3f, $"the ghost's hips rose from {ghostLow} to {ghostHips.Position.Y} only");
    }
}
