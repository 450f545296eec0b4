namespace Hollowmarch.Engine;

/// <summary>
/// The machine's clock, read in this one place (log times, the names of set-aside files, the game's
/// device-clock default). Game time is <see cref="Time"/>; code that must be tested across days takes
/// a clock function and gets this one as its default.
/// </summary>
public static class WallClock
{
#pragma warning disable RS0030 // the clock seam itself
    public static DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}
