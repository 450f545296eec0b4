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
}
