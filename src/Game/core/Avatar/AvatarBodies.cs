/*
 * Turns one table of roles into two parallel lists of avatar bodies, one for each sex, and looks
 * bodies up in them by index. Both lists are built once, when the class is initialised, by running
 * Build over the same rows, so an index means the same role in either list. A row's position is
 * therefore its identity: inserting, removing or reordering rows shifts the bodies after that
 * point and breaks the fixed indices, while appending at the end leaves the existing ones alone.
 * AvatarFigure searches these lists by name to find a body's index.
 */
namespace Scripts.Delivery;

/// <summary>
/// The 53 male and 53 female avatar bodies. The male list is in avatar-number order (body i is avatar
/// i + 1, the key of the unlock and price tables); the female list pairs with it role for role, so that
/// "woman_pirate" finds "man_pirate". The shop's ten avatar rows fix ten of them by owned index:
/// dentist 14, mechanic 25, pirate 32, police 34, race driver 37, skeleton 41, ski 42, swimsuit 46,
/// tennis 47, wizard 50.
/// </summary>
public static class AvatarBodies
{
    /// <summary>
    /// Written by hand and not derived from the table. Build and Get go by the real number of rows,
    /// so a row added to Roles needs this constant raised with it, or code that counts by it will
    /// disagree with the lists.
    /// </summary>
    public const int Count = 53;

