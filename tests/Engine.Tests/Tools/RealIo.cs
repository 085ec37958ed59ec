using Hollowbay.Engine.Hosting;

namespace Engine.Tests;

/// <summary>
/// Frames stepped while a child process works. Game time still moves by the fixed step; between frames the
/// test gives the decoder a millisecond of real time, with a wall-clock limit so a hang fails rather than blocks.
/// </summary>
public static class RealIo
{
    public static bool StepUntil(GameHost host, Func<bool> condition, double wallSeconds = 20)
    {
        var end = DateTime.UtcNow.AddSeconds(wallSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }
}
