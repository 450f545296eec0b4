using System.Reactive.Subjects;

namespace Interactor;

/// <summary>The shooting range's running score, shown by the scene's "ScoreObject" display. One for the whole process.</summary>
public class ScoreInteractor : IDisposable
{
    readonly Subject<int> onScoreUpdate = new();
    SceneObject? scoreObject;
    int score;

    [Inject] GameLoop loop = null!;

    /// <summary>Carries the running total after every change.</summary>
    public IObservable<int> OnScoreUpdate => onScoreUpdate;

    public int Score => score;

    /// <summary>Takes the active scene's "ScoreObject" as the display (destroying an earlier one) and starts from 0.</summary>
    public void Activate(Transform? transform)
    {
        if (scoreObject is not null && !scoreObject.IsDestroyed) loop.DestroyImmediate(scoreObject);
        scoreObject = loop.ActiveScene.Find("ScoreObject");
        var display = scoreObject?.GetComponent<ScorePrefab>();
        if (display is null) Log.Error("The scene has no \"ScoreObject\" with a score display.");
        else display.Init(this);
        score = 0;
        onScoreUpdate.OnNext(0);
    }

    public void UpdateScore(int value)
    {
        score += value;
        onScoreUpdate.OnNext(score);
    }

    public void Deactivate()
    {
        if (scoreObject is not null && !scoreObject.IsDestroyed) loop.Destroy(scoreObject);
        scoreObject = null;
    }

    /// <summary>
    /// Completes the subjects, which lets their subscribers go. They are completed rather than disposed:
    /// an answer that arrives after the scope has ended may still raise one, and is then dropped.
    /// </summary>
    public void Dispose()
    {
        onScoreUpdate.OnCompleted();
    }
}
