using System.Numerics;
using MiniGames.Kit;
using MiniGames.Water;

namespace Hollowmarch.Scenes;

/// <summary>
/// A developer scene for the underwater look: a pool of the water scenes' own water, the camera under its
/// surface looking at a few bright props, so the distortion and blur can be seen and checked.
/// </summary>
public static class UnderwaterGallery
{
    public const string SceneName = "UnderwaterGallery";

    public static void Build(Scene scene)
    {
        scene.SkyColor = new SkyGradient { Top = new Rgba(60, 120, 200), Bottom = new Rgba(190, 220, 240) };
        SceneKit.AddSun(scene, yaw: -20f, pitch: 55f);
        SceneKit.AddCamera(scene, new Vector3(0f, -1.2f, -6f), new Vector3(0f, -0.6f, 4f), 60f);
        scene.CreateObject("Gallery Control").AddComponent<BackToDashboard>();
        SceneKit.AddGround(scene, 80f, new Rgba(196, 178, 130)).Transform.Position = new Vector3(0f, -4f, 0f);
        WaterShaders.Build(scene, "Pool", new Vector3(0f, 0f, 0f), 20, 20, 2f, 3, new Material(new Rgba(40, 130, 170, 200), "Pool Water"));
        (Vector3 At, Rgba Color)[] props =
        [
            (new Vector3(-3f, -2.2f, 4f), new Rgba(230, 80, 70)),
            (new Vector3(0f, -1.8f, 5f), new Rgba(250, 210, 70)),
            (new Vector3(3f, -2.4f, 4.5f), new Rgba(90, 200, 120)),
        ];
        foreach (var (at, color) in props)
            SceneKit.Prop(scene, "Buoy", PrimitiveShape.Sphere, at, new Vector3(1.4f), color);
        SceneKit.Prop(scene, "Post", PrimitiveShape.Box, new Vector3(1.5f, -2f, 7f), new Vector3(0.4f, 4f, 0.4f), Rgba.White);
    }
}
