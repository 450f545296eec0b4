/*
 * Plays the shooting scenario through a small purpose-built scene, so that its rules can be tested
 * without the full range. The nested fixture builds that scene and keeps the scenario, the camera,
 * the bursts and the finish events for the tests to read. A test hands it a list of definitions,
 * calls Hit directly on the targets still standing, and runs frames where movement or the
 * fireworks need time. Each hit counts toward the current definition; once that is complete the
 * scenario moves on to the next, and after the last one it raises the finish.
 */
using System.Numerics;
using Delivery;
using Hollowmarch.Engine;
using Installer;
using Interactor;
using MiniGames.Shooting;

namespace Hollowmarch.Game.Tests.MiniGames.Shooting;

/// <summary>The scenario on a bare range: a score display, the real target template and a counting firework, no run rig.</summary>
public sealed class ShootingScenarioTests
{
    /// <summary>
    /// Owns the loop and disposes it, so each test holds the fixture in a using. Scenario and
    /// Camera are filled in by the scene callback while the loop is being created, which is why
    /// they start as null! and are usable once the constructor returns.
    /// </summary>
    sealed class Range : IDisposable
    {
        public Range(List<ShootingTarget> definitions, IReadOnlyList<SwayLane>? lanes = null)
        {
            // The score object is created before the scenario and under the name that
            // ShootingRange publishes, since the finish test later looks it up by that name to see
            // it removed.
            Loop = TestLoop.Create(o =>
            {
                o.ProjectInstallers.Add(new ProjectInstaller());
                o.Scenes.Register("Range", 1, scene =>
                {
                    scene.CreateObject(ShootingRange.ScoreObjectName).AddComponent<ScorePrefab>();
                    Camera = scene.CreateObject("Range Camera");
                    var scenario = scene.CreateObject("ShootingScenario").AddComponent<ShootingScenario>();
                    scenario.PrefabSimpleTarget = RangeTemplates.Target(lanes ?? []);
                    // The factory records each burst's transform before handing the object over,
                    // which lets the finish test count the bursts and check where the scenario
                    // placed them.
                    scenario.VFX = s =>
                    {
                        Bursts.Add(s.CreateObject("Firework").Transform);
                        return Bursts[^1].SceneObject;
                    };
                    scenario.camera = Camera;
                    scenario._targets = definitions;
                    Scenario = scenario;
                });
            }, "Range");
            Loop.Loop.Resolve<GameInteractor>().OnFinishGame.Subscribe(Finished.Add);
        }

        public TestLoop Loop { get; }
        public ShootingScenario Scenario { get; private set; } = null!;
        public SceneObject Camera { get; private set; } = null!;
        public List<Transform> Bursts { get; } = new();
        public List<bool> Finished { get; } = new();
        public ScoreInteractor Score => Loop.Loop.Resolve<ScoreInteractor>();

        /// <summary>
        /// A hit target is marked broken at once but stays in the scene while it sinks, so it has
        /// to be filtered out here. The result is an array, a snapshot that callers can walk while
        /// their hits change the scene.
        /// </summary>
        public ShootingTargetPrefab[] Standing() =>
            Loop.Scene.FindObjectsOfType<ShootingTargetPrefab>().Where(t => !t.broken).ToArray();

        public void Dispose() => Loop.Dispose();
    }

    /// <summary>
    /// The corners differ in x alone, 0 and 2, so the target is expected at their midpoint, x = 1.
    /// </summary>
    static SingleShootingTarget S(float z) => new() { LeftDownCorner = new Vector3(0f, 2f, z), RightUpCorner = new Vector3(2f, 2f, z) };

    static MultipleShootingTarget R(int n, float z) =>
        new() { LeftDownCorner = new Vector3(-3f, 2f, z), RightUpCorner = new Vector3(3f, 2f, z), TargetsCount = n };

    /// <summary>A list written as "S" (single) and "R3" (a row of three), comma separated.</summary>
    static List<ShootingTarget> Parse(string list) =>
        list.Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select((d, i) => d == "S" ? (ShootingTarget)S(10f + i) : R(int.Parse(d[1..]), 10f + i)).ToList();

