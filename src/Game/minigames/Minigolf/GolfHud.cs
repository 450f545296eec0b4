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
        // The text is made again only when the count changes.
        if (Scenario.kicks == _shown && ReferenceEquals(Kicks.Text, _shownText)) return;
        _shown = Scenario.kicks;
        Kicks.Text = _shownText = "Kicks left: " + Scenario.kicks;
    }

    int _shown;
    string? _shownText;
}
