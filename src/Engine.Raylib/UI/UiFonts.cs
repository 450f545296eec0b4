using System.Numerics;
using Raylib_cs;

namespace Hollowmarch.Engine.Raylib.UI;

/// <summary>
/// The interface's font: a system TTF (DejaVu, Liberation, Noto, Segoe, Arial in the usual folders)
/// loaded at a few pixel sizes with Latin, Greek and Cyrillic letters, or raylib's own font when
/// none is found. Needs an open window.
/// </summary>
public sealed class UiFonts : IDisposable
{
    static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "C:/Windows/Fonts/arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    static readonly int[] Sizes = [16, 24, 36, 56];

    readonly List<(int Size, Font Font)> _fonts = new();
    readonly bool _owned;

    public UiFonts()
    {
        var path = Candidates.FirstOrDefault(File.Exists);
        if (path is not null)
        {
            var codepoints = Codepoints();
            foreach (var size in Sizes)
            {
                var font = Raylib_cs.Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
                if (font.Texture.Id == 0) continue;
                Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                _fonts.Add((size, font));
            }
            _owned = _fonts.Count > 0;
            Path = path;
        }
        if (_fonts.Count == 0)
        {
            Log.Warning("No system TTF font found; the interface uses raylib's built-in font.");
            _fonts.Add((10, Raylib_cs.Raylib.GetFontDefault()));
        }
    }

    /// <summary>The TTF file in use, or null for raylib's font.</summary>
    public string? Path { get; }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 383; c++) list.Add(c);      // Latin-1 and Latin Extended-A
        for (var c = 0x370; c <= 0x3FF; c++) list.Add(c);  // Greek
        for (var c = 0x400; c <= 0x45F; c++) list.Add(c);  // Cyrillic
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713]);
        return list.ToArray();
    }

    /// <summary>The loaded font best for text of <paramref name="pixelSize"/> pixels.</summary>
    public Font For(float pixelSize)
    {
        foreach (var (size, font) in _fonts)
            if (size >= pixelSize * 0.9f) return font;
        return _fonts[^1].Font;
    }

    public static float Spacing(float pixelSize) => 0f;

    public Vector2 Measure(string text, float pixelSize) =>
        Raylib_cs.Raylib.MeasureTextEx(For(pixelSize), text, pixelSize, Spacing(pixelSize));

    public void Draw(string text, Vector2 position, float pixelSize, Color color) =>
        Raylib_cs.Raylib.DrawTextEx(For(pixelSize), text, position, pixelSize, Spacing(pixelSize), color);

    public void Dispose()
    {
        if (_owned) foreach (var (_, font) in _fonts) Raylib_cs.Raylib.UnloadFont(font);
        _fonts.Clear();
    }
}
