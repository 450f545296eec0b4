/*
 * Runs the kayaking course and a bare water zone in a simulated game loop and checks how steering,
 * the start freeze and the current act on the kayak. Tests of the course get a world from River
 * with a solo run already begun, let game time pass, then steer by keys, a scripted paddler or
 * direct calls and read the kayak's state. The flow zone test builds its own scene instead.
 */
using System.Numerics;
using Hollowmarch.Engine;
using Hollowmarch.Engine.Audio;
using Hollowmarch.Scenes;
using MiniGames.Kayaking;

namespace Hollowmarch.Game.Tests.MiniGames.Kayaking;

public sealed class KayakTests
{
    /// <summary>
    /// The caller must dispose the world. The kayak is not yet free on return: it is still
    /// kinematic after 1 s and can be steered by 4 s.
    /// </summary>
    static CourseWorld River()
    {
        var w = new CourseWorld().Load(KayakingScene.Name);
        w.StartSolo();
        return w;
    }

    static float Yaw(Kayak k) => ScriptedPaddler.Yaw(k);

    /// <summary>The side of the river the paddler keeps to: right round the first two pools, left round the last two.</summary>
    static float Line(float z) => z < 72f ? 4.5f : -4.5f;

    [Fact]
    public void A_paddler_who_steers_round_the_pools_finishes_while_a_drifting_kayak_is_held_in_the_first_pool()
    {
        float? paddled;
        using (var w = River())
        {
            var kayak = w.Scene.FindObjectOfType<Kayak>()!;
            var paddler = new ScriptedPaddler(w.Loop, kayak, Line);
            Assert.True(paddler.PaddleUntil(() => w.Recorder.isFinished, 90f), $"kayak at {kayak.Transform.Position}");
            w.Loop.RunFrames(2);
            paddled = w.Recorder.currentRunData!.totalRunTime;
            Assert.True(kayak.Strokes >= 4, $"{kayak.Strokes} strokes");
        }
        using (var w = River())
        {
            var t = w.Loop;
            var kayak = t.Scene.FindObjectOfType<Kayak>()!;
            // 3 s for the start and 60 s adrift, longer than the 50 s a paddled run may take, so
            // running out of time shows the kayak is held.
            var end = t.Time.TimeSinceStart + 3f + 60f;
            while (!w.Recorder.isFinished && t.Time.TimeSinceStart < end) t.RunFrames(1);
            Assert.False(w.Recorder.isFinished, $"a drifting kayak finished in {w.Recorder.currentRunData?.totalRunTime}");
            var z = kayak.Transform.Position.Z;
            // Being inside reach 1 is not enough, as a kayak passing through would be too; the
            // speed under 0.05 shows it has stopped.
            Assert.InRange(z, KayakCourse.Reaches[1].Z0, KayakCourse.Reaches[1].Z1);
            Assert.True(kayak.Body!.Velocity.Length() < 0.05f, $"velocity {kayak.Body.Velocity}");
        }
        Assert.InRange(paddled!.Value, 20f, 50f);
    }

    [Fact]
    public void Before_go_the_kayak_is_frozen_and_a_press_neither_turns_nor_splashes()
    {
        using var w = River();
        var t = w.Loop;
        var kayak = t.Scene.FindObjectOfType<Kayak>()!;
        kayak.effectsAudio!.System = new AudioSystem(new SilentAudioBackend(() => t.Time.UnscaledTimeAsDouble));
        t.RunSeconds(1f);
        Assert.True(kayak.Body!.IsKinematic);
        t.Input.Press(Key.D);
        t.RunSeconds(0.5f);
        Assert.Equal(0f, Yaw(kayak), 3);
        Assert.False(kayak.effectsAudio.IsPlaying);
        Assert.Equal(0, kayak.Strokes);
        // Released so that the press after the start, at 4 s, is a new one and not a key still
        // held.
        t.Input.Release(Key.D);
        t.RunSeconds(2.5f);
        Assert.False(kayak.Body.IsKinematic);
        Assert.True(kayak.CanBeControlled);
        t.Input.Press(Key.D);
        t.RunFrames(1);
        Assert.True(kayak.effectsAudio.IsPlaying);
        Assert.InRange(kayak.effectsAudio.Pitch, 1.45f, 2.05f);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(1, -1f)]
    public void Each_press_turns_by_the_set_angle_overshooting_by_at_most_one_frame(int presses, float side)
    {
        using var w = River();
        var t = w.Loop;
        var kayak = t.Scene.FindObjectOfType<Kayak>()!;
        t.RunSeconds(3.2f);
        var before = Yaw(kayak);
        // Calls made before a frame runs must add up, so two presses turn twice the angle.
        // Multiplying by side below folds left and right turns into one positive range.
        for (var i = 0; i < presses; i++) kayak.Rotate(side);
        t.RunSeconds(1f);
        var turned = Yaw(kayak) - before;
        var frame = kayak.speedMultiplier * t.FrameTime;
        Assert.InRange(turned * side, presses * kayak.rotateAngle - 0.5f, presses * (kayak.rotateAngle + frame) + 0.5f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_flow_zone_remembers_a_body_only_on_exactly_its_one_layer_and_pushes_it_downstream(bool oneLayer, bool pushed)
    {
        using var t = TestLoop.Create(o => o.Scenes.Register("Pool", 1, _ => { }), "Pool");
        var zone = t.Scene.CreateObject("Flow");
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 4f, 10f);
        box.IsTrigger = true;
        var flow = zone.AddComponent<WaterFlow>();
        flow.flowSpeed = 4f;
        // The boat's layer 22 is in both masks, so a plain membership test would accept both; the
        // second, with bit 3 set as well, must be refused.
        flow.match = new LayerMask(oneLayer ? 1 << 22 : (1 << 22) | (1 << 3));
        var boat = t.Scene.CreateObject("Boat");
        boat.Layer = 22;
        boat.Transform.Rotation = QuaternionEx.Euler(0f, 90f, 0f);
        var body = boat.AddComponent<Rigidbody>();
        // Without gravity the refused case can expect a velocity of exactly zero.
        body.UseGravity = false;
        boat.AddComponent<SphereCollider>().Radius = 0.5f;
        t.RunSeconds(0.5f);
        Assert.Equal(pushed, flow.Pushed == body);
        if (!pushed)
        {
            Assert.Equal(Vector3.Zero, body.Velocity);
            return;
        }
        // Across the flow: half the speed, split between downstream (+z) and the heading (+x).
        Assert.Equal(2f, flow.Speed(Vector3.UnitZ, Vector3.UnitX), 4);
        Assert.True(body.Velocity.Z > 0.1f && body.Velocity.X > 0.1f, $"velocity {body.Velocity}");
        Assert.Equal(body.Velocity.X, body.Velocity.Z, 2);
    }
}
