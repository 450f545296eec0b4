using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>
/// What widgets draw with. Coordinates are canvas units (the reference resolution); the painter
/// maps them to the window. Implemented on raylib by the host and by a recorder in tests.
/// </summary>
public interface IUiPainter : ITextMeasurer
{
    void FillRect(UiRect rect, UiColor color);

    void FillRoundedRect(UiRect rect, float radius, UiColor color);

    void StrokeRoundedRect(UiRect rect, float radius, float thickness, UiColor color);

    void FillCircle(Vector2 center, float radius, UiColor color);

    /// <summary>The band between two circles about one centre (its inner edge meets a circle of <paramref name="inner"/> drawn with <see cref="FillCircle"/>).</summary>
    void FillRing(Vector2 center, float inner, float outer, UiColor color);

    /// <summary>A polygon drawn as a fan of triangles about its first point (convex shapes, and pie slices with the centre first).</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, UiColor color);

    /// <summary>One line of text with its top left at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float size, UiColor color);

    /// <summary>One line of text given as characters (from a buffer its owner reuses); by default drawn as a string.</summary>
    void DrawChars(ReadOnlySpan<char> text, Vector2 position, float size, UiColor color) => DrawText(text.ToString(), position, size, color);

    /// <summary>Width and height of one line given as characters; by default measured as a string.</summary>
    Vector2 MeasureChars(ReadOnlySpan<char> text, float size) => MeasureText(text.ToString(), size);

    /// <summary>A sprite's texture stretched over the rect, turned by <paramref name="rotation"/> degrees about <paramref name="pivot"/> (0..1 in the rect).</summary>
    void DrawSprite(UiSprite sprite, UiRect rect, UiColor tint, float rotation, Vector2 pivot);

    /// <summary>The part of a sprite inside a convex polygon (for filled images); texture coordinates follow <paramref name="rect"/>.</summary>
    void DrawSpritePolygon(UiSprite sprite, UiRect rect, ReadOnlySpan<Vector2> points, UiColor tint);

    /// <summary>Limits drawing to the rect (intersected with the current limit) until the matching <see cref="PopClip"/>.</summary>
    void PushClip(UiRect rect);

    void PopClip();

    /// <summary>Real seconds, for caret blinking and other small animations.</summary>
    double Time { get; }
}
