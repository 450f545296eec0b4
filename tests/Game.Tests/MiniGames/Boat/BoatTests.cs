/*
 * Steers a boat through its course by pressing keys, and uses that to time the boat scene. The
 * helmsman picks a gate from the boat's position, sets the keys for one frame, then lets the loop
 * run that frame. The probe writes wall-clock timings to the test output and asserts nothing.
 */
using System.Numerics;
using Hollowmarch.Engine;
using Hollowmarch.Scenes;
using MiniGames.Boat;
using Scripts.Delivery;
using Xunit.Abstractions;

namespace Hollowmarch.Game.Tests.MiniGames.Boat;

/// <summary>A simple helmsman: full throttle, and the arrow keys steer toward the next gate.</summary>
public sealed class ScriptedHelmsman(TestLoop t, BoatController boat)
{
    /// <summary>
    /// Index of the gate being steered for. It only rises, and stops at the last gate so that there
    /// is still an aim point once all are passed.
    /// </summary>
    int _gate;

    public void Frame()
    {
        var p = boat.Transform.Position;
        while (_gate < BoatCourse.GateCentres.Length - 1 && p.Z > BoatCourse.GateCentres[_gate].Z) _gate++;
        var aim = BoatCourse.GateCentres[_gate] + new Vector3(0f, 0f, 6f) - p;
        var local = boat.Transform.InverseTransformDirection(aim);
        // The aim lies 6 units past the gate in Z and is turned into the boat's own axes, so 0
        // means dead ahead. A local aim of (1, 0, 10) gives about 5.7 degrees, which is over 4 and
        // holds D; within 4 degrees either way both steering keys are released.
        var angle = MathF.Atan2(local.X, local.Z) * MathEx.Rad2Deg;
        t.Input.Press(Key.W);
        Set(Key.D, angle > 4f);
        Set(Key.A, angle < -4f);
    }

    void Set(Key key, bool held)
    {
        if (held) t.Input.Press(key);
        else t.Input.Release(key);
    }

    /// <summary>
    /// Tests the condition before each frame and once more when time runs out. The limit is in game
    /// time, so the game clock must be advancing for it to be reached.
    /// </summary>
    public bool SailUntil(Func<bool> done, float gameSeconds)
    {
        var end = t.Time.TimeSinceStart + gameSeconds;
        while (t.Time.TimeSinceStart < end)
        {
            if (done()) return true;
            Frame();
            t.RunFrames(1);
        }
        return done();
    }
}

public sealed class BoatTests(ITestOutputHelper output)
{
    static CourseWorld Boat()
    {
        var w = new CourseWorld().Load(BoatScene.Name);
        w.StartSolo();
        return w;
    }

    [Fact]
    public void Probe()
    {
        using var w = Boat();
        var t = w.Loop;
        var boat = t.Scene.FindObjectOfType<BoatController>()!;
        var helm = new ScriptedHelmsman(t, boat);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        t.RunFrames(100);
        output.WriteLine("100 frames " + sw.ElapsedMilliseconds);
        // The switches add up: bobbing is turned off later with the waves still off, and the helm
        // timing runs without either.
        t.Scene.FindObjectOfType<global::MiniGames.Water.WaterWaves>()!.Enabled = false;
        sw.Restart();
        t.RunFrames(100);
        output.WriteLine("100 frames no waves " + sw.ElapsedMilliseconds);
        foreach (var b in t.Scene.FindObjectsOfType<Bobbing>()) b.Enabled = false;
        sw.Restart();
        t.RunFrames(100);
        output.WriteLine("100 frames no bob " + sw.ElapsedMilliseconds);
        sw.Restart();
        helm.SailUntil(() => false, 5f);
        output.WriteLine("5 s helm " + sw.ElapsedMilliseconds + " frames " + t.Time.FrameCount);
        for (var i = 0; i < 0; i++)
        {
            helm.SailUntil(() => false, 1f);
            output.WriteLine($"{t.Time.TimeSinceStart:F1} p={boat.Transform.Position} v={boat.Body!.Velocity} e={boat.Transform.EulerAngles} coef={boat.WindCoefficient} h={boat._horizontal} v={boat._vertical}");
        }
    }
}
