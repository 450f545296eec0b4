using System.Numerics;
using Delivery;
using Hollowmarch.Engine;
using MiniGames.Shooting;

namespace Hollowmarch.Game.Tests.MiniGames.Shooting;

/// <summary>
/// A simple scripted marksman through the real mouse path: it turns the view with pointer moves onto
/// the nearest standing target (leading a riding one by its measured speed), clicks, and waits for
/// the bullet before the next shot.
/// </summary>
public sealed class ScriptedShooter
{
    readonly TestLoop t;
    readonly FirstPersonShooter shooter;
    Vector2 _pointer = new(640f, 360f);

    /// <summary>Puts the pointer in the middle of the window at once, so the first read of it is no jump.</summary>
    public ScriptedShooter(TestLoop loop, FirstPersonShooter rifle)
    {
        t = loop;
        shooter = rifle;
        t.Input.MovePointer(_pointer);
    }

    public int Clicks { get; private set; }

    /// <summary>Where the last target aimed at stood.</summary>
    public Vector3 LastTarget { get; private set; }

    public string? Blocker { get; private set; }

    /// <summary>Moves the pointer by the given pixels for the next frame.</summary>
    public void MoveMouse(float dx, float dy)
    {
        _pointer += new Vector2(dx, dy);
        t.Input.MovePointer(_pointer);
    }

    /// <summary>Turns the view onto a point with one pointer move, and runs the frame.</summary>
    public void AimAt(Vector3 point)
    {
        var d = point - shooter.head!.Position;
        var yaw = MathF.Atan2(d.X, d.Z) * MathEx.Rad2Deg;
        var pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * MathEx.Rad2Deg;
        MoveMouse(DeltaAngle(shooter.Yaw, yaw) / shooter.lookSensitivity, (pitch - shooter.Pitch) / shooter.lookSensitivity);
        t.RunFrames(1);
    }

    /// <summary>One click of the primary button (held one frame).</summary>
    public void Click()
    {
        Clicks++;
        t.Input.PressPointer(_pointer);
        t.RunFrames(1);
        t.Input.ReleasePointer();
    }

    /// <summary>Shoots the nearest standing target until the condition holds or the game seconds run out.</summary>
    public bool ShootUntil(Func<bool> done, float gameSeconds)
    {
        var end = t.Time.TimeSinceStart + gameSeconds;
        while (t.Time.TimeSinceStart < end)
        {
            if (done()) return true;
            var target = t.Scene.FindObjectsOfType<ShootingTargetPrefab>().Where(p => !p.broken)
                .OrderBy(p => Vector3.Distance(p.Transform.Position, shooter.head!.Position)).FirstOrDefault();
            if (target is null) { t.RunFrames(1); continue; }
            LastTarget = target.Transform.Position;
            var look = LastTarget - shooter.head!.Position;
            if (t.Scene.Physics.Raycast(shooter.head.Position, Vector3.Normalize(look), out var hit, look.Length())) Blocker = hit.Collider?.SceneObject.Name + " at " + hit.Point;
            var before = target.Transform.Position;
            AimAt(before);
            if (!shooter.Enabled || target.SceneObject.IsDestroyed) continue;
            var at = target.Transform.Position;
            var velocity = (at - before) / t.Time.DeltaTime;
            AimAt(at + velocity * (Vector3.Distance(at, shooter.head!.Position) / shooter.bulletSpeed + 2f * t.Time.DeltaTime));
            Click();
            // The bullet's flight, and the rifle's cooldown.
            t.RunSeconds(shooter.fireInterval + 0.02f);
        }
        return done();
    }

    static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
