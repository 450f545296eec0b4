namespace Hollowmarch.Engine;

/// <summary>
/// When the window's finishing pass softens stair-stepped edges. The pass reads and writes every pixel of
/// the screen: next to nothing on a graphics card, about 5 ms a frame on a software rasteriser, where it
/// would cost a third of a 60 fps frame.
/// </summary>
public enum EdgeSmoothing
{
    /// <summary>Never (the lowest quality).</summary>
    Never,

    /// <summary>Where it is cheap: on a graphics card, not on a software rasteriser (the default).</summary>
    WhereCheap,

    /// <summary>Always (the highest quality, the player's choice).</summary>
    Always,
}
