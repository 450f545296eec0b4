using System.Numerics;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using Rl = Raylib_cs.Raylib;

namespace Hollowmarch.Engine.Raylib;

/// <summary>
/// The game's text font: a system TTF (DejaVu, Liberation, Noto, Segoe, Arial) loaded at a few sizes,
/// or raylib's own font when none is found. Text is drawn from the loaded size nearest above the
/// one asked for, scaled down, so it stays sharp.
/// </summary>
public sealed class FontSet : IDisposable
{
    static readonly int[] Sizes = [16, 24, 32, 48, 72];

    static readonly string[] Folders =
    [
        "/usr/share/fonts", "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
        "/Library/Fonts", "/System/Library/Fonts", "/System/Library/Fonts/Supplemental",
    ];

    static readonly string[] Candidates =
    [
        "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "segoeui.ttf", "Arial.ttf", "arial.ttf",
    ];

    readonly List<(int Size, RlFont Font)> _fonts = new();
    bool _disposed;

    FontSet() { }

    /// <summary>The font file in use, or null for raylib's own font.</summary>
    public string? FilePath { get; private set; }

    /// <summary>Finds and loads the font; needs an open window.</summary>
    public static FontSet Load()
    {
        var set = new FontSet();
        var path = FindSystemFont();
        if (path is not null)
        {
            var codepoints = Codepoints();
            foreach (var size in Sizes)
            {
                var font = Rl.LoadFontEx(path, size, codepoints, codepoints.Length);
                if (!Rl.IsFontValid(font) || font.GlyphCount == 0) continue;
                Rl.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
                set._fonts.Add((size, font));
            }
        }
        if (set._fonts.Count == 0)
        {
            Log.Warning("No system TTF font was found; text uses raylib's own font.");
            set._fonts.Add((10, Rl.GetFontDefault()));
        }
        else
        {
            set.FilePath = path;
            Log.Info($"Text font: {path}");
        }
        return set;
    }

    /// <summary>The first of the usual font files found in the usual folders.</summary>
    public static string? FindSystemFont()
    {
        foreach (var name in Candidates)
            foreach (var folder in Folders)
            {
                if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
                try
                {
                    var hit = Directory.EnumerateFiles(folder, name, SearchOption.AllDirectories).FirstOrDefault();
                    if (hit is not null) return hit;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        return null;
    }

    /// <summary>Size in pixels of a line of text at a pixel height.</summary>
    public Vector2 Measure(string text, float size) => Measure(text.AsSpan(), size);

    /// <summary>Size in pixels of a line of text given as characters at a pixel height.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty) return new Vector2(0, size);
        var font = Pick(size);
        fixed (byte* utf8 = Utf8(text)) return Rl.MeasureTextEx(font, (sbyte*)utf8, size, Spacing(size));
    }

    /// <summary>Draws text with its top left corner at the position.</summary>
    public void Draw(string text, Vector2 position, float size, Rgba color) => Draw(text.AsSpan(), position, size, color);

    /// <summary>Draws text given as characters with its top left corner at the position.</summary>
    public unsafe void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Rgba color)
    {
        if (text.IsEmpty) return;
        var font = Pick(size);
        fixed (byte* utf8 = Utf8(text)) Rl.DrawTextEx(font, (sbyte*)utf8, position, size, Spacing(size), new RlColor(color.R, color.G, color.B, color.A));
    }

    // The UTF-8 bytes of the text being measured or drawn, in a buffer kept for the next one (raylib's string
    // overloads make a new one each call); only the window's thread draws text.
    byte[] _utf8 = new byte[256];

    Span<byte> Utf8(ReadOnlySpan<char> text)
    {
        var needed = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        var written = System.Text.Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[written] = 0;
        return _utf8.AsSpan(0, written + 1);
    }

    /// <summary>Draws text centred on a point.</summary>
    public void DrawCentered(string text, Vector2 centre, float size, Rgba color)
    {
        var m = Measure(text, size);
        Draw(text, centre - m * 0.5f, size, color);
    }

    /// <summary>The raylib font best suited to a pixel size (for toolkits that call raylib themselves).</summary>
    public RlFont Pick(float size)
    {
        foreach (var (s, f) in _fonts)
            if (s >= size) return f;
        return _fonts[^1].Font;
    }

    float Spacing(float size) => FilePath is null ? size / 10f : 0f;

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange("€•…–—‘’“”✓★←→↑↓".Select(ch => (int)ch));
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (FilePath is null) return;
        foreach (var (_, font) in _fonts) Rl.UnloadFont(font);
        _fonts.Clear();
    }
}
