/*
 * Tests the recorder's work on the physics step: sampling the run, going back after a death and
 * moving the ghost. Course opens the scene and Running starts the clock without the countdown; a
 * test then runs single frames of 0.02 s, each one physics step, or calls RecordCurrentRun
 * directly. Ghost tests set loadedRunData first, then call CreateGhostPlayer, then run frames. The
 * ghost removes each waypoint it passes from inputPositions, so the length of that list shows its
 * progress.
 */
using System.Numerics;
using Entity;
using Hollowmarch.Engine;
using Hollowmarch.Game.Tests.Online.UseCases;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Run;

/// <summary>The run clock and sampling on the physics step, the rewind table and the ghost's pacing.</summary>
public sealed class RecordingTests(ScriptedServer server) : IClassFixture<ScriptedServer>
{
    /// <summary>
    /// Runs one frame and does not wait for the run choice, since the tests drive the recorder
    /// themselves. The account answer must be set before the course is created.
    /// </summary>
    RunCourse Course()
    {
        server.Answers["DownloadAccountData.php"] = ScriptedAccount.Json();
        var course = new RunCourse(server.BaseUrl);
        course.Loop.RunFrames(1);
        return course;
    }

    /// <summary>A run under way without the countdown: full speed, a run record, the clock running.</summary>
    static RunRecorder Running(RunCourse course)
    {
        var r = course.Recorder;
        // The handler must be off before the start, or the countdown would come between the start
        // and the running clock. StartRunRecorder then makes the run record that StartRecording
        // fills.
        r.RunStarted -= course.Rig.Hud.CountdownAnimationBegin;
        r.StartRunRecorder();
        r.StartRecording();
        return r;
    }

    /// <summary>
    /// Thirteen steps of 0.02 s put 0.26 s between samples. A growing position list marks the step
    /// that took one, counted from the step count before the loop.
    /// </summary>
    [Fact]
    public void Samples_are_taken_on_the_13th_26th_and_39th_physics_step_of_the_run()
    {
        using var course = Course();
        var r = Running(course);
        var stepsAtSample = new List<long>();
        var first = course.Loop.Time.FixedStepCount;
        for (var i = 0; i < 40; i++)
        {
            var before = r.currentRunData!.inputPositions!.Count;
            course.Loop.RunFrames(1);
            if (r.currentRunData.inputPositions.Count > before) stepsAtSample.Add(course.Loop.Time.FixedStepCount - first);
        }
        Assert.Equal([13L, 26L, 39L], stepsAtSample);
        Assert.Equal(r.currentRunData!.inputPositions!.Count, r.currentRunData.inputRotations!.Count);
        Assert.Empty(r.currentRunData.otherInput!); // the racing game has no pose text
        Assert.Equal(40 * 0.02f, r.totalTime, 4);
    }

    // Samples added before each death (player at x = sample index) and the index the death goes back to.
    [Theory]
    [InlineData(new[] { 30, 5, 25 }, new[] { 10, 10, 40 })]
    [InlineData(new[] { 20 }, new[] { 0 })]
    [InlineData(new[] { 21 }, new[] { 1 })]
    [InlineData(new[] { 10, 30 }, new[] { 0, 20 })]
    [InlineData(new[] { 25, 0, 0 }, new[] { 5, 5, 5 })]
    public void A_death_goes_back_five_seconds_of_samples_or_to_the_previous_deaths_sample(int[] samplesBefore, int[] expectedIndex)
    {
        using var course = Course();
        var r = course.Recorder;
        // StartRecording is left out and no frame runs, so the only samples are those from the
        // explicit calls below.
        r.StartRunRecorder();
        var taken = 0;
        for (var d = 0; d < samplesBefore.Length; d++)
        {
            for (var s = 0; s < samplesBefore[d]; s++)
            {
                // The x coordinate is the sample's index, so the position after a death tells
                // directly which sample was chosen.
                course.Player.Position = new Vector3(taken++, 0, 0);
                for (var step = 0; step < 13; step++) r.RecordCurrentRun();
            }
            // A spot that no sample holds, so a death that moved nobody would fail the check.
            course.Player.Position = new Vector3(-1, 5, 5);
            r.PlayerDeath();
            // With 30, 5 and 25 samples: the first death goes from 30 back 20 to index 10. The
            // second comes only 5 samples later; 20 back would be 15, from before the first death,
            // so it returns to 10. The third has 25 new samples and goes from 60 to 40. With fewer
            // than 20 samples and no earlier death the index is 0.
            Assert.Equal(new Vector3(expectedIndex[d], 0, 0), course.Player.Position);
        }
        Assert.Equal(taken, r.currentRunData!.inputPositions!.Count); // the samples stay
    }

