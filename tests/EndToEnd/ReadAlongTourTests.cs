using System.Text.Json;
using Pebblekin.TestScenes;
using Xunit.Abstractions;

namespace EndToEnd;

/// <summary>
/// The read-along tester's screen in the real app: each effect plays the first phrase, and screenshots taken at
/// set moments of the narration show the highlight (or the revealed letters) as far as the word being spoken:
/// the share of the text's letters lit or shown on screen follows the share the narration has reached.
/// </summary>
public class ReadAlongTourTests(ITestOutputHelper output)
{
    static readonly (byte r, byte g, byte b) Highlight = (0xFF, 0x5D, 0x73);
    static readonly (byte r, byte g, byte b) Ink = (0x3B, 0x2F, 0x6B);
    static readonly (byte r, byte g, byte b) Page = (0xFF, 0xF8, 0xE8);

    // Where the text sits on the page in a 1280 x 720 window (the picture to its left is outside).
    const int X0 = 380, X1 = 1170, Y0 = 125, Y1 = 400;

    [DisplayFact]
    public void Each_effect_shows_the_text_up_to_the_word_being_spoken()
    {
        var run = AppHarness.Run(nameof(Each_effect_shows_the_text_up_to_the_word_being_spoken), """
            wait-scene ReadAlong
            expect-log "ReadAlong effect Color, whole text, phrase 1" 5
            readalong-at 1.45
            screenshot {out}/color-1.45.png
            readalong-at 4.3
            screenshot {out}/color-4.3.png
            expect-log "ReadAlong phrase 1 finished" 10
            screenshot {out}/color-end.png
            click EffectFade
            readalong-at 2.2
            screenshot {out}/fade-2.2.png
            click EffectRainbow
            readalong-at 4.4
            screenshot {out}/rainbow-4.4.png
            click EffectZoom
            readalong-at 1.9
            screenshot {out}/zoom-1.9.png
            click EffectParts
            readalong-at 5.1
            screenshot {out}/parts-5.1.png
            click ModeTimings
            click EffectFade
            readalong-at 1.5
            screenshot {out}/timings-1.5.png
            click PlayPause
            expect-log "ReadAlong paused" 3
            click Phrase3
            expect-log "ReadAlong effect Fade, timing by timing, phrase 3" 3
            """, scene: ReadAlongSceneBuilder.SceneName, extraArgs: new[] { "--fixed-step", "0.0166667" });
        output.WriteLine($"Output kept in {run.outputDir}");
        Assert.True(run.exitCode == 0, run.Describe());

        var (text, timings) = Phrase1();
        int letters = Letters(text, text.Length);
        int full = TextPixels(Shot(run, "color-end.png"));
        output.WriteLine($"whole text: {full} text pixels, {letters} letters");
        Assert.True(full > 3000, $"only {full} text pixels in the finished colour fill");

        // The colour fill: the share of highlighted letters.
        foreach (var at in new[] { 1.45f, 4.3f })
        {
            var shot = Shot(run, $"color-{at:0.##}.png");
            int lit = shot.Count(X0, Y0, X1, Y1, Highlight, 45), plain = shot.Count(X0, Y0, X1, Y1, Ink, 45);
            double seen = (double)lit / Math.Max(1, lit + plain);
            var (low, high) = Expected(text, timings, at, letters);
            output.WriteLine($"colour at {at} s: {seen:0.00} lit (narration {low:0.00}-{high:0.00})");
            Assert.InRange(seen, low - 0.08, high + 0.08);
        }
        Assert.Equal(0, Shot(run, "color-end.png").Count(X0, Y0, X1, Y1, Ink, 30));

        // The reveals: the share of the text's pixels shown. Letters fade in over 0.4 s, so the last ones count less.
        // Random pale letters of the rainbow fall below the pixel test now and then, so it gets more room below.
        foreach (var (file, at, below) in new[] { ("fade-2.2.png", 2.2f, 0.14), ("rainbow-4.4.png", 4.4f, 0.2), ("zoom-1.9.png", 1.9f, 0.14) })
        {
            double seen = (double)TextPixels(Shot(run, file)) / full;
            var (low, high) = Expected(text, timings, at, letters, reveal: true);
            output.WriteLine($"{file}: {seen:0.00} shown (narration {low:0.00}-{high:0.00})");
            Assert.InRange(seen, low - below, high + 0.06);
        }

        // Part by part at 5.1 s: the first sentence has gone, the second is shown up to "warm".
        int second = text.IndexOf("Then", StringComparison.Ordinal);
        double partSeen = (double)TextPixels(Shot(run, "parts-5.1.png")) / full;
        var (pl, ph) = Expected(text, timings, 5.1f, letters, reveal: true);
        double before = (double)Letters(text, second) / letters;
        output.WriteLine($"parts at 5.1 s: {partSeen:0.00} shown (second sentence's narration {pl - before:0.00}-{ph - before:0.00})");
        Assert.InRange(partSeen, pl - before - 0.14, ph - before + 0.06);

        // Word by word at 1.5 s: "hops" alone, and not yet all of it.
        double wordSeen = (double)TextPixels(Shot(run, "timings-1.5.png")) / full;
        output.WriteLine($"word by word at 1.5 s: {wordSeen:0.00} shown");
        Assert.InRange(wordSeen, 0.005, 4.0 / letters);
    }

