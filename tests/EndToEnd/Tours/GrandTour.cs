using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace EndToEnd.Tours;

/// <summary>
/// The whole app in one run, as a child might go through it: the intro, then every button of the main ring in
/// turn, each opened and left by its back button until the main ring is on screen again. The ring's buttons
/// are read from the menu's own dump, so a button added later is visited too; a button that opens a ring of
/// its own (videos, books, the grove's titles) is followed one step further, into the first thing on that ring.
/// </summary>
public class GrandTour(ITestOutputHelper output)
{
    const string Suffix = "(Clone)";
    /// <summary>A slow finger drag to the left: the main ring turns by one button.</summary>
    const string TurnToNext = "drag 1100 520 420 520 1.2";

    sealed class Visit(string button)
    {
        public string button { get; } = button;
        public List<string> scenes { get; } = new();
        public float? ringCameraY;
        public bool enteredRingItem, backAtMainRing;
        public int waits;
    }

    [VideoFact]
    public void From_the_intro_every_button_of_the_main_ring_opens_its_activity_and_back_returns_to_the_main_ring()
    {
        using var tour = Tour.Start("grand-tour");
        var visits = new List<Visit>();
        var all = new List<string>();
        var trail = new List<string>();
        var run = tour.Run("tour", """
            wait-scene Intro 10
            wait 1
            screenshot {out}/intro.png
            wait-scene MainMenu 60
            wait 3.5
            dump-scene {out}/step-0.json
            include {out}/step-0.txt 60
            """, scene: null, catalogueUrl: MenuPlaces.DeadAddress(), timeout: TimeSpan.FromMinutes(6), whileRunning: stop =>
        {
            Visit? current = null;
            bool turned = false;
            for (int step = 0; step < 400; step++)
            {
                var dump = ScriptExchange.WaitForDump(Path.Combine(tour.outputDir, $"step-{step}.json"), stop);
                // The ring builds the buttons near the top only: the list grows as the ring turns.
                if (dump.scene == "MainMenu") all.AddRange(MainRingButtons(dump).Except(all));
                var next = new StringBuilder();
                bool done = false;
                if (dump.scene != "MainMenu")
                {
                    // Inside an activity: look at it, then leave by its back button once it shows one.
                    current?.scenes.Add(dump.scene);
                    trail.Add($"{step}: in {dump.scene}");
                    if (dump.Named("BackButton").Any(b => b.active))
                    {
                        next.AppendLine($"wait 1.5\nscreenshot {{out}}/{step}-{dump.scene}.png");
                        next.AppendLine("click BackButton\nwait-scene MainMenu 20\nwait 2.5");
                    }
                    else next.AppendLine("wait 2");
                }
                else if (MenuPlaces.AtMainRing(dump))
                {
                    var top = TopButton(dump);
                    trail.Add($"{step}: main ring, {top} on top");
                    if (current is not null && current.scenes.Count == 0 && current.ringCameraY is null && current.waits++ < 5)
                        next.AppendLine("wait 1"); // the tapped button's scene or ring is still on its way
                    else
                    {
                        if (current is not null)
                        {
                            current.backAtMainRing = true;
                            current = null;
                        }
                        // Done once the ring, turned a button at a time, is round at the first button again with nothing new seen.
                        if (turned && visits.Count > 0 && top == visits[0].button && visits.Count == all.Count) done = true;
                        else if (visits.All(v => v.button != top))
                        {
                            current = new Visit(top);
                            visits.Add(current);
                            turned = false;
                            next.AppendLine($"tap {MenuPlaces.MainRingButton}\nwait 2");
                        }
                        else
                        {
                            turned = true;
                            next.AppendLine($"{TurnToNext}\nwait 1.5");
                        }
                    }
                }
                else
                {
                    // On a ring the button opened: into its first item once, then back to the main ring.
                    float y = MenuPlaces.CameraY(dump);
                    trail.Add($"{step}: ring at camera y {y:0}");
                    if (current is not null && !current.enteredRingItem && RingItem(dump, y) is { } item)
                    {
                        current.ringCameraY = y;
                        current.enteredRingItem = true;
                        next.AppendLine($"screenshot {{out}}/{step}-ring.png\ntap {item.X:0} {item.Y:0}\nwait 3");
                    }
                    else next.AppendLine("click BackButton\nwait 2.5");
                }
                next.AppendLine(done ? "quit" : $"dump-scene {{out}}/step-{step + 1}.json\ninclude {{out}}/step-{step + 1}.txt 60");
                ScriptExchange.WriteAtomically(Path.Combine(tour.outputDir, $"step-{step}.txt"), next.ToString().Replace("{out}", tour.outputDir));
                if (done) break;
            }
        });
        output.WriteLine($"Output kept in {tour.outputDir}; took {run.took.TotalSeconds:0.0} s");
        output.WriteLine(string.Join("\n", trail));
        foreach (var v in visits) output.WriteLine($"{v.button}: {(v.ringCameraY is { } y ? $"ring at y {y:0}, then " : "")}{string.Join(", ", v.scenes.Distinct())}");
        run.AssertFinished();
        run.AssertNoUnexpectedErrors();

        Assert.NotEmpty(all);
        Assert.Equal(all.OrderBy(b => b), visits.Select(v => v.button).OrderBy(b => b));
        foreach (var v in visits)
        {
            Assert.True(v.scenes.Count > 0, $"{v.button} led to no activity (ring at {v.ringCameraY?.ToString("0") ?? "none"})");
            Assert.True(v.backAtMainRing, $"the back button did not bring {v.button}'s activity back to the main ring");
        }
        foreach (var shot in Directory.GetFiles(tour.outputDir, "*.png"))
        {
            int colours = Pictures.ColourCount(new Screenshot(shot));
            Assert.True(colours >= 8, $"{Path.GetFileName(shot)} shows only {colours} colours: a blank screen");
        }
    }

    /// <summary>The distinct buttons on the main ring, as the menu built it.</summary>
    internal static List<string> MainRingButtons(SceneDump dump) => dump.objects
        .Where(o => o.path.StartsWith("MainRing", StringComparison.Ordinal) && o.path.Count(c => c == '/') == 1 && o.components.Contains("ButtonManager"))
        .Select(o => o.path[(o.path.IndexOf('/') + 1)..])
        .Distinct()
        .ToList();

    /// <summary>The main ring's button standing highest on the screen: the one a tap at the top opens.</summary>
    internal static string TopButton(SceneDump dump) => dump.objects
        .Where(o => o.active && o.path.StartsWith("MainRing", StringComparison.Ordinal) && o.path.Count(c => c == '/') == 1 && o.components.Contains("ButtonManager"))
        .OrderBy(o => o.screen.Y)
        .Select(o => o.path[(o.path.IndexOf('/') + 1)..])
        .First();

    /// <summary>Where to tap the item on top of the ring the camera looks at: its button nearest the top middle of the window.</summary>
    internal static System.Numerics.Vector2? RingItem(SceneDump dump, float cameraY)
    {
        var items = dump.objects
            .Where(o => o.active && !o.path.StartsWith("MainRing", StringComparison.Ordinal) && o.path.Contains("Ring", StringComparison.Ordinal)
                        && o.path.Count(c => c == '/') == 1 && o.components.Contains("ButtonManager")
                        && o.screen.X > 100 && o.screen.X < 1180 && o.screen.Y > 100 && o.screen.Y < 620)
            .OrderBy(o => Math.Abs(o.screen.X - 640) + Math.Abs(o.screen.Y - 330))
            .ToList();
        return items.Count == 0 ? null : items[0].screen;
    }
}
