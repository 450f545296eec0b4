/*
 * Checks the registered scene list and plays the dashboard in a test loop, with keys tapped as a
 * player would. Loop registers the whole game and starts on the dashboard unless told otherwise,
 * while the placeholder test registers a single scene of its own. A loop belongs to one test,
 * which disposes it.
 */
using Hollowmarch.Engine;
using Hollowmarch.Scenes;

namespace Hollowmarch.Game.Tests.Scenes;

public class GameScenesTests
{
    static TestLoop Loop(string start = GameScenes.Dashboard) => TestLoop.Create(o => GameScenes.Register(o.Scenes), start);

    [Fact]
    public void The_dashboard_is_scene_0_and_the_ten_games_follow_in_their_order()
    {
        var options = new GameLoopOptions();
        GameScenes.Register(options.Scenes);
        var games = options.Scenes.Entries.Where(e => e.BuildIndex <= 10).Select(e => (e.BuildIndex, e.Name));
        Assert.Equal(new[]
        {
            (0, "Dashboard"), (1, "Balancing"), (2, "Boat"), (3, "Climbing"), (4, "Racing"), (5, "Kayaking"),
            (6, "Mini-golf"), (7, "Parkour"), (8, "Shooting"), (9, "SideMoto"), (10, "Running"),
        }, games);
        // Indices 1 to 10 belong to the games; whatever is registered beyond them must start at
        // FirstDevIndex, so a scene added in between fails here.
        Assert.All(options.Scenes.Entries.Where(e => e.BuildIndex > 10), e => Assert.True(e.BuildIndex >= GameScenes.FirstDevIndex));
    }

    [Theory]
    [InlineData("Tower")]
    public void An_empty_game_scene_has_a_camera_a_light_a_ground_and_a_sign_with_its_name(string name)
    {
        // Every game has its scene now; the placeholder stays for a game without one.
        using var t = TestLoop.Create(o => o.Scenes.Register(name, 50, scene => GameScenes.BuildPlaceholder(scene, name)), name);
        t.RunFrames(1);
        Assert.NotNull(t.Scene.MainCamera);
        Assert.NotNull(t.Scene.Sun);
        Assert.Contains(t.Scene.FindObjectsOfType<MeshRenderer>(), r => r.Shape == PrimitiveShape.Plane);
        Assert.Contains(t.Scene.FindObjectsOfType<TextLabel3D>(), l => l.Text == name);
    }

    /// <summary>
    /// Digit 0 opens the tenth game, since 1 to 9 are taken by the first nine. The two letters open
    /// scenes outside the ten games.
    /// </summary>
    [Theory]
    [InlineData(Key.Digit1, "Balancing")]
    [InlineData(Key.Digit9, "SideMoto")]
    [InlineData(Key.Digit0, "Running")]
    [InlineData(Key.G, "RenderGallery")]
    [InlineData(Key.U, "UIGallery")]
    public void A_key_on_the_dashboard_loads_its_scene_and_escape_comes_back(Key key, string scene)
    {
        using var t = Loop();
        t.RunFrames(1);
        t.Input.Tap(key);
        // The name is read two frames after the tap, so the change of scene need not happen within
        // the frame that sees the key.
        t.RunFrames(2);
        Assert.Equal(scene, t.Scene.Name);

        t.Input.Tap(Key.Escape);
        t.RunFrames(2);
        Assert.Equal(GameScenes.Dashboard, t.Scene.Name);
    }

    [Fact]
    public void The_dashboard_shows_the_title_and_a_tile_for_every_game()
    {
        using var t = Loop();
        var canvas = t.Scene.FindObjectOfType<Hollowmarch.Engine.UI.Canvas>()!;
        Assert.Equal("HOLLOWMARCH", canvas.FindByPath<Hollowmarch.Engine.UI.Label>("MainMenuUI/Title")!.Text);
        var utility = new Interactor.UtilityInteractor();
        // Game types count from 1, hence the inclusive bound. Each tile must carry the text
        // GameName gives for its type.
        for (var type = 1; type <= GameScenes.Games.Count; type++)
            Assert.Equal(utility.GameName(type), canvas.FindByPath<Hollowmarch.Engine.UI.Button>($"GameSelectionUI/Tiles/Game{type}")!.Text);
    }
}
