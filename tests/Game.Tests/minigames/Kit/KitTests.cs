/*
 * Checks small parts shared by the mini games: a follower, a scene manager, a camera close-up and
 * a floating prop. Loop starts a bare Course scene with the bindings of KitInstaller, and each
 * test builds the objects it needs there. Components that read their fields on activation are set
 * up on an inactive object, which is then shown. The tests advance by whole frames, or by a tick
 * of one fixed step where a single blend is to be measured.
 */
using System.Numerics;
using Hollowmarch.Engine;
using MiniGames.Balancing;
using MiniGames.Balancing.Scripts.Interactor;

namespace Hollowmarch.Game.Tests.MiniGames;

public sealed class KitTests
{
    sealed class KitInstaller : Hollowmarch.Engine.Installer
    {
        protected override void Install()
        {
            BindTransient<FollowTarget>();
            BindSingle<BalancingManager>();
        }
    }

    /// <summary>
    /// Dashboard has build index 0, the index ExitGame must reach, and Course is the scene the loop
    /// opens with.
    /// </summary>
    static TestLoop Loop() => TestLoop.Create(o =>
    {
        o.Scenes.Register("Dashboard", 0, _ => { });
        o.Scenes.Register("Course", 1, _ => { }, new KitInstaller());
    }, "Course");

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    public void A_follow_step_blends_each_axis_towards_target_plus_offset_by_the_clamped_speed(float speed, float share)
    {
        using var t = Loop();
        var target = t.Scene.CreateObject("Target");
        var follower = t.Scene.CreateObject("Follower");
        follower.Transform.Position = new Vector3(0f, 5f, -10f);
        // Kept inactive until the target is set, because the offset is measured on activation.
        follower.SetActive(false);
        var follow = follower.AddComponent<Follow>();
        follow.lookAt = false;
        follow._target = target.Transform;
        follow._followSpeed = speed;
        // Created when shown: the offset (0, 5, −10) is measured; then the target jumps.
        follower.SetActive(true);
        target.Transform.Position = new Vector3(8f, 0f, 4f);
        // One fixed step applies the blend once; a second would carry a share of 0.25 on to
        // 0.4375. The goal is target plus offset, (8, 5, −6), so that share gives (2, 5, −9), and
        // a speed of 3 is clamped to 1 and stops at the goal.
        t.Tick(1, Time.FixedDeltaTime);
        var goal = new Vector3(8f, 5f, -6f);
        var expected = Vector3.Lerp(new Vector3(0f, 5f, -10f), goal, share);
        Assert.True(Vector3.Distance(expected, follower.Transform.Position) < 1e-4f, $"{follower.Transform.Position} != {expected}");
    }

    [Fact]
    public void A_follower_stands_still_while_the_game_is_paused_and_looks_at_its_target_when_asked()
    {
        using var t = Loop();
        var target = t.Scene.CreateObject("Target");
        var follower = t.Scene.CreateObject("Follower");
        follower.Transform.Position = new Vector3(0f, 3f, -6f);
        follower.SetActive(false);
        var follow = follower.AddComponent<Follow>();
        follow._target = target.Transform;
        follow._followSpeed = 1f;
        follower.SetActive(true);
        target.Transform.Position = new Vector3(10f, 0f, 0f);
        // Paused means a scale of 0.01 here, not 0: game time still creeps on, yet the position
        // must stay exactly equal.
        t.Time.TimeScale = 0.01f;
        t.RunFrames(200);
        Assert.Equal(new Vector3(0f, 3f, -6f), follower.Transform.Position);

        t.Time.TimeScale = 1f;
        t.Tick(1, Time.FixedDeltaTime);
        Assert.True(Vector3.Distance(new Vector3(10f, 3f, -6f), follower.Transform.Position) < 1e-4f);
        var toTarget = Vector3.Normalize(target.Transform.Position - follower.Transform.Position);
        // A dot product above 0.999 puts the heading within about 2.6° of the target.
        Assert.True(Vector3.Dot(follower.Transform.Forward, toTarget) > 0.999f);
    }

