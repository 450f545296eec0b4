using Interactor;
using MiniGames.Kit;
using MiniGames.Shooting;
using Scripts.Delivery;

namespace Hollowmarch.Scenes;

/// <summary>
/// The "Shooting" scene: the outdoor range with its targets, the first-person rifle, the start gate
/// and the scenario that ends the run on the last target, with the standard run rig.
/// </summary>
public static class ShootingScene
{
    public const string Name = SceneNames.Shooting;

    public static void Build(Scene scene)
    {
        var range = ShootingRange.Build(scene);
        BackToDashboard.AddTo(scene);
        var rig = GameSceneKit.Build(scene, range.Player.Transform, new GameSceneOptions { SeparateRotation = range.YawPivot });
        scene.CreateObject("Stopwatch Stop").AddComponent<StopwatchOnFinish>().stopwatch = rig.Stopwatch;
    }
}
