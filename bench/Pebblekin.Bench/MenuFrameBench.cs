/// <summary>
/// Frame time of the main menu while its ring keeps turning (one turn after another, the decorations with
/// it), unpaced, beside a bare Raylib-cs loop drawing one sprite over each rectangle the menu draws; the two
/// take turns in the app's window, a ring turn each, so a busy machine slows both alike.
/// </summary>
static class MenuFrameBench
{
    const double GoalP99 = 8.0;
    const double GoalRatio = 1.0;

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 900;
        var menu = new FrameStats();
        var turning = new FrameStats();
        var turnEnds = new FrameStats();
        var turnEndUpdates = new FrameStats();
        var updates = new FrameStats();
        var draws = new FrameStats();
        var bare = new FrameStats();
        int drawn = 0, turns = 0;
        var rects = new List<(float x, float y, float w, float h)>();
        using (var app = new AppInProcess(unpaced: true))
        {
            app.OpenMainMenu();
            var manager = app.world.Scenes.FindObjectsOfType<MainMenuManager>().Single();
            BareRaylibLoop.Sprites? bareLoop = null;
            // The first turn warms both up and finds the rectangles the bare loop draws; it is not counted.
            for (bool warm = true; menu.count < frames; warm = false)
            {
                manager.TurnLeft();
                int turnFrames = 0;
                for (bool ending = false; !ending;)
                {
                    var (update, draw) = app.TimedFrame();
                    turnFrames++;
                    // A turn ends inside the frame that finishes its tween: the ring then swaps a button.
                    ending = !manager.isTurning;
                    if (warm)
                    {
                        if (app.DrawnObjects() > drawn) { drawn = app.DrawnObjects(); rects = app.DrawnRects(); }
                        continue;
                    }
                    menu.Add(update + draw);
                    updates.Add(update);
                    draws.Add(draw);
                    (ending ? turnEnds : turning).Add(update + draw);
                    if (ending) turnEndUpdates.Add(update);
                }
                if (!warm) turns++;
                bareLoop ??= new BareRaylibLoop.Sprites(rects);
                for (int f = 0; f < turnFrames; f++)
                {
                    double ms = bareLoop.Frame();
                    if (!warm) bare.Add(ms);
                }
            }
            bareLoop?.Dispose();
        }
        Console.WriteLine($"Main menu frame time, the ring turning, unpaced, 1280 x 720 ({drawn} objects drawn; the bare loop draws one sprite over each of their {rects.Count} on-screen rectangles, {Fill(rects):F1} windows of pixels), the two taking turns in the window a ring turn each ({turns} turns)");
        Console.WriteLine(menu.Line("main menu"));
        Console.WriteLine(updates.Line("  update half (scripts, tweens, layout)"));
        Console.WriteLine(draws.Line("  draw half (draw list, GL, present)"));
        Console.WriteLine(turning.Line("  of them, frames inside a turn"));
        Console.WriteLine(turnEnds.Line("  of them, frames that end a turn"));
        Console.WriteLine(turnEndUpdates.Line("    their update half"));
        Console.WriteLine(bare.Line($"bare Raylib-cs loop, {rects.Count} sprites"));
        double ratio = menu.p99 / bare.p99;
        Console.WriteLine($"  p99 ratio menu / bare loop {ratio:F2} x (median {menu.median / bare.median:F2} x)");
        Console.WriteLine($"  goal p99 under {GoalP99} ms: {(menu.p99 < GoalP99 ? "met" : "NOT met")}; at most {GoalRatio:F1} x the bare loop: {(ratio <= GoalRatio ? "met" : "NOT met")}");
        return 0;
    }

    static double Fill(List<(float x, float y, float w, float h)> rects) => rects.Sum(r => (double)r.w * r.h) / (1280.0 * 720);
}
