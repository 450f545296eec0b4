using System.Numerics;
using Hollowmarch.Engine.Audio;
using Scripts.Delivery;

/// <summary>The motorbike scene's scenario: it resets the bike when the game wakes and shows the driving buttons while the course runs.</summary>
public class SideMotoScenario : BaseScenario
{
    public MotoController? Controller;
    public SceneObject? Canvas;

    public override void OnAwake(bool value) => Controller?.Init();

    public override void OnStart(bool value) => Canvas?.SetActive(true);

    public override void OnFinish(bool value) => Canvas?.SetActive(false);

    public override void OnRestart(bool value)
    {
        Controller?.Dead();
        Canvas?.SetActive(true);
    }

    public override void OnExit(bool value) { }

    public void Finish() => gameInteractor.FinishGame();
}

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

/// <summary>The rider's trigger: anything but the player's own parts and the finish is a crash. Every entry is logged.</summary>
public class CharacterCollisionSideMoto : Component
{
    MotoController? _controller;

    protected override void Start() => _controller = Scene.FindObjectOfType<MotoController>();

    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info(SceneObject.Name + " " + other.Tag);
        if (other.Tag != "Player" && other.Tag != "Finish") _controller?.Dead();
    }
}

/// <summary>The motorbike's finish trigger: the player's entry finishes the scenario (the run itself ends at the scene's generic finish).</summary>
public class FinishSideMoto : Component
{
    SideMotoScenario? _scenario;

    protected override void Start() => _scenario = Scene.FindObjectOfType<SideMotoScenario>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == "Player") _scenario?.Finish();
    }
}

/// <summary>The side camera: each frame it eases toward (target x, target y, its own z), critically damped.</summary>
public class CameraControllerSideMoto : Component
{
    public Transform? Target;
    public float smoothTime = 0.25f;
    /// <summary>Where the camera aims relative to the target, in world axes (ahead of and above the bike).</summary>
    public Vector3 offset;
    Vector3 curVelocity;

    protected override void Update()
    {
        if (Target is null) return;
        var goal = new Vector3(Target.Position.X + offset.X, Target.Position.Y + offset.Y, Transform.Position.Z);
        Transform.Position = VectorEx.SmoothDamp(Transform.Position, goal, ref curVelocity, smoothTime, Time.DeltaTime);
    }
}
