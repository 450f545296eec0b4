/*
 * Checks how built figures look: the size of the drawn body, its materials and the variety of
 * avatars. Most tests build a figure through FigureBuilder on a fresh test loop and then read its
 * shapes or the materials assigned to them. Extent measures the drawn shapes rather than the
 * bones, so the height test covers what is seen on screen. The material tests also touch the
 * loop's material registry, where the game may have put its own entries before a figure is built.
 */
using System.Numerics;

namespace Hollowmarch.Engine.Tests.Figures;

public class FigureLookTests
{
    /// <summary>
    /// Finds the lowest and highest Y of the drawn shapes. Anything that isn't a sphere is measured
    /// as a capsule. The radius is added unscaled, so the result holds for shapes whose transforms
    /// carry no scale.
    /// </summary>
    static (float Low, float High) Extent(Figure f)
    {
        var low = float.MaxValue;
        var high = float.MinValue;
        foreach (var (renderer, _) in f.Shapes)
        {
            var t = renderer.Transform;
            var radius = renderer.Size.X * 0.5f;
            // Distance from the middle to the centre of a cap. A capsule of width 0.2 and height 1
            // has radius 0.1 and half 0.4, so upright it reaches 0.4 + 0.1 = 0.5 each way. A
            // sphere gets 0, and both ends fall on its centre.
            var half = renderer.Shape == PrimitiveShape.Sphere ? 0f : renderer.Size.Y * 0.5f - radius;
            // The cap centres go through the transform, so tilted limbs, as in the T and A poses,
            // are measured where they really lie.
            foreach (var end in new[] { t.TransformPoint(new Vector3(0f, half, 0f)), t.TransformPoint(new Vector3(0f, -half, 0f)) })
            {
                low = MathF.Min(low, end.Y - radius);
                high = MathF.Max(high, end.Y + radius);
            }
        }
        return (low, high);
    }

    [Theory]
    [InlineData(FigureSex.Male, true, FigureStance.Standing)]
    [InlineData(FigureSex.Female, true, FigureStance.Standing)]
    [InlineData(FigureSex.Female, false, FigureStance.TPose)]
    [InlineData(FigureSex.Male, true, FigureStance.APose)]
    public void The_drawn_body_stands_on_the_ground_and_is_as_tall_as_the_figure(FigureSex sex, bool hair, FigureStance stance)
    {
        using var t = TestLoop.Create();
        var f = FigureBuilder.Build(t.Scene, new FigureOptions { Sex = sex, Hair = hair, Rig = FigureRig.Climber, Stance = stance });
        var (low, high) = Extent(f);
        Assert.InRange(low, -0.01f, 0.02f);
        Assert.InRange(high, f.Height - 0.03f, f.Height + 0.03f);
        Assert.Equal(hair, f.Shapes.Any(p => p.Surface == FigureSurface.Hair));
    }

    [Fact]
    public void The_ghost_material_covers_every_shape_and_the_own_materials_come_back()
    {
        using var t = TestLoop.Create();
        var f = FigureBuilder.Build(t.Scene, new FigureOptions { Skin = 3 });
        var skin = f.Shapes.First(p => p.Surface == FigureSurface.Skin).Renderer;
        Assert.Equal(FigureOutfit.SkinTone(3), skin.Material.Color);

        var ghost = Material.Ghost(Rgba.FromHex("#88CCFF"));
        f.SetGhost(ghost);
        // Same instance, not merely an equal one: all shapes share the one ghost material.
        Assert.All(f.Shapes, p => Assert.Same(ghost, p.Renderer.Material));
        Assert.True(ghost.Transparent);

        // A skin change while a ghost stays hidden until the ghost look goes.
        f.SetSkin(0);
        Assert.Same(ghost, skin.Material);
        f.RestoreMaterials();
        Assert.False(f.IsGhost);
        Assert.Equal(FigureOutfit.SkinTone(0), skin.Material.Color);
        Assert.All(f.Shapes, p => Assert.Same(f.MaterialOf(p.Surface), p.Renderer.Material));
    }

    /// <summary>
    /// There are five tones, 0 to 4, so -3 is clamped to 0 and 9 to 4.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 4)]
    public void A_skin_index_out_of_range_takes_the_nearest_tone(int skin, int tone)
    {
        using var t = TestLoop.Create();
        var f = FigureBuilder.Build(t.Scene, new FigureOptions { Skin = skin });
        Assert.Equal(FigureOutfit.SkinTone(tone), f.MaterialOf(FigureSurface.Skin).Color);
    }

    [Fact]
    public void The_race_and_ghost_materials_are_registered_once_and_a_game_defined_one_is_kept()
    {
        using var t = TestLoop.Create();
        // Registered before the first figure is built, so the builder finds the name taken and has
        // to keep this one.
        var own = t.Loop.Materials.Register("RaceMats/RaceMat3", new Material(Rgba.Red));
        var f = FigureBuilder.Build(t.Scene, new FigureOptions { Skin = 2 });
        // A second build in the same loop meets its own earlier entries and must leave them, and
        // the game's, alone.
        FigureBuilder.Build(t.Scene);

        foreach (var path in new[] { "RaceMats/RaceMat1", "RaceMats/RaceMat2", "RaceMats/RaceMat4", "RaceMats/RaceMat5", "RaceMats/GhostMat", "RaceMats/GhostMat_Kayak" })
            Assert.True(t.Loop.Materials.TryGet(path, out _), path);
        Assert.Same(own, t.Loop.Materials.Load("RaceMats/RaceMat3"));
        // Skin indices start at 0 and the material names at 1, so skin 2 uses RaceMat3.
        Assert.Same(own, f.MaterialOf(FigureSurface.Skin));
        Assert.True(t.Loop.Materials.Load(FigureMaterials.GhostPath)!.Transparent);
        Assert.Equal(FigureOutfit.SkinTone(0), t.Loop.Materials.Load(FigureMaterials.RacePath(0))!.Color);
    }

    [Fact]
    public void Avatar_bodies_differ_by_index_and_the_same_index_looks_the_same()
    {
        var looks = Enumerable.Range(0, 53).Select(i => FigureOptions.Avatar(i, female: false, race: 1)).ToArray();
        Assert.Equal(looks[7], FigureOptions.Avatar(7, female: false, race: 1));
        // Outfit, hair and height are compared together: two avatars may share one or two of them,
        // but not all three.
        Assert.Equal(53, looks.Select(o => (o.Outfit, o.Hair, o.ResolvedHeight)).Distinct().Count());
        // The height may vary by 3 percent around the base, so from about 1.70 to 1.80 here and
        // from about 1.60 to 1.70 for the women below.
        Assert.All(looks, o => Assert.InRange(o.ResolvedHeight, 1.75f * 0.97f, 1.75f * 1.03f));
        Assert.All(Enumerable.Range(0, 53), i => Assert.InRange(FigureOptions.Avatar(i, true, 0).ResolvedHeight, 1.65f * 0.97f, 1.65f * 1.03f));
    }
}
