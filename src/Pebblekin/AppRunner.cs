using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;
using Pebblekin.Scenes;

namespace Pebblekin;

/// <summary>Builds the world for the options, opens the first scene and runs the frame loop.</summary>
public static class AppRunner
{
    public static string AssetsFolder() => Path.Combine(AppContext.BaseDirectory, "assets");

    public static int Run(AppOptions options)
    {
        var worldOptions = new WorldOptions
        {
            persistentDataPath = options.dataDir,
            assetsPath = AssetsFolder(),
            logFile = options.logFile ?? Path.Combine(options.dataDir, "pebblekin.log"),
        };
        IBackend backend = new NullBackend(new StopwatchClock(), realTime: true);
        using var host = new GameHost(backend, worldOptions, options.fixedStep);
        var world = host.world;
        world.SetService(options);
        AppServices.Install(world, options);
        SceneCatalog.RegisterAll(world);
        var first = options.scene ?? SceneNames.Intro;
        if (!world.Scenes.IsRegistered(first))
        {
            Console.Error.WriteLine($"There is no scene named '{first}'; known scenes: {string.Join(", ", world.Scenes.registeredNames)}.");
            return 2;
        }
        world.Log.Log($"Pebblekin {world.App.version} starting on {backend.name} with data in {options.dataDir}");
        world.Scenes.LoadSceneNow(first);
        host.Run();
        return 0;
    }
}
