using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Entity;
using Gateway;
using Hollowmarch.Engine;
using Hollowmarch.Scenes;
using Installer;
using MiniGames.F1;
using Scripts.Delivery;

namespace Hollowmarch.Bench;

/// <summary>
/// Cost of the racing scene with nine ghosts (a knock-out round's field): the real scene builder, the
/// car driven round by the driving aid, nine ghost cars replaying laps. Reports the cost of a frame
/// without a physics step and of a frame with exactly one step, and their difference (the step).
/// </summary>
static class RacingBench
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    const int Ghosts = 9;

    public static Task<int> RunAsync(string[] args)
    {
        var steps = 600;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--steps" && i + 1 < args.Length) steps = int.Parse(args[++i], Inv);
            else { Console.Error.WriteLine("usage: racing [--steps N]"); return Task.FromResult(2); }
        }

        using var t = TestLoop.Create(o =>
        {
            o.ProjectInstallers.Add(new ProjectInstaller());
            o.ProjectInstallers.Add(new OnlineProjectInstaller(BackendAddress.Parse(ClosedPort.Url()), new MemoryPreferences()));
            GameScenes.Register(o.Scenes);
        }, RacingScene.Name);
        using var quiet = Log.Capture();
        t.RunFrames(2);
        var recorder = t.Scene.Find(RunRecorder.ObjectName)!.GetComponent<RunRecorder>()!;
        var track = t.Scene.FindObjectOfType<RaceTrack>()!;
        recorder.multipleLoadedRunData = Enumerable.Range(0, Ghosts).Select(k => Lap(track.Path, 17f + k * 0.8f)).ToList();
        // The knock-out field: one opponent per run, so the ghost step replays every one of them.
        recorder.multipleEnemiesList = recorder.multipleLoadedRunData.Select(r => r.userName ?? "").ToList();
        recorder.eventIsMultiPlayer = true;
        recorder.CreateMultipleGhostPlayers();
        recorder.RunSolo();
        var ghostStart = recorder.multipleLoadedPlayers.ToDictionary(g => g, g => g.Position);
        t.Input.Tap(CarInput.AutopilotKey);
        // Countdown and the start gate, then a few seconds of racing before measuring.
        t.Tick((int)(6f / Time.FixedDeltaTime), Time.FixedDeltaTime);

        var frame = Measure(t, steps, 1e-4f);
        var stepped = Measure(t, steps, Time.FixedDeltaTime);
        Console.WriteLine($"Racing scene, {Ghosts} ghosts, {t.Scene.Objects.Count} objects, {t.Scene.Physics.BodyCount} bodies; {steps} frames each");
        Console.WriteLine($"{"frame",-22} {"mean ms",8} {"p50 ms",8} {"p99 ms",8} {"max ms",8}");
        Print("no physics step", frame);
        Print("one physics step", stepped);
        Console.WriteLine($"{"step (difference)",-22} {stepped.Average() - frame.Average(),8:0.000}");
        var car = t.Scene.FindObjectOfType<CarController>()!;
        Console.WriteLine($"car at {track.Path.Project(car.Transform.Position):0} m of {track.Path.Length:0} m, {car.Body.Velocity.Length():0.0} m/s; ghosts moved: {recorder.multipleLoadedPlayers.Count(g => Vector3.Distance(g.Position, ghostStart[g]) > 1f)} of {recorder.multipleLoadedPlayers.Count}");
        return Task.FromResult(0);
    }

    static double[] Measure(TestLoop t, int frames, float dt)
    {
        var ms = new double[frames];
        var clock = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            t.Loop.Tick(dt);
            ms[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(ms);
        return ms;
    }

    static void Print(string name, double[] ms) =>
        Console.WriteLine($"{name,-22} {ms.Average(),8:0.000} {ms[ms.Length / 2],8:0.000} {ms[(int)(ms.Length * 0.99)],8:0.000} {ms[^1],8:0.000}");

    /// <summary>A lap at a steady speed along the centre line, sampled every quarter second.</summary>
    static RunDataEntity Lap(TrackPath path, float speed)
    {
        var positions = new List<Vector3>();
        var rotations = new List<Quaternion>();
        var time = path.Length / speed;
        for (var s = 0f; s <= time; s += 0.25f)
        {
            var d = RacingCourse.GridDistance + s * speed;
            positions.Add(path.PointAt(d));
            rotations.Add(QuaternionEx.LookRotation(path.TangentAt(d)));
        }
        return new RunDataEntity { totalRunTime = time, type = 4, userName = "Ghost " + speed.ToString("0.0", Inv), recordingRate = 0.25f, inputPositions = positions, inputRotations = rotations, otherInput = [] };
    }

}
