/*
 * Checks which collision and trigger events the physics step sends, to which objects, and how
 * often. Most tests place a few shapes, attach a ContactJournal to the objects of interest, run a
 * counted number of steps and compare the recorded lines. The trigger tests share the zone built
 * by TriggerZone. Clearing or taking the lines between phases matters, because later checks
 * compare the exact remaining list.
 */
using System.Numerics;

namespace Hollowmarch.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_collision_reaches_both_bodies_and_the_object_of_a_child_collider_once_each()
    {
        using var t = TestLoop.Create();
        // A resting crate whose shape is a child object's collider, and a ball dropped on it.
        var crate = t.Scene.CreateObject("Crate");
        // The crate's centre at 0.5 puts its bottom on the slab and its top at height 1, which the
        // contact point is compared with below.
        crate.Transform.Position = new Vector3(0f, 0.5f, 0f);
        crate.AddComponent<Rigidbody>().Mass = 50f;
        var shell = t.Scene.CreateObject("Shell", crate.Transform);
        shell.AddComponent<BoxCollider>();
        t.Scene.Ground();
        var ball = t.Scene.Ball("Ball", new Vector3(0f, 2f, 0f));
        var onCrate = crate.AddComponent<ContactJournal>();
        var onShell = shell.AddComponent<ContactJournal>();
        var onBall = ball.SceneObject.AddComponent<ContactJournal>();
        Collision? seen = null;
        // The ??= keeps the first collision, the landing itself, so a later one cannot replace the
        // impact values checked below.
        ball.SceneObject.AddComponent<CollisionCatcher>().Caught = c => seen ??= c;

        t.Steps(40);

        // Events name the object that holds the other collider, here the child Shell, while
        // Collision.Rigidbody leads to the crate that owns the body.
        Assert.Single(onBall.Lines, l => l == "CollisionEnter Shell");
        Assert.Single(onCrate.Lines, l => l == "CollisionEnter Ball");
        Assert.Single(onShell.Lines, l => l == "CollisionEnter Ball");
        Assert.Contains("CollisionStay Ball", onShell.Lines);
        Assert.NotNull(seen);
        Assert.Same(crate.GetComponent<Rigidbody>(), seen!.Rigidbody);
        // The ball's contact normal points away from the crate, the point lies on the crate's top.
        Assert.True(seen.Contacts[0].Normal.Y > 0.95f, $"normal {seen.Contacts[0].Normal} at {seen.Contacts[0].Point} sep {seen.Contacts[0].Separation}");
        Assert.Equal(1f, seen.Contacts[0].Point.Y, 1);
        // The ball's underside falls from 1.5 to the crate's top at 1, so it lands at about sqrt(2
        // × 9.81 × 0.5) = 3.13, only just above the bound.
        Assert.True(seen.RelativeVelocity.Length() > 3f, $"relative velocity {seen.RelativeVelocity}");

        // Lifted off: one exit on each side.
        onBall.Lines.Clear();
        onShell.Lines.Clear();
        ball.Position = new Vector3(10f, 5f, 0f);
        t.Steps(1);
        Assert.Equal(new[] { "CollisionExit Shell" }, onBall.Take());
        // The crate still rests on the slab, so its shell can log lines about Ground as well; only
        // those about the ball are compared.
        Assert.Equal(new[] { "CollisionExit Ball" }, onShell.Take().Where(l => l.EndsWith("Ball")));
    }

    /// <summary>
    /// Hands over the Collision object itself, since the journal keeps only names.
    /// </summary>
    sealed class CollisionCatcher : Component
    {
        public Action<Collision>? Caught;
        protected internal override void OnCollisionEnter(Collision collision) => Caught?.Invoke(collision);
    }

    /// <summary>
    /// Builds a static trigger cube reaching from -1 to 1 on each axis. The caller takes over the
    /// loop and has to dispose it, which the tests do with a second using variable because a
    /// deconstructed one cannot be declared that way.
    /// </summary>
    static (TestLoop T, BoxCollider Zone, ContactJournal OnZone) TriggerZone()
    {
        var t = TestLoop.Create();
        var zone = t.Scene.Static<BoxCollider>("Zone", new Vector3(0f, 0f, 0f));
        zone.Size = new Vector3(2f, 2f, 2f);
        zone.IsTrigger = true;
        return (t, zone, zone.SceneObject.AddComponent<ContactJournal>());
    }

    [Fact]
    public void A_trigger_reports_enter_stay_and_exit_once_each_to_both_sides()
    {
        var (t, _, onZone) = TriggerZone();
        using var _t = t;
        var ball = t.Scene.Ball("Ball", new Vector3(0f, 3f, 0f), radius: 0.25f);
        var onBall = ball.SceneObject.AddComponent<ContactJournal>();

        t.Steps(120); // falls straight through

        foreach (var lines in new[] { onZone.Lines.ToList(), onBall.Lines.ToList() })
        {
            Assert.Single(lines, l => l.StartsWith("TriggerEnter"));
            Assert.Single(lines, l => l.StartsWith("TriggerExit"));
            var enter = lines.FindIndex(l => l.StartsWith("TriggerEnter"));
            var exit = lines.FindIndex(l => l.StartsWith("TriggerExit"));
            // More than 3 apart leaves at least three lines in between, so the check for stays
            // that follows cannot pass on an empty range.
            Assert.True(exit - enter > 3, "stays between enter and exit");
            Assert.All(lines.Skip(enter + 1).Take(exit - enter - 1), l => Assert.StartsWith("TriggerStay", l));
        }
        Assert.Equal("TriggerEnter Ball", onZone.Lines.First());
        Assert.Equal("TriggerEnter Zone", onBall.Lines.First());
        Assert.True(ball.Transform.Position.Y < -2f, "a trigger does not hold a body up");
    }

    /// <summary>
    /// Each name needs its own case in the switch of the test below; a name without one changes
    /// nothing, and the expected exit would not come.
    /// </summary>
    public static TheoryData<string> Endings => new() { "teleport", "disable", "destroy", "hide" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Leaving_a_trigger_any_way_ends_the_pair_with_one_exit(string how)
    {
        var (t, _, onZone) = TriggerZone();
        using var _t = t;
        var probe = t.Scene.CreateObject("Probe");
        var body = probe.AddComponent<Rigidbody>();
        // Kinematic, so the probe stays at the zone's centre instead of falling out and ending the
        // pair by itself.
        body.IsKinematic = true;
        var collider = probe.AddComponent<SphereCollider>();
        collider.Radius = 0.3f;
        collider.IsTrigger = true; // trigger against trigger counts
        t.Steps(2);
        // The first step gives the enter and the second the stay. Take also empties the journal,
        // so the last check sees only what the ending caused.
        Assert.Equal(new[] { "TriggerEnter Probe", "TriggerStay Probe" }, onZone.Take());

        switch (how)
        {
            case "teleport": body.Position = new Vector3(0f, 20f, 0f); break;
            case "disable": collider.Enabled = false; break;
            case "destroy": t.Scene.DestroyImmediate(probe); break;
            case "hide": probe.SetActive(false); break;
        }
        // One exit is expected from three steps; the spare steps would show a repeated exit or a
        // new enter.
        t.Steps(3);

        Assert.Equal(new[] { "TriggerExit Probe" }, onZone.Take());
    }

    [Fact]
    public void Triggers_need_a_body_on_one_side_and_respect_the_layer_matrix()
    {
        var (t, _, onZone) = TriggerZone();
        using var _t = t;
        // Both shapes overlap the zone but fail for different reasons: the post has no body, and
        // neither has the zone, while the ghost has a body on layer 8, whose pairing with layer 0
        // is switched off.
        t.Scene.Static<SphereCollider>("Post", Vector3.Zero);
        var ghost = t.Scene.Ball("Ghost", Vector3.Zero);
        ghost.IsKinematic = true;
        ghost.SceneObject.Layer = 8;
        t.Scene.Physics.IgnoreLayerCollision(0, 8);

        t.Steps(3);

        Assert.Empty(onZone.Lines);
    }

    [Fact]
    public void Every_event_of_a_step_is_collected_before_a_handler_runs()
    {
        var (t, zone, _) = TriggerZone();
        using var _t = t;
        var a = t.Scene.Ball("A", new Vector3(0f, 0f, 0f));
        a.IsKinematic = true;
        var b = t.Scene.Ball("B", new Vector3(0.5f, 0f, 0f));
        b.IsKinematic = true;
        var onB = b.SceneObject.AddComponent<ContactJournal>();
        // A's handler destroys B while the step's events are being delivered.
        a.SceneObject.AddComponent<Destroyer>().Target = b.SceneObject;

        t.Steps(1);

        // B overlaps the zone in the same step in which A's handler destroys it, so its enter
        // arrives only if it was queued before the handlers ran. The journal stays readable
        // because the test holds its own reference.
        Assert.Contains("TriggerEnter Zone", onB.Lines);
    }

    sealed class Destroyer : Component
    {
        public SceneObject? Target;
        protected internal override void OnTriggerEnter(Collider other) { if (Target is not null) Target.Scene.Destroy(Target); }
    }
}
