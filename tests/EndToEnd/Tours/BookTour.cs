using Xunit.Abstractions;

namespace EndToEnd.Tours;

/// <summary>
/// A book as a child opens it: from the main menu to the book ring, a tap on a book, its first page moving
/// while the words light up with the voice, a drag to each next page, read aloud in turn, to the last one, which
/// a further drag does not leave, and the back button to the books.
/// </summary>
public class BookTour(ITestOutputHelper output)
{
    // The text band under the picture, the framed picture, and the highlight colour of the words read.
    static readonly (int x0, int y0, int x1, int y1) TextBand = (140, 590, 1140, 670);
    static readonly (int x0, int y0, int x1, int y1) Picture = (250, 60, 1030, 480);
    static readonly (byte r, byte g, byte b) Coral = (0xFF, 0x5D, 0x73);
    const float BookRingCameraY = 4960, PageWidth = 2436;
    /// <summary>The cover of the active book, on the book ring.</summary>
    const string BookRingButton = "640 340";
    /// <summary>The first book's pages.</summary>
    const int LastPage = 6;

    /// <summary>
    /// Turns on from the page in view to the last: a drag, and once the camera has come to the next page its first
    /// word is awaited and the page photographed; a drag that came while the next page was still being made
    /// (the book turns only once it is ready) is made again.
    /// </summary>
    static void ReadOnToTheLastPage(Tour tour, CancellationToken stop)
    {
        int page = 3, drags = 0;
        for (int step = 0; step < 60; step++)
        {
            var dump = ScriptExchange.WaitForDump(Path.Combine(tour.outputDir, $"turn-{step}.json"), stop);
            float x = dump.Single("Main Camera").position.X;
            var next = new System.Text.StringBuilder();
            if (Math.Abs(x - PageWidth * (page - 1)) < 1)
            {
                next.AppendLine($"expect-log \"Page {page} of 'Duck and the Rain': the first word\" 15\nwait 1\nscreenshot {{out}}/5-page{page}.png");
                page++;
                drags = 0;
            }
            if (page > LastPage)
            {
                ScriptExchange.WriteAtomically(Path.Combine(tour.outputDir, $"turn-{step}.txt"), next.ToString().Replace("{out}", tour.outputDir));
                return;
            }
            bool still = Math.Abs(x / PageWidth - MathF.Round(x / PageWidth)) < 1e-3;
            if (!still) next.AppendLine("wait 1"); // still gliding
            else if (++drags > 5) throw new InvalidOperationException($"five drags did not turn to page {page}");
            else next.AppendLine("drag 900 360 500 360 0.4\nwait 1.5");
            next.AppendLine($"dump-scene {{out}}/turn-{step + 1}.json\ninclude {{out}}/turn-{step + 1}.txt 60");
            ScriptExchange.WriteAtomically(Path.Combine(tour.outputDir, $"turn-{step}.txt"), next.ToString().Replace("{out}", tour.outputDir));
        }
    }

