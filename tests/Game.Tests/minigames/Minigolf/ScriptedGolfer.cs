using System.Numerics;
using Hollowmarch.Engine;
using MiniGames.Minigolf;

namespace Hollowmarch.Game.Tests.MiniGames.Minigolf;

/// <summary>
/// A simple scripted golfer: whenever the shot is offered it aims at the next mark (through the
/// windmill's doorway, up the ramp, then the hole) and holds Space for as long as the distance needs.
/// </summary>
public sealed class ScriptedGolfer(TestLoop t, MinigolfScenario scenario, BallControllerMiniGolf ball)
{
    // Rolling loses about a third of the struck speed to spin; the felt then slows it about 1.3 m/s².
    const float SpeedPerForce = 0.0286f, Slowdown = 1.3f;

    public int Shots { get; private set; }

    Vector3 Position => ball.Transform.Position;

    (Vector2 Mark, float Distance) NextMark()
    {
        var p = new Vector2(Position.X, Position.Z);
        if (Position.Y > MinigolfCourse.GreenY)
        {
            var hole = new Vector2(MinigolfCourse.HoleCenter.X, MinigolfCourse.HoleCenter.Z);
            var d = Vector2.Distance(p, hole);
            return (hole, d + 0.6f);
        }
        if (Position.Z < MinigolfCourse.WindmillZ - 1f) return (new Vector2(0f, 11f), 10.5f - Position.Z);
        var top = new Vector2(0f, 17f);
        return (top, Vector2.Distance(p, top) + 4.5f);
    }

    public void Shoot()
    {
        var (mark, distance) = NextMark();
        var to = mark - new Vector2(Position.X, Position.Z);
        ball.AimAt(MathF.Atan2(to.X, to.Y) * MathEx.Rad2Deg + 180f);
        var force = MathF.Sqrt(2f * Slowdown * distance) / SpeedPerForce;
        t.Input.Press(Key.Space);
        t.RunFrames(1);
        for (var frame = 0; frame < 300 && ball.force + ball.forceUp * t.FrameTime < MathF.Min(force, ball.maxForce); frame++) t.RunFrames(1);
        Assert.True(ball.force > 0f, "the shot did not charge");
        t.Input.Release(Key.Space);
        // The hit lands in the next physics step; the buttons go once the ball rolls.
        t.RunFrames(3);
        Shots++;
    }

    /// <summary>Plays shot after shot until the condition holds or the game seconds run out.</summary>
    public bool PlayUntil(Func<bool> done, float gameSeconds)
    {
        var end = t.Time.TimeSinceStart + gameSeconds;
        while (t.Time.TimeSinceStart < end)
        {
            if (done()) return true;
            if (scenario.buttons!.ActiveSelf && scenario.inGame) Shoot();
            else t.RunFrames(1);
        }
        return done();
    }
}
