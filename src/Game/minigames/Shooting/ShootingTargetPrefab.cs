using System.Collections;
using System.Numerics;

namespace Delivery;

/// <summary>
/// A spawned target. Its first hit scores 1 for the scenario and sends it sinking into the ground;
/// later hits on it do nothing.
/// </summary>
public class ShootingTargetPrefab : Component
{
    /// <summary>The tag the shooter's bullets look for.</summary>
    public const string Tag = "SimpleTarget";

    /// <summary>Below this height a sinking target is gone.</summary>
    public const float SinkDepth = -1f;

    /// <summary>Metres per second a hit target sinks.</summary>
    public const float SinkSpeed = 10f;

    public ShootingScenario? _scenario;
    public bool broken;

    public void Init(ShootingScenario scenario) => _scenario = scenario;

    /// <summary>A bullet at <paramref name="position"/> hit this target.</summary>
    public void Hit(Vector3 position)
    {
        if (broken) return;
        broken = true;
        Log.Info(NumberText.Default(Vector3.Distance(Transform.Position, position)));
        const int score = 1;
        Log.Info(score.ToString(System.Globalization.CultureInfo.CurrentCulture));
        if (_scenario is null) Log.Warning("A target was hit that belongs to no scenario.");
        else _scenario.Hit(this, score);
        if (!SceneObject.IsDestroyed) StartRoutine(Sink());
    }

    IEnumerator Sink()
    {
        while (Transform.Position.Y > SinkDepth)
        {
            Transform.Position += new Vector3(0f, -SinkSpeed * Time.DeltaTime, 0f);
            yield return null;
        }
        Scene.Destroy(SceneObject);
    }
}
