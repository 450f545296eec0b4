using Raylib_cs;

namespace Hollowmarch.Window.Tests;

/// <summary>A screenshot read back as pixels, with the checks the window tests make on it.</summary>
public sealed class Screenshot
{
    readonly Color[] _pixels;
    public int Width { get; }
    public int Height { get; }

    Screenshot(int width, int height, Color[] pixels)
    {
        Width = width; Height = height; _pixels = pixels;
    }

    public static unsafe Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"screenshot {path} was not written");
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0 && image.Height > 0, $"screenshot {path} could not be read");
        try
        {
            var colors = Raylib.LoadImageColors(image);
            var pixels = new Color[image.Width * image.Height];
            for (int i = 0; i < pixels.Length; i++) pixels[i] = colors[i];
            Raylib.UnloadImageColors(colors);
            return new Screenshot(image.Width, image.Height, pixels);
        }
        finally { Raylib.UnloadImage(image); }
    }

    public Color At(int x, int y) => _pixels[y * Width + x];

    /// <summary>How many distinct colours (quantised to 4 bits a channel) a region holds.</summary>
    public int DistinctColours(int x0 = 0, int y0 = 0, int w = -1, int h = -1)
    {
        if (w < 0) w = Width - x0;
        if (h < 0) h = Height - y0;
        var seen = new HashSet<int>();
        for (int y = y0; y < y0 + h; y++)
        for (int x = x0; x < x0 + w; x++)
        {
            var c = At(x, y);
            seen.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | c.B >> 4);
        }
        return seen.Count;
    }

    /// <summary>The share of pixels in a region that match a predicate.</summary>
    public double Share(Func<Color, bool> match, int x0 = 0, int y0 = 0, int w = -1, int h = -1)
    {
        if (w < 0) w = Width - x0;
        if (h < 0) h = Height - y0;
        long hits = 0;
        for (int y = y0; y < y0 + h; y++)
        for (int x = x0; x < x0 + w; x++)
            if (match(At(x, y))) hits++;
        return (double)hits / (w * h);
    }

    /// <summary>A picture that is one flat colour, or nearly so, is blank.</summary>
    public void AssertNotBlank(string what)
    {
        Assert.True(DistinctColours() >= 8, $"{what}: the screenshot is blank ({DistinctColours()} colours)");
        var first = At(0, 0);
        var same = Share(c => Math.Abs(c.R - first.R) + Math.Abs(c.G - first.G) + Math.Abs(c.B - first.B) < 12);
        Assert.True(same < 0.97, $"{what}: {same:P0} of the screenshot is one colour");
    }
}