    // Role, shirt, trousers, shoes, hair colour ("" for none), headwear and its colour.
    static readonly (string Role, string Shirt, string Trousers, string Shoes, string Hair, AvatarHeadwear Hat, string HatColor)[] Roles =
    {
        ("rookie", "#3B6EA8", "#2E2E38", "#F2F2F2", "#3A2A1E", AvatarHeadwear.None, ""),
        // Per-game avatars, tier 1 (avatars 2 to 11, games 1 to 10).
        ("juggler", "#E9C46A", "#6A4C93", "#222222", "#7A4B2A", AvatarHeadwear.None, ""),
        ("deckhand", "#F1F1F1", "#1D3557", "#FFFFFF", "#C48A3A", AvatarHeadwear.Beanie, "#E63946"),
        ("boulderer", "#F4A261", "#5E503F", "#3A3A3A", "#2B1B10", AvatarHeadwear.Headband, "#2A9D8F"),
        ("kart_kid", "#E63946", "#1D1D1D", "#FFFFFF", "#3A2A1E", AvatarHeadwear.Cap, "#E63946"),
        ("paddler", "#FFB703", "#023047", "#219EBC", "#5B3A1E", AvatarHeadwear.Helmet, "#FB8500"),
        ("caddie", "#FFFFFF", "#8D99AE", "#6B4226", "#A0522D", AvatarHeadwear.Cap, "#2B9348"),
        ("traceur", "#3A3A3A", "#6C757D", "#F8F9FA", "#1B1B1B", AvatarHeadwear.Beanie, "#343A40"),
        ("marksman", "#606C38", "#283618", "#3E2F1C", "#2B1B10", AvatarHeadwear.Cap, "#283618"),
        ("courier", "#FF6B35", "#2E2E38", "#111111", "#3A2A1E", AvatarHeadwear.Helmet, "#111111"),
        ("jogger", "#4CC9F0", "#3A0CA3", "#F72585", "#D4A055", AvatarHeadwear.Headband, "#F72585"),
        // Tier 2 (avatars 12 to 21).
        ("acrobat", "#B5179E", "#7209B7", "#F2F2F2", "#1B1B1B", AvatarHeadwear.None, ""),
        ("sailor", "#FFFFFF", "#FFFFFF", "#1D3557", "#6D4C41", AvatarHeadwear.Cap, "#1D3557"),
        ("mountaineer", "#D62828", "#003049", "#5C4033", "#8B5A2B", AvatarHeadwear.Beanie, "#F77F00"),
        ("dentist", "#E0F7FA", "#B2EBF2", "#FFFFFF", "#4E342E", AvatarHeadwear.Headband, "#80DEEA"),
        ("rafter", "#F77F00", "#264653", "#2A9D8F", "#3A2A1E", AvatarHeadwear.Helmet, "#FCBF49"),
        ("golfer", "#FFAFCC", "#F1FAEE", "#FFFFFF", "#C9A227", AvatarHeadwear.Cap, "#FFFFFF"),
        ("stunt_double", "#212529", "#495057", "#E63946", "#1B1B1B", AvatarHeadwear.None, ""),
        ("archer", "#2D6A4F", "#774936", "#5C4033", "#A0522D", AvatarHeadwear.PointedHat, "#40916C"),
        ("biker", "#1B1B1B", "#343A40", "#111111", "#2B1B10", AvatarHeadwear.Helmet, "#C1121F"),
        ("sprinter", "#FFD60A", "#003566", "#FFFFFF", "#3A2A1E", AvatarHeadwear.None, ""),
        // Tier 3 (avatars 22 to 31).
        ("tightrope_walker", "#FF006E", "#FFBE0B", "#FFFFFF", "#1B1B1B", AvatarHeadwear.Tricorn, "#8338EC"),
        ("captain", "#14213D", "#FFFFFF", "#111111", "#E5E5E5", AvatarHeadwear.Cap, "#14213D"),
        ("alpinist", "#3A86FF", "#222222", "#8D6E63", "#6D4C41", AvatarHeadwear.Helmet, "#FFBE0B"),
        ("rally_pro", "#0077B6", "#0077B6", "#111111", "#3A2A1E", AvatarHeadwear.Helmet, "#F1F1F1"),
        ("mechanic", "#1D4E89", "#1D4E89", "#3E2F1C", "#2B1B10", AvatarHeadwear.Cap, "#F4A261"),
        ("greenskeeper", "#55A630", "#2B9348", "#5C4033", "#A0522D", AvatarHeadwear.Cap, "#AACC00"),
        ("ninja", "#111111", "#111111", "#111111", "#111111", AvatarHeadwear.Headband, "#D00000"),
        ("sharpshooter", "#7F5539", "#3E2F1C", "#3E2F1C", "#2B1B10", AvatarHeadwear.Tricorn, "#582F0E"),
        ("motocross_ace", "#06D6A0", "#073B4C", "#111111", "#1B1B1B", AvatarHeadwear.Helmet, "#FFD166"),
        ("marathoner", "#EF476F", "#FFFFFF", "#FFD166", "#C48A3A", AvatarHeadwear.Headband, "#FFFFFF"),
        // Sum of best times (32 to 36).
        ("explorer", "#C2B280", "#8B7D5B", "#5C4033", "#6D4C41", AvatarHeadwear.PointedHat, "#A68A64"),
        ("pirate", "#8D0801", "#2B2D42", "#1B1B1B", "#1B1B1B", AvatarHeadwear.Tricorn, "#1B1B1B"),
        ("astronaut", "#F8F9FA", "#DEE2E6", "#ADB5BD", "", AvatarHeadwear.Helmet, "#E9ECEF"),
        ("police", "#1D3557", "#14213D", "#111111", "#2B1B10", AvatarHeadwear.Cap, "#0B132B"),
        ("firefighter", "#E85D04", "#370617", "#111111", "#3A2A1E", AvatarHeadwear.Helmet, "#FFBA08"),
        // In-app purchases (37 to 39).
        ("chef", "#FFFFFF", "#343A40", "#111111", "#3A2A1E", AvatarHeadwear.Chef, "#FFFFFF"),
        ("race_driver", "#D00000", "#D00000", "#111111", "#3A2A1E", AvatarHeadwear.Helmet, "#FFFFFF"),
        ("scientist", "#F1F1F1", "#5A6A7A", "#3E2F1C", "#9E9E9E", AvatarHeadwear.None, ""),
        // Global rank (40 to 44).
        ("detective", "#7F4F24", "#414833", "#3E2F1C", "#2B1B10", AvatarHeadwear.Tricorn, "#582F0E"),
        ("knight", "#ADB5BD", "#6C757D", "#495057", "", AvatarHeadwear.Helmet, "#CED4DA"),
        ("skeleton", "#F1F1F1", "#F1F1F1", "#D9D9D9", "", AvatarHeadwear.None, ""),
        ("ski", "#4361EE", "#3F37C9", "#F1F1F1", "#D4A055", AvatarHeadwear.Beanie, "#4CC9F0"),
        ("royal", "#6A040F", "#FFBA08", "#370617", "#D4A055", AvatarHeadwear.Crown, "#FFD700"),
        // Playtime (45 to 48).
        ("doctor", "#FFFFFF", "#2A9D8F", "#FFFFFF", "#5B3A1E", AvatarHeadwear.None, ""),
        ("farmer", "#BC6C25", "#1D3557", "#5C4033", "#C48A3A", AvatarHeadwear.PointedHat, "#DDA15E"),
        ("swimsuit", "#00B4D8", "#0077B6", "#FFD166", "#3A2A1E", AvatarHeadwear.None, ""),
        ("tennis", "#FFFFFF", "#FFFFFF", "#FFFFFF", "#C9A227", AvatarHeadwear.Headband, "#06D6A0"),
        // Avatars owned (49 to 53).
        ("cowboy", "#9C6644", "#1D3557", "#7F5539", "#3A2A1E", AvatarHeadwear.Tricorn, "#7F5539"),
        ("robot", "#90A4AE", "#607D8B", "#455A64", "", AvatarHeadwear.Helmet, "#B0BEC5"),
        ("wizard", "#3C096C", "#240046", "#10002B", "#E0E0E0", AvatarHeadwear.PointedHat, "#5A189A"),
        ("samurai", "#9D0208", "#1B1B1B", "#3A3A3A", "#111111", AvatarHeadwear.Headband, "#FFFFFF"),
        ("superhero", "#0353A4", "#D00000", "#D00000", "#1B1B1B", AvatarHeadwear.None, ""),
    };

