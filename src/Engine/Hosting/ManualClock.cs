namespace Hollowbay.Engine.Hosting;

/// <summary>A clock that moves only when told to, for tests.</summary>
public sealed class ManualClock : IClock
{
    public double now { get; private set; }
    public void Advance(double seconds) => now += seconds;
}

/// <summary>The wall clock, for a real window.</summary>
public sealed class StopwatchClock : IClock
{
    readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();
    public double now => _watch.Elapsed.TotalSeconds;
}
