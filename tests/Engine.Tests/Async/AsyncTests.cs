/*
 * Checks that async code started on the game loop resumes on the thread that ticks it, on a
 * predictable frame. The tests queue work with Run, Post or a component hook, then tick the loop
 * by hand with a fixed step, so every wait can be counted in frames. Results are gathered in lists
 * or fields and asserted only after the ticking is done. Two small components cover waits tied to
 * an object's life and an async hook.
 */
namespace Hollowmarch.Engine.Tests.Async;

public class AsyncTests
{
    [Fact]
    public void Continuations_resume_on_the_loop_after_frames_and_delays()
    {
        using var t = TestLoop.Create();
        var loop = t.Loop;
        var seen = new List<string>();
        var loopThread = Environment.CurrentManagedThreadId;
        loop.Run(async () =>
        {
            await loop.NextFrame();
            // The frame count goes into each entry, so one list comparison checks both the order
            // and the exact frame of every resume.
            seen.Add($"next frame {loop.Time.FrameCount}");
            await loop.Frames(3);
            seen.Add($"three more {loop.Time.FrameCount}");
            // From here a 0.1 s tick adds 0.05 s of scaled time, so the 0.5 s delay takes 10 ticks
            // (frame 4 to 14). The real-time delay after it ignores the scale and takes 5 (14 to
            // 19).
            loop.Time.TimeScale = 0.5f;
            await loop.Delay(0.5f);                        // 1 s of real time at half speed
            seen.Add($"scaled {loop.Time.FrameCount}");
            await loop.Delay(0.5f, TimeMode.Real);
            seen.Add($"real {loop.Time.FrameCount}");
            seen.Add(Environment.CurrentManagedThreadId == loopThread ? "on the loop thread" : "elsewhere");
        });

        t.Tick(100, 0.1f);

        Assert.Equal(new[] { "next frame 1", "three more 4", "scaled 14", "real 19", "on the loop thread" }, seen);
    }

    [Fact]
    public void Cancellation_ends_a_wait_and_a_timeout_fires_only_when_the_work_is_late()
    {
        using var t = TestLoop.Create();
        var loop = t.Loop;
        using var cancel = new CancellationTokenSource();
        var outcomes = new List<string>();
        loop.Run(async () =>
        {
            try { await loop.Delay(10f, TimeMode.Real, cancel.Token); }
            catch (OperationCanceledException) { outcomes.Add($"cancelled {loop.Time.FrameCount}"); }
        });
        // Nothing completes this source, so the only way out of the wait below is the timeout.
        var slow = new TaskCompletionSource<int>();
        loop.Run(async () =>
        {
            try { await loop.WithTimeout(slow.Task, 0.3f); }
            catch (TimeoutException) { outcomes.Add($"timed out {loop.Time.FrameCount}"); }
        });
        loop.Run(async () =>
        {
            // The task is already complete, so the value comes back without waiting, which is why
            // this entry is first in the list.
            var value = await loop.WithTimeout(Task.FromResult(7), 0.3f);
            outcomes.Add($"in time {value}");
        });

        t.Tick(2, 0.1f);
        // Cancelled between ticks after frame 2, so the wait ends on frame 3. The 0.3 s timeout
        // also falls due on frame 3, after three 0.1 s ticks, and its entry comes second.
        cancel.Cancel();
        t.Tick(3, 0.1f);

        Assert.Equal(new[] { "in time 7", "cancelled 3", "timed out 3" }, outcomes);
    }

    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_loop_in_posting_order()
    {
        using var t = TestLoop.Create();
        var loop = t.Loop;
        var seen = new List<int>();
        var loopThread = Environment.CurrentManagedThreadId;
        var wrongThread = false;
        var threads = Enumerable.Range(0, 4).Select(n => new Thread(() =>
        {
            for (var i = 0; i < 100; i++)
                loop.Dispatcher.Post(() =>
                {
                    // The flag is or-ed so that one callback on a wrong thread keeps it set
                    // whatever later callbacks find.
                    wrongThread |= Environment.CurrentManagedThreadId != loopThread;
                    seen.Add(n * 1000 + i);
                });
        })).ToList();
        threads.ForEach(th => th.Start());
        // Joining first means all 400 posts are queued before the loop runs, so a single frame has
        // to drain them.
        threads.ForEach(th => th.Join());

        t.RunFrames(1);

        Assert.False(wrongThread);
        Assert.Equal(400, seen.Count);
        foreach (var n in Enumerable.Range(0, 4))
        {
            var mine = seen.Where(v => v / 1000 == n).ToList();
            Assert.Equal(mine.OrderBy(v => v), mine);
        }
    }

    sealed class Awaiting : Component
    {
        public bool Finished;

        protected internal override void Start() => Loop.Run(async () =>
        {
            // The token ties the wait to the component: destroying it cancels the delay, so the
            // line after it isn't reached.
            await Loop.Delay(1f, TimeMode.Scaled, DestroyCancellationToken);
            Finished = true;
        });
    }

    [Fact]
    public void A_components_destroy_token_ends_its_waits()
    {
        using var t = TestLoop.Create();
        using var log = Log.Capture();
        var c = t.Spawn<Awaiting>();
        t.Tick(2, 0.1f);
        t.Scene.DestroyImmediate(c.SceneObject);
        // Only 0.2 s of the 1 s delay had passed at the destroy. These 2 s would be ample for it
        // to finish if it were still alive, and the empty exception log shows the cancellation
        // isn't reported as an error.
        t.Tick(20, 0.1f);
        Assert.False(c.Finished);
        Assert.Empty(log.Messages(LogLevel.Exception));
    }

    sealed class AsyncAwake : Component
    {
        /// <summary>
        /// Null until the continuation has run, so a hook that doesn't resume fails the comparison
        /// too.
        /// </summary>
        public int? ResumedOnThread;

        protected internal override async void Awake()
        {
            await Loop.NextFrame();
            ResumedOnThread = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public async Task Async_work_begun_in_a_hook_outside_a_frame_still_resumes_on_the_loop()
    {
        using var t = TestLoop.Create();
        await Task.Yield(); // leave the test framework's thread: the hook runs on a plain pool thread
        var c = t.Spawn<AsyncAwake>();
        // Read after the yield and with no await before RunFrames, so this is the very thread that
        // ticks the loop.
        var loopThread = Environment.CurrentManagedThreadId;
        t.RunFrames(1);
        Assert.Equal(loopThread, c.ResumedOnThread);
    }
}
