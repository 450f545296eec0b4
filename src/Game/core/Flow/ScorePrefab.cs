using Hollowmarch.Engine.UI;
using Interactor;

/// <summary>The score display of the shooting range: "n/15".</summary>
public class ScorePrefab : Component
{
    /// <summary>The label that shows the score (set by the scene).</summary>
    public Label? scoreText;

    /// <summary>The text last shown, kept also when the scene has no label.</summary>
    public string ShownText { get; private set; } = "";

    public void Init(ScoreInteractor interactor)
    {
        interactor.OnScoreUpdate.Subscribe(total =>
        {
            ShownText = total.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/15";
            if (scoreText is not null) scoreText.Text = ShownText;
        }).AddTo(this);
    }
}
