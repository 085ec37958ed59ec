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
    public void From_the_main_menu_into_the_gallery_a_card_opens_the_coloring_screen_on_its_picture()
    {
        using var tour = Tour.Start("gallery");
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
            click Card2
            wait-scene ColoringBook 20
            wait 3
            dump-scene {out}/3-coloring.json
            screenshot {out}/3-coloring.png
            """, scene: "MainMenu");
        output.WriteLine($"Output kept in {tour.outputDir}");
        run.AssertFinished();
        run.AssertNoUnexpectedErrors();
        var gallery = new Screenshot(run.OutputFile("2-gallery.png"));
        Assert.True(Pictures.ColourCount(gallery) > 12, "the gallery looks blank");
        // The second card is the fish: its fins are regions of the coloring screen's picture.
        var dump = new SceneDump(run.OutputFile("3-coloring.json"));
        Assert.NotEmpty(dump.Named("finTop(Clone)-paintable"));
        Assert.Empty(dump.Named("head(Clone)-paintable"));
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
