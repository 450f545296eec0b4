/*
 * Drawing calls take two steps here: Keep stores the arguments as a Call with the painter's scale
 * of that moment, then the same arguments go on to the painter. Characters and points are appended
 * to two shared buffers, and a Call holds only the start and count of its run. Replay walks the
 * list in order and draws straight on the painter, so replaying adds nothing to the record.
 * Measuring and Time are passed on without being kept, since they draw nothing. Clear has to run
 * before each new frame's interface, or the calls of several frames pile up in one replay.
 */
using System.Numerics;
using Hollowmarch.Engine.UI;

namespace Hollowmarch.Engine.Raylib.UI;

/// <summary>
/// A painter that passes every call on to the window's painter and keeps it, so the same interface can be
/// drawn again as bare raylib calls, without layout, widgets or events (a benchmark's reference frame).
/// Kept calls hold their characters and points in buffers reused from frame to frame.
/// </summary>
public sealed class UiDrawRecord : IUiPainter
{
    /// <summary>
    /// Replay's switch has one case for each of these and no default, so a new kind without a case
    /// there would be kept but silently left out of the replay.
    /// </summary>
    enum Kind : byte { Rect, RoundedRect, StrokeRoundedRect, Circle, Ring, Polygon, Text, Sprite, SpritePolygon, PushClip, PopClip }

    /// <summary>
    /// One shape serves all kinds, so A, B and Point change meaning: A is a radius, a ring's inner
    /// radius, a text size or a sprite's rotation; B is a stroke's thickness or a ring's outer
    /// radius; Point is a centre, a text position or a sprite's pivot.
    /// </summary>
    readonly record struct Call(Kind Kind, float Scale, UiRect Rect, Vector2 Point, float A, float B, UiColor Color, int Start, int Count, UiSprite? Sprite);

    readonly RaylibUiPainter _painter;
    readonly List<Call> _calls = new();
    readonly KeptBuffer<char> _chars = new(256);
    readonly KeptBuffer<Vector2> _points = new(64);

    public UiDrawRecord(RaylibUiPainter painter) => _painter = painter;

    /// <summary>Calls kept since the last <see cref="Clear"/>.</summary>
    public int Count => _calls.Count;

    public double Time => _painter.Time;

    /// <summary>Forgets the kept calls (at the start of a frame's interface).</summary>
    public void Clear()
    {
        // The three are emptied together because Start and Count in a call are only valid against
        // the buffers it was made with.
        _calls.Clear();
        _chars.Clear();
        _points.Clear();
    }

    /// <summary>Draws the kept calls again through the window's painter, each at the scale it was made at.</summary>
    public void Replay()
    {
        var p = _painter;
        foreach (var c in _calls)
        {
            // Set for each call because one record can mix scales, such as two canvases at 1 and
            // 1.5. The painter is left at the last call's scale, so whoever draws next sets its
            // own.
            p.Scale = c.Scale;
            switch (c.Kind)
            {
                case Kind.Rect: p.FillRect(c.Rect, c.Color); break;
                case Kind.RoundedRect: p.FillRoundedRect(c.Rect, c.A, c.Color); break;
                case Kind.StrokeRoundedRect: p.StrokeRoundedRect(c.Rect, c.A, c.B, c.Color); break;
                case Kind.Circle: p.FillCircle(c.Point, c.A, c.Color); break;
                case Kind.Ring: p.FillRing(c.Point, c.A, c.B, c.Color); break;
                case Kind.Polygon: p.FillPolygon(_points.Run(c.Start, c.Count), c.Color); break;
                case Kind.Text: p.DrawChars(_chars.Run(c.Start, c.Count), c.Point, c.A, c.Color); break;
                // Only DrawSprite and DrawSpritePolygon make the two sprite kinds, and both pass
                // their sprite, hence the null-forgiving mark.
                case Kind.Sprite: p.DrawSprite(c.Sprite!, c.Rect, c.Color, c.A, c.Point); break;
                case Kind.SpritePolygon: p.DrawSpritePolygon(c.Sprite!, c.Rect, _points.Run(c.Start, c.Count), c.Color); break;
                case Kind.PushClip: p.PushClip(c.Rect); break;
                case Kind.PopClip: p.PopClip(); break;
            }
        }
        p.ResetClips();
    }

