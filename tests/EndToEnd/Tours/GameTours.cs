using System.Numerics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace EndToEnd.Tours;

/// <summary>
/// The two games played in the real app: a script plays the memory game's first grid by reading where the
/// cards lie and which face each hides from a scene dump, sees the cheer and the next grid of six; a child
/// presses three letters of the alphabet game and each animal comes on with its letter and its name.
/// </summary>
public class GameTours(ITestOutputHelper output)
{
    const string CardSuffix = "(Clone)";

    [DisplayFact]
    public void A_script_plays_the_first_memory_grid_from_a_dump_sees_the_cheer_and_six_cards_dealt()
    {
        using var tour = Tour.Start("memory-game");
        var moves = Path.Combine(tour.outputDir, "moves.txt");
        var firstGrid = Path.Combine(tour.outputDir, "1-grid.json");
        var run = tour.Run("play", """
            wait 1.5
            screenshot {out}/1-grid.png
            dump-scene {out}/1-grid.json
            include {out}/moves.txt 40
            """, scene: "MemoryGame", whileRunning: stop =>
        {
            var dump = ScriptExchange.WaitForDump(firstGrid, stop);
            ScriptExchange.WriteAtomically(moves, Moves(Cards(dump)).Replace("{out}", tour.outputDir));
        });
        output.WriteLine($"Output kept in {tour.outputDir}; took {run.took.TotalSeconds:0.0} s");
        run.AssertFinished();
        run.AssertNoUnexpectedErrors();

        var grid = Cards(new SceneDump(firstGrid));
        Assert.Equal(4, grid.Count);
        Assert.Equal(new[] { 0, 0, 1, 1 }, grid.Select(c => c.index).OrderBy(i => i));

        var turned = new Screenshot(run.OutputFile("2-pair-turned.png"));
        var before = new Screenshot(run.OutputFile("1-grid.png"));
        var (x, y) = ((int)grid[0].at.X, (int)grid[0].at.Y);
        Assert.True(Pictures.Changed(before, turned, x - 60, y - 60, x + 60, y + 60) > 0.3, "the first card tapped did not turn over");

        var cheer = new SceneDump(run.OutputFile("3-cheer.json"));
        Assert.True(cheer.Single("Cheers").active, "the cheer did not play after the last pair");
        Assert.Empty(Cards(cheer));
        Assert.True(Pictures.ColourCount(new Screenshot(run.OutputFile("3-cheer.png"))) > 12, "the cheer screenshot looks blank");

        var next = Cards(new SceneDump(run.OutputFile("4-next-grid.json")));
        Assert.Equal(6, next.Count);
        Assert.Equal(new[] { 0, 0, 1, 1, 2, 2 }, next.Select(c => c.index).OrderBy(i => i));
        // Three columns of two rows.
        Assert.Equal(3, next.Select(c => MathF.Round(c.at.X)).Distinct().Count());
        Assert.Equal(2, next.Select(c => MathF.Round(c.at.Y)).Distinct().Count());
        Assert.False(new SceneDump(run.OutputFile("4-next-grid.json")).Single("Cheers").active);
    }

    /// <summary>The cards of a dump that are in play: where a finger taps each, and its face.</summary>
    static List<(Vector2 at, int index)> Cards(SceneDump dump) => dump.objects
        .Where(o => o.active && o.Field("CardData.index") is not null && o.path.EndsWith(CardSuffix, StringComparison.Ordinal) && !o.path.Contains('/'))
        .Select(o => (o.screen, int.Parse(o.Field("CardData.index")!, CultureInfo.InvariantCulture)))
        .ToList();

    /// <summary>Each pair in turn, with a wait for its verdict, then the cheer and the next grid.</summary>
    static string Moves(List<(Vector2 at, int index)> cards)
    {
        var s = new StringBuilder();
        string P(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:0} {p.Y:0}");
        var pairs = cards.GroupBy(c => c.index).OrderBy(g => g.Min(c => cards.IndexOf(c))).ToList();
        for (int i = 0; i < pairs.Count; i++)
        {
            var (a, b) = (pairs[i].First(), pairs[i].Last());
            s.AppendLine($"tap {P(a.at)}");
            s.AppendLine("wait 0.5");
            s.AppendLine($"tap {P(b.at)}");
            s.AppendLine("wait 0.6");
            if (i == 0) s.AppendLine("screenshot {out}/2-pair-turned.png");
            // After the last pair, the found cards have celebrated and gone while the cheer still plays.
            s.AppendLine(i == pairs.Count - 1 ? "wait 2.3" : "wait 1.4");
        }
        // The cheer is three seconds long; the next grid comes two seconds after it.
        s.AppendLine("screenshot {out}/3-cheer.png");
        s.AppendLine("dump-scene {out}/3-cheer.json");
        s.AppendLine("wait 5");
        s.AppendLine("screenshot {out}/4-next-grid.png");
        s.AppendLine("dump-scene {out}/4-next-grid.json");
        s.AppendLine("quit");
        return s.ToString();
    }

