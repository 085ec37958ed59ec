using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace EndToEnd.Tours;

/// <summary>
/// The hand that steers the README's screenshot scripts where a fixed line cannot: the script writes a dump into
/// <c>{out}/steps/</c> and includes the file of the same name with <c>.txt</c>, which this writes after reading it.
/// <list type="bullet">
/// <item><c>turn-NAME</c>: turns the ring the camera looks at until the button NAME stands at its top;
/// <c>open-NAME</c> also taps it. The ring's order is read from the dumps, so a button added later does not
/// break the scripts.</item>
/// <item><c>pair-N</c>: taps two memory cards that match, of those not tapped yet.</item>
/// <item><c>paint-NAME-IofN</c> (NAME a gallery picture such as Cat, or any other word; with the screenshot <c>paint-NAME-1ofN.png</c> beside the first dump): paints
/// the I-th of N shares of the white regions that screenshot shows, a pen or swatch each.</item>
/// </list>
/// A dump named <c>look-...</c> is left for the tour to check.
/// </summary>
public sealed partial class ReadmeSteps(string stepsDir)
{
    const int MaxTurns = 16;
    readonly HashSet<string> _done = new();
    readonly HashSet<(int, int)> _tappedCards = new();
    readonly Dictionary<string, (List<PaintPlan.Region> regions, int[]? colours)> _plans = new();

    /// <summary>What went wrong, if anything: the include then ends the run at once.</summary>
    public string? error { get; private set; }

