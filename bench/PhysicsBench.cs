using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hollowmarch.Engine;

namespace Hollowmarch.Bench;

/// <summary>
/// Cost of one physics step (the loop's step: components, simulation, write-back, contacts and
/// triggers), for 200 bodies falling into heaps on the ground and for the test car driving in circles.
/// Each scene warms up (long enough for the JIT's second tier), then every step of the measured run is
/// timed on its own, and the bytes the loop allocated per step are counted (a steady step should make none).
/// </summary>
static class PhysicsBench
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    const int WarmUpSteps = 1000;

    public static Task<int> RunAsync(string[] args)
    {
        var steps = 500;
        AllocationProfile? profile = null;
        AllocationTypes? types = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--steps" && i + 1 < args.Length) steps = int.Parse(args[++i], Inv);
            else if (args[i] == "--profile") profile = new AllocationProfile();
            else if (args[i] == "--types") types = new AllocationTypes();
            else { Console.Error.WriteLine("usage: physics [--steps N] [--profile] [--types]"); return Task.FromResult(2); }
        }

        Console.WriteLine($"Physics step cost, {steps} steps of {Time.FixedDeltaTime} s after {WarmUpSteps} warm-up steps");
        Console.WriteLine($"{"scene",-14} {"bodies",7} {"mean ms",8} {"p50 ms",8} {"p99 ms",8} {"max ms",8} {"bytes/step",11}");
        Measure("200 bodies", steps, BuildHeaps, profile, types);
        Measure("test car", steps, BuildCar, profile, types);
        types?.Dispose();
        return Task.FromResult(0);
    }

    static void Measure(string name, int steps, Action<Scene> build, AllocationProfile? profile, AllocationTypes? types)
    {
        using var t = TestLoop.Create();
        build(t.Scene);
        // Warm up in bursts with pauses, so the runtime's tiered compiler has promoted the hot code.
        for (var burst = 0; burst < WarmUpSteps / 100; burst++)
        {
            t.Tick(100, Time.FixedDeltaTime);
            Thread.Sleep(20);
        }
        var ms = new double[steps];
        var clock = new Stopwatch();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            clock.Restart();
            t.Loop.Tick(Time.FixedDeltaTime);
            ms[i] = clock.Elapsed.TotalMilliseconds;
        }
        var bytesPerStep = (GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / steps;
        if (profile is not null)
        {
            // A second run with the profile on (its two clock reads a callback would colour the times above).
            profile.Clear();
            t.Loop.AllocationProfile = profile;
            t.Tick(steps, Time.FixedDeltaTime);
            t.Loop.AllocationProfile = null;
        }
        if (types is not null)
        {
            types.Clear();
            types.Enabled = true;
            t.Tick(steps * 20, Time.FixedDeltaTime);
            types.Enabled = false;
        }
        Array.Sort(ms);
        var bodies = t.Scene.Physics.BodyCount;
        Console.WriteLine($"{name,-14} {bodies,7} {ms.Average(),8:0.000} {ms[steps / 2],8:0.000} {ms[(int)(steps * 0.99)],8:0.000} {ms[^1],8:0.000} {bytesPerStep,11}");
        foreach (var (where, bytes) in profile?.Top(10) ?? [])
            Console.WriteLine($"    {where,-40} {bytes / (double)steps,10:0.0} B/step");
        foreach (var (type, samples) in types?.Top(8) ?? [])
            Console.WriteLine($"    {type,-40} {samples,10} samples");
    }

    static void Ground(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
    }

    /// <summary>Boxes and balls in a 10 × 10 grid, two layers, dropped onto each other.</summary>
    static void BuildHeaps(Scene scene)
    {
        Ground(scene);
        for (var i = 0; i < 200; i++)
        {
            var x = i % 10;
            var z = i / 10 % 10;
            var layer = i / 100;
            var obj = scene.CreateObject("Body" + i);
            obj.Transform.Position = new Vector3(x * 1.1f - 5f, 0.6f + layer * 1.5f + (x + z) % 3 * 0.2f, z * 1.1f - 5f);
            if (i % 2 == 0) obj.AddComponent<BoxCollider>();
            else obj.AddComponent<SphereCollider>();
            obj.AddComponent<Rigidbody>();
        }
    }

    static void BuildCar(Scene scene)
    {
        Ground(scene);
        var car = TestCar.Build(scene, new Vector3(0f, 0.6f, 0f));
        car.Throttle = 0.6f;
        car.Steer = 0.5f;
    }
}
