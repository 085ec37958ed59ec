using Hollowbay.Engine.Hosting;

namespace Engine.Tests.Net;

/// <summary>A task's result, waited for with the host's one stepping loop while real I/O finishes elsewhere.</summary>
public static class LoopbackPump
{
    public static T Pump<T>(this GameHost host, Task<T> task, double maxSeconds = 20)
    {
        host.Pump((Task)task, maxSeconds);
        return task.GetAwaiter().GetResult();
    }

    public static void Pump(this GameHost host, Task task, double maxSeconds = 20)
    {
        if (!host.RunUntil(() => task.IsCompleted, maxSeconds)) throw new TimeoutException("The task did not end in time.");
        task.GetAwaiter().GetResult();
    }
}
