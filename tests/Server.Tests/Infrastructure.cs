/*
 * Starts a real backend on a throwaway database and gives tests a client that talks to it over
 * HTTP as the game does. xUnit creates one fixture per test class and awaits InitializeAsync
 * before the first test, so NewClient has a running backend to point at; DisposeAsync stops it and
 * removes the database. A GameClient posts fields and returns raw answers, ClientReading unwraps
 * them, and Runs builds the JSON to upload. Tests of one class share the fixture's database, clock
 * and log, so they need distinct player names.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Collections.Concurrent;
using Hollowmarch.Server;
using Microsoft.Extensions.Logging;

namespace Hollowmarch.Server.Tests;

/// <summary>A backend on its own temp database, with a clock the tests move. One per test class.</summary>
public class BackendFixture : IAsyncLifetime
{
    /// <summary>
    /// Held from construction until InitializeAsync, because starting the backend has to be awaited
    /// and a constructor cannot do that.
    /// </summary>
    readonly bool _compat;
    readonly int _bots;

    /// <summary>
    /// Protected, because xUnit accepts a class fixture with just one public constructor; derived
    /// fixtures pick their options through this one.
    /// </summary>
    protected BackendFixture(bool compat = false, int bots = 0)
    {
        _compat = compat;
        _bots = bots;
    }

    public BackendFixture() : this(false, 0) { }

    public ManualClock Clock { get; } = new(new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc));
    /// <summary>
    /// Null until InitializeAsync has finished, so NewClient must not be called before then.
    /// </summary>
    public ReferenceBackend Backend { get; private set; } = null!;
    public string DatabasePath { get; } = TempDb();

    /// <summary>
    /// A fresh GUID per call keeps test classes that run in parallel off each other's file.
    /// DatabasePath calls it once, so start and cleanup see the same path.
    /// </summary>
    public static string TempDb() => Path.Combine(Path.GetTempPath(), "hm-server-tests-" + Guid.NewGuid().ToString("N") + ".db");

    /// <summary>
    /// Logs is declared further down, but property initializers run during construction, so the
    /// sink exists by the time logging is configured here.
    /// </summary>
    public async Task InitializeAsync() =>
        Backend = await ReferenceBackend.StartAsync(new BackendOptions
        {
            DatabasePath = DatabasePath, Compat = _compat, SeedBots = _bots, Clock = Clock,
            ConfigureLogging = b => b.AddProvider(Logs),
        });

    /// <summary>Everything the backend logged.</summary>
    public LogSink Logs { get; } = new();

    public async Task DisposeAsync()
    {
        // The backend stops first: a database file still open may refuse deletion, and DeleteDb
        // would swallow that and leave the file behind.
        await Backend.DisposeAsync();
        DeleteDb(DatabasePath);
    }

    public static void DeleteDb(string path)
    {
        // SQLite's write-ahead mode keeps -wal and -shm files beside the database. File.Delete
        // accepts a missing file, and the try sits inside the loop so that one locked file does
        // not keep the others from being deleted.
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            try { File.Delete(path + suffix); } catch (IOException) { }
    }

    /// <summary>A new player device: its own HttpClient with its own cookies, like one running game.</summary>
    public GameClient NewClient() => new(Backend.BaseUrl);
}

public sealed class CompatBackendFixture() : BackendFixture(compat: true);

public sealed class SeededBackendFixture() : BackendFixture(bots: 12);

/// <summary>
/// Bytes stay beside Text so that tests can check a byte order mark or compare a binary download
/// exactly.
/// </summary>
public sealed record Reply(HttpStatusCode Status, byte[] Bytes, string Text);

/// <summary>Talks to the backend the way the game does: form posts, multipart once a value passes 256 characters.</summary>
public sealed class GameClient : IDisposable
{
    readonly HttpClient _http;

    public GameClient(string baseUrl) => _http = new HttpClient(new HttpClientHandler { UseCookies = true }) { BaseAddress = new Uri(baseUrl) };

    /// <summary>
    /// Picks the body format from the fields: none gives an empty JSON body, one value above 256
    /// characters turns the whole request into multipart, and anything else is URL-encoded. A value
    /// of exactly 256 characters still goes URL-encoded. The HTTP status is returned, not checked,
    /// so callers can assert on failures.
    /// </summary>
    public async Task<Reply> SendAsync(string script, HttpMethod method, params (string Name, string Value)[] fields)
    {
        HttpContent content;
        if (fields.Length == 0)
        {
            content = new ByteArrayContent([]);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }
        else if (fields.Any(f => f.Value.Length > 256))
        {
            var multipart = new MultipartFormDataContent();
            foreach (var (name, value) in fields) multipart.Add(new StringContent(value), name);
            content = multipart;
        }
        else
        {
            content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        }
        using var request = new HttpRequestMessage(method, script) { Content = content };
        using var response = await _http.SendAsync(request);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        return new Reply(response.StatusCode, bytes, Encoding.UTF8.GetString(bytes));
    }

    public async Task<string> PostAsync(string script, params (string Name, string Value)[] fields) =>
        (await SendAsync(script, HttpMethod.Post, fields)).Text;

    public async Task<string> GetAsync(string script) => (await SendAsync(script, HttpMethod.Get)).Text;

    /// <summary>
    /// Posts the starting values of a new account. The numbers are sent as text, as in every form
    /// post, and the answer is returned unchecked so a test can also expect a refusal.
    /// </summary>
    public Task<string> SignUpAsync(string name, string password = "1234", string email = "", string device = "Linux") =>
        PostAsync("AddNewUser.php", ("userName", name), ("email", email), ("password", password), ("avatar", "0;false;0;0,"),
            ("countryFlag", "3"), ("device", device), ("gems", "10"), ("coins", "100"), ("bestPosition", "0;None"),
            ("iAPs", "0"), ("cumulativePlayed", "0"), ("sumOfRecords", "0.0000"));

    public Task<string> LogInAsync(string name, string password = "1234") =>
        PostAsync("DownloadAccountData.php", ("userName", name), ("password", password));

    /// <summary>Signs up and logs in (which starts the session).</summary>
    public async Task<string> JoinAsync(string name, string password = "1234", string email = "", string device = "Linux")
    {
        // Fails at once if the name is already registered, which also catches two tests of one
        // class using the same name.
        Assert.Equal("User created.", await SignUpAsync(name, password, email, device));
        var account = await LogInAsync(name, password);
        Assert.StartsWith("[{\"data\":", account);
        return account;
    }

    /// <summary>A full account write-back; <paramref name="changes"/> override the defaults by field name.</summary>
    public Task<string> UpdateAsync(string name, string password, params (string Name, string Value)[] changes)
    {
        // Starts from a complete set of fields, since an update posts the whole account and not
        // just what changed.
        var fields = new List<(string Name, string Value)>
        {
            ("userName", name), ("email", ""), ("password", password), ("avatar", "0;false;0;0,"), ("countryFlag", "3"),
            ("device", "Linux"), ("gems", "10"), ("coins", "100"), ("sumOfRecords", "0.0000"), ("friends", ""),
            ("bestPosition", "0;None"), ("iAPs", "0"), ("cumulativePlayed", "0"), ("purchasedRuns", ""),
            ("gameTypesPlayed", ""), ("bestRunIds", ""), ("eventRunTime", "1000.0000"), ("eventIteration", "0"),
        };
        foreach (var (n, v) in changes)
        {
            // The field name must match exactly, case included. The assert stops a misspelt name
            // from silently posting the default, and a name given twice ends with its later value.
            var i = fields.FindIndex(f => f.Name == n);
            Assert.True(i >= 0, "unknown field " + n);
            fields[i] = (n, v);
        }
        return PostAsync("UpdateUser.php", fields.ToArray());
    }

    /// <summary>
    /// The form field carries four decimals, so 40.5 is sent as "40.5000", while the default run
    /// JSON carries the number as a float, 40.5. Passing runJson replaces that JSON but leaves the
    /// form fields as they are.
    /// </summary>
    public Task<string> UploadAsync(int gameType, string name, double time, string? runJson = null, int country = 3) =>
        PostAsync("UploadRunData.php", ("gameType", gameType.ToString(Inv)), ("userName", name), ("avatar", "0;false;0;0,"),
            ("userCountry", country.ToString(Inv)), ("totalRunTime", time.ToString("F4", Inv)), ("runData", runJson ?? Runs.Json(gameType, name, time)));

    /// <summary>
    /// Keeps the decimal point a point whatever the culture of the test machine.
    /// </summary>
    static readonly System.Globalization.CultureInfo Inv = System.Globalization.CultureInfo.InvariantCulture;

    public void Dispose() => _http.Dispose();
}

/// <summary>The game's side of the wire: how it unwraps answers, so tests read them the same way.</summary>
public static class ClientReading
{
    /// <summary>The account: every [{"data": and every }] removed, then read as one object.</summary>
    public static JsonElement Account(string answer) =>
        JsonDocument.Parse(answer.Replace("[{\"data\":", "").Replace("}]", "")).RootElement.Clone();

    /// <summary>Single rank or average: every [ and ] removed, then read as one wrapper object.</summary>
    public static JsonElement Single(string answer) =>
        JsonDocument.Parse(answer.Replace("[", "").Replace("]", "")).RootElement.GetProperty("data").Clone();

    /// <summary>Notifications: remove {"data":, then }}] to }], then }} to }.</summary>
    public static JsonElement Notifications(string answer) =>
        JsonDocument.Parse(answer.Replace("{\"data\":", "").Replace("}}]", "}]").Replace("}}", "}")).RootElement.Clone();

    /// <summary>The run-download layout, read by position.</summary>
    public static (string Date, int Rank, int Id, string RunJson) RunDownload(string answer)
    {
        // The offsets follow from fixed text: [{"data":{"DateAchieved":" is 26 characters, the
        // date 19, and ","Rank":" 10, so the rank starts at 55. After it, ","ID":" adds 8, giving
        // l + 63, and ","RunData":" adds 13, giving l + m + 76. Renaming a key or changing the
        // date format on the server shifts everything behind it.
        var date = answer.Substring(26, 19);
        var rankText = answer[55..answer.IndexOf('"', 55)];
        var l = rankText.Length;
        var idText = answer[(l + 63)..answer.IndexOf('"', l + 63)];
        var m = idText.Length;
        // Removes every backslash, so a run comes back unchanged only if its own JSON holds none.
        var json = answer[(l + m + 76)..].Replace("\"}}]", "").Replace("\\", "");
        return (date, int.Parse(rankText), int.Parse(idText), json);
    }

    /// <summary>Replaces date-times by placeholders so answers can be compared as exact texts.</summary>
    public static string MaskDates(string text) =>
        Regex.Replace(Regex.Replace(text, @"\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d", "<T>"), @"\d{4}-\d\d-\d\d \d\d:\d\d:\d\d", "<D>");
}

public static class Runs
{
    /// <summary>A run in the game's JSON form with <paramref name="samples"/> samples (a few by default).</summary>
    public static string Json(int gameType, string userName, double time, int samples = 4, string otherInput = "")
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        // The texts are appended as they stand, so userName and otherInput must already be escaped
        // for JSON. The cast to float prints the shortest form, so a time of 40 appears as 40 and
        // not 40.0.
        sb.Append("{\"id\":0,\"totalRunTime\":").Append(((float)time).ToString(inv)).Append(",\"dateAchieved\":null,\"type\":").Append(gameType)
          .Append(",\"userName\":\"").Append(userName).Append("\",\"userCountry\":3,\"avatar\":\"0;false;0;0,\",\"recordingRate\":0.25,\"rank\":0,\"inputPositions\":[");
        for (var i = 0; i < samples; i++) sb.Append(i > 0 ? "," : "").Append("{\"x\":").Append((i * 0.5f).ToString(inv)).Append(",\"y\":1.25,\"z\":-3}");
        sb.Append("],\"inputRotations\":[");
        for (var i = 0; i < samples; i++) sb.Append(i > 0 ? "," : "").Append("{\"x\":0,\"y\":0.7071068,\"z\":0,\"w\":0.7071068}");
        sb.Append("],\"otherInput\":[");
        // With no other input the array stays empty; otherwise the text becomes its single
        // element.
        if (otherInput.Length > 0) sb.Append('"').Append(otherInput).Append('"');
        sb.Append("]}");
        return sb.ToString();
    }
}

/// <summary>Collects the backend's log lines.</summary>
public sealed class LogSink : ILoggerProvider, ILogger
{
    /// <summary>
    /// A concurrent queue, because the backend logs from request threads while a test reads; Lines
    /// hands out a snapshot.
    /// </summary>
    readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines.ToArray();
    /// <summary>
    /// Categories share this one instance, so their lines end up in a single queue.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => this;
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    /// <summary>
    /// Keeps Warning and above; a test that looks for an information line will not find it here.
    /// </summary>
    public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => logLevel >= Microsoft.Extensions.Logging.LogLevel.Warning;

    public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        // The exception's full text is appended, so a search for leaked form data covers exception
        // messages too.
        if (IsEnabled(logLevel)) _lines.Enqueue(formatter(state, exception) + (exception is null ? "" : " " + exception));
    }

    public void Dispose() { }
}
