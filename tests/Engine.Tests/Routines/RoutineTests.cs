/*
 * Pins when routines start, wait, resume and end, relative to the frames of the game loop. A
 * Runner starts a routine body and the body writes notes into Steps, so a test steps the loop and
 * compares the notes with the frame it has reached. A body runs up to its first yield inside the
 * call that starts it, before any frame; the counts of steps below include that first run. After
 * that the loop resumes it once its wait is over.
 */
using System.Collections;

namespace Hollowmarch.Engine.Tests.Routines;

public class RoutineTests
{
    sealed class Runner : Component
    {
        public readonly List<string> Steps = new();
        /// <summary>
        /// Set by Run and null before it; keeps the handle for tests that don't store the returned
        /// one.
        /// </summary>
        public Routine? Last;

        public Routine Run(IEnumerator body) => Last = StartRoutine(body);

        /// <summary>
        /// The wait is yielded as it is, so one body serves for timed waits, conditions, other
        /// routines and tasks.
        /// </summary>
        public IEnumerator After(object? wait, string note)
        {
            Steps.Add("begin");
            yield return wait;
            Steps.Add(note);
        }

        public IEnumerator Nested()
        {
            Steps.Add("outer");
            // Yielding an enumerator, without starting it as a routine, makes it run as part of
            // this one.
            yield return Inner();
            Steps.Add("outer again");
        }

        IEnumerator Inner()
        {
            Steps.Add("inner");
            yield return null;
            Steps.Add("inner done");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                Steps.Add("tick");
                yield return null;
            }
        }