    /// <summary>
    /// The second argument is the sum over the list: "R2,S,R3" needs 2 + 1 + 3 = 6 hits. The loop
    /// checks before each hit that no finish has been raised yet, so finishing one hit early fails
    /// as surely as finishing late or twice.
    /// </summary>
    [Theory]
    [InlineData("S", 1)]
    [InlineData("R3", 3)]
    [InlineData("S,R3", 4)]
    [InlineData("R2,S,R3", 6)]
    [InlineData("S,S,R3,S,R2", 8)]
    public void Every_hit_scores_and_the_last_hit_of_the_last_definition_finishes_the_game(string list, int targets)
    {
        using var r = new Range(Parse(list));
        var definitions = r.Scenario._targets;
        for (var hit = 1; hit <= targets; hit++)
        {
            // For a row of three with one target already hit, count is 1 and 3 - 1 = 2 must stand;
            // a single definition has exactly one.
            var standing = r.Standing();
            // Only the current definition's targets are out.
            Assert.Equal(r.Scenario.Current is MultipleShootingTarget row ? row.TargetsCount - r.Scenario.count : 1, standing.Length);
            Assert.Empty(r.Finished);
            standing[0].Hit(standing[0].Transform.Position);
            Assert.Equal(hit, r.Score.Score);
            r.Loop.RunFrames(1);
        }
        Assert.Equal([true], r.Finished);
        Assert.Null(r.Scenario.Current);
        Assert.Empty(r.Standing());
        // A definition gets its Prefab when its turn comes, so a full count proves that none was
        // skipped.
        Assert.Equal(definitions.Count, definitions.Count(d => d.Prefab is not null));
    }

    [Fact]
    public void A_second_bullet_on_a_sinking_target_does_not_score_and_the_target_sinks_away()
    {
        using var log = Log.Capture();
        using var r = new Range([R(3, 12f)]);
        var target = r.Standing()[0];
        // The hit lands 0.5 above the target's centre, and that offset is the number expected in
        // the log below.
        target.Hit(target.Transform.Position + new Vector3(0f, 0.5f, 0f));
        r.Loop.RunFrames(2);
        // The target is two frames into its fall and still exists, so this call does reach it;
        // score and count must both stay at 1.
        target.Hit(target.Transform.Position);
        Assert.Equal(1, r.Score.Score);
        Assert.Equal(1, r.Scenario.count);
        Assert.Contains(log.Messages(LogLevel.Info), m => m == NumberText.Default(0.5f));
        Assert.Contains(log.Messages(LogLevel.Info), m => m == typeof(MultipleShootingTarget).FullName);

        // 10 m/s down from 2 m: below −1 within about 0.3 s, then gone.
        Assert.True(r.Loop.RunUntil(() => target.SceneObject.IsDestroyed, 40));
        // The two untouched targets of the row remain, since sinking removes just the one that was
        // hit.
        Assert.Equal(2, r.Standing().Length);
    }

    [Fact]
    public void Four_definitions_shrink_from_one_and_a_half_by_a_quarter_and_a_row_spaces_its_targets_toward_the_right_corner()
    {
        using var log = Log.Capture();
        using var r = new Range([S(10f), R(3, 12f), S(14f), R(2, 16f)]);
        var d = r.Scenario._targets;
        Assert.Equal(1.5f, ((SingleShootingTarget)d[0]).TargetData.Size);
        // With four definitions each step takes 0.25 off the size: 1.5, 1.25, 1.0, 0.75. Targets
        // of one row share the size of their definition.
        Assert.All(((MultipleShootingTarget)d[1]).TargetDatas, t => Assert.Equal(1.25f, t.Size));
        Assert.Equal(1.0f, ((SingleShootingTarget)d[2]).TargetData.Size);
        Assert.All(((MultipleShootingTarget)d[3]).TargetDatas, t => Assert.Equal(0.75f, t.Size));
        // The single stands in the middle of its corners; the row's last target on the right corner, none on the left.
        Assert.Equal(new Vector3(1f, 2f, 10f), ((SingleShootingTarget)d[0]).TargetData.TargetPosition);
        // The row is 6 wide and holds three targets, so the step is 6 / 3 = 2 and the positions
        // are -3 + 2, -3 + 4 and -3 + 6. Rounding absorbs the float error of stepping by a
        // fraction of the width.
        Assert.Equal([-1f, 1f, 3f], ((MultipleShootingTarget)d[1]).TargetDatas.Select(t => t.TargetPosition.X).Select(x => MathF.Round(x, 4)));
        // Each row logs the fraction of its width between targets, 1/3 for three and 1/2 for two;
        // the single definitions add no such line.
        Assert.Equal(["S : 0.3333333", "S : 0.5"], log.Messages(LogLevel.Info).Where(m => m.StartsWith("S : ")));
        // The first spawned copy is scaled by its size and faces the way the definition says.
        var first = Assert.Single(r.Standing());
        Assert.Equal(new Vector3(1.5f), first.Transform.LocalScale);
        Assert.Same(r.Scenario, first._scenario);
    }

