namespace Hollowmarch.Engine;

/// <summary>What an image effect is given: the size of the picture and a way to add passes to its chain.</summary>
public sealed class RenderImage(int width, int height)
{
    readonly List<PostEffect> _passes = new();

    public int Width { get; } = width;

    public int Height { get; } = height;

    public IReadOnlyList<PostEffect> Passes => _passes;

    /// <summary>Draws the picture so far through the effect; the next pass reads its result.</summary>
    /// <summary>Empties the chain for the next frame, so a host keeps one image rather than a new one a frame.</summary>
    internal void Clear() => _passes.Clear();

    public void Apply(PostEffect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        if (effect.Enabled) _passes.Add(effect);
    }
}
