/*
 * Exercises the game's phase flow on a loop built by TestLoop: GameInteractor publishes the
 * phases, and a scenario component in the scene records which callbacks reach it. NewLoop loads
 * the "Course" scene, whose creation already runs awake and start, and a test then calls the
 * interactor and compares calls, phase values and log lines in exact order. Other tests use the
 * same kind of loop for the score display, the end-of-game panel and the P key. A log capture
 * holds only what is logged after it is opened, so the place where it is opened matters.
 */
using Hollowmarch.Engine;
using Interactor;
using static Interactor.GameInteractor;

namespace Hollowmarch.Game.Tests.core;

public class FlowTests
{
    /// <summary>
    /// Writes down each callback with its argument in order of arrival, so a test can compare the
    /// whole sequence; OnAwake(true) becomes "awake True".
    /// </summary>
    sealed class RecordingScenario : BaseScenario
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Hands out the interactor this scenario itself listens to, so a test can publish to it
        /// without resolving anything.
        /// </summary>
        public GameInteractor Interactor => gameInteractor;
        public override void OnAwake(bool value) => Calls.Add($"awake {value}");
        public override void OnStart(bool value) => Calls.Add($"start {value}");
        public override void OnFinish(bool value) => Calls.Add($"finish {value}");
        public override void OnRestart(bool value) => Calls.Add($"restart {value}");
        public override void OnExit(bool value) => Calls.Add($"exit {value}");
    }

    /// <summary>
    /// The scene is already loaded on return, so a default scenario has "awake True" and "start
    /// True" recorded by then. A build delegate replaces the default content entirely, and such a
    /// scene has no RecordingScenario.
    /// </summary>
    static TestLoop NewLoop(Action<Scene>? build = null) => TestLoop.Create(o =>
    {
        o.ProjectInstallers.Add(new Installer.ProjectInstaller());
        o.Scenes.Register("Course", 1, build ?? (s => s.CreateObject("Scenario").AddComponent<RecordingScenario>()));
    }, startScene: "Course");

    [Fact]
    public void A_scenario_wakes_and_starts_within_its_creation_with_the_log_between()
    {
        using var log = Log.Capture();
        var phases = new List<GamePhase>();
        // No start scene is given, because the subscriptions below must exist before the scene is
        // created; its awake and start phases are published during the load and would otherwise be
        // missed.
        using var t = TestLoop.Create(o =>
        {
            o.ProjectInstallers.Add(new Installer.ProjectInstaller());
            o.Scenes.Register("Course", 1, s => s.CreateObject("Scenario").AddComponent<RecordingScenario>());
        });
        var interactor = t.Loop.Resolve<GameInteractor>();
        interactor.OnGamePhaseUpdate.Subscribe(p => { phases.Add(p); Log.Info($"phase {p}"); });
        interactor.OnAwakeGame.Subscribe(_ => Log.Info("awake seen"));
        interactor.OnStartGame.Subscribe(_ => Log.Info("start seen"));
        t.Loop.LoadSceneNow("Course");

        var scenario = t.Scene.FindObjectOfType<RecordingScenario>()!;
        Assert.Equal(new[] { "awake True", "start True" }, scenario.Calls);
        Assert.Equal(new[] { GamePhase.Awake, GamePhase.Start }, phases);
        // Each phase arrives in three steps: the phase update, the phase's own subject, then the
        // plain log line. Messages starting with "Scene " are filtered out, as they are not part
        // of this sequence.
        Assert.Equal(new[] { "phase Awake", "awake seen", "Awake", "phase Start", "start seen", "Start" }, log.Messages(LogLevel.Info).Where(m => !m.StartsWith("Scene ")));
    }

    [Fact]
    public void Later_phases_reach_the_scenario_with_their_values_and_finish_logs_first()
    {
        using var t = NewLoop();
        var scenario = t.Scene.FindObjectOfType<RecordingScenario>()!;
        // Opened after the loop is built, which keeps the awake and start lines out of the
        // expected log.
        using var log = Log.Capture();
        scenario.Interactor.OnFinishGame.Subscribe(v => Log.Info($"finish seen {v}"));
        var phases = new List<GamePhase>();
        scenario.Interactor.OnGamePhaseUpdate.Subscribe(phases.Add);

        scenario.Interactor.FinishGame();
        scenario.Interactor.LoseGame();
        scenario.Interactor.RestartGame();
        scenario.Interactor.ExitGame();

        Assert.Equal(new[] { "awake True", "start True", "finish True", "finish False", "restart True", "exit True" }, scenario.Calls);
        // LoseGame has no phase of its own. It publishes Finish with false, so Finish appears
        // twice here and only the bool tells a win from a loss.
        Assert.Equal(new[] { GamePhase.Finish, GamePhase.Finish, GamePhase.Restart, GamePhase.Exit }, phases);
        // The plain line comes before the subscribers here, the reverse of awake and start.
        // Restart and exit add no info line.
        Assert.Equal(new[] { "Finish", "finish seen True", "Lose", "finish seen False" }, log.Messages(LogLevel.Info));
    }

    [Fact]
    public void After_a_reload_only_the_new_scenario_hears_the_phases()
    {
        using var t = NewLoop();
        var first = t.Scene.FindObjectOfType<RecordingScenario>()!;
        var interactor = first.Interactor;
        t.Loop.ReloadActiveScene();
        t.RunFrames(1);
        var second = t.Scene.FindObjectOfType<RecordingScenario>()!;
        Assert.NotSame(first, second);
        // The interactor outlives the scene, so a scenario that stayed subscribed after its scene
        // was gone would still record the finish below.
        Assert.Same(interactor, second.Interactor);

        interactor.FinishGame();
        Assert.Equal(new[] { "awake True", "start True" }, first.Calls);
        Assert.Equal(new[] { "awake True", "start True", "finish True" }, second.Calls);
    }

    [Fact]
    public void A_subscriber_that_throws_ends_that_publish_is_logged_and_the_callers_next_line_still_runs()
    {
        var interactor = new GameInteractor();
        var seen = new List<string>();
        // The order of subscription matters: the throwing handler comes first, so the publish ends
        // before the second handler can add "later".
        interactor.OnFinishGame.Subscribe(_ => throw new InvalidOperationException("boom"));
        interactor.OnFinishGame.Subscribe(_ => seen.Add("later"));
        using var log = Log.Capture();
        var nextLine = false;
        interactor.FinishGame();
        nextLine = true;
        Assert.True(nextLine);
        Assert.Empty(seen);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("onFinishGame"));

        // The subject still works for the next publish.
        interactor.OnExitGame.Subscribe(_ => seen.Add("exit"));
        interactor.ExitGame();
        Assert.Equal(["exit"], seen);
    }

    [Fact]
    public void The_score_counts_from_zero_and_a_second_activation_replaces_the_display()
    {
        using var t = NewLoop(s => s.CreateObject("ScoreObject").AddComponent<ScorePrefab>());
        var score = t.Loop.Resolve<ScoreInteractor>();
        var first = t.Scene.FindObjectOfType<ScorePrefab>()!;
        // The scene builds the component without a label, so one is supplied before Activate
        // writes the first text into it.
        first.scoreText = new Hollowmarch.Engine.UI.Label();
        var shown = new List<string>();
        score.Activate(null);
        shown.Add(first.scoreText.Text);
        for (var i = 0; i < 3; i++)
        {
            score.UpdateScore(1);
            shown.Add(first.scoreText.Text);
        }
        Assert.Equal(new[] { "0/15", "1/15", "2/15", "3/15" }, shown);

        // The first display stands at 3/15 by now. The next Activate destroys its object, moves to
        // this new component and starts again from 0.
        var second = t.Scene.CreateObject("ScoreObject").AddComponent<ScorePrefab>();
        score.Activate(null);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Equal("0/15", second.ShownText);
        score.UpdateScore(1);
        Assert.Equal("1/15", second.ShownText);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_of_game_panel_restarts_or_exits_once_and_closes(bool replay)
    {
        using var t = NewLoop();
        var scenario = t.Scene.FindObjectOfType<RecordingScenario>()!;
        var panel = t.Scene.CreateObject("EndGame").AddComponent<EndGamePrefab>();
        panel.replay = new Hollowmarch.Engine.UI.Button();
        panel.exit = new Hollowmarch.Engine.UI.Button();
        // Added before Init, so its silence after a press shows that Init drops earlier listeners.
        // Only the replay case proves this, since the exit case never presses this button.
        panel.replay.OnClick.AddListener(() => scenario.Calls.Add("old listener"));
        // Slowed down on purpose: without this, a scale of 1 at the end would not show that the
        // panel restores it.
        t.Time.TimeScale = 0.01f;

        panel.Init(scenario.Interactor);
        (replay ? panel.replay : panel.exit).Press();
        t.RunFrames(1);

        Assert.Equal(1f, t.Time.TimeScale);
        Assert.Equal(replay ? "restart True" : "exit True", scenario.Calls.Last());
        Assert.DoesNotContain("old listener", scenario.Calls);
        Assert.True(panel.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_project_services_are_single_for_the_process()
    {
        using var t = NewLoop();
        var interactor = t.Loop.Resolve<GameInteractor>();
        t.Loop.ReloadActiveScene();
        t.RunFrames(1);
        // The first instance was resolved before the reload and from the loop, this one from the
        // new scene, so both the reload and the scene's own container are covered.
        Assert.Same(interactor, t.Scene.Resolve<GameInteractor>());
        Assert.Same(t.Loop.Resolve<ScoreInteractor>(), t.Scene.Resolve<ScoreInteractor>());
    }

    [Fact]
    public void Pressing_P_with_the_template_component_logs_the_example_name()
    {
        using var t = NewLoop(s => s.CreateObject("Example").AddComponent<Delivery.DeliveryExample>());
        using var log = Log.Capture();
        t.RunFrames(1);
        t.Input.Press(Key.P);
        t.RunFrames(2);
        // Two frames run after the press, yet the name must be logged just once, and as a warning.
        Assert.Equal(new[] { "Vendrel Apps" }, log.Messages(LogLevel.Warning));
    }
}
