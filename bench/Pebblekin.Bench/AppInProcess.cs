using System.Diagnostics;
using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;
using Hollowbay.Engine.Raylib;
using Hollowbay.Engine.UI;
using Pebblekin;
using Pebblekin.Scenes;

/// <summary>
/// The app's world in this process, set up the way its own runner does it, in a Raylib window; the benchmark
/// drives the frames itself so it can time each one. Unpaced, a frame takes what it costs; paced, it waits
/// out the 60 fps target the app asks for.
/// </summary>
sealed class AppInProcess : IDisposable
{
    public GameHost host { get; }
    public World world => host.world;
    public string dataDir { get; }

    public AppInProcess(bool unpaced, string? catalogueUrl = null)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "pk-bench-app", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var options = new AppOptions { dataDir = dataDir, catalogueUrl = catalogueUrl };
        var backend = new RaylibBackend(new RaylibWindowOptions { width = 1280, height = 720, unpaced = unpaced, screenshotFolder = dataDir });
        host = new GameHost(backend, new WorldOptions
        {
            persistentDataPath = dataDir,
            assetsPath = AppRunner.AssetsFolder(),
            logFile = Path.Combine(dataDir, "pebblekin.log"),
            logToConsole = false,
        });
        world.SetService(options);
        AppServices.Install(world, options);
        SceneCatalog.RegisterAll(world);
    }

    /// <summary>One whole frame: update, then draw and present.</summary>
    public void Frame()
    {
        host.Step();
        host.backend.EndFrame(world.App.targetFrameRate);
    }

    /// <summary>Frames until the condition holds; throws after the time limit (wall clock).</summary>
    public void RunUntil(Func<bool> condition, double seconds, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"{what} did not happen within {seconds} s; log in {dataDir}.");
            Frame();
        }
    }

    public void RunFor(double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds) Frame();
    }

    /// <summary>From the start-up scene to the main menu, with the catalogue step done and the curtain lifted.</summary>
    public void OpenMainMenu()
    {
        world.Scenes.LoadSceneNow(SceneNames.ContentLoader);
        RunUntil(() => world.Scenes.activeScene.name == SceneNames.MainMenu, 30, "The main menu");
        RunFor(3.5);
    }

    /// <summary>Sprites, meshes and UI pictures drawn: the objects a bare loop must draw as many of.</summary>
    public int DrawnObjects()
    {
        int renderers = world.Scenes.FindObjectsOfType<Renderer>().Count(r => r.enabled);
        int graphics = world.Scenes.FindObjectsOfType<Graphic>().Count(g => g.enabled);
        return renderers + graphics;
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
