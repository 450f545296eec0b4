using Gateway;
using Hollowmarch.Engine;

namespace Hollowmarch.Online;

/// <summary>
/// The backend the game talks to, as decided at start-up: the configured address (the executable's
/// "--backend" option or its environment variable) or, when none is configured, the reference backend started
/// in-process on a free loopback port with its database in the user's data folder. Dispose it on exit
/// to stop an embedded backend (a process exit stops it too).
/// </summary>
public sealed class EmbeddedBackend : IAsyncDisposable
{
    /// <summary>The database file of the embedded backend, in the user's data folder.</summary>
    public const string DatabaseFileName = "backend.db";

    /// <summary>Bot players the embedded backend keeps, so that skirmishes and knock-outs find opponents on a fresh machine.</summary>
    public const int BotPlayers = 12;

    /// <summary>An address no backend listens on; every request then gets no answer, as with no connection.</summary>
    internal const string UnreachableUrl = "http://127.0.0.1:9/Hollowmarch/";

    /// <summary>What the starter is told: where the database lives and how many bots to keep.</summary>
    public sealed record StartRequest(string DatabasePath, int BotPlayers);

    /// <summary>A started backend: its base URL and what stops it.</summary>
    public sealed record Started(string BaseUrl, IAsyncDisposable Stop);

    /// <summary>Starts the reference backend in-process (the app passes <c>ReferenceBackend.StartAsync</c> here).</summary>
    public delegate Task<Started> Starter(StartRequest request, CancellationToken ct);

    IAsyncDisposable? _running;
    EventHandler? _onExit;
    int _stopped;

    EmbeddedBackend(BackendAddress address, IAsyncDisposable? running)
    {
        Address = address;
        _running = running;
        if (running is not null)
        {
            _onExit = (_, _) => StopAtExit();
            AppDomain.CurrentDomain.ProcessExit += _onExit;
        }
    }

    /// <summary>The base URL to build the game's <see cref="ServerTransport"/> with.</summary>
    public BackendAddress Address { get; }

    /// <summary>True when the backend runs inside this process.</summary>
    public bool IsEmbedded => _running is not null;

    /// <summary>
    /// Uses the configured backend address, or starts the embedded backend when none is configured.
    /// A configured address that breaks the address rules is refused with a logged error and the
    /// embedded backend is used instead. When the embedded backend cannot start, the error is logged
    /// and the game goes on without a backend (every request then has no answer).
    /// </summary>
    public static async Task<EmbeddedBackend> StartAsync(string? configured, Starter starter,
        string? dataFolder = null, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(starter);
        if (!string.IsNullOrWhiteSpace(configured))
        {
            if (BackendAddress.TryParse(configured, out var address, out var reason))
            {
                Log.Info("Backend: " + address!.BaseUrl);
                return new EmbeddedBackend(address, null);
            }
            Log.Error("Backend address refused: " + reason + " The built-in backend is used instead.");
        }

        var databasePath = Path.Combine(dataFolder ?? DataFolder.Path, DatabaseFileName);
        try
        {
            var started = await starter(new StartRequest(databasePath, BotPlayers), ct).ConfigureAwait(false);
            var address = BackendAddress.Parse(started.BaseUrl);
            Log.Info("Built-in backend started at " + address.BaseUrl);
            return new EmbeddedBackend(address, started.Stop);
        }
        catch (Exception e) when (e is not OperationCanceledException || !ct.IsCancellationRequested)
        {
            Log.Exception(e, "The built-in backend could not start; the game goes on offline");
            return new EmbeddedBackend(BackendAddress.Parse(UnreachableUrl), null);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0) return;
        if (_onExit is not null) AppDomain.CurrentDomain.ProcessExit -= _onExit;
        var running = Interlocked.Exchange(ref _running, null);
        if (running is null) return;
        try
        {
            await running.DisposeAsync().ConfigureAwait(false);
            Log.Info("Built-in backend stopped.");
        }
        catch (Exception e)
        {
            Log.Exception(e, "Stopping the built-in backend");
        }
    }

    void StopAtExit()
    {
        // The process is going away: give the backend a few seconds to close its database.
        try { DisposeAsync().AsTask().Wait(TimeSpan.FromSeconds(5)); }
        catch (Exception e) { Log.Exception(e, "Stopping the built-in backend at exit"); }
    }
}
