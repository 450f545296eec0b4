using System.Globalization;
using Hollowmarch.Engine.UI;
using MiniGames.Balancing.Scripts.Interactor;

namespace Scripts.Delivery;

/// <summary>A plain timer and the restart/exit hooks of the scenes built on the shared mini-game kit; R restarts.</summary>
public class UIManager : Component
{
    [Inject] BalancingManager _manager = null!;

    /// <summary>Shows the timer when set (by the scene).</summary>
    public Label? simpleTimerText;

    public float simpleTimer;

    protected override void Update()
    {
        simpleTimer += Time.DeltaTime;
        if (simpleTimerText is not null) simpleTimerText.Text = simpleTimer.ToString("F4", CultureInfo.CurrentCulture);
        if (Input.GetKeyDown(Key.R)) _manager.RestartScene();
    }

    public void RestartGame() => _manager.RestartScene();

    public void ExitGame() => _manager.ExitGame();
}
