using Interactor;
using MiniGames.Kit;
using Scripts.Delivery;

namespace MiniGames.Climbing;

/// <summary>
/// The "Climbing" scene: the wall with its holds, mat and climber, the fall zone and the finish
/// holds, and the standard run rig with a translucent ghost climber posed from the recorded limbs.
/// </summary>
public static class ClimbingScene
{
    public const string Name = SceneNames.Climbing;

    public static void Build(Scene scene)
    {
        scene.Installers.Add(new ClimbingInstaller());
        var course = ClimbingCourse.Build(scene);
        BackToDashboard.AddTo(scene);
        var rig = GameSceneKit.Build(scene, course.Climber.Transform, new GameSceneOptions { AvatarSetup = course.AvatarSetup, GhostLabelHeight = 1.1f });
        course.Finisher.stopWatch = rig.Stopwatch;
    }
}
