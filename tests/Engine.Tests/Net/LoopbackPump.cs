using System.Diagnostics;
using Hollowbay.Engine.Hosting;

namespace Engine.Tests.Net;

/// <summary>Drives a host's frames while real I/O finishes on other threads.</summary>
public static class LoopbackPump
{
    /// <summary>
    /// Steps frames until the condition holds. The wall-clock bound only keeps a broken test from hanging; it
    /// measures nothing.
    /// </summary>
    public static void PumpUntil(this GameHost host, Func<bool> condition, double realSecondsBound = 20)
    {
        var bound = Stopwatch.StartNew();
        while (!condition())
        {
            if (bound.Elapsed.TotalSeconds > realSecondsBound) throw new TimeoutException("The condition did not come true in time.");
            host.Step();
            if (host.world.MainContext.pending == 0) Thread.Yield();
        }
    }

    public static T Pump<T>(this GameHost host, Task<T> task, double realSecondsBound = 20)
    {
        host.PumpUntil(() => task.IsCompleted, realSecondsBound);
        return task.GetAwaiter().GetResult();
    }

    public static void Pump(this GameHost host, Task task, double realSecondsBound = 20)
    {
        host.PumpUntil(() => task.IsCompleted, realSecondsBound);
        task.GetAwaiter().GetResult();
    }
}
