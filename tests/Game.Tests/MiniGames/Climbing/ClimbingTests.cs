/*
 * Has a scripted climber scale the wall in the real scene until the Finisher reports the end. Wall
 * loads the scene and can bring it past the countdown; the climber then advances the same loop,
 * and the test checks the outcome and the warning log.
 */
using System.Numerics;
using Hollowmarch.Engine;
using MiniGames.Climbing;
using Scripts.Delivery;
using Xunit.Abstractions;

namespace Hollowmarch.Game.Tests.MiniGames.Climbing;

public sealed class ClimbingTests(ITestOutputHelper output)
{
    /// <summary>The real scene; with <paramref name="go"/> its run started and the countdown over.</summary>
    static CourseWorld Wall(bool go = true)
    {
        var w = new CourseWorld().Load(ClimbingScene.Name);
        if (!go) return w;
        w.StartSolo();
        // Runs just past the countdown; the assertion after it stops the test here if climbing is
        // still locked.
        w.Loop.RunSeconds(3.05f);
        Assert.True(w.Scene.FindObjectOfType<LimbInteractor>()!.CanClimb);
        return w;
    }

    [Fact]
    public void The_scripted_climber_climbs_from_the_start_holds_to_the_top()
    {
        using var log = Log.Capture();
        using var w = Wall();
        var climber = new ScriptedClimber(w.Loop);
        var finisher = w.Scene.FindObjectOfType<Finisher>()!;
        var ok = climber.ClimbUntil(() => finisher.isFinished, 120f);
        var torso = w.Scene.FindObjectOfType<TorsoLift>()!;
        output.WriteLine($"moves {climber.Moves} body {torso.rootTrans!.Position} clock {w.Recorder.GetTotalTime()}");
        foreach (var l in climber.Limbs) output.WriteLine($"{l.SceneObject.Name} {l.LimbTarget!.Position} {l.CurrentConnection}");
        Assert.True(ok);
        // A fall need not stop the climber from finishing later, so deaths are looked for
        // separately in the log.
        Assert.DoesNotContain("TorsoLift player death!", log.Messages(LogLevel.Warning));
    }
}