    /// <summary>
    /// Reads the scale from the painter itself, so the caller must set it there before painting
    /// through the record. Fields a kind doesn't use stay at their defaults.
    /// </summary>
    void Keep(Kind kind, UiRect rect = default, Vector2 point = default, float a = 0f, float b = 0f, UiColor color = default, int start = 0, int count = 0, UiSprite? sprite = null) =>
        _calls.Add(new Call(kind, _painter.Scale, rect, point, a, b, color, start, count, sprite));

    public Vector2 MeasureText(string text, float size) => _painter.MeasureText(text, size);

    public Vector2 MeasureChars(ReadOnlySpan<char> text, float size) => _painter.MeasureChars(text, size);

    public void FillRect(UiRect rect, UiColor color)
    {
        Keep(Kind.Rect, rect, color: color);
        _painter.FillRect(rect, color);
    }

    public void FillRoundedRect(UiRect rect, float radius, UiColor color)
    {
        Keep(Kind.RoundedRect, rect, a: radius, color: color);
        _painter.FillRoundedRect(rect, radius, color);
    }

    public void StrokeRoundedRect(UiRect rect, float radius, float thickness, UiColor color)
    {
        Keep(Kind.StrokeRoundedRect, rect, a: radius, b: thickness, color: color);
        _painter.StrokeRoundedRect(rect, radius, thickness, color);
    }

    public void FillCircle(Vector2 center, float radius, UiColor color)
    {
        Keep(Kind.Circle, point: center, a: radius, color: color);
        _painter.FillCircle(center, radius, color);
    }

    public void FillRing(Vector2 center, float inner, float outer, UiColor color)
    {
        Keep(Kind.Ring, point: center, a: inner, b: outer, color: color);
        _painter.FillRing(center, inner, outer, color);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, UiColor color)
    {
        // A span can't be a field of Call, so the points go to the buffer first and the call
        // refers to them by start and count.
        Keep(Kind.Polygon, color: color, start: _points.Append(points), count: points.Length);
        _painter.FillPolygon(points, color);
    }

    /// <summary>
    /// Goes through this record's DrawChars, so strings and spans are both kept as Text, and
    /// exactly once. A null string becomes an empty span.
    /// </summary>
    public void DrawText(string text, Vector2 position, float size, UiColor color) => DrawChars(text.AsSpan(), position, size, color);

    public void DrawChars(ReadOnlySpan<char> text, Vector2 position, float size, UiColor color)
    {
        Keep(Kind.Text, point: position, a: size, color: color, start: _chars.Append(text), count: text.Length);
        _painter.DrawChars(text, position, size, color);
    }

    /// <summary>
    /// Rotation and pivot only reach textured sprites; a drawn one gets just the rectangle and
    /// tint, and without a Draw delegate it paints and keeps nothing.
    /// </summary>
    public void DrawSprite(UiSprite sprite, UiRect rect, UiColor tint, float rotation, Vector2 pivot)
    {
        // A drawn sprite paints through this record, so its shapes are kept one by one.
        if (!sprite.IsTexture) { sprite.Draw?.Invoke(this, rect, tint); return; }
        Keep(Kind.Sprite, rect, point: pivot, a: rotation, color: tint, sprite: sprite);
        _painter.DrawSprite(sprite, rect, tint, rotation, pivot);
    }

    public void DrawSpritePolygon(UiSprite sprite, UiRect rect, ReadOnlySpan<Vector2> points, UiColor tint)
    {
        Keep(Kind.SpritePolygon, rect, color: tint, start: _points.Append(points), count: points.Length, sprite: sprite);
        _painter.DrawSpritePolygon(sprite, rect, points, tint);
    }

    /// <summary>
    /// Clips are kept in sequence with the shapes, so in a replay each push and pop encloses the
    /// same calls as before.
    /// </summary>
    public void PushClip(UiRect rect)
    {
        Keep(Kind.PushClip, rect);
        _painter.PushClip(rect);
    }

    public void PopClip()
    {
        Keep(Kind.PopClip);
        _painter.PopClip();
    }
}
