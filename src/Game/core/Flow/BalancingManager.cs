namespace MiniGames.Balancing.Scripts.Interactor;

/// <summary>Restart the scene or leave for the menu; made by the scene installers of the kit's games.</summary>
public class BalancingManager
{
    [Inject] GameLoop _loop = null!;

    /// <summary>Loads the active scene again by its name.</summary>
    public void RestartScene() => _loop.LoadScene(_loop.ActiveScene.Name);

    /// <summary>Back to the menu, build index 0.</summary>
    public void ExitGame()
    {
        Log.Info("Loading dashboard");
        _loop.LoadScene(0);
    }
}
