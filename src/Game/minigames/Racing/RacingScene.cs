using Interactor;
using MiniGames.F1;
using MiniGames.Kit;
using Scripts.Delivery;

namespace Hollowmarch.Scenes;

/// <summary>
/// The "Racing" scene: the racing course with its car, start gate and finish, the standard run rig
/// (recorder, HUD, popups) with a translucent ghost car, and the scene's services.
/// </summary>
public static class RacingScene
{
    public const string Name = SceneNames.Racing;

    public static void Build(Scene scene)
    {
        scene.Installers.Add(new GameInstaller());
        var course = RacingCourse.Build(scene);
        BackToDashboard.AddTo(scene);
        var rig = GameSceneKit.Build(scene, course.Car.Transform, new GameSceneOptions { GhostTemplate = RaceCar.BuildGhost, GhostLabelHeight = 1.8f });
        GameSceneKit.AttachFinish(course.Finish, rig);
        FinishSignFraming.AddTo(scene, rig.Recorder);
        var framing = course.Camera.SceneObject.AddComponent<FinishFraming>();
        framing.follow = course.Camera;
        framing.recorder = rig.Recorder;
        // Close enough behind that the car sits below the result window and the gantry's sign above it.
        framing.finishOffset = new System.Numerics.Vector3(0f, 3.6f, -8.5f);
        framing.finishLookOffset = new System.Numerics.Vector3(0f, 3.4f, 0f);
    }
}
