using System.Globalization;

/// <summary>Resident memory of the app in the main menu, after a first start through the intro, as its own process.</summary>
static class MemoryBench
{
    const double GoalMiB = 140, TuxPaintMiB = 146, GComprisMiB = 224;

    public static int Run(string[] args)
    {
        using var app = AppProcess.Start("""
            wait-scene MainMenu 60
            wait 4
            screenshot {data}/ready.png
            wait 120
            quit
            """, "--catalogue-url", "http://127.0.0.1:9");
        app.WaitForFile(Path.Combine(app.dataDir, "ready.png"), 60);
        var samples = new List<long>();
        for (int i = 0; i < 20; i++)
        {
            samples.Add(app.StatusKiB("VmRSS"));
            Thread.Sleep(100);
        }
        double rss = samples.OrderBy(x => x).ElementAt(samples.Count / 2) / 1024.0;
        double peak = app.StatusKiB("VmHWM") / 1024.0;
        Console.WriteLine("Resident memory in the main menu (first start through the intro, 4 s in the menu), median of 20 samples over 2 s");
        Console.WriteLine($"  resident {rss.ToString("F0", CultureInfo.InvariantCulture)} MiB, peak so far {peak.ToString("F0", CultureInfo.InvariantCulture)} MiB");
        Console.WriteLine($"  goal under {GoalMiB} MiB: {(rss < GoalMiB ? "met" : "NOT met")} ({rss / GoalMiB:F2} x the goal)");
        Console.WriteLine($"  Tux Paint {TuxPaintMiB} MiB: {rss / TuxPaintMiB:F2} x;  GCompris {GComprisMiB} MiB: {rss / GComprisMiB:F2} x");
        return 0;
    }
}
