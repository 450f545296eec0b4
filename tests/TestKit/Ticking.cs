using System.Diagnostics;
using Hollowmarch.Engine;

namespace Hollowmarch.TestKit;

/// <summary>Running a headless loop until something that comes from outside it (a backend's answer) has happened.</summary>
public static class Ticking
{
    /// <summary>
    /// Runs frames until the condition holds (checked before each), pausing a millisecond between
    /// frames so that answers from other threads can arrive; throws
    /// <see cref="TimeoutException"/> naming <paramref name="what"/> after <paramref name="seconds"/> of real time.
    /// </summary>
    public static void Until(this TestLoop loop, Func<bool> condition, string what = "the main loop", double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds >= seconds) throw new TimeoutException("Timed out waiting for " + what + ".");
            loop.RunFrames(1);
            Thread.Sleep(1);
        }
    }
}
