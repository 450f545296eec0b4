namespace Hollowmarch.Engine;

/// <summary><see cref="IRandom"/> over <see cref="System.Random"/>; the same seed gives the same numbers.</summary>
public sealed class SystemRandom : IRandom
{
    /// <summary>Value takes one of 2^24 + 1 evenly spaced steps, so 0 and 1 both occur and every step is exact in a float.</summary>
    const int Steps = 1 << 24;

    readonly Random _random;

#pragma warning disable RS0030 // the injectable random is where an unseeded generator is made
    public SystemRandom() => _random = new Random();
#pragma warning restore RS0030
    public SystemRandom(int seed) => _random = new Random(seed);

    public float Value => _random.Next(Steps + 1) / (float)Steps;

    public float Range(float min, float max)
    {
        var value = min + (max - min) * Value;
        // Rounding must not step outside the range.
        return min <= max ? MathEx.Clamp(value, min, max) : MathEx.Clamp(value, max, min);
    }

    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);
}
