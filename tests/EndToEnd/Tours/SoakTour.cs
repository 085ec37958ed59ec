using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace EndToEnd.Tours;

/// <summary>
/// A long stretch of a child's random play: rounds that turn the main ring a random way, open its top button,
/// then tap, drag, flick and press back at random (a fixed seed, a fixed step), and find the way back to the
/// main ring. Afterwards the log holds no error, the stored settings and clips still load at the next start, and
/// the app's resident memory back in the menu after the last round is within 10 % of the most it reached in the
/// first half of the rounds.
/// About two thousand actions, ten minutes: it runs when SOAK_ROUNDS is set (see its attribute).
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
        // SOAK_ROUNDS (at least 4) sets the length; the full soak is 21 rounds.
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("SOAK_ROUNDS"), out var n) && n >= 4 ? n : 21;
        using var tour = Tour.Start("soak");
        var random = new Random(25);
        var memory = new List<(int round, long kib)>();
        var trail = new List<string>();
        int actions = 0;
        var run = tour.Run("play", """
            wait-scene MainMenu 30
            wait 3.5
            dump-scene {out}/step-0.json
            include {out}/step-0.txt 60
            """, scene: "MainMenu", catalogueUrl: MenuPlaces.DeadAddress(), timeout: TimeSpan.FromMinutes(15), whileRunning: stop =>
        {
            int round = 0, stuck = 0;
            bool playing = false;
            for (int step = 0; step < 4000 && round < rounds; step++)
            {
                var dump = ScriptExchange.WaitForDump(Path.Combine(tour.outputDir, $"step-{step}.json"), stop);
                var next = new StringBuilder();
                bool atMainRing = dump.scene == "MainMenu" && MenuPlaces.AtMainRing(dump) && !Shows(dump, "SettingsPanel");
                if (playing)
                {
                    // A burst of random play wherever the tap landed.
                    playing = false;
                    for (int i = 0; i < ActionsPerRound; i++) next.AppendLine(RandomAction(random)).AppendLine("wait 0.1");
                    actions += ActionsPerRound;
                }
                else if (atMainRing)
                {
                    if (AppRss(tour.dataDir) is { } kib) memory.Add((round, kib));
                    trail.Add($"{step}: round {round} back at the main ring, {memory.LastOrDefault().kib / 1024} MiB");
                    round++;
                    stuck = 0;
                    if (round >= rounds)
                    {
                        next.AppendLine("quit");
                        ScriptExchange.WriteAtomically(Path.Combine(tour.outputDir, $"step-{step}.txt"), next.ToString());
                        break;
                    }
                    for (int t = random.Next(0, 7); t > 0; t--) next.AppendLine($"{TurnToNext}\nwait 1.5");
                    next.AppendLine($"tap {MenuPlaces.MainRingButton}\nwait 2");
                    playing = true;
                }
                else
                {
                    // On the way back: close a panel, press back, or take a ring down to the main one.
                    if (++stuck > 40) throw new InvalidOperationException($"no way back to the main ring after 40 steps: {string.Join("; ", trail.TakeLast(10))}");
                    trail.Add($"{step}: {dump.scene}{(Shows(dump, "SettingsPanel") ? " (settings open)" : "")}");
                    if (Shows(dump, "SettingsExitButton")) next.AppendLine("click SettingsExitButton\nwait 1");
                    else if (Shows(dump, "BackButton")) next.AppendLine($"click BackButton\n{(dump.scene == "MainMenu" ? "wait 2.5" : "wait 3")}");
                    else next.AppendLine($"tap {BackCorner}\nwait 2");
                }
                next.AppendLine($"dump-scene {{out}}/step-{step + 1}.json\ninclude {{out}}/step-{step + 1}.txt 60");
                ScriptExchange.WriteAtomically(Path.Combine(tour.outputDir, $"step-{step}.txt"), next.ToString().Replace("{out}", tour.outputDir));
            }
        });
        output.WriteLine($"Output kept in {tour.outputDir}; took {run.took.TotalSeconds:0.0} s, {actions} random actions");
        output.WriteLine(string.Join("\n", trail));
        run.AssertFinished();
        run.AssertNoUnexpectedErrors();
        Assert.True(actions >= rounds * ActionsPerRound - ActionsPerRound, $"only {actions} random actions were played");

        // Memory: each screen's art is kept once it has been shown, so the first rounds grow as new screens open;
        // a leak shows as growth beyond the most the first half of the soak reached.
        Assert.True(memory.Count >= 4, "the app's memory could not be read");
        long settled = memory.Take(memory.Count / 2).Max(m => m.kib);
        long last = memory[^1].kib;
        output.WriteLine($"resident memory back at the menu: {memory[0].kib / 1024} MiB at the start, {memory[1].kib / 1024} MiB after the first round, at most {settled / 1024} MiB over the first half, {last / 1024} MiB after the last");
        Assert.True(last <= settled * 1.10, $"resident memory grew from {settled / 1024} MiB (the first half's most) to {last / 1024} MiB after the last round");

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
        Assert.DoesNotContain("No settings loaded", again.log);
        Assert.Equal(clips, StoredClipCount(tour.dataDir));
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
/// The soak: ten minutes of the real app, run when SOAK_ROUNDS is set (21 for the full soak). It is kept out of
/// CI's run for now: its memory check depends on which screens the random rounds first open late.
/// </summary>
public sealed class SoakFactAttribute : FactAttribute
{
    public SoakFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("SOAK_ROUNDS") is null) Skip = "the soak takes about ten minutes; set SOAK_ROUNDS=21 to run it";
    }
}