    [Fact]
    public void A_death_before_the_run_record_or_its_first_sample_is_ignored_with_a_warning()
    {
        using var log = Log.Capture();
        using var course = Course();
        var r = course.Recorder;
        // Away from the origin, so a wrong jump to a zero position would be noticed.
        course.Player.Position = new Vector3(3, 0, 7);
        r.PlayerDeath();
        // Now there is a run record but still no sample, which is the second guard with its own
        // warning.
        r.StartRunRecorder();
        r.PlayerDeath();
        Assert.Equal(new Vector3(3, 0, 7), course.Player.Position);
        Assert.Contains("Player death before the run started; nothing to go back to.", log.Messages(LogLevel.Warning));
        Assert.Contains("Player death before the first sample; nothing to go back to.", log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Gives one rotation per position, as the replay reads both lists by the same index. The 30 s
    /// total is the expected time in the ghost's finish message.
    /// </summary>
    static RunDataEntity GhostRun(params Vector3[] positions) => new()
    {
        userName = "Ghosty", totalRunTime = 30f, recordingRate = 0.25f, avatar = "0;false;0;0,",
        inputPositions = positions.ToList(),
        inputRotations = positions.Select(_ => Quaternion.Identity).ToList(),
        otherInput = new List<string>(),
    };

    [Fact]
    public void A_sample_that_is_not_finite_is_stepped_over_and_the_ghost_stays_finite()
    {
        using var course = Course();
        var r = Running(course);
        // The bad position is at index 1 and the bad rotation at index 2, so each is met on its
        // own. A single NaN would stay in the ghost's transform, because later moves build on it.
        var nan = new Vector3(float.NaN, 0, float.PositiveInfinity);
        r.loadedRunData = GhostRun(new Vector3(0, 0, 1), nan, new Vector3(0, 0, 3), new Vector3(0, 0, 4));
        r.loadedRunData.inputRotations![2] = new Quaternion(float.NaN, 0, 0, 1);
        r.CreateGhostPlayer();
        for (var i = 0; i < 150; i++)
        {
            course.Loop.RunFrames(1);
            Assert.True(VectorEx.IsFinite(r.loadedPlayer!.Position), "position at frame " + i);
            Assert.True(float.IsFinite(r.loadedPlayer.Rotation.W) && float.IsFinite(r.loadedPlayer.Rotation.X), "rotation at frame " + i);
        }
        Assert.True(r.loadedPlayer!.Position.Z > 2f, "the ghost goes on past the bad sample");
    }

    /// <summary>
    /// CreateGhostPlayer enlarges the rate from 0.25 to 0.25277 s. The first segment is 2 m, so the
    /// target speed is 2 / 0.25277 = 7.912 m/s. From rest a fifth is 1.582; then 1.582 + 6.330 / 5
    /// = 2.848; then 2.848 + 5.064 / 5 = 3.861. The speed changes before the move, so each step
    /// covers its new speed times 0.02 s.
    /// </summary>
    [Fact]
    public void A_ghost_at_rest_speeds_up_by_a_fifth_of_the_difference_each_step()
    {
        using var course = Course();
        var r = Running(course);
        r.loadedRunData = GhostRun(new Vector3(0, 0, 2), new Vector3(0, 0, 4));
        r.CreateGhostPlayer();
        Assert.Equal(0.25277f, r.loadedRunData.recordingRate, 5);
        var speeds = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            course.Loop.RunFrames(1);
            speeds.Add(r.moveSpeed);
        }
        Assert.Equal(1.582f, speeds[0], 3);
        Assert.Equal(2.848f, speeds[1], 3);
        Assert.Equal(3.861f, speeds[2], 3);
        Assert.Equal(new Vector3(0, 0, (1.582f + 2.848f + 3.861f) * 0.02f), r.loadedPlayer!.Position, new Vec3Comparer(1e-3f));
    }

    // Where the ghost stands on a 10 m segment (0 to 10 along z) and whether it passes the waypoint in its first step.
    [Theory]
    [InlineData(9.6f, true)]
    [InlineData(9.2f, false)]
    [InlineData(0f, false)]
    public void A_ghost_counts_a_waypoint_as_reached_within_five_percent_of_its_segment(float startZ, bool passes)
    {
        using var course = Course();
        var r = Running(course);
        r.loadedRunData = GhostRun(new Vector3(0, 0, 10), new Vector3(0, 0, 20));
        r.CreateGhostPlayer();
        // Moved only after CreateGhostPlayer, which makes loadedPlayer. Five percent of 10 m is
        // 0.5 m: from 9.6 there is 0.4 m left and the waypoint counts, from 9.2 there is 0.8 m and
        // it does not.
        r.loadedPlayer!.Position = new Vector3(0, 0, startZ);
        course.Loop.RunFrames(1);
        Assert.Equal(passes ? 1 : 2, r.loadedRunData.inputPositions!.Count);
        // Passed early, the ghost is ahead of its schedule and slows on the next segment.
        if (passes) Assert.True(r.leftOverTime > 0f, $"leftOverTime {r.leftOverTime}");
    }

    [Fact]
    public void After_the_last_waypoint_the_ghost_stops_and_says_so_once()
    {
        using var log = Log.Capture();
        using var course = Course();
        var r = Running(course);
        r.loadedRunData = GhostRun(new Vector3(0, 0, 1), new Vector3(0, 0, 2));
        r.CreateGhostPlayer();
        // 60 steps are 1.2 s, ample for two segments of about 0.25 s. The later 10 frames show
        // that an empty list keeps the ghost still.
        course.Loop.RunFrames(60);
        Assert.Empty(r.loadedRunData.inputPositions!);
        Assert.Single(log.Messages(LogLevel.Warning), m => m.StartsWith("Ghost finished. Time: ", StringComparison.Ordinal) && m.Contains(", Expected: 30"));
        var stoppedAt = r.loadedPlayer!.Position;
        course.Loop.RunFrames(10);
        Assert.Equal(stoppedAt, r.loadedPlayer.Position);
    }

    // A run interval and a schedule correction that would leave no time (or less than none) for the segment.
    [Theory]
    [InlineData(0.25f, -0.3f, 0.5f)]
    [InlineData(0.25f, -0.25f, 0.5f)]
    [InlineData(0f, 0f, 2f)]
    public void A_ghost_owed_no_time_for_its_segment_still_moves_finitely_and_forward(float rate, float leftOver, float atMost)
    {
        using var course = Course();
        var r = Running(course);
        var run = GhostRun(new Vector3(0, 0, 2), new Vector3(0, 0, 4));
        // CreateGhostPlayer adds the enlargement back, so the interval comes out as exactly the
        // given rate.
        run.recordingRate = rate - RunRecorder.GhostRateEnlargement;
        r.loadedRunData = run;
        r.CreateGhostPlayer();
        // Set after the ghost is created. Rate and correction add up to -0.05, 0 and 0 s in the
        // three cases; dividing the segment by that would give a backward or an infinite speed.
        r.leftOverTime = leftOver;
        course.Loop.RunFrames(1);
        var z = r.loadedPlayer!.Position.Z;
        Assert.True(float.IsFinite(r.moveSpeed) && r.moveSpeed > 0f, $"speed {r.moveSpeed}");
        // The lower bound demands a real step forward, the upper one keeps that step from shooting
        // past; 2 m is the first waypoint itself.
        Assert.InRange(z, 0.001f, atMost);
    }

    /// <summary>
    /// At 1 s the clock is about four intervals of 0.25277 s along, while the ghost has just
    /// started and the waypoints are 5 m apart. It can't have reached them by distance, so each
    /// step drops one for being overdue, and no step drops several.
    /// </summary>
    [Fact]
    public void A_late_ghost_passes_waypoints_on_time_alone_one_per_step_at_most()
    {
        using var course = Course();
        var r = Running(course);
        for (var i = 0; i < 50; i++) course.Loop.RunFrames(1); // a clock of 1 s before the ghost arrives
        r.loadedRunData = GhostRun(Enumerable.Range(1, 10).Select(i => new Vector3(0, 0, i * 5f)).ToArray());
        r.CreateGhostPlayer();
        var counts = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            course.Loop.RunFrames(1);
            counts.Add(r.loadedRunData.inputPositions!.Count);
        }
        Assert.Equal([9, 8, 7, 6], counts);
    }

