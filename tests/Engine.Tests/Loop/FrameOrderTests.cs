/*
 * Checks the exact order in which one frame calls its parts. Recording versions of the physics
 * world, the animation system and the render callback write to the same Journal as the Probe
 * components, so the list of lines is the frame's timeline. Setup lines are cleared first, then a
 * single tick is compared with the full expected list. Further tests cover execution order and a
 * Start delayed by a disabled component.
 */
using System.Collections;

namespace Hollowmarch.Engine.Tests.Loop;

public class FrameOrderTests
{
    sealed class RecordingWorld(Journal journal) : IPhysicsWorld
    {
        public void Step(float deltaTime) => journal.Add($"Physics.Step({deltaTime})");
        public void PostStep() => journal.Add("Physics.PostStep");
    }

    /// <summary>
    /// Takes a function and not the object, because the loop is configured before the scene object
    /// exists; the function is called when a frame animates.
    /// </summary>
    sealed class RecordingAnimation(Journal journal, Func<SceneObject> animated) : IAnimationSystem
    {
        public void Animate(GameLoop loop)
        {
            journal.Add("Animate");
            // Produces the "A.OnAnimatorIK(0)" line right after "Animate"; the probe gets the hook
            // through this call.
            loop.InvokeAnimatorIK(animated(), 0);
        }
    }

    sealed class Waits : Component
    {
        [Inject] Journal _journal = null!;

        protected internal override void Start()
        {
            // A null wait resumes with the next frame's ordinary routines, after Update.
            StartRoutine(Every(null, "Routine(frame)"));
            StartRoutine(Every(Wait.FixedStep, "Routine(fixed)"));
            StartRoutine(Every(Wait.EndOfFrame, "Routine(end)"));
        }

        IEnumerator Every(object? wait, string line)
        {
            while (true)
            {
                // Yields before writing, so starting a routine adds no line; the first one appears
                // when its wait is over.
                yield return wait;
                _journal.Add(line);
            }
        }
    }

    [Fact]
    public void One_frame_runs_input_steps_frame_routines_async_animator_late_render_then_end_of_frame()
    {
        var journal = new Journal();
        // Assigned after the loop is created; the animation lambda reads the variable later, so a
        // must be set before the first tick.
        SceneObject? a = null;
        using var t = TestLoops.WithJournal(journal, o =>
        {
            o.Simulation = new RecordingWorld(journal);
            o.Animation = new RecordingAnimation(journal, () => a!);
        });
        t.Loop.Render = _ => journal.Add("Render");
        a = t.Scene.CreateObject("A");
        a.AddComponent<Probe>();
        a.AddComponent<Waits>();
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, journal.Take());

        t.Tick(1, Time.FixedDeltaTime); // starts the routines: they run from the next frame on
        // Drops the lines of the first frame, including Start, so the comparison covers a steady
        // frame.
        journal.Clear();
        t.Loop.Dispatcher.Post(() => journal.Add("Posted"));
        t.Loop.Run(async () => { await t.Loop.NextFrame(); journal.Add("Awaited"); });
        // Requested before the frame, yet the object still takes part in the whole of it: its
        // OnDisable and OnDestroy are expected last, after the end-of-frame routine.
        t.Scene.Destroy(a);
        // One fixed step of time makes exactly one physics step due, so the fixed group shows
        // once.
        t.Tick(1, Time.FixedDeltaTime);

        Assert.Equal(new[]
        {
            "A.FixedUpdate", "Physics.Step(0.02)", "Physics.PostStep", "Routine(fixed)",
            "A.Update", "Routine(frame)", "Posted", "Awaited",
            "Animate", "A.OnAnimatorIK(0)", "A.LateUpdate", "Render", "Routine(end)",
            "A.OnDisable", "A.OnDestroy",
        }, journal.Take());
    }

    [Fact]
    public void Start_comes_before_the_first_step_and_frame_and_the_order_value_goes_before_creation()
    {
        var journal = new Journal();
        using var t = TestLoops.WithJournal(journal);
        t.Scene.CreateObject("Late").AddComponent<Probe>();
        // Created second, but its order value of -10 puts it first in each group. The other two
        // have equal order and keep their creation order.
        t.Scene.CreateObject("Early").AddComponent<EarlyProbe>();
        t.Scene.CreateObject("Later").AddComponent<Probe>();
        // Awake and OnEnable already ran inside AddComponent, and those lines are not under test
        // here.
        journal.Clear();

        t.Tick(1, Time.FixedDeltaTime);

        Assert.Equal(new[]
        {
            "Early.Start", "Late.Start", "Later.Start",
            "Early.FixedUpdate", "Late.FixedUpdate", "Later.FixedUpdate",
            "Early.Update", "Late.Update", "Later.Update",
            "Early.LateUpdate", "Late.LateUpdate", "Later.LateUpdate",
        }, journal.Take());
    }

    [Fact]
    public void A_disabled_component_waits_for_its_start_until_it_is_enabled()
    {
        var journal = new Journal();
        using var t = TestLoops.WithJournal(journal);
        var probe = t.Spawn<Probe>("P");
        // Takes effect at once: OnDisable is logged although Start has not run, and the two frames
        // that follow add nothing.
        probe.Enabled = false;
        t.RunFrames(2);
        Assert.Equal(new[] { "P.Awake", "P.OnEnable", "P.OnDisable" }, journal.Take());

        probe.Enabled = true;
        t.Tick(1, 0.001f); // no physics step due
        // Start is delayed, not lost: it comes after the new OnEnable and before the first Update,
        // within a single frame.
        Assert.Equal(new[] { "P.OnEnable", "P.Start", "P.Update", "P.LateUpdate" }, journal.Take());
    }
}
