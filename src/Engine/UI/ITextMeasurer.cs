using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>Measures text as the painter will draw it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of <paramref name="text"/> at <paramref name="size"/>.</summary>
    Vector2 MeasureText(string text, float size);
}
