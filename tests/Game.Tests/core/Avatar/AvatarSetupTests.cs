/*
 * Checks how InGameAvatarSetup turns an account's avatar text into a visible body and a material.
 * Most tests use a bare scene with a row of numbered bodies, call Setup once and look at which
 * children are active and what they wear. The last test puts the component on a procedural figure
 * with no list of bodies, where the figure itself is dressed.
 */
using Hollowmarch.Engine;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.Run;

/// <summary>Dressing a body from the account's avatar text.</summary>
public sealed class AvatarSetupTests
{
    /// <summary>A scene with 107 bodies under one parent, each a single skin-coloured shape.</summary>
    static (TestLoop Loop, InGameAvatarSetup Setup, SceneObject Parent) Bodies(string scene, int index)
    {
        var t = TestLoop.Create(o => o.Scenes.Register(scene, index, _ => { }), scene);
        FigureMaterials.Register(t.Loop.Materials);
        var parent = t.Scene.CreateObject("Avatars");
        // The bodies are Body0 to Body106, all active, so a test can tell whether Setup hid any.
        // The count matters to the expected indices: 106 is the last child.
        for (var i = 0; i < 107; i++)
        {
            var body = t.Scene.CreateObject("Body" + i, parent.Transform);
            body.AddComponent<MeshRenderer>().Material = new Material(Rgba.White, "Skin");
        }
        var setup = t.Scene.CreateObject("Player").AddComponent<InGameAvatarSetup>();
        setup.allAvatarsParent = parent;
        return (t, setup, parent);
    }

    // avatar text, ghost, scene (build index), child shown, material expected on it
    [Theory]
    [InlineData("3;true;2;0,", false, 4, 56, "RaceMats/RaceMat3")]
    [InlineData("3;true;2;0,", true, 5, 56, "RaceMats/GhostMat_Kayak")]
    [InlineData("3;true;2;0,", true, 4, 56, "RaceMats/GhostMat")]
    [InlineData("0;false;0;0,", false, 4, 0, "RaceMats/RaceMat1")]
    [InlineData("52;false;4", false, 4, 52, "RaceMats/RaceMat5")]
    [InlineData("52;true;1", false, 4, 105, "RaceMats/RaceMat2")]
    [InlineData("53;true;1", false, 4, 53, "RaceMats/RaceMat2")] // the last child is never a body
    [InlineData("x;TRUE;9", false, 4, 0, "RaceMats/RaceMat1")]
    [InlineData("7", false, 4, 7, "RaceMats/RaceMat1")]
    public void An_avatar_text_shows_one_body_in_its_race_or_the_ghost_material(string text, bool ghost, int scene, int child, string material)
    {
        // The rows fix how the text is read. The first field picks the child, and "true" in the
        // second moves it on by 53: 3 becomes 56 and 52 becomes 105. From 53 the result would be
        // 106, the last child, so 53 stays. A first field of "x" gives child 0. The third field
        // counts materials from zero, so 2 means RaceMat3, while 9 or a missing field gives
        // RaceMat1.
        var (t, setup, parent) = Bodies(scene == 5 ? "Kayaking" : "Racing", scene);
        using var _ = t;
        setup.Setup(text, ghost);
        var shown = parent.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject).ToList();
        Assert.Equal(["Body" + child], shown.Select(s => s.Name));
        // Compares by reference, so the body must wear the very material object that the library
        // hands out for that name.
        Assert.Same(t.Loop.Materials.Load(material), shown[0].GetComponent<MeshRenderer>()!.Material);
    }

    /// <summary>
    /// Null, empty and blank text are treated alike: a warning and no change, even when a ghost is
    /// asked for.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void A_run_without_avatar_text_warns_and_leaves_the_bodies_as_they_were(string? text)
    {
        var (t, setup, parent) = Bodies("Racing", 4);
        using var _ = t;
        using var log = Log.Capture();
        setup.Setup(text, true);
        Assert.All(parent.Transform.Children, c => Assert.True(c.SceneObject.ActiveSelf));
        Assert.Contains("The chosen run has no avatar data in it.", log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_procedural_figure_without_a_body_list_is_dressed_itself()
    {
        using var t = TestLoop.Create(o => o.Scenes.Register("Racing", 4, _ => { }), "Racing");
        var figure = FigureBuilder.Build(t.Scene);
        var setup = figure.SceneObject.AddComponent<InGameAvatarSetup>();
        setup.Setup("0;false;3;0,", false);
        Assert.Same(t.Loop.Materials.Load("RaceMats/RaceMat4"), figure.MaterialOf(FigureSurface.Skin));
        // A second Setup on the same figure must turn it into a ghost, although it was already
        // dressed for the race.
        setup.Setup("0;false;3;0,", true);
        Assert.True(figure.IsGhost);
    }
}
