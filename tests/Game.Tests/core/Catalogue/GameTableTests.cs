/*
 * Pins the catalogue that links a game type from 1 to 10 with its scene, its name and its
 * localised texts, and an event type from 1 to 4 with its name. The scene name leads back to the
 * type through GetGameTypeBySceneName, so the table is checked both ways. Numbers or names outside
 * the catalogue must give fixed fallbacks rather than exceptions, and those fallbacks differ from
 * method to method.
 */
using Hollowmarch.Engine;
using Interactor;

namespace Hollowmarch.Game.Tests.Catalogue;

public class GameTableTests
{
    readonly UtilityInteractor _utility = new();

    /// <summary>
    /// Scene and game name are separate columns that differ for types 2, 5 and 9: type 2 loads
    /// "Boat" but is called "Sailing". The game name also serves as the entry name for its
    /// localised form.
    /// </summary>
    [Theory]
    [InlineData(1, "Balancing", "Balancing", "balancingObjectiveLocale")]
    [InlineData(2, "Boat", "Sailing", "sailingObjectiveLocale")]
    [InlineData(3, "Climbing", "Climbing", "climbingObjectiveLocale")]
    [InlineData(4, "Racing", "Racing", "racingObjectiveLocale")]
    [InlineData(5, "Kayaking", "Rapids", "rapidsObjectiveLocale")]
    [InlineData(6, "Mini-golf", "Mini-golf", "miniGolfObjectiveLocale")]
    [InlineData(7, "Parkour", "Parkour", "parkurObjectiveLocale")]
    [InlineData(8, "Shooting", "Shooting", "shootingObjectiveLocale")]
    [InlineData(9, "SideMoto", "Motorcycle", "motorcycleObjectiveLocale")]
    [InlineData(10, "Running", "Running", "runningObjectiveLocale")]
    public void Every_game_type_has_its_scene_name_and_localised_texts(int type, string scene, string name, string objectiveEntry)
    {
        Assert.Equal(scene, _utility.SceneName(type));
        Assert.Equal(name, _utility.GameName(type));
        Assert.Equal(type, _utility.GetGameTypeBySceneName(scene));
        Assert.Equal(LocalizedTable.GetLocalizedString(name), _utility.LocalizedGameName(type));
        Assert.Equal(LocalizedTable.GetLocalizedString(objectiveEntry), _utility.GameObjective(type));
        // The objective is a real text of the table, not the entry name echoed back.
        Assert.NotEqual(objectiveEntry, _utility.GameObjective(type));
        // The default time stands in for an average that is too small when coins are worked out,
        // so it has to be above zero for each game.
        Assert.True(UtilityInteractor.DefaultRunTime(type) > 0);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Game_types_out_of_range_give_the_fallbacks(int type)
    {
        Assert.Equal("Dashboard", _utility.SceneName(type));
        Assert.Equal("Dashboard", _utility.GameName(type));
        // The localised name falls back to a game, not to "Dashboard" as the two plain lookups
        // above do.
        Assert.Equal("Balancing", _utility.LocalizedGameName(type));
        Assert.Equal("Wrong game type sent to utility.GameObjective(). Please use a type from 1 to 10.", _utility.GameObjective(type));
    }

    /// <summary>
    /// "Sailing" is the game name of type 2, not its scene, so it isn't found. Case and blanks
    /// count, and null is accepted like any unknown name.
    /// </summary>
    [Theory]
    [InlineData("Dashboard")]
    [InlineData("boat")]
    [InlineData("Sailing")]
    [InlineData("Boat ")]
    [InlineData("")]
    [InlineData(null)]
    public void Scene_lookup_is_exact_and_gives_0_for_anything_else(string? name)
        => Assert.Equal(0, _utility.GetGameTypeBySceneName(name));

    [Theory]
    [InlineData(1, "Skirmish")]
    [InlineData(2, "Time Trial")]
    [InlineData(3, "Knock Out")]
    [InlineData(4, "Daily Tournament")]
    public void Event_names_are_localised(int type, string entry)
        => Assert.Equal(LocalizedTable.GetLocalizedString(entry), _utility.EventName(type));

    /// <summary>
    /// The blank at the end belongs to the expected value; trimming it on either side breaks the
    /// comparison.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void Event_name_out_of_range_is_the_error_sentence_with_its_trailing_blank(int type)
        => Assert.Equal("Wrong event type sent to utility.EventName(). Please use a type from 1 to 4. ", _utility.EventName(type));

    [Fact]
    public void Catalogue_texts_log_nothing_for_valid_input()
    {
        // Capture has to start before the calls, whose results are ignored: what counts is that
        // looking up valid types leaves no entry of level Warning or above.
        using var log = Log.Capture();
        for (var type = 1; type <= 10; type++)
        {
            _utility.LocalizedGameName(type);
            _utility.GameObjective(type);
        }
        for (var type = 1; type <= 4; type++) _utility.EventName(type);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
