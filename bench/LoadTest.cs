using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Hollowmarch.Server;
using Hollowmarch.Engine;

namespace Hollowmarch.Bench;

/// <summary>
/// Load tests of the reference backend, in-process on loopback with temp databases, in three parts:
/// - scale: the median upload of a 2-minute run (480 samples) on an empty store and on one holding 100
///   thousand runs, measured in the same process (an upload must cost the same on both);
/// - logins: 50 clients logging in as fast as they can, against the bound of the backend's cores all hashing at once;
/// - mixed: 50 clients, most reading leaderboards and downloading runs, some logging in and uploading, for a
///   fixed time; requests per second and latency percentiles per kind, then every uploaded run is downloaded
///   by id to check that none was lost.
/// </summary>
static class LoadTest
{
    const int Clients = 50;
    const int SamplesPerRun = 480;
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    sealed record Sample(string Kind, double Ms, bool Ok);

    public static async Task<int> RunAsync(string[] args)
    {
        var seconds = 10.0;
        var stored = 100_000;
        var parts = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length) seconds = double.Parse(args[++i], Inv);
            else if (args[i] == "--stored" && i + 1 < args.Length) stored = int.Parse(args[++i], Inv);
            else if (args[i] == "--server-cpus" && i + 1 < args.Length) ServerCpus = args[++i];
            else if (args[i] == "--warmup" && i + 1 < args.Length) Warmup = TimeSpan.FromSeconds(double.Parse(args[++i], Inv));
            else if (args[i] == "--server-exe" && i + 1 < args.Length) ServerExe = args[++i];
            else if (args[i] == "--read-rate" && i + 1 < args.Length) ReadRate = double.Parse(args[++i], Inv);
            else if (args[i] == "--logins" && i + 1 < args.Length) MixedLogins = int.Parse(args[++i], Inv);
            else if (args[i] == "--uploaders" && i + 1 < args.Length) MixedUploaders = int.Parse(args[++i], Inv);
            else if (args[i] is "scale" or "logins" or "mixed") parts.Add(args[i]);
            else
            {
                Console.Error.WriteLine("usage: load [scale] [logins] [mixed] [--seconds S] [--stored RUNS] [--server-cpus LIST] [--logins N] [--uploaders N] [--warmup S] [--read-rate R]");
                Console.Error.WriteLine("  --read-rate: the readers together send at most R reads a second on a schedule instead of each sending");
                Console.Error.WriteLine("  its next read as soon as the last is answered;");
                Console.Error.WriteLine("  --warmup: seconds of the same load before the measured seconds (3), so the figures are of a warm backend;");
                Console.Error.WriteLine("  --logins, --uploaders: clients of the mixed part that log in or upload (4 each; the rest read);");
                Console.Error.WriteLine("  --server-cpus 0-7: the backend runs as a process of its own pinned to those cores (taskset);");
                Console.Error.WriteLine("  pin the clients apart with e.g. taskset -c 8-14 dotnet run --project bench -c Release -- load ...");
                Console.Error.WriteLine("  --server-exe PATH: with --server-cpus, another build of the backend (e.g. an older one, to compare);");
                return 2;
            }
        }
        if (parts.Count == 0) parts.AddRange(["scale", "logins", "mixed"]);
        // The clients' socket completions run where they arrive (set before the first socket is made), so the
        // clients' own thread hand-offs add as little as they can to the latencies measured.
        Environment.SetEnvironmentVariable("DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS", "1");
        Console.WriteLine(ServerCpus is null
            ? $"Backend in the bench's process; {Environment.ProcessorCount} cores for both"
            : $"Backend {ServerExe ?? "built with the bench"} pinned to cores {ServerCpus} ({CpuCount(ServerCpus)} cores); clients on {Environment.ProcessorCount} cores");
        var rc = 0;
        foreach (var part in parts)
        {
            rc |= part switch
            {
                "scale" => await ScaleAsync(stored),
                "logins" => await LoginsAsync(TimeSpan.FromSeconds(Math.Min(seconds, 5))),
                _ => await MixedAsync(TimeSpan.FromSeconds(seconds)),
            };
            Console.WriteLine();
        }
        return rc;
    }

    /// <summary>How long the log-in and mixed parts run before they start counting.</summary>
    static TimeSpan Warmup = TimeSpan.FromSeconds(3);

    /// <summary>Reads a second the readers send together on a schedule (0: as fast as they are answered).</summary>
    static double ReadRate;

    /// <summary>Clients of the mixed part that log in and that upload (the others read).</summary>
    static int MixedLogins = 4, MixedUploaders = 4;

    /// <summary>The cores the backend is pinned to (a taskset list), or null to run it in this process.</summary>
    static string? ServerCpus;

    /// <summary>The backend executable run with <see cref="ServerCpus"/> (null: the one built with the bench).</summary>
    static string? ServerExe;

    /// <summary>The cores the backend may use.</summary>
    static int ServerCores => ServerCpus is null ? Environment.ProcessorCount : CpuCount(ServerCpus);

    /// <summary>The number of cores in a taskset list such as "0-7,12".</summary>
    static int CpuCount(string list) => list.Split(',', StringSplitOptions.RemoveEmptyEntries).Sum(part =>
    {
        var dash = part.IndexOf('-');
        return dash < 0 ? 1 : int.Parse(part[(dash + 1)..], Inv) - int.Parse(part[..dash], Inv) + 1;
    });

    /// <summary>The machine's load averages over 1, 5 and 15 minutes, as the kernel reports them.</summary>
    static string LoadAverage()
    {
        try
        {
            var f = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"load average {f[0]} {f[1]} {f[2]}";
        }
        catch (IOException)
        {
            return "load average unknown";
        }
    }

    /// <summary>A backend for one part: in this process, or a process of its own pinned to <see cref="ServerCpus"/>.</summary>
    sealed class Target : IAsyncDisposable
    {
        ReferenceBackend? _inProcess;
        Process? _process;

        public required string BaseUrl { get; init; }

        /// <summary>
        /// The CPU time the backend's process has used so far (user and system, from /proc), or null when the
        /// backend runs in this process (its figure would hold the clients' too) or /proc cannot be read.
        /// </summary>
        public double? CpuSeconds()
        {
            if (_process is null) return null;
            try
            {
                var stat = File.ReadAllText($"/proc/{_process.Id.ToString(Inv)}/stat");
                // The fields after the command name (which is in parentheses): utime and stime are the 12th and 13th, in ticks of 1/100 s.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                return (long.Parse(fields[11], Inv) + long.Parse(fields[12], Inv)) / 100.0;
            }
            catch (Exception ex) when (ex is IOException or FormatException or IndexOutOfRangeException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        /// <summary>
        /// The CPU seconds the backend's password-hashing threads have used so far, from their /proc entries (the rest
        /// of <see cref="CpuSeconds"/> is the requests' and the runtime's), or null where it cannot be read.
        /// </summary>
        public double? HashingCpuSeconds()
        {
            if (_process is null) return null;
            try
            {
                var ticks = 0L;
                foreach (var task in Directory.EnumerateDirectories($"/proc/{_process.Id.ToString(Inv)}/task"))
                {
                    if (!File.ReadAllText(Path.Combine(task, "comm")).StartsWith("password-hash", StringComparison.Ordinal)) continue;
                    var stat = File.ReadAllText(Path.Combine(task, "stat"));
                    var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                    ticks += long.Parse(fields[11], Inv) + long.Parse(fields[12], Inv);
                }
                return ticks / 100.0;
            }
            catch (Exception ex) when (ex is IOException or FormatException or IndexOutOfRangeException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        public static async Task<Target> StartAsync(string db, int bots)
        {
            if (ServerCpus is null)
            {
                var backend = await ReferenceBackend.StartAsync(new BackendOptions { DatabasePath = db, SeedBots = bots });
                return new Target { BaseUrl = backend.BaseUrl, _inProcess = backend };
            }
            var start = new ProcessStartInfo("taskset") { RedirectStandardOutput = true, RedirectStandardError = false, UseShellExecute = false };
            foreach (var a in new[] { "-c", ServerCpus, ServerExe ?? Path.Combine(AppContext.BaseDirectory, "Hollowmarch.Server"), "--urls", "http://127.0.0.1:0", "--db", db, "--seed-bots", bots.ToString(Inv) })
                start.ArgumentList.Add(a);
            var process = Process.Start(start) ?? throw new InvalidOperationException("The backend process did not start.");
            // Its first line: "Hollowmarch backend at http://127.0.0.1:PORT/Hollowmarch/ (database ...)".
            var line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60)) ?? throw new InvalidOperationException("The backend process ended at once.");
            var at = line.IndexOf("http://", StringComparison.Ordinal);
            if (at < 0) throw new InvalidOperationException("Unexpected first line from the backend: " + line);
            var url = line[at..line.IndexOf(' ', at)];
            _ = process.StandardOutput.ReadToEndAsync();
            return new Target { BaseUrl = url, _process = process };
        }

        public async ValueTask DisposeAsync()
        {
            if (_inProcess is not null) await _inProcess.DisposeAsync();
            if (_process is not null)
            {
                // SIGTERM: the backend stops and closes its database.
                using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(Inv)])) await kill.WaitForExitAsync();
                if (!_process.WaitForExit(10_000)) _process.Kill();
                _process.Dispose();
            }
        }
    }

    static string TempDb() => Path.Combine(Path.GetTempPath(), "hm-load-" + Guid.NewGuid().ToString("N") + ".db");

    static void DeleteDb(string db)
    {
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            try { File.Delete(db + suffix); } catch (IOException) { }
    }

    /// <summary>Median upload time on an empty store and on a store of <paramref name="stored"/> runs.</summary>
    static async Task<int> ScaleAsync(int stored)
    {
        const int uploads = 150;
        Console.WriteLine($"Scale: median of {uploads} uploads of a {SamplesPerRun}-sample run, empty store against {stored} stored runs");
        var empty = await MedianUploadAsync(0, uploads);
        var full = await MedianUploadAsync(stored, uploads);
        var ratio = full / empty;
        Console.WriteLine($"{"store",-16} {"median ms",10}");
        Console.WriteLine($"{"empty",-16} {empty,10:0.00}");
        Console.WriteLine($"{stored + " runs",-16} {full,10:0.00}");
        Console.WriteLine((ratio <= 2 ? $"OK: {ratio:0.00}x of the empty store's median" : $"FAILED: {ratio:0.00}x of the empty store's median (2x allowed)") + "; " + LoadAverage());
        return ratio <= 2 ? 0 : 1;
    }

    static async Task<double> MedianUploadAsync(int stored, int uploads)
    {
        var db = TempDb();
        try
        {
            if (stored > 0) Fill(db, stored);
            await using var backend = await Target.StartAsync(db, 0);
            using var player = new Player(new Uri(backend.BaseUrl), "Scale Sam");
            await player.SignUpAsync();
            await player.LogInAsync(default);
            var times = new double[uploads];
            for (var i = -10; i < uploads; i++)
            {
                var started = Stopwatch.GetTimestamp();
                if (!await player.UploadAsync(1 + (i & 7), 60 + i * 0.01, "scale#" + i, default)) throw new InvalidOperationException("An upload failed.");
                if (i >= 0) times[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            }
            Array.Sort(times);
            return times[uploads / 2];
        }
        finally
        {
            DeleteDb(db);
        }
    }

    /// <summary>Fills a store the way years of play would: many players, runs of every game, a short path each.</summary>
    static void Fill(string db, int runs)
    {
        var clock = Stopwatch.StartNew();
        using var store = new Hollowmarch.Server.Data.Store(db);
        var random = new Random(7);
        var now = WallClock.UtcNow;
        var json = RunJson(1, "Filler", 60, "filler", samples: 40);
        for (var i = 0; i < runs; i++)
        {
            var user = "Filler " + (i % 9973).ToString(Inv);
            var game = i % 10 + 1;
            store.AddRun(game, user, Math.Round(30 + random.NextDouble() * 90, 4), json, "0;false;0;0,", 1 + i % 200, now).GetAwaiter().GetResult();
        }
        Console.WriteLine($"  filled {runs} runs in {clock.Elapsed.TotalSeconds:0.0} s");
    }

    /// <summary>Log-ins per second with every client logging in, against the hash rate of the backend's cores hashing side by side.</summary>
    static async Task<int> LoginsAsync(TimeSpan duration)
    {
        var db = TempDb();
        try
        {
            var hashMs = HashMilliseconds();
            var idleBound = ServerCores * 1000 / hashMs;
            // The bound the backend is held to: its cores all hashing at once with nothing else to do, measured just
            // before and just after the log-ins (one hash on an idle core runs faster than each of N hashes side by side).
            var before = HashRate.Measure(ServerCores, ServerCpus, TimeSpan.FromSeconds(2));
            await using var backend = await Target.StartAsync(db, 0);
            var baseUri = new Uri(backend.BaseUrl);
            var players = Enumerable.Range(1, Clients).Select(i => new Player(baseUri, "Login " + i.ToString("000", Inv))).ToArray();
            await Task.WhenAll(players.Select(p => p.SignUpAsync()));
            var count = 0;
            using var stop = new CancellationTokenSource(Warmup + duration);
            var measureFrom = Stopwatch.GetTimestamp() + (long)(Warmup.TotalSeconds * Stopwatch.Frequency);
            var measureTo = measureFrom + (long)(duration.TotalSeconds * Stopwatch.Frequency);
            using var sampler = new HashSampler(measureFrom);
            // The log-ins answered inside the window and the backend's CPU at its two ends: the ~50 requests queued
            // when the window opens are counted when they finish, and the drain after it closes is neither counted nor timed.
            var cpuAtStart = Task.Delay(Warmup).ContinueWith(_ => (All: backend.CpuSeconds(), Hashing: backend.HashingCpuSeconds()), TaskScheduler.Default);
            var cpuAtEnd = Task.Delay(Warmup + duration).ContinueWith(_ => (All: backend.CpuSeconds(), Hashing: backend.HashingCpuSeconds()), TaskScheduler.Default);
            await Task.WhenAll(players.Select(p => Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested)
                {
                    var ok = await p.LogInAsync(CancellationToken.None);
                    var done = Stopwatch.GetTimestamp();
                    if (ok && done >= measureFrom && done < measureTo) Interlocked.Increment(ref count);
                }
            })));
            var measured = duration.TotalSeconds;
            var rate = count / measured;
            var atStart = await cpuAtStart;
            var atEnd = await cpuAtEnd;
            var cpu = atEnd.All - atStart.All;
            var hashingCpu = atEnd.Hashing - atStart.Hashing;
            var busyHashMs = sampler.Median();
            var busyBound = ServerCores * 1000 / busyHashMs;
            var after = HashRate.Measure(ServerCores, ServerCpus, TimeSpan.FromSeconds(2));
            var bound = (before.PerSecond + after.PerSecond) / 2;
            Console.WriteLine($"Log-ins: {Clients} clients for {duration.TotalSeconds:0} s: {rate:0} log-ins/s; {ServerCores} threads hashing alone on the same cores bound it at {bound:0}/s "
                + $"({before.PerSecond:0} before, {after.PerSecond:0} after: {rate / bound:P0}; goal: at least 90 %); {LoadAverage()}");
            Console.WriteLine($"  one hash on an idle core {hashMs:0.0} ms: {idleBound:0}/s ({rate / idleBound:P0}); one hash on a client core while they ran {busyHashMs:0.0} ms (median of {sampler.Count}): {busyBound:0}/s ({rate / busyBound:P0})");
            var hashCpuMs = (before.CpuMsPerHash + after.CpuMsPerHash) / 2;
            if (cpu is { } used && used > 0 && double.IsFinite(hashCpuMs))
            {
                // What the backend made of the CPU it was given: log-ins per core-second against hashes per core-second of the bound's threads.
                var perCore = count / used;
                Console.WriteLine($"  the backend got {used / measured:0.0} of its {ServerCores} cores: {perCore:0.0} log-ins per core-second against {1000 / hashCpuMs:0.0} for hashing alone "
                    + $"(one hash {hashCpuMs:0.0} ms of CPU with {ServerCores} side by side; {perCore * hashCpuMs / 1000:P0})");
                if (hashingCpu is { } hashing && count > 0)
                    Console.WriteLine($"  a log-in's CPU: {hashing * 1000 / count:0.0} ms on the hashing threads, {(used - hashing) * 1000 / count:0.0} ms on all the others (requests, store, runtime)");
            }
            foreach (var p in players) p.Dispose();
            return rate >= 0.9 * bound ? 0 : 1;
        }
        finally
        {
            DeleteDb(db);
        }
    }

    /// <summary>
    /// Times one password hash every 100 ms on a thread of its own while a part runs: what one hash costs at the
    /// machine's load of the moment (on a shared machine, the quiet figure alone says little).
    /// </summary>
    sealed class HashSampler : IDisposable
    {
        readonly List<double> _ms = [];
        readonly Thread _thread;
        volatile bool _stop;

        public HashSampler(long from)
        {
            _thread = new Thread(() =>
            {
                while (!_stop)
                {
                    var started = Stopwatch.GetTimestamp();
                    System.Security.Cryptography.Rfc2898DeriveBytes.Pbkdf2("4242"u8, new byte[16], 100_000, System.Security.Cryptography.HashAlgorithmName.SHA256, 32);
                    if (started >= from) lock (_ms) _ms.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                    Thread.Sleep(100);
                }
            }) { IsBackground = true, Name = "hash-sampler" };
            _thread.Start();
        }

        public int Count { get { lock (_ms) return _ms.Count; } }

        public double Median()
        {
            lock (_ms)
            {
                if (_ms.Count == 0) return double.NaN;
                var sorted = _ms.Order().ToArray();
                return sorted[sorted.Length / 2];
            }
        }

        public void Dispose()
        {
            _stop = true;
            _thread.Join();
        }
    }

    /// <summary>The time of one password hash as the backend makes it (PBKDF2-SHA256, 100 000 rounds), best of a few.</summary>
    static double HashMilliseconds()
    {
        var best = double.MaxValue;
        for (var i = 0; i < 5; i++)
        {
            var started = Stopwatch.GetTimestamp();
            System.Security.Cryptography.Rfc2898DeriveBytes.Pbkdf2("4242"u8, new byte[16], 100_000, System.Security.Cryptography.HashAlgorithmName.SHA256, 32);
            best = Math.Min(best, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        return best;
    }

    /// <summary>
    /// The hash rate of <c>threads</c> threads hashing side by side with nothing else to do, on the backend's cores (each
    /// thread pinned to that set) and at the hashing threads' scheduling priority: what the backend's cores can hash.
    /// </summary>
    static class HashRate
    {
        public readonly record struct Result(double PerSecond, double CpuMsPerHash);

        public static Result Measure(int threads, string? cpus, TimeSpan duration)
        {
            var counts = new int[threads];
            var cpuMs = new double[threads];
            var start = new Barrier(threads + 1);
            long end = 0;
            var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
            {
                if (cpus is not null) PinTo(cpus);
                if (OperatingSystem.IsLinux()) _ = Native.setpriority(0, Native.gettid(), Hollowmarch.Server.Security.PasswordWork.LinuxNice);
                var salt = new byte[16];
                start.SignalAndWait();
                var cpuBefore = ThreadCpu.Milliseconds();
                while (Stopwatch.GetTimestamp() < Volatile.Read(ref end))
                {
                    System.Security.Cryptography.Rfc2898DeriveBytes.Pbkdf2("4242"u8, salt, 100_000, System.Security.Cryptography.HashAlgorithmName.SHA256, 32);
                    counts[i]++;
                }
                cpuMs[i] = ThreadCpu.Milliseconds() - cpuBefore;
            }) { IsBackground = true, Name = "hash-rate-" + i.ToString(Inv) }).ToArray();
            foreach (var w in workers) w.Start();
            var began = Stopwatch.GetTimestamp();
            Volatile.Write(ref end, began + (long)(duration.TotalSeconds * Stopwatch.Frequency));
            start.SignalAndWait();
            foreach (var w in workers) w.Join();
            var elapsed = Stopwatch.GetElapsedTime(began).TotalSeconds;
            var total = counts.Sum();
            return new Result(total / elapsed, total == 0 ? double.NaN : cpuMs.Sum() / total);
        }

        /// <summary>Pins the calling thread to the cores of a taskset list (a thread may leave its process's own set).</summary>
        static void PinTo(string list)
        {
            if (!OperatingSystem.IsLinux()) return;
            var mask = new ulong[16];
            foreach (var part in list.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var dash = part.IndexOf('-');
                int from = int.Parse(dash < 0 ? part : part[..dash], Inv), to = dash < 0 ? from : int.Parse(part[(dash + 1)..], Inv);
                for (var c = from; c <= to && c < mask.Length * 64; c++) mask[c / 64] |= 1UL << (c % 64);
            }
            _ = Native.sched_setaffinity(0, (nint)(mask.Length * sizeof(ulong)), mask);
        }

        static class Native
        {
            [System.Runtime.InteropServices.DllImport("libc")]
            public static extern int setpriority(int which, int who, int prio);

            [System.Runtime.InteropServices.DllImport("libc")]
            public static extern int gettid();

            [System.Runtime.InteropServices.DllImport("libc")]
            public static extern int sched_setaffinity(int pid, nint size, ulong[] mask);
        }
    }

    static class ThreadCpu
    {
        [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
        struct Timespec
        {
            public long Seconds;
            public long Nanoseconds;
        }

        [System.Runtime.InteropServices.DllImport("libc")]
        static extern int clock_gettime(int clock, out Timespec time);

        const int ThreadCpuTimeClock = 3;

        public static double Milliseconds() =>
            clock_gettime(ThreadCpuTimeClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
    }

    /// <summary>Readers, log-ins and uploads side by side for a fixed time.</summary>
    static async Task<int> MixedAsync(TimeSpan duration)
    {
        int logins = MixedLogins, uploaders = MixedUploaders;
        var db = TempDb();
        try
        {
            await using var backend = await Target.StartAsync(db, 12);
            var baseUri = new Uri(backend.BaseUrl);
            if (!baseUri.IsLoopback) throw new InvalidOperationException("The load test talks to loopback only.");
            Console.WriteLine($"Mixed: {Clients} clients ({Clients - logins - uploaders} reading{(ReadRate > 0 ? $" {ReadRate:0} a second together" : "")}, {logins} logging in, {uploaders} uploading) for {duration.TotalSeconds:0} s after {Warmup.TotalSeconds:0} s of warm-up, backend {backend.BaseUrl}");

            var players = Enumerable.Range(1, Clients).Select(i => new Player(baseUri, "Load " + i.ToString("000", Inv))).ToArray();
            await Task.WhenAll(players.Select(p => p.SignUpAsync()));
            await Task.WhenAll(players.Select(p => p.LogInAsync(default)));
            // Something to download: one run per uploader and game before the clock starts.
            var uploaded = new ConcurrentDictionary<string, double>();
            for (var g = 1; g <= 10; g++)
                for (var u = 0; u < Math.Max(uploaders, 4); u++)
                    if (await players[u].UploadAsync(g, 100 + u + g * 0.1, $"warm#{g}#{u}", default)) uploaded[$"warm#{g}#{u}"] = 0;
            var maxId = uploaded.Count + 120;

            var samples = new ConcurrentBag<Sample>();
            using var stop = new CancellationTokenSource(Warmup + duration);
            var measureFrom = Stopwatch.GetTimestamp() + (long)(Warmup.TotalSeconds * Stopwatch.Frequency);
            await Task.WhenAll(players.Select((p, index) => Task.Run(() =>
                p.PlayAsync(index, index < uploaders ? "upload" : index < uploaders + logins ? "login" : "read", maxId, samples, uploaded, measureFrom,
                    ReadRate > 0 ? (Clients - logins - uploaders) / ReadRate : 0, stop.Token))));
            var elapsed = Stopwatch.GetElapsedTime(measureFrom);

            Console.WriteLine($"{samples.Count} requests in {elapsed.TotalSeconds:0.00} s: {samples.Count / elapsed.TotalSeconds:0} requests/s; {LoadAverage()}");
            Console.WriteLine($"{"kind",-12} {"count",7} {"failed",7} {"req/s",8} {"p50 ms",8} {"p99 ms",8} {"max ms",8}");
            foreach (var group in samples.GroupBy(s => s.Kind).OrderBy(g => g.Key))
            {
                var ms = group.Select(s => s.Ms).Order().ToArray();
                Console.WriteLine($"{group.Key,-12} {ms.Length,7} {group.Count(s => !s.Ok),7} {ms.Length / elapsed.TotalSeconds,8:0} {Percentile(ms, 0.50),8:0.0} {Percentile(ms, 0.99),8:0.0} {ms[^1],8:0.0}");
            }
            var reads = samples.Where(s => s.Kind is "leaderboard" or "download").Select(s => s.Ms).Order().ToArray();
            var readRate = reads.Length / elapsed.TotalSeconds;
            var readP99 = Percentile(reads, 0.99);
            Console.WriteLine($"reads: {readRate:0} requests/s, p50 {Percentile(reads, 0.50):0.0} ms, p99 {readP99:0.0} ms (goal: at least 5000/s, p99 under 10 ms: "
                + $"{(readRate >= 5000 ? "rate met" : "rate NOT met")}, {(readP99 < 10 ? "p99 met" : "p99 NOT met")})");

            var lost = await VerifyAsync(baseUri, uploaded);
            var failed = samples.Count(s => !s.Ok);
            Console.WriteLine(lost == 0 && failed == 0
                ? $"OK: all {uploaded.Count} uploaded runs downloaded by id, no failed requests."
                : $"FAILED: {lost} of {uploaded.Count} uploaded runs missing, {failed} failed requests.");
            foreach (var p in players) p.Dispose();
            return lost == 0 && failed == 0 && readRate >= 5000 && readP99 < 10 ? 0 : 1;
        }
        finally
        {
            DeleteDb(db);
        }
    }

    static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>
    /// Runs have the ids 1..n (the bots' first); every tag that was uploaded must come back from exactly one of
    /// them, and nothing past them may exist.
    /// </summary>
    static async Task<int> VerifyAsync(Uri baseUri, ConcurrentDictionary<string, double> uploaded)
    {
        using var http = new HttpClient { BaseAddress = baseUri };
        var found = new ConcurrentDictionary<string, int>();
        await Parallel.ForEachAsync(Enumerable.Range(1, uploaded.Count + 121), new ParallelOptions { MaxDegreeOfParallelism = Clients }, async (id, ct) =>
        {
            var text = await Post(http, "DownloadRunDataById.php", [("id", id.ToString(Inv))], ct);
            if (text.StartsWith("No run data", StringComparison.Ordinal)) return;
            var rank = text[55..text.IndexOf('"', 55)];
            var idText = text[(rank.Length + 63)..text.IndexOf('"', rank.Length + 63)];
            var json = text[(rank.Length + idText.Length + 76)..].Replace("\"}}]", "").Replace("\\", "");
            using var doc = JsonDocument.Parse(json);
            var other = doc.RootElement.GetProperty("otherInput");
            if (other.GetArrayLength() == 0) return; // a bot's run
            var tag = other[0].GetString()!;
            found.AddOrUpdate(tag, 1, (_, n) => n + 1);
        });
        var lost = uploaded.Keys.Count(tag => !found.TryGetValue(tag, out var n) || n != 1);
        var extra = found.Keys.Count(tag => !uploaded.ContainsKey(tag));
        return lost + extra;
    }

    static async Task<string> Post(HttpClient http, string script, (string Name, string Value)[] fields, CancellationToken ct)
    {
        HttpContent content;
        if (fields.Any(f => f.Value.Length > 256))
        {
            var multipart = new MultipartFormDataContent();
            foreach (var (name, value) in fields) multipart.Add(new StringContent(value), name);
            content = multipart;
        }
        else
        {
            content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        }
        using var response = await http.PostAsync(script, content, ct);
        return await response.Content.ReadAsStringAsync(ct);
    }

    /// <summary>A read as a client that only checks the answer's start: its bytes, not decoded into a text.</summary>
    static async Task<byte[]> PostForBytes(HttpClient http, string script, (string Name, string Value)[] fields)
    {
        using var response = await http.PostAsync(script, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))));
        return await response.Content.ReadAsByteArrayAsync();
    }

    sealed class Player(Uri baseUri, string name) : IDisposable
    {
        readonly HttpClient _http = new(new HttpClientHandler { UseCookies = true }) { BaseAddress = baseUri, Timeout = TimeSpan.FromSeconds(30) };
        const string Password = "4242";

        public async Task SignUpAsync()
        {
            await Post(_http, "AddNewUser.php", [("userName", name), ("email", ""), ("password", Password), ("avatar", "0;false;0;0,"), ("countryFlag", "1"),
                ("device", "bench"), ("gems", "0"), ("coins", "0"), ("bestPosition", "0;None"), ("iAPs", "0"), ("cumulativePlayed", "0"), ("sumOfRecords", "0.0000")], default);
        }

        public async Task<bool> LogInAsync(CancellationToken ct) =>
            (await Post(_http, "DownloadAccountData.php", [("userName", name), ("password", Password)], ct)).StartsWith("[{\"data\":", StringComparison.Ordinal);

        public async Task<bool> UploadAsync(int gameType, double time, string tag, CancellationToken ct)
        {
            var answer = await Post(_http, "UploadRunData.php", [("gameType", gameType.ToString(Inv)), ("userName", name), ("avatar", "0;false;0;0,"),
                ("userCountry", "1"), ("totalRunTime", time.ToString("F4", Inv)), ("runData", RunJson(gameType, name, time, tag))], ct);
            return !answer.Contains("There was an error", StringComparison.Ordinal) && answer.Contains(';');
        }

        /// <summary>
        /// Sends requests of the role until the time is up. With <paramref name="readInterval"/> seconds, a reader sends
        /// at most on that schedule (from a start spread over one interval); latencies count from the actual send, so they
        /// are the backend's and not the client's late timers on a busy machine.
        /// </summary>
        public async Task PlayAsync(int index, string role, int maxId, ConcurrentBag<Sample> samples, ConcurrentDictionary<string, double> uploaded, long measureFrom, double readInterval, CancellationToken ct)
        {
            var step = 0;
            var random = new Random(index);
            var paced = role == "read" && readInterval > 0;
            var interval = (long)(readInterval * Stopwatch.Frequency);
            var next = Stopwatch.GetTimestamp() + (long)(random.NextDouble() * interval);
            while (!ct.IsCancellationRequested)
            {
                var kind = role == "read" ? (step % 2 == 0 ? "leaderboard" : "download") : role;
                var gameType = (index + step) % 10 + 1;
                if (paced)
                {
                    var wait = next - Stopwatch.GetTimestamp();
                    if (wait > 0)
                    {
                        try { await Task.Delay(TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency), ct); }
                        catch (OperationCanceledException) { return; }
                    }
                }
                var started = Stopwatch.GetTimestamp();
                // Behind the schedule (the client itself was slow to wake): the next read goes at once, the lost time is not made up.
                next = Math.Max(next + interval, started);
                bool ok;
                try
                {
                    switch (kind)
                    {
                        // Requests in flight finish when the time is up (a cancelled upload may still be stored).
                        case "login":
                            ok = await LogInAsync(CancellationToken.None);
                            break;
                        case "upload":
                            var tag = $"{name}#{step}";
                            var time = 120 + (index * 1000 + step) * 0.0001;
                            ok = await UploadAsync(gameType, time, tag, CancellationToken.None);
                            if (ok) uploaded[tag] = time;
                            break;
                        case "download":
                            var run = await PostForBytes(_http, "DownloadRunDataById.php", [("id", random.Next(1, maxId).ToString(Inv))]);
                            ok = run.AsSpan().StartsWith("[{\"data\":"u8) || run.AsSpan().StartsWith("No run data"u8);
                            break;
                        default:
                            var board = await PostForBytes(_http, "GetGlobalLeaderboards.php", [("gameType", gameType.ToString(Inv))]);
                            ok = board.AsSpan().StartsWith("[{\"data\":"u8) || board.AsSpan().SequenceEqual("No run data for game type."u8);
                            break;
                    }
                }
                catch (OperationCanceledException) when (ct.IsCancellationRequested)
                {
                    return;
                }
                catch (HttpRequestException)
                {
                    ok = false;
                }
                if (started >= measureFrom) samples.Add(new Sample(kind, Stopwatch.GetElapsedTime(started).TotalMilliseconds, ok));
                step++;
            }
        }

        public void Dispose() => _http.Dispose();
    }

    /// <summary>A 2-minute run in the game's JSON form: 480 samples at 0.25 s; the tag identifies the upload.</summary>
    static string RunJson(int gameType, string userName, double time, string tag, int samples = SamplesPerRun)
    {
        var sb = new StringBuilder(64 * 1024);
        sb.Append("{\"id\":0,\"totalRunTime\":").Append(((float)time).ToString(Inv)).Append(",\"dateAchieved\":null,\"type\":").Append(gameType)
          .Append(",\"userName\":\"").Append(userName).Append("\",\"userCountry\":1,\"avatar\":\"0;false;0;0,\",\"recordingRate\":0.25,\"rank\":0,\"inputPositions\":[");
        for (var i = 0; i < samples; i++)
            sb.Append(i > 0 ? "," : "").Append("{\"x\":").Append((i * 0.731f).ToString(Inv)).Append(",\"y\":").Append(MathF.Sin(i * 0.1f).ToString(Inv)).Append(",\"z\":").Append((i * -0.25f).ToString(Inv)).Append('}');
        sb.Append("],\"inputRotations\":[");
        for (var i = 0; i < samples; i++)
        {
            var half = i * 0.005f;
            sb.Append(i > 0 ? "," : "").Append("{\"x\":0,\"y\":").Append(MathF.Sin(half).ToString(Inv)).Append(",\"z\":0,\"w\":").Append(MathF.Cos(half).ToString(Inv)).Append('}');
        }
        sb.Append("],\"otherInput\":[\"").Append(tag).Append("\"]}");
        return sb.ToString();
    }
}
