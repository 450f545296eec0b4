using System.Reactive.Subjects;
using MiniGames.Scripts.Interfaces;

namespace MiniGames.Scripts.Interactor;

/// <summary>
/// The racing car's input model. The values change only through its own operations; every change is
/// published. Pedal signals carry 0 and are sent before the value changes; presses and releases are not
/// checked against the previous state, so two presses send two signals.
/// </summary>
public class UserInput : IUserInput, IDisposable
{
    /// <summary>A steering value is stored only when it differs from the stored one by more than this.</summary>
    public const float SteeringThreshold = 0.01f;

    public float Horizontal { get; private set; }
    public bool Acceleration { get; private set; }
    public bool Brake { get; private set; }

    readonly Subject<float> _onSteeringChanged = new();
    readonly Subject<uint> _onBrakePressed = new();
    readonly Subject<uint> _onBrakeReleased = new();
    readonly Subject<uint> _onAccelerationPressed = new();
    readonly Subject<uint> _onAccelerationReleased = new();

    public IObservable<float> OnSteeringChanged => _onSteeringChanged;
    public IObservable<uint> OnBrakePressed => _onBrakePressed;
    public IObservable<uint> OnBrakeReleased => _onBrakeReleased;
    public IObservable<uint> OnAccelerationPressed => _onAccelerationPressed;
    public IObservable<uint> OnAccelerationReleased => _onAccelerationReleased;

    public void PressBrake()
    {
        _onBrakePressed.OnNext(0);
        Brake = true;
    }

    public void ReleaseBrake()
    {
        _onBrakeReleased.OnNext(0);
        Brake = false;
    }

    public void PressAccelerate()
    {
        _onAccelerationPressed.OnNext(0);
        Acceleration = true;
    }

    public void ReleaseAccelerate()
    {
        _onAccelerationReleased.OnNext(0);
        Acceleration = false;
    }

    /// <summary>Stores and then publishes a steering value that moved more than <see cref="SteeringThreshold"/> from the stored one.</summary>
    public void UpdateSteering(float newHorizontal)
    {
        if (!(MathF.Abs(newHorizontal - Horizontal) > SteeringThreshold)) return;
        Horizontal = newHorizontal;
        _onSteeringChanged.OnNext(newHorizontal);
    }

    /// <summary>
    /// Completes the subjects, which lets their subscribers go. They are completed rather than disposed:
    /// an answer that arrives after the scope has ended may still raise one, and is then dropped.
    /// </summary>
    public void Dispose()
    {
        _onSteeringChanged.OnCompleted();
        _onBrakePressed.OnCompleted();
        _onBrakeReleased.OnCompleted();
        _onAccelerationPressed.OnCompleted();
        _onAccelerationReleased.OnCompleted();
    }
}
