/// <summary>
/// The range's start gate: it holds the shooter's controls shut on its first frame and opens them
/// once <see cref="timeToStart"/> seconds of game time have passed (so it crawls while the scene is
/// held before the run), then switches itself off.
/// </summary>
public class ShootingStartManager : Component
{
    public Component? controller;
    public float timeToStart = 3f;
    public float totalTime;

    protected override void Start()
    {
        if (controller is not null) controller.Enabled = false;
    }

    protected override void Update()
    {
        totalTime += Time.DeltaTime;
        if (totalTime >= timeToStart)
        {
            if (controller is not null) controller.Enabled = true;
            Enabled = false;
        }
    }
}
