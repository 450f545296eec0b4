namespace Hollowmarch.Engine;

public sealed partial class GameLoop
{
    readonly object _waitersGate = new();
    readonly List<Waiter> _waiters = new();

    sealed class Waiter(TaskCompletionSource done, int untilFrame, double untilTime, TimeMode mode, bool byFrame)
    {
        public readonly TaskCompletionSource Done = done;
        public readonly int UntilFrame = untilFrame;
        public readonly double UntilTime = untilTime;
        public readonly TimeMode Mode = mode;
        public readonly bool ByFrame = byFrame;
        public CancellationTokenRegistration Registration;
    }

    /// <summary>Completes in the next frame's async pass.</summary>
    public Task NextFrame(CancellationToken cancellationToken = default) => Frames(1, cancellationToken);

    /// <summary>Completes once <paramref name="frames"/> more frames have begun (0: at once).</summary>
    public Task Frames(int frames, CancellationToken cancellationToken = default)
    {
        if (frames <= 0) return cancellationToken.IsCancellationRequested ? Task.FromCanceled(cancellationToken) : Task.CompletedTask;
        return AddWaiter(Time.FrameCount + frames, 0d, TimeMode.Scaled, byFrame: true, cancellationToken);
    }

    /// <summary>Completes in the first frame at which the given seconds of game or real time have passed.</summary>
    public Task Delay(float seconds, TimeMode mode = TimeMode.Scaled, CancellationToken cancellationToken = default)
    {
        var now = mode == TimeMode.Scaled ? Time.TimeSinceStartAsDouble : Time.UnscaledTimeAsDouble;
        var wait = float.IsNaN(seconds) ? 0d : Math.Max(0d, seconds); // a NaN wait would never end
        return AddWaiter(0, now + wait, mode, byFrame: false, cancellationToken);
    }

    /// <summary>Fails with <see cref="TimeoutException"/> when the task is not done within the given seconds.</summary>
    public async Task WithTimeout(Task task, float seconds, TimeMode mode = TimeMode.Real, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!task.IsCompleted)
        {
            using var stopDelay = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            var delay = Delay(seconds, mode, stopDelay.Token);
            var first = await Task.WhenAny(task, delay);
            if (first != task)
            {
                cancellationToken.ThrowIfCancellationRequested();
                throw new TimeoutException($"The work did not finish within {seconds} s.");
            }
            stopDelay.Cancel();
        }
        await task;
    }

    public async Task<T> WithTimeout<T>(Task<T> task, float seconds, TimeMode mode = TimeMode.Real, CancellationToken cancellationToken = default)
    {
        await WithTimeout((Task)task, seconds, mode, cancellationToken);
        return await task;
    }

    /// <summary>
    /// Starts async work on the main loop and forgets it: its continuations run on the loop, an
    /// error is logged with its stack, a cancellation ends it quietly. The returned task never fails.
    /// </summary>
    public Task Run(Func<Task> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        try { return Guarded(work); }
        finally { SynchronizationContext.SetSynchronizationContext(outer); }
    }

    static async Task Guarded(Func<Task> work)
    {
        try { await work(); }
        catch (OperationCanceledException) { }
        catch (Exception e) { Log.Exception(e, "Async work on the main loop"); }
    }

    Task AddWaiter(int untilFrame, double untilTime, TimeMode mode, bool byFrame, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled(cancellationToken);
        // Completed on the loop thread in the async pass: continuations captured on the loop's
        // context run right there, in order, in the frame the wait ends (never via the thread pool).
        var done = new TaskCompletionSource();
        var waiter = new Waiter(done, untilFrame, untilTime, mode, byFrame);
        if (cancellationToken.CanBeCanceled)
            waiter.Registration = cancellationToken.Register(static s =>
            {
                var (w, ct) = ((Waiter, CancellationToken))s!;
                w.Done.TrySetCanceled(ct);
            }, (waiter, cancellationToken));
        lock (_waitersGate) _waiters.Add(waiter);
        return done.Task;
    }

    void ResumeWaiters()
    {
        List<Waiter>? due = null;
        lock (_waitersGate)
        {
            for (var i = 0; i < _waiters.Count; i++)
            {
                var w = _waiters[i];
                var finished = w.Done.Task.IsCompleted || (w.ByFrame
                    ? Time.FrameCount >= w.UntilFrame
                    : (w.Mode == TimeMode.Scaled ? Time.TimeSinceStartAsDouble : Time.UnscaledTimeAsDouble) + Time.Tolerance >= w.UntilTime);
                if (!finished) continue;
                (due ??= new()).Add(w);
                _waiters.RemoveAt(i--);
            }
        }
        if (due is null) return;
        foreach (var w in due)
        {
            w.Registration.Dispose();
            w.Done.TrySetResult();
        }
    }
}
