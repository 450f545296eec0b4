using System.Numerics;
using Hollowmarch.Engine.Audio;
using Hollowmarch.Engine.UI;

namespace MiniGames.Boat;

/// <summary>A stick as the boat reads it: steering or sail (horizontal) and throttle (vertical), each in −1..1.</summary>
public interface IBoatStick
{
    float Horizontal { get; }
    float Vertical { get; }
}

/// <summary>
/// An on-screen stick with a keyboard beside it: while the stick is held it wins; otherwise the keys give
/// −1, 0 or 1 per axis (the hull stick's own keyboard fallback already reads arrows and WASD).
/// </summary>
public sealed class StickWithKeys(Joystick? stick, Input input, Key left = Key.None, Key right = Key.None) : IBoatStick
{
    public float Horizontal => stick is { IsHeld: true } ? stick.Horizontal : Keys() is var k && k != 0f ? k : stick?.Horizontal ?? 0f;

    public float Vertical => stick?.Vertical ?? 0f;

    float Keys() => (right != Key.None && input.GetKey(right) ? 1f : 0f) - (left != Key.None && input.GetKey(left) ? 1f : 0f);
}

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

/// <summary>
/// Keeps a body afloat on the surface at <see cref="water"/>'s height: below it a lift grows with the depth,
/// and the drag switches between the under-water and the in-air values as the body crosses the surface.
/// </summary>
public class Buoyancy : Component
{
    public Transform? water;
    public float underwaterDrag = 3f;
    public float underwaterAngularDrag = 1f;
    public float windDrag;
    public float windAngularDrag = 0.05f;
    public float floatingPower = 15f;
    Rigidbody? _rigidbody;
    bool _underwater;

    public bool Underwater => _underwater;

    protected override void Awake()
    {
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody is null) Log.Error("Buoyancy needs a rigid body on its own object.");
    }

    protected override void FixedUpdate()
    {
        if (_rigidbody is null || water is null) return;
        var depth = Transform.Position.Y - water.Position.Y;
        if (depth < 0f)
        {
            _rigidbody.AddForceAtPosition(Vector3.UnitY * MathF.Abs(depth) * floatingPower, Transform.Position);
            if (!_underwater)
            {
                _rigidbody.Drag = underwaterDrag;
                _rigidbody.AngularDrag = underwaterAngularDrag;
                _underwater = true;
            }
        }
        else if (_underwater)
        {
            _rigidbody.Drag = windDrag;
            _rigidbody.AngularDrag = windAngularDrag;
            _underwater = false;
        }
    }
}

/// <summary>The wind vectors a lake's wind takes in turn; their length scales the wind's push.</summary>
public class WindDirections
{
    public List<Vector3> Directions = new();
}

/// <summary>
/// The wind and its pointer: the object turns toward the current wind each frame, and every
/// <see cref="changeDirectionFrequency"/> seconds of game time the wind takes the next entry of
/// <see cref="windDirections"/> (round the list).
/// </summary>
public class Wind : Component
{
    Vector3 _currentDirection;
    public float pointerSpeed = 0.05f;
    public float changeDirectionFrequency = 8f;
    public WindDirections? windDirections;
    int _currentDirectionIndex;
    float _frequencyTimer;

    public Vector3 CurrentWind => _currentDirection;

    public int CurrentIndex => _currentDirectionIndex;

    protected override void Start()
    {
        if (windDirections is not { Directions.Count: > 0 })
        {
            Log.Error("The wind has no directions; it stays still.");
            return;
        }
        _currentDirection = windDirections.Directions[0];
    }

    protected override void Update()
    {
        _frequencyTimer += Time.DeltaTime;
        var flat = _currentDirection;
        if (flat.LengthSquared() > 1e-12f)
            Transform.Rotation = QuaternionEx.Nlerp(Transform.Rotation, QuaternionEx.LookRotation(flat, Vector3.UnitY), pointerSpeed);
        if (_frequencyTimer >= changeDirectionFrequency)
        {
            _frequencyTimer = 0f;
            ChangeDirection();
        }
    }

    /// <summary>The next entry of the list becomes the wind.</summary>
    public void ChangeDirection()
    {
        if (windDirections is not { Directions.Count: > 0 } list) return;
        _currentDirectionIndex = (_currentDirectionIndex + 1) % list.Directions.Count;
        _currentDirection = list.Directions[_currentDirectionIndex];
    }
}

/// <summary>
/// The boat's obstacle sensor: a trigger on the boat. For every collider staying in it that is not behind
/// the boat, each physics step the boat turns away from the obstacle's side (the more head-on, the faster)
/// and is pushed off it.
/// </summary>
public class BoatRock : Component
{
    public float turnSpeed = 10f;
    public float pushOutForce = 12f;
    Rigidbody? _rigidbody;

    protected override void Awake()
    {
        _rigidbody = GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();
        if (_rigidbody is null) Log.Error("BoatRock needs the boat's rigid body.");
    }

    protected override void OnTriggerStay(Collider other) => PushOff(other.Transform.Position, Time.FixedDeltaTime);

    /// <summary>One step's turn and push away from an obstacle at <paramref name="obstacle"/>.</summary>
    public void PushOff(Vector3 obstacle, float dt)
    {
        if (_rigidbody is null) return;
        var boat = _rigidbody.Transform;
        var n = VectorEx.Normalize(boat.Position - obstacle);
        var a = Vector3.Dot(boat.Forward, n);
        if (a > 0f) return;
        var c = VectorEx.Normalize(Vector3.Cross(boat.Forward, -n));
        var degrees = -(dt * Vector3.Dot(c, boat.Up) * MathF.Abs(a) * turnSpeed);
        if (degrees != 0f) _rigidbody.Rotation *= QuaternionEx.AngleAxis(degrees, Vector3.UnitY);
        _rigidbody.AddForce(n * pushOutForce, ForceMode.Acceleration);
    }
}

/// <summary>The sailing scene's services: the kit's manager and a follow model per follower.</summary>
public class BoatInstaller : InstallerBase
{
    protected override void Install()
    {
        BindSingle<MiniGames.Balancing.Scripts.Interactor.BalancingManager>();
        BindTransient<MiniGames.Balancing.Scripts.Interactor.FollowTarget>();
    }
}
