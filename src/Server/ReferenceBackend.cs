/*
 * Hosts the script endpoints in one Kestrel server over one SQLite store. StartAsync opens the
 * store, seeds bots if asked, maps the routes and only then starts listening, so a request never
 * meets half-built state. A script route goes through Handle, which reads the form, builds a
 * Request with the shared Backend and one timestamp, and turns an exception into the script's
 * failure text. The same ClockRef is given to the backend and kept by the instance, which is how
 * the Clock property can swap the time source. DisposeAsync stops the server before releasing the
 * backend and the store.
 */
using Hollowmarch.Server.Data;
using Hollowmarch.Server.Scripts;
using Hollowmarch.Server.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Hollowmarch.Server;

/// <summary>
/// The reference backend: the game's 22 scripts under "/Hollowmarch/" on ASP.NET Core with SQLite.
/// Start it in-process with <see cref="StartAsync"/>; the command line uses the same code.
/// </summary>
public sealed class ReferenceBackend : IAsyncDisposable
{
    public const string BasePath = "/Hollowmarch/";
    /// <summary>
    /// 6 MiB, or 6,291,456 bytes. Kestrel's body limit and the form's multipart and buffer limits
    /// share it, so a body that one layer admits is not cut off by the other.
    /// </summary>
    const long MaxBodyBytes = 6 * 1024 * 1024;

    readonly WebApplication _app;
    readonly Store _store;
    readonly ClockRef _clock;
    readonly Backend _backend;
    /// <summary>
    /// 0 until the first DisposeAsync call, then 1. It is changed through Interlocked so that
    /// concurrent calls run the teardown once.
    /// </summary>
    int _disposed;

    ReferenceBackend(WebApplication app, Store store, Backend backend, ClockRef clock, string baseUrl, string databasePath)
    {
        _app = app;
        _store = store;
        _backend = backend;
        _clock = clock;
        BaseUrl = baseUrl;
        DatabasePath = databasePath;
    }

    /// <summary>The address the game puts in front of every script name; ends in "/Hollowmarch/".</summary>
    public string BaseUrl { get; }

    public string DatabasePath { get; }

    /// <summary>The backend's clock; tests replace it (or move a <see cref="ManualClock"/>) while it runs.</summary>
    public IClock Clock
    {
        get => _clock.Inner;
        set => _clock.Inner = value;
    }

    /// <summary>Completes when the backend has stopped (e.g. on Ctrl+C when run from the command line).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => _app.WaitForShutdownAsync(ct);

