using System.Numerics;
using Hollowmarch.Engine;

namespace Hollowmarch.Scenes;

/// <summary>The placeholder menu: a lit stage with a podium, a ball and a figure, the title and the scene keys.</summary>
public static class DashboardScene
{
    public const string KeysText = "1 Balancing  2 Boat  3 Climbing  4 Racing  5 Kayaking  6 Mini-golf  7 Parkour  8 Shooting  9 SideMoto  0 Running";
    public const string DevKeysText = "G render gallery   U UI gallery   P physics sandbox";

    public static void Build(Scene scene)
    {
        scene.SkyColor = new SkyGradient { Top = new Rgba(86, 132, 206), Bottom = new Rgba(236, 214, 200) };
        scene.Fog.Enabled = true;
        scene.Fog.Color = new Rgba(226, 214, 210);
        scene.Fog.Start = 30f;
        scene.Fog.End = 90f;

        SceneKit.AddCamera(scene, new Vector3(0, 3.4f, -10f), new Vector3(0, 1.9f, 0), 50f);
        var sun = SceneKit.AddSun(scene, yaw: 30f, pitch: 45f);
        sun.AmbientColor = new Rgba(98, 100, 124);
        sun.Intensity = 0.85f;

        SceneKit.AddGround(scene, 120f, new Rgba(150, 190, 150));
        // The stage: a round platform with a soft rim.
        SceneKit.Add(scene, "Stage", PrimitiveShape.Cylinder, new Vector3(0, 0.1f, 0), new Vector3(8f, 0.2f, 0), new Rgba(214, 204, 190));
        SceneKit.Add(scene, "Stage Rim", PrimitiveShape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(8.5f, 0.1f, 0), new Rgba(180, 140, 116));

        // Podium: the winner's block in the middle, second on the left, third on the right.
        var gold = new Rgba(238, 190, 70);
        var silver = new Rgba(196, 204, 216);
        var bronze = new Rgba(206, 134, 82);
        SceneKit.Add(scene, "Podium 1", PrimitiveShape.Box, new Vector3(0, 0.8f, 1f), new Vector3(1.6f, 1.2f, 1.4f), gold);
        SceneKit.Add(scene, "Podium 2", PrimitiveShape.Box, new Vector3(-1.6f, 0.6f, 1f), new Vector3(1.6f, 0.8f, 1.4f), silver);
        SceneKit.Add(scene, "Podium 3", PrimitiveShape.Box, new Vector3(1.6f, 0.5f, 1f), new Vector3(1.6f, 0.6f, 1.4f), bronze);

        SceneKit.AddFigure(scene, "Champion", new Vector3(0, 1.4f, 1f), new Rgba(70, 120, 220), new Rgba(40, 48, 72));
        var ball = SceneKit.Add(scene, "Ball", PrimitiveShape.Sphere, new Vector3(-1.6f, 1.4f, 1f), new Vector3(0.8f), new Rgba(230, 70, 80));
        ball.Material.Texture = TextureRef.Stripes(Rgba.White, new Rgba(255, 230, 230), 4);
        SceneKit.Add(scene, "Cone", PrimitiveShape.Cone, new Vector3(1.6f, 1.2f, 1f), new Vector3(0.7f, 0.8f, 0), new Rgba(90, 190, 150));

        // Trees at the back, for depth.
        for (var i = 0; i < 7; i++)
        {
            var x = -12f + i * 4f;
            var z = 9f + (i % 2) * 2.5f;
            SceneKit.Add(scene, "Trunk", PrimitiveShape.Cylinder, new Vector3(x, 0.7f, z), new Vector3(0.35f, 1.4f, 0), new Rgba(130, 92, 60));
            SceneKit.Add(scene, "Crown", PrimitiveShape.Cone, new Vector3(x, 2.4f, z), new Vector3(2f, 2.6f, 0), new Rgba(70, 140, 90));
        }

        SceneKit.AddLabel(scene, "Hollowmarch", new Vector3(0, 4.6f, 1f), 1.0f, Rgba.White);
        SceneKit.AddLabel(scene, KeysText, new Vector3(0, 0.62f, -5.2f), 0.15f, Rgba.White, backdrop: true);
        SceneKit.AddLabel(scene, DevKeysText, new Vector3(0, 0.36f, -5.2f), 0.13f, new Rgba(255, 240, 200), backdrop: true);

        scene.CreateObject("Dashboard Menu").AddComponent<DashboardMenu>();
    }
}

/// <summary>Number keys load the game scenes (1-9, 0 for the tenth), G, U and P the developer scenes.</summary>
public sealed class DashboardMenu : Component
{
    static readonly (Key Key, string Scene)[] DevKeys = [(Key.G, "RenderGallery"), (Key.U, "UIGallery"), (Key.P, "PhysicsSandbox")];

    protected override void Update()
    {
        for (var i = 0; i < 10; i++)
        {
            var key = i == 9 ? Key.Digit0 : Key.Digit1 + i;
            if (Input.GetKeyDown(key)) Loop.LoadScene(i + 1);
        }
        foreach (var (key, name) in DevKeys)
        {
            if (!Input.GetKeyDown(key)) continue;
            if (Loop.Scenes.TryGet(name, out _)) Loop.LoadScene(name);
            else Log.Warning($"Scene \"{name}\" is not part of this build yet.");
        }
    }
}
