using Interactor;

namespace MiniGames.Kit;

/// <summary>Escape in a scene goes back to the dashboard.</summary>
public sealed class BackToDashboard : Component
{
    /// <summary>The scene's "Scene Control" object with this component.</summary>
    public static BackToDashboard AddTo(Scene scene) => scene.CreateObject("Scene Control").AddComponent<BackToDashboard>();

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Loop.LoadScene(SceneNames.Dashboard);
    }
}
