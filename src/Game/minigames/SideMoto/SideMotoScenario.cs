/// <summary>The motorbike scene's scenario: it resets the bike when the game wakes and shows the driving buttons while the course runs.</summary>
public class SideMotoScenario : BaseScenario
{
    public MotoController? Controller;
    public SceneObject? Canvas;

    public override void OnAwake(bool value) => Controller?.Init();

    public override void OnStart(bool value) => Canvas?.SetActive(true);

    public override void OnFinish(bool value) => Canvas?.SetActive(false);

    public override void OnRestart(bool value)
    {
        Controller?.Dead();
        Canvas?.SetActive(true);
    }

    public override void OnExit(bool value) { }

    public void Finish() => gameInteractor.FinishGame();
}
