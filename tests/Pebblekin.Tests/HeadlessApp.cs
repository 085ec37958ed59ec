/*
 * Gives a test a headless GameHost with its own data folder, which lasts until Dispose. Messages
 * logged after construction collect in log as "type: text", so tests can search them by prefix.
 */
using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;

namespace Pebblekin.Tests;

/// <summary>The app's world on the null back-end, a fresh data folder and a fixed step.</summary>
public sealed class HeadlessApp : IDisposable
{
    public string dataDir { get; } = Path.Combine(Path.GetTempPath(), "pebblekin-tests", Guid.NewGuid().ToString("N"));
    public GameHost host { get; }
    public World world => host.world;
    public List<string> log { get; } = new();

    public HeadlessApp(double step = 1.0 / 60, string? assetsPath = null)
    {
        Directory.CreateDirectory(dataDir);
        host = GameHost.CreateHeadless(dataDir, assetsPath ?? Path.Combine(AppContext.BaseDirectory, "assets"), step);
        world.Log.messageReceived += (text, _, type) => log.Add($"{type}: {text}");
    }

    public void Dispose()
    {
        // The host goes first, so it is shut down before its folder disappears.
        host.Dispose();
        Engine.Tests.TestFolders.Remove(dataDir);
    }
}
