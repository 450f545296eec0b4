/*
 * Checks how the interactor learns the time: GetCurrentTime takes it from the Date header of an
 * HTTP answer, and GetEventClockNow moves that time, or the device clock if there is none, back 4
 * hours. OneShotServer plays the remote side on the loopback address, and CountingHandler sits
 * inside the client to show that it gets disposed. A test starts the server first, passes its
 * address and a client factory to the interactor, and then asks for the time. Answers without a
 * date, silence and failed connections must all end in null, not in an exception.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Interactor;

namespace Hollowmarch.Game.Tests.Catalogue;

/// <summary>The network time against a tiny server on 127.0.0.1 that answers with fixed bytes, or not at all.</summary>
public class NetworkTimeTests
{
    /// <summary>Accepts one connection on a free loopback port and answers it with <paramref name="answer"/> (null: reads and never answers).</summary>
    sealed class OneShotServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port, so servers in tests running side by side
        /// don't collide.
        /// </summary>
        readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        readonly CancellationTokenSource _stop = new();
        readonly Task _serving;
        /// <summary>
        /// A field rather than a property, because Interlocked.Increment needs a reference to it.
        /// It counts requests whose headers arrived in full.
        /// </summary>
        public int Requests;

        public OneShotServer(string? answer)
        {
            // Must come before the address is read: the real port is known only once the listener
            // is bound.
            _listener.Start();
            _serving = Task.Run(async () =>
            {
                // Cancellation is how Dispose ends this task, and an I/O error is what a client
                // that hangs up causes; both are normal ends here.
                try
                {
                    using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    var request = new StringBuilder();
                    // A request may arrive in pieces, so the text is gathered until the blank line
                    // that closes the headers.
                    while (!request.ToString().Contains("\r\n\r\n"))
                    {
                        var n = await stream.ReadAsync(buffer, _stop.Token);
                        // Zero bytes means that the client closed the connection before finishing
                        // its request.
                        if (n == 0) return;
                        request.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    // Counted before the answer goes out, so a test that has received the answer
                    // already sees the count.
                    Interlocked.Increment(ref Requests);
                    if (answer is null)
                    {
                        await Task.Delay(Timeout.Infinite, _stop.Token);
                        return;
                    }
                    await stream.WriteAsync(Encoding.ASCII.GetBytes(answer), _stop.Token);
                    await Task.Delay(Timeout.Infinite, _stop.Token); // hold the body open: only headers should be awaited
                }
                catch (OperationCanceledException) { }
                catch (IOException) { }
            });
        }

        public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

        public void Dispose()
        {
            // Cancelling first releases the task from whichever wait it is in. The token source is
            // disposed last, after the task has had up to 2 seconds to finish with it.
            _stop.Cancel();
            _listener.Stop();
            try { _serving.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
            _listener.Dispose();
            _stop.Dispose();
        }
    }

    /// <summary>
    /// HttpClient disposes the handler it was given, so this count tells whether the client was
    /// disposed. The real traffic goes through the inner SocketsHttpHandler.
    /// </summary>
    sealed class CountingHandler : DelegatingHandler
    {
        public int Disposed;
        public CountingHandler() : base(new SocketsHttpHandler()) { }
        protected override void Dispose(bool disposing)
        {
            if (disposing) Interlocked.Increment(ref Disposed);
            base.Dispose(disposing);
        }
    }

    [Theory]
    [InlineData("404 Not Found")]
    [InlineData("200 OK")]
    public void The_Date_header_is_the_time_whatever_the_status_and_before_the_body(string status)
    {
        // The body is announced but never sent: a reader that waited for it would time out.
        using var server = new OneShotServer($"HTTP/1.1 {status}\r\nDate: Sun, 06 Nov 2022 08:49:37 GMT\r\nContent-Length: 100\r\n\r\n");
        // Made outside the factory so that the test can still read its count after the client is
        // gone.
        var handler = new CountingHandler();
        var utility = new UtilityInteractor { TimeSourceAddress = server.Address, CreateTimeClient = () => new HttpClient(handler) };
        var time = utility.GetCurrentTime();
        Assert.Equal(new DateTimeOffset(2022, 11, 6, 8, 49, 37, TimeSpan.Zero), time);
        Assert.Equal(1, handler.Disposed);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void The_event_clock_is_the_network_time_moved_back_4_hours()
    {
        using var server = new OneShotServer("HTTP/1.1 200 OK\r\nDate: Sun, 06 Nov 2022 02:00:00 GMT\r\nContent-Length: 0\r\n\r\n");
        // The device clock is set to 2030, so falling back to it by mistake couldn't go unnoticed.
        // Going from 02:00 back 4 hours also crosses midnight into the previous day.
        var utility = new UtilityInteractor { TimeSourceAddress = server.Address, DeviceUtcNow = () => new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc) };
        Assert.Equal(new DateTime(2022, 11, 5, 22, 0, 0), utility.GetEventClockNow());
    }

    /// <summary>
    /// Covers a missing date, one that can't be parsed, and an answer that isn't HTTP.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 0\r\n\r\n")]
    [InlineData("HTTP/1.1 200 OK\r\nDate: yesterday at noon\r\nContent-Length: 0\r\n\r\n")]
    [InlineData("garbage that is no HTTP at all\r\n\r\n")]
    public void An_answer_without_a_usable_Date_gives_nothing_and_the_device_clock_is_used(string answer)
    {
        using var server = new OneShotServer(answer);
        var handler = new CountingHandler();
        var utility = new UtilityInteractor
        {
            TimeSourceAddress = server.Address,
            CreateTimeClient = () => new HttpClient(handler),
            DeviceUtcNow = () => new DateTime(2024, 3, 1, 3, 30, 0, DateTimeKind.Utc),
        };
        using var log = Hollowmarch.Engine.Log.Capture();
        Assert.Null(utility.GetCurrentTime());
        // Read before the event clock is asked, since that call may try the network again with a
        // client on this same handler.
        Assert.Equal(1, handler.Disposed);
        // 03:30 on 1 March less 4 hours is 23:30 on 29 February, as 2024 is a leap year.
        Assert.Equal(new DateTime(2024, 2, 29, 23, 30, 0), utility.GetEventClockNow());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_server_that_never_answers_gives_nothing_within_the_timeout()
    {
        using var server = new OneShotServer(null);
        var handler = new CountingHandler();
        var utility = new UtilityInteractor
        {
            TimeSourceAddress = server.Address,
            TimeSourceTimeout = TimeSpan.FromMilliseconds(300),
            CreateTimeClient = () => new HttpClient(handler),
        };
        var watch = Stopwatch.StartNew();
        Assert.Null(utility.GetCurrentTime());
        // The limit is far above the 300 ms timeout so that a slow machine doesn't fail the test,
        // yet it still catches a wait without end.
        Assert.InRange(watch.Elapsed, TimeSpan.Zero, TimeSpan.FromSeconds(5));
        Assert.Equal(1, handler.Disposed);
    }

    [Fact]
    public void The_default_timeout_is_2_seconds_and_no_address_means_the_device_clock()
    {
        var utility = new UtilityInteractor { DeviceUtcNow = () => new DateTime(2024, 1, 1, 12, 0, 0, DateTimeKind.Utc) };
        Assert.Equal(TimeSpan.FromSeconds(2), utility.TimeSourceTimeout);
        Assert.Null(utility.TimeSourceAddress);
        Assert.Null(utility.GetCurrentTime());
        Assert.Equal(new DateTime(2024, 1, 1, 8, 0, 0), utility.GetEventClockNow());
    }

    /// <summary>
    /// One address fails on connecting and the other before anything is sent. The count of 1
    /// requires that the client is created, and disposed, in both cases.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:1/")]   // refused
    [InlineData("not an address")]
    public void A_failed_request_gives_nothing_and_still_disposes_the_client(string address)
    {
        var handler = new CountingHandler();
        var utility = new UtilityInteractor { TimeSourceAddress = address, CreateTimeClient = () => new HttpClient(handler) };
        Assert.Null(utility.GetCurrentTime());
        Assert.Equal(1, handler.Disposed);
    }
}
