using System.Numerics;
using Hollowmarch.Engine;
using Interactor;

namespace Hollowmarch.Game.Tests.MiniGames.Kit;

/// <summary>
/// The finish as the player meets it: held a few metres before the line with the camera settled behind,
/// the course's "FINISH" sign stands in view below the clock at the top of the screen.
/// </summary>
public sealed class FinishFramingTests
{
    static readonly Vector2 Screen = new(1280f, 720f);

    [Theory]
    [InlineData(SceneNames.SideMoto, 5f)]
    [InlineData(SceneNames.Balancing, 4f)]
    [InlineData(SceneNames.Boat, 6f)]
    [InlineData(SceneNames.Kayaking, 5f)]
    public void The_finish_sign_reads_below_the_clock_as_the_player_reaches_the_line(string scene, float before)
    {
        using var w = new CourseWorld().Load(scene);
        w.StartSolo();
        w.Loop.RunSeconds(3.5f);
        var player = w.Recorder.player!;
        var signs = w.Scene.FindObjectsOfType<TextLabel3D>().Where(l => l.Text == "FINISH").ToList();
        Assert.NotEmpty(signs);
        var finish = signs.Aggregate(Vector3.Zero, (sum, l) => sum + l.Transform.Position) / signs.Count;
        var way = finish - player.Position;
        way.Y = 0f;
        var at = finish - Vector3.Normalize(way) * before;
        at.Y = player.Position.Y;
        var body = player.SceneObject.GetComponent<Rigidbody>();
        for (var i = 0; i < 120; i++)
        {
            if (body is not null)
            {
                body.Position = at;
                body.Velocity = Vector3.Zero;
            }
            else player.Position = at;
            w.Loop.RunFrames(1);
        }
        var camera = w.Scene.MainCamera!;
        foreach (var sign in signs)
        {
            var p = camera.WorldToScreenPoint(sign.Transform.Position, Screen);
            Assert.True(p.Z > 0f, $"the sign is behind the camera ({p})");
            Assert.InRange(p.X, 100f, Screen.X - 100f);
            // The clock's box ends about 85 px down; the sign's middle stands well clear of it and above
            // the middle of the view, where the player is.
            Assert.InRange(p.Y, 110f, 330f);
        }
    }

    /// <summary>
    /// Over the line and with the result window open, the camera has turned so the sign stands between
    /// the top of the screen and the window (not behind it), and the cleared clock is out of sight.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.SideMoto, 5f)]
    [InlineData(SceneNames.Balancing, 4f)]
    [InlineData(SceneNames.Boat, 6f)]
    [InlineData(SceneNames.Kayaking, 5f)]
    [InlineData(SceneNames.Running, 5f)]
    public void Once_the_run_is_over_the_finish_sign_stands_above_the_result_window(string scene, float before)
    {
        using var w = new CourseWorld().Load(scene);
        w.StartSolo();
        w.Loop.RunSeconds(3.5f);
        var player = w.Recorder.player!;
        var finish = w.Scene.FindObjectsOfType<Scripts.Delivery.Finish>().First();
        var box = finish.SceneObject.GetComponent<BoxCollider>();
        var goal = box is null ? finish.Transform.Position : box.Bounds.Center;
        var way = goal - player.Position;
        way.Y = 0f;
        var dir = Vector3.Normalize(way);
        var at = goal - dir * before;
        at.Y = player.Position.Y;
        var body = player.SceneObject.GetComponent<Rigidbody>();
        void Put(Vector3 p)
        {
            if (body is not null)
            {
                body.Position = p;
                body.Velocity = Vector3.Zero;
            }
            else player.Position = p;
        }
        // Held before the line while the camera settles, then carried over it at a run's pace.
        for (var i = 0; i < 120; i++)
        {
            Put(at);
            w.Loop.RunFrames(1);
        }
        for (var i = 0; i < 240 && !w.Recorder.isFinished; i++)
        {
            at += dir * 0.12f;
            Put(at);
            w.Loop.RunFrames(1);
        }
        Assert.True(w.Recorder.isFinished, $"the run did not finish at {player.Position}");
        w.Loop.RunFrames(90);
        var camera = w.Scene.MainCamera!;
        var window = ((Hollowmarch.Engine.UI.Popup)w.Recorder.timeInfoPopup!).Window.Rect;
        Assert.False(w.Scene.FindObjectOfType<UIStopwatch>()!.textUI!.Parent!.ActiveInHierarchy, "the clock shows over the result");
        foreach (var sign in w.Scene.FindObjectsOfType<TextLabel3D>().Where(l => l.Text == "FINISH"))
        {
            var p = camera.WorldToScreenPoint(sign.Transform.Position, Screen);
            Assert.True(p.Z > 0f, $"the sign is behind the camera ({p})");
            Assert.InRange(p.X, 40f, Screen.X - 40f);
            Assert.InRange(p.Y, 35f, window.Y - 15f);
        }
    }
}
