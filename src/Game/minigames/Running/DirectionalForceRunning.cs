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
