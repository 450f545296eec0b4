namespace Hollowmarch.Engine;

/// <summary>The colours a figure wears, as "#RRGGBB" texts.</summary>
public sealed record FigureOutfit(string Shirt, string Trousers, string Shoes, string Hair)
{
    public static FigureOutfit Default { get; } = new("#3B6EA8", "#2E2E38", "#F2F2F2", "#3A2A1E");

    /// <summary>A few outfits for crowds and stands, picked by index (wrapping).</summary>
    public static IReadOnlyList<FigureOutfit> Crowd { get; } =
    [
        Default,
        new("#C0392B", "#34495E", "#222222", "#1B1B1B"),
        new("#27AE60", "#5D4037", "#8D6E63", "#D4A055"),
        new("#F1C40F", "#1F3A93", "#FFFFFF", "#6D4C41"),
        new("#8E44AD", "#212121", "#C62828", "#2B1B10"),
        new("#ECF0F1", "#7F8C8D", "#34495E", "#A0522D"),
    ];

    /// <summary>The five skin tones, lightest first, in the order of the game's race materials.</summary>
    public static IReadOnlyList<string> SkinTones { get; } = ["#F3D6BF", "#E2B48F", "#C68863", "#8D5A3B", "#5A3825"];

    public static string SkinTone(int index) => SkinTones[Math.Clamp(index, 0, SkinTones.Count - 1)];
}
