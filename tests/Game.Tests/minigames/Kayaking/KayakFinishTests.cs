/*
 * Paddles the kayaking course to its end and checks what the player can see once the result window
 * is up. A ScriptedPaddler drives the kayak until the recorder reports the finish, then the loop
 * runs on while FinishFraming moves the camera into place. After that the result window's
 * rectangle is read once, and the local Clear function tests world points against it and against
 * the scene's colliders.
 */
using System.Numerics;
using Hollowmarch.Engine;
using Hollowmarch.Engine.UI;
using Hollowmarch.Scenes;
using MiniGames.Kayaking;
using MiniGames.Kit;
using MiniGames.Water;

namespace Hollowmarch.Game.Tests.MiniGames.Kayaking;

/// <summary>
/// The end of a paddled run as the player sees it at 1280x720: the camera stays above the river, the
/// kayak and the FINISH sign stand clear of the result window, and the cleared stopwatch is out of sight.
/// </summary>
public sealed class KayakFinishTests
{
    /// <summary>
    /// Has to be the size the window is laid out for, because projected points are compared
    /// directly with its rectangle.
    /// </summary>
    static readonly Vector2 Screen = new(1280f, 720f);

    [Fact]
    public void After_the_finish_the_kayak_and_the_finish_sign_stand_clear_of_the_result_window_and_the_clock_is_hidden()
    {
        using var w = new CourseWorld().Load(KayakingScene.Name);
        w.StartSolo();
        var kayak = w.Scene.FindObjectOfType<Kayak>()!;
        var paddler = new ScriptedPaddler(w.Loop, kayak, z => z < 72f ? 4.5f : -4.5f);
        Assert.True(paddler.PaddleUntil(() => w.Recorder.isFinished, 90f), $"kayak at {kayak.Transform.Position}");
        var framing = w.Scene.FindObjectOfType<FinishFraming>()!;
        var camera = w.Scene.MainCamera!;
        var water = w.Scene.FindObjectOfType<WaterVolume>()!;
        // Checks after every frame, so a camera that dips into the river on its way to the final
        // view fails too.
        for (var i = 0; i < 120; i++)
        {
            w.Loop.RunFrames(1);
            Assert.False(water.isVisable, $"frame {i}: the camera is in the river at {camera.Transform.Position}");
        }
        Assert.True(framing.Settled);
        Assert.Null(camera.GetComponent<PostProcessingWater>());

        // The cast gives null for any other kind of popup, and the pattern below rejects that
        // together with a hidden one.
        var result = w.Recorder.timeInfoPopup as Popup;
        Assert.True(result is { IsShown: true }, "no result window");
        var window = result!.Window.Rect;
        Assert.True(window.Width > 100f && window.Height > 100f, $"result window {window}");
        var clock = w.Scene.FindObjectOfType<UIStopwatch>()!.textUI!.Parent!;
        Assert.False(clock.ActiveInHierarchy, "the stopwatch shows over the result");

        void Clear(string what, Vector3 world)
        {
            // Nothing of the course (a rock, a cliff) stands between the camera and the point.
            var from = camera.Transform.Position;
            var way = world - from;
            // The ray stops 0.05 short of the point, so a surface right at it does not count as
            // cover. Hitting the kayak is accepted, since the hull and head points lie on or in
            // it.
            if (w.Scene.Physics.Raycast(from, Vector3.Normalize(way), out var hit, way.Length() - 0.05f, triggers: QueryTriggers.Ignore))
                Assert.True(hit.Collider!.SceneObject == kayak.SceneObject, $"{what} is hidden by {hit.Collider.SceneObject.Name} at {hit.Point}");
            var p = camera.WorldToScreenPoint(world, Screen);
            Assert.True(p.Z > 0f, $"{what} is behind the camera ({p})");
            Assert.True(p.X > 0f && p.X < Screen.X && p.Y > 0f && p.Y < Screen.Y, $"{what} is off screen at {p}");
            Assert.False(p.X > window.X && p.X < window.X + window.Width && p.Y > window.Y && p.Y < window.Y + window.Height,
                $"{what} at {p} is behind the result window {window}; camera {camera.Transform.Position} looking {camera.Transform.Forward}, kayak {kayak.Transform.Position}");
        }
        var sign = w.Scene.FindObjectsOfType<TextLabel3D>().Single(l => l.Text == "FINISH");
        // Samples the sign at its middle and 0.45 above and below, so one that is partly covered
        // fails as well.
        foreach (var dy in new[] { -0.45f, 0f, 0.45f }) Clear("the FINISH sign", sign.Transform.Position + new Vector3(0f, dy, 0f));
        Clear("the hull", kayak.Transform.Position);
        Clear("the paddler's head", kayak.Transform.Find("Paddler/Head")!.Position);
    }
}
