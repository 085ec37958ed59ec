using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;

namespace Pebblekin.Tests.Net;

/// <summary>A headless app world on a fresh data folder with its log lines collected, stepped at 0.1 s.</summary>
public sealed class NetTestWorld : IDisposable
{
    public string dataDir { get; } = Path.Combine(Path.GetTempPath(), "pk-net-tests", Guid.NewGuid().ToString("N"));
    public GameHost host { get; }
    public World world => host.world;
    public List<string> log { get; } = new();

    public NetTestWorld(double step = 0.1)
    {
        Directory.CreateDirectory(dataDir);
        host = GameHost.CreateHeadless(dataDir, step: step);
        world.Log.messageReceived += (text, _, type) => log.Add($"{type}: {text}");
    }

    public string logFile => Path.Combine(dataDir, "test.log");

    public void Dispose()
    {
        host.Dispose();
        Engine.Tests.TestFolders.Remove(dataDir);
    }
}
