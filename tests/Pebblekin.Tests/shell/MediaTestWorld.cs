using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;

namespace Pebblekin.Tests;

/// <summary>A headless host over the app's shipped assets, on a fresh data folder, with the log collected.</summary>
public sealed class MediaTestWorld : IDisposable
{
    public string dataDir { get; } = Path.Combine(Path.GetTempPath(), "pk-media-tests", Guid.NewGuid().ToString("N"));
    public GameHost host { get; }
    public World world => host.world;
    public List<string> log { get; } = new();

    public MediaTestWorld(double step = 0.1)
    {
        Directory.CreateDirectory(dataDir);
        host = GameHost.CreateHeadless(dataDir, AppRunner.AssetsFolder(), step);
        world.Log.messageReceived += (text, _, type) => log.Add($"{type}: {text}");
    }

    /// <summary>
    /// Steps while a child process (the video decoder) works: game time moves by the fixed step, and each
    /// frame gives the decoder a millisecond of real time, within a wall-clock limit.
    /// </summary>
    public bool StepUntil(Func<bool> condition, double wallSeconds = 30)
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

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
