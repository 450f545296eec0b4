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
    public void Post(string script, FormFields? fields, Action<string?> completion) => Send(HttpMethod.Post, script, fields, completion);

    /// <summary>A GET without fields; its completion runs on the main loop like a post's.</summary>
    public void Get(string script, Action<string?> completion) => Send(HttpMethod.Get, script, null, completion);

    void Send(HttpMethod method, string script, FormFields? fields, Action<string?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(() => SendAsync(method, script, fields, completion));
    }

    async Task SendAsync(HttpMethod method, string script, FormFields? fields, Action<string?> completion)
    {
        string? answer = null;
        try
        {
            using var request = new HttpRequestMessage(method, new Uri(Address.Uri, script)) { Content = BuildContent(fields) };
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            answer = Encoding.UTF8.GetString(bytes);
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
            var text = answer;
            _dispatcher.Post(() => Deliver(script, completion, text));
            Interlocked.Decrement(ref _inFlight);
        }
    }

    static void Deliver(string script, Action<string?> completion, string? answer)
    {
        try
        {
            completion(answer);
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
