/*
 * Pins down when component callbacks fire as objects are shown, hidden, moved and destroyed, and
 * which objects the lookups return. The lifecycle tests attach a Probe, act on the scene, step the
 * loop with Tick or RunFrames and compare the "Object.Callback" lines in the journal. Take hands
 * over the lines gathered since the last look, so a check covers just the step before it. The
 * lookup tests need no journal and compare the returned objects directly.
 */
namespace Hollowmarch.Engine.Tests.SceneGraph;

public class ObjectLifecycleTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so lines cannot leak from one test
    /// into another.
    /// </summary>
    readonly Journal _journal = new();

    [Fact]
    public void Hidden_objects_get_no_calls_and_showing_one_wakes_and_starts_it()
    {
        using var t = TestLoops.WithJournal(_journal);
        var parent = t.Scene.CreateObject("Parent");
        parent.SetActive(false);
        var child = t.Scene.CreateObject("Child", parent.Transform);
        child.AddComponent<Probe>();
        t.RunFrames(3);
        Assert.Empty(_journal.Take()); // not even Awake while hidden

        parent.SetActive(true);
        Assert.Equal(new[] { "Child.Awake", "Child.OnEnable" }, _journal.Take());
        t.Tick(1, 0.001f);
        Assert.Equal(new[] { "Child.Start", "Child.Update", "Child.LateUpdate" }, _journal.Take());

        parent.SetActive(false);
        Assert.Equal(new[] { "Child.OnDisable" }, _journal.Take());
        t.Tick(5, 0.02f);
        Assert.Empty(_journal.Take());

        parent.SetActive(true); // already started: no second Awake or Start
        t.Tick(1, 0.001f);
        Assert.Equal(new[] { "Child.OnEnable", "Child.Update", "Child.LateUpdate" }, _journal.Take());
    }

    [Fact]
    public void Moving_under_a_hidden_parent_hides_and_a_child_hidden_itself_stays_hidden()
    {
        using var t = TestLoops.WithJournal(_journal);
        var hidden = t.Scene.CreateObject("Hidden");
        hidden.SetActive(false);
        var obj = t.Scene.CreateObject("Obj");
        obj.AddComponent<Probe>();
        var inner = t.Scene.CreateObject("Inner", obj.Transform);
        inner.SetActive(false);
        inner.AddComponent<Probe>();
        // Drops the lines from building the objects. Inner was hidden before its Probe was added,
        // so that Probe has not woken and the move below has nothing to disable on it.
        _journal.Clear();

        obj.Transform.SetParent(hidden.Transform);
        Assert.Equal(new[] { "Obj.OnDisable" }, _journal.Take());
        Assert.False(obj.ActiveInHierarchy);
        // ActiveSelf is the object's own flag and the move leaves it alone, while
        // ActiveInHierarchy also needs the ancestors to be shown. The kept flag is what brings Obj
        // back once the parent is shown.
        Assert.True(obj.ActiveSelf);

        hidden.SetActive(true);
        Assert.Equal(new[] { "Obj.OnEnable" }, _journal.Take()); // Inner is still hidden by its own flag
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_and_DestroyImmediate_at_once()
    {
        using var t = TestLoops.WithJournal(_journal);
        var parent = t.Scene.CreateObject("Parent");
        parent.AddComponent<Probe>();
        t.Scene.CreateObject("Child", parent.Transform).AddComponent<Probe>();
        var other = t.Scene.CreateObject("Other");
        other.AddComponent<Probe>();
        var killer = t.Scene.CreateObject("Killer").AddComponent<Hooked>();
        // Destroy is called from inside Update, so the frame is still running and Parent goes on
        // to get its LateUpdate.
        killer.OnUpdate = _ => t.Scene.Destroy(parent);
        t.Tick(1, 0.001f);

        var lines = _journal.Take();
        Assert.Contains("Parent.LateUpdate", lines); // still alive until the end of the frame
        // Teardown runs in two passes, parent before child in both: the two are disabled before
        // either gets OnDestroy. Taking only the last four lines keeps the check free of the order
        // of the earlier updates.
        Assert.Equal(new[] { "Parent.OnDisable", "Child.OnDisable", "Parent.OnDestroy", "Child.OnDestroy" }, lines[^4..]);
        Assert.True(parent.IsDestroyed);
        Assert.Null(t.Scene.Find("Child"));
        Assert.DoesNotContain(parent, t.Scene.Objects);

        killer.OnUpdate = null;
        // No tick follows, so both callbacks must have run by the time this call returns.
        t.Scene.DestroyImmediate(other);
        Assert.Equal(new[] { "Other.OnDisable", "Other.OnDestroy" }, _journal.Take());
        Assert.Null(t.Scene.Find("Other"));
    }

    [Fact]
    public void Destroy_after_a_delay_counts_game_time()
    {
        using var t = TestLoop.Create();
        var obj = t.Scene.CreateObject("Shell");
        t.Scene.Destroy(obj, 1f);
        // Set after Destroy was called, yet it still stretches the wait: 19 ticks of 0.1 s at half
        // speed make 0.95 s of game time, short of 1 s, and the 20th reaches 1.0 s.
        t.Time.TimeScale = 0.5f;
        t.Tick(19, 0.1f);
        Assert.False(obj.IsDestroyed);
        t.Tick(1, 0.1f);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_and_siblings()
    {
        using var t = TestLoops.WithJournal(_journal);
        var obj = t.Scene.CreateObject("Obj");
        var probe = obj.AddComponent<Probe>();
        var hooked = obj.AddComponent<Hooked>();
        _journal.Clear();

        // Requested before the first tick, so the Probe still gets its Start and one full frame
        // before it is taken off.
        t.Scene.Destroy(probe);
        t.Tick(1, 0.001f);
        Assert.Equal(new[] { "Obj.Start", "Obj.Update", "Obj.LateUpdate", "Obj.OnDisable", "Obj.OnDestroy" }, _journal.Take());
        Assert.Null(obj.GetComponent<Probe>());
        Assert.Same(hooked, obj.GetComponent<Hooked>());
        t.RunFrames(2);
        Assert.Empty(_journal.Take());
    }

    [Fact]
    public void Finds_see_active_objects_only_in_creation_order()
    {
        using var t = TestLoop.Create();
        var first = t.Scene.CreateObject("Twin");
        var second = t.Scene.CreateObject("Twin");
        first.Tag = second.Tag = "Player";
        first.AddComponent<Hooked>();
        var secondHook = second.AddComponent<Hooked>();

        Assert.Same(first, t.Scene.Find("Twin"));
        Assert.Same(first, t.Scene.FindWithTag("Player"));
        Assert.Equal(2, t.Scene.FindObjectsOfType<Hooked>().Length);

        first.SetActive(false);
        Assert.Same(second, t.Scene.Find("Twin"));
        Assert.Same(second, t.Scene.FindWithTag("Player"));
        Assert.Same(secondHook, t.Scene.FindObjectOfType<Hooked>());
        Assert.Equal(new[] { second }, t.Scene.FindObjectsWithTag("Player"));
        // The first twin is returned although an active one has the same name, so creation order
        // decides here, not visibility.
        Assert.Same(first, t.Scene.FindByPath("Twin")); // a path lookup finds hidden objects
    }

    [Fact]
    public void Component_lookups_in_children_and_parents_skip_hidden_objects()
    {
        using var t = TestLoop.Create();
        var root = t.Scene.CreateObject("Root");
        var mid = t.Scene.CreateObject("Mid", root.Transform);
        var leaf = t.Scene.CreateObject("Leaf", mid.Transform);
        var leafHook = leaf.AddComponent<Hooked>();
        // Added after the leaf's hook, yet listed first below: results follow the hierarchy from
        // the top, not the order in which the components were added.
        var rootHook = root.AddComponent<Hooked>();

        Assert.Same(rootHook, root.GetComponentInChildren<Hooked>()); // itself first
        Assert.Equal(new[] { rootHook, leafHook }, root.GetComponentsInChildren<Hooked>());
        Assert.Same(leafHook, leaf.GetComponentInParent<Hooked>()); // itself first

        mid.SetActive(false);
        Assert.Equal(new[] { rootHook }, root.GetComponentsInChildren<Hooked>());
        Assert.Equal(new[] { rootHook, leafHook }, root.GetComponentsInChildren<Hooked>(includeInactive: true));
        // Mid is hidden, and Leaf with it, so nothing is left to search although Leaf's own flag
        // is still on.
        Assert.Null(mid.GetComponentInChildren<Hooked>());
        Assert.Same(leafHook, mid.GetComponentInChildren<Hooked>(includeInactive: true));
        Assert.Same(rootHook, leaf.GetComponentInParent<Hooked>()); // hidden ones are passed over
        Assert.Same(leafHook, leaf.GetComponentInParent<Hooked>(includeInactive: true));
    }

    /// <summary>
    /// The two values lie just outside the range on either side. After the refused assignment the
    /// same object still accepts 31, the highest layer.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void Layers_outside_0_to_31_are_refused(int layer)
    {
        using var t = TestLoop.Create();
        var obj = t.Scene.CreateObject("Obj");
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Layer = layer);
        obj.Layer = 31;
        Assert.Equal(31, obj.Layer);
    }
}
