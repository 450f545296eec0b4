using System.Numerics;
using Interactor;
using MiniGames.Kit;

namespace Hollowmarch.Scenes;

/// <summary>The scene list: "Dashboard" at 0, the ten games at 1 to 10, the developer scenes after them.</summary>
public static class GameScenes
{
    public const string Dashboard = SceneNames.Dashboard;

    /// <summary>The first scene of the app: the scenes-bundle download, which then loads "Dashboard".</summary>
    public const string Startup = "Startup";

    public const int StartupIndex = 1000;

    /// <summary>Game scenes by build index − 1.</summary>
    public static readonly IReadOnlyList<string> Games = SceneNames.Games;

    /// <summary>Build index of the first developer scene.</summary>
    public const int FirstDevIndex = 100;

    /// <summary>The game scenes built so far; the others get a placeholder.</summary>
    static readonly Dictionary<string, Action<Scene>> Builders = new()
    {
        [RacingScene.Name] = RacingScene.Build,
        [SideMotoScene.Name] = SideMotoScene.Build,
        [RunningScene.Name] = RunningScene.Build,
        [BalancingScene.Name] = BalancingScene.Build,
        [BoatScene.Name] = BoatScene.Build,
        [KayakingScene.Name] = KayakingScene.Build,
        [ShootingScene.Name] = ShootingScene.Build,
        [MinigolfScene.Name] = MinigolfScene.Build,
        [Climbing.ParkourScene.Name] = Climbing.ParkourScene.Build,
        [MiniGames.Climbing.ClimbingScene.Name] = MiniGames.Climbing.ClimbingScene.Build,
    };

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(Dashboard, 0, WithAppObjects(DashboardScene.Build));
        scenes.Register(Startup, StartupIndex, WithAppObjects(AssetDownloader.BuildScene));
        for (var i = 0; i < Games.Count; i++)
        {
            var name = Games[i];
            scenes.Register(name, i + 1, WithAppObjects(Builders.TryGetValue(name, out var build) ? build : scene => BuildPlaceholder(scene, name)));
        }
        for (var i = 0; i < DevScenes.All.Count; i++)
            scenes.Register(DevScenes.All[i].Name, FirstDevIndex + i, WithAppObjects(DevScenes.All[i].Build));
    }

    /// <summary>Every scene first takes over (or, the first time, makes) the objects that live as long as the app.</summary>
    static Action<Scene> WithAppObjects(Action<Scene> build) => scene =>
    {
        LogOnGUI.EnsureIn(scene);
        build(scene);
        // The course's still props merged into a few meshes, so a frame costs a few draw calls.
        if (StaticBatching.Enabled) StaticBatching.Combine(scene);
    };

    /// <summary>An empty game scene: ground, camera, light and a sign with its name, so loading it can be seen.</summary>
    public static void BuildPlaceholder(Scene scene, string name)
    {
        SceneKit.AddCamera(scene, new Vector3(0, 3.2f, -8f), new Vector3(0, 1.8f, 0));
        SceneKit.AddSun(scene);
        SceneKit.AddGround(scene, 240f, Palette.Grass);
        SceneKit.AddSign(scene, name, new Vector3(0, 0, 0));
        SceneKit.AddLabel(scene, "Esc: back to the dashboard", new Vector3(0, 0.55f, -3.5f), 0.18f, Rgba.White, backdrop: true);
        scene.Fog.Enabled = true;
        scene.Fog.Start = 20f;
        scene.Fog.End = 90f;
        BackToDashboard.AddTo(scene);
    }
}