    [Fact]
    public void An_empty_list_spawns_no_target_and_never_finishes()
    {
        using var r = new Range([]);
        r.Loop.RunFrames(30);
        Assert.Empty(r.Standing());
        Assert.Empty(r.Finished);
        Assert.Null(r.Scenario.Current);
        Assert.Equal(0, r.Score.Score);
    }

    [Fact]
    public void A_restart_in_the_middle_of_a_row_keeps_its_count_so_one_more_hit_completes_it()
    {
        using var r = new Range([R(3, 12f), S(20f)]);
        // Two of three hits leave the row unfinished with count at 2. Restarting now is the
        // interesting case, because the score is reset while the count is not.
        foreach (var t in r.Standing().Take(2)) t.Hit(t.Transform.Position);
        Assert.Equal(2, r.Scenario.count);
        r.Loop.Loop.Resolve<GameInteractor>().RestartGame();
        // The walk starts again on the row: three new copies beside the one left standing; the score shows from 0.
        Assert.Equal(4, r.Standing().Length);
        Assert.Equal(0, r.Score.Score);
        var again = r.Standing()[^1];
        // This hit raises the kept count from 2 to 3, the size of the row, so the count returns to
        // 0 and the single becomes current although unbroken copies still stand.
        again.Hit(again.Transform.Position);
        Assert.Equal(0, r.Scenario.count);
        Assert.IsType<SingleShootingTarget>(r.Scenario.Current);
    }

    [Fact]
    public void The_finish_sets_off_twenty_bursts_over_the_last_definition_then_gives_back_camera_and_cursor_and_drops_the_score()
    {
        using var log = Log.Capture();
        using var r = new Range([S(10f), R(2, 30f)]);
        Assert.False(r.Camera.ActiveSelf);
        r.Loop.Input.PressPointer();
        r.Loop.Loop.Input.CursorLocked = true;
        // One hit for the single and two for the row. No frames are needed in between, because the
        // next definition's targets are spawned within the hit that completes the previous one.
        foreach (var _ in Enumerable.Range(0, 3)) r.Standing()[0].Hit(Vector3.Zero);
        Assert.Equal([true], r.Finished);
        // The range ends the run at the recorder; this bare range has none, which is logged.
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("RunRecorder"));

        var frames = 0;
        while (!r.Camera.ActiveSelf && frames < 1000) { r.Loop.RunFrames(1); frames++; }
        // The bounds allow each of the 20 bursts a wait of 2 to 49 frames, so the total may lie
        // between 40 and 980.
        Assert.InRange(frames, 20 * 2, 20 * 49);
        Assert.Equal(ShootingScenario.FireworkBursts, r.Bursts.Count);
        Assert.All(r.Bursts, b => Assert.Equal(new Vector3(0f, 2f, 30f), b.Position));
        Assert.False(r.Loop.Loop.Input.CursorLocked);
        r.Loop.RunFrames(1);
        Assert.Null(r.Loop.Scene.Find(ShootingRange.ScoreObjectName));
    }

    [Fact]
    public void A_target_spawned_on_a_lane_rides_it_until_hit_then_sinks_straight_down()
    {
        // The lane's centre equals the midpoint of S(10f), which puts the first target on it;
        // S(11f) stands one unit deeper and is off it. With amplitude 2 around x = 1 the rider
        // should swing between -1 and 3.
        var lane = new SwayLane(new Vector3(1f, 2f, 10f), 2f, 1.5f);
        using var r = new Range([S(10f), S(11f)], [lane]);
        var rider = r.Standing()[0];
        var xs = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            r.Loop.RunFrames(1);
            xs.Add(rider.Transform.Position.X);
        }
        Assert.InRange(xs.Min(), -1.05f, -0.9f);
        Assert.InRange(xs.Max(), 2.9f, 3.05f);
        Assert.All(xs, _ => Assert.Equal(2f, rider.Transform.Position.Y));
        rider.Hit(rider.Transform.Position);
        // Taken right after the hit, so the exact comparison five frames later shows that the
        // sideways motion stopped at once.
        var x = rider.Transform.Position.X;
        r.Loop.RunFrames(5);
        Assert.Equal(x, rider.Transform.Position.X);
        Assert.True(rider.Transform.Position.Y < 2f);
        // The next definition stands off the lane, so it stays put.
        var still = r.Standing()[0];
        var at = still.Transform.Position;
        r.Loop.RunFrames(60);
        Assert.Equal(at, still.Transform.Position);
    }
}
