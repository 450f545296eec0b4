using Hollowmarch.Engine;

namespace Hollowmarch.Window.Tests;

/// <summary>
/// Edge smoothing follows the graphics quality: at the highest it softens the stair steps even on a software
/// rasteriser; in the middle (the default) only where the machine draws on a graphics card.
/// </summary>
public sealed class SmoothingWindowTests
{
    [WindowFact]
    public void The_highest_quality_smooths_edges_and_the_middle_leaves_them_to_the_machine()
    {
        var (middle, middleLog) = Start(quality: 1, "smoothing-middle");
        var (highest, highestLog) = Start(quality: 2, "smoothing-highest");
        middle.AssertNotBlank("the middle quality");
        highest.AssertNotBlank("the highest quality");
        Assert.Contains("Edge smoothing on (Always", highestLog);
        // The podiums' round rims and the track's lines behind them: smoothed, their steps gain the colours
        // between the two sides.
        var softened = highest.DistinctColours(550, 410, 440, 130);
        var sharp = middle.DistinctColours(550, 410, 440, 130);
        if (middleLog.Contains("Edge smoothing off (WhereCheap", StringComparison.Ordinal))
            Assert.True(softened > sharp * 1.2, $"smoothed edges show {softened} colours, sharp ones {sharp}");
        else Assert.Contains("Edge smoothing on (WhereCheap", middleLog);
    }

    static (Screenshot Shot, string Log) Start(int quality, string name)
    {
        var data = GameProcess.NewDataFolder();
        try
        {
            // All three settings stored, so the first start keeps this quality rather than writing its defaults.
            var preferences = new FilePreferences(data);
            preferences.SetFloat("MusicVolume", 0.5f);
            preferences.SetFloat("EffectsVolume", 0.5f);
            preferences.SetInt("GraphicsQuality", quality);
            preferences.Save();
            // The menu applies the stored quality (a game scene is always reached through it).
            var run = ScriptedRun.Play(data, "", [(name, 60)]);
            Assert.DoesNotContain("[Exception]", run.Output);
            return (run.Shot(name), run.Output);
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
