using System.Globalization;
using System.Text.Json;
using Pebblekin.Scenes;
using Xunit.Abstractions;

namespace EndToEnd;

public class ColoringBookTests(ITestOutputHelper output)
{
    // The demo picture is the cat, drawn on a 1000 x 760 page: the head is a circle of radius 150 round
    // (500, 290), the body below it; at x 380 the head ends at y 380 and the body shows from there to 636.
    // The whiskers cross x 380 at y 307 and 342, so the head is looked at between them.
    const float PageX = 380, HeadY = 300, BodyY = 520, PageCentreX = 500, PageCentreY = 380;
    static readonly (byte r, byte g, byte b) FirstPen = (0xFF, 0x9F, 0x1C), Paper = (255, 255, 255), Ink = (0x3B, 0x2F, 0x6B);

    [DisplayFact]
    public void A_finger_dragged_from_one_region_over_its_neighbour_paints_the_first_region_only()
    {
        // Where the picture lies on screen comes from a first look at the scene.
        var look = AppHarness.Run("coloring-look", """
            wait-scene ColoringBook
            wait 3.5
            dump-scene {out}/scene.json
            """, scene: SceneNames.ColoringBook);
        Assert.True(look.exitCode == 0, look.Describe());
        using var dump = JsonDocument.Parse(File.ReadAllText(look.OutputFile("scene.json")));
        var container = dump.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == "ColoringBookContainer");
        float cx = container.GetProperty("screen")[0].GetSingle(), cy = container.GetProperty("screen")[1].GetSingle();
        float k = container.GetProperty("scale")[0].GetSingle() * 720 / 1125f;
        (float x, float y) Screen(float px, float py) => (cx + (px - PageCentreX) * k, cy + (py - PageCentreY) * k);
        string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

        var (x0, y0) = Screen(PageX, HeadY);
        var (x1, y1) = Screen(PageX, BodyY);
        var run = AppHarness.Run("coloring-stroke", $"""
            wait-scene ColoringBook
            wait 3.5
            drag {F(x0)} {F(y0)} {F(x1)} {F(y1)} 0.8
            wait 0.5
            screenshot {"{out}"}/painted.png
            click "Eraser(Clone)"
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
