namespace Scripts.Delivery;

/// <summary>
/// The graphics quality the game runs at: the engine level (twice the player's setting, so 0, 2 or 4)
/// and whether post-processing is on. One per process; the renderer's scene passes read the
/// post-processing switch from each scene's volumes.
/// </summary>
public sealed class QualitySettings
{
    public int Level { get; private set; } = 2;

    /// <summary>
    /// Edge smoothing at this level: none at the lowest, where it is cheap in the middle (so not on a software
    /// rasteriser, where it costs a third of a frame), always at the highest.
    /// </summary>
    public EdgeSmoothing EdgeSmoothing => Level >= 4 ? EdgeSmoothing.Always : Level >= 2 ? EdgeSmoothing.WhereCheap : EdgeSmoothing.Never;

    public void SetQualityLevel(int level, bool applyExpensiveChanges)
    {
        Level = Math.Max(0, level);
        Log.Info($"Graphics quality level {Level}{(applyExpensiveChanges ? " (expensive changes applied)" : "")}.");
    }
}