    /// <summary>
    /// Static field initialisers run in the order they are written, so both lists must stay below
    /// Roles. Placed above it, Build would find the table still null and the class would fail to
    /// initialise, making its bodies unusable for the rest of the run.
    /// </summary>
    static readonly IReadOnlyList<AvatarBody> MaleBodies = Build(female: false);
    static readonly IReadOnlyList<AvatarBody> FemaleBodies = Build(female: true);

    /// <summary>The male bodies in avatar-number order.</summary>
    public static IReadOnlyList<AvatarBody> Male => MaleBodies;

    /// <summary>The female bodies, role for role with <see cref="Male"/>.</summary>
    public static IReadOnlyList<AvatarBody> Female => FemaleBodies;

    /// <summary>
    /// Hands out the shared list itself and builds nothing, so calling it often costs nothing.
    /// Callers should treat the list as fixed, since every other caller sees the same one.
    /// </summary>
    public static IReadOnlyList<AvatarBody> Of(bool female) => female ? FemaleBodies : MaleBodies;

    /// <summary>Body <paramref name="index"/> of a sex, or the first one when the index is out of range.</summary>
    public static AvatarBody Get(int index, bool female)
    {
        var list = Of(female);
        // Index 0 is the rookie, so a bad index still yields a usable body instead of an
        // exception: 32 gives the pirate, while -1 and 53 both give the rookie of the requested
        // sex.
        return index >= 0 && index < list.Count ? list[index] : list[0];
    }

    /// <summary>
    /// Makes one body for each row, in table order. The sex changes the name prefix and the Female
    /// flag and nothing else, so the man and the woman of a role share colours, hair and headwear.
    /// The role text must be unique in the table, because AvatarFigure finds a body's index by its
    /// full name.
    /// </summary>
    static IReadOnlyList<AvatarBody> Build(bool female)
    {
        var list = new List<AvatarBody>(Roles.Length);
        foreach (var (role, shirt, trousers, shoes, hair, hat, hatColor) in Roles)
        {
            // A role without a hair colour, such as the knight or the robot, still needs some
            // colour in its outfit and gets black as a filler. The Hair flag passed below is false
            // for these rows, and that flag, not the colour, says whether the body has hair.
            var outfit = new FigureOutfit(Rgba.FromHex(shirt), Rgba.FromHex(trousers), Rgba.FromHex(shoes), Rgba.FromHex(hair.Length > 0 ? hair : "#000000"));
            // The name joins prefix and role, so "pirate" becomes "man_pirate" or "woman_pirate",
            // which AvatarBody.Role takes apart again. White fills in for a missing headwear
            // colour; the rows that leave it out have no headwear, so AddHeadwear returns before
            // using it.
            list.Add(new AvatarBody((female ? AvatarBody.FemalePrefix : AvatarBody.MalePrefix) + role, female, outfit, hair.Length > 0,
                hat, hatColor.Length > 0 ? Rgba.FromHex(hatColor) : Rgba.White));
        }
        return list;
    }
}
