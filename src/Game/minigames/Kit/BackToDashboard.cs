using Interactor;

namespace MiniGames.Kit;

/// <summary>Escape in a scene goes back to the dashboard.</summary>
public sealed class BackToDashboard : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Loop.LoadScene(SceneNames.Dashboard);
    }
}
