using System.Numerics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace EndToEnd.Tours;

/// <summary>
/// The two games played in the real app: a script plays each memory grid in turn, up to the full one of
/// sixteen, by reading where the cards lie and which face each hides from a scene dump, and sees each cheer,
/// a wrong pair turned back and the deal start again; a child
/// presses three letters of the alphabet game and each animal comes on with its letter and its name.
/// </summary>
public class GameTours(ITestOutputHelper output)
{
    const string CardSuffix = "(Clone)";

    /// <summary>The grids the memory game deals in turn, columns by rows; after the last it starts again.</summary>
    static readonly (int columns, int rows)[] Grids = { (2, 2), (3, 2), (4, 2), (4, 3), (4, 4) };

    [DisplayFact]
    public void A_script_plays_every_memory_grid_to_the_full_one_from_dumps_sees_each_cheer_and_the_deal_start_again()
    {
        using var tour = Tour.Start("memory-game");
        var run = tour.Run("play", """
            wait 1.5
            screenshot {out}/grid-0.png
            dump-scene {out}/grid-0.json
            include {out}/moves-0.txt 40
            """, scene: "MemoryGame", timeout: TimeSpan.FromMinutes(4), whileRunning: stop =>
        {
            // Each grid as it is dealt: read from its dump, played pair by pair; the full grid starts with a wrong pair.
            for (int g = 0; g < Grids.Length; g++)
            {
                var dump = ScriptExchange.WaitForDump(Path.Combine(tour.outputDir, $"grid-{g}.json"), stop);
                bool last = g == Grids.Length - 1;
                ScriptExchange.WriteAtomically(Path.Combine(tour.outputDir, $"moves-{g}.txt"), Moves(Cards(dump), g, last).Replace("{out}", tour.outputDir));
            }
        });
        output.WriteLine($"Output kept in {tour.outputDir}; took {run.took.TotalSeconds:0.0} s");
        run.AssertFinished();
        run.AssertNoUnexpectedErrors();

        for (int g = 0; g < Grids.Length; g++)
        {
            var (columns, rows) = Grids[g];
            var grid = Cards(new SceneDump(run.OutputFile($"grid-{g}.json")));
            Assert.Equal(columns * rows, grid.Count);
            Assert.Equal(Enumerable.Range(0, columns * rows / 2).SelectMany(i => new[] { i, i }), grid.Select(c => c.index).OrderBy(i => i));
            Assert.Equal(columns, grid.Select(c => MathF.Round(c.at.X)).Distinct().Count());
            Assert.Equal(rows, grid.Select(c => MathF.Round(c.at.Y)).Distinct().Count());
            Assert.False(new SceneDump(run.OutputFile($"grid-{g}.json")).Single("Cheers").active, $"grid {g + 1} was dealt with the cheer still on");

            var cheer = new SceneDump(run.OutputFile($"cheer-{g}.json"));
            Assert.True(cheer.Single("Cheers").active, $"the cheer did not play after the last pair of grid {g + 1}");
            Assert.Empty(Cards(cheer));
            Assert.True(Pictures.ColourCount(new Screenshot(run.OutputFile($"cheer-{g}.png"))) > 12, $"the cheer of grid {g + 1} looks blank");
        }

        var first = Cards(new SceneDump(run.OutputFile("grid-0.json")));
        var before = new Screenshot(run.OutputFile("grid-0.png"));
        var turned = new Screenshot(run.OutputFile("pair-turned.png"));
        var (x, y) = ((int)first[0].at.X, (int)first[0].at.Y);
        Assert.True(Pictures.Changed(before, turned, x - 60, y - 60, x + 60, y + 60) > 0.3, "the first card tapped did not turn over");

        // On the full grid, a wrong pair turns over and back, and every card stays in play.
        var full = Cards(new SceneDump(run.OutputFile($"grid-{Grids.Length - 1}.json")));
        var fullBefore = new Screenshot(run.OutputFile("full-before.png"));
        var wrongUp = new Screenshot(run.OutputFile("wrong-pair-turned.png"));
        var wrongBack = new Screenshot(run.OutputFile("wrong-pair-back.png"));
        var (a, b) = WrongPair(full);
        foreach (var c in new[] { a, b })
        {
            var (cx, cy) = ((int)c.at.X, (int)c.at.Y);
            Assert.True(Pictures.Changed(fullBefore, wrongUp, cx - 40, cy - 40, cx + 40, cy + 40) > 0.3, "a card of the wrong pair did not turn over");
            Assert.True(Pictures.Changed(fullBefore, wrongBack, cx - 40, cy - 40, cx + 40, cy + 40) < 0.1, "a card of the wrong pair did not turn back");
        }
        Assert.Equal(full.Count, Cards(new SceneDump(run.OutputFile("wrong-pair-back.json"))).Count);

        // After the full grid the deal starts again at the smallest.
        var again = Cards(new SceneDump(run.OutputFile("dealt-again.json")));
        Assert.Equal(Grids[0].columns * Grids[0].rows, again.Count);
    }

