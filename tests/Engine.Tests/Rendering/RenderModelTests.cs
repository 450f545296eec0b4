/*
 * Covers the plain data the renderer draws from: colours, materials, generated and custom meshes,
 * fog, and the chain of post effects. Most tests call one function and compare its result; only
 * the material registry needs a running TestLoop. The mesh tests rely on Primitives.Create giving
 * shapes centred on the origin. The chain tests hand ChainFinish.TakeFrom a list that it changes
 * in place: effects it takes leave the list, and the rest stay as passes of their own.
 */
using System.Numerics;

namespace Hollowmarch.Engine.Tests.Rendering;

public class RenderModelTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800040", 255, 128, 0, 64)]
    [InlineData("#000000", 0, 0, 0, 255)]
    public void Hex_colours_read_with_and_without_alpha(string hex, int r, int g, int b, int a) =>
        Assert.Equal(new Rgba((byte)r, (byte)g, (byte)b, (byte)a), Rgba.FromHex(hex));

    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("")]
    [InlineData("#12345")]
    public void Malformed_hex_colours_are_refused(string hex) => Assert.Throws<FormatException>(() => Rgba.FromHex(hex));

    [Fact]
    public void A_ghost_material_is_see_through_and_keeps_a_given_alpha()
    {
        var ghost = Material.Ghost(new Rgba(100, 200, 255));
        Assert.True(ghost.Transparent);
        // A colour given without an alpha must come out neither invisible nor opaque, hence 1 to
        // 254.
        Assert.InRange(ghost.Color.A, 1, 254);
        Assert.Equal(40, Material.Ghost(new Rgba(1, 2, 3, 40)).Color.A);
    }

    public static TheoryData<PrimitiveShape, Vector3> Shapes => new()
    {
        { PrimitiveShape.Box, Vector3.One },
        { PrimitiveShape.Sphere, Vector3.One },
        { PrimitiveShape.Capsule, new Vector3(0.5f, 2f, 0) },
        { PrimitiveShape.Capsule, new Vector3(1f, 0.5f, 0) },
        { PrimitiveShape.Cylinder, Vector3.One },
        { PrimitiveShape.Cone, Vector3.One },
        { PrimitiveShape.Plane, Vector3.One },
        { PrimitiveShape.Grid, new Vector3(3, 0, 2) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Generated_meshes_are_valid_and_every_triangle_faces_outwards(PrimitiveShape shape, Vector3 size)
    {
        var mesh = Primitives.Create(shape, size);
        mesh.Validate();
        Assert.True(mesh.TriangleCount > 0);
        var flat = shape is PrimitiveShape.Plane or PrimitiveShape.Grid;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // The closed shapes are convex around the origin, so the middle of a triangle, seen
            // from there, points outwards. A flat shape has no inside and must face up instead.
            // The strict comparison below also refuses triangles without area.
            var outward = flat ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape} triangle {i / 3} faces inwards");
        }
    }

    /// <summary>
    /// The first three numbers are the size asked for, the last three the extents expected. The 9s
    /// stand where a shape ignores that part of its size: a sphere takes its diameter from x alone,
    /// a cylinder takes x and its height y, and a plane has no height.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Box, 2f, 3f, 4f, 2f, 3f, 4f)]
    [InlineData(PrimitiveShape.Sphere, 2f, 9f, 9f, 2f, 2f, 2f)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 3f, 9f, 1f, 3f, 1f)]
    [InlineData(PrimitiveShape.Capsule, 1f, 3f, 0f, 1f, 3f, 1f)]
    [InlineData(PrimitiveShape.Plane, 4f, 9f, 2f, 4f, 0f, 2f)]
    public void Sizes_mean_what_the_shape_says(PrimitiveShape shape, float sx, float sy, float sz, float ex, float ey, float ez)
    {
        // The drawn extents: the unit mesh scaled as the renderer scales it (or the mesh made at its size).
        var size = new Vector3(sx, sy, sz);
        var (min, max) = Primitives.Create(shape, size).Bounds();
        var extents = (max - min) * Primitives.UnitScale(shape, size);
        Assert.True(Vector3.Distance(new Vector3(ex, ey, ez), extents) < 0.02f, $"{shape} extents {extents}");
    }

    [Fact]
    public void A_meshs_bounds_follow_vertices_marked_moved_or_changed_and_a_new_vertex_array()
    {
        var mesh = new MeshData { Vertices = [Vector3.Zero, Vector3.UnitX], Indices = [] };
        Assert.Equal((Vector3.Zero, Vector3.UnitX), mesh.Bounds());
        mesh.Vertices[1] = new Vector3(2, 0, 0);
        // Writing into the vertex array can't be noticed by the mesh, so the caller has to mark it
        // before asking for the bounds again. Assigning a new array, as further down, needs no
        // mark.
        mesh.MarkMoved();
        Assert.Equal(new Vector3(2, 0, 0), mesh.Bounds().Max);
        mesh.Vertices[0] = new Vector3(-1, 0, 0);
        mesh.MarkChanged();
        Assert.Equal(new Vector3(-1, 0, 0), mesh.Bounds().Min);
        mesh.Vertices = [Vector3.UnitY];
        Assert.Equal((Vector3.UnitY, Vector3.UnitY), mesh.Bounds());
        mesh.Vertices = [];
        // Without vertices the bounds are a point at the origin, not an inverted or infinite box.
        Assert.Equal((Vector3.Zero, Vector3.Zero), mesh.Bounds());
    }

    [Fact]
    public void A_custom_mesh_with_an_index_past_its_vertices_is_refused()
    {
        // Three vertices allow the indices 0 to 2, so 3 is the first one out of range.
        var mesh = new MeshData { Name = "Broken", Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Indices = [0, 1, 3] };
        var e = Assert.Throws<InvalidOperationException>(mesh.Validate);
        Assert.Contains("Broken", e.Message);
    }

    [Fact]
    public void A_missing_material_path_logs_an_error_and_gives_null()
    {
        using var log = Log.Capture();
        using var t = TestLoop.Create();
        var registry = t.Loop.Materials;
        var red = registry.Register("RaceMats/RaceMat1", new Material(Rgba.Red));

        Assert.Same(red, registry.Load("RaceMats/RaceMat1"));
        // Registering names the material after the last part of its path.
        Assert.Equal("RaceMat1", red.Name);
        Assert.Null(registry.Load("RaceMats/RaceMat9"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("RaceMats/RaceMat9"));
    }

    [Theory]
    [InlineData(false, 50f, 0f)]
    [InlineData(true, 5f, 0f)]
    [InlineData(true, 20f, 0.5f)]
    [InlineData(true, 90f, 1f)]
    public void Fog_grows_from_its_start_to_its_end(bool enabled, float distance, float expected)
    {
        var fog = new SceneFog { Enabled = enabled, Start = 10f, End = 30f };
        // The amount is linear between start and end and held at 0 and 1 outside: at 20 it is (20
        // - 10) / (30 - 10) = 0.5. Disabled fog gives 0 even at 50, past its end.
        Assert.Equal(expected, fog.Amount(distance), 3);
    }

    [Fact]
    public void Post_effects_from_an_image_effect_follow_the_order_they_are_applied_and_skip_disabled_ones()
    {
        var image = new RenderImage(640, 360);
        var off = PostEffect.Vignette();
        off.Enabled = false;
        image.Apply(PostEffect.ColorGrade(0.5f));
        // The disabled effect is applied between the two others and must leave no gap in the
        // passes.
        image.Apply(off);
        image.Apply(new PostEffect("Nasty-Water/GBlur").SetFloat("_ResX", 640f));

        Assert.Equal(new[] { ShaderLibrary.ColorGrade, "Nasty-Water/GBlur" }, image.Passes.Select(p => p.Name));
        Assert.Equal(640f, image.Passes[1].GetFloat("_ResX"));
    }

    /// <summary>
    /// Taking goes backwards from the end and stops at an effect that is neither grade nor
    /// vignette, or at a second one of a kind already taken. In "G V G" the last grade and the
    /// vignette go, and the first grade stays as a pass.
    /// </summary>
    [Theory]
    [InlineData("V G", "", "V G", true)]
    [InlineData("G V", "", "G V", false)]
    [InlineData("Fog G V", "Fog", "G V", false)]
    [InlineData("G Fog", "G Fog", "", false)]
    [InlineData("V V", "V", "V", true)]
    [InlineData("G V G", "G", "V G", true)]
    [InlineData("Fog", "Fog", "", false)]
    public void A_chain_gives_its_trailing_grade_and_vignette_to_the_last_pass_and_keeps_the_rest(
        string chain, string kept, string taken, bool vignetteFirst)
    {
        PostEffect Make(string code) => code switch
        {
            "V" => PostEffect.Vignette(),
            "G" => PostEffect.ColorGrade(1.1f),
            _ => PostEffect.DepthFog(Rgba.White),
        };
        var passes = chain.Split(' ').Select(Make).ToList();
        // A copy made before the taking, since passes loses the effects taken; it shows which
        // instances went, not just which kinds.
        var all = passes.ToList();

        var finish = ChainFinish.TakeFrom(passes, ShaderLibrary.WithBuiltIns());

        string Codes(IEnumerable<PostEffect?> effects) => string.Join(" ", effects.OfType<PostEffect>().Select(e =>
            e.Name == ShaderLibrary.Vignette ? "V" : e.Name == ShaderLibrary.ColorGrade ? "G" : "Fog"));
        Assert.Equal(kept, Codes(passes));
        Assert.Equal(taken, Codes(all.Where(e => ReferenceEquals(e, finish.Grade) || ReferenceEquals(e, finish.Vignette))));
        // The order matters only when both were taken, so the last value in the other rows is not
        // checked.
        if (finish.Grade is not null && finish.Vignette is not null) Assert.Equal(vignetteFirst, finish.VignetteFirst);
    }

    [Fact]
    public void A_built_in_name_with_a_shader_of_the_game_s_own_stays_a_pass_of_its_own()
    {
        var shaders = ShaderLibrary.WithBuiltIns();
        shaders.Register(ShaderLibrary.Vignette, ShaderLibrary.PostEffectHeader + "void main() { finalColor = vec4(1.0); }");
        var passes = new List<PostEffect> { PostEffect.ColorGrade(), PostEffect.Vignette() };

        var finish = ChainFinish.TakeFrom(passes, shaders);

        // The vignette comes last but has a shader of its own, so it can't be folded in. It also
        // ends the search, which keeps the grade in front of it a pass too.
        Assert.False(finish.Any);
        Assert.Equal(2, passes.Count);
    }
}
