using Xunit.Abstractions;

namespace EndToEnd.Tours;

/// <summary>
/// The coloring corner in the real app: from the main menu into the gallery, where a card opens the coloring
/// screen on its picture; and the free-paint canvas, where a stroke is saved, the app closed and opened
/// again, and the load button brings the stroke back.
/// </summary>
public class ColoringTours(ITestOutputHelper output)
{
    [DisplayFact]
    public void From_the_main_menu_into_the_gallery_a_card_opens_its_picture_which_painted_region_by_region_cheers_and_wins_its_star()
    {
        using var tour = Tour.Start("gallery");
        var strokes = Path.Combine(tour.outputDir, "strokes.txt");
        // The coloring button is the fourth on the main ring: three flicks to the left bring it to the top.
        var run = tour.Run("gallery", """
            wait-scene MainMenu
            wait 2
            swipe 900 330 300 330
            wait 1.5
            swipe 900 330 300 330
            wait 1.5
            swipe 900 330 300 330
            wait 2
            screenshot {out}/1-menu.png
            tap 640 300
            wait-scene Gallery 20
            wait 2.5
            screenshot {out}/2-gallery.png
            dump-scene {out}/2-gallery.json
            click Card2
            wait-scene ColoringBook 20
            wait 3
            dump-scene {out}/3-coloring.json
            screenshot {out}/3-coloring.png
            include {out}/strokes.txt 30
            """, scene: "MainMenu", timeout: TimeSpan.FromMinutes(3), whileRunning: stop =>
        {
            var dump = ScriptExchange.WaitForDump(Path.Combine(tour.outputDir, "3-coloring.json"), stop);
            ScriptExchange.WriteAtomically(strokes, PaintEveryRegion(dump, FishFolder).Replace("{out}", tour.outputDir));
        });
        output.WriteLine($"Output kept in {tour.outputDir}; took {run.took.TotalSeconds:0.0} s");
        run.AssertFinished();
        run.AssertNoUnexpectedErrors();
        var gallery = new Screenshot(run.OutputFile("2-gallery.png"));
        Assert.True(Pictures.ColourCount(gallery) > 12, "the gallery looks blank");
        Assert.False(FishStar(new SceneDump(run.OutputFile("2-gallery.json"))).active, "the fish's card wore its star before it was painted");
        // The second card is the fish: its fins are regions of the coloring screen's picture.
        var dump = new SceneDump(run.OutputFile("3-coloring.json"));
        Assert.NotEmpty(dump.Named("finTop(Clone)-paintable"));
        Assert.Empty(dump.Named("head(Clone)-paintable"));

        // Every region but the last painted: no cheer yet; the last one brings it.
        Assert.False(new SceneDump(run.OutputFile("4-one-region-left.json")).Single("Cheers").active, "the cheer came before every region was painted");
        Assert.True(new SceneDump(run.OutputFile("5-cheer.json")).Single("Cheers").active, "the cheer did not play once every region was painted");
        var painted = new Screenshot(run.OutputFile("6-painted.png"));
        double changed = Pictures.Changed(new Screenshot(run.OutputFile("3-coloring.png")), painted, 340, 40, 940, 480);
        output.WriteLine($"the picture changed in {changed:P0} of its samples");
        Assert.True(changed > 0.12, $"the painted picture looks much like the blank one ({changed:P0} changed)");

        var back = new SceneDump(run.OutputFile("7-back-in-the-gallery.json"));
        Assert.Equal("Gallery", back.scene);
        Assert.True(FishStar(back).active, "the fish's card has no star after its picture was finished");
    }

    static string FishFolder => Path.Combine(Tour.RepoRoot(), "assets", "Resources", "Coloring", "Fish");

    static SceneDump.Entry FishStar(SceneDump gallery) => gallery.Named("FinishedStar").Single(o => o.path.Contains("/Card2/", StringComparison.Ordinal));

