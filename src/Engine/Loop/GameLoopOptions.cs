using Autofac.Core;

namespace Hollowmarch.Engine;

/// <summary>What a loop is built from. The project installers make the root scope that lives as long as the loop.</summary>
public sealed class GameLoopOptions
{
    /// <summary>Installers of the project-wide scope, in declared order.</summary>
    public List<IModule> ProjectInstallers { get; } = new();

    public SceneRegistry Scenes { get; } = new();

    public IInputSource InputSource { get; set; } = NullInputSource.Instance;

    /// <summary>The physics simulation the loop steps; the scenes' physics world replaces the empty one on first use.</summary>
    public IPhysicsWorld Simulation { get; set; } = NullPhysicsWorld.Instance;

    public IAnimationSystem? Animation { get; set; }

    /// <summary>
    /// When set, every frame advances exactly this many seconds of unscaled time whatever the host
    /// measured (headless and scripted runs: see <see cref="GameLoop.ScriptedFrameTime"/>); null follows
    /// the host's real frame time (a player's window).
    /// </summary>
    public double? FixedFrameTime { get; set; }
}
