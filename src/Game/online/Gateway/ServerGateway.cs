using System.Globalization;

namespace Gateway;

/// <summary>
/// The shared base of the four server gateways: a missing answer goes to the error path with
/// "Response from server is none."; otherwise the gateway's reader tests the markers and reads the
/// answer. An answer without a marker that cannot be read goes to the error path with
/// "Unreadable answer from server (script)." (logged, never with the answer itself, which may hold
/// the password). Nothing here throws for what the server sends. All callbacks run on the main loop.
/// </summary>
public abstract class ServerGateway
{
    readonly ServerTransport _transport;

    protected ServerGateway(ServerTransport transport) => _transport = transport ?? throw new ArgumentNullException(nameof(transport));

    /// <summary>The backend base URL the scripts are sent to (the same for every gateway of the game).</summary>
    public string ApiUrl => _transport.BaseUrl;

    public static string UnreadableAnswer(string script) => $"Unreadable answer from server ({script}).";

    protected void Post<T>(string script, FormFields? fields, Func<string, Reading<T>> read, Action<T> onSuccess, Action<string> onError)
    {
        Check(onSuccess, onError);
        _transport.Send(HttpMethod.Post, script, fields, answer => Read(script, answer, read), reading => reading.Dispatch(onSuccess, onError));
    }

    protected void Get<T>(string script, Func<string, Reading<T>> read, Action<T> onSuccess, Action<string> onError)
    {
        Check(onSuccess, onError);
        _transport.Send(HttpMethod.Get, script, null, answer => Read(script, answer, read), reading => reading.Dispatch(onSuccess, onError));
    }

    /// <summary>Any answer is a success, passed on whole.</summary>
    protected static Reading<string> AnyText(string answer) => Reading<string>.Success(answer);

    /// <summary>The answer goes to the error path whole when it contains the marker; otherwise it is a success.</summary>
    protected static Func<string, Reading<string>> FailsOn(string marker) =>
        answer => answer.Contains(marker, StringComparison.Ordinal) ? Reading<string>.Failure(answer) : Reading<string>.Success(answer);

    protected static int ReadInt(string? text) => int.Parse(text ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture);

    protected static float ReadFloat(string? text) => float.Parse(text ?? "", NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>A value the reader could not make sense of; the answer is unreadable.</summary>
    protected static T Required<T>(T? value) where T : class => value ?? throw new FormatException("missing value");

    static void Check(Delegate onSuccess, Delegate onError)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onError);
    }

    /// <summary>
    /// Reads an answer on the worker that received it (so a large list is parsed off the main loop); the
    /// reading is dispatched to the callbacks on the main loop.
    /// </summary>
    static Reading<T> Read<T>(string script, string? answer, Func<string, Reading<T>> read)
    {
        if (answer is null) return Reading<T>.Failure(ServerTransport.NoAnswer);
        try
        {
            return read(answer);
        }
        catch (Exception e)
        {
            // The exception's message may quote the answer, so only its kind is logged.
            Log.Error($"Could not read the answer of {script}: {e.GetType().Name}.");
            return Reading<T>.Failure(UnreadableAnswer(script));
        }
    }
}
