using System.Globalization;
using Hollowmarch.Engine;

namespace Interactor;

// Avatars 1 to 53 (unlock group, requirement, prices) and the shop's 40 rows (tab × 10 + position).
public partial class UtilityInteractor
{
    public const int AvatarCount = 53;
    public const int ShopRows = 40;

    // Per-game avatars 2 to 31: three tiers of ten, the group being the game type.
    static readonly int[,] PerGameRequire =
    {
        { 80, 100, 200, 80, 140, 180, 100, 150, 120, 120 },
        { 45, 60, 120, 50, 90, 120, 70, 90, 80, 80 },
        { 30, 40, 60, 30, 50, 60, 50, 50, 50, 40 },
    };
    static readonly int[] PerGameGems = { 5, 25, 100 };

    // Avatars 32 to 53: group, requirement, gems (coins are 40 times the gems).
    static readonly (int Group, int Require, int Gems)[] SpecialAvatars =
    {
        (11, 18, 10), (11, 13, 50), (11, 10, 125), (11, 8, 300), (11, 6, 500),
        (12, 1, 10), (12, 3, 50), (12, 5, 125),
        (13, 10000, 10), (13, 1000, 50), (13, 100, 125), (13, 10, 300), (13, 1, 500),
        (14, 1, 10), (14, 10, 50), (14, 100, 125), (14, 1000, 300),
        (15, 10, 10), (15, 20, 50), (15, 30, 125), (15, 40, 300), (15, 50, 500),
    };

    /// <summary>
    /// The unlock group of an avatar number: 0 for avatar 1, the game type for 2 to 31, 11 to 15 for the
    /// rest, and 15 for every number above 53. A number below 1 logs an error and gives 0.
    /// </summary>
    public int AvatarType(int index)
    {
        if (index < 1)
        {
            Log.Error("Wrong index given for avatarType. Make sure it starts from 1.");
            return 0;
        }
        if (index == 1) return 0;
        if (index <= 31) return (index - 2) % 10 + 1;
        if (index <= AvatarCount) return SpecialAvatars[index - 32].Group;
        return 15;
    }

    /// <summary>The value an avatar's unlock condition must reach (see <see cref="AvatarType"/>); 0 with an error log outside 1 to 53.</summary>
    public int AvatarRequire(int index)
    {
        if (index < 1 || index > AvatarCount)
        {
            Log.Error("Wrong index given for avatarRequire. Make sure it starts from 1.");
            return 0;
        }
        if (index == 1) return 0;
        if (index <= 31) return PerGameRequire[(index - 2) / 10, (index - 2) % 10];
        return SpecialAvatars[index - 32].Require;
    }

    /// <summary>An avatar's price in gems; 0 with an error log outside 1 to 53.</summary>
    public int AvatarGemPrice(int index)
    {
        if (index < 1 || index > AvatarCount)
        {
            Log.Error("Wrong index given for GemPrice. Make sure it starts from 1.");
            return 0;
        }
        return GemsOf(index);
    }

    /// <summary>An avatar's price in coins (40 times its gems); 0 with an error log outside 1 to 53.</summary>
    public int CoinPrice(int index)
    {
        if (index < 1 || index > AvatarCount)
        {
            Log.Error("Wrong index given for CoinPrice. Make sure it starts from 1.");
            return 0;
        }
        return 40 * GemsOf(index);
    }

    static int GemsOf(int index) => index switch
    {
        1 => 0,
        <= 31 => PerGameGems[(index - 2) / 10],
        _ => SpecialAvatars[index - 32].Gems,
    };

    // ---- Shop rows ----

    const string ShopRangeError = "Wrong position or tab sent to utility.{0}(). Please use a tab from 0-3 and a position from 0-9.";

    static readonly string[] PackageTitles =
    {
        "Startup package", "Lets start fast", "Speedster", "0 to 60 in no time", "Race machine",
        "I am always ahead", "I run, you look", "Each millisecond counts", "King of racing", "World no.1",
    };
    static readonly string[] AvatarTitles =
    {
        "Dentist avatar", "Mechanic avatar", "Pirate avatar", "Race Driver avatar", "Skeleton avatar",
        "Swimsuit avatar", "Wizard avatar", "Tennis avatar", "Ski avatar", "Police avatar",
    };
    static readonly string[] GemAmounts = { "", "25 ", "50 ", "100 ", "200 ", "350 ", "500 ", "1,000 ", "5,000 ", "10,000 " };
    static readonly string[] CoinAmounts = { "", "1,000 ", "2,500 ", "5,000 ", "10,000 ", "50,000 ", "100,000 ", "250,000 ", "500,000 ", "1,000,000 " };

