using Hollowmarch.Engine.UI;

namespace MiniGames.Minigolf;

/// <summary>The kick counter and the controls hint.</summary>
public sealed class GolfHud : Component
{
    public MinigolfScenario? Scenario;
    public Label? Kicks;

    protected override void Update()
    {
        if (Scenario is null || Kicks is null) return;
        Kicks.Text = "Kicks left: " + Scenario.kicks;
    }
}
