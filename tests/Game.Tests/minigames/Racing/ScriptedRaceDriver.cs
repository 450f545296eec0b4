using System.Numerics;
using Hollowmarch.Engine;
using MiniGames.F1;

namespace Hollowmarch.Game.Tests.MiniGames;

/// <summary>
/// A simple scripted driver for the racing car, through the real keyboard path: hold accelerate (let go
/// above a target speed), and steer with the arrow keys toward a point some metres ahead on the centre line.
/// </summary>
public sealed class ScriptedRaceDriver(TestLoop loop, RaceTrack track, CarController car) : ScriptedKeys(loop)
{
    public float TargetSpeed { get; set; } = 26f;
    public float LookAhead { get; set; } = 11f;

    public override void Frame()
    {
        var p = car.Transform.Position;
        var s = track.Path.Project(p);
        var aim = track.Path.PointAt(s + LookAhead) - p;
        var local = car.Transform.InverseTransformDirection(aim);
        var angle = MathF.Atan2(local.X, local.Z) * MathEx.Rad2Deg;
        Set(Key.Right, angle > 2.5f);
        Set(Key.Left, angle < -2.5f);
        var speed = car.Body.Velocity.Length();
        var target = MathF.Min(TargetSpeed, CornerSpeed(s));
        Set(Key.Up, speed < target);
        Set(Key.Space, speed > target + 3f);
    }

    /// <summary>The speed the tightest bend within the next 40 m allows (lateral grip of about 1 g).</summary>
    float CornerSpeed(float s)
    {
        var tightest = float.MaxValue;
        for (var d = 0f; d < 40f; d += 4f)
        {
            var a = track.Path.TangentAt(s + d);
            var b = track.Path.TangentAt(s + d + 6f);
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
            if (turn > 1e-4f) tightest = MathF.Min(tightest, 6f / turn);
        }
        return MathF.Sqrt(1.0f * 9.81f * tightest);
    }

    public bool DriveUntil(Func<bool> done, float gameSeconds) => Until(done, gameSeconds);
}
