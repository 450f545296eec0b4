namespace Hollowmarch.Engine;

public sealed partial class GameLoop
{
    /// <summary>Materials defined in code, by resource path.</summary>
    public MaterialRegistry Materials { get; } = new();

    /// <summary>Post-effect shaders by name.</summary>
    public ShaderLibrary Shaders { get; } = ShaderLibrary.WithBuiltIns();

    /// <summary>When the window softens stair-stepped edges (set from the graphics quality).</summary>
    public EdgeSmoothing EdgeSmoothing { get; set; } = EdgeSmoothing.WhereCheap;
}
