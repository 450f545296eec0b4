namespace Hollowmarch.Scenes;

/// <summary>What the game's executable starts from: the scenes and the project-wide installers.</summary>
public static class GameBootstrap
{
    public static void Configure(GameLoopOptions options)
    {
        GameScenes.Register(options.Scenes);
        options.ProjectInstallers.AddRange(ProjectInstallers());
    }

    /// <summary>The project-wide installers in their declared order (the game flow adds its own here).</summary>
    static IEnumerable<Autofac.Core.IModule> ProjectInstallers()
    {
        yield return new Installer.ProjectInstaller();
    }
}
