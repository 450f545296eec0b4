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
