using System.Runtime.InteropServices;
using System.Threading.Channels;

namespace Hollowmarch.Server.Security;

/// <summary>
/// Runs the slow password hashing on threads of its own, so log-ins and password changes never hold the
/// request threads that the cheap reads (leaderboards, run downloads) are served on. Callers await the
/// result; a burst of log-ins queues here instead of starving everyone else. The threads run at a lower
/// scheduling priority than the requests: hashing takes every core the requests leave idle, and a request
/// that wakes up gets a core at once instead of waiting for a hash to finish its time slice.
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

    /// <summary>One worker per core (the lower priority keeps the requests ahead of them).</summary>
    public static int DefaultWorkers => Environment.ProcessorCount;

    /// <summary>The "nice" value of the hashing threads on Linux (0 is a request thread's, 19 the lowest).</summary>
    public const int LinuxNice = 10;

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
        LowerPriority();
        var reader = _queue.Reader;
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
            while (reader.TryRead(out var job)) job();
    }

    public void Dispose() => _queue.Writer.TryComplete();

    /// <summary>Moves the calling thread below the request threads; where that is not possible it stays as it is.</summary>
    static void LowerPriority()
    {
        try
        {
            // .NET's thread priority does not reach the Linux scheduler: set the thread's nice value directly.
            if (OperatingSystem.IsLinux()) _ = Native.setpriority(Native.PrioProcess, Native.gettid(), LinuxNice);
            else Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or PlatformNotSupportedException)
        {
        }
    }

    static class Native
    {
        public const int PrioProcess = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int setpriority(int which, int who, int prio);

        [DllImport("libc")]
        public static extern int gettid();
    }
}
