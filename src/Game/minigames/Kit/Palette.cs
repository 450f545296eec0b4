namespace MiniGames.Kit;

/// <summary>
/// The colours more than one course or vehicle paints with, so a tree trunk, a skin or a ghost tint reads
/// the same in every game. A colour only one builder uses stays beside its use.
/// </summary>
public static class Palette
{
    // The stage.
    public static readonly Rgba Grass = new(118, 170, 104);
    public static readonly Rgba Wood = new(176, 112, 58);
    public static readonly Rgba Ink = new(34, 40, 56);

    // Scenery.
    public static readonly Rgba Trunk = Rgba.FromHex("#7A5236");
    public static readonly Rgba Leaves = Rgba.FromHex("#3E8A48");
    public static readonly Rgba Hill = Rgba.FromHex("#6FA75D");
    public static readonly Rgba HillLight = Rgba.FromHex("#7DB368");
    public static readonly Rgba Planks = Rgba.FromHex("#B98548");
    public static readonly Rgba Steel = Rgba.FromHex("#DADDE2");
    public static readonly Rgba SignYellow = Rgba.FromHex("#FFE066");

    // People and vehicles.
    public static readonly Rgba Skin = Rgba.FromHex("#ECC4A0");
    public static readonly Rgba RaceYellow = Rgba.FromHex("#F5C518");
    public static readonly Rgba Chrome = Rgba.FromHex("#C9CED6");

    /// <summary>The translucent blue of a ghost car or bike.</summary>
    public static readonly Rgba GhostTint = new(140, 200, 255, 110);

    /// <summary>The lighter translucent blue of a ghost boat on the water.</summary>
    public static readonly Rgba WaterGhostTint = new(150, 215, 255, 110);
}