        public IEnumerator Throws()
        {
            Steps.Add("before");
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    // Frames of 0.1 s real time each; at time scale 0.01 one game second takes 1000 frames.
    [Theory]
    [InlineData(1f, false, 10)]
    [InlineData(0.01f, false, 1000)]
    [InlineData(0.01f, true, 10)]
    [InlineData(0f, true, 10)]
    public void Seconds_count_game_time_and_real_seconds_count_real_time(float scale, bool real, int framesToResume)
    {
        using var t = TestLoop.Create();
        var runner = t.Spawn<Runner>();
        t.Time.TimeScale = scale;
        runner.Run(runner.After(real ? Wait.RealSeconds(1f) : Wait.Seconds(1f), "done"));

        // One frame short of the due time, so a wait that ends early fails here and one that ends
        // late fails after the next tick.
        t.Tick(framesToResume - 1, 0.1f);
        Assert.Equal(new[] { "begin" }, runner.Steps);
        t.Tick(1, 0.1f);
        Assert.Equal(new[] { "begin", "done" }, runner.Steps);
        Assert.False(runner.Last!.IsRunning);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_wait_of_no_time_resumes_in_the_next_frame(float seconds)
    {
        using var t = TestLoop.Create();
        var runner = t.Spawn<Runner>();
        runner.Run(runner.After(Wait.Seconds(seconds), "done"));
        // The awaitable delay follows the same rule as the routine wait: zero, negative and NaN
        // seconds end in the next frame instead of hanging or throwing.
        var delayed = t.Loop.Delay(seconds);
        t.RunFrames(1);
        Assert.Equal(new[] { "begin", "done" }, runner.Steps);
        Assert.True(delayed.IsCompletedSuccessfully);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_goes_on()
    {
        using var t = TestLoop.Create();
        var runner = t.Spawn<Runner>();
        runner.Run(runner.Nested());
        Assert.Equal(new[] { "outer", "inner" }, runner.Steps);
        t.RunFrames(1);
        // The end of the inner body and the next step of the outer one fall in the same frame.
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer again" }, runner.Steps);
    }

    [Fact]
    public void Until_and_While_are_checked_each_frame_from_the_next_one()
    {
        using var t = TestLoop.Create();
        var runner = t.Spawn<Runner>();
        var open = true;
        runner.Run(runner.After(Wait.While(() => open), "while done"));
        var other = t.Spawn<Runner>();
        other.Run(other.After(Wait.Until(() => true), "until done"));
        Assert.Equal(new[] { "begin" }, other.Steps); // even a condition already true waits a frame

        t.RunFrames(3);
        Assert.Equal(new[] { "begin", "until done" }, other.Steps);
        Assert.Equal(new[] { "begin" }, runner.Steps);
        open = false;
        // The condition is read again in each frame, so the change shows in the very next one.
        t.RunFrames(1);
        Assert.Equal(new[] { "begin", "while done" }, runner.Steps);
    }

    [Fact]
    public void A_routine_can_wait_for_another_and_for_a_task()
    {
        using var t = TestLoop.Create();
        var runner = t.Spawn<Runner>();
        var inner = runner.Run(runner.After(Wait.Seconds(0.5f), "inner"));
        var outer = t.Spawn<Runner>();
        outer.Run(outer.After(inner, "after inner"));
        var work = new TaskCompletionSource();
        var third = t.Spawn<Runner>();
        third.Run(third.After(work.Task, "after task"));

        // 30 frames of 0.02 s make 0.6 s, enough for the inner wait of 0.5 s and for the outer
        // routine to notice its end. The task is still open, so the third stays put.
        t.Tick(30, 0.02f);
        Assert.Equal(new[] { "begin", "after inner" }, outer.Steps);
        Assert.Equal(new[] { "begin" }, third.Steps);
        // Completing the task does not run the routine on the spot; it goes on in the next frame.
        work.SetResult();
        t.RunFrames(1);
        Assert.Equal(new[] { "begin", "after task" }, third.Steps);
    }

    public enum Ending { Destroyed, Deactivated, Stopped, StopAll }

    [Theory]
    [InlineData(Ending.Destroyed)]
    [InlineData(Ending.Deactivated)]
    [InlineData(Ending.Stopped)]
    [InlineData(Ending.StopAll)]
    public void A_routine_dies_with_its_owner_or_when_stopped(Ending ending)
    {
        using var t = TestLoop.Create();
        var runner = t.Spawn<Runner>();
        var routine = runner.Run(runner.Forever());
        t.RunFrames(2);
        // One tick from the start and one from each of the two frames.
        Assert.Equal(3, runner.Steps.Count);

        switch (ending)
        {
            case Ending.Destroyed: t.Scene.DestroyImmediate(runner.SceneObject); break;
            case Ending.Deactivated: runner.SceneObject.SetActive(false); break;
            case Ending.Stopped: runner.StopRoutine(routine); break;
            case Ending.StopAll: runner.StopAllRoutines(); break;
        }
        t.RunFrames(3);
        Assert.Equal(3, runner.Steps.Count);
        Assert.False(routine.IsRunning);

        if (ending == Ending.Deactivated)
        {
            runner.SceneObject.SetActive(true); // showing the object again does not bring it back
            t.RunFrames(2);
            Assert.Equal(3, runner.Steps.Count);
        }
    }

    [Fact]
    public void Disabling_the_component_alone_keeps_its_routines()
    {
        using var t = TestLoop.Create();
        var runner = t.Spawn<Runner>();
        runner.Run(runner.Forever());
        runner.Enabled = false;
        t.RunFrames(2);
        // The same 3 ticks as for an enabled component: routines depend on the object being
        // active, not on Enabled.
        Assert.Equal(3, runner.Steps.Count);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends_while_the_others_go_on()
    {
        using var t = TestLoop.Create();
        using var log = Log.Capture();
        var runner = t.Spawn<Runner>();
        // Started before the healthy one, so its failure comes first in the frame and would cut
        // the other off if it escaped.
        var broken = runner.Run(runner.Throws());
        var healthy = runner.Run(runner.Forever());
        t.RunFrames(3);

        Assert.False(broken.IsRunning);
        Assert.True(healthy.IsRunning);
        // One tick at the start and three from the frames, so the healthy routine missed none.
        Assert.Equal(4, runner.Steps.Count(s => s == "tick"));
        var entry = Assert.Single(log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Contains("routine broke", entry.Message);
        Assert.Contains(nameof(Runner.Throws), entry.StackTrace);
    }

    [Fact]
    public void A_routine_cannot_start_on_a_hidden_object()
    {
        using var t = TestLoop.Create();
        using var log = Log.Capture();
        var runner = t.Spawn<Runner>();
        runner.SceneObject.SetActive(false);
        // The call still returns a handle, so callers need no null check, but the body is not
        // entered and one error is logged.
        var routine = runner.Run(runner.Forever());
        Assert.False(routine.IsRunning);
        Assert.Empty(runner.Steps);
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Fixed_step_waits_resume_after_the_physics_step_and_end_of_frame_after_late_update()
    {
        using var t = TestLoop.Create();
        var runner = t.Spawn<Runner>();
        var order = new List<string>();
        // The probe notes the loop's own phases in the same list as the routine, which gives one
        // order to compare.
        var probe = t.Spawn<Hooked>();
        probe.OnFixed = _ => order.Add("fixed");
        probe.OnUpdate = _ => order.Add("update");
        IEnumerator Body()
        {
            yield return Wait.FixedStep;
            order.Add("after step");
            yield return Wait.EndOfFrame;
            order.Add("end of frame");
        }
        runner.Run(Body());
        t.Tick(1, 0.01f); // no step due: the fixed wait holds
        Assert.Equal(new[] { "update" }, order);
        // The two ticks add up to 0.02 s, which makes a physics step due. It runs ahead of Update,
        // so the routine reaches its end-of-frame wait early enough to finish it in this same
        // frame.
        t.Tick(1, 0.01f);
        Assert.Equal(new[] { "update", "fixed", "after step", "update", "end of frame" }, order);
    }
}
