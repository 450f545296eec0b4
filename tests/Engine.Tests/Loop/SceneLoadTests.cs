/*
 * Checks when scenes are replaced and what lives through the change. Create registers two scenes
 * whose objects carry probes, so a load shows in the journal as the old objects ending and the new
 * ones waking. A load is a request carried out at the end of a frame, which is why the tests run a
 * frame before looking at the scene. The later tests cover survivors, unknown scenes, builders
 * that throw and refused registrations.
 */
namespace Hollowmarch.Engine.Tests.Loop;

public class SceneLoadTests
{
    readonly Journal _journal = new();

    TestLoop Create(string? start = "Dashboard") => TestLoops.WithJournal(_journal, o =>
    {
        o.Scenes.Register("Dashboard", 0, s => s.CreateObject("Menu").AddComponent<Probe>());
        o.Scenes.Register("Racing", 4, s =>
        {
            s.CreateObject("Car").AddComponent<Probe>();
            s.CreateObject("Track").AddComponent<Probe>();
            // The callback fills the object when it is first made. On a later load of this scene
            // the survivor is found and the callback must not add a second probe.
            s.GetOrCreateSurvivor("Log", log => log.AddComponent<Probe>());
        });
    }, start);

    [Theory]
    [InlineData("Racing", -1)]
    [InlineData(null, 4)]
    public void A_load_by_name_or_index_happens_at_the_end_of_the_frame(string? name, int index)
    {
        using var t = Create();
        var menu = t.Scene.Find("Menu")!;
        var requester = t.Scene.CreateObject("Requester").AddComponent<Hooked>();
        // Asking from inside Update shows that the current frame is not cut short: Menu still gets
        // its LateUpdate. The requester has no probe and so leaves no lines.
        requester.OnUpdate = _ =>
        {
            if (name is not null) t.Loop.LoadScene(name);
            else t.Loop.LoadScene(index);
            // Clears the handler from within its own call, so the load is requested once.
            requester.OnUpdate = null;
        };
        _journal.Clear();

        // The frame is far shorter than a fixed step, so no FixedUpdate lines are expected.
        t.Tick(1, 0.001f);

        Assert.Equal(new[]
        {
            "Menu.Start", "Menu.Update", "Menu.LateUpdate",  // the old scene finishes its frame
            "Menu.OnDisable", "Menu.OnDestroy",
            "Car.Awake", "Car.OnEnable", "Track.Awake", "Track.OnEnable", "Log.Awake", "Log.OnEnable",
        }, _journal.Take());
        Assert.Equal(("Racing", 4), (t.Scene.Name, t.Scene.BuildIndex));
        // Checked through a reference taken before the load, as the new scene can no longer find
        // the old object.
        Assert.True(menu.IsDestroyed);
        Assert.True(requester.IsDestroyed);

        t.Tick(1, 0.001f); // Start before the first Update
        // Only the first six lines are compared; the LateUpdate lines of the same frame follow
        // them.
        Assert.Equal(new[] { "Car.Start", "Track.Start", "Log.Start", "Car.Update", "Track.Update", "Log.Update" }, _journal.Take()[..6]);
    }

    [Fact]
    public void Survivors_move_to_the_next_scene_once_and_are_not_doubled_by_a_reload()
    {
        using var t = Create("Racing");
        // The reference is taken in the first scene and compared after a reload, a visit to
        // Dashboard and a return to Racing.
        var log = t.Scene.Find("Log")!;
        t.RunFrames(1);

        t.Loop.ReloadActiveScene();
        t.RunFrames(1);
        t.Loop.LoadScene("Dashboard");
        t.RunFrames(1);
        t.Loop.LoadScene("Racing");
        t.RunFrames(1);

        Assert.Same(log, t.Scene.Find("Log"));
        // Looks for duplicates that Find would hide, since Find returns a single object.
        Assert.Single(t.Scene.RootObjects, o => o.Name == "Log");
        // The survivor must also belong to the new scene, and be listed there once, not merely
        // stay alive.
        Assert.Same(t.Scene, log.Scene);
        Assert.Single(t.Scene.Objects, o => o == log);
        var lines = _journal.Take();
        Assert.Single(lines, l => l == "Log.Awake");
        Assert.DoesNotContain("Log.OnDestroy", lines);
        // Car is built three times, at the start, the reload and the return. The last one is still
        // alive, which leaves two destructions.
        Assert.Equal(2, lines.Count(l => l == "Car.OnDestroy")); // at the reload and at the menu load
    }

    [Fact]
    public void Marking_a_child_to_survive_keeps_its_whole_hierarchy()
    {
        using var t = Create();
        var root = t.Scene.CreateObject("Overlay");
        var child = t.Scene.CreateObject("Text", root.Transform);
        // Called on the child, but the parent must be kept too, or the child would lose its place
        // in the hierarchy.
        child.DontDestroyOnLoad();
        t.Loop.LoadScene("Racing");
        t.RunFrames(1);
        Assert.False(root.IsDestroyed);
        // Finding the child by its path proves that the link to its parent came through the load.
        Assert.Same(child, t.Scene.FindByPath("Overlay/Text"));
        Assert.Same(t.Scene, child.Scene);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_nothing_loads()
    {
        using var t = Create();
        using var log = Log.Capture();
        t.Loop.LoadScene("Nowhere");
        t.Loop.LoadScene(42);
        t.RunFrames(1);
        Assert.Equal("Dashboard", t.Scene.Name);
        // One error each for the unknown name and the unknown index.
        Assert.Equal(2, log.Messages(LogLevel.Error).Count());
    }

    [Fact]
    public void A_builder_that_throws_is_logged_and_what_it_built_still_runs()
    {
        // The start scene is built inside WithJournal, so the capture has to be open before that
        // call.
        using var log = Log.Capture();
        using var t = TestLoops.WithJournal(_journal, o => o.Scenes.Register("Broken", 1, s =>
        {
            s.CreateObject("Made").AddComponent<Probe>();
            // Thrown after the first object is complete, so the test can tell whether work done
            // before the failure is kept.
            throw new InvalidOperationException("half built");
        }), "Broken");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("half built"));
        t.RunFrames(1);
        Assert.Contains("Made.Update", _journal.Lines);
    }

    [Fact]
    public void Registering_a_name_or_index_twice_is_refused()
    {
        var scenes = new SceneRegistry();
        scenes.Register("Dashboard", 0, _ => { });
        // Name and index must each be unique: this call repeats the name with a free index, and
        // the next repeats the index with a free name. Assert.Throws wants the exact type, so a
        // derived exception would not pass.
        Assert.Throws<ArgumentException>(() => scenes.Register("Dashboard", 1, _ => { }));
        Assert.Throws<ArgumentException>(() => scenes.Register("Other", 0, _ => { }));
        // A negative index is refused as out of range, with its own exception type.
        Assert.Throws<ArgumentOutOfRangeException>(() => scenes.Register("Other", -1, _ => { }));
    }
}
