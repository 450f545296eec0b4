/*
 * Starts a new game process with its own data folder for each shot, then loads the PNG once the
 * game has exited with code 0. The folder is deleted even when an assertion throws. The pixel
 * helpers then measure the loaded picture.
 */
using Raylib_cs;

namespace Hollowmarch.Window.Tests;

/// <summary>Runs the game to a screenshot and reads it back.</summary>
static class Shots
{
    public static (Screenshot Shot, GameProcess Run) Take(string name, int frame, params string[] args) => TakeWithInput(name, frame, null, args);

    /// <summary>As <see cref="Take"/>, with a scripted input timeline played from the first frame.</summary>
    public static (Screenshot Shot, GameProcess Run) TakeWithInput(string name, int frame, string? timeline, params string[] args)
    {
        var path = Path.Combine(GameProcess.ArtifactsFolder, name + ".png");
        // Removes a picture left by an earlier run, so a game that writes none cannot pass on the
        // old one.
        File.Delete(path);
        var data = GameProcess.NewDataFolder();
        try
        {
            // The frame limit lies five beyond the shot: a shot at 240 runs with --frames 245.
            var all = args.Concat(["--frames", (frame + 5).ToString(), "--screenshot", $"{frame}:{path}"]).ToList();
            if (timeline is not null)
            {
                var file = Path.Combine(data, "input.txt");
                File.WriteAllText(file, timeline);
                all.AddRange(["--input", file]);
            }
            var run = GameProcess.Run(TimeSpan.FromSeconds(90), data, all.ToArray());
            Assert.False(run.TimedOut, $"the game did not finish:\n{run.Output}");
            Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Output}");
            return (Screenshot.Load(path), run);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    public static bool Bright(Color c) => c.R > 225 && c.G > 225 && c.B > 225;

    /// <summary>
    /// The weights add up to 1000, so the result stays within 0 to 255; pure red gives 76.
    /// </summary>
    public static int Luma(Color c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    public static double MeanLuma(Screenshot s, int x0, int y0, int w, int h)
    {
        long sum = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++) sum += Luma(s.At(x, y));
        // The cast keeps the fraction; a box of zero area gives NaN.
        return (double)sum / (w * h);
    }

    /// <summary>The share of a box around a point whose pixels match.</summary>
    public static double Around(Screenshot s, int x, int y, Func<Color, bool> match, int half = 12) =>
        s.Share(match, x - half, y - half, half * 2, half * 2);
}
