/*
 * Stores a corner and a size and derives edges, centre and changed copies from them; the value is
 * immutable, so each operation returns a new rectangle.
 */
using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>An axis-aligned rectangle in canvas units, origin top left, y down.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// The left and top edges count as inside, the right and bottom do not, so a point on the
    /// border shared by two touching rectangles hits one of them.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    public UiRect Intersect(UiRect other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var r = MathF.Min(Right, other.Right);
        var b = MathF.Min(Bottom, other.Bottom);
        // Without overlap the size clamps to zero: spans 0 to 10 and 20 to 30 give x 20, width 0.
        return new UiRect(x, y, MathF.Max(0f, r - x), MathF.Max(0f, b - y));
    }

    public UiRect Inset(float left, float top, float right, float bottom) =>
        new(X + left, Y + top, MathF.Max(0f, Width - left - right), MathF.Max(0f, Height - top - bottom));

    public UiRect Inset(float all) => Inset(all, all, all, all);

    public UiRect Scaled(float scale) => new(X * scale, Y * scale, Width * scale, Height * scale);

    public UiRect Offset(Vector2 by) => new(X + by.X, Y + by.Y, Width, Height);
}
