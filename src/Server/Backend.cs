using Hollowmarch.Server.Data;
using Hollowmarch.Server.Security;
using Hollowmarch.Server.Wire;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Hollowmarch.Server;

/// <summary>What every script handler shares: the store, the clock, the mode, sessions and log-in throttling.</summary>
sealed class Backend : IDisposable
{
    public const string SessionCookie = "hm_session";
    public static readonly TimeSpan OnlineWindow = TimeSpan.FromMinutes(10);
    public static readonly TimeSpan RecordNoticeWindow = TimeSpan.FromMinutes(10);

    readonly SessionCrypto _crypto = new();

    public Backend(Store store, ClockRef clock, BackendOptions options, ILogger logger)
    {
        Store = store;
        Clock = clock;
        Options = options;
        Logger = logger;
    }

    public Store Store { get; }

    /// <summary>Where password hashes are computed (off the request threads).</summary>
    public PasswordWork Hashing { get; } = new(PasswordWork.DefaultWorkers);

    /// <summary>Answer parts kept between requests (leaderboards, run texts).</summary>
    public AnswerCache Answers { get; } = new();

    public void Dispose() => Hashing.Dispose();
    public ClockRef Clock { get; }
    public BackendOptions Options { get; }
    public ILogger Logger { get; }
    public bool Secure => !Options.Compat;

    // ---- log-in throttling (per user name, without regard to case) ----

    /// <summary>
    /// Claims one password check for the name before it is made (null: the limit is reached, refuse without
    /// checking). The claim counts as a failure unless <see cref="LoginSucceeded"/> gives it back.
    /// </summary>
    public async Task<LoginAttempt?> TryStartLogin(string userName)
    {
        if (!Secure) return new LoginAttempt(userName, null);
        var now = Clock.UtcNow;
        var id = await Store.ReserveLoginAttempt(userName, now, now - Options.LoginFailureWindow, Options.MaxLoginFailures);
        return id is null ? null : new LoginAttempt(userName, id);
    }

    /// <summary>The password was right: the claim and the name's earlier failures are forgotten.</summary>
    public async Task LoginSucceeded(LoginAttempt attempt)
    {
        if (attempt.Reservation is not { } id) return;
        try
        {
            await Store.ReleaseLoginAttempt(id);
            await Store.ClearLoginFailures(attempt.UserName);
        }
        catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            Logger.LogWarning("Could not clear the log-in failures of a player: {Message}", ex.Message);
        }
    }

    /// <summary>
    /// What follows a right password at log-in, in one write: the claimed attempt and the name's failures are
    /// forgotten, the player is marked active, and (in secure mode) a session starts and its cookie is set. A part
    /// the store refuses (a full disk) is logged and the log-in goes on without it.
    /// </summary>
    public async Task CompleteLogin(HttpContext http, LoginAttempt attempt, UserRow user, string password, DateTime now)
    {
        var token = Secure ? SessionCrypto.NewToken() : null;
        var session = token is null ? null : new NewSession(SessionCrypto.TokenHash(token), now + Options.SessionLifetime, _crypto.PasswordDigest(password));
        LoginWrites done;
        try
        {
            done = await Store.CompleteLogin(attempt.Reservation, attempt.UserName, user.Id, now, session);
        }
        catch (Exception ex) when (ex is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            done = new LoginWrites(attempt.Reservation is null ? null : ex.Message, ex.Message, session is null ? null : ex.Message);
        }
        if (done.FailuresError is { } failures) Logger.LogWarning("Could not clear the log-in failures of a player: {Message}", failures);
        if (done.TouchError is { } touch) Logger.LogWarning("Could not mark a player active: {Message}", touch);
        if (done.SessionError is { } stored)
        {
            // The player still gets his account; his writes will ask for a new log-in.
            Logger.LogWarning("DownloadAccountData.php: no session could be stored: {Message}", stored);
            return;
        }
        if (token is not null) SetSessionCookie(http, token);
    }

    // ---- sessions ----

    static void SetSessionCookie(HttpContext http, string token) =>
        http.Response.Cookies.Append(SessionCookie, token, new CookieOptions
        {
            HttpOnly = true,
            SameSite = SameSiteMode.Strict,
            Secure = http.Request.IsHttps,
            Path = "/Hollowmarch/",
        });

    /// <summary>The caller's live session, if its cookie names one.</summary>
    public (SessionRow Session, byte[] TokenHash)? CurrentSession(HttpContext http)
    {
        var token = http.Request.Cookies[SessionCookie];
        if (string.IsNullOrEmpty(token) || token.Length > 128) return null;
        var hash = SessionCrypto.TokenHash(token);
        var session = Store.FindSession(hash);
        if (session is null || session.Expires <= Clock.UtcNow) return null;
        return (session, hash);
    }

    public bool HasSessionFor(HttpContext http, UserRow user) => CurrentSession(http) is { } s && s.Session.UserId == user.Id;

    public byte[] PasswordDigest(string password) => _crypto.PasswordDigest(password);
}

/// <summary>One claimed password check (see <see cref="Backend.TryStartLogin"/>).</summary>
sealed record LoginAttempt(string UserName, long? Reservation);

/// <summary>One request as a script handler sees it.</summary>
sealed class Request
{
    public required HttpContext Http { get; init; }
    public required Form Form { get; init; }
    public required Backend Backend { get; init; }
    public required DateTime Now { get; init; }

    public Store Store => Backend.Store;
    public string? Text(string name) => Form.Text(name);
    public int? Int(string name) => Form.Int(name);
    public double? Number(string name) => Form.Number(name);
}
