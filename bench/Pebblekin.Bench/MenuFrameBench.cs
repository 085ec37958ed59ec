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
        var turning = new FrameStats();
        var turnEnds = new FrameStats();
        var updates = new FrameStats();
        var draws = new FrameStats();
        int drawn;
        var rects = new List<(float x, float y, float w, float h)>();
        using (var app = new AppInProcess(unpaced: true))
        {
            app.OpenMainMenu();
            var manager = app.world.Scenes.FindObjectsOfType<MainMenuManager>().Single();
            drawn = 0;
            for (int f = 0; f < frames + 60; f++)
            {
                if (!manager.isTurning) manager.TurnLeft();
                var (update, draw) = app.TimedFrame();
                if (f >= 60)
                {
                    menu.Add(update + draw);
                    updates.Add(update);
                    draws.Add(draw);
                    // A turn ends inside the frame that finishes its tween: the ring then swaps a button.
                    (manager.isTurning ? turning : turnEnds).Add(update + draw);
                }
                if (app.DrawnObjects() > drawn) { drawn = app.DrawnObjects(); rects = app.DrawnRects(); }
            }
        }
        var bare = BareRaylibLoop.Run(rects, frames);
        Console.WriteLine($"Main menu frame time, the ring turning, unpaced, 1280 x 720 ({drawn} objects drawn; the bare loop draws one sprite over each of their {rects.Count} on-screen rectangles, {Fill(rects):F1} windows of pixels)");
        Console.WriteLine(menu.Line("main menu"));
        Console.WriteLine(updates.Line("  update half (scripts, tweens, layout)"));
        Console.WriteLine(draws.Line("  draw half (draw list, GL, present)"));
        Console.WriteLine(turning.Line("  of them, frames inside a turn"));
        Console.WriteLine(turnEnds.Line("  of them, frames that end a turn"));
        Console.WriteLine(bare.Line($"bare Raylib-cs loop, {rects.Count} sprites"));
        double ratio = menu.p99 / bare.p99;
        Console.WriteLine($"  p99 ratio menu / bare loop {ratio:F2} x (median {menu.median / bare.median:F2} x)");
        Console.WriteLine($"  goal p99 under {GoalP99} ms and at most {GoalRatio} x the bare loop: {(menu.p99 < GoalP99 && ratio <= GoalRatio ? "met" : "NOT met")}");
        return 0;
    }

    static double Fill(List<(float x, float y, float w, float h)> rects) => rects.Sum(r => (double)r.w * r.h) / (1280.0 * 720);
}
