using Interactor;

/// <summary>
/// The scenario of a game scene. On creation it subscribes its five handlers to the game phases and
/// wakes a new game, so its OnAwake(true) and then OnStart(true) run before its creation returns.
/// Its subscriptions end when it is destroyed: a scenario of an earlier scene hears nothing later.
/// A game scene holds at most one scenario.
/// </summary>
public abstract class BaseScenario : Component
{
    [Inject] protected GameInteractor gameInteractor = null!;

    protected override void Awake()
    {
        gameInteractor.OnAwakeGame.Subscribe(OnAwake).AddTo(this);
        gameInteractor.OnStartGame.Subscribe(OnStart).AddTo(this);
        gameInteractor.OnFinishGame.Subscribe(OnFinish).AddTo(this);
        gameInteractor.OnRestartGame.Subscribe(OnRestart).AddTo(this);
        gameInteractor.OnExitGame.Subscribe(OnExit).AddTo(this);
        gameInteractor.AwakeNewGame();
    }

    public abstract void OnAwake(bool value);
    public abstract void OnStart(bool value);
    public abstract void OnFinish(bool value);
    public abstract void OnRestart(bool value);
    public abstract void OnExit(bool value);
}