    /// <summary>
    /// Strokes that paint each region of the picture enough to count, at a point inside it that no region above
    /// covers, each region long enough for its size; a dump and screenshot with one region left, and after the last.
    /// </summary>
    static string PaintEveryRegion(SceneDump dump, string folder)
    {
        // How far the picture is scaled on screen, from the container the regions are fitted in.
        var container = dump.Single(ColoringContainer);
        float worldScale = container.scale.X, screenScale = worldScale * 720 / 1125f;
        // The smallest region is painted last: a few strokes finish it.
        var regions = PictureRegions(folder).Where(r => !r.name.Contains("base", StringComparison.Ordinal)).OrderByDescending(r => r.width * r.height).ToList();
        int pens = dump.objects.Count(o => o.active && System.Text.RegularExpressions.Regex.IsMatch(o.path, @"/Pen\d+$"));
        var s = new System.Text.StringBuilder();
        for (int i = 0; i < regions.Count; i++)
        {
            var r = regions[i];
            var layer = dump.Single(r.name + "(Clone)-paintable");
            var (px, py, room) = InsidePoint(r, regions.Where(o => o.order > r.order));
            // Picture units up from the region's middle; the screen's y runs down.
            float x = layer.screen.X + (px - r.width / 2f) * screenScale, y = layer.screen.Y + (py - r.height / 2f) * screenScale;
            // Strokes over the largest square of the region that shows, row under row, each region with the next pen.
            float half = Math.Max(room * screenScale * 0.8f, 2), step = Math.Clamp(2 * half / 6, 4, 24);
            int rows = Math.Max(1, (int)(2 * half / step));
            // A region counts after 70 % of (its world area / 5000) frames of a moving finger; half as many again for safety.
            double frames = 0.7 * r.width * r.height * worldScale * worldScale / 5000 * 1.5 + 10;
            // The last region gets just what it needs, so the cheer it brings (three seconds) is still on when it is looked at.
            int needed = (int)Math.Ceiling(frames / 18), drags = i == regions.Count - 1 ? needed : Math.Max(rows + 1, needed);
            if (i == regions.Count - 1) s.AppendLine("wait 0.5\ndump-scene {out}/4-one-region-left.json");
            s.AppendLine($"click Pen{1 + i % pens}\nwait 0.6");
            for (int d = 0; d < drags; d++)
            {
                // Each stroke starts in the middle, where the finger surely lands on this region, and fans out to a row's end.
                float row = y - half + step * (d % (rows + 1)), end = d % 2 == 0 ? x + half : x - half;
                s.AppendLine(FormattableString.Invariant($"drag {x:0.0} {y:0.0} {end:0.0} {row:0.0} 0.6"));
            }
        }
        s.AppendLine("wait 0.8\nscreenshot {out}/5-cheer.png\ndump-scene {out}/5-cheer.json");
        // The cheer lasts three seconds; then the back button leads home, where the main ring still stands at the
        // coloring button, which leads to the gallery again.
        s.AppendLine("wait 3.5\nscreenshot {out}/6-painted.png\nclick BackButton\nwait-scene MainMenu 20\nwait 3");
        s.AppendLine("tap 640 300\nwait-scene Gallery 20\nwait 2.5\nscreenshot {out}/7-back-in-the-gallery.png\ndump-scene {out}/7-back-in-the-gallery.json\nquit");
        return s.ToString();
    }

    const string ColoringContainer = "ColoringBookContainer";

    sealed record Region(string name, int order, int width, int height, byte[] alpha, float x, float y)
    {
        /// <summary>Whether the region's picture is solid at a point of the picture (units, y up, from its middle).</summary>
        public bool Solid(float pictureX, float pictureY)
        {
            int i = (int)MathF.Floor(pictureX - x + width / 2f), j = (int)MathF.Floor(y + height / 2f - pictureY);
            return i >= 0 && j >= 0 && i < width && j < height && alpha[j * width + i] > 128;
        }
    }

