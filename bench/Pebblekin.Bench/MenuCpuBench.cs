using System.Diagnostics;
using Raylib_cs;

/// <summary>
/// The main menu's processor use, paced at the 60 fps it asks for: with the window shown (idle, its clouds,
/// stars and glow moving; then with the ring turning without a pause), then hidden, then minimised.
/// Whole-process time (all threads) over wall time, in cores.
/// </summary>
static class MenuCpuBench
{
    const double GoalIdleCores = 0.3, GoalShownCores = 1.0, GoalHiddenCores = 0.05;

    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0]) : 5;
        var app = new AppInProcess(unpaced: false);
        app.OpenMainMenu();
        var shown = Measure(app, seconds);
        var rects = app.DrawnRects();
        var parts = IdleParts(app, seconds);
        // The busiest the menu gets: one turn after another, so nearly every pixel changes every frame.
        var manager = app.world.Scenes.FindObjectsOfType<MainMenuManager>().Single();
        var turning = Measure(app, seconds, () => { if (!manager.isTurning) manager.TurnLeft(); });
        app.RunFor(1.5);

        Raylib.SetWindowState(ConfigFlags.HiddenWindow);
        app.RunFor(0.5);
        bool hiddenSeen = Raylib.IsWindowHidden();
        var hidden = Measure(app, seconds);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        app.RunFor(0.5);

        Raylib.MinimizeWindow();
        app.RunFor(0.5);
        bool minimisedSeen = Raylib.IsWindowMinimized();
        var minimised = Measure(app, seconds);
        Raylib.RestoreWindow();
        app.Dispose();

        // The same pictures drawn by Raylib-cs alone at 60 fps: what the window and the software renderer cost by themselves.
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        var bareFrames = BareRaylibLoop.Run(rects, (int)(seconds * 60), targetFps: 60);
        process.Refresh();
        double bareCores = (process.TotalProcessorTime - cpu0).TotalSeconds / watch.Elapsed.TotalSeconds;
        double bareFps = bareFrames.count / watch.Elapsed.TotalSeconds;

        Console.WriteLine($"Main menu processor use, paced, {seconds:F0} s each (whole process, in cores)");
        Console.WriteLine($"  shown, idle        {shown.cores,6:F3} cores at {shown.fps,5:F1} fps ({shown.drawn:F1} drawn a second)   goal at most {GoalIdleCores:F1}: {(shown.cores <= GoalIdleCores ? "met" : "NOT met")}");
        foreach (var (what, m) in parts)
            Console.WriteLine($"    idle, {what,-44} {m.cores,6:F3} cores at {m.fps,5:F1} fps, {m.drawn,4:F1} drawn a second");
        Console.WriteLine($"  shown, ring turning {turning.cores,6:F3} cores at {turning.fps,5:F1} fps   goal at most {GoalShownCores:F1}: {(turning.cores <= GoalShownCores ? "met" : "NOT met")} (one turn after another: most of the window changes every frame)");
        Console.WriteLine($"  window hidden      {hidden.cores,6:F3} cores at {hidden.fps,5:F1} fps   goal under {GoalHiddenCores:F2}: {(hidden.cores < GoalHiddenCores ? "met" : "NOT met")} (hidden as the window sees it: {hiddenSeen})");
        Console.WriteLine($"  window minimised   {minimised.cores,6:F3} cores at {minimised.fps,5:F1} fps   goal under {GoalHiddenCores:F2}: {(minimised.cores < GoalHiddenCores ? "met" : "NOT met")} (minimised as the window sees it: {minimisedSeen})");
        Console.WriteLine($"  bare Raylib-cs loop {bareCores,6:F3} cores at {bareFps,5:F1} fps   drawing the menu's {rects.Count} rectangles; menu / bare {shown.cores / bareCores:F2} x");
        Console.WriteLine($"  hidden / shown {hidden.cores / shown.cores:F2} x, minimised / shown {minimised.cores / shown.cores:F2} x");
        return 0;
    }

    /// <summary>
    /// What each idle motion costs: the menu idle with one of them stopped at a time, then with a single small
    /// decoration moving (what any frame that draws at all costs), then with nothing moving.
    /// </summary>
    static List<(string what, (double cores, double fps, double drawn) m)> IdleParts(AppInProcess app, double seconds)
    {
        var glow = app.world.Scenes.FindObjectsOfType<GlowPulse>().Single();
        var orbits = app.world.Scenes.FindObjectsOfType<OrbitingObjectManager>().ToList();
        var camera = Hollowbay.Engine.Camera.main!;
        // The smallest decoration in sight: one sprite a few dozen pixels wide.
        var one = orbits
            .Select(o => (o, r: o.GetComponent<Hollowbay.Engine.SpriteRenderer>()))
            .Where(x => x.r is not null && OnScreen(camera, x.r.bounds))
            .MinBy(x => x.r!.bounds.size.X).o;
        var found = new List<(string, (double, double, double))>();
        void Stop(bool glowOn, Func<OrbitingObjectManager, bool> orbiting)
        {
            glow.enabled = glowOn;
            foreach (var o in orbits)
                if (orbiting(o)) o.startOrbiting();
                else o.stopOrbiting();
        }
        Stop(false, _ => true);
        found.Add(("halo still, decorations circling", Measure(app, seconds)));
        Stop(true, _ => false);
        found.Add(("decorations still, halo breathing", Measure(app, seconds)));
        Stop(false, o => o == one);
        found.Add(($"only one {one.gameObject.name.Replace("(Clone)", "")} moving", Measure(app, seconds)));
        Stop(false, _ => false);
        found.Add(("nothing moving", Measure(app, seconds)));
        Stop(true, _ => true);
        return found;
    }

    static bool OnScreen(Hollowbay.Engine.Camera camera, Hollowbay.Engine.Bounds b)
    {
        var a = camera.WorldToScreenPoint(b.min);
        var c = camera.WorldToScreenPoint(b.max);
        return Math.Min(a.X, c.X) > 0 && Math.Max(a.X, c.X) < 1280 && Math.Min(a.Y, c.Y) > 0 && Math.Max(a.Y, c.Y) < 720;
    }

    static (double cores, double fps, double drawn) Measure(AppInProcess app, double seconds, Action? everyFrame = null)
    {
        var backend = (Hollowbay.Engine.Raylib.RaylibBackend)app.host.backend;
        long drawn0 = backend.framesDrawn;
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var watch = Stopwatch.StartNew();
        int frames = 0;
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            everyFrame?.Invoke();
            app.Frame();
            frames++;
        }
        process.Refresh();
        double wall = watch.Elapsed.TotalSeconds;
        return ((process.TotalProcessorTime - cpu0).TotalSeconds / wall, frames / wall, (backend.framesDrawn - drawn0) / wall);
    }
}
