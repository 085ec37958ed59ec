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

    public void Dispose()
    {
        host.Dispose();
        Engine.Tests.TestFolders.Remove(dataDir);
    }
}
