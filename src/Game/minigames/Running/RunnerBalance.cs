using System.Numerics;

namespace MiniGames.Running;

/// <summary>
/// What keeps the ragdoll on its feet: soft tethers from the two balancers (the chest to
/// <see cref="Upper"/>, the pelvis to <see cref="Lower"/>) that pull along the track, carry part
/// of the body's weight and hold the chest upright. The balancers only move while a swing runs, so
/// the runner goes as far as the swings carry it. When the runner loses balance (the chest tips
/// past <see cref="FallAngle"/>, the head sinks below <see cref="FallHeight"/>, or the runner is left
/// more than <see cref="MaxLag"/> behind) the tethers let go and it stumbles as a loose ragdoll for
/// <see cref="StumbleSeconds"/>; then the balancers come back over it and the grip returns over
/// <see cref="RecoverSeconds"/>, pulling it back up.
/// </summary>
public sealed class RunnerBalance : Component
{
    public Rigidbody? Torso;
    public Rigidbody? Pelvis;
    public Transform? Head;
    public Transform? Upper;
    public Transform? Lower;

    public float PullStiffness = 320f;
    public float PullDamping = 80f;
    public float MaxPull = 480f;
    /// <summary>The share of the runner's weight the tethers carry while it runs (the chest two thirds, the pelvis a third).</summary>
    public float LiftShare = 0.75f;
    /// <summary>The most they lift while it runs, as a share of its weight (so a sag is held).</summary>
    public float MaxShare = 1.1f;
    /// <summary>The most they lift while catching a stumbled runner.</summary>
    public float CatchShare = 1.6f;
    public float LiftStiffness = 2500f;
    public float LiftDamping = 220f;
    public float UprightStiffness = 520f;
    public float UprightDamping = 55f;
    public float MaxUpright = 320f;

    public float FallAngle = 55f;
    public float FallHeight = 1.05f;
    public float MaxLag = 2.2f;
    public float StumbleSeconds = 1.2f;
    public float RecoverSeconds = 1f;

    /// <summary>The whole runner's mass, for the lift.</summary>
    public float RunnerMass = 68f;

    float _upperHeight, _lowerHeight, _stumbleLeft, _upperLastX, _lowerLastX;
    bool _catching;

    /// <summary>0 while stumbling, rising back to 1 as the runner is caught.</summary>
    public float Grip { get; private set; } = 1f;

    public bool IsStumbling => _stumbleLeft > 0f;

    /// <summary>True from the moment the runner is caught until it stands again.</summary>
    public bool IsRecovering => _catching;

    public int Stumbles { get; private set; }

    /// <summary>Raised when the runner loses balance.</summary>
    public event Action? Stumbled;

    protected override void Start()
    {
        _upperHeight = Upper?.Position.Y ?? 0f;
        _lowerHeight = Lower?.Position.Y ?? 0f;
        _upperLastX = Upper?.Position.X ?? 0f;
        _lowerLastX = Lower?.Position.X ?? 0f;
    }

    /// <summary>The chest's lean from upright in degrees, positive forward (towards +x).</summary>
    public float Lean => Torso is null ? 0f : LeanOf(Torso.Transform.Up);

    static float LeanOf(Vector3 up) => MathF.Atan2(up.X, up.Y) * MathEx.Rad2Deg;

    protected override void FixedUpdate()
    {
        if (Torso is null || Pelvis is null || Upper is null || Lower is null) return;
        var dt = Time.FixedDeltaTime;
        var upperSpeed = (Upper.Position.X - _upperLastX) / dt;
        var lowerSpeed = (Lower.Position.X - _lowerLastX) / dt;
        if (_stumbleLeft > 0f)
        {
            _stumbleLeft -= dt;
            if (_stumbleLeft <= 0f)
            {
                // Caught again: the balancers come back over the runner and the grip builds up.
                Upper.Position = new Vector3(Torso.Position.X, _upperHeight, Upper.Position.Z);
                Lower.Position = new Vector3(Pelvis.Position.X, _lowerHeight, Lower.Position.Z);
                upperSpeed = lowerSpeed = 0f;
                _catching = true;
            }
        }
        _upperLastX = Upper.Position.X;
        _lowerLastX = Lower.Position.X;
        if (IsStumbling) return;

        if (_catching)
        {
            Grip = MathF.Min(1f, Grip + dt / MathF.Max(0.01f, RecoverSeconds));
            if (Grip >= 1f && Head is not null && Head.Position.Y > FallHeight + 0.2f && MathF.Abs(Lean) < FallAngle * 0.5f) _catching = false;
        }
        else if (LostBalance()) { Stumble(); return; }

        var share = _catching ? CatchShare : MaxShare;
        var weight = RunnerMass * 9.81f;
        Tether(Torso, Upper.Position, upperSpeed, weight * LiftShare * 2f / 3f, weight * share * 2f / 3f);
        Tether(Pelvis, Lower.Position, lowerSpeed, weight * LiftShare / 3f, weight * share / 3f);
        // A lean forward (+x) is a turn about −z, so the righting torque is about +z.
        var lean = Lean * MathEx.Deg2Rad;
        var most = _catching ? MaxUpright * 2f : MaxUpright;
        var torque = MathEx.Clamp(UprightStiffness * lean - UprightDamping * Torso.AngularVelocity.Z, -most, most);
        Torso.AddTorque(new Vector3(0f, 0f, torque * Grip));
    }

    /// <summary>Pulls a body along x towards its balancer (damped against the balancer's own speed) and holds it up towards the balancer's height.</summary>
    void Tether(Rigidbody body, Vector3 anchor, float anchorSpeed, float carry, float maxLift)
    {
        var at = body.WorldCenterOfMass;
        var v = body.Velocity;
        var pull = MathEx.Clamp(PullStiffness * (anchor.X - at.X) - PullDamping * (v.X - anchorSpeed), -MaxPull, MaxPull);
        var lift = MathEx.Clamp(carry + LiftStiffness * (anchor.Y - at.Y) - LiftDamping * v.Y, 0f, maxLift);
        body.AddForce(new Vector3(pull, lift, 0f) * Grip);
    }

    bool LostBalance() =>
        MathF.Abs(Lean) > FallAngle
        || (Head is not null && Head.Position.Y < FallHeight)
        || (Upper is not null && Torso is not null && Upper.Position.X - Torso.Position.X > MaxLag);

    /// <summary>Lets go of the runner: it falls loose until it is caught again.</summary>
    public void Stumble()
    {
        if (IsStumbling) return;
        _stumbleLeft = StumbleSeconds;
        _catching = false;
        Grip = 0f;
        Stumbles++;
        Stumbled?.Invoke();
    }
}
