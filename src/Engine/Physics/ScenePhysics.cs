namespace Hollowmarch.Engine;

public static class ScenePhysics
{
    extension(Scene scene)
    {
        /// <summary>The physics world of the scene's loop (made on first use).</summary>
        public PhysicsWorld Physics => PhysicsWorld.Of(scene.Loop);
    }

    extension(Component component)
    {
        /// <summary>The physics world of the component's loop (made on first use).</summary>
        public PhysicsWorld Physics => PhysicsWorld.Of(component.Loop);
    }
}
