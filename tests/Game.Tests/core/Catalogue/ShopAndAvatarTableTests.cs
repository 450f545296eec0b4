/*
 * Pins two catalogues: the avatars, with group, requirement and prices, and the shop rows, with
 * title, description, price, discount and rewards. The expected data is built or listed here and
 * fed row by row to the interactor's lookups. Avatars are numbered from 1; shop rows count from 0
 * and are addressed either by that number or by tab and position, joined as tab * 10 + position.
 * Log.Capture is used alongside the values, because some lookups report a bad number to the log
 * while others answer with an error sentence or a silent 0.
 */
using Hollowmarch.Engine;
using Interactor;

namespace Hollowmarch.Game.Tests.Catalogue;

public class ShopAndAvatarTableTests
{
    readonly UtilityInteractor _utility = new();

    // Per-game requirement tiers, columns by game type 1 to 10.
    static readonly int[][] Tiers =
    {
        new[] { 80, 100, 200, 80, 140, 180, 100, 150, 120, 120 },
        new[] { 45, 60, 120, 50, 90, 120, 70, 90, 80, 80 },
        new[] { 30, 40, 60, 30, 50, 60, 50, 50, 50, 40 },
    };

    /// <summary>All 53 avatars: number, group, requirement, gems, coins.</summary>
    public static TheoryData<int, int, int, int, int> Avatars()
    {
        // Avatar 1 stands apart: group 0, no requirement and no price.
        var data = new TheoryData<int, int, int, int, int> { { 1, 0, 0, 0, 0 } };
        // Prices depend on the tier alone; the game changes just the requirement. Tier index 2 and
        // game 3 give avatar 1 + 20 + 3 = 24, which requires 60 and costs 100 gems or 4000 coins.
        int[] tierGems = { 5, 25, 100 }, tierCoins = { 200, 1000, 4000 };
        for (var tier = 0; tier < 3; tier++)
            for (var game = 1; game <= 10; game++)
                data.Add(1 + tier * 10 + game, game, Tiers[tier][game - 1], tierGems[tier], tierCoins[tier]);
        (int Group, int Require, int Gems, int Coins)[] rest =
        {
            (11, 18, 10, 400), (11, 13, 50, 2000), (11, 10, 125, 5000), (11, 8, 300, 12000), (11, 6, 500, 20000),
            (12, 1, 10, 400), (12, 3, 50, 2000), (12, 5, 125, 5000),
            (13, 10000, 10, 400), (13, 1000, 50, 2000), (13, 100, 125, 5000), (13, 10, 300, 12000), (13, 1, 500, 20000),
            (14, 1, 10, 400), (14, 10, 50, 2000), (14, 100, 125, 5000), (14, 1000, 300, 12000),
            (15, 10, 10, 400), (15, 20, 50, 2000), (15, 30, 125, 5000), (15, 40, 300, 12000), (15, 50, 500, 20000),
        };
        // The order of the list sets the number: its 22 entries become avatars 32 to 53, so the
        // first of group 12, at index 5, is avatar 37. Inserting an entry shifts all those after
        // it.
        for (var i = 0; i < rest.Length; i++) data.Add(32 + i, rest[i].Group, rest[i].Require, rest[i].Gems, rest[i].Coins);
        return data;
    }

