namespace Hollowmarch.Engine;

/// <summary>The colours a figure wears.</summary>
public sealed record FigureOutfit(Rgba Shirt, Rgba Trousers, Rgba Shoes, Rgba Hair)
{
    public static FigureOutfit Default { get; } = Of("#3B6EA8", "#2E2E38", "#F2F2F2", "#3A2A1E");

    /// <summary>A few outfits for crowds and stands; pick with <see cref="CrowdOutfit"/>.</summary>
    public static IReadOnlyList<FigureOutfit> Crowd { get; } =
    [
        Default,
        Of("#C0392B", "#34495E", "#222222", "#1B1B1B"),
        Of("#27AE60", "#5D4037", "#8D6E63", "#D4A055"),
        Of("#F1C40F", "#1F3A93", "#FFFFFF", "#6D4C41"),
        Of("#8E44AD", "#212121", "#C62828", "#2B1B10"),
        Of("#ECF0F1", "#7F8C8D", "#34495E", "#A0522D"),
    ];

    /// <summary>The five skin tones, lightest first, in the order of the game's race materials.</summary>
    public static IReadOnlyList<Rgba> SkinTones { get; } =
        [Rgba.FromHex("#F3D6BF"), Rgba.FromHex("#E2B48F"), Rgba.FromHex("#C68863"), Rgba.FromHex("#8D5A3B"), Rgba.FromHex("#5A3825")];

    /// <summary>The skin tone of an index, clamped to 0..4.</summary>
    public static Rgba SkinTone(int index) => SkinTones[Math.Clamp(index, 0, SkinTones.Count - 1)];

    /// <summary>The crowd outfit of any index (it wraps, negative ones too).</summary>
    public static FigureOutfit CrowdOutfit(int index) => Crowd[((index % Crowd.Count) + Crowd.Count) % Crowd.Count];

    static FigureOutfit Of(string shirt, string trousers, string shoes, string hair) =>
        new(Rgba.FromHex(shirt), Rgba.FromHex(trousers), Rgba.FromHex(shoes), Rgba.FromHex(hair));
}
