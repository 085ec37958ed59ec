using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;
using Hollowbay.Engine.Raylib;
using Pebblekin.Scenes;
using Pebblekin.TestScenes;

namespace Pebblekin;

/// <summary>
/// Builds the world for the options, opens the first scene and runs the frame loop: in a Raylib window, or
/// on the null back-end with --headless (or when there is no display), where pictures and fonts still load.
/// </summary>
public static class AppRunner
{
    public static string AssetsFolder() => Path.Combine(AppContext.BaseDirectory, "assets");

    public static int Run(AppOptions options)
    {
        bool writable;
        try { writable = DataFolder.Prepare(options.dataDir); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        NativeHeap.KeepSmall();
        var worldOptions = new WorldOptions
        {
            persistentDataPath = options.dataDir,
            persistentDataReadOnly = !writable,
            assetsPath = AssetsFolder(),
            // A read-only folder has been told about once; its log file would only add a second warning.
            logFile = options.logFile ?? (writable ? Path.Combine(options.dataDir, "pebblekin.log") : null),
        };
        var first = options.scene ?? SceneNames.Intro;
        bool windowed = !options.headless && RaylibBackend.DisplayAvailable();
        string? windowProblem = windowed || options.headless ? null : "There is no display to open a window on; running without one.";
        GameHost host;
        if (windowed)
        {
            var backend = new RaylibBackend(new RaylibWindowOptions
            {
                width = options.windowWidth,
                height = options.windowHeight,
                fullscreen = options.fullscreen,
                screenshotFolder = Path.Combine(options.dataDir, "screenshots"),
            });
            World? opening = null;
            try
            {
                // The intro's video starts decoding while the window opens, so its first picture is ready when the scene starts.
                host = new GameHost(backend, worldOptions, options.fixedStep, world =>
                {
                    opening = world;
                    if (first == SceneNames.Intro) IntroSceneBuilder.DecodeAhead(world);
                });
                AudioDevice.Attach(host.world);
            }
            catch (InvalidOperationException e)
            {
                if (opening is not null) Hollowbay.Engine.Video.VideoSystem.Of(opening).DropAhead();
                windowProblem = $"{e.Message} Running without a window.";
                host = Headless(worldOptions, options);
            }
        }
        else host = Headless(worldOptions, options);

        using (host)
        {
            var world = host.world;
            world.SetService(options);
            AppServices.Install(world, options);
            if (!writable) world.Log.LogWarning($"The data folder '{options.dataDir}' is read-only: Pebblekin runs, but keeps nothing from this session (settings, downloads, the log).");
            foreach (var warning in options.warnings) world.Log.LogWarning(warning);
            if (windowProblem is not null) world.Log.LogWarning(windowProblem);
            SceneCatalog.RegisterAll(world);
            TestSceneCatalog.RegisterAll(world);
            if (!world.Scenes.IsRegistered(first))
            {
                Console.Error.WriteLine($"There is no scene named '{first}'; known scenes: {string.Join(", ", world.Scenes.registeredNames)}.");
                return 2;
            }
            ScriptRunner? script = options.script is { } file ? ScriptRunner.Load(world, file) : null;
            world.Log.Log($"Pebblekin {world.App.version} starting on {host.backend.name} with data in {options.dataDir}");
            FirstScene.Open(world, first);
            script?.Start();
            host.Run();
            return script?.FinalExitCode() ?? 0;
        }
    }

    /// <summary>The names of the scenes the app can start in, for --help: registered into a world that touches no folder.</summary>
    public static IReadOnlyList<string> StartableScenes()
    {
        var world = new World(new WorldOptions
        {
            persistentDataPath = Path.Combine(Path.GetTempPath(), "pebblekin-help-" + Guid.NewGuid().ToString("N")),
            persistentDataReadOnly = true,
            assetsPath = AssetsFolder(),
            logToConsole = false,
        });
        SceneCatalog.RegisterAll(world);
        TestSceneCatalog.RegisterAll(world);
        return world.Scenes.registeredNames.ToList();
    }

    static GameHost Headless(WorldOptions worldOptions, AppOptions options)
    {
        var host = new GameHost(new NullBackend(new StopwatchClock(), realTime: true), worldOptions, options.fixedStep);
        // Raylib's image and font functions need no window, so a headless run still decodes pictures and lays out text.
        host.world.SetService<IImageCodec>(new RaylibImageCodec());
        host.world.SetService<IFontRasterizer>(new RaylibFontRasterizer());
        // Without a window the screen is the size asked for, so layout and dumps match a windowed run.
        var screen = ScreenState.Of(host.world);
        screen.width = options.windowWidth;
        screen.height = options.windowHeight;
        return host;
    }
}
