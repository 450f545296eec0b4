/*
 * Supplies the scene builders, the step helper and the event recorder that the physics tests
 * share. Ground and Static create colliders without a body, so they stay put, while Box and Ball
 * add a Rigidbody and return it. A test builds its scene with these, attaches a ContactJournal
 * where it wants to see events, advances with Steps and reads the lines.
 */
using System.Numerics;

namespace Hollowmarch.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes in the test loop's start scene.</summary>
public static class PhysicsFixtures
{
    /// <summary>A static square slab, 1 thick, whose top face is at height 0.</summary>
    public static BoxCollider Ground(this Scene scene, string name = "Ground", float size = 100f)
    {
        var ground = scene.CreateObject(name);
        // The slab is 1 thick, so a centre at -0.5 brings the top face to 0, and heights in the
        // tests can be read as heights above ground.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>
    /// Makes a cube with the same size on all three axes; a caller that needs another shape resizes
    /// the collider through the body's SceneObject.
    /// </summary>
    public static Rigidbody Box(this Scene scene, string name, Vector3 position, float size = 1f, float mass = 1f)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(size);
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    public static Rigidbody Ball(this Scene scene, string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// The collider comes back with its own default dimensions, and the caller sets size, trigger
    /// flag or layer afterwards.
    /// </summary>
    public static T Static<T>(this Scene scene, string name, Vector3 position) where T : Collider, new()
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent<T>();
    }

    /// <summary>Runs whole physics steps (frames of exactly one step).</summary>
    public static void Steps(this TestLoop t, int steps) => t.Tick(steps, Time.FixedDeltaTime);
}

/// <summary>Writes every contact and trigger event it gets, as "Enter Other" and the like.</summary>
public sealed class ContactJournal : Component
{
    public readonly List<string> Lines = new();

    /// <summary>
    /// Returns the lines gathered since the last call and starts afresh. The copy has to come
    /// before Clear, which empties the very list that Lines refers to.
    /// </summary>
    public List<string> Take()
    {
        var lines = Lines.ToList();
        Lines.Clear();
        return lines;
    }

    /// <summary>
    /// The name is that of the object holding the other collider, so a shape on a child object is
    /// logged under the child's name and not the body's.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision c) => Lines.Add("CollisionEnter " + c.SceneObject.Name);
    protected internal override void OnCollisionStay(Collision c) => Lines.Add("CollisionStay " + c.SceneObject.Name);
    protected internal override void OnCollisionExit(Collision c) => Lines.Add("CollisionExit " + c.SceneObject.Name);
    protected internal override void OnTriggerEnter(Collider other) => Lines.Add("TriggerEnter " + other.SceneObject.Name);
    protected internal override void OnTriggerStay(Collider other) => Lines.Add("TriggerStay " + other.SceneObject.Name);
    protected internal override void OnTriggerExit(Collider other) => Lines.Add("TriggerExit " + other.SceneObject.Name);
}
