using System.Diagnostics;

/// <summary>
/// Frame time of the main menu while its ring keeps turning (one turn after another, the decorations with
/// it), unpaced, beside a bare Raylib-cs loop drawing as many sprites as the menu draws objects.
/// </summary>
static class MenuFrameBench
{
    const double GoalP99 = 8.0;
    const double GoalRatio = 1.3;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 900;
        var menu = new FrameStats();
        int drawn;
        var rects = new List<(float x, float y, float w, float h)>();
        using (var app = new AppInProcess(unpaced: true))
        {
            app.OpenMainMenu();
            var manager = app.world.Scenes.FindObjectsOfType<MainMenuManager>().Single();
            var watch = new Stopwatch();
            drawn = 0;
            for (int f = 0; f < frames + 60; f++)
            {
                if (!manager.isTurning) manager.TurnLeft();
                watch.Restart();
                app.Frame();
                if (f >= 60) menu.Add(watch.Elapsed.TotalMilliseconds);
                if (app.DrawnObjects() > drawn) { drawn = app.DrawnObjects(); rects = app.DrawnRects(); }
            }
        }
        var bare = BareRaylibLoop.Run(rects, frames);
        Console.WriteLine($"Main menu frame time, the ring turning, unpaced, 1280 x 720 ({drawn} objects drawn; the bare loop draws one sprite over each of their {rects.Count} on-screen rectangles, {Fill(rects):F1} windows of pixels)");
        Console.WriteLine(menu.Line("main menu"));
        Console.WriteLine(bare.Line($"bare Raylib-cs loop, {rects.Count} sprites"));
        double ratio = menu.p99 / bare.p99;
        Console.WriteLine($"  p99 ratio menu / bare loop {ratio:F2} x (median {menu.median / bare.median:F2} x)");
        Console.WriteLine($"  goal p99 under {GoalP99} ms and at most {GoalRatio} x the bare loop: {(menu.p99 < GoalP99 && ratio <= GoalRatio ? "met" : "NOT met")}");
        return 0;
    }

    static double Fill(List<(float x, float y, float w, float h)> rects) => rects.Sum(r => (double)r.w * r.h) / (1280.0 * 720);
}