    /// <summary>Answers every dump as it appears until told to stop.</summary>
    public void Run(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            foreach (var file in Directory.GetFiles(stepsDir, "*.json").Order())
            {
                // A look is for the tour to check afterwards, not a step to answer.
                if (_done.Contains(file) || Path.GetFileName(file).StartsWith("look-", StringComparison.Ordinal)) continue;
                var dump = TryRead(file);
                if (dump is null) continue;
                _done.Add(file);
                string next;
                try { next = Answer(Path.GetFileNameWithoutExtension(file), dump.Value.dump, dump.Value.window); }
                catch (Exception e) when (e is InvalidOperationException or IOException or InvalidDataException or FormatException)
                {
                    error ??= $"{Path.GetFileName(file)}: {e.Message}";
                    next = "quit";
                }
                ScriptExchange.WriteAtomically(Path.ChangeExtension(file, ".txt"), next);
            }
            Thread.Sleep(50);
        }
    }

    static (SceneDump dump, Vector2 window)? TryRead(string file)
    {
        try
        {
            var dump = new SceneDump(file);
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var s = doc.RootElement.GetProperty("screen");
            return (dump, new Vector2(s[0].GetSingle(), s[1].GetSingle()));
        }
        // The app may still be writing it.
        catch (JsonException) { return null; }
        catch (IOException) { return null; }
    }

    string Answer(string step, SceneDump dump, Vector2 window)
    {
        if (TurnStep().Match(step) is { Success: true } turn)
            return Turn(turn.Groups["open"].Value == "open", turn.Groups["name"].Value, turn.Groups["n"].Success ? int.Parse(turn.Groups["n"].Value, CultureInfo.InvariantCulture) : 0, dump, window);
        if (PairStep().IsMatch(step)) return Pair(dump);
        if (PaintStep().Match(step) is { Success: true } paint)
            return Paint(paint.Groups["name"].Value, int.Parse(paint.Groups["i"].Value, CultureInfo.InvariantCulture), int.Parse(paint.Groups["n"].Value, CultureInfo.InvariantCulture), dump, window);
        throw new InvalidOperationException($"no step is called {step}");
    }

    string Turn(bool open, string name, int turns, SceneDump dump, Vector2 window)
    {
        if (dump.scene != "MainMenu") throw new InvalidOperationException($"a ring was to turn to {name}, but the scene is {dump.scene}");
        // The ring builds the buttons near its top, off the window's sides too; where one stands says which way to turn.
        var top = new Vector2(window.X / 2, window.Y * 0.4f);
        var shown = dump.objects
            .Where(o => o.active && RingButton().Match(o.path) is { Success: true } m && m.Groups["name"].Value == name && o.components.Contains("ButtonManager"))
            .OrderBy(o => Vector2.Distance(o.screen, top))
            .FirstOrDefault();
        if (shown is not null && MathF.Abs(shown.screen.X - top.X) < 0.05f * window.X && shown.screen.Y >= 0 && shown.screen.Y <= window.Y)
            return open ? Say($"tap {shown.screen.X:0} {shown.screen.Y:0}") : "wait 0.1";
        if (turns >= MaxTurns) throw new InvalidOperationException($"{name} did not come to the top of its ring in {MaxTurns} turns");
        // A flick to the left brings the button on the right up; one not built yet is further round, either way.
        bool left = shown is null || shown.screen.X > top.X;
        float y = window.Y * 0.46f, a = window.X * 0.7f, b = window.X * 0.23f;
        var swipe = left ? Say($"swipe {a:0} {y:0} {b:0} {y:0}") : Say($"swipe {b:0} {y:0} {a:0} {y:0}");
        var again = Path.Combine(stepsDir, $"{(open ? "open" : "turn")}-{name}@{turns + 1}");
        return $"{swipe}\nwait 1.5\ndump-scene {again}.json\ninclude {again}.txt 60";
    }

    string Pair(SceneDump dump)
    {
        var cards = dump.objects
            .Where(o => o.active && o.Field("CardData.index") is not null && o.path.EndsWith("(Clone)", StringComparison.Ordinal) && !o.path.Contains('/'))
            .Select(o => (at: ((int)MathF.Round(o.screen.X), (int)MathF.Round(o.screen.Y)), face: o.Field("CardData.index")!))
            .Where(c => !_tappedCards.Contains(c.at))
            .ToList();
        var pair = cards.GroupBy(c => c.face).FirstOrDefault(g => g.Count() >= 2)?.Take(2).ToList()
                   ?? throw new InvalidOperationException($"no two matching memory cards are left to turn ({cards.Count} cards)");
        foreach (var c in pair) _tappedCards.Add(c.at);
        return $"tap {pair[0].at.Item1} {pair[0].at.Item2}\nwait 0.5\ntap {pair[1].at.Item1} {pair[1].at.Item2}\nwait 0.6";
    }

    string Paint(string name, int share, int shares, SceneDump dump, Vector2 window)
    {
        if (!_plans.TryGetValue(name, out var plan))
        {
            var shot = Path.Combine(stepsDir, $"paint-{name}-1of{shares}.png");
            var paintables = dump.objects.Where(o => o.active && PaintableName().IsMatch(o.path))
                .Select(o => (PaintableName().Match(o.path).Groups["name"].Value, o.screen)).ToList();
            if (paintables.Count == 0) throw new InvalidOperationException($"the {dump.scene} dump shows nothing to paint");
            var screen = new Screenshot(shot);
            var found = PaintPlan.WhiteRegions(screen, paintables.Select(p => p.screen).ToList());
            if (found.Count == 0) throw new InvalidOperationException($"{Path.GetFileName(shot)} shows no white region to paint");
            var penColours = Pens(dump).Select(p => screen.At((int)p.screen.X, (int)p.screen.Y)).ToList();
            _plans[name] = plan = (found, PaintPlan.PenIndexes(name, found, paintables, penColours));
        }
        var (regions, colours) = plan;
        var pens = Pens(dump).Select(p => p.name).ToList();
        if (pens.Count == 0) throw new InvalidOperationException($"the {dump.scene} dump shows no pen or swatch");
        var s = new StringBuilder();
        for (int i = share - 1; i < regions.Count; i += shares)
        {
            // The pen of the picture's own colour there (a place outside the picture or white in it is left), else the next one round.
            if (colours is not null && (colours[i] < 0 || colours[i] >= pens.Count)) continue;
            int pen = colours?[i] ?? i % pens.Count;
            s.AppendLine($"click {pens[pen]}\nwait 0.2");
            foreach (var (from, to) in regions[i].strokes)
            {
                float seconds = 0.08f + Vector2.Distance(from, to) / 1500f;
                s.AppendLine(Say($"drag {from.X:0} {from.Y:0} {to.X:0} {to.Y:0} {seconds:0.00}"));
                s.AppendLine("wait 0.03");
            }
        }
        return s.ToString();
    }

    /// <summary>The pens of the coloring screen or the free-paint canvas's swatches, in their order.</summary>
    static List<(string name, Vector2 screen)> Pens(SceneDump dump) => dump.objects
        .Where(o => o.active && PenName().IsMatch(o.path[(o.path.LastIndexOf('/') + 1)..]))
        .Select(o => (name: o.path[(o.path.LastIndexOf('/') + 1)..], o.screen))
        .DistinctBy(p => p.name)
        .OrderBy(p => int.Parse(PenName().Match(p.name).Groups["n"].Value, CultureInfo.InvariantCulture))
        .ToList();

    static string Say(FormattableString line) => line.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^(?<open>turn|open)-(?<name>[^@]+)(@(?<n>\d+))?$")]
    private static partial Regex TurnStep();

    [GeneratedRegex(@"^pair-\d+$")]
    private static partial Regex PairStep();

    [GeneratedRegex(@"^paint-(?<name>.+)-(?<i>\d+)of(?<n>\d+)$")]
    private static partial Regex PaintStep();

    [GeneratedRegex(@"^\w+Ring\(Clone\)/(?<name>[^/]+)\(Clone\)$")]
    private static partial Regex RingButton();

    [GeneratedRegex(@"/(?<name>[^/]+)\(Clone\)-paintable$")]
    private static partial Regex PaintableName();

    [GeneratedRegex(@"^(Pen|Swatch)(?<n>\d+)$")]
    private static partial Regex PenName();
}
