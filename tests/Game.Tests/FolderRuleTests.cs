/*
 * Guards the direction of dependencies between the game's folders by asking SourceLayers for uses
 * that point up the layers. One test runs over the sources read from the game; the others run over
 * a small tree of source texts built in memory, to check that the search finds what it should and
 * nothing else. Tree supplies that rule-keeping base, and a test adds one file to it.
 */
namespace Hollowmarch.Game.Tests;

/// <summary>Inside the game, dependencies run scenes → frontend, minigames and parkour → core → online, never back.</summary>
public class FolderRuleTests
{
    [Fact]
    public void No_game_file_uses_a_layer_above_its_own()
    {
        var sources = SourceLayers.ReadGame();
        // An empty or misread source list would have no arrows and pass unnoticed, so this first
        // makes sure that minigame files were found.
        Assert.Contains(sources, s => s.Layer == "minigames");
        var arrows = SourceLayers.BackArrows(sources);
        Assert.True(arrows.Count == 0, "Uses that point up the layers:\n" + string.Join("\n", arrows));
    }

    /// <summary>
    /// The namespaces deliberately do not follow the folders: Interactor is declared in online and
    /// core, Scripts.Delivery in core and frontend, Hollowmarch.Scenes in minigames and scenes. A
    /// namespace alone therefore cannot settle the layer of a type. Extra files are appended after
    /// the base ones.
    /// </summary>
    static SourceLayers.Source[] Tree(params (string Path, string Text)[] extra) =>
    [
        new("online/Entity/Account.cs", "namespace Entity;\npublic class Account { }\n"),
        new("online/Interactor/AccountInteractor.cs", "namespace Interactor;\npublic class AccountInteractor { }\n"),
        new("core/Catalogue/SceneNames.cs", "namespace Interactor;\npublic static class SceneNames { public const string Dashboard = \"Dashboard\"; }\n"),
        new("core/Run/RunRecorder.cs", "using Entity;\nnamespace Scripts.Delivery;\npublic class RunRecorder { Account? a; }\n"),
        new("frontend/Menu/MainMenu.cs", "namespace Scripts.Delivery;\npublic class MainMenu { RunRecorder? r; }\n"),
        new("minigames/Kit/SceneKit.cs", "using Interactor;\nnamespace MiniGames.Kit;\npublic static class SceneKit { string s = SceneNames.Dashboard; }\n"),
        new("minigames/Racing/RacingScene.cs", "using MiniGames.Kit;\nusing Scripts.Delivery;\nnamespace Hollowmarch.Scenes;\npublic static class RacingScene { }\n"),
        new("scenes/GameScenes.cs", "using Scripts.Delivery;\nnamespace Hollowmarch.Scenes;\npublic static class GameScenes { MainMenu? m; }\n"),
        new("GlobalUsings.cs", "global using System;\n"),
        .. extra.Select(e => new SourceLayers.Source(e.Path, e.Text)),
    ];

    /// <summary>
    /// The baseline for the tests below: since the tree alone gives no arrows, any arrow found
    /// there is due to the added file.
    /// </summary>
    [Fact]
    public void A_tree_that_keeps_the_rule_has_no_back_arrows() => Assert.Empty(SourceLayers.BackArrows(Tree()));

    [Theory]
    // A using of a namespace that only a higher layer declares.
    [InlineData("online/Gateway/G.cs", "using MiniGames.Kit;\nnamespace Gateway;\nclass G { }\n", "using MiniGames.Kit")]
    // A shared namespace: Scripts.Delivery is core and frontend; the type used decides.
    [InlineData("core/Run/Popup.cs", "namespace Scripts.Delivery;\nclass Popup { MainMenu? m; }\n", "MainMenu")]
    [InlineData("online/Interactor/X.cs", "namespace Interactor;\nclass X { string s = SceneNames.Dashboard; }\n", "SceneNames")]
    // A game file reaching the scene registry through its namespace, a qualified name or global::.
    [InlineData("minigames/Racing/Lap.cs", "namespace Hollowmarch.Scenes;\nclass Lap { object o = typeof(GameScenes); }\n", "GameScenes")]
    [InlineData("minigames/Boat/Sail.cs", "namespace MiniGames.Boat;\nclass Sail { object o = typeof(Hollowmarch.Scenes.GameScenes); }\n", "Hollowmarch.Scenes.GameScenes")]
    [InlineData("core/Hud/H.cs", "class H { global::Scripts.Delivery.MainMenu? m; }\n", "Scripts.Delivery.MainMenu")]
    [InlineData("core/Hud/K.cs", "using static MiniGames.Kit.SceneKit;\nclass K { }\n", "MiniGames.Kit.SceneKit")]
    public void A_planted_back_arrow_is_found(string path, string text, string expected)
    {
        var arrows = SourceLayers.BackArrows(Tree((path, text)));
        // Exactly one arrow is allowed, so a single use must not be reported twice, for instance
        // as a name and again as part of a longer one.
        var arrow = Assert.Single(arrows);
        // An arrow begins with the path of the file that holds the use, not of the file that
        // declares the type.
        Assert.StartsWith(path + ":", arrow);
        Assert.Contains(expected, arrow);
    }

    /// <summary>
    /// In the verbatim string the doubled quote is an escaped quote, so the string goes on and the
    /// MainMenu after it is still text. In the second case the name follows ?. and is a member of
    /// the value before it.
    /// </summary>
    [Theory]
    // Names in comments and strings, and members that share a type's name, are no uses.
    [InlineData("core/Hud/C.cs", "namespace Scripts.Delivery;\n// MainMenu opens here\nclass C { string s = \"MainMenu\"; string t = @\"GameScenes \"\" MainMenu\"; }\n")]
    [InlineData("core/Hud/D.cs", "namespace Scripts.Delivery;\nclass D { object? x; void F() { var m = x?.ToString()?.MainMenu; } }\n")]
    public void Comments_strings_and_members_are_not_uses(string path, string text) =>
        Assert.Empty(SourceLayers.BackArrows(Tree((path, text))));
}
