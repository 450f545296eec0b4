using Hollowmarch.Engine;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Entity;
using Gateway;
using Hollowmarch.Server;
using Hollowmarch.TestKit;
using Installer;
using Interactor;

namespace Hollowmarch.Game.Tests.Online.UseCases;

/// <summary>The reference backend on a temp database with a clock the tests move; one per test class.</summary>
public class UseCaseBackend : IAsyncLifetime
{
    readonly int _bots;
    TestBackend? _backend;

    protected UseCaseBackend(int bots) => _bots = bots;

    public UseCaseBackend() : this(0) { }

    public ManualClock Clock { get; } = new(new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc));

    public ReferenceBackend Backend => (_backend ?? throw new InvalidOperationException("The backend has not started.")).Server;

    public string BaseUrl => Backend.BaseUrl;

    public async Task InitializeAsync() => _backend = await TestBackend.StartAsync("usecases", _bots, Clock);

    public async Task DisposeAsync()
    {
        if (_backend is not null) await _backend.DisposeAsync();
    }
}

public sealed class SeededUseCaseBackend() : UseCaseBackend(12);

/// <summary>
/// One running game: a headless loop whose scenes carry the scene installer, talking to a backend
/// through the game's own transport. Menu "Dashboard" (0) and the game scenes "Climbing" (3) and "Racing" (4).
/// </summary>
public sealed class OnlineWorld : IDisposable
{
    public const string Password = "1234";

    public OnlineWorld(string baseUrl, string startScene = "Dashboard", IPreferences? preferences = null)
    {
        Preferences = preferences ?? new MemoryPreferences();
        Loop = new GameRoot(baseUrl) { Preferences = Preferences }.WithLobby("Dashboard", 0).WithLobby("Climbing", 3).WithLobby("Racing", 4).Start(startScene);
    }

    public TestLoop Loop { get; }

    public IPreferences Preferences { get; }

    public ServerTransport Transport => Loop.Loop.Resolve<ServerTransport>();

    /// <summary>Where the runs are cached (apart from the preferences).</summary>
    public IRunCache RunCache => Loop.Loop.Resolve<IRunCache>();

    public AccountInteractor Account => Get<AccountInteractor>();
    public ServerRunDataInteractor Runs => Get<ServerRunDataInteractor>();
    public EventsInteractor Events => Get<EventsInteractor>();
    public NotificationsInteractor Notifications => Get<NotificationsInteractor>();

    public T Get<T>() where T : notnull => Loop.Scene.Resolve<T>();

    /// <summary>Loads a scene now (new use cases; the preferences and the transport's session stay).</summary>
    public void Load(string scene) => Loop.Loop.LoadSceneNow(scene);

    /// <summary>Ticks the loop until the condition holds; fails after a real-time cap.</summary>
    public void Until(Func<bool> condition, double seconds = 15) => Loop.Until(condition, "the main loop", seconds);

    /// <summary>Ticks until no request is in flight and no answer waits for the loop (follow-up requests included).</summary>
    public void Settle() => Until(() => Transport.InFlight == 0 && Loop.Loop.Dispatcher.PendingCount == 0);

    /// <summary>Signs up (or just logs in when the name exists) and waits for the account.</summary>
    public AccountDataEntity Join(string userName, Action<AccountDataEntity>? setup = null)
    {
        var account = new AccountDataEntity
        {
            userName = userName, password = Password, email = "", avatar = AvatarText.NewAccount, countryFlag = 3,
            device = "Linux", gems = 10, coins = 100, bestPosition = BestPositionText.NewAccount,
        };
        setup?.Invoke(account);
        Account.CreateAccount(account);
        Until(() => Account.accountData?.id > 0);
        Settle();
        return Account.accountData!;
    }

    public void LogIn(string userName)
    {
        Account.DownloadAccount(userName, Password);
        Until(() => Account.accountData?.id > 0 && string.Equals(Account.accountData.userName, userName, StringComparison.OrdinalIgnoreCase));
        Settle();
    }

    /// <summary>Uploads a run of the logged-in player and waits for the answer.</summary>
    public string Upload(int gameType, float time)
    {
        string? answer = null;
        using var _ = Runs.OnSuccessSavingRun.Subscribe(a => answer = a);
        Runs.SaveRun(NewRun(Account.accountData!.userName!, gameType, time));
        Until(() => answer is not null);
        Settle();
        return answer!;
    }

    public static RunDataEntity NewRun(string userName, int gameType, float time) => new()
    {
        type = gameType, userName = userName, userCountry = 3, avatar = AvatarText.NewAccount, recordingRate = 0.25f,
        totalRunTime = time,
        inputPositions = Enumerable.Range(0, 40).Select(i => new Vector3(i, i * 0.5f, -i)).ToList(),
        inputRotations = Enumerable.Range(0, 40).Select(_ => Quaternion.Identity).ToList(),
        otherInput = new List<string>(),
    };

    /// <summary>A base URL on a loopback port nobody listens on.</summary>
    public static string ClosedPortUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/Hollowmarch/";
    }

    public void Dispose() => Loop.Dispose();
}

/// <summary>Names of what fired, in order.</summary>
public sealed class Signals
{
    readonly List<string> _fired = new();

    public IReadOnlyList<string> Fired => _fired;

    public void Watch<T>(IObservable<T> source, string name) => source.Subscribe(_ => _fired.Add(name));

    public void Clear() => _fired.Clear();

    public static Signals OfAccount(AccountInteractor account)
    {
        var s = new Signals();
        s.Watch(account.OnLoadingData, "loading");
        s.Watch(account.OnDownloadedAccountData, "downloaded");
        s.Watch(account.OnDoneLoadingData, "done");
        s.Watch(account.OnConnectionError, "connection error");
        return s;
    }
}
