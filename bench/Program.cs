using Hollowmarch.Bench;

// Benchmarks by subcommand: dotnet run --project bench -c Release -- <name> [options]
var commands = new Dictionary<string, Func<string[], Task<int>>>(StringComparer.Ordinal)
{
    ["load"] = LoadTest.RunAsync,
    ["render"] = RenderBench.RunAsync,
    ["physics"] = PhysicsBench.RunAsync,
    ["racing"] = RacingBench.RunAsync,
    ["alloc"] = AllocBench.RunAsync,
};

if (args.Length == 0 || !commands.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine("usage: bench <" + string.Join("|", commands.Keys) + "> [options]");
    return 2;
}
return await run(args[1..]);
