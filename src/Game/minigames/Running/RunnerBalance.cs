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

    public float PullStiffness = 260f;
    public float PullDamping = 70f;
    public float MaxPull = 320f;
    public float LiftStiffness = 1800f;
    public float LiftDamping = 160f;
    /// <summary>The most the chest tether lifts, as a share of the whole runner's weight (the pelvis tether takes a third of it).</summary>
    public float LiftShare = 0.7f;
    public float UprightStiffness = 420f;
    public float UprightDamping = 45f;
    public float MaxUpright = 260f;

    public float FallAngle = 55f;
    public float FallHeight = 1.05f;
    public float MaxLag = 2.2f;
    public float StumbleSeconds = 1.2f;
    public float RecoverSeconds = 1f;

    /// <summary>The whole runner's mass, for the lift.</summary>
    public float RunnerMass = 68f;

    float _upperHeight, _lowerHeight, _stumbleLeft;

    /// <summary>0 while stumbling, rising back to 1 as the runner is caught.</summary>
    public float Grip { get; private set; } = 1f;

    public bool IsStumbling => _stumbleLeft > 0f;

    public int Stumbles { get; private set; }

    /// <summary>Raised when the runner loses balance.</summary>
    public event Action? Stumbled;

    protected override void Start()
    {
        _upperHeight = Upper?.Position.Y ?? 0f;
        _lowerHeight = Lower?.Position.Y ?? 0f;
    }

    /// <summary>The chest's lean from upright in degrees, positive forward (towards +x).</summary>
    public float Lean => Torso is null ? 0f : LeanOf(Torso.Transform.Up);

    static float LeanOf(Vector3 up) => MathF.Atan2(up.X, up.Y) * MathEx.Rad2Deg;

    protected override void FixedUpdate()
    {
        if (Torso is null || Pelvis is null || Upper is null || Lower is null) return;
        var dt = Time.FixedDeltaTime;
        if (_stumbleLeft > 0f)
        {
            _stumbleLeft -= dt;
            if (_stumbleLeft > 0f) return;
            // Caught again: the balancers come back over the runner, the grip builds up.
            Upper.Position = new Vector3(Torso.Position.X, _upperHeight, Upper.Position.Z);
            Lower.Position = new Vector3(Pelvis.Position.X, _lowerHeight, Lower.Position.Z);
            Grip = 0f;
        }
        if (Grip < 1f) Grip = MathF.Min(1f, Grip + dt / MathF.Max(0.01f, RecoverSeconds));
        else if (LostBalance()) { Stumble(); return; }

        var weight = RunnerMass * 9.81f * LiftShare;
        Tether(Torso, Upper.Position, weight * 2f / 3f);
        Tether(Pelvis, Lower.Position, weight / 3f);
        var lean = Lean * MathEx.Deg2Rad;
        // A lean forward (+x) is a turn about −z, so the righting torque is about +z.
        var torque = MathEx.Clamp(UprightStiffness * lean - UprightDamping * Torso.AngularVelocity.Z, -MaxUpright, MaxUpright);
        Torso.AddTorque(new Vector3(0f, 0f, torque * Grip));
    }

    void Tether(Rigidbody body, Vector3 anchor, float maxLift)
    {
        var at = body.WorldCenterOfMass;
        var v = body.Velocity;
        var pull = MathEx.Clamp(PullStiffness * (anchor.X - at.X) - PullDamping * v.X, -MaxPull, MaxPull);
        var lift = MathEx.Clamp(LiftStiffness * (anchor.Y - at.Y) - LiftDamping * v.Y, 0f, maxLift);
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
        Grip = 0f;
        Stumbles++;
        Stumbled?.Invoke();
    }
}
