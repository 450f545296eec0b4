using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JJoint = Jitter2.Dynamics.Constraints.Joint;
using JWeld = Jitter2.Dynamics.Constraints.WeldJoint;

namespace Hollowmarch.Engine;

/// <summary>Holds the body fixed to its connected body (or to the world) as they were when the joint was made.</summary>
public sealed class FixedJoint : Joint
{
    internal override JJoint Make(PhysicsWorld world, JBody body1, JBody body2, JVector center) =>
        new JWeld(world.Simulation, body1, body2, center);
}
