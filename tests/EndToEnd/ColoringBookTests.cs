using System.Globalization;
using System.Text.Json;
using Pebblekin.Scenes;
using Xunit.Abstractions;

namespace EndToEnd;

public class ColoringBookTests(ITestOutputHelper output)
{
    /// <summary>Where the picture lies on the 1280 x 720 screen, from a first look at the scene (once for all tests).</summary>
    sealed record PageOnScreen(float cx, float cy, float k)
    {
        public (float x, float y) Screen(float px, float py)
        {
            // The forge shrinks the cat by 0.949 and lifts it a little to keep it clear of the paper's border.
            (px, py) = (PageCentreX + CatShrink * (px - PageCentreX), CatShrink * py - CatLift);
            return (cx + (px - PageCentreX) * k, cy + (py - PageCentreY) * k);
        }
    }

    static readonly Lazy<PageOnScreen> Layout = new(() =>
    {
        var look = AppHarness.Run("coloring-look", """
            wait-scene ColoringBook
            wait 3.5
            dump-scene {out}/scene.json
            """, scene: SceneNames.ColoringBook);
        Assert.True(look.exitCode == 0, look.Describe());
        using var dump = JsonDocument.Parse(File.ReadAllText(look.OutputFile("scene.json")));
        var container = dump.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == "ColoringBookContainer");
        return new PageOnScreen(container.GetProperty("screen")[0].GetSingle(), container.GetProperty("screen")[1].GetSingle(),
            container.GetProperty("scale")[0].GetSingle() * 720 / 1125f);
    });

    // The demo picture is the cat, drawn on a 1000 x 760 page: the head is a circle of radius 150 round
    // (500, 290), the body below it; at x 380 the head ends at y 380 and the body shows from there to 636.
    // The whiskers cross x 380 at y 307 and 342, so the head is looked at between them. (These are the places
    // as drawn; the forge then places the drawing on its page, which Screen applies.)
    const float PageX = 380, HeadY = 300, BodyY = 520, PageCentreX = 500, PageCentreY = 380;
    const float CatShrink = 0.949f, CatLift = 7.9f;
    static readonly (byte r, byte g, byte b) FirstPen = (0xFF, 0x9F, 0x1C), Paper = (255, 255, 255), Ink = (0x3B, 0x2F, 0x6B);

    [DisplayFact]
    public void A_finger_dragged_from_one_region_over_its_neighbour_paints_the_first_region_only()
    {
        var page = Layout.Value;
        (float x, float y) Screen(float px, float py) => page.Screen(px, py);
        string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

        var (x0, y0) = Screen(PageX, HeadY);
        var (x1, y1) = Screen(PageX, BodyY);
        var run = AppHarness.Run("coloring-stroke", $"""
            wait-scene ColoringBook
            wait 3.5
            drag {F(x0)} {F(y0)} {F(x1)} {F(y1)} 0.8
            wait 0.5
            screenshot {"{out}"}/painted.png
            click Eraser
            wait 1.2
            drag {F(x0)} {F(y0 - 8)} {F(x0)} {F(y0)} 0.3
            wait 0.5
            screenshot {"{out}"}/erased.png
            """, scene: SceneNames.ColoringBook);
        output.WriteLine($"Output kept in {run.outputDir}");
        Assert.True(run.exitCode == 0, run.Describe());
        var log = run.ReadLog();
        Assert.DoesNotContain("[Exception]", log);
        Assert.DoesNotContain("[Error]", log);

        var painted = new Screenshot(run.OutputFile("painted.png"));
        (byte r, byte g, byte b) At(Screenshot s, float px, float py) { var (x, y) = Screen(px, py); return s.At((int)x, (int)y); }
        var head = At(painted, PageX, 325);
        var body = At(painted, PageX, 470);
        var seam = At(painted, PageX, 380.5f);
        output.WriteLine($"head {head}, body {body}, outline {seam}");
        Assert.True(Screenshot.Near(head, FirstPen, 20), $"the head is not painted: {head}");
        Assert.True(Screenshot.Near(body, Paper, 6), $"paint crossed into the body: {body}");
        Assert.True(Screenshot.Near(seam, Ink, 30), $"paint covers the outline: {seam}");
        // Along the stroke inside the body (below the lowest the head reaches within 30 of the line), nothing but paper.
        var (bx0, by0) = Screen(PageX - 30, 425);
        var (bx1, by1) = Screen(PageX + 30, 540);
        Assert.Equal(0, painted.Count((int)bx0, (int)by0, (int)bx1, (int)by1, FirstPen, 60));

        var erased = new Screenshot(run.OutputFile("erased.png"));
        var wiped = At(erased, PageX, HeadY - 5);
        output.WriteLine($"after erasing: {wiped}");
        Assert.True(Screenshot.Near(wiped, Paper, 12), $"the eraser left paint: {wiped}");
        Assert.True(Screenshot.Near(At(erased, PageX, 360), FirstPen, 20), "the eraser took more than it touched");
    }
}

