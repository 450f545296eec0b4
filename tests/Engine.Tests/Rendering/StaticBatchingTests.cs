/*
 * Checks which props StaticBatching.Combine merges into shared meshes, what those meshes hold, and
 * how a batch gives up props that change later. Tests place props with Prop, call Combine once on
 * the scene, then read each renderer's Batch, which is null for a prop left alone. A later change
 * to a prop takes effect on the batch when Verify runs. Round shapes get batches with several
 * meshes, and MeshAt picks one by the scale on screen.
 */
using System.Numerics;

namespace Hollowmarch.Engine.Tests.Rendering;

public class StaticBatchingTests
{
    static readonly Material Stone = new(new Rgba(120, 120, 130), "Stone");
    static readonly Material Wood = new(new Rgba(140, 90, 50), "Wood");

    static MeshRenderer Prop(TestLoop t, string name, Vector3 at, Material material, Transform? parent = null, PrimitiveShape shape = PrimitiveShape.Box)
    {
        var o = t.Scene.CreateObject(name, parent);
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>().Set(shape, Vector3.One, material);
        // Every prop carries a collider, so these tests also show that a collider does not keep a
        // prop out of a batch.
        o.AddComponent<BoxCollider>();
        return r;
    }

    [Fact]
    public void Merges_still_opaque_props_by_look_and_leaves_everything_that_can_change_alone()
    {
        using var t = TestLoop.Create();
        var stones = Enumerable.Range(0, 3).Select(i => Prop(t, "Stone " + i, new Vector3(i * 2, 0, 0), Stone)).ToArray();
        var planks = Enumerable.Range(0, 2).Select(i => Prop(t, "Plank " + i, new Vector3(i * 2, 1, 0), Wood)).ToArray();
        // Same look as the stones but 500 units off, and it must not join their batch.
        var far = Prop(t, "Far stone", new Vector3(500, 0, 0), Stone);
        var body = Prop(t, "Crate", new Vector3(0, 3, 0), Stone);
        body.SceneObject.AddComponent<Rigidbody>();
        // The lid has no body of its own; it is left out because its parent can move it.
        var onBody = Prop(t, "Crate lid", new Vector3(0, 4, 0), Stone, body.Transform);
        var glass = Prop(t, "Glass", new Vector3(1, 0, 0), new Material(new Rgba(200, 220, 255, 120)) { Transparent = true });
        var ghost = Prop(t, "Ghost", new Vector3(2, 0, 0), Material.Ghost(new Rgba(90, 200, 255)));
        var sign = Prop(t, "Sign", new Vector3(3, 0, 0), Stone);
        sign.SceneObject.AddComponent<TextLabel3D>();
        var scripted = Prop(t, "Door", new Vector3(4, 0, 0), Stone);
        scripted.SceneObject.AddComponent<Hooked>();
        var hidden = Prop(t, "Hidden", new Vector3(5, 0, 0), Stone);
        hidden.SceneObject.SetActive(false);
        var balls = new[] { Prop(t, "Ball 0", new Vector3(6, 0, 0), Stone, shape: PrimitiveShape.Sphere), Prop(t, "Ball 1", new Vector3(7, 0, 0), Wood, shape: PrimitiveShape.Sphere) };
        var lit = Prop(t, "Lamp", new Vector3(7, 2, 0), new Material(Rgba.White) { Unlit = true });
        var grid = Prop(t, "Floor", new Vector3(0, -1, 0), Stone, shape: PrimitiveShape.Grid);

        var batches = StaticBatching.Combine(t.Scene);

        // Stone and wood share a batch (the colours go into the vertices), the round balls one of their own; the
        // unlit lamp is alone, so it stays as it is.
        Assert.Equal(2, batches.Count);
        var batch = stones[0].Batch!;
        // Renderers come in no promised order, so they are sorted to match: stones first by their
        // initial, then by name.
        Assert.Equal([.. stones, .. planks], batch.Renderers.OrderBy(r => r.SceneObject.Name[0] == 'S' ? 0 : 1).ThenBy(r => r.SceneObject.Name));
        var round = balls[0].Batch!;
        Assert.Equal(balls, round.Renderers.OrderBy(r => r.SceneObject.Name));
        foreach (var r in new[] { far, body, onBody, glass, ghost, sign, scripted, hidden, lit, grid }) Assert.Null(r.Batch);
        Assert.Equal(batches, t.Scene.StaticBatches);
        // The material is white because the vertex colours carry the look; a tint here would
        // colour the props twice.
        Assert.Equal(Rgba.White, batch.Material.Color);
        // The merged mesh holds the props where they stand, in their own colours; the balls coarser when far.
        Assert.Equal(new Vector3(-0.5f), batch.Bounds.Min);
        // The boxes' centres run from (0, 0, 0) to (4, 1, 0), and half a unit of box is added on
        // each side.
        Assert.Equal(new Vector3(4.5f, 1.5f, 0.5f), batch.Bounds.Max);
        Assert.Contains(Stone.Color, batch.Mesh.Colors!);
        Assert.Contains(Wood.Color, batch.Mesh.Colors!);
        Assert.Equal(5 * 12, batch.Mesh.TriangleCount);
        Assert.Equal(2 * Primitives.Sphere().TriangleCount, round.Mesh.TriangleCount);
        // The scale acts as pixels per world unit. A ball of size 1 covers 1 pixel at scale 1,
        // which is detail 0, and 20 pixels at scale 20, which is detail 2.
        Assert.Equal(2 * Primitives.Sphere(0).TriangleCount, round.MeshAt(1f).TriangleCount);
        Assert.Equal(2 * Primitives.Sphere(2).TriangleCount, round.MeshAt(20f).TriangleCount);
    }

