using System.Numerics;
using System.Reactive.Subjects;

namespace MiniGames.Balancing.Scripts.Interactor;

/// <summary>
/// The balancing game's input stream: a direction in the ground plane, published by whichever input
/// source the scene carries (joystick or tilt) and read by the ball and its rider. One per scene.
/// </summary>
public class UserInput : IDisposable
{
    readonly Subject<Vector3> _onInputChanged = new();

    public IObservable<Vector3> OnInputChanged => _onInputChanged;

    /// <summary>Publishes the vector; subscribers get it at once, in the caller's frame.</summary>
    public void ChangeInput(Vector3 input) => _onInputChanged.OnNext(input);

    /// <summary>
    /// Completes the subjects, which lets their subscribers go. They are completed rather than disposed:
    /// an answer that arrives after the scope has ended may still raise one, and is then dropped.
    /// </summary>
    public void Dispose()
    {
        _onInputChanged.OnCompleted();
    }
}
