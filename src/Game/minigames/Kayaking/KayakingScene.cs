using Interactor;
using MiniGames.Kayaking;
using MiniGames.Kit;
using Scripts.Delivery;

namespace Hollowmarch.Scenes;

/// <summary>
/// The "Kayaking" scene: the river gorge with the kayak, its flow zones and rocks, the finish banner, and
/// the standard run rig with a translucent ghost kayak.
/// </summary>
public static class KayakingScene
{
    public const string Name = SceneNames.Kayaking;

    public static void Build(Scene scene)
    {
        scene.Installers.Add(new KayakingInstaller());
        var course = KayakCourse.Build(scene);
        foreach (var flow in course.Flows) flow.SceneObject.AddComponent<WaterFlowDebugger>();
        BackToDashboard.AddTo(scene);
        var rig = GameSceneKit.Build(scene, course.Kayak.Transform, new GameSceneOptions { GhostTemplate = KayakBoat.BuildGhost, GhostLabelHeight = 1.7f });
        GameSceneKit.AttachFinish(course.Finish, rig);
        FinishSignFraming.AddTo(scene, rig.Recorder);
        var framing = course.Camera.SceneObject.AddComponent<FinishFraming>();
        framing.follow = course.Camera;
        framing.recorder = rig.Recorder;
        framing.framing = KayakCourse.FinishView;
    }
}
