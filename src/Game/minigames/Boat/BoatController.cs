using System.Numerics;
using Hollowmarch.Engine.Audio;

namespace MiniGames.Boat;

/// <summary>
/// The sailing boat. After its start delay (game time, so it crawls while the scene is held before the
/// run) it reads the steering stick each frame and turns the sail with the sail stick, clamped to
/// ±<see cref="sailTurnMaxAngle"/>. Each physics step it turns the hull by steering × throttle, drives it
/// along its heading with the throttle plus the wind's share, and rocks it a little at
/// <see cref="upForceSpot"/>. The sail is for show (and the ghost): it does not move the boat.
/// </summary>
public class BoatController : Component
{
    public Transform? sail;
    public IBoatStick? joystick;
    public IBoatStick? sailJoystick;
    public float movementSpeed = 15f;
    public float turnSpeed = 40f;
    public float upForce = 1f;
    public Transform? upForceSpot;
    public float movementNoise = 2.5f;
    public float noisePower = 0.6f;
    public float windForce = 2000f;
    public float sailTurnMaxAngle = 70f;
    public AudioSource? effectSounds;
    /// <summary>dot(boat forward, current wind); the fifth letter of the name is the Cyrillic capital Es.</summary>
    public float windСoefficient;
    public float _horizontal;
    public float _vertical;
    Wind? _wind;
    Rigidbody? _rigidbody;
    public float startTimer = 3f;

    [Inject(Optional = true)] IRandom? _random = null;

    /// <summary>The wind coefficient under an ASCII name.</summary>
    public float WindCoefficient => windСoefficient;

    public Wind? Wind => _wind;

    public Rigidbody? Body => _rigidbody;

    protected override void Start()
    {
        _wind = Scene.FindObjectOfType<Wind>();
        _rigidbody = GetComponent<Rigidbody>();
        _random ??= new SystemRandom();
        if (_wind is null) Log.Warning("The boat found no wind in the scene.");
        if (_rigidbody is null) Log.Error("The boat has no rigid body on its own object.");
    }

    protected override void Update()
    {
        startTimer -= Time.DeltaTime;
        if (startTimer > 0f) return;
        windСoefficient = _wind is null ? 0f : Vector3.Dot(Transform.Forward, _wind.CurrentWind);
        _horizontal = joystick?.Horizontal ?? 0f;
        _vertical = joystick?.Vertical ?? 0f;
        if (sail is null) return;

        var sailInput = sailJoystick?.Horizontal ?? 0f;
        if (sailInput != 0f)
        {
            if (effectSounds is { IsPlaying: false }) effectSounds.Play();
            sail.Rotate(Vector3.UnitY, MathF.Sign(sailInput) * turnSpeed * Time.DeltaTime, Space.Self);
        }
        else effectSounds?.Stop();
        sail.LocalRotation = ClampSail(sail.LocalEulerAngles, sailTurnMaxAngle);
    }

    /// <summary>The sail's local turn with y read in −180..180 and held within ±<paramref name="maxAngle"/>.</summary>
    public static Quaternion ClampSail(Vector3 localEuler, float maxAngle)
    {
        var y = SignedAngle(localEuler.Y);
        return QuaternionEx.Euler(localEuler.X, Math.Clamp(y, -maxAngle, maxAngle), localEuler.Z);
    }

    /// <summary>An angle in 0..360 read as −180..180 (above 180 less 360).</summary>
    public static float SignedAngle(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    protected override void FixedUpdate()
    {
        if (_rigidbody is null) return;
        var dt = Time.FixedDeltaTime;
        var turn = QuaternionEx.AngleAxis(_horizontal * turnSpeed * _vertical * dt, Vector3.UnitY);
        _rigidbody.MoveRotation(_rigidbody.Rotation * turn);
        _rigidbody.AddRelativeForce(new Vector3(0f, 0f, _vertical * (movementSpeed + windForce * windСoefficient)));
        var r = (_random?.Range(0f, upForce) ?? 0f) * MathF.Abs(_vertical) * MathF.Sin(Time.TimeSinceStart * movementNoise) * noisePower;
        if (upForceSpot is not null && r != 0f) _rigidbody.AddForceAtPosition(-Vector3.UnitY * r, upForceSpot.Position);
    }
}
