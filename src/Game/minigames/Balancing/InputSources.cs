using System.Numerics;
using Hollowmarch.Engine.UI;
using MiniGames.Balancing.Scripts.Interactor;

namespace MiniGames.Balancing;

/// <summary>
/// The joystick input source on the ball: each frame it publishes (stick x, 0, stick y) and holds the
/// ball still while the game is paused (time scale below 0.05). On the desktop the stick reads the
/// arrow keys or WASD while the mouse is not dragging it.
/// </summary>
public class EditorBallController : Component
{
    public const float PausedTimeScale = 0.05f;

    [Inject] UserInput _userInput = null!;
    public Joystick? _joystick;
    Rigidbody? _rigidbody;
    float _verticalAcceleration, _horizontalAcceleration;

    protected override void Start() => _rigidbody = GetComponent<Rigidbody>();

    protected override void Update()
    {
        _userInput.ChangeInput(GetJoystickInput());
        if (_rigidbody is not null)
            _rigidbody.Constraints = Time.TimeScale < PausedTimeScale ? RigidbodyConstraints.FreezeAll : RigidbodyConstraints.None;
    }

    Vector3 GetJoystickInput()
    {
        _horizontalAcceleration = _joystick?.Horizontal ?? 0f;
        _verticalAcceleration = _joystick?.Vertical ?? 0f;
        return new Vector3(_horizontalAcceleration, 0f, _verticalAcceleration);
    }

    /// <summary>The keyboard axes as an input vector (not published).</summary>
    public Vector3 GetAccelerationVector()
    {
        _horizontalAcceleration = Input.GetAxis(Hollowmarch.Engine.Input.Horizontal);
        _verticalAcceleration = Input.GetAxis(Hollowmarch.Engine.Input.Vertical);
        return new Vector3(_horizontalAcceleration, 0f, _verticalAcceleration);
    }
}

/// <summary>What a device's tilt sensor reads: x to the right, y forward, in g.</summary>
public interface IAccelerometer
{
    Vector2 Acceleration { get; }
}

/// <summary>
/// Tilt read from the keyboard, for a desktop without a tilt sensor: the arrow keys or WASD tip the
/// "device" by the smoothed axes.
/// </summary>
public sealed class KeyTiltAccelerometer(Hollowmarch.Engine.Input input) : IAccelerometer
{
    public Vector2 Acceleration => new(
        input.GetAxis(Hollowmarch.Engine.Input.Horizontal),
        input.GetAxis(Hollowmarch.Engine.Input.Vertical));
}

/// <summary>The tilt input source: each frame it publishes (tilt x, 0, tilt y).</summary>
public class GyroscopeController : Component
{
    [Inject] UserInput _userInput = null!;
    [Inject(Optional = true)] IAccelerometer? _accelerometer = null;
    Rigidbody? _rigidbody;
    float _verticalAcceleration, _horizontalAcceleration;

    public Rigidbody? Body => _rigidbody;

    protected override void Start()
    {
        _rigidbody = GetComponent<Rigidbody>();
        _accelerometer ??= new KeyTiltAccelerometer(Input);
    }

    protected override void Update() => _userInput.ChangeInput(GetAccelerationVector());

    /// <summary>The tilt as an input vector, without publishing it.</summary>
    public Vector3 GetAccelerationVector()
    {
        var a = _accelerometer?.Acceleration ?? Vector2.Zero;
        _verticalAcceleration = a.X;
        _horizontalAcceleration = a.Y;
        return new Vector3(_verticalAcceleration, 0f, _horizontalAcceleration);
    }
}
