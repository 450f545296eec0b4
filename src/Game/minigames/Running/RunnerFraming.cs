using System.Numerics;
using Scripts.Delivery;

namespace MiniGames.Running;

/// <summary>
/// The point the side camera eases to: a little ahead of the runner, or, with a ghost in the race, between
/// the two (never so far from the runner that the runner leaves the view), so a faster ghost is seen.
/// </summary>
public sealed class RunnerFraming : Component
{
    public Transform? runner;

    /// <summary>How far ahead of a lone runner the view looks, in metres.</summary>
    public float lead = 1.5f;

    /// <summary>The furthest the framed point moves from the runner toward the ghost, in metres.</summary>
    public float maxShift = 5f;

    RunRecorder? _recorder;

    protected override void Start() => _recorder = Scene.FindObjectOfType<RunRecorder>();

    protected override void LateUpdate()
    {
        if (runner is null) return;
        var x = runner.Position.X + lead;
        if (_recorder?.loadedPlayer is { } ghost && !ghost.SceneObject.IsDestroyed)
            x = runner.Position.X + Math.Clamp((ghost.Position.X - runner.Position.X) / 2f, -maxShift, maxShift);
        Transform.Position = new Vector3(x, runner.Position.Y, runner.Position.Z);
    }
}
