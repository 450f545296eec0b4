/*
 * Turns clicks on the panel's two buttons into restart or exit phases, published through the
 * interactor that Init receives.
 */
using Hollowmarch.Engine.UI;
using Interactor;

/// <summary>The end-of-game panel: replay restarts the game, exit leaves it; either closes the panel.</summary>
public class EndGamePrefab : Component
{
    public Button? replay;
    public Button? exit;

    public void Init(GameInteractor interactor)
    {
        if (replay is null || exit is null)
        {
            Log.Error("The end-of-game panel has no replay or exit button.");
            return;
        }
        // Clearing first keeps a repeated Init from stacking handlers, which would publish one
        // click twice.
        replay.OnClick.RemoveAllListeners();
        exit.OnClick.RemoveAllListeners();
        replay.OnClick.AddListener(() =>
        {
            // Reset before publishing, so restart handlers already run at normal speed.
            Time.TimeScale = 1f;
            interactor.RestartGame();
            Scene.Destroy(SceneObject);
        });
        exit.OnClick.AddListener(() =>
        {
            Time.TimeScale = 1f;
            interactor.ExitGame();
            Scene.Destroy(SceneObject);
        });
    }
}