    [Fact]
    public void Without_rotations_neither_rewind_nor_replay_turns_but_rotations_are_recorded()
    {
        using var course = Course();
        var r = Running(course);
        r.useRotation = false;
        var turned = QuaternionEx.Euler(0, 90, 0);
        course.Player.Rotation = turned;
        // 26 steps give two samples, so the check below has rotations to look at.
        for (var i = 0; i < 26; i++) course.Loop.RunFrames(1);
        Assert.All(r.currentRunData!.inputRotations!, q => Assert.True(QuaternionEx.ApproxEquals(q, turned, 0.01f)));
        // Turned back before the death, so a rewind that did apply the recorded 90 degrees would
        // show.
        course.Player.Rotation = Quaternion.Identity;
        r.PlayerDeath();
        Assert.Equal(Quaternion.Identity, course.Player.Rotation);
        var run = GhostRun(new Vector3(0, 0, 2));
        run.inputRotations![0] = turned;
        r.loadedRunData = run;
        r.CreateGhostPlayer();
        // Compared with its own starting rotation, while the waypoint asks for 90 degrees.
        var start = r.loadedPlayer!.Rotation;
        course.Loop.RunFrames(3);
        Assert.Equal(start, r.loadedPlayer.Rotation);
    }
}

/// <summary>
/// Compares by distance, so small errors along several axes count together.
/// </summary>
public sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and equal values must share a hash, so the hash
    /// can't depend on the coordinates.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
