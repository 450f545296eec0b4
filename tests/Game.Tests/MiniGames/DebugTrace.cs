/*
 * Drives the racing scene with the scripted driver and prints the car's state for reading by eye;
 * it asserts nothing. Each pass sets the controls, then runs one frame.
 */
using Hollowmarch.Engine;
using Hollowmarch.Scenes;
using MiniGames.F1;
using Xunit.Abstractions;
namespace Hollowmarch.Game.Tests.MiniGames;
public sealed class DebugTrace(ITestOutputHelper o)
{
    [Fact]
    public void Trace()
    {
        using var t = TestLoop.Create(x => x.Scenes.Register(RacingScene.Name, 4, RacingScene.Build), startScene: RacingScene.Name);
        var car = t.Scene.FindObjectOfType<CarController>()!;
        var track = t.Scene.FindObjectOfType<RaceTrack>()!;
        var d = new ScriptedRaceDriver(t, track, car);
        // Runs 2400 frames and prints on every 30th, starting with frame 0, which makes 80 lines.
        for (var i = 0; i < 60 * 40; i++)
        {
            d.Frame(); t.RunFrames(1);
            if (i % 30 == 0) o.WriteLine($"{t.Time.TimeSinceStart:F1} s={track.Path.Project(car.Transform.Position):F1} off={track.Path.Offset(car.Transform.Position):F2} v={car.Body.Velocity.Length():F1} y={car.Transform.Position.Y:F2} up={car.Transform.Up.Y:F2} steer={car.UserInput.Horizontal} acc={car.UserInput.Acceleration} tr={car.transmissionActive} g={car.rearLeftWheelCollider!.IsGrounded}");
        }
    }
}
