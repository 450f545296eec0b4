using System.Numerics;

namespace Hollowmarch.Engine;

/// <summary>The ground under a wheel.</summary>
public readonly record struct WheelHit(
    Vector3 Point, Vector3 Normal, Collider Collider, Vector3 ForwardDir, Vector3 SidewaysDir,
    float Force, float ForwardSlip, float SidewaysSlip);

/// <summary>
/// A ray-cast wheel on a child object of a car's <see cref="Rigidbody"/>. The suspension runs from the
/// object's position (plus <see cref="Center"/>) down its up axis by <see cref="SuspensionDistance"/>;
/// the spring pushes the car up, and the tyre drives, brakes and grips along the ground. Torques are in
/// newton-metres, the steer angle in degrees about the wheel's up axis (positive turns right).
/// </summary>
public sealed class WheelCollider : Collider
{
    float _spinDegrees;
    float _hubDistance;
    WheelHit _hit;
    bool _grounded;

    public float Radius { get; set; } = 0.5f;

    /// <summary>Mass of the wheel, for its spin when it is off the ground.</summary>
    public float Mass { get; set; } = 20f;

    public float SuspensionDistance { get; set; } = 0.3f;

    public Vector3 Center { get; set; }

    /// <summary>Spring stiffness (newtons per metre), damper (newton-seconds per metre) and rest point along the travel (0 stretched, 1 compressed).</summary>
    public JointSpring SuspensionSpring { get; set; } = new(35000f, 4500f, 0.5f);

    public float MotorTorque { get; set; }

    public float BrakeTorque { get; set; }

    public float SteerAngle { get; set; }

    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Height above the contact at which the tyre forces push (0: at the ground).</summary>
    public float ForceAppPointDistance { get; set; }

    /// <summary>Layers the wheel stands on.</summary>
    public int GroundMask { get; set; } = ~(1 << LayerNames.IgnoreRaycast);

    public bool IsGrounded => _grounded;

    /// <summary>Spin in radians per second (positive rolls forward).</summary>
    public float AngularVelocity { get; private set; }

    /// <summary>Revolutions per minute (positive rolls forward).</summary>
    public float Rpm => AngularVelocity * 60f / (2f * MathF.PI);

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>Where the visible wheel goes: on the suspension, turned by steering and spin.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var top = t.TransformPoint(Center);
        position = top - t.Up * (_grounded ? _hubDistance : MathF.Max(0f, SuspensionDistance));
        rotation = t.Rotation * QuaternionEx.AngleAxis(SteerAngle, Vector3.UnitY) * QuaternionEx.AngleAxis(_spinDegrees, Vector3.UnitX);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        World?.Add(this);
    }

    protected internal override void OnDisable()
    {
        World?.Remove(this);
        base.OnDisable();
        _grounded = false;
    }

    internal void Simulate(PhysicsWorld world, float dt)
    {
        var rb = Anchor?.Body;
        _grounded = false;
        if (rb is null || rb.IsKinematic || Anchor is null)
        {
            Spin(dt);
            return;
        }

        var t = Transform;
        var up = t.Up;
        var top = t.TransformPoint(Center);
        var radius = MathF.Max(0.01f, Radius);
        var travel = MathF.Max(0f, SuspensionDistance);
        if (!world.Raycast(top, -up, out var ground, travel + radius, GroundMask, QueryTriggers.Ignore, Anchor))
        {
            Spin(dt);
            return;
        }

        _grounded = true;
        _hubDistance = MathEx.Clamp(ground.Distance - radius, 0f, travel);

        // Suspension: the spring around its rest point and the damper against the closing speed; it only pushes.
        var groundBody = ground.Rigidbody;
        var velocity = rb.GetPointVelocity(ground.Point) - (groundBody?.GetPointVelocity(ground.Point) ?? Vector3.Zero);
        var spring = SuspensionSpring;
        var rest = travel * (1f - MathEx.Clamp01(spring.TargetPosition));
        var load = spring.Spring * (rest - _hubDistance) - spring.Damper * Vector3.Dot(velocity, up);
        if (ground.Distance < radius) load += spring.Spring * (radius - ground.Distance);
        load = MathF.Max(0f, load);
        var hub = top - up * _hubDistance;
        rb.AddForceAtPosition(up * load, hub);

        // Tyre: along and across the wheel's heading on the ground plane.
        var n = ground.Normal;
        var heading = Vector3.Transform(Vector3.UnitZ, t.Rotation * QuaternionEx.AngleAxis(SteerAngle, Vector3.UnitY));
        var forward = VectorEx.Normalize(heading - n * Vector3.Dot(heading, n));
        var sideways = Vector3.Cross(n, forward);
        var along = Vector3.Dot(velocity, forward);
        var across = Vector3.Dot(velocity, sideways);
        // The share of the body one wheel stops within a step.
        var share = rb.Mass / MathF.Max(1, Anchor.Wheels.Count);

        var sideGrip = SidewaysFriction.Evaluate(across) * load;
        var sideForce = MathEx.Clamp(-across * share / dt, -sideGrip, sideGrip);

        var drive = MotorTorque / radius;
        var brake = MathF.Min(MathF.Max(0f, BrakeTorque) / radius, MathF.Abs(along) * share / dt) * -MathF.Sign(along);
        var forwardGrip = ForwardFriction.Peak * load;
        var wanted = drive + brake;
        var forwardForce = MathEx.Clamp(wanted, -forwardGrip, forwardGrip);

        var at = ground.Point + up * ForceAppPointDistance;
        rb.AddForceAtPosition(forward * forwardForce + sideways * sideForce, at);

        var forwardSlip = forwardGrip > 0f ? (wanted - forwardForce) / forwardGrip : 0f;
        _hit = new WheelHit(ground.Point, n, ground.Collider, forward, sideways, load, forwardSlip, across);

        // A wheel on the ground rolls with it; one that slips spins on with what the grip could not pass on.
        AngularVelocity = along / radius;
        if (forwardSlip != 0f) AngularVelocity += (wanted - forwardForce) * radius / Inertia(radius) * dt;
        _spinDegrees = MathEx.Repeat(_spinDegrees + AngularVelocity * dt * MathEx.Rad2Deg, 360f);
    }

    float Inertia(float radius) => MathF.Max(0.01f, 0.5f * MathF.Max(0.1f, Mass) * radius * radius);

    /// <summary>Off the ground: the motor spins the wheel up, the brake and a little drag slow it.</summary>
    void Spin(float dt)
    {
        var radius = MathF.Max(0.01f, Radius);
        var inertia = Inertia(radius);
        var w = AngularVelocity + MotorTorque / inertia * dt;
        var slow = (MathF.Max(0f, BrakeTorque) / inertia + 0.25f * MathF.Abs(w)) * dt;
        w = MathF.Abs(w) <= slow ? 0f : w - MathF.Sign(w) * slow;
        AngularVelocity = w;
        _spinDegrees = MathEx.Repeat(_spinDegrees + w * dt * MathEx.Rad2Deg, 360f);
        _hubDistance = MathF.Max(0f, SuspensionDistance);
    }
}
