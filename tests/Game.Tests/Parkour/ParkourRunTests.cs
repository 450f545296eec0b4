/*
 * Starts a parkour run, holds the forward key and prints how the character moves, for reading by
 * eye; it asserts nothing. The log is captured before the scene loads, so errors and warnings from
 * loading are printed at the end as well.
 */
using System.Numerics;
using Climbing;
using Hollowmarch.Engine;
using Hollowmarch.Game.Tests.MiniGames;
using Xunit.Abstractions;

namespace Hollowmarch.Game.Tests.Parkour;

public sealed class ParkourRunTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe_the_run()
    {
        using var log = Log.Capture();
        using var w = new CourseWorld().Load(ParkourScene.Name);
        w.StartSolo();
        var t = w.Loop;
        var hub = w.Scene.FindObjectOfType<ThirdPersonController>()!;
        var anim = hub.characterAnimation;
        // Lets the countdown pass before the key is pressed; the line printed next shows whether
        // input has started.
        t.RunSeconds(3.2f);
        output.WriteLine($"after countdown pos {hub.Transform.Position} grounded {hub.isGrounded} state {anim.animState} started {hub.characterInput.hasStarted}");
        t.Input.Press(Key.W);
        // Twelve samples a quarter of a second apart cover 3 seconds of running.
        for (var i = 0; i < 12; i++)
        {
            t.RunSeconds(0.25f);
            var f = hub.characterAnimation.animator!.GetBoneTransform(HumanBone.LeftFoot)!.Position;
            output.WriteLine($"pos {hub.Transform.Position} v {hub.characterMovement.rb.Velocity} state {anim.animState} slope {hub.inSlope} lfoot {f.Y:0.000} limit {hub.characterMovement.limitMovement}");
        }
        foreach (var m in log.Messages(LogLevel.Error)) output.WriteLine("ERR " + m);
        foreach (var m in log.Messages(LogLevel.Warning)) output.WriteLine("WARN " + m);
    }
}
