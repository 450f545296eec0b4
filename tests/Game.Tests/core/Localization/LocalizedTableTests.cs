/*
 * Checks the localised texts: each available locale must hold the entries the game asks for, with
 * placeholders that fit the arguments callers pass, and bad input must give raw text and a log
 * entry instead of an exception. Some tests build a table directly with LocalizeTableData.Build,
 * others go through LocalizedTable.GetLocalizedString, which reads the table loaded for the
 * process. Since that table is shared, the tests that switch language sit in a separate class that
 * runs without parallel neighbours and loads English again in a finally block. Log.Capture
 * supplies the log entries the assertions count.
 */
using System.Globalization;
using Hollowmarch.Engine;
using Interactor;

namespace Hollowmarch.Game.Tests.Localization;

public class LocalizedTableTests
{
    /// <summary>Every entry the catalogue and the run results ask for, with the number of parameters their callers pass.</summary>
    public static TheoryData<string, int> EntriesInUse()
    {
        var data = new TheoryData<string, int>();
        var utility = new UtilityInteractor();
        // The bounds of these loops are written by hand, so a further game or event type is only
        // checked once its bound is raised here.
        for (var type = 1; type <= 10; type++)
        {
            data.Add(utility.GameName(type), 0);
            data.Add(UtilityInteractor.GameObjectiveEntry(type), 0);
        }
        for (var type = 1; type <= 4; type++) data.Add(UtilityInteractor.EventEntry(type), 0);
        // The number is the count of arguments the caller passes: with 2, the text has to show
        // both {0} and {1} and may not ask for {2}.
        data.Add("eventType1DescriptionLocale", 1);
        data.Add("eventType2DescriptionLocale", 2);
        data.Add("eventType3DescriptionLocale", 1);
        data.Add("eventType4DescriptionLocale", 2);
        data.Add("dailyGameNotDownloaded", 0);
        foreach (var name in new[] { "Gems", "Coins", "Play ad" }) data.Add(name, 0);
        foreach (var name in new[]
                 {
                     "Startup package", "Lets start fast", "Speedster", "0 to 60 in no time", "Race machine", "I am always ahead", "I run, you look",
                     "Each millisecond counts", "King of racing", "World no.1", "Dentist avatar", "Mechanic avatar", "Pirate avatar", "Race Driver avatar",
                     "Skeleton avatar", "Swimsuit avatar", "Wizard avatar", "Tennis avatar", "Ski avatar", "Police avatar",
                 })
            data.Add(name, 0);
        for (var row = 0; row < 40; row++) data.Add("IAPDescriptions" + row, 0);
        data.Add("UPLOADING", 0);
        data.Add("Uploading run...", 0);
        data.Add("NEW PERSONAL BEST", 0);
        data.Add("DID NOT BEAT YOUR BEST", 0);
        data.Add("NormalGameFinishedDescription", 3);
        data.Add("SucceededSavingRunDescription1", 4);
        data.Add("SucceededSavingRunDescription2", 5);
        data.Add("runInfoTitle", 0);
        data.Add("runInfoText", 1);
        data.Add("notifDataContent", 3);
        return data;
    }

    [Theory]
    [MemberData(nameof(EntriesInUse))]
    public void Every_entry_in_use_exists_in_every_locale_and_takes_exactly_its_callers_parameters(string entry, int parameters)
    {
        // Each argument is a distinct marker, such as <arg0> and <arg1>, so the rendered text
        // reveals which parameters it used.
        var args = Enumerable.Range(0, parameters).Select(i => (object?)$"<arg{i}>").ToArray();
        foreach (var locale in LocalizedTable.AvailableLocales)
        {
            // Building the table directly leaves SelectedLocale alone, so looping over the locales
            // does not disturb tests running in parallel.
            var table = LocalizeTableData.Build(locale);
            Assert.True(table.ContainsKey(entry), $"{locale} lacks \"{entry}\"");
            using var log = Log.Capture();
            var text = LocalizedTable.Render(entry, table[entry], args);
            Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
            // A text that leaves out a parameter still formats without an error, so only looking
            // for its marker reveals the loss. The opposite mistake, a placeholder too many, shows
            // up as a logged error and as braces left in the raw text.
            for (var i = 0; i < parameters; i++) Assert.Contains($"<arg{i}>", text);
            Assert.DoesNotContain("{", text);
            Assert.DoesNotContain("}", text);
            Assert.False(string.IsNullOrWhiteSpace(text));
        }
    }