    [VideoFact]
    public void A_book_opens_from_the_book_ring_reads_its_first_page_and_each_next_one_to_the_last_and_goes_back_to_the_books()
    {
        using var tour = Tour.Start("book");
        var run = tour.Run("read", $$"""
            wait-scene MainMenu 30
            wait 3
            # The books button is next to the videos button: one turn brings it to the top.
            swipe 900 330 300 330
            wait 1.5
            screenshot {out}/1-books-button.png
            tap {{MenuPlaces.MainRingButton}}
            wait 1.8
            screenshot {out}/2-book-ring.png
            dump-scene {out}/2-book-ring.json
            tap {{BookRingButton}}
            wait-scene BookReader 10
            # The voice starts once the page is ready, which a loaded machine delays: count from its first word.
            expect-log "the first word 'Duck' lights up" 15
            wait 0.5
            screenshot {out}/3a-page1.png
            wait 0.6
            screenshot {out}/3b-page1.png
            wait 0.8
            screenshot {out}/3c-page1.png
            dump-scene {out}/3-page1.json
            drag 900 360 500 360 0.4
            wait 1.5
            screenshot {out}/4-page2.png
            dump-scene {out}/4-page2.json
            expect-log "Page 2 of 'Duck and the Rain': the first word" 15
            dump-scene {out}/turn-0.json
            include {out}/turn-0.txt 60
            wait 1.5
            screenshot {out}/6-last-page.png
            dump-scene {out}/6-last-page.json
            # Past the last page there is nothing: the drag leaves the book where it is.
            drag 900 360 500 360 0.4
            wait 2
            dump-scene {out}/7-past-the-last-page.json
            click BackButton
            wait-scene MainMenu 10
            wait 3
            screenshot {out}/8-back-to-books.png
            dump-scene {out}/8-back-to-books.json
            quit
            """, scene: "MainMenu", catalogueUrl: MenuPlaces.DeadAddress(), timeout: TimeSpan.FromMinutes(3), whileRunning: stop => ReadOnToTheLastPage(tour, stop));
        output.WriteLine($"Output kept in {tour.outputDir}; took {run.took.TotalSeconds:0.0} s");
        run.AssertFinished();
        run.AssertNoUnexpectedErrors();

        var ring = new SceneDump(run.OutputFile("2-book-ring.json"));
        Assert.True(Math.Abs(MenuPlaces.CameraY(ring) - BookRingCameraY) < 5, $"the books button did not open the book ring (camera at y {MenuPlaces.CameraY(ring):0})");
        Assert.NotEmpty(ring.Named("Book_duck-and-the-rain(Clone)"));

        var a = new Screenshot(run.OutputFile("3a-page1.png"));
        var b = new Screenshot(run.OutputFile("3b-page1.png"));
        var c = new Screenshot(run.OutputFile("3c-page1.png"));
        double moved = Pictures.Changed(b, c, Picture.x0, Picture.y0, Picture.x1, Picture.y1);
        output.WriteLine($"picture changed in {moved:P1} of its samples");
        Assert.True(moved > 0.01, $"the first page's picture did not move ({moved:P1} changed)");
        Assert.True(Pictures.ColourCount(a) > 20, "the first page looks blank");
        double lit(Screenshot s) => Pictures.Share(s, Coral, 40, TextBand.x0, TextBand.y0, TextBand.x1, TextBand.y1);
        output.WriteLine($"highlight share: {lit(a):P2} -> {lit(b):P2} -> {lit(c):P2}");
        Assert.True(lit(a) > 0, "no word was lit while the narration began");
        Assert.True(lit(b) > lit(a) && lit(c) > lit(b), $"the highlight did not advance with the voice ({lit(a):P2}, {lit(b):P2}, {lit(c):P2})");

        var page2 = new SceneDump(run.OutputFile("4-page2.json"));
        Assert.Equal(PageWidth, page2.Single("Main Camera").position.X, 0);
        Assert.NotEmpty(page2.Named("Page3"));
        Assert.True(Pictures.Changed(c, new Screenshot(run.OutputFile("4-page2.png")), Picture.x0, Picture.y0, Picture.x1, Picture.y1) > 0.3, "page 2 shows the same picture as page 1");

        // Every page was read aloud, once, as it came.
        // (The script's own lines that wait for them are logged too, and are not counted.)
        int Read(string text) => run.logLines.Count(l => l.Contains(text, StringComparison.Ordinal) && !l.Contains("Script line", StringComparison.Ordinal));
        for (int page = 1; page <= LastPage; page++)
            Assert.Equal(1, Read($"Page {page} of 'Duck and the Rain': the first word"));
        var last = new SceneDump(run.OutputFile("6-last-page.json"));
        Assert.Equal(PageWidth * (LastPage - 1), last.Single("Main Camera").position.X, 0);
        Assert.True(Pictures.ColourCount(new Screenshot(run.OutputFile("6-last-page.png"))) > 20, "the last page looks blank");
        Assert.Equal(PageWidth * (LastPage - 1), new SceneDump(run.OutputFile("7-past-the-last-page.json")).Single("Main Camera").position.X, 0);
        Assert.Equal(0, Read($"Page {LastPage + 1} of"));

        var back = new SceneDump(run.OutputFile("8-back-to-books.json"));
        Assert.Equal("MainMenu", back.scene);
        Assert.True(Math.Abs(MenuPlaces.CameraY(back) - BookRingCameraY) < 5, "the back button did not return to the book ring");
    }
}
