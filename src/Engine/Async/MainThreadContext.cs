using System.Collections.Concurrent;

namespace Hollowbay.Engine.Async;

/// <summary>
/// The main thread's synchronization context: continuations posted here (an await of an HTTP request
/// or a file read) run on the frame loop when it drains the queue at its update step.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback callback, object? state)> _queue = new();
    readonly Logger _log;
    readonly ManualResetEventSlim _posted = new(false);
    int _threadId = Environment.CurrentManagedThreadId;

    public MainThreadContext(Logger log) => _log = log;

    internal void BindToCurrentThread()
    {
        _threadId = Environment.CurrentManagedThreadId;
        _log.BindMainThread();
    }

    public bool IsMainThread => Environment.CurrentManagedThreadId == _threadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        _queue.Enqueue((d, state));
        _posted.Set();
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) d(state);
        else
        {
            using var done = new ManualResetEventSlim();
            Post(s => { try { d(s); } finally { done.Set(); } }, state);
            done.Wait();
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    public int pending => _queue.Count;

    /// <summary>
    /// Blocks until something is posted or the time is up; returns at once when work is already queued. A
    /// stepping loop uses it to give outside work real time without sleeping past its answer.
    /// </summary>
    public bool WaitForPost(int milliseconds)
    {
        if (!_queue.IsEmpty) return true;
        _posted.Reset();
        // A post between the first look and the reset would be missed by the wait; look again.
        return !_queue.IsEmpty || _posted.Wait(milliseconds);
    }

    /// <summary>Runs everything queued, including what those continuations queue in turn.</summary>
    public void Drain()
    {
        int guard = 100_000;
        while (guard-- > 0 && _queue.TryDequeue(out var item))
        {
            try { item.callback(item.state); }
            catch (Exception e) { _log.LogException(e); }
        }
        _log.DeliverQueued();
    }
}
