namespace Hollowbay.Engine.Async;

/// <summary>Waits in game time and in frames, resolved at the frame loop's update step.</summary>
public sealed class FrameScheduler
{
    readonly World _world;
    List<TaskCompletionSource> _nextFrame = new();
    readonly List<Timer> _timers = new();
    readonly List<(Func<bool> condition, TaskCompletionSource tcs, CancellationToken token)> _untils = new();

    sealed record Timer(double due, TaskCompletionSource tcs, CancellationTokenRegistration registration);

    internal FrameScheduler(World world) => _world = world;

    public Task NextFrame(CancellationToken token = default)
    {
        var tcs = new TaskCompletionSource();
        if (token.IsCancellationRequested) { tcs.SetCanceled(token); return tcs.Task; }
        _nextFrame.Add(tcs);
        if (token.CanBeCanceled) token.Register(() => tcs.TrySetCanceled(token));
        return tcs.Task;
    }

    /// <summary>Completes on the first frame whose game time is at or past now + <paramref name="milliseconds"/>.</summary>
    public Task Delay(int milliseconds, CancellationToken token = default)
    {
        var tcs = new TaskCompletionSource();
        if (token.IsCancellationRequested) { tcs.SetCanceled(token); return tcs.Task; }
        var reg = token.CanBeCanceled ? token.Register(() => tcs.TrySetCanceled(token)) : default;
        _timers.Add(new Timer(_world.timeState.time + milliseconds / 1000.0, tcs, reg));
        return tcs.Task;
    }

    public Task WaitUntil(Func<bool> condition, CancellationToken token = default)
    {
        var tcs = new TaskCompletionSource();
        if (condition()) { tcs.SetResult(); return tcs.Task; }
        _untils.Add((condition, tcs, token));
        if (token.CanBeCanceled) token.Register(() => tcs.TrySetCanceled(token));
        return tcs.Task;
    }

    internal void RunDue()
    {
        if (_nextFrame.Count > 0)
        {
            var due = _nextFrame;
            _nextFrame = new List<TaskCompletionSource>();
            foreach (var tcs in due) tcs.TrySetResult();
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
            var (condition, tcs, _) = _untils[i];
            bool done = tcs.Task.IsCompleted;
            if (!done)
            {
                try { done = condition(); }
                catch (Exception e) { tcs.TrySetException(e); done = true; }
                if (done) tcs.TrySetResult();
            }
            if (done) _untils.RemoveAt(i--);
        }
    }
}
