using System.Collections.Concurrent;

namespace Hollowmarch.Engine;

/// <summary>
/// Work handed to the main loop. <see cref="Post(Action)"/> may be called from any thread; the loop
/// runs the work once per frame, in posting order, each item in its own catch. Work posted while
/// the queue is being run waits for the next frame.
/// </summary>
public sealed class Dispatcher
{
    readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();

    static readonly SendOrPostCallback RunAction = state => ((Action)state!).Invoke();

    public int PendingCount => _queue.Count;

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _queue.Enqueue((RunAction, work));
    }

    public void Post(SendOrPostCallback callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _queue.Enqueue((callback, state));
    }

    /// <summary>Runs the work that was queued when the call began; returns how many items ran.</summary>
    internal int Drain()
    {
        var count = _queue.Count;
        var ran = 0;
        while (ran < count && _queue.TryDequeue(out var item))
        {
            ran++;
            try { item.Callback(item.State); }
            catch (Exception e) { Log.Exception(e, "Work posted to the main loop"); }
        }
        return ran;
    }
}

/// <summary>Runs continuations on the loop: what is posted here runs in the dispatcher's pass of the next (or current) frame.</summary>
internal sealed class MainLoopSynchronizationContext(GameLoop loop) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => loop.Dispatcher.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (loop.IsLoopThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        loop.Dispatcher.Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error is not null) throw new InvalidOperationException("Work sent to the main loop failed.", error);
    }

    public override SynchronizationContext CreateCopy() => this;
}
