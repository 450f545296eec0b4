using MiniGames.SideMoto;

namespace Hollowmarch.Scenes;

/// <summary>The "SideMoto" scene: the side-on dirt course with the motorbike, its scenario and its finish.</summary>
public static class SideMotoScene
{
    public const string Name = "SideMoto";

    public static void Build(Scene scene) => SideMotoCourse.Build(scene);
}
