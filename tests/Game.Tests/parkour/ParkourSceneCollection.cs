namespace Hollowmarch.Game.Tests.Parkour;

/// <summary>The tests that load the parkour scene: its finish action is process-wide, so they do not run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ParkourSceneCollection
{
    public const string Name = "Parkour scene";
}
