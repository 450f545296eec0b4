using Interactor;

namespace MiniGames.Shooting;

/// <summary>Holds the on-screen stopwatch at the finished time when the range is shot out (the range has no finish line to do it).</summary>
public class StopwatchOnFinish : Component
{
    [Inject] GameInteractor _game = null!;
    public UIStopwatch? stopwatch;

    protected override void Awake() =>
        _game.OnFinishGame.Subscribe(_ =>
        {
            if (stopwatch is { isRunning: true }) stopwatch.StopWatch(false);
        }).AddTo(this);
}
