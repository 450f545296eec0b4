using System.Threading.Channels;

namespace Hollowmarch.Server.Security;

/// <summary>
/// Runs the slow password hashing on a few threads of its own, so log-ins and password changes never hold
/// the request threads that the cheap reads (leaderboards, run downloads) are served on. Callers await the
/// result; a burst of log-ins queues here instead of starving everyone else.
/// </summary>
sealed class PasswordWork : IDisposable
{
    readonly Channel<Action> _queue = Channel.CreateUnbounded<Action>(new UnboundedChannelOptions { SingleReader = false });
    readonly Thread[] _workers;

    public PasswordWork(int workers)
    {
        _workers = new Thread[Math.Max(1, workers)];
        for (var i = 0; i < _workers.Length; i++)
        {
            _workers[i] = new Thread(Work) { IsBackground = true, Name = "password-hash-" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) };
            _workers[i].Start();
        }
    }

    /// <summary>One worker per core but one, which is left to the requests.</summary>
    public static int DefaultWorkers => Math.Max(1, Environment.ProcessorCount - 1);

    public Task<T> Run<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var queued = _queue.Writer.TryWrite(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception ex) { done.SetException(ex); }
        });
        if (!queued) done.SetException(new ObjectDisposedException(nameof(PasswordWork)));
        return done.Task;
    }

    public Task<bool> Verify(string password, string? stored) => Run(() => Passwords.Verify(password, stored));

    public Task<string> Hash(string password) => Run(() => Passwords.Hash(password));

    void Work()
    {
        var reader = _queue.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
            while (reader.TryRead(out var job)) job();
    }

    public void Dispose() => _queue.Writer.TryComplete();
}
