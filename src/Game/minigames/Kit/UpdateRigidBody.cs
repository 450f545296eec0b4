namespace MiniGames.Balancing.Scripts.Interactor;

/// <summary>Adds to a rigid body's velocity.</summary>
public class UpdateRigidBody
{
    public void UpdateRigidBodyVelocity(Rigidbody body, System.Numerics.Vector3 velocity) => body.Velocity += velocity;
}
