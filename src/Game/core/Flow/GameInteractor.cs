using System.Reactive.Subjects;

namespace Interactor;

/// <summary>
/// The phases of a game scene, published for the scene's scenario. One instance for the whole process;
/// every operation publishes synchronously, in the order written below, to the subscribers in the order
/// they subscribed. A subscriber that throws ends that publish and is logged; the error never reaches the
/// caller, whose next line still runs (a broken handler must not stop a finish or an exit).
/// </summary>
public class GameInteractor : IDisposable
{
    public enum GamePhase
    {
        Awake = 0,
        Start = 1,
        Finish = 2,
        Restart = 3,
        Exit = 4,
    }

    readonly Subject<GamePhase> onGamePhaseUpdate;
    readonly Subject<bool> onAwakeGame;
    readonly Subject<bool> onStartGame;
    readonly Subject<bool> onFinishGame;
    readonly Subject<bool> onRestartGame;
    readonly Subject<bool> onExitGame;

    public GameInteractor()
    {
        onGamePhaseUpdate = new Subject<GamePhase>();
        onAwakeGame = new Subject<bool>();
        onStartGame = new Subject<bool>();
        onFinishGame = new Subject<bool>();
        onRestartGame = new Subject<bool>();
        onExitGame = new Subject<bool>();
    }

    public IObservable<GamePhase> OnGamePhaseUpdate => onGamePhaseUpdate;
    public IObservable<bool> OnAwakeGame => onAwakeGame;
    public IObservable<bool> OnStartGame => onStartGame;
    /// <summary>True when the course was finished, false when it was lost.</summary>
    public IObservable<bool> OnFinishGame => onFinishGame;
    public IObservable<bool> OnRestartGame => onRestartGame;
    public IObservable<bool> OnExitGame => onExitGame;

    public void AwakeNewGame()
    {
        onGamePhaseUpdate.Raise(GamePhase.Awake, "onGamePhaseUpdate");
        onAwakeGame.Raise(true, "onAwakeGame");
        Log.Info("Awake");
        StartGame();
    }

    public void StartGame()
    {
        onGamePhaseUpdate.Raise(GamePhase.Start, "onGamePhaseUpdate");
        onStartGame.Raise(true, "onStartGame");
        Log.Info("Start");
    }

    public void FinishGame()
    {
        Log.Info("Finish");
        onGamePhaseUpdate.Raise(GamePhase.Finish, "onGamePhaseUpdate");
        onFinishGame.Raise(true, "onFinishGame");
    }

    public void LoseGame()
    {
        Log.Info("Lose");
        onGamePhaseUpdate.Raise(GamePhase.Finish, "onGamePhaseUpdate");
        onFinishGame.Raise(false, "onFinishGame");
    }

    public void RestartGame()
    {
        onGamePhaseUpdate.Raise(GamePhase.Restart, "onGamePhaseUpdate");
        onRestartGame.Raise(true, "onRestartGame");
    }

    public void ExitGame()
    {
        onGamePhaseUpdate.Raise(GamePhase.Exit, "onGamePhaseUpdate");
        onExitGame.Raise(true, "onExitGame");
    }

    /// <summary>
    /// Completes the subjects, which lets their subscribers go. They are completed rather than disposed:
    /// an answer that arrives after the scope has ended may still raise one, and is then dropped.
    /// </summary>
    public void Dispose()
    {
        onGamePhaseUpdate.OnCompleted();
        onAwakeGame.OnCompleted();
        onStartGame.OnCompleted();
        onFinishGame.OnCompleted();
        onRestartGame.OnCompleted();
        onExitGame.OnCompleted();
    }
}
