using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Hollowmarch.Engine;

/// <summary>
/// One simulated body and the colliders that make its shape: a <see cref="Rigidbody"/>'s, or the
/// static body of one collider that has none.
/// </summary>
internal sealed class Anchor
{
    public Anchor(JBody body, Rigidbody? owner, Collider? staticOwner)
    {
        J = body;
        Body = owner;
        StaticOwner = staticOwner;
        J.Tag = this;
    }

    public readonly JBody J;

    /// <summary>The component of a moving body; null for a static collider's body.</summary>
    public readonly Rigidbody? Body;

    public readonly Collider? StaticOwner;

    public readonly List<Collider> Colliders = new();

    public readonly List<WheelCollider> Wheels = new();

    public SceneObject Object => Body?.SceneObject ?? StaticOwner!.SceneObject;

    public Transform Transform => Object.Transform;

    public bool IsStatic => Body is null;

    public bool IsDynamic => Body is { IsKinematic: false };

    public Vector3 CenterOfMass;

    /// <summary>The transform pose as last read or written, to notice code that moves the object.</summary>
    public Vector3 SyncedPosition;

    public Quaternion SyncedRotation = Quaternion.Identity;

    public bool ShapesDirty = true;

    // A kinematic body's goal for the running step, reached exactly after it.
    public Vector3? KinematicPosition;

    public Quaternion? KinematicRotation;

    public int Depth;

    // Motion at the start of the running step, for the impact speed of its contacts.
    public Vector3 VelocityBefore;

    public Vector3 AngularVelocityBefore;

    public Vector3 PositionBefore;

    public long Serial => Body?.Serial ?? StaticOwner!.Serial;

    /// <summary>The object's pose from the body's (the body sits at the centre of mass).</summary>
    public (Vector3 Position, Quaternion Rotation) ObjectPose()
    {
        var rotation = J.Orientation.ToNumerics();
        var position = J.Position.ToNumerics() - Vector3.Transform(CenterOfMass, rotation);
        return (position, rotation);
    }

    /// <summary>Places the body where its object is.</summary>
    public void PlaceAtObject()
    {
        var t = Transform;
        var rotation = t.Rotation;
        var position = t.Position;
        J.Orientation = rotation.ToJ();
        J.Position = (position + Vector3.Transform(CenterOfMass, rotation)).ToJ();
        SyncedPosition = position;
        SyncedRotation = rotation;
    }

    public override string ToString() => Object.Name;
}
