/*
 * Checks the maths and the hierarchy rules of Transform: rotation, conversion between local and
 * world space, reparenting and lookup by path. The tests create transforms through the scene with
 * Make, set a few values and compare the derived ones, mostly through Near. Quarter turns and a
 * scale of 2 keep the expected results simple enough to work out by hand. World values depend on
 * the parent chain, so several tests set one side and read the other to cover both directions.
 */
using System.Numerics;

namespace Hollowmarch.Engine.Tests.SceneGraph;

public class TransformTests
{
    /// <summary>
    /// Accepts a distance below 1e-4, since the squared distance is compared with 1e-8; rounding in
    /// the rotation maths rules out exact equality. A NaN component fails the check, because a
    /// comparison with NaN is false.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.DistanceSquared(expected, actual) < 1e-8f, $"expected {expected}, got {actual}");

    static Transform Make(Scene scene, string name, Transform? parent = null) => scene.CreateObject(name, parent).Transform;

    public static TheoryData<Vector3, Vector3> TurnsAboutUp => new()
    {
        // A positive turn about +y takes forward (+z) to right (+x): the game's left-handed convention.
        { Vector3.UnitZ, Vector3.UnitX },
        { Vector3.UnitX, -Vector3.UnitZ },
        { Vector3.UnitY, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(TurnsAboutUp))]
    public void Rotating_90_degrees_about_up_turns_forward_into_right(Vector3 local, Vector3 world)
    {
        using var t = TestLoop.Create();
        var tr = Make(t.Scene, "T");
        tr.Rotate(Vector3.UnitY, 90f);
        Near(world, tr.TransformDirection(local));
        Near(Vector3.UnitX, tr.Forward);
        Near(-Vector3.UnitZ, tr.Right);
    }

    [Fact]
    public void Euler_rotation_applies_z_then_x_then_y()
    {
        using var t = TestLoop.Create();
        var tr = Make(t.Scene, "T");
        tr.Rotate(new Vector3(90f, 90f, 0f)); // pitch forward down, then turn right: forward ends pointing down
        Near(-Vector3.UnitY, tr.Forward);
        // Right shows the order: the pitch about x leaves it at +x, then the turn takes it to -z.
        // Turning first and pitching about the fixed x axis afterwards would give forward +x and
        // right +y.
        Near(-Vector3.UnitZ, tr.Right);
    }

    /// <summary>
    /// The offsets are added to a position away from the origin, so a LookAt that took the target
    /// itself for the direction would fail. They include a half turn, a vertical direction and one
    /// whose length is not 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0f, 1f, 0f)]   // straight up: up is parallel to forward
    [InlineData(-3f, 4f, 5f)]
    public void LookAt_points_forward_at_the_target(float x, float y, float z)
    {
        using var t = TestLoop.Create();
        var tr = Make(t.Scene, "T");
        tr.Position = new Vector3(1, 2, 3);
        var target = tr.Position + new Vector3(x, y, z);
        tr.LookAt(target);
        Near(Vector3.Normalize(new Vector3(x, y, z)), tr.Forward);
        // Forward and up must stay at right angles even for the vertical target, where a cross
        // product with +y is zero and cannot supply the side axis.
        Assert.True(MathF.Abs(Vector3.Dot(tr.Forward, tr.Up)) < 1e-5f);

        var before = tr.Rotation;
        tr.LookAt(tr.Position); // no direction: nothing changes
        Assert.Equal(before, tr.Rotation);
    }

