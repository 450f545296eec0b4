/*
 * Pins the money side of events and runs: entry fees, prize lists, the text made from those lists,
 * the gem price of a run and the coins a run earns. Expected values are written out as numbers, so
 * a changed table or formula shows up as a failing row. The prize text tests feed EventPrizes into
 * GetPrizeStringFromList, which numbers the places and picks the currency from the tier and the
 * weekly flag. The coin rows sit at the points where the formula changes branch, cuts a fraction
 * or falls back to a default.
 */
using Interactor;

namespace Hollowmarch.Game.Tests.Catalogue;

public class EventTableTests
{
    readonly UtilityInteractor _utility = new();

    /// <summary>
    /// Columns are type, tier, fee and prizes from first place down. The numbers carry no currency:
    /// at type 2, tier 1, the 25 is gems while 250 and 150 are coins, so the list need not fall
    /// from place to place.
    /// </summary>
    public static TheoryData<int, int, int, int[]> Rows() => new()
    {
        { 1, 1, 105, new[] { 200 } },
        { 1, 2, 1050, new[] { 2000 } },
        { 1, 3, 10500, new[] { 20000 } },
        { 1, 4, 6, new[] { 10 } },
        { 1, 5, 55, new[] { 100 } },
        { 2, 1, 100, new[] { 25, 250, 150 } },
        { 2, 2, 1000, new[] { 250, 2500, 1500 } },
        { 2, 3, 10000, new[] { 2500, 25000, 15000 } },
        { 2, 4, 5, new[] { 25, 13, 8 } },
        { 2, 5, 25, new[] { 125, 70, 40 } },
        { 3, 1, 100, new[] { 20, 250, 150, 100 } },
        { 3, 2, 500, new[] { 100, 1250, 750, 500 } },
        { 3, 3, 2500, new[] { 500, 6250, 3750, 2500 } },
        { 3, 4, 10, new[] { 40, 25, 15, 10 } },
        { 3, 5, 50, new[] { 200, 125, 75, 50 } },
    };

