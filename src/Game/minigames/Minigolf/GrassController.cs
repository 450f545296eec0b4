/// <summary>An out-of-bounds trigger: the ball entering it goes back to its last kick (the kick is not given back).</summary>
public class GrassController : Component
{
    public MinigolfScenario? _scenario;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) _scenario?.Dead();
    }
}
