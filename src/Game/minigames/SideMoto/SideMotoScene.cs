using Interactor;
using MiniGames.Kit;
using MiniGames.SideMoto;
using Scripts.Delivery;

namespace Hollowmarch.Scenes;

/// <summary>
/// The "SideMoto" scene: the side-on dirt course with the motorbike, its scenario and its finish, and
/// the standard run rig with a translucent ghost bike.
/// </summary>
public static class SideMotoScene
{
    public const string Name = SceneNames.SideMoto;

    public static void Build(Scene scene)
    {
        var course = SideMotoCourse.Build(scene);
        scene.CreateObject("Scene Control").AddComponent<BackToDashboard>();
        var rig = GameSceneKit.Build(scene, course.Bike.Transform, new GameSceneOptions { GhostTemplate = MotoBike.BuildGhost });
        var finish = course.Finish.AddComponent<Finish>();
        finish.stopWatch = rig.Stopwatch;
        finish.runRecorder = rig.Recorder;
    }
}