    /// <summary>
    /// The first five places are paid in gems and the next five in coins, which is why the amount
    /// jumps from 25 to 5000 at sixth place.
    /// </summary>
    static readonly int[] Daily = { 250, 125, 75, 50, 25, 5000, 2000, 1000, 750, 500 };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Fees_and_prizes_per_type_and_tier(int type, int tier, int fee, int[] prizes)
    {
        Assert.Equal(fee, _utility.EventFee(type, tier));
        Assert.Equal(prizes, _utility.EventPrizes(type, tier));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(-2)]
    public void The_daily_tournament_ignores_the_tier(int tier)
    {
        Assert.Equal(100, _utility.EventFee(4, tier));
        Assert.Equal(Daily, _utility.EventPrizes(4, tier));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(7)]
    [InlineData(-1)]
    public void Unknown_event_types_cost_nothing_and_pay_a_single_zero(int type)
    {
        Assert.Equal(0, _utility.EventFee(type, 1));
        // Tier 99 would throw for types 1 to 3; here the unknown type decides first and the fee is
        // simply 0.
        Assert.Equal(0, _utility.EventFee(type, 99));
        Assert.Equal(new[] { 0 }, _utility.EventPrizes(type, 3));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 6)]
    [InlineData(2, 6)]
    [InlineData(2, -1)]
    [InlineData(3, 0)]
    [InlineData(3, 100)]
    public void A_tier_outside_1_to_5_is_an_invalid_operation_for_types_1_to_3(int type, int tier)
    {
        // Fee and prizes are separate lookups and must reject the same tiers, so that neither
        // accepts an event the other refuses.
        Assert.Throws<InvalidOperationException>(() => _utility.EventFee(type, tier));
        Assert.Throws<InvalidOperationException>(() => _utility.EventPrizes(type, tier));
    }

    [Fact]
    public void Every_prize_list_is_new_and_the_callers_to_change()
    {
        var first = _utility.EventPrizes(4, 1);
        // Both an element and the length are changed, so a list shared between calls would show up
        // in the next line either way.
        first[0] = -1;
        first.Add(7);
        Assert.Equal(Daily, _utility.EventPrizes(4, 1));
        Assert.NotSame(_utility.EventPrizes(2, 3), _utility.EventPrizes(2, 3));
    }

    /// <summary>
    /// Looked up on each read, so the word follows the table's current language.
    /// </summary>
    static string Gems => LocalizedTable.GetLocalizedString("Gems");
    static string Coins => LocalizedTable.GetLocalizedString("Coins");

    [Fact]
    public void Ordinary_prize_text_names_gems_for_first_place_and_coins_below_tier_4()
    {
        var text = _utility.GetPrizeStringFromList(_utility.EventPrizes(3, 1), 1, false);
        Assert.Equal($"1. 20 {Gems}\n2. 250 {Coins}\n3. 150 {Coins}\n4. 100 {Coins}\n", text);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void Ordinary_prize_text_is_all_gems_from_tier_4(int tier)
    {
        // Type 2 has three places, and with tier 4 or 5 the second and third are named in gems
        // too, unlike in the tiers below.
        var prizes = _utility.EventPrizes(2, tier);
        var text = _utility.GetPrizeStringFromList(prizes, tier, false);
        Assert.Equal(string.Concat(prizes.Select((p, i) => $"{i + 1}. {p} {Gems}\n")), text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void Weekly_prize_text_is_gems_for_five_places_then_coins_whatever_the_tier(int tier)
    {
        var text = _utility.GetPrizeStringFromList(_utility.EventPrizes(4, tier), tier, true);
        Assert.StartsWith($"1. 250 {Gems}, ", text);
        // Each of the ten entries ends with a comma and a blank, so splitting gives eleven pieces,
        // the last one empty. Entry n sits at index n - 1.
        var entries = text.Split(", ");
        Assert.Equal(11, entries.Length);
        Assert.Equal("", entries[^1]);
        Assert.Equal($"5. 25 {Gems}", entries[4]);
        Assert.Equal($"6. 5000 {Coins}", entries[5]);
        Assert.Equal($"10. 500 {Coins}", entries[9]);
    }

    [Fact]
    public void An_empty_or_missing_prize_list_gives_empty_text()
    {
        Assert.Equal("", _utility.GetPrizeStringFromList(new List<int>(), 1, false));
        // Null counts as an empty list, with the weekly flag set as well.
        Assert.Equal("", _utility.GetPrizeStringFromList(null, 1, true));
    }

    /// <summary>
    /// The price is 265 - 15 * position, never under 5: position 10 gives 115, 17 gives 10, and 18
    /// would give -5 and so gives 5. For int.MinValue the result no longer fits an int and must
    /// stop at int.MaxValue instead of wrapping round.
    /// </summary>
    [Theory]
    [InlineData(1, 250)]
    [InlineData(10, 115)]
    [InlineData(17, 10)]
    [InlineData(18, 5)]
    [InlineData(1000, 5)]
    [InlineData(0, 265)]
    [InlineData(-1, 280)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue, 5)]
    public void Run_gem_price_by_position(int position, int gems) => Assert.Equal(gems, _utility.RunGemPrice(position));

    /// <summary>
    /// Coins are (2 * average - time) / 4 cut toward zero, plus 2 * (average - time) when the run
    /// beat the average. For 30 against 60 that is 22 + 60 = 82. The last row fits both inputs
    /// being held within 100 million: 75 million base and 400 million bonus.
    /// </summary>
    [Theory]
    [InlineData(30f, 60f, 4, 82)]     // a = 60: bonus 60 + base 22
    [InlineData(60f, 60f, 4, 15)]     // no bonus at the average
    [InlineData(59.9f, 60f, 4, 17)]   // time cut to 59 before the bonus
    [InlineData(120f, 60f, 4, 0)]
    [InlineData(200f, 60f, 4, -20)]
    [InlineData(127f, 60f, 4, -1)]    // -1.75 cut toward zero
    [InlineData(30f, 10f, 2, 82)]     // average too small: game 2's default 60
    [InlineData(30f, 15f, 1, 45)]     // exactly 15 is not usable: game 1's default 45
    [InlineData(30f, 15.5f, 1, 0)]    // 15.5 is usable and cut to 15: base (30-30)/4
    [InlineData(30f, 60.9f, 4, 82)]   // average cut to 60
    [InlineData(0f, 0f, 3, 300)]      // game 3's default 120: 240 + 60
    [InlineData(-3e9f, float.PositiveInfinity, 4, 475000000)] // absurd input stays far from overflowing
    public void Run_coins_at_their_breakpoints(float time, float average, int gameType, int coins)
        => Assert.Equal(coins, _utility.RunCoinsGained(time, average, gameType));

    /// <summary>
    /// An infinite time is refused, whereas an infinite average is accepted in the rows above.
    /// Types 0 and 11 fail because an average of 10 is too small to use and they have no default to
    /// replace it.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 60f, 4)]
    [InlineData(float.PositiveInfinity, 60f, 4)]
    [InlineData(30f, float.NaN, 4)]
    [InlineData(30f, 10f, 0)]
    [InlineData(30f, 10f, 11)]
    public void Run_coins_for_unusable_input_are_0_and_logged(float time, float average, int gameType)
    {
        using var log = Hollowmarch.Engine.Log.Capture();
        Assert.Equal(0, _utility.RunCoinsGained(time, average, gameType));
        // Exactly one error per call, so a bad value is reported but not repeated at several
        // steps.
        Assert.Single(log.Messages(Hollowmarch.Engine.LogLevel.Error));
    }
}
