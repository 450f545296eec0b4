using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;
using JJoint = Jitter2.Dynamics.Constraints.Joint;

namespace Hollowmarch.Engine;

/// <summary>Angle limits of a hinge, in degrees.</summary>
public record struct JointLimits(float Min, float Max);

/// <summary>A hinge spring: it pulls towards <see cref="TargetPosition"/> (degrees) with <see cref="Spring"/> and slows with <see cref="Damper"/>.</summary>
public record struct JointSpring(float Spring, float Damper, float TargetPosition);

/// <summary>A hinge motor: it drives the hinge at <see cref="TargetVelocity"/> (degrees per second) with at most <see cref="Force"/>.</summary>
public record struct JointMotor(float TargetVelocity, float Force);

/// <summary>
/// Lets the body turn about one axis (in its own space) through <see cref="Joint.Anchor"/>. The angle
/// is 0 where the joint was made and grows with a turn about the axis (the engine's sense of turns).
/// </summary>
public sealed class HingeJoint : Joint
{
    Vector3 _axis = Vector3.UnitX;
    bool _useLimits;
    JointLimits _limits;
    bool _useMotor;
    JointMotor _motor;

    public Vector3 Axis
    {
        get => _axis;
        set { _axis = value; Remake(); }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; ApplyLimits(); }
    }

    public JointLimits Limits
    {
        get => _limits;
        set { _limits = value; ApplyLimits(); }
    }

    public bool UseSpring { get; set; }

    public JointSpring Spring { get; set; }

    public bool UseMotor
    {
        get => _useMotor;
        set { _useMotor = value; ApplyMotor(); }
    }

    public JointMotor Motor
    {
        get => _motor;
        set { _motor = value; ApplyMotor(); }
    }

    /// <summary>The current angle in degrees (0 before the joint is made).</summary>
    public float Angle => Made is JHinge h ? h.HingeAngle.Angle.Radian * MathEx.Rad2Deg : 0f;

    /// <summary>The turn rate about the axis in degrees per second.</summary>
    public float Velocity
    {
        get
        {
            if (OwnBody is not { } own || OtherBody is not { } other) return 0f;
            var relative = own.AngularVelocity.ToNumerics() - other.AngularVelocity.ToNumerics();
            return Vector3.Dot(relative, WorldAxis) * MathEx.Rad2Deg;
        }
    }

    Vector3 WorldAxis => VectorEx.Normalize(Transform.TransformDirection(_axis));

    internal override JJoint Make(PhysicsWorld world, JBody body1, JBody body2, JVector center)
    {
        var axis = WorldAxis;
        if (axis == Vector3.Zero) axis = Transform.Right;
        var hinge = new JHinge(world.Simulation, body1, body2, center, axis.ToJ(), Limit(), JointDrive.Motor);
        // Limits hold firm against motors and springs (the default gives way by tens of degrees).
        hinge.HingeAngle.LimitSoftness = 0f;
        hinge.HingeAngle.LimitBias = 0.3f;
        Configure(hinge);
        return hinge;
    }

    AngularLimit Limit()
    {
        if (!_useLimits) return AngularLimit.Full;
        var min = MathEx.Clamp(MathF.Min(_limits.Min, _limits.Max), -180f, 180f);
        var max = MathEx.Clamp(MathF.Max(_limits.Min, _limits.Max), -180f, 180f);
        return AngularLimit.FromDegree(min, max);
    }

    void ApplyLimits()
    {
        if (Made is JHinge h) h.HingeAngle.Limit = Limit();
    }

    void ApplyMotor()
    {
        if (Made is JHinge h) Configure(h);
    }

    void Configure(JHinge hinge)
    {
        var motor = hinge.Motor!;
        motor.IsEnabled = _useMotor;
        motor.TargetVelocity = _motor.TargetVelocity * MathEx.Deg2Rad;
        motor.MaximumTorque = MathF.Max(0f, _motor.Force);
    }

    /// <summary>The spring, stepped implicitly so that stiff springs stay stable at the step length.</summary>
    internal override void BeforeStep(PhysicsWorld world, float dt)
    {
        if (!UseSpring || Made is not JHinge || OwnBody is not { } own || OtherBody is not { } other) return;
        var spring = Spring;
        var axis = WorldAxis;
        var k = InverseInertiaAbout(own, axis) + InverseInertiaAbout(other, axis);
        if (!(k > 0f)) return;
        var angle = Angle * MathEx.Deg2Rad;
        var target = spring.TargetPosition * MathEx.Deg2Rad;
        var omega = Velocity * MathEx.Deg2Rad;
        var stiffness = MathF.Max(0f, spring.Spring);
        var damper = MathF.Max(0f, spring.Damper);
        var next = (omega - dt * k * stiffness * (angle - target)) / (1f + dt * k * damper + dt * dt * k * stiffness);
        var impulse = (next - omega) / k * axis;
        Push(own, impulse);
        Push(other, -impulse);
    }

    static float InverseInertiaAbout(JBody body, Vector3 axis)
    {
        if (body.MotionType != Jitter2.Dynamics.MotionType.Dynamic) return 0f;
        return Vector3.Dot(axis, JitterMath.ApplyInverseInertia(body, axis));
    }

    static void Push(JBody body, Vector3 angularImpulse)
    {
        if (body.MotionType != Jitter2.Dynamics.MotionType.Dynamic) return;
        if ((body.Tag as Anchor)?.Body is { } rb) rb.PendingAngular += JitterMath.ApplyInverseInertia(body, angularImpulse);
    }
}
