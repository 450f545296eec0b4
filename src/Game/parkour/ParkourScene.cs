using System.Numerics;
using Hollowmarch.Engine.UI;
using Interactor;
using MiniGames.Kit;
using Scripts.Delivery;

namespace Climbing;

/// <summary>
/// The "Parkour" scene: the rooftop course, the runner with its free-look camera, the keys on a
/// plate at the bottom, the standard run rig with the runner's figure as the ghost, and the
/// finish line in the plaza at the end. Developer mode (--dev) draws the grab points and their links.
/// </summary>
public static class ParkourScene
{
    public const string Name = SceneNames.Parkour;

    public const string KeysText = "WASD / arrows: run  ·  Shift: walk  ·  Space: jump  ·  C: drop / slide  ·  drag the mouse: look around  ·  Esc: leave";

    public static void Build(Scene scene)
    {
        Dress(scene);
        var course = ParkourCourse.Build(scene);
        var player = ParkourCharacter.Build(scene, course.Spawn);
        Keys(scene);
        BackToDashboard.AddTo(scene);
        var gizmos = scene.CreateObject("Developer Gizmos");
        gizmos.AddComponent<HandlePointGizmos>().connection = course.Connection;
        gizmos.AddComponent<ProbeRayGizmos>().detection = player.Detection;
        var rig = GameSceneKit.Build(scene, player.Figure.Transform, new GameSceneOptions { GhostTemplate = BuildGhost });
        var finish = scene.CreateObject("Finish");
        finish.Transform.Position = course.FinishCenter;
        finish.Layer = LayerNames.IgnoreRaycast;
        var box = finish.AddComponent<BoxCollider>();
        box.Size = course.FinishSize;
        box.IsTrigger = true;
        finish.AddComponent<FinishPointParkour>();
        // The scenario wakes the game as it is made, so it comes after the run rig.
        var sounds = scene.CreateObject("Parkour Sounds");
        sounds.Transform.SetParent(player.Figure.Transform, false);
        sounds.AddComponent<ParkurSoundEffectsController>().characterAnimator = player.Animator;
        scene.CreateObject("ParkourScenario").AddComponent<ParkourScenario>().stopwatch = rig.Stopwatch;
    }

    static void Dress(Scene scene)
    {
        scene.SkyColor = new SkyGradient { Top = Rgba.FromHex("#5D86B8"), Bottom = Rgba.FromHex("#E4D9C8") };
        scene.Fog.Enabled = true;
        scene.Fog.Color = Rgba.FromHex("#D9D3C8");
        scene.Fog.Start = 45f;
        scene.Fog.End = 150f;
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = QuaternionEx.Euler(48f, 35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 1.05f;
        light.AmbientColor = Rgba.FromHex("#7E8494");
    }

    static void Keys(Scene scene)
    {
        var canvas = scene.CreateObject("Parkour Keys").AddComponent<Canvas>();
        canvas.SortOrder = 5;
        KeyHelp.Add(canvas, KeysText, 17f);
    }

    /// <summary>A ghost: the runner's figure with its animator (the recorded state, "Velocity" and "Run" drive it), drawn translucent, without colliders.</summary>
    public static SceneObject BuildGhost(Scene scene)
    {
        var figure = ParkourCharacter.BuildFigure(scene, "Ghost");
        figure.SceneObject.Layer = LayerNames.IgnoreRaycast;
        var setup = figure.SceneObject.AddComponent<InGameAvatarSetup>();
        setup.allAvatarsParent = null;
        if (scene.Loop.Materials.TryGet(InGameAvatarSetup.GhostMaterialPath, out var ghost)) figure.SetGhost(ghost);
        return figure.SceneObject;
    }
}
