using System.Numerics;

namespace Hollowmarch.Engine.UI;

/// <summary>A stand-in measure for headless use: each character is a fixed share of the size wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public const float CharacterWidth = 0.55f;

    public Vector2 MeasureText(string text, float size) => new(text.Length * size * CharacterWidth, size);
}