    [Fact]
    public void World_values_follow_the_parent_chain_and_convert_both_ways()
    {
        using var t = TestLoop.Create();
        var root = Make(t.Scene, "Root");
        var child = Make(t.Scene, "Child", root);
        root.Position = new Vector3(10, 0, 0);
        root.Rotate(Vector3.UnitY, 90f);
        root.LocalScale = new Vector3(2, 2, 2);
        child.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Position);       // 1 forward, scaled by 2, turned to +x
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        // The child's own position is its local origin, so the inverse gives zero. The same (0, 0,
        // 1) is added on both sides and does not change what is checked.
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.Position) + new Vector3(0, 0, 1));
        Near(new Vector3(0, 0, 1), root.InverseTransformPoint(child.Position));
        // A vector takes scale and rotation, a direction rotation only: (0, 0, 1) becomes (2, 0,
        // 0) as a vector and (1, 0, 0) as a direction. Root's offset of 10 shows in neither.
        Near(new Vector3(2, 0, 0), root.TransformVector(Vector3.UnitZ));
        Near(Vector3.UnitX, root.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, root.InverseTransformDirection(Vector3.UnitX));
        Near(Vector3.UnitZ, root.InverseTransformVector(new Vector3(2, 0, 0)));

        child.Position = new Vector3(10, 4, 0);             // world setter goes through the parent
        // World (10, 4, 0) less root's (10, 0, 0) leaves (0, 4, 0). The turn about y does not
        // touch it, and undoing the scale of 2 gives (0, 2, 0).
        Near(new Vector3(0, 2, 0), child.LocalPosition);

        root.Position = Vector3.Zero;                        // a parent move moves the cached child
        // The local (0, 2, 0) is kept and doubled by root's scale. A stale cache would still give
        // (10, 4, 0).
        Near(new Vector3(0, 4, 0), child.Position);
    }

    [Fact]
    public void Euler_angles_read_in_0_to_360_and_world_ones_include_the_parent()
    {
        using var t = TestLoop.Create();
        var parent = Make(t.Scene, "Parent");
        var child = Make(t.Scene, "Child", parent);
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        child.LocalEulerAngles = new Vector3(-30f, 0f, 0f);
        // An angle of -30 is read back as 330, the same turn brought into the range from 0 to 360.
        Near(new Vector3(330f, 0f, 0f), child.LocalEulerAngles);
        Near(new Vector3(330f, 90f, 0f), child.EulerAngles);
        Near(Vector3.Transform(Vector3.UnitZ, QuaternionEx.Euler(-30f, 90f, 0f)), child.Forward);

        child.EulerAngles = new Vector3(0f, 45f, 0f);          // set in world space, read back locally
        // A world yaw of 45 under a parent turned by 90 needs a local yaw of -45, which reads as
        // 315.
        Near(new Vector3(0f, 315f, 0f), child.LocalEulerAngles);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_world_or_local_values(bool worldPositionStays)
    {
        using var t = TestLoop.Create();
        var parent = Make(t.Scene, "Parent");
        parent.Position = new Vector3(5, 0, 0);
        parent.Rotate(Vector3.UnitY, 90f);
        parent.LocalScale = new Vector3(2, 2, 2);
        var obj = Make(t.Scene, "Obj");
        obj.Position = new Vector3(1, 1, 1);

        // With world values kept, the local ones are worked out anew: position (1, 1, 1) becomes
        // local (-0.5, 0.5, -2) and the local scale 0.5. Otherwise the local (1, 1, 1) is kept and
        // the world position moves to (7, 2, -2).
        obj.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(1, 1, 1), obj.Position);
            Near(Vector3.UnitZ, obj.Forward);
            Near(Vector3.One, obj.LossyScale);
        }
        else
        {
            Near(new Vector3(1, 1, 1), obj.LocalPosition);
            Near(parent.TransformPoint(new Vector3(1, 1, 1)), obj.Position);
        }
        Assert.Same(parent, obj.Parent);
        Assert.DoesNotContain(obj.SceneObject, t.Scene.RootObjects);

        obj.SetParent(null);
        Assert.Contains(obj.SceneObject, t.Scene.RootObjects);
    }

    [Fact]
    public void An_unset_rotation_counts_as_none_instead_of_spreading_NaN()
    {
        using var t = TestLoop.Create();
        var parent = Make(t.Scene, "Parent");
        var child = Make(t.Scene, "Child", parent);
        child.LocalPosition = Vector3.UnitZ;
        // The default quaternion is all zeros and no rotation: normalizing it divides by a zero
        // length, and the NaN would reach the child's world position. It has to count as Identity,
        // which leaves the child at (0, 0, 1).
        parent.Rotation = default;
        Near(Vector3.UnitZ, child.Position);
        Assert.Equal(Quaternion.Identity, parent.LocalRotation);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        using var t = TestLoop.Create();
        var a = Make(t.Scene, "A");
        var b = Make(t.Scene, "B", a);
        var c = Make(t.Scene, "C", b);
        // C sits two levels below A, so looking at the direct parent alone would not catch the
        // loop. A refused call must leave the links as they were, which the last two lines check.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
        Assert.Same(b, c.Parent);
        Assert.Null(a.Parent);
    }

    [Theory]
    [InlineData("mixamorig:Hips/mixamorig:Spine/mixamorig:Head", "mixamorig:Head")]
    [InlineData("mixamorig:Hips", "mixamorig:Hips")]
    [InlineData("mixamorig:Hips/Missing", null)]
    [InlineData("", null)]
    public void Find_walks_a_path_of_child_names_that_may_hold_colons(string path, string? expected)
    {
        using var t = TestLoop.Create();
        var root = Make(t.Scene, "Runner");
        var hips = Make(t.Scene, "mixamorig:Hips", root);
        var spine = Make(t.Scene, "mixamorig:Spine", hips);
        Make(t.Scene, "mixamorig:Head", spine).SceneObject.SetActive(false); // inactive children are found too
        // Find starts below root, so its path leaves out "Runner", while the scene lookup names
        // the root object first, with or without a leading slash. A path that matches only
        // partway, as with "Missing", gives null and not the last object reached.
        Assert.Equal(expected, root.Find(path)?.Name);
        // An empty path would leave just "Runner/" here, so an unknown name is used for that case
        // to keep the expected null.
        Assert.Equal(expected, t.Scene.FindByPath(path.Length == 0 ? "Nope" : "Runner/" + path)?.Name);
        Assert.Equal(expected, t.Scene.FindByPath(path.Length == 0 ? "Nope" : "/Runner/" + path)?.Name);
    }

    [Fact]
    public void A_scene_find_with_a_path_finds_active_objects_only()
    {
        using var t = TestLoop.Create();
        var root = Make(t.Scene, "Climber");
        // Arguments are evaluated before the call, so this builds from the inside out: Main, then
        // Root_M, then Hip_L, each under the one before.
        var hip = Make(t.Scene, "Hip_L", Make(t.Scene, "Root_M", Make(t.Scene, "Main", root)));
        Assert.Same(hip.SceneObject, t.Scene.Find("Climber/Main/Root_M/Hip_L"));
        hip.SceneObject.SetActive(false);
        Assert.Null(t.Scene.Find("Climber/Main/Root_M/Hip_L"));
        Assert.Same(hip.SceneObject, t.Scene.FindByPath("Climber/Main/Root_M/Hip_L"));
    }
}