    /// <summary>The cards of a dump that are in play: where a finger taps each, and its face.</summary>
    static List<(Vector2 at, int index)> Cards(SceneDump dump) => dump.objects
        .Where(o => o.active && o.Field("CardData.index") is not null && o.path.EndsWith(CardSuffix, StringComparison.Ordinal) && !o.path.Contains('/'))
        .Select(o => (o.screen, int.Parse(o.Field("CardData.index")!, CultureInfo.InvariantCulture)))
        .ToList();

    /// <summary>The first card and the first one after it with another face.</summary>
    static ((Vector2 at, int index) a, (Vector2 at, int index) b) WrongPair(List<(Vector2 at, int index)> cards)
        => (cards[0], cards.First(c => c.index != cards[0].index));

    /// <summary>
    /// Each pair of grid <paramref name="g"/> in turn, with a wait for its verdict, then the cheer and the next
    /// grid's dump; on the <paramref name="last"/> grid a wrong pair first, and after it the new deal, then the end.
    /// </summary>
    static string Moves(List<(Vector2 at, int index)> cards, int g, bool last)
    {
        var s = new StringBuilder();
        string P(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:0} {p.Y:0}");
        if (last)
        {
            var (a, b) = WrongPair(cards);
            s.AppendLine("wait 0.5\nscreenshot {out}/full-before.png");
            s.AppendLine($"tap {P(a.at)}\nwait 0.5\ntap {P(b.at)}\nwait 0.6");
            s.AppendLine("screenshot {out}/wrong-pair-turned.png");
            s.AppendLine("wait 2.8\nscreenshot {out}/wrong-pair-back.png\ndump-scene {out}/wrong-pair-back.json");
        }
        var pairs = cards.GroupBy(c => c.index).OrderBy(p => p.Min(c => cards.IndexOf(c))).ToList();
        for (int i = 0; i < pairs.Count; i++)
        {
            var (a, b) = (pairs[i].First(), pairs[i].Last());
            s.AppendLine($"tap {P(a.at)}");
            s.AppendLine("wait 0.5");
            s.AppendLine($"tap {P(b.at)}");
            s.AppendLine("wait 0.6");
            if (g == 0 && i == 0) s.AppendLine("screenshot {out}/pair-turned.png");
            // After the last pair, the found cards have celebrated and gone while the cheer still plays.
            s.AppendLine(i == pairs.Count - 1 ? "wait 2.3" : "wait 1.4");
        }
        // The cheer is three seconds long; the next grid comes two seconds after it.
        s.AppendLine($"screenshot {{out}}/cheer-{g}.png");
        s.AppendLine($"dump-scene {{out}}/cheer-{g}.json");
        s.AppendLine("wait 5.5");
        if (last) s.AppendLine("dump-scene {out}/dealt-again.json\nquit");
        else s.AppendLine($"screenshot {{out}}/grid-{g + 1}.png\ndump-scene {{out}}/grid-{g + 1}.json\ninclude {{out}}/moves-{g + 1}.txt 40");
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
