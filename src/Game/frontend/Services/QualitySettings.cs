namespace Scripts.Delivery;

/// <summary>
/// The graphics quality the game runs at: the engine level (twice the player's setting, so 0, 2 or 4)
/// and whether post-processing is on. One per process; the renderer's scene passes read the
/// post-processing switch from each scene's volumes.
/// </summary>
public sealed class QualitySettings
{
    public int Level { get; private set; } = 2;

    public void SetQualityLevel(int level, bool applyExpensiveChanges)
    {
        Level = Math.Max(0, level);
        Log.Info($"Graphics quality level {Level}{(applyExpensiveChanges ? " (expensive changes applied)" : "")}.");
    }
}
