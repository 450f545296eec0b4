using System.Numerics;

/// <summary>A windmill: it turns about its own z axis, at a speed drawn anew within a third of <see cref="speed"/> every 3 to 4 s.</summary>
public class MillRotator : Component
{
    public float speed = 3f;
    public float totalTime;
    public float currentSpeed;
    /// <summary>The draws of thresholds and speeds; the scene's, or a fresh unseeded one.</summary>
    [Inject(Optional = true)] public IRandom? Random { get; set; }

    protected override void Start()
    {
        totalTime = 0f;
        currentSpeed = speed;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Transform.Rotate(Vector3.UnitZ, currentSpeed * dt * 30f, Space.Self);
        totalTime += dt;
        var random = Random ??= new SystemRandom();
        var threshold = random.Range(3, 5);
        if (totalTime > threshold)
        {
            currentSpeed = random.Range(speed - speed / 3f, speed + speed / 3f);
            totalTime = 0f;
        }
    }
}
