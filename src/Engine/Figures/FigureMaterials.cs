namespace Hollowmarch.Engine;

/// <summary>
/// The figures' materials under the resource paths the game loads them by: the five race (skin)
/// materials "RaceMats/RaceMat1" to "RaceMats/RaceMat5" (race 0 is the one ending in 1) and the
/// ghost materials "RaceMats/GhostMat" and "RaceMats/GhostMat_Kayak" (a little more solid, to show
/// on the water). <see cref="FigureBuilder"/> registers them on a loop the first time it builds there.
/// </summary>
public static class FigureMaterials
{
    public const string RacePathPrefix = "RaceMats/RaceMat";
    public const string GhostPath = "RaceMats/GhostMat";
    public const string KayakGhostPath = "RaceMats/GhostMat_Kayak";

    public static readonly Rgba GhostTint = new(150, 205, 255, 110);
    public static readonly Rgba KayakGhostTint = new(190, 225, 255, 150);

    /// <summary>The path of a race material (race 0 to 4).</summary>
    public static string RacePath(int race) => RacePathPrefix + (race + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Adds the materials that are not there yet; materials a game registered itself are kept.</summary>
    public static void Register(MaterialRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        for (var race = 0; race < FigureOutfit.SkinTones.Count; race++)
        {
            var path = RacePath(race);
            if (!registry.TryGet(path, out _)) registry.Register(path, new Material(FigureOutfit.SkinTone(race)));
        }
        if (!registry.TryGet(GhostPath, out _)) registry.Register(GhostPath, Material.Ghost(GhostTint));
        if (!registry.TryGet(KayakGhostPath, out _)) registry.Register(KayakGhostPath, Material.Ghost(KayakGhostTint));
    }
}
