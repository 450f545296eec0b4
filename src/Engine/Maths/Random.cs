namespace Hollowmarch.Engine;

/// <summary>The game's source of chance, injected so that tests can fix it.</summary>
public interface IRandom
{
    /// <summary>A number in [0, 1], both ends included.</summary>
    float Value { get; }

    /// <summary>A number between min and max, both included (either order).</summary>
    float Range(float min, float max);

    /// <summary>A whole number in [min, maxExclusive); min itself when the range is empty.</summary>
    int Range(int min, int maxExclusive);
}

/// <summary><see cref="IRandom"/> over <see cref="System.Random"/>; the same seed gives the same numbers.</summary>
public sealed class SystemRandom : IRandom
{
    /// <summary>Value takes one of 2^24 + 1 evenly spaced steps, so 0 and 1 both occur and every step is exact in a float.</summary>
    const int Steps = 1 << 24;

    readonly Random _random;

    public SystemRandom() => _random = new Random();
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
