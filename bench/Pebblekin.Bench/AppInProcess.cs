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

    /// <summary>One whole frame, timed in its two halves (milliseconds): the update, then the drawing and presenting.</summary>
    public (double update, double draw) TimedFrame()
    {
        long t0 = Stopwatch.GetTimestamp();
        host.Step();
        long t1 = Stopwatch.GetTimestamp();
        host.backend.EndFrame(world.App.targetFrameRate);
        long t2 = Stopwatch.GetTimestamp();
        return (Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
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

    /// <summary>
    /// The window rectangles of what is drawn this frame (sprites through the main camera, UI pictures in
    /// canvas pixels), cut to the window: a bare loop drawing these fills as many pixels as the scene.
    /// </summary>
    public List<(float x, float y, float w, float h)> DrawnRects()
    {
        var rects = new List<(float x, float y, float w, float h)>();
        var camera = Camera.main;
        int width = 1280, height = 720;
        void Add(float x0, float y0, float x1, float y1)
        {
            float ax = Math.Clamp(Math.Min(x0, x1), 0, width), bx = Math.Clamp(Math.Max(x0, x1), 0, width);
            float ay = Math.Clamp(Math.Min(y0, y1), 0, height), by = Math.Clamp(Math.Max(y0, y1), 0, height);
            if (bx - ax >= 1 && by - ay >= 1) rects.Add((ax, ay, bx - ax, by - ay));
        }
        if (camera is not null)
            foreach (var r in world.Scenes.FindObjectsOfType<Renderer>().Where(r => r.enabled))
            {
                var b = r.bounds;
                var a = camera.WorldToScreenPoint(b.min);
                var c = camera.WorldToScreenPoint(b.max);
                Add(a.X, a.Y, c.X, c.Y);
            }
        var corners = new System.Numerics.Vector3[4];
        foreach (var g in world.Scenes.FindObjectsOfType<Graphic>().Where(g => g.enabled))
        {
            if (g.GetComponent<RectTransform>() is not { } rt) continue;
            rt.GetWorldCorners(corners);
            // Screen-space canvases lay out in window pixels, y up.
            Add(corners.Min(v => v.X), height - corners.Max(v => v.Y), corners.Max(v => v.X), height - corners.Min(v => v.Y));
        }
        return rects;
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
