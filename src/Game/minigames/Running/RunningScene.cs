using Interactor;
using MiniGames.Kit;
using MiniGames.Running;
using Scripts.Delivery;

namespace Hollowmarch.Scenes;

/// <summary>
/// The "Running" scene: the stadium straight with the ragdoll runner, its buttons, the finish line
/// and the standard run rig, recording the runner's limbs for the ghost.
/// </summary>
public static class RunningScene
{
    public const string Name = SceneNames.Running;

    public static void Build(Scene scene)
    {
        var course = RunningCourse.Build(scene);
        BackToDashboard.AddTo(scene);
        var rig = GameSceneKit.Build(scene, course.Runner.JointRoot);
        GameSceneKit.AttachFinish(course.Finish, rig);
        FinishSignFraming.AddTo(scene, rig.Recorder);
    }
}
