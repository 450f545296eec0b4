/*
 * Checks ray casts, sphere casts, overlaps and layer masks against shapes whose surfaces can be
 * worked out by hand. Many tests share the row of four boxes built by Range and differ in origin,
 * mask and trigger setting. Table-driven tests cover the filter combinations and the scaled
 * capsules and cylinders. The last test also drops a ball on a mesh, so it needs physics steps as
 * well as queries.
 */
using System.Numerics;

namespace Hollowmarch.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Along +x from the origin: a trigger at 2, a box on layer 8 at 4, a box on the ignore-raycast layer at 6, a box at 8.</summary>
    static TestLoop Range(out BoxCollider trigger, out BoxCollider onLayer8, out BoxCollider ignored, out BoxCollider last)
    {
        var t = TestLoop.Create();
        // The boxes keep their default size of 1, so the faces met from the origin lie half a unit
        // before the centres, at 1.5, 3.5, 5.5 and 7.5. No step runs before the tests query them,
        // so new colliders must be visible to queries at once.
        trigger = t.Scene.Static<BoxCollider>("Trigger", new Vector3(2f, 0f, 0f));
        trigger.IsTrigger = true;
        onLayer8 = t.Scene.Static<BoxCollider>("Layer8", new Vector3(4f, 0f, 0f));
        onLayer8.SceneObject.Layer = 8;
        ignored = t.Scene.Static<BoxCollider>("Ignored", new Vector3(6f, 0f, 0f));
        ignored.SceneObject.Layer = LayerNames.IgnoreRaycast;
        last = t.Scene.Static<BoxCollider>("Last", new Vector3(8f, 0f, 0f));
        return t;
    }

    /// <summary>
    /// A null name means a miss, and the distance is then not read. In the fifth row the ray starts
    /// at x = 4 inside Layer8, which spans 3.5 to 4.5, so that box is skipped; the mask ~0 admits
    /// the ignore-raycast layer, and the next face at 5.5 is 1.5 away.
    /// </summary>
    public static TheoryData<Vector3, int, QueryTriggers, string?, float> Rays => new()
    {
        // origin, mask, triggers, first hit, distance
        { Vector3.Zero, ~(1 << LayerNames.IgnoreRaycast), QueryTriggers.UseGlobal, "Trigger", 1.5f },
        { Vector3.Zero, ~(1 << LayerNames.IgnoreRaycast), QueryTriggers.Ignore, "Layer8", 3.5f },
        { Vector3.Zero, ~((1 << 8) | (1 << LayerNames.IgnoreRaycast)), QueryTriggers.Ignore, "Last", 7.5f },
        { Vector3.Zero, 1 << LayerNames.IgnoreRaycast, QueryTriggers.UseGlobal, "Ignored", 5.5f },
        { new Vector3(4f, 0f, 0f), ~0, QueryTriggers.Ignore, "Ignored", 1.5f }, // starts inside Layer8
        { new Vector3(8.2f, 0f, 0f), ~0, QueryTriggers.UseGlobal, null, 0f }, // inside the last, nothing beyond
        { Vector3.Zero, 0, QueryTriggers.Collide, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_cast_respects_masks_and_triggers_and_skips_the_shape_it_starts_in(Vector3 origin, int mask, QueryTriggers triggers, string? expected, float distance)
    {
        using var t = Range(out _, out _, out _, out _);
        var hit = t.Scene.Physics.Raycast(origin, Vector3.UnitX, out var info, 100f, mask, triggers);

        Assert.Equal(expected is not null, hit);
        // After a miss there is no hit to compare, so the remaining checks apply to hits only.
        if (expected is null) return;
        Assert.Equal(expected, info.Collider.SceneObject.Name);
        Assert.Equal(distance, info.Distance, 3);
        Assert.Equal(origin + Vector3.UnitX * distance, info.Point);
        Assert.Equal(-Vector3.UnitX, info.Normal);
    }

    [Fact]
    public void Distance_limits_and_the_default_mask_and_hits_on_bodies()
    {
        using var t = Range(out _, out _, out _, out _);
        var physics = t.Scene.Physics;
        // The trigger's face is at 1.5, so 1.4 falls short and 1.6 reaches it, which also shows
        // that triggers count by default.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.UnitX, 1.4f));
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, 1.6f));
        // A zero direction has to give a miss and not an exception.
        Assert.False(physics.Raycast(Vector3.Zero, Vector3.Zero, 10f));

        var ball = t.Scene.Ball("Ball", new Vector3(0f, 5f, 0f));
        Assert.True(physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(ball, hit.Rigidbody);
        Assert.Same(ball.Transform, hit.Transform);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        // With the scene-wide setting off, a cast that names no trigger mode passes the trigger at
        // 2 and meets Layer8 next.
        physics.QueriesHitTriggers = false;
        Assert.True(physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal("Layer8", hit.Collider.SceneObject.Name);
    }

    [Fact]
    public void A_camera_ray_through_the_middle_of_the_screen_hits_what_the_camera_faces()
    {
        using var t = Range(out _, out _, out _, out var last);
        var eye = t.Scene.CreateObject("Eye");
        // The eye is not rotated and looks along +Z, straight at the last box at x = 8, whose near
        // face is at z = -0.5.
        eye.Transform.Position = new Vector3(8f, 0f, -10f);
        var camera = eye.AddComponent<Camera>();

        var ray = camera.ScreenPointToRay(new Vector2(320f, 240f), new Vector2(640f, 480f));

        Assert.True(t.Scene.Physics.Raycast(ray, out var hit));
        Assert.Same(last, hit.Collider);
        Assert.True(Vector3.Distance(new Vector3(8f, 0f, -0.5f), hit.Point) < 1e-3f, $"hit at {hit.Point}");
    }

    [Fact]
    public void Ray_cast_all_lists_every_hit_nearest_first()
    {
        using var t = Range(out _, out _, out _, out _);
        var hits = t.Scene.Physics.RaycastAll(new Vector3(-1f, 0f, 0f), Vector3.UnitX, 100f);
        // Starting at x = -1 adds 1 to each face distance, hence 2.5, 4.5 and 8.5. Ignored is
        // missing because the default mask leaves its layer out.
        Assert.Equal(new[] { "Trigger", "Layer8", "Last" }, hits.Select(h => h.Collider.SceneObject.Name));
        Assert.Equal(new[] { 2.5f, 4.5f, 8.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void Sphere_cast_and_sphere_overlap()
    {
        using var t = Range(out var trigger, out var onLayer8, out _, out var last);
        var physics = t.Scene.Physics;
        // Passing 0.2 above the boxes' tops: a thin ray misses, a ball of radius 0.3 meets the first edge
        // when its centre is 0.3 from it, at x = 3.5 - sqrt(0.3² - 0.2²).
        var origin = new Vector3(0f, 0.7f, 0f);
        Assert.False(physics.Raycast(origin, Vector3.UnitX, 100f));
        Assert.True(physics.SphereCast(origin, 0.3f, Vector3.UnitX, out var hit, 100f, ~0, QueryTriggers.Ignore));
        Assert.Same(onLayer8, hit.Collider);
        // The root of 0.09 - 0.04 is about 0.224, so the ball's centre travels about 3.276.
        // Distance measures that travel, while Point is the spot touched on the box's edge.
        Assert.Equal(3.5f - MathF.Sqrt(0.05f), hit.Distance, 2);
        Assert.True(Vector3.Distance(new Vector3(3.5f, 0.5f, 0f), hit.Point) < 0.02f, $"hit at {hit.Point}");

        // The sphere spans 1.8 to 4.2 along x, which reaches the trigger (1.5 to 2.5) and Layer8
        // (3.5 to 4.5) but not the box that starts at 5.5. The comparison depends on order, so a
        // change in the order of results fails here too.
        var near = physics.OverlapSphere(new Vector3(3f, 0f, 0f), 1.2f);
        Assert.Equal(new Collider[] { trigger, onLayer8 }, near);
        Assert.Equal(new Collider[] { onLayer8 }, physics.OverlapSphere(new Vector3(3f, 0f, 0f), 1.2f, ~0, QueryTriggers.Ignore));
        // This sphere touches no face, as it lies wholly inside the last box; being contained
        // counts as an overlap.
        Assert.Equal(new Collider[] { last }, physics.OverlapSphere(new Vector3(8f, 0f, 0f), 0.1f));
    }

    [Fact]
    public void Layer_masks_by_name_follow_the_game_table()
    {
        using var t = TestLoop.Create();
        var physics = t.Scene.Physics;
        physics.Layers.Set(8, "Ground");
        physics.Layers.Set(9, "Player");

        // The unknown name adds no bit and does not spoil the mask: 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), physics.GetMask("Ground", "Player", "Nope").Value);
        Assert.Equal(9, physics.NameToLayer("Player"));
        // An unknown name gives -1, so a caller has to check the result before shifting by it.
        Assert.Equal(-1, physics.NameToLayer("Nope"));
        Assert.Equal(LayerNames.IgnoreRaycast, physics.NameToLayer("Ignore Raycast"));
        Assert.False(LayerMask.DefaultRaycastLayers.Contains(LayerNames.IgnoreRaycast));
        Assert.True(LayerMask.DefaultRaycastLayers.Contains(8));
    }

    /// <summary>
    /// The test gives every shape radius 0.5 and height 3. Scale along the axis stretches the
    /// height: 3 × 2 = 6 ends at 3, and 10 - 3 = 7. For the cylinder along z scaled (1, 3, 1), the
    /// larger cross scale makes the radius 1.5, so the distance is 8.5. In the last row the flat
    /// top at 1.5 also gives 8.5, where a capsule's cap at x = 0.4 would be met at 1.3, a distance
    /// of 8.7.
    /// </summary>
    public static TheoryData<string, ColliderAxis, Vector3, Vector3, Vector3, Vector3, float> AxialShapes => new()
    {
        // shape, axis, centre, object scale, ray origin, ray direction, distance to the surface
        { "capsule", ColliderAxis.X, Vector3.Zero, new Vector3(2f, 1f, 1f), new Vector3(10f, 0f, 0f), -Vector3.UnitX, 7f },   // height 3 scaled along: ends at 3
        { "capsule", ColliderAxis.X, Vector3.Zero, new Vector3(2f, 1f, 1f), new Vector3(0f, 10f, 0f), -Vector3.UnitY, 9.5f },
        { "capsule", ColliderAxis.Y, new Vector3(1f, 0f, 0f), new Vector3(2f, 2f, 2f), new Vector3(10f, 0f, 0f), -Vector3.UnitX, 7f }, // centre scaled too
        { "capsule", ColliderAxis.Y, new Vector3(1f, 0f, 0f), new Vector3(2f, 2f, 2f), new Vector3(2f, 10f, 0f), -Vector3.UnitY, 7f },
        { "cylinder", ColliderAxis.Z, Vector3.Zero, new Vector3(1f, 3f, 1f), new Vector3(0f, 0f, 10f), -Vector3.UnitZ, 8.5f },     // height 3 along z
        { "cylinder", ColliderAxis.Z, Vector3.Zero, new Vector3(1f, 3f, 1f), new Vector3(10f, 0f, 0f), -Vector3.UnitX, 8.5f },     // radius by the larger cross scale
        { "cylinder", ColliderAxis.Y, Vector3.Zero, Vector3.One, new Vector3(0.4f, 10f, 0f), -Vector3.UnitY, 8.5f },              // flat top, unlike a capsule's cap
    };

    [Theory]
    [MemberData(nameof(AxialShapes))]
    public void Capsules_and_cylinders_lie_along_their_axis_and_scale_with_the_object(string shape, ColliderAxis axis, Vector3 center,
        Vector3 scale, Vector3 origin, Vector3 direction, float distance)
    {
        using var t = TestLoop.Create();
        var obj = t.Scene.CreateObject("Shape");
        obj.Transform.LocalScale = scale;
        // Any name other than "capsule" builds a cylinder, so a third shape in the table needs its
        // own branch here.
        if (shape == "capsule")
        {
            var capsule = obj.AddComponent<CapsuleCollider>();
            (capsule.Direction, capsule.Center, capsule.Radius, capsule.Height) = (axis, center, 0.5f, 3f);
        }
        else
        {
            var cylinder = obj.AddComponent<CylinderCollider>();
            (cylinder.Direction, cylinder.Center, cylinder.Radius, cylinder.Height) = (axis, center, 0.5f, 3f);
        }
        t.Steps(1);

        Assert.True(t.Scene.Physics.Raycast(origin, direction, out var hit, 100f));
        Assert.Equal(distance, hit.Distance, 2);
    }

    [Fact]
    public void A_mesh_collider_is_hit_by_rays_and_holds_bodies()
    {
        using var t = TestLoop.Create();
        var floor = t.Scene.Static<MeshCollider>("Floor", Vector3.Zero);
        // Two triangles share the diagonal from (-10, -10) to (10, 10). Both index orders give a
        // right-handed normal along +Y, the side from which the ray and the ball arrive.
        floor.SetMesh(
            new[] { new Vector3(-10f, 0f, -10f), new Vector3(10f, 0f, -10f), new Vector3(10f, 0f, 10f), new Vector3(-10f, 0f, 10f) },
            new[] { 0, 2, 1, 0, 3, 2 });
        var ball = t.Scene.Ball("Ball", new Vector3(0f, 2f, 0f)); // lands on the diagonal between the two triangles
        var onBall = ball.SceneObject.AddComponent<ContactJournal>();

        Assert.True(t.Scene.Physics.Raycast(new Vector3(2f, 5f, 3f), -Vector3.UnitY, out var hit));
        Assert.Same(floor, hit.Collider);
        Assert.Equal(5f, hit.Distance, 3);
        t.Steps(100);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        // Resting on the shared edge must count as one contact with the floor: a single enter, and
        // no exit as the ball moves between triangles.
        Assert.Single(onBall.Lines, l => l == "CollisionEnter Floor");
        Assert.DoesNotContain("CollisionExit Floor", onBall.Lines);
        // Two indices do not make a triangle. Assert.Throws wants the exact exception type, so the
        // derived out-of-range exception would not pass here; the next line gets that one by using
        // index 1 with a single vertex.
        Assert.Throws<ArgumentException>(() => floor.SetMesh(new[] { Vector3.Zero }, new[] { 0, 0 }));
        Assert.Throws<ArgumentOutOfRangeException>(() => floor.SetMesh(new[] { Vector3.Zero }, new[] { 0, 0, 1 }));

        // A mesh can only be static: under a body it is left out, with a warning.
        using var log = Log.Capture();
        // The ball's body sits on the parent object, which is what puts this mesh under a body.
        var carried = t.Scene.CreateObject("Carried", ball.Transform).AddComponent<MeshCollider>();
        carried.SetMesh(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 2 });
        t.Steps(1);
        Assert.Null(carried.AttachedRigidbody);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("can only be static"));
    }
}
