using System.Diagnostics;
using System.Globalization;
using Pebblekin.Scenes;

/// <summary>
/// Start-up as a child feels it: from the process start to the main menu drawn and taking touches, on a first
/// start with an empty data folder and no network. The intro video's own length is reported apart, and the
/// start from the start-up scene (no intro) is timed too.
/// </summary>
static class StartupBench
{
    const double GoalBeyondIntro = 1.0;
    const double GComprisMenu = 1.9;

    public static int Run(string[] args)
    {
        int runs = args.FirstOrDefault(a => a.All(char.IsDigit)) is { } n ? int.Parse(n, CultureInfo.InvariantCulture) : 5;
        if (args.Contains("--native")) return NativeBesideJit(runs);
        double intro = IntroLength();
        var withIntro = new List<double>();
        var withoutIntro = new List<double>();
        var up = new List<double>();
        var loader = new List<double>();
        // One run first to warm the disk cache, not counted.
        Measure(null);
        for (int i = 0; i < runs; i++)
        {
            var run = Measure(null);
            withIntro.Add(run.menu);
            up.Add(run.up);
            loader.Add(run.loader);
            withoutIntro.Add(Measure(SceneNames.ContentLoader).menu);
        }
        double full = Median(withIntro), bare = Median(withoutIntro), beyond = full - intro;
        Console.WriteLine($"Start-up, process start to the main menu drawn (first start, empty data folder, no network), median of {runs}");
        Console.WriteLine($"  with the intro                      {full,6:F2} s   (runs {string.Join(", ", withIntro.Select(x => x.ToString("F2", CultureInfo.InvariantCulture)))})");
        Console.WriteLine($"  the intro video's own length        {intro,6:F2} s");
        Console.WriteLine($"    of which: the app up and logging {Median(up),6:F2} s, the start-up scene begun {Median(loader),6:F2} s");
        Console.WriteLine($"  beyond the intro                    {beyond,6:F2} s   goal under {GoalBeyondIntro:F1} s: {(beyond < GoalBeyondIntro ? "met" : "NOT met")}");
        Console.WriteLine($"  from the start-up scene (no intro)  {bare,6:F2} s   (runs {string.Join(", ", withoutIntro.Select(x => x.ToString("F2", CultureInfo.InvariantCulture)))})");
        Console.WriteLine($"  GCompris draws its menu after {GComprisMenu:F1} s: beyond the intro we take {beyond / GComprisMenu:F2} x its time, from the start-up scene {bare / GComprisMenu:F2} x");
        return 0;
    }

    const double NativeGoalFromLoader = 0.6, NativeGoalBeyondIntro = 0.3;

    /// <summary>The JIT and the native build taking turns, beside the bare Raylib-cs window built both ways.</summary>
    static int NativeBesideJit(int runs)
    {
        var native = NativeBuilds.App();
        NativeBuilds.RunBare(false);
        NativeBuilds.RunBare(true);
        double intro = IntroLength();
        var figures = new Dictionary<string, List<double>>();
        void Add(string key, double v) => (figures.TryGetValue(key, out var l) ? l : figures[key] = new()).Add(v);
        for (int i = 0; i < runs; i++)
        {
            foreach (var (build, exe) in new[] { ("jit", (string?)null), ("native", native) })
            {
                AppProcess.Executable = exe;
                if (i == 0) Measure(null); // warms the disk cache for this build
                Add(build + "-intro", Measure(null).menu - intro);
                Add(build + "-loader", Measure(SceneNames.ContentLoader).menu);
            }
            AppProcess.Executable = null;
            Add("bare-jit", NativeBuilds.RunBare(false).firstFrame);
            Add("bare-native", NativeBuilds.RunBare(true).firstFrame);
        }
        string Row(string key) => $"{Median(figures[key]),6:F2} s   (runs {string.Join(", ", figures[key].Select(x => x.ToString("F2", CultureInfo.InvariantCulture)))})";
        Console.WriteLine($"Start-up, process start to the main menu drawn (first start, empty data folder, no network), median of {runs}, the builds taking turns");
        Console.WriteLine($"  JIT,    beyond the intro ({intro:F2} s)   {Row("jit-intro")}");
        Console.WriteLine($"  JIT,    from the start-up scene        {Row("jit-loader")}");
        Console.WriteLine($"  native, beyond the intro               {Row("native-intro")}   goal within {NativeGoalBeyondIntro:F1} s: {(Median(figures["native-intro"]) <= NativeGoalBeyondIntro ? "met" : "NOT met")}");
        Console.WriteLine($"  native, from the start-up scene        {Row("native-loader")}   goal within {NativeGoalFromLoader:F1} s: {(Median(figures["native-loader"]) <= NativeGoalFromLoader ? "met" : "NOT met")}");
        Console.WriteLine($"  bare Raylib-cs window, JIT, first frame    {Row("bare-jit")}");
        Console.WriteLine($"  bare Raylib-cs window, native, first frame {Row("bare-native")}");
        return 0;
    }

    /// <summary>
    /// Seconds to the first drawn frame of the main menu (the screenshot taken right after it opens), to the
    /// app's first log line, and to the start-up scene's first line. The screenshot is a BMP: the log line
    /// comes once it is written, and encoding a PNG of the window added about 0.08 s that no child waits for.
    /// </summary>
    static (double menu, double up, double loader) Measure(string? scene)
    {
        var extra = scene is null ? Array.Empty<string>() : new[] { "--scene", scene };
        using var app = AppProcess.Start("""
            wait-scene MainMenu 60
            screenshot {data}/menu.bmp
            quit
            """, extra.Concat(new[] { "--catalogue-url", "http://127.0.0.1:9" }).ToArray());
        if (!app.WaitForExit(90)) throw new TimeoutException("The app did not reach the main menu in 90 s.");
        double menu = app.SecondsTo("Screenshot saved to") ?? throw new InvalidOperationException($"The main menu was never drawn; see {app.logFile}.");
        return (menu, app.SecondsTo(" starting on ") ?? double.NaN, app.SecondsTo("started...") ?? double.NaN);
    }

    static double IntroLength()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "assets", "StreamingAssets", IntroSceneBuilder.VideoPath);
        var psi = new ProcessStartInfo("ffprobe", new[] { "-v", "error", "-show_entries", "format=duration", "-of", "csv=p=0", file }) { RedirectStandardOutput = true };
        using var probe = Process.Start(psi)!;
        var text = probe.StandardOutput.ReadToEnd();
        probe.WaitForExit();
        return double.Parse(text.Trim(), CultureInfo.InvariantCulture);
    }

    static double Median(List<double> xs) => xs.OrderBy(x => x).ElementAt(xs.Count / 2);
}
