/*
 * Checks that the scripted driver can take the car round the circuit to the finish without leaving
 * the track. The driver advances the loop, and its stop condition doubles as the probe that
 * records the widest offset from the track's path.
 */
using System.Numerics;
using Hollowmarch.Engine;
using Hollowmarch.Scenes;
using MiniGames.F1;

namespace Hollowmarch.Game.Tests.MiniGames;

public sealed class RacingTests
{
    static TestLoop Racing() => TestLoop.Create(o => o.Scenes.Register(RacingScene.Name, 4, RacingScene.Build), startScene: RacingScene.Name);

    [Fact]
    public void The_scripted_driver_laps_the_circuit_to_the_finish()
    {
        using var t = Racing();
        var car = t.Scene.FindObjectOfType<CarController>()!;
        var track = t.Scene.FindObjectOfType<RaceTrack>()!;
        var finish = t.Scene.Find("Finish")!;
        var driver = new ScriptedRaceDriver(t, track, car);
        var maxOff = 0f;
        var reached = driver.DriveUntil(() =>
        {
            // Offsets can have either sign, so the absolute value is kept. The sample is taken
            // before the finish test, so the last position counts too.
            maxOff = MathF.Max(maxOff, MathF.Abs(track.Path.Offset(car.Transform.Position)));
            return Vector3.Distance(car.Transform.Position, finish.Transform.Position) < 3f;
        }, 80f);
        Assert.True(reached, $"car at {car.Transform.Position}, s={track.Path.Project(car.Transform.Position)} of {track.Path.Length}, time {t.Time.TimeSinceStart}");
        Assert.True(maxOff < RacingCourse.TrackWidth / 2f + RacingCourse.KerbWidth, $"left the track by {maxOff}");
    }
}