    /// <summary>The picture's regions as its manifest places them, with each region's opacity.</summary>
    static List<Region> PictureRegions(string folder)
    {
        var manifest = Directory.GetFiles(folder, "*.json").Single();
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(manifest));
        var codec = new Hollowbay.Engine.Raylib.RaylibImageCodec();
        return doc.RootElement.GetProperty("regions").EnumerateArray().Select(r =>
        {
            var (w, h, rgba) = codec.Decode(File.ReadAllBytes(Path.Combine(folder, r.GetProperty("sprite").GetString()!)))!.Value;
            var alpha = new byte[w * h];
            for (int k = 0; k < alpha.Length; k++) alpha[k] = rgba[k * 4 + 3];
            return new Region(r.GetProperty("name").GetString()!, r.GetProperty("order").GetInt32(), w, h, alpha,
                r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle());
        }).ToList();
    }

    /// <summary>
    /// The point of <paramref name="region"/> (its pixels, y down) farthest inside what shows of it, with how far
    /// that is: solid in the region, and not under any of the regions drawn above it.
    /// </summary>
    static (int px, int py, int room) InsidePoint(Region region, IEnumerable<Region> above)
    {
        var over = above.ToList();
        int w = region.width, h = region.height;
        var free = new int[w * h];
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                float X = region.x - w / 2f + i + 0.5f, Y = region.y + h / 2f - j - 0.5f;
                free[j * w + i] = region.alpha[j * w + i] > 128 && !over.Any(o => o.Solid(X, Y)) ? int.MaxValue / 2 : 0;
            }
        // Distance to the nearest point outside, in chessboard steps: two passes.
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                int k = j * w + i;
                if (free[k] == 0) continue;
                int d = i == 0 || j == 0 ? 1 : Math.Min(Math.Min(free[k - 1], free[k - w]), Math.Min(free[k - w - 1], j > 0 && i < w - 1 ? free[k - w + 1] : int.MaxValue)) + 1;
                free[k] = Math.Min(free[k], d);
            }
        int best = -1, room = 0;
        for (int j = h - 1; j >= 0; j--)
            for (int i = w - 1; i >= 0; i--)
            {
                int k = j * w + i;
                if (free[k] == 0) continue;
                int d = i == w - 1 || j == h - 1 ? 1 : Math.Min(Math.Min(free[k + 1], free[k + w]), Math.Min(free[k + w + 1], i > 0 ? free[k + w - 1] : int.MaxValue)) + 1;
                free[k] = Math.Min(free[k], d);
                if (free[k] > room)
                {
                    room = free[k];
                    best = k;
                }
            }
        Assert.True(best >= 0, $"no part of the region '{region.name}' shows");
        return (best % w, best / w, room);
    }

    [DisplayFact]
    public void A_free_paint_stroke_saved_comes_back_with_the_load_button_after_a_restart()
    {
        using var tour = Tour.Start("free-paint");
        var paint = tour.Run("paint", """
            wait-scene FreePaint
            wait 2
            drag 470 395 560 395 0.8
            wait 0.5
            screenshot {out}/1-painted.png
            click SaveButton
            expect-log Save
            wait 0.5
            """, scene: "FreePaint");
        output.WriteLine($"Output kept in {tour.outputDir}");
        paint.AssertFinished();
        paint.AssertNoUnexpectedErrors();
        var folder = Path.Combine(tour.dataDir, "paintings");
        Assert.True(File.Exists(Path.Combine(folder, "pancakeMiddle(Clone)-paintable.png")), "the stroke's layer was not saved under the data folder");
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        var again = tour.Run("load", """
            wait-scene FreePaint
            wait 2
            screenshot {out}/2-opened.png
            click LoadButton
            expect-log Load
            wait 0.5
            screenshot {out}/3-loaded.png
            """, scene: "FreePaint");
        again.AssertFinished();
        again.AssertNoUnexpectedErrors();
        var painted = new Screenshot(paint.OutputFile("1-painted.png"));
        var opened = new Screenshot(again.OutputFile("2-opened.png"));
        var loaded = new Screenshot(again.OutputFile("3-loaded.png"));
        var stroke = painted.At(515, 395);
        output.WriteLine($"stroke {stroke}, opened {opened.At(515, 395)}, loaded {loaded.At(515, 395)}");
        Assert.False(Screenshot.Near(stroke, opened.At(515, 395), 20), "the stroke did not paint, or the new start already shows it");
        Assert.True(Screenshot.Near(stroke, loaded.At(515, 395), 6), "the load did not bring the stroke back");
        Assert.True(Pictures.Changed(opened, loaded, 480, 380, 550, 410) > 0.5, "little of the stroke came back");
    }
}
