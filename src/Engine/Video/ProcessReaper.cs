using System.Collections.Concurrent;

namespace Hollowbay.Engine.Video;

/// <summary>
/// Ends child decoders on a thread of its own, one after the other, so the frame that lets a video go never waits:
/// killing a process tree walks every process on the machine and then waits for the exit, which takes hundreds of
/// milliseconds on a busy machine. A process still queued when the app exits is killed by its own exit hook.
/// </summary>
internal static class ProcessReaper
{
    static readonly BlockingCollection<Action> _queue = new();
    static int _pending;

    static ProcessReaper() => new Thread(Run) { IsBackground = true, Name = "decoder reaper" }.Start();

    public static void Dispose(IDisposable process) => Enqueue(process.Dispose);

    internal static void Enqueue(Action work)
    {
        Interlocked.Increment(ref _pending);
        _queue.Add(work);
    }

    /// <summary>True once everything queued so far has been done (or false after the timeout).</summary>
    internal static bool WaitIdle(int milliseconds)
    {
        var until = Environment.TickCount64 + milliseconds;
        while (Volatile.Read(ref _pending) > 0)
        {
            if (Environment.TickCount64 > until) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    static void Run()
    {
        foreach (var work in _queue.GetConsumingEnumerable())
        {
            try { work(); }
            catch (Exception e) when (e is IOException or InvalidOperationException or ObjectDisposedException or System.ComponentModel.Win32Exception) { }
            finally { Interlocked.Decrement(ref _pending); }
        }
    }
}
