/*
 * Turns interface drawing given in canvas units into raylib calls in window pixels. The shape
 * methods skip input that would show nothing, convert through R, P and C, then draw; text goes to
 * the font set, and pixel sprites go through a texture cache filled on first use. Clips are stored
 * in canvas units and scaled when applied, so a change of Scale reaches an open clip only at the
 * next push or pop. Each PushClip needs its PopClip, and Dispose has to run while the window's
 * graphics context still exists.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Hollowmarch.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Hollowmarch.Engine.Raylib.UI;

/// <summary>
/// Draws the interface with raylib: canvas units are scaled to window pixels by <see cref="Scale"/>,
/// clipping uses the scissor (nested limits intersect), sprites made from pixels become textures
/// once and are kept. Call between BeginDrawing and EndDrawing.
/// </summary>
public sealed class RaylibUiPainter : IUiPainter, IDisposable
{
    const int Segments = 10;
    const int QuadsMode = 0x0007;   // GL_QUADS, the batch's own mode, so the texture stays bound

    readonly FontSet _fonts;
    readonly Stack<UiRect> _clips = new();
    /// <summary>
    /// Keyed by object identity, so two sprites with equal content get a texture each, and later
    /// changes to a sprite's pixels do not show.
    /// </summary>
    readonly Dictionary<UiSprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);

    /// <param name="fonts">The host's fonts (the system TTF at a few sizes).</param>
    public RaylibUiPainter(FontSet fonts) => _fonts = fonts;

    public FontSet Fonts => _fonts;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; set; } = 1f;

    public double Time => RL.GetTime();

    static Color C(UiColor c) => new(c.R, c.G, c.B, c.A);

    Rectangle R(UiRect r) => new(r.X * Scale, r.Y * Scale, r.Width * Scale, r.Height * Scale);

    Vector2 P(Vector2 p) => p * Scale;

    /// <summary>
    /// Measures at the pixel size the text is drawn at, then converts back to canvas units; Scale
    /// must not be zero.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => _fonts.Measure(text, size * Scale) / Scale;

    public Vector2 MeasureChars(ReadOnlySpan<char> text, float size) => _fonts.Measure(text, size * Scale) / Scale;

    public void FillRect(UiRect rect, UiColor color)
    {
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        RL.DrawRectangleRec(R(rect), C(color));
    }

    /// <summary>
    /// raylib takes rounding as a share of half the shorter side. A 100 by 40 rectangle with radius
    /// 10 gives 20 / 40 = 0.5; radius 30 gives 1.5, clamped to 1, a pill. Scale would cancel out,
    /// so the unscaled rectangle serves.
    /// </summary>
    static float Roundness(UiRect r, float radius)
    {
        var m = MathF.Min(r.Width, r.Height);
        return m <= 0f ? 0f : Math.Clamp(2f * radius / m, 0f, 1f);
    }

    public void FillRoundedRect(UiRect rect, float radius, UiColor color)
    {
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        if (radius <= 0.5f) { FillRect(rect, color); return; }
        RL.DrawRectangleRounded(R(rect), Roundness(rect, radius), Segments, C(color));
    }

    public void StrokeRoundedRect(UiRect rect, float radius, float thickness, UiColor color)
    {
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;
        // At least one pixel, so a 1 unit border at scale 0.5 does not fade out.
        RL.DrawRectangleRoundedLinesEx(R(rect), Roundness(rect, radius), Segments, MathF.Max(1f, thickness * Scale), C(color));
    }

    public void FillCircle(Vector2 center, float radius, UiColor color)
    {
        if (color.A == 0 || radius <= 0f) return;
        RL.DrawCircleV(P(center), radius * Scale, C(color));
    }

    public void FillRing(Vector2 center, float inner, float outer, UiColor color)
    {
        // The last test matters when both radii are negative, as with -5 and -1; a negative inner
        // radius alone gives a full disc.
        if (color.A == 0 || outer <= inner || outer <= 0f) return;
        // As many sides as raylib gives a circle, so the ring's inner edge meets a circle of that radius exactly.
        RL.DrawRing(P(center), MathF.Max(0f, inner) * Scale, outer * Scale, 0f, 360f, CircleSides, C(color));
    }

    const int CircleSides = 36;

    /// <summary>
    /// Draws a fan from the first point, so five points give triangles 0-1-2, 0-2-3 and 0-3-4. This
    /// fills convex outlines properly; a concave one may spill over its edge.
    /// </summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, UiColor color)
    {
        if (color.A == 0 || points.Length < 3) return;
        var c = C(color);
        var a = P(points[0]);
        for (var i = 1; i + 1 < points.Length; i++) Triangle(a, P(points[i]), P(points[i + 1]), c);
    }

    // raylib wants each triangle counter-clockwise as seen on screen; fans may come either way round.
    static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // With y pointing down, a positive cross product means clockwise on screen: (0,0), (10,0),
        // (10,10) gives 100, so the last two corners are swapped. Near zero the points lie on one
        // line and there is nothing to fill.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(cross) < 1e-6f) return;
        if (cross > 0f) RL.DrawTriangle(a, c, b, color);
        else RL.DrawTriangle(a, b, c, color);
    }

    public void DrawText(string text, Vector2 position, float size, UiColor color) => DrawChars(text.AsSpan(), position, size, color);

    public void DrawChars(ReadOnlySpan<char> text, Vector2 position, float size, UiColor color)
    {
        if (text.IsEmpty || color.A == 0) return;
        // Whole pixels keep the glyphs sharp.
        var p = P(position);
        _fonts.Draw(text, new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), size * Scale, new Rgba(color.R, color.G, color.B, color.A));
    }

    public void DrawSprite(UiSprite sprite, UiRect rect, UiColor tint, float rotation, Vector2 pivot)
    {
        // A sprite that is not a texture draws itself by calling back into this painter; without a
        // Draw delegate nothing appears.
        if (!sprite.IsTexture) { sprite.Draw?.Invoke(this, rect, tint); return; }
        var tex = Texture(sprite);
        var dest = R(rect);
        // The pivot is a fraction of the size. raylib places the origin point at the destination's
        // position, so adding the origin there keeps the rectangle in place while it turns. At
        // 100,50 with size 40 by 20 and pivot 0.5,0.5, the origin is 20,10 and the position
        // becomes 120,60.
        var origin = new Vector2(dest.Width * pivot.X, dest.Height * pivot.Y);
        dest.X += origin.X;
        dest.Y += origin.Y;
        RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, origin, rotation, C(tint));
    }

    public void DrawSpritePolygon(UiSprite sprite, UiRect rect, ReadOnlySpan<Vector2> points, UiColor tint)
    {
        if (points.Length < 3) return;
        if (!sprite.IsTexture) { FillPolygon(points, tint); return; }
        var tex = Texture(sprite);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(QuadsMode);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Points stay in canvas units here, because Vertex compares them with the rectangle before
        // scaling them.
        var a = points[0];
        for (var i = 1; i + 1 < points.Length; i++)
        {
            var b = points[i];
            var c = points[i + 1];
            var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            if (cross > 0f) (b, c) = (c, b);
            // Each triangle goes as a quad with its last corner twice.
            Vertex(a, rect); Vertex(b, rect); Vertex(c, rect); Vertex(c, rect);
        }
        Rlgl.End();
        // Lets go of the texture so that later batched shapes do not pick it up.
        Rlgl.SetTexture(0);
    }

    void Vertex(Vector2 p, UiRect rect)
    {
        // Texture coordinates are the point's place within the rectangle: x 125 in one starting at
        // 100 and 50 wide gives 0.5. An empty side gives 0 instead of a division by zero. The
        // coordinate must be set before the vertex, which takes the current one.
        Rlgl.TexCoord2f(rect.Width > 0 ? (p.X - rect.X) / rect.Width : 0f, rect.Height > 0 ? (p.Y - rect.Y) / rect.Height : 0f);
        var s = P(p);
        Rlgl.Vertex2f(s.X, s.Y);
    }

    public void PushClip(UiRect rect)
    {
        // Intersecting on push makes the top entry the whole effective limit, so ApplyClip need
        // not walk the stack. Spans 0 to 100 and then 50 to 150 leave 50 to 100.
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        ApplyClip();
    }

    public void PopClip()
    {
        // A pop without a push is ignored.
        if (_clips.Count == 0) return;
        _clips.Pop();
        ApplyClip();
    }

    void ApplyClip()
    {
        // raylib holds a single scissor, so the old one is ended first, which also flushes what
        // was batched under it. With no clip left, drawing stays unlimited.
        RL.EndScissorMode();
        if (_clips.Count == 0) return;
        var r = R(_clips.Peek());
        RL.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    /// <summary>Ends any clip left open (a widget that threw between push and pop).</summary>
    public void ResetClips()
    {
        if (_clips.Count == 0) return;
        _clips.Clear();
        RL.EndScissorMode();
    }

    /// <summary>
    /// Callers check IsTexture first, since Pixel is called here without a null test.
    /// </summary>
    unsafe Texture2D Texture(UiSprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var cached)) return cached;
        var w = sprite.Width;
        var h = sprite.Height;
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var c = sprite.Pixel!(x, y);
            // Rows run from the top, four bytes a pixel: x 3, y 2 in a sprite 8 wide starts at
            // byte (16 + 3) * 4 = 76.
            var i = (y * w + x) * 4;
            pixels[i] = c.R; pixels[i + 1] = c.G; pixels[i + 2] = c.B; pixels[i + 3] = c.A;
        }
        Texture2D tex;
        // The array is pinned only for the upload, which copies it to the graphics card. The image
        // borrows managed memory, so it must not be passed to UnloadImage.
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        _textures[sprite] = tex;
        return tex;
    }

    public void Dispose()
    {
        foreach (var tex in _textures.Values) RL.UnloadTexture(tex);
        // Clearing makes a second Dispose harmless. The fonts were handed in and are not released
        // here.
        _textures.Clear();
    }
}
