using System.Numerics;
using Hollowmarch.Engine.Audio;
using Scripts.Delivery;

/// <summary>
/// The side-on motorbike. After its start delay (game time, so it crawls while the scene is frozen) it
/// plays its engine and drives the rear wheels with <see cref="_force"/> × <see cref="Dir"/> each frame,
/// cutting the torque above the squared speed <see cref="_maxSpeed"/>. <see cref="Tilt"/> pushes the bike
/// nose down (positive) or nose up (negative) for the next physics step. A fall below −16 or a rider
/// contact is a crash: the run rewinds 5 s.
/// </summary>
public class MotoController : Component
{
    public const float FallHeight = -16f;

    public Rigidbody? moto;
    public WheelCollider? FL, FR, RL, RR;
    public float _force;
    public float _tiltForce;
    public float _maxSpeed;
    public AudioSource? motorSoundSource;
    public AudioSource? deathEffectSoundSource;
    public float enginePitchMultiplier = 0.02f;
    public float enginePitchMin = 0.25f;
    public float enginePitchMax = 1.25f;
    public int Dir;
    public Vector3 left = new(-0.5f, 1f, 0f);
    public Vector3 right = new(0.5f, 1f, 0f);
    public Vector3 leftPos = new(-0.5f, -0.2f, 0f);
    public Vector3 rightPos = new(0.5f, -0.2f, 0f);
    public bool hasStarted;
    public float secondsToStart = 3f;
    public float accelerateTime;

    /// <summary>Counts crashes, for the scene's effects and tests.</summary>
    public int Deaths { get; private set; }

    public void Init()
    {
        accelerateTime = 0f;
        hasStarted = false;
    }

    public void DriveTo(int dir) => Dir = dir;

    public void Tilt(int dir)
    {
        if (dir == 0 || moto is null) return;
        var at = moto.Position;
        if (dir >= 1) moto.AddForceAtPosition(right * _tiltForce, at + leftPos);
        else moto.AddForceAtPosition(left * _tiltForce, at + rightPos);
    }

    protected override void Update()
    {
        if (!hasStarted)
        {
            secondsToStart -= Time.DeltaTime;
            if (secondsToStart <= 0f)
            {
                hasStarted = true;
                motorSoundSource?.Play();
            }
            if (!hasStarted) return;
        }
        if (moto is not null && moto.Position.Y < FallHeight) Dead();
        Drive(_force * Dir);
    }

    void Drive(float force)
    {
        var dt = Time.DeltaTime;
        if (motorSoundSource is not null)
            motorSoundSource.Pitch = MathEx.Clamp(enginePitchMin + accelerateTime * enginePitchMultiplier, enginePitchMin, enginePitchMax);
        if (force > 0f && accelerateTime < 10f * enginePitchMax) accelerateTime += 3f * dt;
        else if (force <= 0f && accelerateTime > 0f) accelerateTime -= 14f * dt;
        var torque = moto is not null && moto.Velocity.LengthSquared() < _maxSpeed ? force : 0f;
        if (RL is not null) RL.MotorTorque = torque;
        if (RR is not null) RR.MotorTorque = torque;
    }

    /// <summary>The crash: the sound, a small spin, and the run's rewind.</summary>
    public void Dead()
    {
        Deaths++;
        deathEffectSoundSource?.Play();
        if (moto is not null)
        {
            moto.AngularVelocity = Vector3.One;
            moto.Velocity = Vector3.One;
        }
        var recorder = Scene.Find(RunRecorder.ObjectName)?.GetComponent<RunRecorder>();
        if (recorder is null) Log.Error("The scene has no \"RunRecorder\" object with a run recorder.");
        else recorder.PlayerDeath();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name == "Finish") motorSoundSource?.Stop();
    }
}
