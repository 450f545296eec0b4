namespace Hollowmarch.Scenes;

/// <summary>What the game's executable starts from: the scenes and the project-wide installers.</summary>
public static class GameBootstrap
{
    public static void Configure(GameLoopOptions options)
    {
        GameScenes.Register(options.Scenes);
        options.ProjectInstallers.AddRange(ProjectInstallers());
    }

    /// <summary>The scene a run starts in: the one asked for, else the scenes-bundle download (which then opens the menu).</summary>
    public static string StartScene(LaunchSettings launch) => launch.StartScene ?? GameScenes.Startup;

    /// <summary>The project-wide installers in their declared order (the game flow adds its own here).</summary>
    static IEnumerable<Autofac.Core.IModule> ProjectInstallers()
    {
        yield return new Installer.ProjectInstaller();
    }
}
