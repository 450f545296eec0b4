using MiniGames.F1;

namespace Hollowmarch.Scenes;

/// <summary>The "Racing" scene: the racing course with its car, start gate and finish, and the scene's services.</summary>
public static class RacingScene
{
    public const string Name = "Racing";

    public static void Build(Scene scene)
    {
        scene.Installers.Add(new GameInstaller());
        RacingCourse.Build(scene);
    }
}
