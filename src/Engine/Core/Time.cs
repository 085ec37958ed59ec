/*
 * Reads the current world's timeState, which moves once per World.Tick.
 */
namespace Hollowbay.Engine;

/// <summary>The clock of the running world, read-only.</summary>
public static class Time
{
    public static float deltaTime => World.Require().timeState.deltaTime;
    /// <summary>
    /// Narrowed from double, so steps coarsen as time grows; timeAsDouble keeps the precision.
    /// </summary>
    public static float time => (float)World.Require().timeState.time;
    public static double timeAsDouble => World.Require().timeState.time;
    public static int frameCount => World.Require().timeState.frameCount;
}
