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