public class ColoringBookWindowTests(ITestOutputHelper output)
{
    [Tours.VideoFact]
    public void While_a_finger_paints_the_window_redraws_only_around_the_brush_and_ends_showing_a_whole_frame()
    {
        // Strokes over the head, the body and the grass; then the window is read from the display by ffmpeg
        // and must match the frame the app draws whole for its screenshot.
        const string still = "wait 3";
        var log = Path.Combine(Path.GetTempPath(), "pebblekin-e2e", Guid.NewGuid().ToString("N") + ".log");
        var grabbed = Path.ChangeExtension(log, ".png");
        var app = Task.Run(() => AppHarness.Run(nameof(While_a_finger_paints_the_window_redraws_only_around_the_brush_and_ends_showing_a_whole_frame), $$"""
            wait-scene ColoringBook
            wait 3.5
            drag 560 190 700 230 0.7
            drag 540 330 720 360 0.7
            click Pen3
            wait 1.1
            drag 420 440 860 450 0.9
            {{still}}
            screenshot {out}/drawn.png
            """, scene: SceneNames.ColoringBook, extraArgs: ["--log-file", log]));
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!LogHas(log, $"Script line 8: {still}") && !app.IsCompleted && watch.Elapsed < TimeSpan.FromSeconds(90)) Thread.Sleep(50);
        Thread.Sleep(500);
        var grab = System.Diagnostics.Process.Start("ffmpeg", ["-loglevel", "error", "-y", "-f", "x11grab", "-draw_mouse", "0", "-video_size", "1280x720", "-i", VirtualDisplay.display + "+0,0", "-frames:v", "1", grabbed])!;
        grab.WaitForExit();
        var run = app.Result;
        output.WriteLine($"Output kept in {run.outputDir}");
        Assert.True(run.exitCode == 0, run.Describe());
        Assert.True(File.Exists(grabbed), "ffmpeg could not read the display");
        File.Copy(grabbed, Path.Combine(run.outputDir, "shown.png"), overwrite: true);
        var shown = new Screenshot(grabbed);
        var drawn = new Screenshot(run.OutputFile("drawn.png"));
        var wrong = new List<string>();
        int painted = 0;
        for (int y = 0; y < drawn.height; y++)
            for (int x = 0; x < drawn.width; x++)
            {
                if (!Screenshot.Near(shown.At(x, y), drawn.At(x, y), 2) && wrong.Count < 10) wrong.Add($"({x}, {y}) shows {shown.At(x, y)}, drawn whole {drawn.At(x, y)}");
                if (x > 300 && x < 980 && y > 100 && y < 480 && Screenshot.Spread(drawn.At(x, y)) > 120) painted++;
            }
        Assert.True(wrong.Count == 0, "The window differs from a whole frame: " + string.Join("; ", wrong));
        Assert.True(painted > 5000, $"only {painted} painted pixels");
    }

    static bool LogHas(string file, string text)
    {
        if (!File.Exists(file)) return false;
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal);
    }
}
