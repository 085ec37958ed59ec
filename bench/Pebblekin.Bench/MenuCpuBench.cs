using System.Diagnostics;
using Raylib_cs;

/// <summary>
/// The main menu's processor use, paced at the 60 fps it asks for: with the window shown (idle, its clouds,
/// stars and glow moving; then with the ring turning without a pause), then hidden, then minimised.
/// Whole-process time (all threads) over wall time, in cores.
/// </summary>
static class MenuCpuBench
{
    const double GoalShownCores = 1.0, GoalHiddenCores = 0.05;

    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0]) : 5;
        var app = new AppInProcess(unpaced: false);
        app.OpenMainMenu();
        var shown = Measure(app, seconds);
        var rects = app.DrawnRects();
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
        Console.WriteLine($"  shown, idle        {shown.cores,6:F3} cores at {shown.fps,5:F1} fps   goal at most {GoalShownCores:F1}: {(shown.cores <= GoalShownCores ? "met" : "NOT met")}");
        Console.WriteLine($"  shown, ring turning {turning.cores,6:F3} cores at {turning.fps,5:F1} fps   (one turn after another: most of the window changes every frame)");
        Console.WriteLine($"  window hidden      {hidden.cores,6:F3} cores at {hidden.fps,5:F1} fps   goal under {GoalHiddenCores:F2}: {(hidden.cores < GoalHiddenCores ? "met" : "NOT met")} (hidden as the window sees it: {hiddenSeen})");
        Console.WriteLine($"  window minimised   {minimised.cores,6:F3} cores at {minimised.fps,5:F1} fps   goal under {GoalHiddenCores:F2}: {(minimised.cores < GoalHiddenCores ? "met" : "NOT met")} (minimised as the window sees it: {minimisedSeen})");
        Console.WriteLine($"  bare Raylib-cs loop {bareCores,6:F3} cores at {bareFps,5:F1} fps   drawing the menu's {rects.Count} rectangles; menu / bare {shown.cores / bareCores:F2} x");
        Console.WriteLine($"  hidden / shown {hidden.cores / shown.cores:F2} x, minimised / shown {minimised.cores / shown.cores:F2} x");
        return 0;
    }

    static (double cores, double fps) Measure(AppInProcess app, double seconds, Action? everyFrame = null)
    {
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
        return ((process.TotalProcessorTime - cpu0).TotalSeconds / wall, frames / wall);
    }
}
