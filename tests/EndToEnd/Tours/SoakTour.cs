using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace EndToEnd.Tours;

/// <summary>
/// A long stretch of a child's play: first every button of the main ring opened once in turn (its ring's first
/// item too), then rounds that turn the ring a random way and open its top button; each round taps, drags,
/// flicks and presses back at random (a fixed seed, a fixed step) and finds the way back to the main ring.
/// Afterwards the log holds no error, the stored settings and clips still load at the next start, and the app's
/// resident memory back at the main ring after the last round is within 10 % of its value at the first return
/// after that warm-up: the first visits fill the app's caches (the pictures kept, up to their bound), and what
/// grows after that is a leak.
/// About two thousand actions, ten minutes: it runs under CI=true or when SOAK_ROUNDS is set (see its attribute).
/// </summary>
public class SoakTour(ITestOutputHelper output)
{
    const string TurnToNext = "drag 1100 520 420 520 1.2";
    /// <summary>Where the back button sits, top left: a press there whatever is on screen.</summary>
    const string BackCorner = "90 85";
    const int ActionsPerRound = 100;

    [SoakFact]
    public void Thousands_of_random_taps_drags_and_back_presses_leave_no_error_stored_data_that_loads_and_flat_memory()
    {
        // SOAK_ROUNDS (at least 4) sets the number of random rounds after the warm-up; the full soak is 14.
        int randomRounds = int.TryParse(Environment.GetEnvironmentVariable("SOAK_ROUNDS"), out var n) && n >= 4 ? n : 14;
        using var tour = Tour.Start("soak");
        var random = new Random(25);
        var memory = new List<(int round, long kib, bool warm)>();
        var trail = new List<string>();
        var seen = new List<string>();
        var visited = new List<string>();
        var opened = new Dictionary<string, string>();
        int actions = 0, warmRounds = 0;
        var run = tour.Run("play", """
            wait-scene MainMenu 30
            wait 3.5
            dump-scene {out}/step-0.json
            include {out}/step-0.txt 60
            """, scene: "MainMenu", catalogueUrl: MenuPlaces.DeadAddress(), timeout: TimeSpan.FromMinutes(18 + Math.Max(0, randomRounds - 14)), whileRunning: stop =>
        {
            int round = 0, stuck = 0, played = 0;
            bool warmUp = true, arrived = true, playing = false, entering = false, turned = false;
            int waits = 0;
            for (int step = 0; step < 5000; step++)
            {
                var dump = ScriptExchange.WaitForDump(Path.Combine(tour.outputDir, $"step-{step}.json"), stop);
                var next = new StringBuilder();
                bool atMainRing = dump.scene == "MainMenu" && MenuPlaces.AtMainRing(dump) && !Shows(dump, "SettingsPanel");
                if (dump.scene == "MainMenu" && atMainRing) seen.AddRange(GrandTour.MainRingButtons(dump).Except(seen));
                if (entering && atMainRing && waits++ < 5) next.AppendLine("wait 1"); // the tapped button's scene or ring is on its way
                else if (entering && dump.scene == "MainMenu" && !atMainRing && !Shows(dump, "SettingsPanel")
                    && GrandTour.RingItem(dump, MenuPlaces.CameraY(dump)) is { } item)
                {
                    // The warm-up goes one step further on a ring the button opened: into its item on top.
                    opened[visited[^1]] = $"ring at y {MenuPlaces.CameraY(dump):0}";
                    entering = false;
                    playing = true;
                    next.AppendLine($"tap {item.X:0} {item.Y:0}\nwait 3");
                }
                else if (playing || entering)
                {
                    if (entering) opened[visited[^1]] = dump.scene;
                    // A burst of random play wherever the tap landed.
                    playing = entering = false;
                    for (int i = 0; i < ActionsPerRound; i++) next.AppendLine(RandomAction(random)).AppendLine("wait 0.1");
                    actions += ActionsPerRound;
                }
                else if (atMainRing)
                {
                    if (arrived)
                    {
                        // Back at the main ring after a round: the memory is read once here, before any turning.
                        arrived = false;
                        if (AppRss(tour.dataDir) is { } kib) memory.Add((round, kib, warmUp));
                        trail.Add($"{step}: round {round} back at the main ring{(warmUp ? " (warm-up)" : "")}, {memory.LastOrDefault().kib / 1024} MiB");
                        // Where the memory is, by part, after the reading above: what a growth comes from.
                        next.AppendLine($"dump-memory {{out}}/memory-{round}.json");
                        round++;
                        stuck = 0;
                        turned = false;
                    }
                    string top = GrandTour.TopButton(dump);
                    if (warmUp && !visited.Contains(top))
                    {
                        visited.Add(top);
                        trail.Add($"{step}: warm-up opens {top}");
                        next.AppendLine($"tap {MenuPlaces.MainRingButton}\nwait 2");
                        entering = true;
                        arrived = true;
                        waits = 0;
                    }
                    else if (warmUp && !(turned && top == visited[0] && seen.All(visited.Contains)))
                    {
                        // Turned a button at a time until one not opened yet is on top; round at the first again, the warm-up is over.
                        turned = true;
                        next.AppendLine($"{TurnToNext}\nwait 1.5");
                    }
                    else
                    {
                        if (warmUp)
                        {
                            warmUp = false;
                            warmRounds = round - 1;
                            // The reading at this return, the first after every screen was opened, is the one to hold to.
                            memory[^1] = memory[^1] with { warm = false };
                        }
                        if (played >= randomRounds)
                        {
                            next.AppendLine("quit");
                            ScriptExchange.WriteAtomically(Path.Combine(tour.outputDir, $"step-{step}.txt"), next.ToString().Replace("{out}", tour.outputDir));
                            break;
                        }
                        played++;
                        for (int t = random.Next(0, seen.Count); t > 0; t--) next.AppendLine($"{TurnToNext}\nwait 1.5");
                        next.AppendLine($"tap {MenuPlaces.MainRingButton}\nwait 2");
                        playing = true;
                        arrived = true;
                    }
                }
                else
                {
                    // On the way back: close a panel, press back, or take a ring down to the main one.
                    if (++stuck > 40) throw new InvalidOperationException($"no way back to the main ring after 40 steps: {string.Join("; ", trail.TakeLast(10))}");
                    trail.Add($"{step}: {dump.scene}{(Shows(dump, "SettingsPanel") ? " (settings open)" : "")}");
                    // A finger's tap where the button shows, not a click: a button still fading in ignores it, as it would a child's.
                    if (Shown(dump, "SettingsExitButton") is { } exit) next.AppendLine($"tap {exit.X:0} {exit.Y:0}\nwait 1");
                    else if (Shown(dump, "BackButton") is { } back) next.AppendLine($"tap {back.X:0} {back.Y:0}\n{(dump.scene == "MainMenu" ? "wait 2.5" : "wait 3")}");
                    else next.AppendLine($"tap {BackCorner}\nwait 2");
                }
                next.AppendLine($"dump-scene {{out}}/step-{step + 1}.json\ninclude {{out}}/step-{step + 1}.txt 60");
                ScriptExchange.WriteAtomically(Path.Combine(tour.outputDir, $"step-{step}.txt"), next.ToString().Replace("{out}", tour.outputDir));
            }
        });
        output.WriteLine($"Output kept in {tour.outputDir}; took {run.took.TotalSeconds:0.0} s, {actions} random actions, {warmRounds} warm-up rounds ({string.Join(", ", visited.Select(b => $"{b}: {opened.GetValueOrDefault(b)}"))})");
        output.WriteLine(string.Join("\n", trail));
        run.AssertFinished();
        run.AssertNoUnexpectedErrors();
        Assert.Equal(seen.OrderBy(b => b), visited.OrderBy(b => b));
        foreach (var b in visited)
            Assert.True(opened.TryGetValue(b, out var where) && where != "MainMenu", $"the warm-up's tap on {b} opened nothing ({(where ?? "no dump")})");
        Assert.True(actions >= (warmRounds + randomRounds) * ActionsPerRound, $"only {actions} random actions were played");

        // Memory: the first return after every screen was opened once against the last.
        var settled = memory.Where(m => !m.warm).ToList();
        Assert.True(settled.Count >= 4, "the app's memory could not be read");
        long first = settled[0].kib, last = settled[^1].kib;
        output.WriteLine($"resident memory back at the main ring (MiB): {string.Join(" ", memory.Select(m => $"{(m.warm ? "w" : "")}{m.kib / 1024}"))}");
        output.WriteLine(MemoryTable(tour.outputDir, memory.Select(m => m.round)));
        output.WriteLine($"first return after the warm-up {first / 1024} MiB, most {settled.Max(m => m.kib) / 1024} MiB, after the last round {last / 1024} MiB ({(last - first) * 100.0 / first:+0.0;-0.0} %)");
        Assert.True(last <= first * 1.10, $"resident memory grew from {first / 1024} MiB (the first return after the warm-up) to {last / 1024} MiB after the last round");

        // The stored settings and clips load at the next start.
        // Offline, only the settings are stored; a clips database is there once a catalogue was merged.
        int? clips = StoredClipCount(tour.dataDir);
        var again = tour.Run("again", """
            wait-scene MainMenu 30
            wait 2
            quit
            """, scene: null, catalogueUrl: MenuPlaces.DeadAddress());
        again.AssertFinished();
        again.AssertNoUnexpectedErrors();
        // ("No settings loaded this session" there is about the remote configuration, which offline never comes.)
        Assert.DoesNotContain("Stored settings", again.log);
        // A start through the loader stores the clips database even offline (empty then); none stored counts as none.
        Assert.Equal(clips ?? 0, StoredClipCount(tour.dataDir) ?? 0);
    }

