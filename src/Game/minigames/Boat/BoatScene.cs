using Interactor;
using MiniGames.Boat;
using MiniGames.Kit;
using Scripts.Delivery;

namespace Hollowmarch.Scenes;

/// <summary>
/// The "Boat" scene: the lake course with the dinghy, its wind and its buoy gates, the finish line between
/// two buoys, and the standard run rig with a translucent ghost dinghy.
/// </summary>
public static class BoatScene
{
    public const string Name = SceneNames.Boat;

    public static void Build(Scene scene)
    {
        scene.Installers.Add(new BoatInstaller());
        var course = BoatCourse.Build(scene);
        BackToDashboard.AddTo(scene);
        var rig = GameSceneKit.Build(scene, course.Boat.Transform, new GameSceneOptions { GhostTemplate = Dinghy.BuildGhost, GhostLabelHeight = 5f });
        GameSceneKit.AttachFinish(course.Finish, rig);
        FinishSignFraming.AddTo(scene, rig.Recorder);
    }
}
