using System.Numerics;
using Jitter2.Dynamics;

namespace Hollowmarch.Engine;

/// <summary>
/// A simulated body. Its colliders are the ones on its object and below it (down to the next body).
/// Dynamic bodies are moved by the simulation and written to their transform after each step;
/// kinematic ones move only when code moves them (transform, <see cref="MovePosition"/>), and push
/// dynamic bodies as they go. Forces and velocity changes take effect in the very next step.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f;
    bool _kinematic;
    bool _useGravity = true;
    RigidbodyConstraints _constraints;
    Vector3? _centerOfMass;
    Vector3 _velocity;
    Vector3 _angularVelocity;

    internal PhysicsWorld? World;
    internal Anchor? Anchor;
    // Velocity changes asked for since the last step, in world space.
    internal Vector3 PendingLinear;
    internal Vector3 PendingAngular;
    internal Vector3? PendingPosition;
    internal Quaternion? PendingRotation;
    internal bool AppliedStoredVelocity;

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void StoreVelocity(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
        AppliedStoredVelocity = false;
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass is a finite number above 0.");
            if (_mass == value) return;
            _mass = value;
            World?.MarkBodyDirty(this);
        }
    }

    /// <summary>Linear drag: the velocity is multiplied by 1 / (1 + drag·dt) each step.</summary>
    public float Drag { get; set; }

    /// <summary>Angular drag, like <see cref="Drag"/> for the angular velocity.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>A kinematic body moves only when code moves it; becoming kinematic clears both velocities.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            Velocity = Vector3.Zero;
            AngularVelocity = Vector3.Zero;
            PendingLinear = PendingAngular = Vector3.Zero;
            World?.MarkBodyDirty(this);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Anchor is not null) Anchor.J.AllowedMotion = ToMotionAxes(value); }
    }

    /// <summary>Largest angular speed in radians per second (7 unless set).</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>Kept for callers that ask for it; the simulation never puts bodies to sleep.</summary>
    public bool IsSleeping => false;

    public void Sleep() { }

    public void WakeUp() { }

    public Vector3 Velocity
    {
        get => Anchor is null ? _velocity : Anchor.J.Velocity.ToNumerics();
        set { if (StoreVelocity(ref _velocity, value) is { } live) live.J.Velocity = _velocity.ToJ(); }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Anchor is null ? _angularVelocity : Anchor.J.AngularVelocity.ToNumerics();
        set { if (StoreVelocity(ref _angularVelocity, value) is { } live) live.J.AngularVelocity = _angularVelocity.ToJ(); }
    }

    /// <summary>
    /// Keeps a velocity set from code (zero while kinematic) and gives the live body to pass it on to;
    /// before there is one, the stored value is handed over when the body is made.
    /// </summary>
    Anchor? StoreVelocity(ref Vector3 field, Vector3 value)
    {
        field = _kinematic ? Vector3.Zero : value;
        if (Anchor is null) AppliedStoredVelocity = false;
        return Anchor;
    }

    /// <summary>The centre of mass in the object's space (unscaled). Setting it fixes it; <see cref="ResetCenterOfMass"/> lets the colliders decide again.</summary>
    public Vector3 CenterOfMass
    {
        get { World?.Sync(); return Anchor?.CenterOfMass ?? _centerOfMass ?? Vector3.Zero; }
        set
        {
            if (_centerOfMass == value) return;
            _centerOfMass = value;
            World?.MarkBodyDirty(this);
        }
    }

    internal Vector3? CenterOfMassOverride => _centerOfMass;

    public void ResetCenterOfMass() { _centerOfMass = null; World?.MarkBodyDirty(this); }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            World?.Sync();
            return Anchor is null ? Transform.TransformPoint(CenterOfMass) : Anchor.J.Position.ToNumerics();
        }
    }

    /// <summary>The body's position; setting it teleports the body and its object.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            World?.Teleport(this);
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            World?.Teleport(this);
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> in the next step: a kinematic body travels there (pushing what it meets), a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position) => PendingPosition = position;

    public void MoveRotation(Quaternion rotation) => PendingRotation = Quaternion.Normalize(rotation);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddLinear(force, mode);

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddLinear(new Vector3(x, y, z), mode);

    /// <summary>A force given in the object's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddLinear(Transform.TransformDirection(force), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddAngular(torque, mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddAngular(Transform.TransformDirection(torque), mode);

    /// <summary>A force applied at a world point: it pushes and, away from the centre of mass, turns.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddLinear(force, mode);
        AddAngular(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>World velocity of a world point that moves with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    void AddLinear(Vector3 value, ForceMode mode)
    {
        if (_kinematic || !VectorEx.IsFinite(value)) return;
        var dt = Time.FixedDeltaTime;
        PendingLinear += mode switch
        {
            ForceMode.Force => value * (dt / _mass),
            ForceMode.Acceleration => value * dt,
            ForceMode.Impulse => value / _mass,
            _ => value,
        };
    }

    void AddAngular(Vector3 value, ForceMode mode)
    {
        if (_kinematic || !VectorEx.IsFinite(value)) return;
        var dt = Time.FixedDeltaTime;
        PendingAngular += mode switch
        {
            ForceMode.Force => InverseInertia(value * dt),
            ForceMode.Acceleration => value * dt,
            ForceMode.Impulse => InverseInertia(value),
            _ => value,
        };
    }

    Vector3 InverseInertia(Vector3 angularImpulse)
    {
        World?.Sync();
        return Anchor is null ? angularImpulse / _mass : JitterMath.ApplyInverseInertia(Anchor.J, angularImpulse);
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Zeroes the frozen world components of a linear and an angular change.</summary>
    internal (Vector3 Linear, Vector3 Angular) MaskFrozen(Vector3 linear, Vector3 angular)
    {
        var c = _constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) linear.X = 0;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) linear.Y = 0;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) linear.Z = 0;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) angular.X = 0;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) angular.Y = 0;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) angular.Z = 0;
        return (linear, angular);
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Loop).Add(this);

    protected internal override void OnDisable() => World?.Remove(this);
}
