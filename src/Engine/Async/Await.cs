/*
 * Forwards each wait to the scheduler of the world running at the call, so it stays with that
 * world.
 */
namespace Hollowbay.Engine.Async;

/// <summary>Awaitables on the running world's frame loop.</summary>
public static class Await
{
    public static Task NextFrame(CancellationToken token = default) => World.Require().Scheduler.NextFrame(token);
    public static Task Delay(int milliseconds, CancellationToken token = default) => World.Require().Scheduler.Delay(milliseconds, token);
    /// <summary>
    /// Tests the condition immediately, so one already true completes without waiting a frame.
    /// </summary>
    public static Task Until(Func<bool> condition, CancellationToken token = default) => World.Require().Scheduler.WaitUntil(condition, token);
}
