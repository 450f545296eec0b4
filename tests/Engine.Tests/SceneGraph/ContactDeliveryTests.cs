/*
 * Checks how the loop hands physics contacts to the components of one object. The test builds a
 * wall and a ball, pushes contacts through SendContact by hand instead of simulating them, and
 * then reads what the listener recorded and what was logged. Two contacts go out while only the
 * listener is disabled, and a third after the whole ball is hidden.
 */
namespace Hollowmarch.Engine.Tests.SceneGraph;

public class ContactDeliveryTests
{
    sealed class Box : Collider;

    sealed class Listener : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void OnCollisionEnter(Collision collision) => Seen.Add("enter " + collision.SceneObject.Name);
        protected internal override void OnTriggerExit(Collider other) => Seen.Add("trigger exit " + other.SceneObject.Name);
    }

    sealed class Breaker : Component
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("contact broke");
    }

    [Fact]
    public void Contacts_reach_disabled_components_but_not_hidden_objects_and_a_throwing_handler_is_isolated()
    {
        using var t = TestLoop.Create();
        using var log = Log.Capture();
        var wall = t.Scene.CreateObject("Wall").AddComponent<Box>();
        var ball = t.Scene.CreateObject("Ball");
        ball.AddComponent<Breaker>();
        var listener = ball.AddComponent<Listener>();
        var hit = new Collision(wall, Array.Empty<ContactPoint>(), default, default);

        listener.Enabled = false;
        t.Loop.SendContact(ball, ContactEvent.CollisionEnter, hit, null);
        t.Loop.SendContact(ball, ContactEvent.TriggerExit, null, wall);
        ball.SetActive(false);
        t.Loop.SendContact(ball, ContactEvent.CollisionEnter, hit, null);

        Assert.Equal(new[] { "enter Wall", "trigger exit Wall" }, listener.Seen);
        // One entry, not two: the second CollisionEnter finds the ball hidden, so Breaker is not
        // called again.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("Breaker.CollisionEnter"));
    }
}
