using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Entity;
using Gateway;
using Hollowmarch.Engine;
using Hollowmarch.Server;
using Interactor;

namespace Hollowmarch.Game.Tests.Online;

/// <summary>A reference backend (secure mode, as the game meets it) on its own temp database; one per test class.</summary>
public class OnlineBackend : IAsyncLifetime
{
    readonly string _db = Path.Combine(Path.GetTempPath(), "hm-online-tests-" + Guid.NewGuid().ToString("N") + ".db");

    protected virtual int Bots => 0;

    public ReferenceBackend Backend { get; private set; } = null!;

    public string BaseUrl => Backend.BaseUrl;

    /// <summary>A new player device: its own loop, transport (and so its own cookies) and gateways.</summary>
    public Device NewDevice() => new(BaseUrl);

    public virtual async Task InitializeAsync() =>
        Backend = await ReferenceBackend.StartAsync(new BackendOptions { DatabasePath = _db, SeedBots = Bots, ConfigureLogging = _ => { } });

    public async Task DisposeAsync()
    {
        await Backend.DisposeAsync();
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            try { File.Delete(_db + suffix); } catch (IOException) { }
    }
}

public sealed class SeededOnlineBackend : OnlineBackend
{
    protected override int Bots => 12;
}

/// <summary>What the callbacks of one or more gateway calls received, and on which thread.</summary>
public sealed class Outcome<T>
{
    public List<T> Successes { get; } = new();
    public List<string> Errors { get; } = new();
    public HashSet<int> Threads { get; } = new();

    public T Value
    {
        get
        {
            Assert.True(Errors.Count == 0, "error path: " + string.Join(" | ", Errors));
            return Assert.Single(Successes);
        }
    }

    public string Error
    {
        get
        {
            Assert.Empty(Successes);
            return Assert.Single(Errors);
        }
    }

    public bool Nothing => Successes.Count == 0 && Errors.Count == 0;
}

/// <summary>
/// One running game as far as the backend is concerned: a headless loop whose dispatcher receives
/// the completions, one transport, and the four gateways over it. Calls block the test thread and
/// tick the loop until every answer has been delivered.
/// </summary>
public sealed class Device : IDisposable
{
    public Device(string baseUrl, TimeSpan? timeout = null)
    {
        Loop = TestLoop.Create();
        Transport = new ServerTransport(BackendAddress.Parse(baseUrl), Loop.Loop.Dispatcher, timeout ?? TimeSpan.FromSeconds(20));
        Account = new AccountServerGateway(Transport);
        Runs = new RunDataServerGateway(Transport);
        Events = new EventsServerGateway(Transport, new UtilityInteractor());
        Notifications = new NotificationsServerGateway(Transport);
    }

    public TestLoop Loop { get; }
    public ServerTransport Transport { get; }
    public AccountServerGateway Account { get; }
    public RunDataServerGateway Runs { get; }
    public EventsServerGateway Events { get; }
    public NotificationsServerGateway Notifications { get; }

    /// <summary>Runs a gateway call and ticks the loop until all its answers are in.</summary>
    public Outcome<T> Call<T>(Action<Action<T>, Action<string>> call)
    {
        var outcome = new Outcome<T>();
        call(v => { outcome.Threads.Add(Environment.CurrentManagedThreadId); outcome.Successes.Add(v); },
             e => { outcome.Threads.Add(Environment.CurrentManagedThreadId); outcome.Errors.Add(e); });
        Pump();
        return outcome;
    }

    /// <summary>The raw answer text of one script as the game's transport receives it (null: no answer).</summary>
    public string? Raw(string script, FormFields? fields = null, bool get = false)
    {
        string? answer = "<not delivered>";
        if (get) Transport.Get(script, a => answer = a);
        else Transport.Post(script, fields, a => answer = a);
        Pump();
        return answer;
    }

    void Pump()
    {
        var deadline = WallClock.UtcNow + TimeSpan.FromSeconds(30);
        while (Transport.InFlight > 0 || Loop.Loop.Dispatcher.PendingCount > 0)
        {
            Assert.True(WallClock.UtcNow < deadline, "answers did not arrive in time");
            Loop.RunFrames(1);
            if (Transport.InFlight > 0) Thread.Sleep(1);
        }
    }

    /// <summary>Signs up and logs in (the log-in opens the backend session, kept in this device's cookies).</summary>
    public AccountDataEntity Join(string name, string password = "4821", string email = "", string device = "Linux")
    {
        var account = NewAccount(name, password, email, device);
        Assert.Equal("User created.", Call<string>((ok, err) => Account.CreateAccount(account, ok, err)).Value);
        return LogIn(name, password);
    }

    public AccountDataEntity LogIn(string name, string password = "4821") =>
        Call<AccountDataEntity>((ok, err) => Account.DownloadAccount(name, password, ok, err)).Value;

    public string Upload(RunDataEntity run) => Call<string>((ok, err) => Runs.SaveRun(run, ok, err)).Value;

    public static AccountDataEntity NewAccount(string name, string password = "4821", string email = "", string device = "Linux") => new()
    {
        userName = name, email = email, password = password, avatar = "0;false;0;0,", countryFlag = 3, device = device,
        gems = 10, coins = 100, bestPosition = "0;None", iAPs = 0, cumulativePlayed = 0, sumOfRecords = 0,
    };

    public static RunDataEntity NewRun(int gameType, string name, float time, int samples = 6, string other = "p") => new()
    {
        type = gameType, userName = name, userCountry = 3, avatar = "0;false;0;0,", recordingRate = 0.25f, totalRunTime = time,
        inputPositions = Enumerable.Range(0, samples).Select(i => new Vector3(i * 0.5f, 1.25f, -3f)).ToList(),
        inputRotations = Enumerable.Range(0, samples).Select(_ => new Quaternion(0, 0.7071068f, 0, 0.7071068f)).ToList(),
        otherInput = Enumerable.Range(0, samples).Select(i => other + i).ToList(),
    };

    public void Dispose()
    {
        Transport.Dispose();
        Loop.Dispose();
    }
}

/// <summary>An HTTP server on loopback that answers every request with one fixed text, or a loopback port nobody listens on.</summary>
public sealed class FixedAnswerServer : IDisposable
{
    readonly HttpListener _listener = new();
    readonly CancellationTokenSource _stop = new();

    public FixedAnswerServer(string answer)
    {
        var port = FreePort();
        BaseUrl = $"http://127.0.0.1:{port}/Hollowmarch/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                HttpListenerContext context;
                try { context = await _listener.GetContextAsync(); }
                catch (Exception) { return; }
                var bytes = System.Text.Encoding.UTF8.GetBytes(answer);
                context.Response.StatusCode = 200;
                await context.Response.OutputStream.WriteAsync(bytes);
                context.Response.Close();
            }
        });
    }

    public string BaseUrl { get; }

    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>A loopback base URL on a port that was free a moment ago: requests there get no answer.</summary>
    public static string DeadBaseUrl() => $"http://127.0.0.1:{FreePort()}/Hollowmarch/";

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Close();
        _stop.Dispose();
    }
}
