/*
 * Runs the app's real start without a window or network: options are parsed, services installed,
 * scenes registered and the intro loaded, in that order. The host is then stepped until the main
 * menu is active, and the outcome is read from the world's log, the log file and the data folder.
 */
using Engine.Tests.Net;
using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;
using Pebblekin.Scenes;

namespace Pebblekin.Tests.Core;

/// <summary>The app's own wiring and scenes on the headless host, with every outside service unreachable.</summary>
public class StartupHeadlessTests
{
    const string Token = "9f1e2d3c-aaaa-bbbb-cccc-0123456789ab";

    [Fact]
    public void An_offline_first_start_on_an_empty_data_folder_reaches_the_main_menu()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "pk-startup", Guid.NewGuid().ToString("N"));
        string dead;
        // Only the address outlives the server, which is disposed on this line, so both service
        // URLs built from it lead to a server that is gone.
        using (var gone = new LoopbackServer()) dead = gone.baseUrl;
        var options = AppOptions.Parse(new[]
        {
            "--data-dir", dataDir,
            "--remote-config-url", dead + "/config",
            "--log-service-url", $"{dead}/inputs/{Token}/tag/pebblekin",
            "pebblekin://book/2",
        }, env: _ => null);
        try
        {
            var logFile = Path.Combine(dataDir, "test.log");
            using (var host = GameHost.CreateHeadless(dataDir))
            {
                var world = host.world;
                world.SetService(options);
                // The lookup answers null for any variable, so the machine's own environment
                // cannot change the result.
                AppServices.Install(world, options, env: _ => null);
                SceneCatalog.RegisterAll(world);
                world.Scenes.LoadSceneNow(SceneNames.Intro);

                Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == SceneNames.MainMenu, 20));
                host.StepFrames(30);

                Assert.True(world.Log.history.Contains("No settings loaded this session; using default values."));
                Assert.True(world.Log.history.Contains("Remote logging enabled."));
                Assert.True(world.Log.history.Contains("Received dynamic link pebblekin://book/2"));
                Assert.True(PersistedSettingsManager.Instance!.enableRemoteLogging);
            }
            // Read after the host's using block has ended, when the host has been disposed.
            var log = File.ReadAllText(logFile);
            Assert.Contains("sending logs to loggly", log);
            // The token is part of the log service URL given above, so a line that printed that
            // URL whole would fail here.
            Assert.DoesNotContain(Token, log);
            Assert.False(File.Exists(Path.Combine(dataDir, "remote-config.json")));
        }
        finally
        {
            Engine.Tests.TestFolders.Remove(dataDir);
        }
    }
}
