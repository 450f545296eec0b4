using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JJoint = Jitter2.Dynamics.Constraints.Joint;

namespace Hollowmarch.Engine;

/// <summary>
/// Base of the joints. A joint sits on an object with a <see cref="Rigidbody"/> and ties it to
/// <see cref="ConnectedBody"/>, or to the world when that is null. The joint is made at the bodies'
/// poses of the first step after it is enabled (or after it was changed); the two bodies do not
/// collide with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    Rigidbody? _connectedBody;
    Vector3 _anchor;
    bool _enableCollision;

    internal PhysicsWorld? World;
    JJoint? _made;
    JBody? _own;
    JBody? _other;

    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; Remake(); }
    }

    /// <summary>The joint's point in the own object's space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; Remake(); }
    }

    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; Remake(); }
    }

    internal JJoint? Made => _made;

    internal JBody? OwnBody => _own;

    internal JBody? OtherBody => _other;

    protected void Remake()
    {
        if (World is null) return;
        Release(World);
        World.MarkTopologyDirty();
    }

    internal void Connect(PhysicsWorld world)
    {
        if (_made is not null) return;
        var own = GetComponent<Rigidbody>();
        if (own?.Anchor is not { } ownAnchor) return;
        JBody other;
        if (_connectedBody is null) other = world.Simulation.NullBody;
        else if (_connectedBody.Anchor is { } connected) other = connected.J;
        else return;
        if (other == ownAnchor.J) return;
        _own = ownAnchor.J;
        _other = other;
        var center = Transform.TransformPoint(_anchor);
        _made = Make(world, other, _own, center.ToJ());
        if (!_enableCollision) world.IgnoreBodyPair(_own, _other, true);
    }

    /// <summary>Makes the simulation joint between <paramref name="body1"/> (connected side) and <paramref name="body2"/> (own side).</summary>
    internal abstract JJoint Make(PhysicsWorld world, JBody body1, JBody body2, JVector center);

    internal virtual void BeforeStep(PhysicsWorld world, float dt) { }

    /// <summary>A body of the joint left the world (its constraints went with it).</summary>
    internal void Forget(Anchor anchor)
    {
        if (_made is null || (anchor.J != _own && anchor.J != _other)) return;
        World?.IgnoreBodyPair(_own!, _other!, false);
        _made = null;
        _own = _other = null;
        World?.MarkTopologyDirty();
    }

    internal void Release(PhysicsWorld world)
    {
        if (_made is null) return;
        if (_own!.IsValid && _other!.IsValid) _made.Remove();
        world.IgnoreBodyPair(_own, _other!, false);
        _made = null;
        _own = _other = null;
    }

    protected internal override void OnEnable()
    {
        World = PhysicsWorld.Of(Loop);
        World.Add(this);
    }

    protected internal override void OnDisable()
    {
        World?.Remove(this);
        World = null;
    }
}
