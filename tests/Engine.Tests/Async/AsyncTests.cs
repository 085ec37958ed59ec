/*
 * Tests the Await helpers and Forget, which tie async methods to the game's frame loop. The test
 * thread is the loop thread: an async method runs on it up to its first incomplete await, and its
 * rest runs only while the test steps the host. Results are therefore checked after stepping,
 * through captured variables, the returned tasks or the log.
 */
using Hollowbay.Engine;
using Hollowbay.Engine.Async;

namespace Engine.Tests.Async;

public class AsyncTests
{
    [Fact]
    public void An_awaited_background_task_resumes_on_the_frame_loop()
    {
        using var t = new TestWorld();
        int loopThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        // Starts at -1, so a value of 1 or more shows that the continuation ran and did so inside
        // a frame.
        int resumedFrame = -1;
        async Task Work()
        {
            await Task.Run(() => Thread.Sleep(20));
            resumedOn = Environment.CurrentManagedThreadId;
            resumedFrame = Time.frameCount;
        }
        Work().Forget();
        Assert.True(t.host.RunUntil(() => resumedOn is not null, 10));
        Assert.Equal(loopThread, resumedOn);
        Assert.True(resumedFrame >= 1);
    }

    [Fact]
    public void A_delay_completes_on_the_first_frame_at_or_after_its_game_time()
    {
        using var t = new TestWorld(step: 0.1);
        double? doneAt = null;
        async Task Wait()
        {
            await Await.Delay(1000);
            doneAt = Time.timeAsDouble;
        }
        Wait().Forget();
        // Nine steps of 0.1 s reach 0.9 s, short of the 1000 ms asked for; the tenth reaches 1.0
        // s.
        t.host.StepFrames(9);
        Assert.Null(doneAt);
        t.host.Step();
        Assert.NotNull(doneAt);
        Assert.Equal(1.0, doneAt!.Value, 6);
    }

    [Fact]
    public void Cancelled_delays_and_next_frame_waits_behave()
    {
        using var t = new TestWorld();
        using var cts = new CancellationTokenSource();
        var delay = Await.Delay(500, cts.Token);
        var next = Await.NextFrame();
        Assert.False(next.IsCompleted);
        t.host.Step();
        Assert.True(next.IsCompletedSuccessfully);
        cts.Cancel();
        t.host.Step();
        Assert.True(delay.IsCanceled);
    }

    [Fact]
    public void Forget_logs_an_escaped_exception_as_an_error_and_ignores_cancellation()
    {
        using var t = new TestWorld();
        // Awaiting a frame first makes the exception escape from the loop later, not during the
        // call itself.
        async Task Fail() { await Await.NextFrame(); throw new InvalidOperationException("boom"); }
        async Task Cancel() { await Await.NextFrame(); throw new OperationCanceledException(); }
        Fail().Forget();
        Cancel().Forget();
        t.host.StepFrames(2);
        Assert.Single(t.log, l => l.StartsWith("Exception:") && l.Contains("boom"));
        Assert.DoesNotContain(t.log, l => l.Contains("OperationCanceled"));
    }

    [Fact]
    public void Finished_waits_leave_nothing_behind_on_a_token_that_lives_on()
    {
        using var t = new TestWorld();
        using var lifetime = new CancellationTokenSource();
        bool ready = false;
        // The condition is still false here, so the Until wait has to register and cannot finish
        // at once.
        var waits = StartWaits(lifetime.Token, () => ready);
        ready = true;
        t.host.StepFrames(3);
        // The second collection frees objects whose finalizers ran after the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Only the token's registrations could still reach the finished waits' tasks.
        Assert.All(waits, w => Assert.False(w.TryGetTarget(out _), "a finished wait is still held by the token"));
    }

    /// <summary>
    /// Kept out of line so that no local or temporary in the test's own frame holds the tasks; the
    /// caller gets weak references alone.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static List<WeakReference<Task>> StartWaits(CancellationToken token, Func<bool> ready)
        => new[] { Await.NextFrame(token), Await.Delay(10, token), Await.Until(ready, token) }.Select(w => new WeakReference<Task>(w)).ToList();
}