    static readonly float[] Prices =
    {
        5.49f, 10.99f, 20.99f, 31.49f, 43.99f, 63.99f, 79.99f, 122.99f, 209.99f, 309.99f,
        0f, 0.99f, 1.75f, 2.99f, 5.49f, 8.99f, 11.99f, 19.99f, 89.99f, 159.99f,
        0f, 0.99f, 2.19f, 3.99f, 6.99f, 24.99f, 39.99f, 89.99f, 159.99f, 299.99f,
        4.99f, 9.99f, 19.99f, 29.99f, 39.99f, 49.99f, 59.99f, 69.99f, 79.99f, 89.99f,
    };
    static readonly string[] Discounts =
    {
        "6.6", "8.2", "12", "14", "16", "23", "28", "31", "36", "43",
        "", "", "", "24", "30", "35", "39", "49", "54", "59",
        "", "", "11", "19", "29", "49", "59", "63", "66", "69",
        "", "", "", "", "", "", "", "", "", "",
    };
    static readonly int[] GemRewards = { 10, 25, 50, 100, 200, 350, 500, 1000, 2000, 5000, 3, 25, 50, 100, 200, 350, 500, 1000, 5000, 10000 };
    static readonly int[] CoinRewards =
    {
        500, 1000, 2500, 5000, 10000, 50000, 100000, 250000, 500000, 1000000,
        0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        50, 1000, 2500, 5000, 10000, 50000, 100000, 250000, 500000, 1000000,
    };
    // Tab 3's avatar rows grant the same owned indices as tab 0's packages, position for position.
    static readonly int[] PackageAvatars = { 14, 25, 32, 37, 41, 46, 50, 47, 42, 34 };

    static bool IsRow(int row) => row is >= 0 and < ShopRows;

    // The combined row number alone decides: position 12 of tab 0 is row 12. Far-out values never wrap into range.
    static int RowOf(int tab, int position) => (int)Math.Clamp(tab * 10L + position, -1, ShopRows);

    /// <summary>The title of shop row tab × 10 + position; an error sentence when that row does not exist.</summary>
    public string IAPTitles(int tab, int position)
    {
        var row = RowOf(tab, position);
        if (!IsRow(row)) return string.Format(CultureInfo.CurrentCulture, ShopRangeError, "IAPTitles");
        var slot = row % 10;
        return (row / 10) switch
        {
            0 => Loc(PackageTitles[slot]),
            1 when slot == 0 => Loc("Play ad") + " (3 " + Loc("Gems") + ")",
            1 => GemAmounts[slot] + Loc("Gems"),
            2 when slot == 0 => Loc("Play ad") + " (50 " + Loc("Coins") + ")",
            2 => CoinAmounts[slot] + Loc("Coins"),
            _ => Loc(AvatarTitles[slot]),
        };
    }

    /// <summary>The localised description "IAPDescriptions" + row; the same error sentence as <see cref="IAPTitles"/> out of range.</summary>
    public string IAPDescriptions(int tab, int position)
    {
        var row = RowOf(tab, position);
        return IsRow(row) ? Loc("IAPDescriptions" + Dec(row)) : string.Format(CultureInfo.CurrentCulture, ShopRangeError, "IAPTitles");
    }

    /// <summary>The store price of a row (0 for the ad offers and out of range).</summary>
    public float IAPPrices(int tab, int position)
    {
        var row = RowOf(tab, position);
        return IsRow(row) ? Prices[row] : 0f;
    }

    /// <summary>The discount label of row number <paramref name="position"/> (0 to 39), possibly empty; an error sentence out of range.</summary>
    public string IAPDiscounts(int position) => IsRow(position) ? Discounts[position] : string.Format(CultureInfo.CurrentCulture, ShopRangeError, "IAPDiscounts");

    /// <summary>Gems granted by row number <paramref name="position"/>; 0 beyond row 19 and below 0.</summary>
    public int IAPGemReward(int position) => position is >= 0 and < 20 ? GemRewards[position] : 0;

    /// <summary>Coins granted by row number <paramref name="position"/>; 0 beyond row 29 and below 0.</summary>
    public int IAPCoinReward(int position) => position is >= 0 and < 30 ? CoinRewards[position] : 0;

    /// <summary>The owned index (avatar number − 1) granted by row number <paramref name="position"/>; 0 for rows without one and out of range.</summary>
    public int IAPAvatarReward(int position) => position switch
    {
        >= 0 and < 10 => PackageAvatars[position],
        >= 30 and < 40 => PackageAvatars[position - 30],
        _ => 0,
    };
}
