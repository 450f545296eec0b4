using System.Numerics;
using MiniGames.Balancing.Scripts.Interactor;

namespace MiniGames.Balancing;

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
