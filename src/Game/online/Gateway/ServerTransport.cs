using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Hollowmarch.Engine;

namespace Gateway;

/// <summary>
/// The game's one HTTP client to its backend. Each request is a form post (or a GET for the two
/// scripts that use one) to the base URL followed by the script name; the answer's body is read as
/// UTF-8 whatever the status code, and handed to the completion on the main loop through the
/// engine's <see cref="Dispatcher"/>. No answer at all (no connection, time-out, abort) hands over
/// null. The client keeps its cookies, so the backend's session cookie flows from the log-in to the
/// later writes; the game itself never reads or sets a cookie. Certificate checks stay on.
/// Form values and passwords are never logged; only script names and error kinds are.
/// Bind one instance for the whole process.
/// </summary>
public sealed class ServerTransport : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>The text every error path gets when no answer came.</summary>
    public const string NoAnswer = "Response from server is none.";

    const string JsonType = "application/json";

    /// <summary>The most bytes an answer may have: a few megabytes, and a run download as much as the backend stores.</summary>
    public const int DefaultMaxAnswerBytes = 2 * 1024 * 1024;

    public const int MaxRunAnswerBytes = 16 * 1024 * 1024;

    /// <summary>The byte cap of a script's answer; a longer answer is dropped and counts as none (logged).</summary>
    public static int MaxAnswerBytes(string script) =>
        script is "DownloadRunData.php" or "DownloadRunDataById.php" ? MaxRunAnswerBytes : DefaultMaxAnswerBytes;

    readonly HttpClient _http;
    readonly Dispatcher _dispatcher;
    int _inFlight;

    public ServerTransport(BackendAddress address, Dispatcher dispatcher) : this(address, dispatcher, DefaultTimeout) { }

    public ServerTransport(BackendAddress address, Dispatcher dispatcher, TimeSpan timeout)
    {
        Address = address ?? throw new ArgumentNullException(nameof(address));
        _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
        var handler = new SocketsHttpHandler
        {
            UseCookies = true,
            CookieContainer = Cookies,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        _http = new HttpClient(handler, disposeHandler: true) { Timeout = timeout };
    }

    public BackendAddress Address { get; }

    public string BaseUrl => Address.BaseUrl;

    /// <summary>The client's cookie jar (the backend's session); the game code never touches it.</summary>
    internal CookieContainer Cookies { get; } = new();

    /// <summary>Requests sent whose completion has not yet been posted to the main loop.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>A form post. <paramref name="completion"/> runs on the main loop with the answer, or null for none.</summary>
    public void Post(string script, FormFields? fields, Action<string?> completion) => Send(HttpMethod.Post, script, fields, a => a, completion);

    /// <summary>A GET without fields; its completion runs on the main loop like a post's.</summary>
    public void Get(string script, Action<string?> completion) => Send(HttpMethod.Get, script, null, a => a, completion);

    /// <summary>
    /// A request whose answer is read by <paramref name="read"/> on the worker that received it (large answers are
    /// parsed off the main loop); <paramref name="completion"/> then gets the result on the main loop.
    /// <paramref name="read"/> must not touch game state and must not throw.
    /// </summary>
    public void Send<T>(HttpMethod method, string script, FormFields? fields, Func<string?, T> read, Action<T> completion)
    {
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(completion);
        Interlocked.Increment(ref _inFlight);
        // The HTTP edge: the request and the reading of its answer run on the thread pool, never inside a
        // frame; the result comes back through the dispatcher.
#pragma warning disable RS0030
        _ = Task.Run(() => SendAsync(method, script, fields, read, completion));
#pragma warning restore RS0030
    }

    async Task SendAsync<T>(HttpMethod method, string script, FormFields? fields, Func<string?, T> read, Action<T> completion)
    {
        string? answer = null;
        try
        {
            using var request = new HttpRequestMessage(method, new Uri(Address.Uri, script)) { Content = BuildContent(fields) };
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            answer = await ReadCapped(response, script).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            Log.Info($"No answer from {script}: {e.GetType().Name}: {e.Message}");
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Request to {script}");
        }
        finally
        {
            T result = default!;
            var ok = true;
            try
            {
                result = read(answer);
            }
            catch (Exception e)
            {
                ok = false;
                Log.Exception(e, $"Reading the answer of {script}");
            }
            if (ok) _dispatcher.Post(() => Deliver(script, completion, result));
            Interlocked.Decrement(ref _inFlight);
        }
    }

    /// <summary>The answer's body as UTF-8, or null (logged) when it is longer than the script's cap.</summary>
    static async Task<string?> ReadCapped(HttpResponseMessage response, string script)
    {
        var cap = MaxAnswerBytes(script);
        if (response.Content.Headers.ContentLength > cap)
        {
            Log.Error($"The answer of {script} is {response.Content.Headers.ContentLength} bytes, more than {cap}; it is dropped.");
            return null;
        }
        await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int read;
        while ((read = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > cap)
            {
                Log.Error($"The answer of {script} passed {cap} bytes; it is dropped.");
                return null;
            }
            buffer.Write(chunk, 0, read);
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    static void Deliver<T>(string script, Action<T> completion, T result)
    {
        try
        {
            completion(result);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Handling the answer of {script}");
        }
    }

    /// <summary>
    /// The body of a request: nothing with "Content-Type: application/json" when there are no fields;
    /// otherwise the form, URL-encoded in field order, or multipart as soon as one value is longer than
    /// 256 characters. The form's own content type takes the place of "application/json".
    /// </summary>
    internal static HttpContent BuildContent(FormFields? fields)
    {
        if (fields is null || fields.Count == 0)
        {
            var empty = new ByteArrayContent([]);
            empty.Headers.ContentType = new MediaTypeHeaderValue(JsonType);
            return empty;
        }
        if (fields.NeedsMultipart)
        {
            var multipart = new MultipartFormDataContent();
            foreach (var (name, value) in fields) multipart.Add(new StringContent(value, Encoding.UTF8), name);
            return multipart;
        }
        return new FormUrlEncodedContent(fields);
    }

    public void Dispose() => _http.Dispose();
}