    [Fact]
    public void The_manager_reloads_the_scene_by_name_and_leaves_for_build_index_0()
    {
        using var log = Log.Capture();
        using var t = Loop();
        var manager = t.Scene.Resolve<BalancingManager>();
        var first = t.Scene;
        // The reload takes effect in the next frame. The name stays the same, so only a different
        // scene object proves that it happened.
        manager.RestartScene();
        t.RunFrames(1);
        Assert.Equal("Course", t.Scene.Name);
        Assert.NotSame(first, t.Scene);

        // Resolved again, since the manager held above belongs to the scene that was replaced.
        t.Scene.Resolve<BalancingManager>().ExitGame();
        t.RunFrames(1);
        Assert.Equal(0, t.Scene.BuildIndex);
        Assert.Contains("Loading dashboard", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_close_up_of_no_duration_puts_the_camera_at_the_end_pose_at_once()
    {
        using var t = Loop();
        var cam = t.Scene.CreateObject("Cam");
        var start = t.Scene.CreateObject("Start");
        start.Transform.Position = new Vector3(0f, 10f, 0f);
        var end = t.Scene.CreateObject("End");
        end.Transform.SetPositionAndRotation(new Vector3(3f, 1f, -4f), QuaternionEx.Euler(0f, 90f, 0f));
        var holder = t.Scene.CreateObject("CloseUp");
        holder.SetActive(false);
        var closeUp = holder.AddComponent<CameraCloseUp>();
        closeUp.camTarget = cam.Transform;
        closeUp.camTargetStart = start.Transform;
        closeUp.camTargetEnd = end.Transform;
        closeUp.duration = 0f;
        holder.SetActive(true);
        // No frame has run yet, so activation alone has put the camera at the start pose; the next
        // frame must reach the end without dividing the time by a zero duration.
        Assert.Equal(start.Transform.Position, cam.Transform.Position);
        t.RunFrames(1);
        Assert.Equal(end.Transform.Position, cam.Transform.Position);
        Assert.Equal(end.Transform.Rotation, cam.Transform.Rotation);
    }

    [Fact]
    public void A_prop_that_floats_with_frequency_0_turns_its_direction_every_frame()
    {
        using var t = Loop();
        var o = t.Scene.CreateObject("Ufo");
        o.Transform.Position = new Vector3(0f, 2f, 0f);
        var ufo = o.AddComponent<Ufo>();
        ufo.floatingSpeed = 1f;
        ufo.floatingFrequency = 0f;
        ufo.floatingPower = 0.5f;
        ufo.rotationSpeed = 90f;
        var heights = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            t.RunFrames(1);
            heights.Add(o.Transform.Position.Y);
        }
        // The heights are 2 − 0.5 and 2 + 0.5, each reached within one frame. The low one comes
        // first because a period of 0 has already turned the upward start in the first frame.
        Assert.Equal([1.5f, 2.5f, 1.5f, 2.5f], heights);
    }

    [Fact]
    public void A_floating_prop_turns_its_direction_every_period_wherever_its_height_has_got_to()
    {
        using var t = Loop();
        var o = t.Scene.CreateObject("Ufo");
        o.Transform.Position = new Vector3(0f, 2f, 0f);
        var ufo = o.AddComponent<Ufo>();
        ufo.floatingSpeed = 0.01f; // far too slow to get near either height in a period
        ufo.floatingFrequency = 0.5f;
        ufo.floatingPower = 1f;
        var rising = new List<bool>();
        // floatingFrequency is a period in seconds, not a rate: 0.5 is the 30 frames of one pass.
        // Sampling halfway through keeps a turn that falls a frame early or late from changing the
        // result.
        for (var period = 0; period < 4; period++)
        {
            var before = o.Transform.Position.Y;
            t.RunFrames(15); // a quarter of a second into the period
            rising.Add(o.Transform.Position.Y > before);
            t.RunFrames(15);
        }
        Assert.Equal([true, false, true, false], rising);
    }
}
