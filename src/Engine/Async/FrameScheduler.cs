namespace Hollowbay.Engine.Async;

/// <summary>Waits in game time and in frames, resolved at the frame loop's update step.</summary>
public sealed class FrameScheduler
{
    readonly World _world;
    // Each wait keeps its cancellation registration and disposes it when it ends: a long-lived token (a
    // screen's lifetime) would otherwise hold every finished wait, and what it captured, until it is cancelled.
    List<(TaskCompletionSource tcs, CancellationTokenRegistration registration)> _nextFrame = new();
    readonly List<Timer> _timers = new();
    readonly List<(Func<bool> condition, TaskCompletionSource tcs, CancellationTokenRegistration registration)> _untils = new();

    sealed record Timer(double due, TaskCompletionSource tcs, CancellationTokenRegistration registration);

    static CancellationTokenRegistration CancelOn(CancellationToken token, TaskCompletionSource tcs)
        => token.CanBeCanceled ? token.Register(() => tcs.TrySetCanceled(token)) : default;

    internal FrameScheduler(World world) => _world = world;

    public Task NextFrame(CancellationToken token = default)
    {
        var tcs = new TaskCompletionSource();
        if (token.IsCancellationRequested) { tcs.SetCanceled(token); return tcs.Task; }
        _nextFrame.Add((tcs, CancelOn(token, tcs)));
        return tcs.Task;
    }

    /// <summary>Completes on the first frame whose game time is at or past now + <paramref name="milliseconds"/>.</summary>
    public Task Delay(int milliseconds, CancellationToken token = default)
    {
        var tcs = new TaskCompletionSource();
        if (token.IsCancellationRequested) { tcs.SetCanceled(token); return tcs.Task; }
        _timers.Add(new Timer(_world.timeState.time + milliseconds / 1000.0, tcs, CancelOn(token, tcs)));
        return tcs.Task;
    }

    public Task WaitUntil(Func<bool> condition, CancellationToken token = default)
    {
        var tcs = new TaskCompletionSource();
        if (token.IsCancellationRequested) { tcs.SetCanceled(token); return tcs.Task; }
        if (condition()) { tcs.SetResult(); return tcs.Task; }
        _untils.Add((condition, tcs, CancelOn(token, tcs)));
        return tcs.Task;
    }

    internal void RunDue()
    {
        if (_nextFrame.Count > 0)
        {
            var due = _nextFrame;
            _nextFrame = new();
            foreach (var (tcs, registration) in due)
            {
                registration.Dispose();
                tcs.TrySetResult();
            }
        }
        double now = _world.timeState.time;
        for (int i = 0; i < _timers.Count; i++)
        {
            var t = _timers[i];
            // The tolerance keeps a sum of fixed steps (0.1 ten times) from missing its frame by a rounding error.
            if (t.tcs.Task.IsCompleted || t.due <= now + 1e-9)
            {
                _timers.RemoveAt(i--);
                t.registration.Dispose();
                t.tcs.TrySetResult();
            }
        }
        for (int i = 0; i < _untils.Count; i++)
        {
            var (condition, tcs, registration) = _untils[i];
            bool done = tcs.Task.IsCompleted;
            if (!done)
            {
                try { done = condition(); }
                catch (Exception e) { tcs.TrySetException(e); done = true; }
                if (done) tcs.TrySetResult();
            }
            if (done)
            {
                _untils.RemoveAt(i--);
                registration.Dispose();
            }
        }
    }
}
