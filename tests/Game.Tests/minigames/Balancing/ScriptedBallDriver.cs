using System.Numerics;
using Hollowmarch.Engine;
using MiniGames.Balancing;

namespace Hollowmarch.Game.Tests.MiniGames.Balancing;

/// <summary>
/// A simple scripted driver for the ball, through the real keyboard path: it aims along the course's
/// route at a steady speed, pulling back towards the route's line, and holds the arrow key of each
/// axis whose speed is off by more than a little.
/// </summary>
public sealed class ScriptedBallDriver(TestLoop loop, Rigidbody ball) : ScriptedKeys(loop)
{
    int _next = 1;

    public float Speed { get; set; } = 3.6f;

    public int Waypoint => _next;

    public override void Frame()
    {
        var route = BalancingCourse.Route;
        var p = new Vector2(ball.Position.X, ball.Position.Z);
        while (_next < route.Count - 1)
        {
            var from = route[_next - 1];
            var target = route[_next];
            var along = Vector2.Normalize(target - from);
            if (Vector2.Distance(p, target) < 0.8f || Vector2.Dot(p - target, along) > 0f) _next++;
            else break;
        }
        var a = route[_next - 1];
        var b = route[_next];
        var dir = Vector2.Normalize(b - a);
        var side = new Vector2(dir.Y, -dir.X);
        var offLine = Vector2.Dot(p - a, side);
        var toGo = Vector2.Distance(p, b);
        var speed = _next < route.Count - 1 ? MathF.Min(Speed, 1.4f + toGo * 0.6f) : Speed;
        var desired = dir * speed - side * offLine * 2f;
        var v = new Vector2(ball.Velocity.X, ball.Velocity.Z);
        var error = desired - v;
        Set(Key.Right, error.X > 0.2f);
        Set(Key.Left, error.X < -0.2f);
        Set(Key.Up, error.Y > 0.2f);
        Set(Key.Down, error.Y < -0.2f);
    }

    public void Release()
    {
        foreach (var key in new[] { Key.Right, Key.Left, Key.Up, Key.Down }) t.Input.Release(key);
    }

    public bool DriveUntil(Func<bool> done, float gameSeconds) => Until(done, gameSeconds);
}
