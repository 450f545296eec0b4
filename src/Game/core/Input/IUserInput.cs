namespace MiniGames.Scripts.Interfaces;

/// <summary>The racing car's input: steering from −1 (full left) to 1 (full right) and the two pedals.</summary>
public interface IUserInput
{
    float Horizontal { get; }
    bool Acceleration { get; }
    bool Brake { get; }
    IObservable<float> OnSteeringChanged { get; }
    IObservable<uint> OnBrakePressed { get; }
    IObservable<uint> OnBrakeReleased { get; }
    IObservable<uint> OnAccelerationPressed { get; }
    IObservable<uint> OnAccelerationReleased { get; }
    void PressBrake();
    void ReleaseBrake();
    void PressAccelerate();
    void ReleaseAccelerate();
    void UpdateSteering(float newHorizontal);
}
