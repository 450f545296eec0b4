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
        BackToDashboard.AddTo(scene);
        var rig = GameSceneKit.Build(scene, course.Bike.Transform, new GameSceneOptions { GhostTemplate = MotoBike.BuildGhost });
        GameSceneKit.AttachFinish(course.Finish, rig);
        FinishSignFraming.AddTo(scene, rig.Recorder);
    }
}