    [Fact]
    public void Every_mesh_a_round_batch_can_be_drawn_with_is_built_up_front_and_scales_with_the_same_details_share_one()
    {
        using var t = TestLoop.Create();
        // A small and a large ball: their details change at different scales.
        var small = Prop(t, "Pebble", Vector3.Zero, Stone, shape: PrimitiveShape.Sphere);
        small.Size = new Vector3(0.1f);
        Prop(t, "Boulder", new Vector3(2, 0, 0), Stone, shape: PrimitiveShape.Sphere).Size = new Vector3(3f);
        // Only a batch of round shapes has an extent above zero, which is how it is told from one
        // of boxes.
        var round = StaticBatching.Combine(t.Scene).Single(b => b.RoundExtent > 0f);

        var all = round.AllMeshes().ToList();

        // From nearly nothing on screen to close up, every scale is handed one of the meshes built up front.
        foreach (var scale in new[] { 1e-3f, 0.01f, 0.5f, 1f, 3f, 7f, 20f, 100f, 500f, 1400f, 5000f, 1e6f, float.PositiveInfinity })
            Assert.Contains(round.MeshAt(scale), all);
        Assert.Equal(all.Count, all.Distinct().Count());
        // Scales far apart at which both balls come out coarsest (or both finest) share a mesh.
        Assert.Same(round.MeshAt(1e-3f), round.MeshAt(0.5f));
        // At 5000 even the pebble of size 0.1 covers 500 pixels, which is in the finest range.
        Assert.Same(round.MeshAt(5000f), round.MeshAt(float.PositiveInfinity));
        Assert.Equal(Primitives.Sphere(0).TriangleCount * 2, round.MeshAt(1e-3f).TriangleCount);
        // At 200 the pebble covers 20 pixels and gets detail 2, while the boulder covers 600 and
        // gets the finest.
        Assert.Equal(Primitives.Sphere().TriangleCount + Primitives.Sphere(2).TriangleCount, round.MeshAt(200f).TriangleCount);
    }

    [Fact]
    public void A_prop_that_moves_hides_or_is_recoloured_leaves_its_batch_and_the_mesh_shrinks()
    {
        using var t = TestLoop.Create();
        // Each stone has its own clone of the material, so recolouring one leaves the others as
        // they were. The clones still merge, since equal looks are enough.
        var stones = Enumerable.Range(0, 5).Select(i => Prop(t, "Stone " + i, new Vector3(i * 2, 0, 0), Stone.Clone())).ToArray();
        var batch = Assert.Single(StaticBatching.Combine(t.Scene));

        stones[0].Transform.Position += Vector3.UnitY;
        stones[1].SceneObject.SetActive(false);
        stones[2].Material.Color = new Rgba(255, 0, 0);
        // Verify compares the props with what was merged, drops the three that changed and leaves
        // a mesh of the other two.
        batch.Verify();

        Assert.Equal(new[] { stones[3], stones[4] }, batch.Renderers.OrderBy(r => r.SceneObject.Name));
        Assert.All(stones.Take(3), r => Assert.Null(r.Batch));
        Assert.Equal(2 * 12, batch.Mesh.TriangleCount);
        Assert.All(batch.Mesh.Colors!, c => Assert.Equal(Stone.Color, c));
        // Stones 3 and 4 remain, at x = 6 and 8, so the batch now starts at 6 - 0.5.
        Assert.Equal(5.5f, batch.Bounds.Min.X);
    }

    /// <summary>
    /// Has no behaviour; the interface alone tells the batching that this component leaves its
    /// object's children where they are.
    /// </summary>
    sealed class Skybox : Component, IKeepsChildrenStill;

    [Fact]
    public void Props_under_a_parent_that_keeps_its_children_still_merge_but_not_under_a_script_above_it_or_on_the_prop()
    {
        using var t = TestLoop.Create();
        var backdrop = t.Scene.CreateObject("Backdrop");
        backdrop.AddComponent<Skybox>();
        var scenery = Enumerable.Range(0, 3).Select(i => Prop(t, "Hill " + i, new Vector3(i * 2, 0, 0), Stone, backdrop.Transform)).ToArray();
        // A still parent below a moving one does not make its props still.
        var cart = t.Scene.CreateObject("Cart");
        // Hooked is a script without the marker, so whatever hangs below it counts as able to
        // move, at any depth.
        cart.AddComponent<Hooked>();
        var load = t.Scene.CreateObject("Load", cart.Transform);
        load.AddComponent<Skybox>();
        var carried = Enumerable.Range(0, 2).Select(i => Prop(t, "Crate " + i, new Vector3(i * 2, 2, 0), Stone, load.Transform)).ToArray();
        // The marker speaks for the children only: a prop carrying it itself stays out.
        var marked = Enumerable.Range(0, 2).Select(i => Prop(t, "Marked " + i, new Vector3(i * 2, 4, 0), Wood)).ToArray();
        foreach (var r in marked) r.SceneObject.AddComponent<Skybox>();

        var batch = Assert.Single(StaticBatching.Combine(t.Scene));

        Assert.Equal(scenery, batch.Renderers.OrderBy(r => r.SceneObject.Name));
        Assert.All(carried.Concat(marked), r => Assert.Null(r.Batch));
    }
}