    [DisplayFact]
    public void Three_letters_pressed_bring_on_each_animal_with_its_letter_and_its_name()
    {
        using var tour = Tour.Start("alphabet-game");
        var run = tour.Run("letters", """
            wait 1.5
            screenshot {out}/0-start.png
            click LetterButtonA
            wait 1.2
            screenshot {out}/1-A.png
            dump-scene {out}/1-A.json
            click LetterButtonF
            wait 2.8
            screenshot {out}/2-F.png
            dump-scene {out}/2-F.json
            drag 1100 640 150 640 0.4
            wait 0.6
            drag 1100 640 150 640 0.4
            wait 0.6
            drag 1100 640 150 640 0.4
            wait 1
            click LetterButtonZ
            wait 2.8
            screenshot {out}/3-Z.png
            dump-scene {out}/3-Z.json
            quit
            """, scene: "AlphabetGame");
        output.WriteLine($"Output kept in {tour.outputDir}; took {run.took.TotalSeconds:0.0} s");
        run.AssertFinished();
        run.AssertNoUnexpectedErrors();

        var start = new Screenshot(run.OutputFile("0-start.png"));
        Screenshot? previous = null;
        foreach (var (step, letter, animal) in new[] { ("1-A", "A", "Ant"), ("2-F", "F", "Fox"), ("3-Z", "Z", "Zebra") })
        {
            var dump = new SceneDump(run.OutputFile(step + ".json"));
            var onStage = dump.objects.Where(o => o.active && o.path.Contains("/StagePanel/", StringComparison.Ordinal)).ToList();
            Assert.Single(onStage, o => o.path.EndsWith("AnimalContainer/" + animal + CardSuffix, StringComparison.Ordinal));
            Assert.Contains(onStage, o => o.path.Contains("AnimalLetter" + CardSuffix, StringComparison.Ordinal) && o.Field("Text.text") == letter);
            Assert.Contains(onStage, o => o.path.Contains("AnimalName" + CardSuffix, StringComparison.Ordinal) && o.Field("Text.text") == animal);
            // Only this letter's animal, letter and name are left on the stage.
            Assert.Single(onStage, o => o.path.EndsWith("/Text", StringComparison.Ordinal) && o.path.Contains("AnimalLetter", StringComparison.Ordinal));

            var shot = new Screenshot(run.OutputFile(step + ".png"));
            Assert.True(Pictures.Changed(start, shot, 200, 60, 1080, 520) > 0.25, $"the stage of {step} looks like the empty start");
            if (previous is not null)
                Assert.True(Pictures.Changed(previous, shot, 200, 60, 1080, 520) > 0.15, $"the stage of {step} looks like the one before");
            previous = shot;
        }
    }

    [DisplayFact]
    public void The_main_ring_turns_to_each_game_whose_button_opens_it_and_back_returns_to_the_menu()
    {
        using var tour = Tour.Start("games-from-the-menu");
        var wanted = new Queue<(string button, string scene)>(new[] { ("MemoryButton", "MemoryGame"), ("AlphabetButton", "AlphabetGame") });
        var run = tour.Run("menu", """
            wait 3.5
            dump-scene {out}/turn-0.json
            include {out}/turn-0.txt 40
            """, scene: "MainMenu", timeout: TimeSpan.FromMinutes(3), whileRunning: stop =>
        {
            // Turn the ring one button at a time, reading which button is on top, until the game's is.
            for (int turn = 0; turn < 20 && wanted.Count > 0; turn++)
            {
                var dump = ScriptExchange.WaitForDump(Path.Combine(tour.outputDir, $"turn-{turn}.json"), stop);
                var (button, scene) = wanted.Peek();
                var next = new StringBuilder();
                if (TopButton(dump) == button + CardSuffix)
                {
                    wanted.Dequeue();
                    next.AppendLine($"tap {MenuPlaces.MainRingButton}");
                    next.AppendLine($"wait-scene {scene} 10");
                    next.AppendLine("wait 1.5");
                    next.AppendLine($"screenshot {{out}}/{scene}.png");
                    next.AppendLine("click BackButton");
                    next.AppendLine("wait-scene MainMenu 10");
                    next.AppendLine("wait 3.5");
                }
                else
                {
                    next.AppendLine("drag 1100 520 420 520 1.2");
                    next.AppendLine("wait 1.5");
                }
                next.AppendLine(wanted.Count == 0 ? "quit" : $"dump-scene {{out}}/turn-{turn + 1}.json\ninclude {{out}}/turn-{turn + 1}.txt 40");
                ScriptExchange.WriteAtomically(Path.Combine(tour.outputDir, $"turn-{turn}.txt"), next.ToString().Replace("{out}", tour.outputDir));
            }
        });
        output.WriteLine($"Output kept in {tour.outputDir}; took {run.took.TotalSeconds:0.0} s");
        run.AssertFinished();
        run.AssertNoUnexpectedErrors();
        Assert.Empty(wanted);
        Assert.True(Pictures.ColourCount(new Screenshot(run.OutputFile("MemoryGame.png"))) > 8);
        Assert.True(Pictures.ColourCount(new Screenshot(run.OutputFile("AlphabetGame.png"))) > 8);
    }

    /// <summary>The main ring's button standing highest on the screen: the one a tap at the top opens.</summary>
    static string TopButton(SceneDump dump) => dump.objects
        .Where(o => o.active && o.path.StartsWith("MainRing", StringComparison.Ordinal) && o.path.Count(c => c == '/') == 1 && o.path.EndsWith("Button" + CardSuffix, StringComparison.Ordinal))
        .OrderBy(o => o.screen.Y)
        .Select(o => o.path[(o.path.IndexOf('/') + 1)..])
        .First();
}
