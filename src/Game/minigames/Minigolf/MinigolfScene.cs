using Interactor;
using MiniGames.Kit;
using MiniGames.Minigolf;
using Scripts.Delivery;

namespace Hollowmarch.Scenes;

/// <summary>
/// The "Mini-golf" scene: the one-hole course with its ball, windmill and flag, the scenario and
/// the generic finish in the hole, and the standard run rig with a translucent ghost ball whose
/// golfer shows while it rests.
/// </summary>
public static class MinigolfScene
{
    public const string Name = SceneNames.Minigolf;

    public static void Build(Scene scene)
    {
        var course = MinigolfCourse.Build(scene);
        BackToDashboard.AddTo(scene);
        var rig = GameSceneKit.Build(scene, course.Body.Transform, new GameSceneOptions
        {
            GhostTemplate = MinigolfCourse.BuildGhost,
            GhostLabelHeight = 1.95f,
            UseRotation = false,
            AvatarSetup = course.AvatarSetup,
        });
        GameSceneKit.AttachFinish(course.Hole, rig);
    }
}
