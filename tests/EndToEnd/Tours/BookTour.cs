using Xunit.Abstractions;

namespace EndToEnd.Tours;

/// <summary>
/// A book as a child opens it: from the main menu to the book ring, a tap on a book, its first page moving
/// while the words light up with the voice, a drag to the second page, and the back button to the books.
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

    [VideoFact]
    public void A_book_opens_from_the_book_ring_reads_its_first_page_turns_to_the_second_and_goes_back_to_the_books()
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
            click BackButton
            wait-scene MainMenu 10
            wait 3
            screenshot {out}/5-back-to-books.png
            dump-scene {out}/5-back-to-books.json
            quit
            """, scene: "MainMenu", catalogueUrl: MenuPlaces.DeadAddress());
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

        var back = new SceneDump(run.OutputFile("5-back-to-books.json"));
        Assert.Equal("MainMenu", back.scene);
        Assert.True(Math.Abs(MenuPlaces.CameraY(back) - BookRingCameraY) < 5, "the back button did not return to the book ring");
    }
}
