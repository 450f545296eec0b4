namespace Hollowmarch.Engine;

/// <summary>
/// The physics world as the loop sees it. Per physics step the loop calls the components'
/// FixedUpdate, then <see cref="Step"/>, then <see cref="PostStep"/>.
/// </summary>
public interface IPhysicsWorld
{
    /// <summary>Advances the simulation by one step of <paramref name="deltaTime"/> game seconds.</summary>
    void Step(float deltaTime);

    /// <summary>Writes bodies back to their transforms and dispatches the contacts and triggers buffered during the step.</summary>
    void PostStep();
}

/// <summary>A world without bodies: steps do nothing.</summary>
public sealed class NullPhysicsWorld : IPhysicsWorld
{
    public static readonly NullPhysicsWorld Instance = new();

    NullPhysicsWorld() { }

    public void Step(float deltaTime) { }

    public void PostStep() { }
}

/// <summary>
/// The animator pass, run once per frame after Update and the routines and before LateUpdate.
/// It evaluates every animator's pose, raises the IK callbacks of the animated objects through
/// <see cref="GameLoop.InvokeAnimatorIK"/> and then solves their IK goals.
/// </summary>
public interface IAnimationSystem
{
    void Animate(GameLoop loop);
}

/// <summary>What time a wait counts: game time (slows with the time scale) or real time.</summary>
public enum TimeMode { Scaled, Real }
