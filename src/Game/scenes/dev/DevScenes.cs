namespace Hollowmarch.Scenes;

/// <summary>
/// Developer scenes, registered after the games (build indices from 100): one line each.
/// </summary>
public static class DevScenes
{
    public static readonly IReadOnlyList<(string Name, Action<Scene> Build)> All =
    [
        ("RenderGallery", RenderGallery.Build),
        (Dev.UIGallery.SceneName, Dev.UIGallery.Build),
        (PhysicsSandbox.SceneName, PhysicsSandbox.Build),
        (UnderwaterGallery.SceneName, UnderwaterGallery.Build),
    ];
}
