/*
 * Checks how a camera maps between world points, screen pixels and rays, which camera a scene
 * takes as its main one, and where a follow camera ends up. Tests build a scene through TestLoop,
 * add a camera with MakeCamera or Spawn, and read the results directly; only the follow camera
 * needs a frame to run before it has moved. Screen points are in pixels with y growing downwards,
 * and their z is the distance in front of the camera. The projection tests share one 1280 by 720
 * screen, so their expected pixels depend on it.
 */
using System.Numerics;

namespace Hollowmarch.Engine.Tests.Rendering;

public class CameraTests
{
    static readonly Vector2 Screen = new(1280, 720);

    static Camera MakeCamera(TestLoop t, Vector3 position, Vector3 lookAt, bool orthographic = false)
    {
        var cam = t.Spawn<Camera>("Camera");
        // The position goes in before LookAt, since the direction to the target depends on where
        // the camera stands.
        cam.Transform.Position = position;
        cam.Transform.LookAt(lookAt);
        cam.Orthographic = orthographic;
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Right_up_and_ahead_land_right_high_and_in_front_on_screen(bool orthographic)
    {
        using var t = TestLoop.Create();
        var cam = MakeCamera(t, new Vector3(0, 0, -10), Vector3.Zero, orthographic);

        var centre = cam.WorldToScreenPoint(Vector3.Zero, Screen);
        var right = cam.WorldToScreenPoint(new Vector3(2, 0, 0), Screen);
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 0), Screen);

        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        // The camera stands ten units back on z, so the origin has depth 10 in both projections.
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(right.X > centre.X + 10, $"+x should appear right of centre, got {right.X}");
        Assert.True(up.Y < centre.Y - 10, $"+y should appear above centre (smaller y), got {up.Y}");
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 1279f, 719f)]
    [InlineData(false, 200f, 600f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 900f, 100f)]
    public void A_screen_point_ray_passes_back_through_the_same_screen_point(bool orthographic, float sx, float sy)
    {
        using var t = TestLoop.Create();
        // Off the axes and tilted, so the round trip goes through rotation and translation
        // together.
        var cam = MakeCamera(t, new Vector3(3, 5, -8), new Vector3(0, 1, 2), orthographic);
        cam.FieldOfView = 50f;

        var ray = cam.ScreenPointToRay(new Vector2(sx, sy), Screen);
        Assert.Equal(1f, ray.Direction.Length(), 4);
        foreach (var distance in new[] { 1f, 7f, 40f })
        {
            var back = cam.WorldToScreenPoint(ray.GetPoint(distance), Screen);
            Assert.Equal(sx, back.X, 1);
            Assert.Equal(sy, back.Y, 1);
        }
    }

    [Fact]
    public void The_centre_ray_starts_on_the_near_plane_and_looks_along_the_forward()
    {
        using var t = TestLoop.Create();
        var cam = MakeCamera(t, new Vector3(0, 2, 0), new Vector3(0, 2, 5));
        cam.Near = 0.5f;

        var ray = cam.ScreenPointToRay(Screen / 2, Screen);

        // Half a unit of near distance along +z from (0, 2, 0) gives (0, 2, 0.5).
        Assert.True(VectorEx.ApproxEquals(new Vector3(0, 2, 0.5f), ray.Origin) || Vector3.Distance(new Vector3(0, 2, 0.5f), ray.Origin) < 1e-4f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, ray.Direction) < 1e-5f);
    }

    [Fact]
    public void The_main_camera_is_the_highest_priority_enabled_one_on_an_active_object()
    {
        using var t = TestLoop.Create();
        Assert.Null(t.Scene.MainCamera);
        var low = t.Spawn<Camera>("Low");
        var tieFirst = t.Spawn<Camera>("Tie A");
        var tieSecond = t.Spawn<Camera>("Tie B");
        // Equal priorities are settled by spawn order: Tie A wins over Tie B.
        tieFirst.Priority = tieSecond.Priority = 5;
        Assert.Same(tieFirst, t.Scene.MainCamera);

        var high = t.Spawn<Camera>("High");
        high.Priority = 10;
        Assert.Same(high, t.Scene.MainCamera);

        high.Enabled = false;
        Assert.Same(tieFirst, t.Scene.MainCamera);
        tieFirst.SceneObject.SetActive(false);
        Assert.Same(tieSecond, t.Scene.MainCamera);
        // A camera that draws into a texture is passed over though enabled and active, which
        // leaves Low with its default priority.
        tieSecond.TargetTexture = new RenderTexture(64, 64);
        Assert.Same(low, t.Scene.MainCamera);
    }

    [Fact]
    public void A_follow_camera_keeps_its_offset_behind_a_turned_target_and_looks_at_it()
    {
        using var t = TestLoop.Create();
        var target = t.Scene.CreateObject("Car").Transform;
        target.Position = new Vector3(10, 0, 0);
        target.Rotation = QuaternionEx.Euler(0, 90, 0); // facing +x
        var follow = t.Spawn<CameraFollow>("Chase");
        follow.Target = target;
        follow.Offset = new Vector3(0, 2, -5);
        follow.OffsetInTargetSpace = true;
        follow.Smoothing = 0f;
        follow.LookOffset = Vector3.Zero;

        t.RunFrames(1);

        // The quarter turn takes the local offset (0, 2, -5) to (-5, 2, 0) in the world; added to
        // the target at (10, 0, 0) that is (5, 2, 0). With no smoothing it is reached in a single
        // frame.
        Assert.True(Vector3.Distance(new Vector3(5, 2, 0), follow.Transform.Position) < 1e-3f, follow.Transform.Position.ToString());
        var toTarget = Vector3.Normalize(target.Position - follow.Transform.Position);
        Assert.True(Vector3.Dot(toTarget, follow.Transform.Forward) > 0.9999f);
    }
}
