using Interactor;

/// <summary>The score display of the shooting range: "n/15".</summary>
public class ScorePrefab : Component
{
    /// <summary>The text shown; a label of the scene mirrors it when one is set.</summary>
    public string scoreText = "";

    /// <summary>Called with every new text (the scene's label hooks in here).</summary>
    public Action<string>? TextChanged;

    public void Init(ScoreInteractor interactor)
    {
        interactor.OnScoreUpdate.Subscribe(total =>
        {
            scoreText = total.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/15";
            TextChanged?.Invoke(scoreText);
        }).AddTo(this);
    }
}
