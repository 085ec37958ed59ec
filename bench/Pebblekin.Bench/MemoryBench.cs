using System.Diagnostics;
using System.Globalization;

/// <summary>
/// Resident memory of the app in the main menu, as its own process: after a first start through the intro,
/// and started from the start-up scene; beside a bare Raylib-cs process with one window drawing sprites, the
/// floor that the runtime, Raylib and the software renderer set before the app holds anything.
/// </summary>
static class MemoryBench
{
    const double GoalMiB = 140, TuxPaintMiB = 146, GComprisMiB = 224;
    /// <summary>The menu's figure before every activity had its button and art, and how much above it the menu may grow.</summary>
    const double EarlierMiB = 213, GrowthAllowed = 0.10;
    const string BareSwitch = "--bare-window";

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == BareSwitch) return BareWindow();
        if (args.Contains("--native")) return NativeBesideJit();
        double full = InMenu(), noIntro = InMenu("--scene", "ContentLoader"), bare = BareFloor();
        var (heap, textures, window, textureCount) = Breakdown();
        Console.WriteLine("Resident memory in the main menu, 4 s in, median of 20 samples over 2 s (first start, no network)");
        Console.WriteLine($"  through the intro              {full,6:F0} MiB");
        Console.WriteLine($"  from the start-up scene        {noIntro,6:F0} MiB");
        Console.WriteLine($"  bare Raylib-cs window, sprites {bare,6:F0} MiB   (the app holds {full - bare:F0} MiB above it through the intro, {noIntro - bare:F0} MiB from the start-up scene)");
        double allowed = EarlierMiB * (1 + GrowthAllowed);
        Console.WriteLine($"  goal at most {allowed:F0} MiB ({GrowthAllowed:P0} above {EarlierMiB:F0}): through the intro {(full <= allowed ? "met" : "NOT met")} ({full / EarlierMiB - 1:+0%;-0%}), from the start-up scene {(noIntro <= allowed ? "met" : "NOT met")} ({noIntro / EarlierMiB - 1:+0%;-0%})");
        Console.WriteLine($"  of it (the menu in this process): managed heap {heap:F0} MiB, of which memory copies of the pixels of the {textureCount} textures on screen {textures:F0} MiB; at their full size they would take {window:F0} MiB in the software renderer, which keeps copies at the size the window shows them");
        Console.WriteLine($"  the first goal, under {GoalMiB} MiB: {(full < GoalMiB ? "met" : "NOT met")} ({full / GoalMiB:F2} x)");
        Console.WriteLine($"  Tux Paint {TuxPaintMiB} MiB: {full / TuxPaintMiB:F2} x;  GCompris {GComprisMiB} MiB: {full / GComprisMiB:F2} x");
        return 0;
    }

    /// <summary>The JIT and the native build in the menu, beside the bare Raylib-cs window built both ways; 3 rounds taking turns.</summary>
    static int NativeBesideJit()
    {
        var native = NativeBuilds.App();
        var figures = new Dictionary<string, List<double>>();
        void Add(string key, double v) => (figures.TryGetValue(key, out var l) ? l : figures[key] = new()).Add(v);
        for (int round = 0; round < 3; round++)
        {
            foreach (var (build, exe) in new[] { ("jit", (string?)null), ("native", native) })
            {
                AppProcess.Executable = exe;
                Add(build + "-intro", InMenu());
                Add(build + "-loader", InMenu("--scene", "ContentLoader"));
            }
            AppProcess.Executable = null;
            Add("bare-jit", NativeBuilds.RunBare(false).rssMiB);
            Add("bare-native", NativeBuilds.RunBare(true).rssMiB);
        }
        string Row(string key) => $"{figures[key].Min(),4:F0}-{figures[key].Max(),4:F0} MiB";
        Console.WriteLine("Resident memory in the main menu, 4 s in, median of 20 samples over 2 s (first start, no network); 3 rounds, the builds taking turns");
        Console.WriteLine($"  JIT,    through the intro          {Row("jit-intro")}");
        Console.WriteLine($"  JIT,    from the start-up scene    {Row("jit-loader")}");
        Console.WriteLine($"  native, through the intro          {Row("native-intro")}   goal at most {TuxPaintMiB} MiB: {(figures["native-intro"].Max() <= TuxPaintMiB ? "met" : "NOT met")}");
        Console.WriteLine($"  native, from the start-up scene    {Row("native-loader")}");
        Console.WriteLine($"  bare Raylib-cs window, JIT         {Row("bare-jit")}");
        Console.WriteLine($"  bare Raylib-cs window, native      {Row("bare-native")}");
        return 0;
    }

    /// <summary>The managed heap after a full collection, the memory copies of the pixels of the textures the menu shows and their window copies, with the menu open here.</summary>
    static (double heapMiB, double textureMiB, double windowMiB, int textures) Breakdown()
    {
        using var app = new AppInProcess(unpaced: false);
        app.OpenMainMenu();
        var shown = new HashSet<Hollowbay.Engine.Texture2D>();
        foreach (var r in app.world.Scenes.FindObjectsOfType<Hollowbay.Engine.SpriteRenderer>())
            if (r.sprite?.texture is { } t) shown.Add(t);
        foreach (var g in app.world.Scenes.FindObjectsOfType<Hollowbay.Engine.UI.Graphic>())
            if (g.mainTexture is Hollowbay.Engine.Texture2D t) shown.Add(t);
        // Asking for rawPixels would decode released pictures again, so only pixels still held count.
        double textures = shown.Where(t => t.hasPixels).Sum(t => (double)t.width * t.height * 4) / (1024 * 1024);
        double window = shown.Sum(t => (double)t.width * t.height * (t.alphaOnly ? 2 : 4)) / (1024 * 1024);
        double heap = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024);
        return (heap, textures, window, shown.Count);
    }

    static double InMenu(params string[] extra)
    {
        using var app = AppProcess.Start("""
            wait-scene MainMenu 60
            wait 4
            screenshot {data}/ready.png
            wait 120
            quit
            """, extra.Concat(new[] { "--catalogue-url", "http://127.0.0.1:9" }).ToArray());
        app.WaitForFile(Path.Combine(app.dataDir, "ready.png"), 60);
        return Sample(() => app.StatusKiB("VmRSS"));
    }

    static double Sample(Func<long> kib)
    {
        var samples = new List<long>();
        for (int i = 0; i < 20; i++)
        {
            samples.Add(kib());
            Thread.Sleep(100);
        }
        return samples.OrderBy(x => x).ElementAt(samples.Count / 2) / 1024.0;
    }

    /// <summary>This benchmark's own program, run again as a bare window that reports its resident memory.</summary>
    static double BareFloor()
    {
        var psi = new ProcessStartInfo("dotnet", new[] { Path.Combine(AppContext.BaseDirectory, "Pebblekin.Bench.dll"), "menu-memory", BareSwitch }) { RedirectStandardOutput = true, UseShellExecute = false };
        using var child = Process.Start(psi)!;
        var lines = child.StandardOutput.ReadToEnd().Split('\n');
        child.WaitForExit();
        var figure = lines.LastOrDefault(l => l.StartsWith("bare-rss-mib ", StringComparison.Ordinal)) ?? throw new InvalidOperationException("The bare window reported nothing.");
        return double.Parse(figure["bare-rss-mib ".Length..], CultureInfo.InvariantCulture);
    }

    static int BareWindow()
    {
        double rss = 0;
        var thread = new Thread(() =>
        {
            Thread.Sleep(3000);
            rss = Sample(() => Current());
        });
        thread.Start();
        BareRaylibLoop.Run(160, 1000);
        thread.Join();
        Console.WriteLine("bare-rss-mib " + rss.ToString("F1", CultureInfo.InvariantCulture));
        return 0;
    }

    static long Current()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return 0;
    }
}