    /// <summary>
    /// Returns only when the server is listening. If anything inside the outer try fails, what was
    /// created so far is disposed and the exception goes on, so the caller has something to dispose
    /// only when it receives an instance.
    /// </summary>
    public static async Task<ReferenceBackend> StartAsync(BackendOptions options, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var dbPath = options.DatabasePath ?? BackendOptions.DefaultDatabasePath();
        var clock = new ClockRef(options.Clock ?? SystemClock.Instance);

        // The empty builder brings no server, routing or logging defaults, so each is added
        // explicitly below.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore();
        // Requests run on the thread that read them from the socket instead of queueing for another one: every
        // handler is short and never blocks (writes wait for the write connection asynchronously, hashing runs
        // on its own threads), and the saved hand-off is most of a small read's latency on a busy machine.
        builder.WebHost.UseSockets(s => s.UnsafePreferInlineScheduling = true);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = MaxBodyBytes;
        });
        // Port 0 makes the system pick a free port, so the real address has to be read back after
        // the start.
        builder.WebHost.UseUrls(string.IsNullOrWhiteSpace(options.Urls) ? "http://127.0.0.1:0" : options.Urls);
        builder.Services.AddRoutingCore();
        // A caller that configures logging gets neither the console logger nor the Warning level
        // set here.
        if (options.ConfigureLogging is { } configure) configure(builder.Logging);
        else builder.Logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Warning);

        Store? store = null;
        WebApplication? app = null;
        Backend? backend = null;
        try
        {
            try
            {
                store = new Store(dbPath);
            }
            catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
            {
                throw new DatabaseUnavailableException(dbPath, ex);
            }
            // Awaited before the server starts, so the first request already finds the seeded
            // bots.
            if (options.SeedBots > 0) await BotSeeder.Seed(store, options.SeedBots, clock.UtcNow);
            app = builder.Build();
            backend = new Backend(store, clock, options, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Hollowmarch.Server"));
            MapScripts(app, backend);
            await app.StartAsync(ct);

            // Read after StartAsync because the bound port is known only then. With several listen
            // addresses only the first becomes the base URL.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                          ?? throw new InvalidOperationException("The backend has no listen address.");
            // BasePath begins with a slash, so one at the end of the address is trimmed to avoid a
            // double slash.
            var baseUrl = address.TrimEnd('/') + BasePath;
            return new ReferenceBackend(app, store, backend, clock, baseUrl, dbPath);
        }
        catch
        {
            // The app goes first, as in DisposeAsync, because its handlers use the backend and the
            // store. Whatever was not reached yet is still null and is skipped.
            if (app is not null) await app.DisposeAsync();
            backend?.Dispose();
            store?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Handle applies these limits to each script's form. A value may be 1024 characters longer
    /// than the longest accepted run JSON, so a slightly oversized run is still parsed and then
    /// refused by validation.
    /// </summary>
    static readonly FormOptions FormLimits = new()
    {
        ValueCountLimit = 64,
        KeyLengthLimit = 64,
        ValueLengthLimit = Validation.MaxRunJsonChars + 1024,
        MultipartBodyLengthLimit = MaxBodyBytes,
        MultipartHeadersLengthLimit = 8 * 1024,
        BufferBodyLengthLimit = MaxBodyBytes,
    };

    static void MapScripts(WebApplication app, Backend backend)
    {
        // The three helpers differ only in HTTP verb and handler result. Text results are
        // converted to Reply here, so Handle deals with a single handler type.
        void Post(string name, string failure, Func<Request, Task<string>> handler) =>
            app.MapPost(BasePath + name, Handle(backend, name, failure, async q => (Reply)await handler(q)));
        void PostReply(string name, string failure, Func<Request, Task<Reply>> handler) =>
            app.MapPost(BasePath + name, Handle(backend, name, failure, handler));
        void Get(string name, string failure, Func<Request, Task<string>> handler) =>
            app.MapGet(BasePath + name, Handle(backend, name, failure, async q => (Reply)await handler(q)));

        // The second argument is sent when the handler throws. Where it is a constant of the
        // script class, the caller cannot tell an exception from an ordinary refusal.
        Post("AddNewUser.php", "User could not be created.", AccountScripts.AddNewUser);
        // The failure text has no name before the semicolon, because the form may not have been
        // read when the exception came.
        Post("CheckUserOnline.php", ";Offline", AccountScripts.CheckUserOnline);
        Post("UpdateUser.php", "error: the account could not be updated", AccountScripts.UpdateUser);
        Post("DownloadAccountData.php", AccountScripts.InvalidLogin, AccountScripts.DownloadAccountData);
        // An internal error reports the name as taken, so a failed check never promises a free
        // name.
        Post("CheckUserNameTaken.php", AccountScripts.NameTaken, AccountScripts.CheckUserNameTaken);
        Post("SetGetActiveUsers.php", "Active players: unknown", AccountScripts.SetGetActiveUsers);
        Post("DownloadOtherAccountData.php", AccountScripts.InvalidOther, AccountScripts.DownloadOtherAccountData);
        Post("UploadRunData.php", RunScripts.UploadFailed, RunScripts.UploadRunData);
        PostReply("DownloadRunData.php", RunScripts.NoRunData, RunScripts.DownloadRunData);
        PostReply("DownloadRunDataById.php", RunScripts.NoRunData, RunScripts.DownloadRunDataById);
        Post("RefreshGlobalRanks.php", "Ranks not refreshed.", RunScripts.RefreshGlobalRanks);
        Post("GetGlobalRank.php", RunScripts.NotRunYet, RunScripts.GetGlobalRank);
        PostReply("GetGlobalLeaderboards.php", RunScripts.NoRunsForGame, RunScripts.GetGlobalLeaderboards);
        Post("GetGlobalTotals.php", RunScripts.NoTotals, RunScripts.GetGlobalTotals);
        Post("DownloadRunAverage.php", RunScripts.NoAverage, RunScripts.DownloadRunAverage);
        Get("GetEventGameTypes.php", EventScripts.NoEventTypes, EventScripts.GetEventGameTypes);
        Post("GetEventWeeklyTopTen.php", EventScripts.NoTopTen, EventScripts.GetEventWeeklyTopTen);
        Post("GetEventWeeklyMine.php", EventScripts.NoMine, EventScripts.GetEventWeeklyMine);
        Post("GetSkirmishOpponent.php", EventScripts.NoSkirmish, EventScripts.GetSkirmishOpponent);
        Post("GetKnockOutOpponents.php", EventScripts.NoKnockOut, EventScripts.GetKnockOutOpponents);
        Get("GetNotifications.php", NotificationScripts.NoNotifications, NotificationScripts.GetNotifications);
        Post("AddNewNotification.php", NotificationScripts.NotAccepted, NotificationScripts.AddNewNotification);

        // This route and the one below bypass Handle: they read no form and have no failure text.
        app.MapGet(BasePath + SceneBundle.RelativePath, async context =>
        {
            var bytes = SceneBundle.Content();
            context.Response.ContentType = "application/octet-stream";
            context.Response.ContentLength = bytes.Length;
            await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
        });
        app.MapGet(BasePath, context => Answer.WriteAsync(context, "Hollowmarch backend"));
    }

    /// <summary>
    /// Wraps a script: reads the form, runs the handler and always answers 200 with text. Any failure
    /// answers the script's failure text; the log gets the script name and the exception, never the form.
    /// </summary>
    static RequestDelegate Handle(Backend backend, string name, string failure, Func<Request, Task<Reply>> handler) => async context =>
    {
        Reply answer;
        try
        {
            // Must be set before the form is first read, because the feature in place at that
            // moment parses the body and applies its limits.
            context.Features.Set<IFormFeature>(new FormFeature(context.Request, FormLimits));
            var form = await Form.ReadAsync(context);
            // The clock is read once per request, so time windows and stored timestamps within one
            // handler agree with each other.
            answer = await handler(new Request { Http = context, Form = form, Backend = backend, Now = backend.Clock.UtcNow });
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client is gone, so there is nobody to answer and nothing to log. A cancellation
            // without an aborted request falls through to the next catch and gets the failure
            // text.
            return;
        }
        catch (Exception ex)
        {
            // One line per refused request: hostile input must not flood the log with stack traces.
            backend.Logger.LogWarning("{Script} failed: {Type}: {Message}", name, ex.GetType().Name, ex.Message);
            answer = failure;
        }
        try
        {
            // Outside the first try on purpose: if writing breaks midway, the failure text must
            // not be appended to a partly sent answer.
            await Answer.WriteAsync(context, answer);
        }
        catch (Exception ex) when (ex is IOException or OperationCanceledException)
        {
            // The caller went away.
        }
    };

    public async ValueTask DisposeAsync()
    {
        // A second call returns at once, possibly while the first is still stopping the server.
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        try
        {
            await _app.StopAsync();
        }
        finally
        {
            // In a finally block so that the resources are released even when stopping throws. The
            // store goes last because running requests and the backend depend on it.
            await _app.DisposeAsync();
            _backend.Dispose();
            _store.Dispose();
        }
    }
}
