/*
 * Opens the settings view of a running game and checks its widgets by their paths in the scene.
 * The developer test builds a GameRoot itself, because LaunchSettings has to be bound through a
 * project installer before the game starts; the quality test uses a MenuWorld. In both, frames are
 * run between an action and the checks on it, so that the view has been updated by then.
 */
using Hollowmarch.Engine;
using Hollowmarch.Engine.UI;
using Hollowmarch.Game.Tests.Online.UseCases;
using Hollowmarch.TestKit;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Menu;

/// <summary>The settings view: developer scenes only for a developer start, and the chosen quality lit.</summary>
public class SettingsViewTests(UseCaseBackend backend) : IClassFixture<UseCaseBackend>
{
    /// <summary>
    /// Binds the very instance the test made, so the game reads the DeveloperAids value of the
    /// current data row.
    /// </summary>
    sealed class Launch(LaunchSettings settings) : Hollowmarch.Engine.Installer
    {
        protected override void Install() => BindInstance(settings);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_developer_scenes_are_offered_only_when_the_game_was_started_with_dev(bool dev, bool offered)
    {
        using var loop = new GameRoot(backend.BaseUrl) { GameScenes = true }
            .Start(Hollowmarch.Scenes.GameScenes.Dashboard, o => o.ProjectInstallers.Add(new Launch(new LaunchSettings { DeveloperAids = dev })));
        loop.RunFrames(2);
        var ui = new UiDriver(loop);
        loop.Scene.FindObjectOfType<MainMenu>()!.OpenSettings();
        loop.RunFrames(1);
        // The pattern is false for a missing object as well as an inactive one, so the row without
        // dev accepts either.
        Assert.Equal(offered, ui.EventSystem.Find("SettingsUI/SettingsView/DevScenes") is { ActiveInHierarchy: true });
        Assert.Equal(offered, ui.EventSystem.Find("SettingsUI/SettingsView/DevLabel") is { ActiveInHierarchy: true });
        Assert.True(ui.EventSystem.Find("SettingsUI/SettingsView/Language") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void The_chosen_quality_shows_lit_with_full_strength_text_and_the_others_stay_pressable()
    {
        using var world = new MenuWorld(backend.BaseUrl);
        world.Menu.OpenSettings();
        world.Loop.RunFrames(1);
        world.Ui.Click("SettingsUI/SettingsView/Quality/Quality1");
        world.Loop.RunFrames(2);
        var buttons = Enumerable.Range(0, 3).Select(i => world.Get<ChoiceButton>("SettingsUI/SettingsView/Quality/Quality" + i)).ToList();
        // Quality1 was clicked, so index 1 is the one that cannot be pressed. Its lit look
        // therefore has to come from DisabledColor, checked below.
        Assert.Equal([true, false, true], buttons.Select(b => b.Interactable));
        var chosen = buttons[1];
        Assert.Equal(UiTheme.Default.Highlight, chosen.DisabledColor);
        Assert.Equal(255, chosen.Label.Color.A);
        Assert.Equal(255, buttons[0].Label.Color.A);
    }
}
