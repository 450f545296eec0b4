namespace Interactor;

// "Now" for event timing, read from the Date header of a web answer.
public partial class UtilityInteractor
{
    /// <summary>How far event time lags UTC: the event day rolls over at 04:00 UTC.</summary>
    public static readonly TimeSpan EventClockOffset = TimeSpan.FromHours(-4);

    /// <summary>The address whose answer's Date header is taken as the time; null means no network (the device clock is used).</summary>
    public string? TimeSourceAddress { get; set; }

    /// <summary>How long <see cref="GetCurrentTime"/> waits for the answer's headers.</summary>
    public TimeSpan TimeSourceTimeout { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Makes the HTTP client of one time request; the client is disposed after the request. Null: a plain client.</summary>
    public Func<HttpClient>? CreateTimeClient { get; set; }

    /// <summary>The device's UTC clock, for the fallback.</summary>
    public Func<DateTime> DeviceUtcNow { get; set; } = () => WallClock.UtcNow;

    /// <summary>
    /// Sends a GET to <see cref="TimeSourceAddress"/>, waits on the calling thread until the answer's
    /// headers are in (at most <see cref="TimeSourceTimeout"/>) and gives its Date header. The status code
    /// is not looked at. No address, no Date header, or any failure gives null, and nothing is logged.
    /// </summary>
    public DateTimeOffset? GetCurrentTime()
    {
        var address = TimeSourceAddress;
        if (string.IsNullOrWhiteSpace(address)) return null;
        HttpClient? client = null;
        try
        {
            client = CreateTimeClient?.Invoke() ?? new HttpClient();
            using var timeout = new CancellationTokenSource(TimeSourceTimeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            using var response = client.Send(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            return response.Headers.Date;
        }
        catch
        {
            return null;
        }
        finally
        {
            client?.Dispose();
        }
    }

    /// <summary>
    /// "Now" on the event clock: the network time, or the device's UTC time when there is none, moved back
    /// 4 hours. The result's kind is unspecified, since it is neither UTC nor the device's local time.
    /// </summary>
    public DateTime GetEventClockNow()
    {
        var device = DeviceUtcNow();
        if (device.Kind == DateTimeKind.Local) device = device.ToUniversalTime();
        var utc = GetCurrentTime()?.UtcDateTime ?? device;
        return DateTime.SpecifyKind(utc + EventClockOffset, DateTimeKind.Unspecified);
    }
}
