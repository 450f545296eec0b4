namespace Climbing;

/// <summary>The parkour finish line: the runner entering it calls the scenario's finish action (every entry; the run ends once).</summary>
public class FinishPointParkour : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info(other.Tag);
        if (other.Tag == ParkourCharacter.PlayerTag) ParkourScenario.FinishAction?.Invoke();
    }
}
