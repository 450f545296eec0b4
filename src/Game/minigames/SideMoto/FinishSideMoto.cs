/// <summary>The motorbike's finish trigger: the player's entry finishes the scenario (the run itself ends at the scene's generic finish).</summary>
public class FinishSideMoto : Component
{
    SideMotoScenario? _scenario;

    protected override void Start() => _scenario = Scene.FindObjectOfType<SideMotoScenario>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player") _scenario?.Finish();
    }
}