    /// <summary>The clips in the stored clips database, or null when the settings file holds none; either must parse.</summary>
    static int? StoredClipCount(string dataDir)
    {
        var file = Path.Combine(dataDir, "settings.json");
        Assert.True(File.Exists(file), "no settings were stored");
        using var settings = JsonDocument.Parse(File.ReadAllText(file));
        Assert.Equal(JsonValueKind.Object, settings.RootElement.ValueKind);
        if (!settings.RootElement.TryGetProperty("ClipsDb", out var db)) return null;
        return StartTours.StoredClips(dataDir).Count;
    }

    /// <summary>The app's own account of its memory at each return (dump-memory), a line a return, in MiB and counts.</summary>
    static string MemoryTable(string outputDir, IEnumerable<int> rounds)
    {
        (string label, string section, string key, bool mib)[] columns =
        [
            ("rss", "process", "vmRSSBytes", true), ("anon", "process", "rssAnonBytes", true), ("file", "process", "rssFileBytes", true),
            ("managed", "managed", "heapBytes", true), ("pixels", "engine", "cachedPixelBytes", true), ("c-used", "backend", "cHeapInUseBytes", true), ("c-free", "backend", "cHeapFreeBytes", true),
            ("window", "backend", "windowPictureBytes", true), ("targets", "backend", "renderTargetBytes", true), ("cached", "engine", "heldPictureBytes", true),
            ("fonts", "engine", "fontAtlasBytes", true), ("objects", "engine", "gameObjects", false), ("templates", "engine", "templates", false),
            ("resources", "engine", "cachedResourcesAlive", false),
        ];
        var table = new StringBuilder("memory by part at each return (MiB; objects, templates and resources are counts):\nround " + string.Join(" ", columns.Select(c => $"{c.label,9}")));
        foreach (var round in rounds)
        {
            var file = Path.Combine(outputDir, $"memory-{round}.json");
            if (!File.Exists(file)) continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            table.Append($"\n{round,5}");
            foreach (var (_, section, key, mib) in columns)
            {
                long v = doc.RootElement.TryGetProperty(section, out var s) && s.TryGetProperty(key, out var e) ? e.GetInt64() : -1;
                table.Append(mib ? $" {v / 1048576.0,9:0.0}" : $" {v,9}");
            }
        }
        return table.ToString();
    }

