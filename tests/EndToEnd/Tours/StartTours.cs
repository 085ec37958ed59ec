/*
 * Runs the app through scripted first starts and judges each from what it leaves behind:
 * screenshots, log lines, files in its data folder and requests the catalogue server received. A
 * test starts a tour, sets up the catalogue where it needs one, runs the script to its end and
 * only then asserts. The helpers at the bottom supply the measured side, reading bar pixels and
 * stored clips, and the expected clip count, which comes from the sample catalogue itself.
 */
using System.Text.Json;
using Xunit.Abstractions;

namespace EndToEnd.Tours;

/// <summary>First starts of the real app: with the network down, and with the sample catalogue on loopback.</summary>
public class StartTours(ITestOutputHelper output)
{
    [DisplayFact]
    public void An_offline_first_start_plays_the_intro_and_opens_a_main_menu_that_answers_a_tap()
    {
        using var tour = Tour.Start("offline-first-start");
        var run = OfflineFirstStart.Run(tour, stopAtTheLoader: true);
        output.WriteLine($"Output kept in {tour.outputDir}; took {run.took.TotalSeconds:0.0} s");
        OfflineFirstStart.AssertReachedTheVideoRing(run, "JIT");
        // Offline, the ring holds the shipped clips only, and every one of them plays at once.
        var videoRing = new Screenshot(run.OutputFile(OfflineFirstStart.VideoRing));
        Assert.True(MenuPlaces.Saturation(videoRing, MenuPlaces.ActiveThumbnail) > 60, "the shipped clip's thumbnail is not in colour");
    }

    [DisplayFact]
    public void A_first_start_with_the_catalogue_fetches_every_thumbnail_and_shows_the_new_clips_ready_to_download()
    {
        using var tour = Tour.Start("catalogue-first-start");
        // Served before the run so the app finds the catalogue as it starts; the returned service
        // is kept because its requests are counted afterwards.
        var service = tour.ServeCatalogue();
        // With two dollar signs only double braces are filled in by C#; {out} stays as written in
        // the script text.
        var run = tour.Run("start", $$"""
            wait-scene MainMenu 30
            wait 1
            tap {{MenuPlaces.MainRingButton}}
            wait 1.5
            screenshot {out}/1-video-ring-shipped-clip.png
            swipe {{MenuPlaces.SwipeToPrevious}}
            wait 1.5
            screenshot {out}/2-video-ring-catalogue-clip.png
            dump-scene {out}/video-ring.json
            quit
            """);
        output.WriteLine($"Output kept in {tour.outputDir}; took {run.took.TotalSeconds:0.0} s");
        run.AssertFinished();
        run.AssertNoUnexpectedErrors();

        // One number is held against four traces: log lines, thumbnail requests, cached files and
        // stored clips. Equality catches a repeated fetch as well as a missing one.
        int clips = CatalogueClipCount();
        Assert.Equal(clips, run.CountLog("is downloaded and saved to path image_caches/"));
        Assert.Equal(clips, service.CountRequests("/media/thumbs/"));
        var thumbnails = Directory.GetFiles(Path.Combine(tour.dataDir, "image_caches"));
        Assert.Equal(clips, thumbnails.Length);
        Assert.All(thumbnails, t => Assert.True(new FileInfo(t).Length > 1000, $"{t} is nearly empty"));
        Assert.Equal(clips, StoredClips(tour.dataDir).Count);

        // The shipped clip is ready to play; a catalogue clip not yet downloaded wears the download badge.
        var shipped = new Screenshot(run.OutputFile("1-video-ring-shipped-clip.png"));
        var fetched = new Screenshot(run.OutputFile("2-video-ring-catalogue-clip.png"));
        // The badge check must answer differently for the two shots, so a detector stuck on one
        // answer fails here.
        Assert.False(MenuPlaces.ShowsDownloadBadge(shipped), "the shipped clip wears the download badge");
        Assert.True(MenuPlaces.ShowsDownloadBadge(fetched), "the catalogue clip does not wear the download badge");
        Assert.True(MenuPlaces.Saturation(shipped, MenuPlaces.ActiveThumbnail) > 60, "the shipped clip's thumbnail is not in colour");
    }

    [DisplayFact]
    public void The_loader_bar_fills_as_the_thumbnails_arrive()
    {
        using var tour = Tour.Start("loader-bar");
        // Each thumbnail takes a quarter of a second, so the bar is seen part way.
        tour.ServeCatalogue(new CatalogueServer.FaultRule { pathPrefix = "/media/thumbs/", delayMs = 250 });
        var run = tour.Run("start", """
            wait-scene ContentLoader 10
            wait 0.2
            screenshot {out}/bar-1.png
            wait 1.2
            screenshot {out}/bar-2.png
            wait 1.2
            screenshot {out}/bar-3.png
            wait 1.2
            screenshot {out}/bar-4.png
            wait-scene MainMenu 30
            quit
            """);
        output.WriteLine($"Output kept in {tour.outputDir}");
        run.AssertFinished();
        run.AssertNoUnexpectedErrors();
        // The shots are measured in the order they were taken, which the comparison of neighbours
        // below relies on.
        var filled = Enumerable.Range(1, 4).Select(i => BarFilled(new Screenshot(run.OutputFile($"bar-{i}.png")))).ToArray();
        output.WriteLine("bar filled: " + string.Join(", ", filled.Select(f => f.ToString("0.00"))));
        Assert.True(filled[0] < 0.15, $"the bar starts {filled[0]:P0} full");
        // The 0.02 slack forgives a few pixels: with 171 samples, a drop of three (0.018) passes
        // and one of four (0.023) fails.
        for (int i = 1; i < filled.Length; i++) Assert.True(filled[i] >= filled[i - 1] - 0.02, $"the bar went back from {filled[i - 1]:P0} to {filled[i]:P0}");
        // Asks for progress, not a full bar: starting from 0.10, the last shot must exceed 0.35.
        Assert.True(filled[^1] > filled[0] + 0.25, $"the bar did not fill: {filled[0]:P0} to {filled[^1]:P0}");
    }

    /// <summary>How much of the loader bar's row is coloured rather than its white empty track.</summary>
    static double BarFilled(Screenshot shot)
    {
        // Fixed pixel positions, so a layout change that moves the bar needs new numbers. Stepping
        // by 4 from 300 through 980 gives 171 samples.
        const int row = 482, left = 300, right = 980;
        int coloured = 0, all = 0;
        for (int x = left; x <= right; x += 4)
        {
            all++;
            var p = shot.At(x, row);
            // White needs all three channels above 225, so (255, 255, 200) counts as coloured, and
            // so does a dark or grey pixel.
            if (!(p.r > 225 && p.g > 225 && p.b > 225)) coloured++;
        }
        return (double)coloured / all;
    }

    public static int CatalogueClipCount()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Tour.SampleCatalogue(), "catalogue.json")));
        return doc.RootElement.GetArrayLength();
    }

    /// <summary>The clips of the stored clips database ("ClipsDb" in the settings file).</summary>
    public static List<JsonElement> StoredClips(string dataDir)
    {
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json")));
        // The database is a JSON text held inside a JSON string, hence the second parse.
        var db = settings.RootElement.GetProperty("ClipsDb").GetString()!;
        using var clips = JsonDocument.Parse(db);
        // An element is unusable once its document is disposed, so each is cloned, and ToList does
        // that before the method returns.
        return clips.RootElement.GetProperty("clips").EnumerateArray().Select(c => c.Clone()).ToList();
    }
}
