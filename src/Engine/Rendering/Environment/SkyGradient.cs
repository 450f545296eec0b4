namespace Hollowmarch.Engine;

/// <summary>The sky behind everything: a vertical gradient from <see cref="Top"/> to <see cref="Bottom"/> (the horizon).</summary>
public sealed class SkyGradient
{
    public Rgba Top { get; set; } = new(92, 148, 214);

    public Rgba Bottom { get; set; } = new(206, 226, 240);
}
