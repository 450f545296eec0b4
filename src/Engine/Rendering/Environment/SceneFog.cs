namespace Hollowmarch.Engine;

/// <summary>Distance fog of a scene: surfaces fade to <see cref="Color"/> between <see cref="Start"/> and <see cref="End"/>.</summary>
public sealed class SceneFog
{
    public bool Enabled { get; set; }

    public Rgba Color { get; set; } = new(206, 226, 240);

    public float Start { get; set; } = 30f;

    public float End { get; set; } = 150f;

    /// <summary>How much fog a point at that distance from the eye gets, 0 to 1.</summary>
    public float Amount(float distance) => !Enabled ? 0f : End <= Start ? (distance >= End ? 1f : 0f) : MathEx.InverseLerp(Start, End, distance);
}
