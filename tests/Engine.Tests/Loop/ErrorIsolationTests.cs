/*
 * Checks that an exception in one piece of user code is logged and does not stop the loop.
 * Components, a physics world, subject subscribers, posted actions and async work each throw on
 * purpose, beside a healthy neighbour that counts or records its own runs. After some frames the
 * tests compare those counts with the captured log entries.
 */
using System.Reactive.Subjects;

namespace Hollowmarch.Engine.Tests.Loop;

public class ErrorIsolationTests
{
    sealed class Faulty : Component
    {
        public int Updates;

        /// <summary>
        /// Throwing here does not take the component out of the loop: the test still expects its
        /// Update to be called in each of the next three frames.
        /// </summary>
        protected internal override void Awake() => throw new InvalidOperationException("awake broke");

        protected internal override void Update()
        {
            // Counted before the throw, so the number includes the calls that fail.
            Updates++;
            throw new InvalidOperationException("update broke");
        }

        protected internal override void OnDestroy() => throw new InvalidOperationException("destroy broke");
    }

    sealed class Counter : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    sealed class ThrowingWorld : IPhysicsWorld
    {
        public int Steps;
        /// <summary>
        /// Steps goes up before the throw for the same reason as in Faulty.
        /// </summary>
        public void Step(float deltaTime) { Steps++; throw new InvalidOperationException("stepping broke"); }
        /// <summary>
        /// The test expects this failure as often as the one in Step, so a step that throws must
        /// still be followed by PostStep.
        /// </summary>
        public void PostStep() => throw new InvalidOperationException("writing back broke");
    }

    [Fact]
    public void A_throwing_component_or_world_is_logged_with_its_stack_and_the_loop_goes_on()
    {
        using var log = Log.Capture();
        var world = new ThrowingWorld();
        using var t = TestLoop.Create(o => o.Simulation = world);
        var faulty = t.Spawn<Faulty>("Bad");
        var counter = t.Spawn<Counter>("Good");

        // Ticking by exactly one fixed step gives one physics step per frame, hence 3 + 1 = 4
        // steps over the whole test.
        t.Tick(3, Time.FixedDeltaTime);
        // Runs OnDestroy at once, and its exception must not escape this call. The object is then
        // gone, so Faulty stays at 3 updates while Counter reaches 4.
        t.Scene.DestroyImmediate(faulty.SceneObject);
        t.Tick(1, Time.FixedDeltaTime);

        Assert.Equal(3, faulty.Updates);
        Assert.Equal(4, counter.Updates);
        Assert.Equal(4, world.Steps);
        var errors = log.Entries.Where(e => e.Level == LogLevel.Exception).ToList();
        // The log message names the type, the hook and the scene object, and Assert.Single also
        // demands that the failure be logged once, not again in later frames.
        Assert.Single(errors, e => e.Message.Contains("Faulty.Awake on \"Bad\"") && e.Message.Contains("awake broke"));
        Assert.Equal(3, errors.Count(e => e.Message.Contains("Faulty.Update") && e.StackTrace.Contains(nameof(Faulty.Update))));
        Assert.Single(errors, e => e.Message.Contains("Faulty.OnDestroy"));
        Assert.Equal(4, errors.Count(e => e.Message.Contains("stepping broke")));
        Assert.Equal(4, errors.Count(e => e.Message.Contains("writing back broke")));
    }

    sealed class Publisher : Component, IDisposable
    {
        public readonly Subject<int> Scores = new();

        public void Dispose() => Scores.Dispose();
        public bool ReachedEndOfUpdate;

        protected internal override void Update()
        {
            // Reset at the start of each frame, so a throw during the publish leaves it false and
            // an earlier frame's true cannot hide that.
            ReachedEndOfUpdate = false;
            // The frame count runs 1, 2, 3 in this test, which lets a subscriber choose the frame
            // it breaks in.
            Scores.OnNext(Time.FrameCount);
            ReachedEndOfUpdate = true;
        }
    }

    [Fact]
    public void A_throwing_subscriber_ends_that_publish_and_the_publishers_hook_only()
    {
        using var log = Log.Capture();
        using var t = TestLoop.Create();
        var publisher = t.Spawn<Publisher>();
        var before = new List<int>();
        var after = new List<int>();
        // A subject calls its subscribers in the order they subscribed, so the throwing one must
        // sit between these two lists for the test to show where the publish stops.
        publisher.Scores.Subscribe(before.Add);
        publisher.Scores.Subscribe(n => { if (n == 2) throw new InvalidOperationException("subscriber broke"); });
        publisher.Scores.Subscribe(after.Add);
        var counter = t.Spawn<Counter>();

        t.RunFrames(3);

        Assert.Equal(new[] { 1, 2, 3 }, before);
        Assert.Equal(new[] { 1, 3 }, after); // the publish of 2 ended at the throwing subscriber
        // True from frame 3, after the failure in frame 2: the hook is called again and runs to
        // its end.
        Assert.True(publisher.ReachedEndOfUpdate);
        Assert.Equal(3, counter.Updates);
        // Message checks tie the error to the publisher's hook, because the subscriber's exception
        // travels up through OnNext into Update.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("Publisher.Update") && e.Message.Contains("subscriber broke"));
    }

    [Fact]
    public void Posted_work_and_async_work_that_throw_are_logged_and_the_rest_runs()
    {
        using var log = Log.Capture();
        using var t = TestLoop.Create();
        var ran = new List<string>();
        // Posted ahead of the healthy action, so the second runs only if the queue carries on past
        // a failure.
        t.Loop.Dispatcher.Post(() => throw new InvalidOperationException("posted broke"));
        t.Loop.Dispatcher.Post(() => ran.Add("posted"));
        t.Loop.Run(async () =>
        {
            // Waiting a frame first makes the exception arise in the continuation, after Run has
            // returned, and not inside the call to Run.
            await t.Loop.NextFrame();
            throw new InvalidOperationException("async broke");
        });
        t.Loop.Run(async () =>
        {
            await t.Loop.NextFrame();
            ran.Add("async");
        });

        t.RunFrames(2);

        // Also fixes the order: the posted action comes before the resumed async work.
        Assert.Equal(new[] { "posted", "async" }, ran);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("posted broke"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("async broke"));
    }
}
