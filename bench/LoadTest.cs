using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Hollowmarch.Server;

namespace Hollowmarch.Bench;

/// <summary>
/// Load test of the reference backend, in-process on loopback with a temp database: 50 concurrent
/// players log in, upload 2-minute runs (480 samples at 0.25 s) and read leaderboards for a bounded number
/// of requests (and at most a time cap). Reports requests per second and latency percentiles per kind,
/// then downloads every uploaded run by id to check that none was lost.
/// </summary>
static class LoadTest
{
    const int Clients = 50;
    const int SamplesPerRun = 480;
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    sealed record Sample(string Kind, double Ms, bool Ok);

    public static async Task<int> RunAsync(string[] args)
    {
        var totalRequests = 4000;
        var timeCap = TimeSpan.FromSeconds(60);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--requests" && i + 1 < args.Length) totalRequests = int.Parse(args[++i], Inv);
            else if (args[i] == "--seconds" && i + 1 < args.Length) timeCap = TimeSpan.FromSeconds(double.Parse(args[++i], Inv));
            else { Console.Error.WriteLine("usage: load [--requests N] [--seconds S]"); return 2; }
        }

        var db = Path.Combine(Path.GetTempPath(), "hm-load-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            await using var backend = await ReferenceBackend.StartAsync(new BackendOptions { DatabasePath = db });
            var baseUri = new Uri(backend.BaseUrl);
            if (!baseUri.IsLoopback) throw new InvalidOperationException("The load test talks to loopback only.");
            Console.WriteLine($"Load test: {Clients} clients, {totalRequests} requests at most, {timeCap.TotalSeconds:0} s at most, backend {backend.BaseUrl}");

            var players = Enumerable.Range(1, Clients).Select(i => new Player(baseUri, "Load " + i.ToString("000", Inv))).ToArray();
            await Task.WhenAll(players.Select(p => p.SignUpAsync()));

            var samples = new ConcurrentBag<Sample>();
            var uploaded = new ConcurrentDictionary<string, double>();
            var budget = totalRequests;
            using var cap = new CancellationTokenSource(timeCap);
            var clock = Stopwatch.StartNew();
            await Task.WhenAll(players.Select((p, index) => Task.Run(() => p.PlayAsync(index, () => Interlocked.Decrement(ref budget) >= 0, samples, uploaded, cap.Token))));
            var elapsed = clock.Elapsed;

            Console.WriteLine($"{samples.Count} requests in {elapsed.TotalSeconds:0.00} s: {samples.Count / elapsed.TotalSeconds:0} requests/s");
            Console.WriteLine($"{"kind",-12} {"count",7} {"failed",7} {"req/s",8} {"p50 ms",8} {"p99 ms",8} {"max ms",8}");
            foreach (var group in samples.GroupBy(s => s.Kind).OrderBy(g => g.Key))
            {
                var ms = group.Select(s => s.Ms).Order().ToArray();
                Console.WriteLine($"{group.Key,-12} {ms.Length,7} {group.Count(s => !s.Ok),7} {ms.Length / elapsed.TotalSeconds,8:0} {Percentile(ms, 0.50),8:0.0} {Percentile(ms, 0.99),8:0.0} {ms[^1],8:0.0}");
            }

            var lost = await VerifyAsync(baseUri, uploaded);
            var failed = samples.Count(s => !s.Ok);
            Console.WriteLine(lost == 0 && failed == 0
                ? $"OK: all {uploaded.Count} uploaded runs downloaded by id, no failed requests."
                : $"FAILED: {lost} of {uploaded.Count} uploaded runs missing, {failed} failed requests.");
            foreach (var p in players) p.Dispose();
            return lost == 0 && failed == 0 ? 0 : 1;
        }
        finally
        {
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                try { File.Delete(db + suffix); } catch (IOException) { }
        }
    }

    static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>
    /// The database was empty, so the runs have the ids 1..n; every tag that was uploaded must come back
    /// from exactly one of them, and id n + 1 must not exist.
    /// </summary>
    static async Task<int> VerifyAsync(Uri baseUri, ConcurrentDictionary<string, double> uploaded)
    {
        using var http = new HttpClient { BaseAddress = baseUri };
        var found = new ConcurrentDictionary<string, int>();
        await Parallel.ForEachAsync(Enumerable.Range(1, uploaded.Count + 1), new ParallelOptions { MaxDegreeOfParallelism = Clients }, async (id, ct) =>
        {
            var text = await Post(http, "DownloadRunDataById.php", [("id", id.ToString(Inv))], ct);
            if (text.StartsWith("No run data", StringComparison.Ordinal)) return;
            var rank = text[55..text.IndexOf('"', 55)];
            var idText = text[(rank.Length + 63)..text.IndexOf('"', rank.Length + 63)];
            var json = text[(rank.Length + idText.Length + 76)..].Replace("\"}}]", "").Replace("\\", "");
            using var doc = JsonDocument.Parse(json);
            var tag = doc.RootElement.GetProperty("otherInput")[0].GetString()!;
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

    sealed class Player(Uri baseUri, string name) : IDisposable
    {
        readonly HttpClient _http = new(new HttpClientHandler { UseCookies = true }) { BaseAddress = baseUri, Timeout = TimeSpan.FromSeconds(30) };
        const string Password = "4242";

        public async Task SignUpAsync()
        {
            await Post(_http, "AddNewUser.php", [("userName", name), ("email", ""), ("password", Password), ("avatar", "0;false;0;0,"), ("countryFlag", "1"),
                ("device", "bench"), ("gems", "0"), ("coins", "0"), ("bestPosition", "0;None"), ("iAPs", "0"), ("cumulativePlayed", "0"), ("sumOfRecords", "0.0000")], default);
        }

        public async Task PlayAsync(int index, Func<bool> take, ConcurrentBag<Sample> samples, ConcurrentDictionary<string, double> uploaded, CancellationToken ct)
        {
            var step = 0;
            while (!ct.IsCancellationRequested && take())
            {
                var kind = (step % 5) switch { 0 => "login", 1 => "upload", _ => "leaderboard" };
                var gameType = (index + step) % 10 + 1;
                var started = Stopwatch.GetTimestamp();
                bool ok;
                try
                {
                    switch (kind)
                    {
                        case "login":
                            ok = (await Post(_http, "DownloadAccountData.php", [("userName", name), ("password", Password)], ct)).StartsWith("[{\"data\":", StringComparison.Ordinal);
                            break;
                        case "upload":
                            var tag = $"{name}#{step}";
                            var time = 120 + (index * 1000 + step) * 0.0001;
                            var answer = await Post(_http, "UploadRunData.php", [("gameType", gameType.ToString(Inv)), ("userName", name), ("avatar", "0;false;0;0,"),
                                ("userCountry", "1"), ("totalRunTime", time.ToString("F4", Inv)), ("runData", RunJson(gameType, name, time, tag))], ct);
                            ok = !answer.Contains("There was an error", StringComparison.Ordinal) && answer.Contains(';');
                            if (ok) uploaded[tag] = time;
                            break;
                        default:
                            var board = await Post(_http, "GetGlobalLeaderboards.php", [("gameType", gameType.ToString(Inv))], ct);
                            ok = board.StartsWith("[{\"data\":", StringComparison.Ordinal) || board == "No run data for game type.";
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
                samples.Add(new Sample(kind, Stopwatch.GetElapsedTime(started).TotalMilliseconds, ok));
                step++;
            }
        }

        public void Dispose() => _http.Dispose();
    }

    /// <summary>A 2-minute run in the game's JSON form: 480 samples at 0.25 s; the tag identifies the upload.</summary>
    static string RunJson(int gameType, string userName, double time, string tag)
    {
        var sb = new StringBuilder(64 * 1024);
        sb.Append("{\"id\":0,\"totalRunTime\":").Append(((float)time).ToString(Inv)).Append(",\"dateAchieved\":null,\"type\":").Append(gameType)
          .Append(",\"userName\":\"").Append(userName).Append("\",\"userCountry\":1,\"avatar\":\"0;false;0;0,\",\"recordingRate\":0.25,\"rank\":0,\"inputPositions\":[");
        for (var i = 0; i < SamplesPerRun; i++)
            sb.Append(i > 0 ? "," : "").Append("{\"x\":").Append((i * 0.731f).ToString(Inv)).Append(",\"y\":").Append(MathF.Sin(i * 0.1f).ToString(Inv)).Append(",\"z\":").Append((i * -0.25f).ToString(Inv)).Append('}');
        sb.Append("],\"inputRotations\":[");
        for (var i = 0; i < SamplesPerRun; i++)
        {
            var half = i * 0.005f;
            sb.Append(i > 0 ? "," : "").Append("{\"x\":0,\"y\":").Append(MathF.Sin(half).ToString(Inv)).Append(",\"z\":0,\"w\":").Append(MathF.Cos(half).ToString(Inv)).Append('}');
        }
        sb.Append("],\"otherInput\":[\"").Append(tag).Append("\"]}");
        return sb.ToString();
    }
}
