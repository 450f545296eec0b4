/*
 * Plays the balancing course from start to finish with a scripted driver. The test loads the scene
 * into a CourseWorld, starts a solo run and lets the driver advance the loop until the finish is
 * logged. It then judges the run from the captured log, the ball's position and the recorder's
 * data.
 */
using System.Numerics;
using Hollowmarch.Engine;
using Hollowmarch.Scenes;
using MiniGames.Balancing;
using MiniGames.Balancing.Scripts.Delivery;
using Scripts.Delivery;

namespace Hollowmarch.Game.Tests.MiniGames.Balancing;

public sealed class BalancingTests
{
    /// <summary>The real scene with its run started (scene at full speed, countdown running).</summary>
    static CourseWorld Balancing()
    {
        var w = new CourseWorld().Load(BalancingScene.Name);
        w.StartSolo();
        return w;
    }

    static Rigidbody Ball(CourseWorld w) => w.Scene.Find("Ball")!.GetComponent<Rigidbody>()!;

    [Fact]
    public void The_scripted_driver_rolls_the_ball_over_the_course_to_the_finish()
    {
        using var log = Log.Capture();
        using var w = Balancing();
        var t = w.Loop;
        var ball = Ball(w);
        var driver = new ScriptedBallDriver(t, ball);
        // Deaths are read from the log, where an Info message that is exactly "Ball" counts as
        // one.
        int Deaths() => log.Messages(LogLevel.Info).Count(m => m == "Ball");
        var ok = driver.DriveUntil(() => log.Messages(LogLevel.Info).Contains("Finished run"), 90f);
        Assert.True(ok, $"ball at {ball.Position}, waypoint {driver.Waypoint}, clock {w.Recorder.GetTotalTime()}, deaths {Deaths()}");
        Assert.Equal(0, Deaths());
        Assert.True(ball.Position.Z > BalancingCourse.FinishZ);
        t.RunFrames(2);
        var run = w.Recorder.currentRunData!;
        Assert.InRange(run.totalRunTime, 15f, 80f);
    }
}
