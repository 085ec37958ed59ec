using Pebblekin.TestScenes;
using Xunit.Abstractions;

namespace EndToEnd;

/// <summary>
/// The real app on a virtual display, driven through the UI showcase by a script: a scripted click and slider
/// drag reach the controls, and the coloured word of a text comes out in its colour, inside the plain words.
/// </summary>
public class UiTourTests(ITestOutputHelper output)
{
    static readonly (byte r, byte g, byte b) Berry = (0xE6, 0x4D, 0x80);
    static readonly (byte r, byte g, byte b) Ink = (0x29, 0x33, 0x59);

    [DisplayFact]
    public void A_text_with_a_coloured_run_shows_the_run_in_its_colour()
    {
        var run = AppHarness.Run(nameof(A_text_with_a_coloured_run_shows_the_run_in_its_colour), """
            wait-scene UiShowcase
            wait 0.3
            click Red
            expect-log "Showcase button Red clicked" 3
            drag 390 452 700 452 0.5
            expect-log "Showcase volume 0.85" 3
            screenshot {out}/showcase.png
            """, scene: UiShowcaseSceneBuilder.SceneName, extraArgs: new[] { "--fixed-step", "0.0166667" });
        output.WriteLine($"Output kept in {run.outputDir}");
        Assert.True(run.exitCode == 0, run.Describe());

        var shot = new Screenshot(run.OutputFile("showcase.png"));
        Assert.Equal((1280, 720), (shot.width, shot.height));
        // The title "Tap the red button!" lies in y 40..120, the status after the click "You tapped red!" in y 300..350.
        foreach (var (top, bottom) in new[] { (40, 120), (300, 350) })
        {
            var berry = Where(shot, Berry, top, bottom);
            var ink = Where(shot, Ink, top, bottom);
            output.WriteLine($"y {top}..{bottom}: {berry.Count} coloured, {ink.Count} plain pixels");
            Assert.True(berry.Count > 80, $"only {berry.Count} pixels of the coloured run in y {top}..{bottom}");
            Assert.True(ink.Count > 200, $"only {ink.Count} pixels of the plain text in y {top}..{bottom}");
            // A run inside the line, not the whole line in one colour.
            Assert.True(ink.Min() < berry.Min() && berry.Max() < ink.Max(), "the coloured word is not between plain words");
        }
    }

    /// <summary>The x of every pixel near a colour in a horizontal band.</summary>
    static List<int> Where(Screenshot shot, (byte r, byte g, byte b) colour, int top, int bottom)
    {
        var xs = new List<int>();
        for (int y = top; y < bottom; y++)
            for (int x = 0; x < shot.width; x++)
                if (Screenshot.Near(shot.At(x, y), colour, 30)) xs.Add(x);
        return xs;
    }
}