    static string RandomAction(Random r)
    {
        int roll = r.Next(100);
        // Taps anywhere but the settings corner (the panel there is a place of its own, visited by its tour).
        (int x, int y) Point() => (r.Next(20, 1260), r.Next(20, 700)) is var p && p.Item1 > 1100 && p.Item2 < 180 ? (p.Item1 - 300, p.Item2) : p;
        if (roll < 60)
        {
            var (x, y) = Point();
            return $"tap {x} {y}";
        }
        if (roll < 80)
        {
            var (x0, y0) = Point();
            var (x1, y1) = Point();
            return $"drag {x0} {y0} {x1} {y1} {0.2 + r.NextDouble() * 0.4:0.00}";
        }
        if (roll < 92)
        {
            var (x0, y0) = Point();
            return $"swipe {x0} {y0} {Math.Clamp(x0 + r.Next(-600, 600), 10, 1270)} {y0}";
        }
        return $"tap {BackCorner}";
    }

    static bool Shows(SceneDump dump, string name) => dump.Named(name).Any(o => o.active);

    static System.Numerics.Vector2? Shown(SceneDump dump, string name) => dump.Named(name).Where(o => o.active).Select(o => (System.Numerics.Vector2?)o.screen).FirstOrDefault();

    /// <summary>The resident memory (KiB) of the app running on this data folder, from its /proc entry.</summary>
    static long? AppRss(string dataDir)
    {
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out _)) continue;
            try
            {
                var cmdline = File.ReadAllText(Path.Combine(dir, "cmdline"));
                if (!cmdline.Contains(dataDir, StringComparison.Ordinal) || !cmdline.Contains("Pebblekin.dll", StringComparison.Ordinal)) continue;
                var line = File.ReadLines(Path.Combine(dir, "status")).FirstOrDefault(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
                if (line is not null) return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }
}

/// <summary>
/// The soak: ten minutes of the real app. It runs in CI (CI=true) and wherever SOAK_ROUNDS is set; elsewhere it
/// is skipped, to keep a developer's `dotnet test` short.
/// </summary>
public sealed class SoakFactAttribute : FactAttribute
{
    public SoakFactAttribute()
    {
        if (AppHarness.IsCi) return;
        if (Environment.GetEnvironmentVariable("SOAK_ROUNDS") is null) Skip = "the soak takes about ten minutes; it runs under CI=true, or set SOAK_ROUNDS=14 to run it";
        else if (AppHarness.XvfbRun is null) Skip = "Xvfb is not installed (Debian: apt-get install xvfb xauth)";
    }
}
