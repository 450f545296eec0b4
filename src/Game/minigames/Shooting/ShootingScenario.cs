using System.Collections;
using Interactor;
using Scripts.Delivery;

namespace Delivery;

/// <summary>
/// The shooting range's scenario. It shows the definitions one at a time: the next one spawns when
/// the current one has been shot out, every hit scores 1 on the score display, and after the last
/// one the game is finished: the run ends, twenty firework bursts go off over the last definition,
/// the scene camera comes back and the cursor is given back.
/// </summary>
public class ShootingScenario : BaseScenario
{
    public const int FireworkBursts = 20;

    [Inject] ScoreInteractor _scoreInteractor = null!;
    [Inject(Optional = true)] IRandom? _random = null;

    /// <summary>The target template every definition is given.</summary>
    public Func<Scene, SceneObject>? PrefabSimpleTarget;

    /// <summary>The firework template.</summary>
    public Func<Scene, SceneObject>? VFX;

    /// <summary>The player (the scenario does not read it).</summary>
    public SceneObject? player;

    /// <summary>A scene camera, off while the range is played and on again after the finish.</summary>
    public SceneObject? camera;

    public List<ShootingTarget> _targets = new();

    /// <summary>The walk over the definitions; its current one is the definition being shot at.</summary>
    public IEnumerator<ShootingTarget>? enumerator;

    /// <summary>Hits on the current row so far.</summary>
    public int count;

    bool _hasCurrent;

    /// <summary>The definition being shot at, or null once the walk has run past the last one.</summary>
    public ShootingTarget? Current => _hasCurrent ? enumerator?.Current : null;

    public override void OnAwake(bool value)
    {
        for (var i = 0; i < _targets.Count; i++)
        {
            _targets[i].Prefab = PrefabSimpleTarget;
            _targets[i].FillTargetData(i, _targets.Count);
        }
    }

    public override void OnStart(bool value)
    {
        camera?.SetActive(false);
        enumerator = _targets.GetEnumerator();
        if (Step()) Current!.CreateTarget(this);
        _scoreInteractor.Activate(Transform);
    }

    public override void OnRestart(bool value) => OnStart(value);

    public override void OnFinish(bool value) => StartRoutine(FinishRoutine());

    /// <summary>Leaving the range goes back to the menu (on the desktop the whole app must never close here).</summary>
    public override void OnExit(bool value)
    {
        Log.Info("Loading dashboard");
        Loop.LoadScene(SceneNames.Dashboard);
    }

    /// <summary>A target of the current definition was hit for <paramref name="score"/>.</summary>
    public void Hit(ShootingTargetPrefab target, int score)
    {
        var current = Current;
        Log.Info(current?.ToString() ?? "null");
        var completed = false;
        var hasNext = false;
        if (current is SingleShootingTarget)
        {
            completed = true;
            hasNext = Step();
        }
        else if (current is MultipleShootingTarget row)
        {
            count++;
            if (count >= row.TargetsCount)
            {
                completed = true;
                hasNext = Step();
            }
        }
        _scoreInteractor.UpdateScore(score);
        if (!completed) return;
        if (hasNext)
        {
            count = 0;
            Current!.CreateTarget(this);
        }
        else gameInteractor.FinishGame();
    }

    bool Step() => _hasCurrent = enumerator?.MoveNext() ?? false;

    IEnumerator FinishRoutine()
    {
        var recorder = Scene.Find(RunRecorder.ObjectName)?.GetComponent<RunRecorder>();
        if (recorder is null) Log.Error("The scene has no \"" + RunRecorder.ObjectName + "\" object with a run recorder.");
        else recorder.Finished();

        var random = _random ??= new SystemRandom();
        var at = _targets.Count > 0 ? _targets[^1].CentredPosition() : Transform.Position;
        for (var i = 0; i < FireworkBursts; i++)
        {
            if (VFX is not null)
            {
                var burst = VFX(Scene);
                burst.Transform.SetPositionAndRotation(at, System.Numerics.Quaternion.Identity);
                burst.SetActive(true);
                Scene.Destroy(burst, random.Range(0.5f, 1.5f));
            }
            var frames = random.Range(2, 50);
            for (var f = 0; f < frames; f++) yield return null;
        }
        camera?.SetActive(true);
        Input.CursorLocked = false;
        _scoreInteractor.Deactivate();
    }
}
