using System.Reactive.Subjects;

namespace Interactor;

/// <summary>
/// The phases of a game scene, published for the scene's scenario. One instance for the whole process;
/// every operation publishes synchronously, in the order written below, to the subscribers in the order
/// they subscribed. A subscriber that throws ends that publish (the error goes to the caller's catch).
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
        onGamePhaseUpdate.OnNext(GamePhase.Awake);
        onAwakeGame.OnNext(true);
        Log.Info("Awake");
        StartGame();
    }

    public void StartGame()
    {
        onGamePhaseUpdate.OnNext(GamePhase.Start);
        onStartGame.OnNext(true);
        Log.Info("Start");
    }

    public void FinishGame()
    {
        Log.Info("Finish");
        onGamePhaseUpdate.OnNext(GamePhase.Finish);
        onFinishGame.OnNext(true);
    }

    public void LoseGame()
    {
        Log.Info("Lose");
        onGamePhaseUpdate.OnNext(GamePhase.Finish);
        onFinishGame.OnNext(false);
    }

    public void RestartGame()
    {
        onGamePhaseUpdate.OnNext(GamePhase.Restart);
        onRestartGame.OnNext(true);
    }

    public void ExitGame()
    {
        onGamePhaseUpdate.OnNext(GamePhase.Exit);
        onExitGame.OnNext(true);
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
