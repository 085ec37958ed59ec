namespace Hollowbay.Engine.Async;

public static class TaskExtensions
{
    /// <summary>
    /// Starts a task without waiting; an exception that escapes it is written to the log as an error.
    /// A cancellation is an ordinary way for a task to end and is not logged.
    /// </summary>
    public static void Forget(this Task task)
    {
        if (task.IsCompletedSuccessfully) return;
        var log = World.Current?.Log;
        task.ContinueWith(t =>
        {
            if (t.Exception is { } agg)
            {
                var e = agg.InnerExceptions.Count == 1 ? agg.InnerExceptions[0] : agg;
                if (log is not null) log.LogException(e); else Console.Error.WriteLine(e);
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public static void Forget<T>(this Task<T> task) => ((Task)task).Forget();
}
