using System.Numerics;

/// <summary>The side camera: it eases along x to its target (keeping its own height and distance), critically damped over 0.2 s.</summary>
public class CameraRunning : Component
{
    public const float SmoothTime = 0.2f;

    public Transform? target;
    public Vector3 velocity;

    protected override void Update()
    {
        if (target is null) return;
        var goal = new Vector3(target.Position.X, Transform.Position.Y, Transform.Position.Z);
        Transform.Position = VectorEx.SmoothDamp(Transform.Position, goal, ref velocity, SmoothTime, Time.DeltaTime);
    }
}
