using System.Numerics;

/// <summary>
/// A steady push on its own rigid body: every <see cref="forceFramesYield"/>-th frame a torque and a
/// force for the next physics step. Frames that fall before that step add nothing more, so a slow
/// time scale (many frames per step) does not pile the pushes up into one blow; while the scene is
/// held (time scale below 0.05) it does not push at all.
/// </summary>
public class DirectionalForceRunning : Component
{
    public Vector3 direction = Vector3.UnitX;
    public float force;
    public Vector3 directionTorque;
    public float forceTorque;
    public int forceFramesYield = 1;
    public Rigidbody? _rigidbody;
    long _pushedBeforeStep = -1;

    protected override void Awake() => _rigidbody = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (_rigidbody is null) return;
        if (Time.FrameCount % Math.Max(1, forceFramesYield) != 0) return;
        if (Time.TimeScale < 0.05f || _pushedBeforeStep == Time.FixedStepCount) return;
        _pushedBeforeStep = Time.FixedStepCount;
        _rigidbody.AddTorque(directionTorque * forceTorque);
        _rigidbody.AddForce(direction * force);
    }
}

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
