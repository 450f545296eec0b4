namespace Hollowmarch.Engine;

/// <summary>What <see cref="FigureBuilder"/> makes: rig, sex, size and looks.</summary>
public sealed record FigureOptions
{
    public string Name { get; init; } = "Figure";

    public FigureRig Rig { get; init; } = FigureRig.Plain;

    /// <summary>The folder between "Main" and "Root_M" of the climber rig: <see cref="FigureRigs.ClimbingFolder"/> or <see cref="FigureRigs.RunningFolder"/>.</summary>
    public string RigFolder { get; init; } = FigureRigs.ClimbingFolder;

    public FigureSex Sex { get; init; } = FigureSex.Male;

    /// <summary>Standing height in metres; by default 1.75 for a man and 1.65 for a woman.</summary>
    public float? Height { get; init; }

    /// <summary>Skin tone 0 to 4 (the game's five race materials, lightest first); out-of-range values are clamped.</summary>
    public int Skin { get; init; }

    public FigureOutfit Outfit { get; init; } = FigureOutfit.Default;

    /// <summary>Draw hair on the head.</summary>
    public bool Hair { get; init; } = true;

    /// <summary>How the figure stands when built (clips and recorded poses are relative to the T pose whatever this is).</summary>
    public FigureStance Stance { get; init; } = FigureStance.Standing;

    /// <summary>Draw the body (capsules and spheres); off for a bare skeleton.</summary>
    public bool Drawn { get; init; } = true;

    /// <summary>
    /// The look of avatar body <paramref name="bodyIndex"/> (counted from 0 within the male or the
    /// female bodies) with a race: the same index always gives the same outfit, hair and height
    /// (within 3 % of the usual one), so a body list can be built in a loop.
    /// </summary>
    public static FigureOptions Avatar(int bodyIndex, bool female, int race, FigureRig rig = FigureRig.Plain) => new()
    {
        Name = (female ? "Female" : "Male") + bodyIndex.ToString(System.Globalization.CultureInfo.InvariantCulture),
        Rig = rig,
        Sex = female ? FigureSex.Female : FigureSex.Male,
        Skin = race,
        Outfit = FigureOutfit.CrowdOutfit(bodyIndex),
        Hair = Spread(bodyIndex, 7) != 6,
        Height = (female ? 1.65f : 1.75f) * (1f + (Spread(bodyIndex / FigureOutfit.Crowd.Count, 9) - 4) * 0.0075f),
    };

    static int Spread(int index, int count) => ((index % count) + count) % count;

    public float ResolvedHeight => Height is { } h && h > 0.5f && h < 2.5f ? h : Sex == FigureSex.Female ? 1.65f : 1.75f;
}