    [Theory]
    [MemberData(nameof(Avatars))]
    public void Every_avatar_has_its_group_requirement_and_prices(int number, int group, int require, int gems, int coins)
    {
        using var log = Log.Capture();
        Assert.Equal(group, _utility.AvatarType(number));
        Assert.Equal(require, _utility.AvatarRequire(number));
        Assert.Equal(gems, _utility.AvatarGemPrice(number));
        Assert.Equal(coins, _utility.CoinPrice(number));
        // For a valid number none of the four lookups may log anything, at any level.
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Guards the test data itself: a row lost from the tables above would otherwise just mean one
    /// case fewer.
    /// </summary>
    [Fact]
    public void The_table_has_exactly_53_avatars() => Assert.Equal(53, Avatars().Count());

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void Avatar_numbers_below_1_log_each_table_error_and_give_0(int number)
    {
        using var log = Log.Capture();
        Assert.Equal(0, _utility.AvatarType(number));
        Assert.Equal(0, _utility.AvatarRequire(number));
        Assert.Equal(0, _utility.AvatarGemPrice(number));
        Assert.Equal(0, _utility.CoinPrice(number));
        // The messages are compared in order, one from each call above, so the calls and this list
        // have to stay in the same sequence.
        Assert.Equal(new[]
        {
            "Wrong index given for avatarType. Make sure it starts from 1.",
            "Wrong index given for avatarRequire. Make sure it starts from 1.",
            "Wrong index given for GemPrice. Make sure it starts from 1.",
            "Wrong index given for CoinPrice. Make sure it starts from 1.",
        }, log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Past the end the group is still 15, the last one, although requirement and prices drop to 0.
    /// A group of 15 therefore doesn't prove that the avatar exists.
    /// </summary>
    [Theory]
    [InlineData(54)]
    [InlineData(1000)]
    public void Avatar_numbers_above_53_are_group_15_needing_nothing_and_cost_nothing(int number)
    {
        using var log = Log.Capture();
        Assert.Equal(15, _utility.AvatarType(number));
        Assert.Equal(0, _utility.AvatarRequire(number));
        Assert.Equal(0, _utility.AvatarGemPrice(number));
        Assert.Equal(0, _utility.CoinPrice(number));
        // The group needs no log; the other three tables report the bad number.
        Assert.Equal(3, log.Messages(LogLevel.Error).Count());
    }

    /// <summary>All 40 shop rows: row, title (entry name, or built text with {G}/{C}/{A} for the localised currency and ad), price, discount, gems, coins, owned index.</summary>
    public static TheoryData<int, string, float, string, int, int, int> ShopRows() => new()
    {
        { 0, "@Startup package", 5.49f, "6.6", 10, 500, 14 },
        { 1, "@Lets start fast", 10.99f, "8.2", 25, 1000, 25 },
        { 2, "@Speedster", 20.99f, "12", 50, 2500, 32 },
        { 3, "@0 to 60 in no time", 31.49f, "14", 100, 5000, 37 },
        { 4, "@Race machine", 43.99f, "16", 200, 10000, 41 },
        { 5, "@I am always ahead", 63.99f, "23", 350, 50000, 46 },
        { 6, "@I run, you look", 79.99f, "28", 500, 100000, 50 },
        { 7, "@Each millisecond counts", 122.99f, "31", 1000, 250000, 47 },
        { 8, "@King of racing", 209.99f, "36", 2000, 500000, 42 },
        { 9, "@World no.1", 309.99f, "43", 5000, 1000000, 34 },
        { 10, "{A} (3 {G})", 0f, "", 3, 0, 0 },
        { 11, "25 {G}", 0.99f, "", 25, 0, 0 },
        { 12, "50 {G}", 1.75f, "", 50, 0, 0 },
        { 13, "100 {G}", 2.99f, "24", 100, 0, 0 },
        { 14, "200 {G}", 5.49f, "30", 200, 0, 0 },
        { 15, "350 {G}", 8.99f, "35", 350, 0, 0 },
        { 16, "500 {G}", 11.99f, "39", 500, 0, 0 },
        { 17, "1,000 {G}", 19.99f, "49", 1000, 0, 0 },
        { 18, "5,000 {G}", 89.99f, "54", 5000, 0, 0 },
        { 19, "10,000 {G}", 159.99f, "59", 10000, 0, 0 },
        { 20, "{A} (50 {C})", 0f, "", 0, 50, 0 },
        { 21, "1,000 {C}", 0.99f, "", 0, 1000, 0 },
        { 22, "2,500 {C}", 2.19f, "11", 0, 2500, 0 },
        { 23, "5,000 {C}", 3.99f, "19", 0, 5000, 0 },
        { 24, "10,000 {C}", 6.99f, "29", 0, 10000, 0 },
        { 25, "50,000 {C}", 24.99f, "49", 0, 50000, 0 },
        { 26, "100,000 {C}", 39.99f, "59", 0, 100000, 0 },
        { 27, "250,000 {C}", 89.99f, "63", 0, 250000, 0 },
        { 28, "500,000 {C}", 159.99f, "66", 0, 500000, 0 },
        { 29, "1,000,000 {C}", 299.99f, "69", 0, 1000000, 0 },
        { 30, "@Dentist avatar", 4.99f, "", 0, 0, 14 },
        { 31, "@Mechanic avatar", 9.99f, "", 0, 0, 25 },
        { 32, "@Pirate avatar", 19.99f, "", 0, 0, 32 },
        { 33, "@Race Driver avatar", 29.99f, "", 0, 0, 37 },
        { 34, "@Skeleton avatar", 39.99f, "", 0, 0, 41 },
        { 35, "@Swimsuit avatar", 49.99f, "", 0, 0, 46 },
        { 36, "@Wizard avatar", 59.99f, "", 0, 0, 50 },
        { 37, "@Tennis avatar", 69.99f, "", 0, 0, 47 },
        { 38, "@Ski avatar", 79.99f, "", 0, 0, 42 },
        { 39, "@Police avatar", 89.99f, "", 0, 0, 34 },
    };

    /// <summary>
    /// A title starting with @ is the name of a table entry. Otherwise the placeholders are filled
    /// in, so "25 {G}" becomes 25 and the localised word for gems. The commas in the amounts are
    /// literal and must not change with the culture.
    /// </summary>
    static string Expected(string title) => title.StartsWith('@')
        ? LocalizedTable.GetLocalizedString(title[1..])
        : title.Replace("{G}", LocalizedTable.GetLocalizedString("Gems"))
               .Replace("{C}", LocalizedTable.GetLocalizedString("Coins"))
               .Replace("{A}", LocalizedTable.GetLocalizedString("Play ad"));

    [Theory]
    [MemberData(nameof(ShopRows))]
    public void Every_shop_row_has_its_title_price_discount_and_rewards(int row, string title, float price, string discount, int gems, int coins, int owned)
    {
        using var log = Log.Capture();
        // Row 37 is tab 3, position 7. Titles, descriptions and prices take this pair, while
        // discounts and rewards take the row number itself.
        var (tab, position) = (row / 10, row % 10);
        Assert.Equal(Expected(title), _utility.IAPTitles(tab, position));
        Assert.Equal(LocalizedTable.GetLocalizedString("IAPDescriptions" + row), _utility.IAPDescriptions(tab, position));
        // Rules out that the lookup gives back the name of the entry, which the line above would
        // accept if the table had no such entry.
        Assert.NotEqual("IAPDescriptions" + row, _utility.IAPDescriptions(tab, position));
        Assert.Equal(price, _utility.IAPPrices(tab, position));
        Assert.Equal(discount, _utility.IAPDiscounts(row));
        Assert.Equal(gems, _utility.IAPGemReward(row));
        Assert.Equal(coins, _utility.IAPCoinReward(row));
        // Packages 0 to 9 and avatar rows 30 to 39 hand out the same ten avatars in the same
        // order; rows 10 to 29 sell currency and give 0.
        Assert.Equal(owned, _utility.IAPAvatarReward(row));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Tab 2 with position -5 is 20 - 5 = row 15: neither part is checked by itself, only their
    /// sum.
    /// </summary>
    [Theory]
    [InlineData(0, 12, 12)]  // position 12 of tab 0 is row 12
    [InlineData(2, -5, 15)]
    [InlineData(1, 7, 17)]
    public void The_combined_row_number_alone_picks_the_row(int tab, int position, int row)
    {
        Assert.Equal(_utility.IAPTitles(row / 10, row % 10), _utility.IAPTitles(tab, position));
        Assert.Equal(_utility.IAPPrices(row / 10, row % 10), _utility.IAPPrices(tab, position));
    }

    /// <summary>
    /// The sum must not be worked out in 32 bits: 429496730 * 10 is 4 more than 2 to the power 32,
    /// would wrap to 4 and so pass for a valid row. Tab 3 with position 10 is row 40, one past the
    /// end.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(3, 10)]
    [InlineData(0, -1)]
    [InlineData(-1, 5)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(429496730, 0)]
    public void Shop_rows_out_of_range_give_the_error_sentence_and_price_0(int tab, int position)
    {
        const string error = "Wrong position or tab sent to utility.IAPTitles(). Please use a tab from 0-3 and a position from 0-9.";
        Assert.Equal(error, _utility.IAPTitles(tab, position));
        // Titles and descriptions share one error sentence, so the text doesn't tell which of the
        // two was called.
        Assert.Equal(error, _utility.IAPDescriptions(tab, position));
        Assert.Equal(0f, _utility.IAPPrices(tab, position));
    }

    /// <summary>
    /// A discount is text, so a bad row gives a sentence of its own instead of the empty string
    /// that marks a valid row without a discount.
    /// </summary>
    [Theory]
    [InlineData(40)]
    [InlineData(-1)]
    public void Discount_out_of_range_is_its_error_sentence(int row)
        => Assert.Equal("Wrong position or tab sent to utility.IAPDiscounts(). Please use a tab from 0-3 and a position from 0-9.", _utility.IAPDiscounts(row));

    /// <summary>
    /// Here 0 is also a regular value, for example the coins of row 11, so a caller can't tell a
    /// bad row from a reward of nothing. The int limits check that no arithmetic on the row
    /// overflows into the table.
    /// </summary>
    [Theory]
    [InlineData(40)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Rewards_outside_the_shop_are_0(int row)
    {
        Assert.Equal(0, _utility.IAPGemReward(row));
        Assert.Equal(0, _utility.IAPCoinReward(row));
        Assert.Equal(0, _utility.IAPAvatarReward(row));
    }
}
