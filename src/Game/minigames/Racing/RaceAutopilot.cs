using System.Numerics;
using MiniGames.Scripts.Interfaces;

namespace MiniGames.F1;

/// <summary>
/// The developer's driving aid (F9): it holds the throttle up to the speed the next bends allow, brakes
/// above it, and steers toward a point ahead on the centre line, through the same input model as the
/// player's controls. Used to play the course unattended.
/// </summary>
public sealed class RaceAutopilot(RaceTrack track, CarController car)
{
    public bool Engaged { get; set; }
    public float TopSpeed { get; set; } = 26f;
    public float LookAhead { get; set; } = 11f;

    public void Drive(IUserInput input)
    {
        var p = car.Transform.Position;
        var s = track.Path.Project(p);
        var local = car.Transform.InverseTransformDirection(track.Path.PointAt(s + LookAhead) - p);
        var angle = MathF.Atan2(local.X, local.Z) * MathEx.Rad2Deg;
        var max = car.carCharacteristics.MaxSterringAngle;
        input.UpdateSteering(MathEx.Clamp(angle / MathF.Max(1f, max * 0.5f), -1f, 1f));
        var speed = car.Body.Velocity.Length();
        var target = MathF.Min(TopSpeed, CornerSpeed(s));
        var accelerate = speed < target;
        var brake = speed > target + 3f;
        if (accelerate != input.Acceleration) { if (accelerate) input.PressAccelerate(); else input.ReleaseAccelerate(); }
        if (brake != input.Brake) { if (brake) input.PressBrake(); else input.ReleaseBrake(); }
    }

    /// <summary>The speed the tightest bend within the next 40 m allows (about 1 g across).</summary>
    public float CornerSpeed(float s)
    {
        var tightest = float.MaxValue;
        for (var d = 0f; d < 40f; d += 4f)
        {
            var a = track.Path.TangentAt(s + d);
            var b = track.Path.TangentAt(s + d + 6f);
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
            if (turn > 1e-4f) tightest = MathF.Min(tightest, 6f / turn);
        }
        return MathF.Sqrt(9.81f * tightest);
    }
}
