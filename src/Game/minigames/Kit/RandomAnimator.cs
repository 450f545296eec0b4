using System.Numerics;

/// <summary>Variation for crowd figures: a random play speed of 0.5 to 1 and a shift of ±0.3 in x and z.</summary>
public class RandomAnimator : Component
{
    [Inject(Optional = true)] IRandom? _random = null;

    protected override void Awake()
    {
        var random = _random ?? new SystemRandom();
        if (GetComponent<ISpeedAnimated>() is { } animated) animated.Speed = random.Range(0.5f, 1f);
        Transform.LocalPosition += new Vector3(random.Range(-0.3f, 0.3f), 0f, random.Range(-0.3f, 0.3f));
    }
}
