namespace Scripts.Delivery;

/// <summary>What an avatar body wears on its head, drawn from a few primitives over the hair.</summary>
public enum AvatarHeadwear { None, Cap, Helmet, PointedHat, Tricorn, Crown, Headband, Beanie, Chef }

/// <summary>
/// One avatar body: its object name ("man_pirate", "woman_pirate"; the part after the prefix pairs a
/// body with its counterpart of the other sex), the colours it wears, its hair and its headwear.
/// </summary>
public sealed record AvatarBody(string Name, bool Female, FigureOutfit Outfit, bool Hair, AvatarHeadwear Headwear, Rgba HeadwearColor)
{
    public const string MalePrefix = "man_";
    public const string FemalePrefix = "woman_";

    /// <summary>The name without its sex prefix ("pirate").</summary>
    public string Role => Name.StartsWith(Female ? FemalePrefix : MalePrefix, StringComparison.Ordinal)
        ? Name[(Female ? FemalePrefix : MalePrefix).Length..]
        : Name;
}