    [Fact]
    public void A_missing_entry_gives_its_name_and_warns_once()
    {
        // The Guid makes the name new to the process, so no earlier lookup can have used up its
        // single warning.
        var name = "no such entry " + Guid.NewGuid();
        using var log = Log.Capture();
        Assert.Equal(name, LocalizedTable.GetLocalizedString(name));
        Assert.Equal(name, LocalizedTable.GetLocalizedString(name, "x"));
        // Two lookups were made above, one with an argument and one without, yet just one warning
        // may name the entry.
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains(name));
    }

    /// <summary>
    /// The three cases are a brace that is never closed, index 1 with only argument 0 given, and
    /// placeholders with no arguments at all. The last shows that an empty array does not skip the
    /// check.
    /// </summary>
    [Theory]
    [InlineData("Broken {0", 1)]
    [InlineData("Your time {1}", 1)]
    [InlineData("Needs {0} and {1}", 0)]
    public void A_text_whose_placeholders_do_not_fit_is_logged_and_given_raw(string text, int parameters)
    {
        using var log = Log.Capture();
        var args = Enumerable.Repeat((object?)"v", parameters).ToArray();
        Assert.Equal(text, LocalizedTable.Render("broken", new LocalizedEntry(text), args));
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Too_few_parameters_from_a_caller_give_the_raw_text_instead_of_a_crash()
    {
        using var log = Log.Capture();
        var raw = LocalizeTableData.Build("en")["SucceededSavingRunDescription2"].Text;
        // The entry takes five parameters and gets two, so formatting cannot succeed and the text
        // comes back with its placeholders untouched.
        Assert.Equal(raw, LocalizedTable.GetLocalizedString("SucceededSavingRunDescription2", "1.0000", "2.0000"));
        Assert.Single(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Parameters_are_filled_in_the_current_culture()
    {
        // The culture is put back in the finally block, as later tests on this thread would
        // otherwise format numbers the German way.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // German uses a decimal comma, so 1.5 becomes "1,5"; formatting with the invariant
            // culture would give "1.5" and fail here.
            Assert.Equal("1,5", LocalizedTable.Render("x", new LocalizedEntry("{0}"), new object?[] { 1.5 }));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void An_entry_with_a_comment_logs_it_and_one_without_logs_nothing()
    {
        using (var log = Log.Capture())
        {
            LocalizedTable.GetLocalizedString("notifDataContent", "ANN", "RACING", "12.3457");
            Assert.Single(log.Messages(LogLevel.Info), m => m.StartsWith("Found metadata comment for notifDataContent - "));
        }
        // A second capture keeps the comment logged by the first lookup out of the check for an
        // empty log.
        using (var log = Log.Capture())
        {
            LocalizedTable.GetLocalizedString("runInfoText", "12.3457");
            Assert.Empty(log.Entries);
        }
    }

    [Fact]
    public void No_arguments_and_an_empty_array_are_the_same()
    {
        Assert.Equal(LocalizedTable.GetLocalizedString("Gems", Array.Empty<object>()), LocalizedTable.GetLocalizedString("Gems"));
        // The null here binds to the whole argument array, not to one null element, so a missing
        // array must be accepted as well.
        Assert.Equal(LocalizedTable.GetLocalizedString("Gems", null), LocalizedTable.GetLocalizedString("Gems"));
    }
}

/// <summary>
/// The definition carries no fixture; it exists to turn off parallel running for the test classes
/// that name this collection.
/// </summary>
[CollectionDefinition(nameof(LocaleSwitching), DisableParallelization = true)]
public class LocaleSwitching;

/// <summary>Changes the process-wide language, so it runs alone, after the parallel tests.</summary>
[Collection(nameof(LocaleSwitching))]
public class LocaleSwitchTests
{
    [Fact]
    public void After_an_update_for_another_locale_the_same_entries_give_that_language()
    {
        var utility = new UtilityInteractor();
        // Read while English is loaded, to compare with the Spanish result further down.
        var englishDescription = LocalizedTable.GetLocalizedString("IAPDescriptions3");
        try
        {
            LocalizedTable.SelectedLocale = "es";
            Assert.Equal("Gems", LocalizedTable.GetLocalizedString("Gems")); // selecting alone loads nothing
            LocalizedTable.UpdateTable();
            Assert.Equal("es", LocalizedTable.LoadedLocale);
            Assert.Equal("Gemas", LocalizedTable.GetLocalizedString("Gems"));
            Assert.Equal("Vela", utility.LocalizedGameName(2));
            // Composed texts must follow the loaded table too: the amount stays and the word is
            // looked up again, so Gems becomes Gemas and Coins becomes Monedas.
            Assert.Equal("25 Gemas", utility.IAPTitles(1, 1));
            Assert.Equal("Ver anuncio (50 Monedas)", utility.IAPTitles(2, 0));
            Assert.StartsWith("1. 20 Gemas\n2. 250 Monedas\n", utility.GetPrizeStringFromList(utility.EventPrizes(3, 1), 1, false));
            Assert.Equal(englishDescription, LocalizedTable.GetLocalizedString("IAPDescriptions3")); // falls back to English
            Assert.Equal("Balancing", utility.LocalizedGameName(0)); // the fallback is never localised
        }
        finally
        {
            // Setting the locale is not enough to restore English, because the table changes only
            // in UpdateTable; both steps are needed even when an assertion above fails.
            LocalizedTable.SelectedLocale = "en";
            LocalizedTable.UpdateTable();
        }
        Assert.Equal("Gems", LocalizedTable.GetLocalizedString("Gems"));
        Assert.Equal("Sailing", utility.LocalizedGameName(2));
    }

    [Fact]
    public void An_unknown_locale_is_warned_about_and_English_is_loaded()
    {
        try
        {
            using var log = Log.Capture();
            LocalizedTable.SelectedLocale = "xx";
            LocalizedTable.UpdateTable();
            // SelectedLocale was "xx", so LoadedLocale reports what was really loaded and not what
            // was asked for.
            Assert.Equal("en", LocalizedTable.LoadedLocale);
            Assert.Equal("Coins", LocalizedTable.GetLocalizedString("Coins"));
            Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("'xx'"));
        }
        finally
        {
            LocalizedTable.SelectedLocale = "en";
            LocalizedTable.UpdateTable();
        }
    }

    [Fact]
    public void The_available_locales_start_with_English_and_have_names()
    {
        Assert.Equal("en", LocalizedTable.AvailableLocales[0]);
        Assert.Contains("es", LocalizedTable.AvailableLocales);
        Assert.Equal("Español", LocalizedTable.LocaleName("es"));
        // A locale without a known name is shown by its own code.
        Assert.Equal("zz", LocalizedTable.LocaleName("zz"));
    }
}
