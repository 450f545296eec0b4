namespace Hollowmarch.Engine;

/// <summary>A world without bodies: steps do nothing.</summary>
public sealed class NullPhysicsWorld : IPhysicsWorld
{
    public static readonly NullPhysicsWorld Instance = new();

    NullPhysicsWorld() { }

    public void Step(float deltaTime) { }

    public void PostStep() { }
}
