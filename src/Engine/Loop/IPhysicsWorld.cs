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
