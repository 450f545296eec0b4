/// <summary>The hole's trigger: the ball entering it finishes the game.</summary>
public class FlagController : Component
{
    public MinigolfScenario? _scenario;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        Log.Info("Finish");
        _scenario?.Finish();
    }
}
