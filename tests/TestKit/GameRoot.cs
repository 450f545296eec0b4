using Autofac.Core;
using Gateway;
using Hollowmarch.Engine;
using Hollowmarch.Scenes;
using Installer;

namespace Hollowmarch.TestKit;

/// <summary>
/// The game's composition root for tests, as the executable assembles it: the project installers (the
/// game flow's, the online services' against a backend, the stores), the launch settings and the scene
/// registry, on a headless loop with scripted input. Preferences and secrets live in memory unless
/// given; a test that needs only part of the game leaves the rest out.
/// <code>
/// using var loop = GameRoot.Game(backend.BaseUrl).Start(GameScenes.Dashboard);
/// using var lobby = new GameRoot(baseUrl).WithLobby("Lobby").Start("Lobby");
/// </code>
/// </summary>
public sealed class GameRoot
{
    readonly string _baseUrl;
    readonly List<(string Name, int Index, Action<Scene> Build, IModule[] Installers)> _scenes = new();

    /// <param name="baseUrl">The backend's base address (a closed port where no backend is wanted).</param>
    public GameRoot(string baseUrl) => _baseUrl = baseUrl;

    /// <summary>The whole game as the executable has it: its scene list and the game flow's project services.</summary>
    public static GameRoot Game(string baseUrl, IPreferences? preferences = null, ISecretStore? secrets = null) =>
        new(baseUrl) { GameScenes = true, ProjectServices = true, Preferences = preferences ?? new MemoryPreferences(), Secrets = secrets };

    public IPreferences Preferences { get; init; } = new MemoryPreferences();

    /// <summary>The secret store bound project-wide; none when null (the game then has no stored password).</summary>
    public ISecretStore? Secrets { get; init; }

    /// <summary>The game's own scene list, as the executable registers it.</summary>
    public bool GameScenes { get; init; }

    /// <summary>The game flow's project services (the installer the executable adds with the scene list).</summary>
    public bool ProjectServices { get; init; }

    /// <summary>Where the start-up download takes the scenes bundle from, when a test sets one.</summary>
    public AssetBundleSettings? Bundle { get; init; }

    /// <summary>Adds a scene of the test's own (after the game's, so it can stand in for one of them).</summary>
    public GameRoot WithScene(string name, int index, Action<Scene> build, params IModule[] installers)
    {
        _scenes.Add((name, index, build, installers));
        return this;
    }

    /// <summary>An empty scene with the scene services of a game scene (the run recorder's use cases), to sign up or upload from.</summary>
    public GameRoot WithLobby(string name, int index = 90) => WithScene(name, index, _ => { }, new RunRecorderInstaller());

    /// <summary>Fills loop options with this root.</summary>
    public void Configure(GameLoopOptions options)
    {
        if (ProjectServices) options.ProjectInstallers.Add(new ProjectInstaller());
        options.ProjectInstallers.Add(new OnlineProjectInstaller(BackendAddress.Parse(_baseUrl), Preferences));
        options.ProjectInstallers.Add(new Stores(Secrets, Bundle));
        if (GameScenes) Hollowmarch.Scenes.GameScenes.Register(options.Scenes);
        foreach (var (name, index, build, installers) in _scenes) options.Scenes.Register(name, index, build, installers);
    }

    /// <summary>A headless test loop with this root, the start scene loaded when given.</summary>
    public TestLoop Start(string? startScene = null, Action<GameLoopOptions>? more = null) => TestLoop.Create(o =>
    {
        Configure(o);
        more?.Invoke(o);
    }, startScene);

    sealed class Stores(ISecretStore? secrets, AssetBundleSettings? bundle) : Hollowmarch.Engine.Installer
    {
        protected override void Install()
        {
            if (secrets is not null) Bind<ISecretStore>().FromInstance(secrets);
            if (bundle is not null) BindInstance(bundle);
        }
    }
}
