using Interactor;
using MiniGames.Balancing;
using MiniGames.Balancing.Scripts;
using MiniGames.Kit;
using Scripts.Delivery;

namespace Hollowmarch.Scenes;

/// <summary>
/// The "Balancing" scene: the floating obstacle course with the ball and its rider, the fall zone, the
/// craters and the tilting floors, the standard run rig with a translucent ghost ball, and the finish gate.
/// </summary>
public static class BalancingScene
{
    public const string Name = SceneNames.Balancing;

    public static void Build(Scene scene)
    {
        scene.Installers.Add(new BalancingInstaller());
        var course = BalancingCourse.Build(scene);
        BackToDashboard.AddTo(scene);
        var rig = GameSceneKit.Build(scene, course.Ball.Transform, new GameSceneOptions { GhostTemplate = BalancingCourse.BuildGhost, UseRotation = false, GhostLabelHeight = 2.7f });
        FinishSignFraming.AddTo(scene, rig.Recorder);
        course.Drive.ui = rig.Hud;
        var finish = GameSceneKit.AddFinish(scene, rig, new System.Numerics.Vector3(-2f, 1.5f, BalancingCourse.FinishZ + 0.6f), new System.Numerics.Vector3(6f, 3f, 0.6f));
        finish.SceneObject.Layer = LayerNames.IgnoreRaycast;
    }
}