    static Screenshot Shot(AppRun run, string file)
    {
        var shot = new Screenshot(run.OutputFile(file));
        Assert.Equal((1280, 720), (shot.width, shot.height));
        return shot;
    }

    /// <summary>Pixels of the text area that are clearly not the cream page: letters in any colour.</summary>
    static int TextPixels(Screenshot shot)
    {
        int n = 0;
        for (int y = Y0; y < Y1; y++)
            for (int x = X0; x < X1; x++)
            {
                var c = shot.At(x, y);
                if (Math.Abs(c.r - Page.r) + Math.Abs(c.g - Page.g) + Math.Abs(c.b - Page.b) > 50) n++;
            }
        return n;
    }

    /// <summary>
    /// The share of the text's letters the narration has reached between a moment and the next two frames (the
    /// screenshot is the frame drawn after the script saw the moment): up to the voice's place in the current word,
    /// which a reveal has already started showing.
    /// </summary>
    static (double low, double high) Expected(string text, List<(float start, float end, string text)> timings, float at, int letters, bool reveal = false)
    {
        int Cut(float t) => Math.Min(text.Length, Reached(text, timings, t) + (reveal ? 1 : 0));
        return ((double)Letters(text, Cut(at)) / letters, (double)Letters(text, Cut(at + 0.05f)) / letters);
    }

    static int Reached(string text, List<(float start, float end, string text)> timings, float t)
    {
        int p = 0, cut = 0;
        foreach (var (start, end, piece) in timings)
        {
            int at = text.IndexOf(piece, p, StringComparison.Ordinal);
            if (t >= end) { cut = p = at + piece.Length; continue; }
            if (t >= start) cut = at + Math.Min(piece.Length, (int)(piece.Length * (t - start) / (end - start)));
            break;
        }
        return cut;
    }

    static int Letters(string text, int count) => text[..count].Count(c => !char.IsWhiteSpace(c));

    static (string text, List<(float, float, string)> timings) Phrase1()
    {
        var file = Path.Combine(Path.GetDirectoryName(AppHarness.AppDll())!, "assets", "Resources", "Narration", "ReadAlong", "Phrase1.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var timings = doc.RootElement.GetProperty("Timings").EnumerateArray()
            .Select(t => (t.GetProperty("StartPosition").GetSingle(), t.GetProperty("EndPosition").GetSingle(), t.GetProperty("Text").GetString()!)).ToList();
        return (doc.RootElement.GetProperty("Text").GetString()!, timings);
    }
}
