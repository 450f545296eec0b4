/*
 * Checks the sentence that describes an event, built by EventDescription from an event type and a
 * tier. Types 1 and 3 need just the prize tables, while types 2 and 4 also name the game of the
 * day, which comes from an IDailyEventSource given to the interactor. Small stub sources supply an
 * event, no event or an exception. Expected texts are made from the same localisation table
 * through L, so the tests compare how a text is composed rather than fixed wording.
 */
using Entity;
using Interactor;

namespace Hollowmarch.Game.Tests.Catalogue;

public class EventDescriptionTests
{
    /// <summary>
    /// Hands out the event it was built with; null plays the source that has no event yet.
    /// </summary>
    sealed class DailyEvent(EventDataEntity? daily) : IDailyEventSource
    {
        public EventDataEntity? GetDailyEventData() => daily;
    }

    sealed class BrokenSource : IDailyEventSource
    {
        public EventDataEntity? GetDailyEventData() => throw new InvalidOperationException("not ready");
    }

    /// <summary>
    /// Fills a table entry with its arguments, which keeps the expectations valid in whichever
    /// language the table is using.
    /// </summary>
    static string L(string entry, params object[] args) => LocalizedTable.GetLocalizedString(entry, args);

    [Theory]
    [InlineData(1, "200", "Coins")]
    [InlineData(3, "20000", "Coins")]
    [InlineData(4, "10", "Gems")]
    [InlineData(5, "100", "Gems")]
    public void Skirmish_names_its_single_prize_and_currency(int tier, string amount, string currency)
    {
        var utility = new UtilityInteractor();
        var description = utility.EventDescription(1, tier);
        Assert.Equal(L("eventType1DescriptionLocale", amount + " " + L(currency)), description);
        // The equality above would also hold if the entry had no placeholder and dropped the
        // prize, so the prize text is looked for separately.
        Assert.Contains(amount + " " + L(currency), description);
    }

    [Fact]
    public void Time_trial_names_the_daily_game_and_its_prize_lines()
    {
        var utility = new UtilityInteractor(new DailyEvent(new EventDataEntity { GameType = 7, Iteration = 12 }));
        // Tier 2 pays 250, 2500 and 1500, so the first line reads "1. 250" followed by the word
        // for gems.
        var prizes = utility.GetPrizeStringFromList(utility.EventPrizes(2, 2), 2, false);
        var description = utility.EventDescription(2, 2);
        Assert.Equal(L("eventType2DescriptionLocale", utility.LocalizedGameName(7), prizes), description);
        Assert.Contains(L("Parkour"), description);
        Assert.Contains($"1. 250 {L("Gems")}\n", description);
    }

    [Fact]
    public void Knock_out_carries_the_four_line_prize_text()
    {
        var utility = new UtilityInteractor();
        var description = utility.EventDescription(3, 1);
        Assert.Contains($"1. 20 {L("Gems")}\n2. 250 {L("Coins")}\n3. 150 {L("Coins")}\n4. 100 {L("Coins")}\n", description);
    }

    [Fact]
    public void Daily_tournament_names_the_daily_game_and_the_weekly_prize_text()
    {
        var utility = new UtilityInteractor(new DailyEvent(new EventDataEntity { GameType = 3 }));
        var weekly = utility.GetPrizeStringFromList(utility.EventPrizes(4, 1), 1, true);
        // The expected text is made with tier 1 while tier 5 is asked for: type 4 ignores the
        // tier, so both give the same prizes.
        Assert.Equal(L("eventType4DescriptionLocale", L("Climbing"), weekly), utility.EventDescription(4, 5));
    }

    /// <summary>
    /// The string labels the case in the test output; the test itself discards it.
    /// </summary>
    public static TheoryData<string, IDailyEventSource?> MissingDailyEvents() => new()
    {
        { "no source bound", null },
        { "no event yet", new DailyEvent(null) },
        { "source throws", new BrokenSource() },
    };

    [Theory]
    [MemberData(nameof(MissingDailyEvents))]
    public void Without_a_daily_event_the_game_reads_as_not_loaded_and_nothing_throws(string _, IDailyEventSource? source)
    {
        var utility = new UtilityInteractor(source);
        Assert.Contains(L("dailyGameNotDownloaded"), utility.EventDescription(2, 1));
        Assert.Contains(L("dailyGameNotDownloaded"), utility.EventDescription(4, 1));
    }

    /// <summary>
    /// A new entity has GameType 0, which is outside 1 to 10, so the name falls back to Balancing
    /// instead of the "not loaded" text: an event is present here.
    /// </summary>
    [Fact]
    public void A_daily_event_of_game_type_0_names_the_plain_fallback_game()
        => Assert.Contains("Balancing", new UtilityInteractor(new DailyEvent(new EventDataEntity())).EventDescription(4, 1));

    /// <summary>
    /// Type 0, 5 or -1 gives an empty string and no exception, even though no daily source is
    /// bound.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void Other_event_types_have_no_description(int type) => Assert.Equal("", new UtilityInteractor().EventDescription(type, 1));

    /// <summary>
    /// Tier 6 is past the last tier, and the exception from the prize lookup must reach the caller.
    /// Type 4 is left out because it accepts any tier.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_bad_tier_keeps_the_prize_tables_invalid_operation(int type)
        => Assert.Throws<InvalidOperationException>(() => new UtilityInteractor().EventDescription(type, 6));
}
