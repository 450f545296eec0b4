using Raylib_cs;

namespace Hollowmarch.Window.Tests;

/// <summary>Runs the game to one screenshot, and the colour checks the window tests share.</summary>
static class Shots
{
    /// <summary>A scripted run (the timeline may be empty) that takes one shot at that frame.</summary>
    public static (Screenshot Shot, ScriptedRun Run) TakeWithInput(string name, int frame, string timeline, params string[] args)
    {
        var run = ScriptedRun.Play(timeline, [(name, frame)], args);
        return (run.Shot(name), run);
    }

    public static (Screenshot Shot, ScriptedRun Run) Take(string name, int frame, params string[] args) => TakeWithInput(name, frame, "", args);

    public static bool Bright(Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    public static int Luma(Color c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    public static double MeanLuma(Screenshot s, int x0, int y0, int w, int h)
    {
        long sum = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++) sum += Luma(s.At(x, y));
        return (double)sum / (w * h);
    }

    /// <summary>The share of a box around a point whose pixels match.</summary>
    public static double Around(Screenshot s, int x, int y, Func<Color, bool> match, int half = 12) =>
        s.Share(match, x - half, y - half, half * 2, half * 2);
}
