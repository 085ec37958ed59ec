using Xunit.Abstractions;

namespace EndToEnd.Tours;

/// <summary>
/// Videos as a child meets them: a catalogue clip fetched by a tap, played, and the way back to the same
/// ring; then a restart with the data folder kept and the network down, where the fetched clip still plays.
/// </summary>
public class VideoTours(ITestOutputHelper output)
{
    static readonly (byte r, byte g, byte b) PlayerNight = (0x27, 0x24, 0x6B);

    /// <summary>From the start to the last catalogue clip of the video ring, tapped once to fetch it.</summary>
    static string DownloadSteps => $$"""
        wait-scene MainMenu 30
        wait 1
        tap {{MenuPlaces.MainRingButton}}
        wait 1.5
        swipe {{MenuPlaces.SwipeToPrevious}}
        wait 1.5
        screenshot {out}/1-not-on-the-device.png
        tap {{MenuPlaces.VideoRingButton}}
        expect-log "is downloaded and saved to path video_caches/" 20
        wait 1
        screenshot {out}/2-downloaded.png
        """;

    /// <summary>
    /// A tap on the active video button, and two frames of the player 0.4 s apart, taken once the overlay's
    /// 3 s fade-in is over (so only the video can tell them apart) and before the 4 s clip ends.
    /// </summary>
    static string PlaySteps(string prefix) => $$"""
        tap {{MenuPlaces.VideoRingButton}}
        wait-scene VideoPlayer 10
        wait 3.1
        screenshot {out}/{{prefix}}-playing-a.png
        wait 0.4
        screenshot {out}/{{prefix}}-playing-b.png
        dump-scene {out}/{{prefix}}-player.json
        """;

    [VideoFact]
    public void A_tapped_catalogue_clip_downloads_plays_and_the_back_button_returns_to_the_video_ring()
    {
        Assert.True(VideoFactAttribute.OnPath("ffmpeg"), "ffmpeg is needed to play videos (apt-get install ffmpeg)");
        using var tour = Tour.Start("video-download-and-play");
        var service = tour.ServeCatalogue();
        var run = tour.Run("start", DownloadSteps + "\n" + PlaySteps("3") + """

            click BackButton
            wait-scene MainMenu 15
            wait 2
            screenshot {out}/4-back-in-the-menu.png
            dump-scene {out}/4-back-in-the-menu.json
            quit
            """);
        output.WriteLine($"Output kept in {tour.outputDir}; took {run.took.TotalSeconds:0.0} s");
        run.AssertFinished();
        run.AssertNoUnexpectedErrors();

        Assert.Equal(1, service.CountRequests("/media/videos/"));
        var cached = Assert.Single(Directory.GetFiles(Path.Combine(tour.dataDir, "video_caches")));
        Assert.True(new FileInfo(cached).Length > 10_000, "the cached video is nearly empty");

        // Before: the veil and the badge over the grey thumbnail; after: the thumbnail in its own colours, uncovered.
        var before = new Screenshot(run.OutputFile("1-not-on-the-device.png"));
        var after = new Screenshot(run.OutputFile("2-downloaded.png"));
        Assert.True(MenuPlaces.ShowsDownloadBadge(before), "the clip not yet downloaded wears no download badge");
        Assert.False(MenuPlaces.ShowsDownloadBadge(after), "the downloaded clip still wears the download badge");
        var (x0, y0, x1, y1) = MenuPlaces.ActiveThumbnail;
        double changed = Pictures.Changed(before, after, x0, y0, x1, y1);
        output.WriteLine($"thumbnail changed by the download: {changed:P0}");
        Assert.True(changed > 0.3, $"only {changed:P0} of the thumbnail changed when its video arrived");
        Assert.True(MenuPlaces.Saturation(after, MenuPlaces.ActiveThumbnail) > 60, "the downloaded clip's thumbnail is not in colour");

        AssertPlaying(run, "3");
        var back = new SceneDump(run.OutputFile("4-back-in-the-menu.json"));
        Assert.True(MenuPlaces.AtVideoRing(back), $"back from the player, the camera is at y {MenuPlaces.CameraY(back)}, not at the video ring");

        // The engine's analytics saw the taps on the menu's buttons and the way back to the menu.
        var events = Analytics(tour.dataDir);
        Assert.Contains(("main_menu_button_tap", "VideosButton(Clone)"), events);
        Assert.Equal(2, events.Count(e => e == ("main_menu_button_tap", "VideoButton(Clone)")));
        Assert.Contains(("scene_load", "MainMenu"), events);
    }

    [VideoFact]
    public void After_a_restart_with_the_network_down_the_fetched_clip_is_still_there_and_plays()
    {
        Assert.True(VideoFactAttribute.OnPath("ffmpeg"), "ffmpeg is needed to play videos (apt-get install ffmpeg)");
        using var tour = Tour.Start("restart-keeps-the-cache");
        tour.ServeCatalogue();
        var first = tour.Run("1-first-start", DownloadSteps + "\nquit\n");
        output.WriteLine($"Output kept in {tour.outputDir}; first start took {first.took.TotalSeconds:0.0} s");
        first.AssertFinished();
        first.AssertNoUnexpectedErrors();
        var cached = Assert.Single(Directory.GetFiles(Path.Combine(tour.dataDir, "video_caches")));
        var bytes = File.ReadAllBytes(cached);
        int stored = StartTours.StoredClips(tour.dataDir).Count;

        tour.StopCatalogue();
        // Clips on the device lead the ring, so the fetched one is now the first button of the video ring.
        var second = tour.Run("2-restart", $$"""
            wait-scene MainMenu 30
            wait 1
            tap {{MenuPlaces.MainRingButton}}
            wait 1.5
            screenshot {out}/5-still-on-the-device.png
            """ + "\n" + PlaySteps("6") + "\nquit\n", catalogueUrl: MenuPlaces.DeadAddress());
        output.WriteLine($"restart took {second.took.TotalSeconds:0.0} s");
        second.AssertFinished();
        second.AssertNoUnexpectedErrors();
        Assert.Contains($"Local clips db loaded with: {stored} clips", second.log);
        Assert.Equal(0, second.CountLog("is downloaded and saved to path video_caches/"));
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Path.Combine(tour.dataDir, "video_caches")))));
        var ring = new Screenshot(second.OutputFile("5-still-on-the-device.png"));
        Assert.False(MenuPlaces.ShowsDownloadBadge(ring), "after the restart the fetched clip wears the download badge again");
        Assert.True(MenuPlaces.Saturation(ring, MenuPlaces.ActiveThumbnail) > 60, "after the restart the fetched clip's thumbnail is not in colour");
        Assert.Contains("/media/videos/clip", first.log);
        AssertPlaying(second, "6");
    }

    /// <summary>The events the engine's analytics stored in the data folder, as (event, "name" parameter).</summary>
    static List<(string name, string? parameter)> Analytics(string dataDir)
    {
        var file = Path.Combine(dataDir, "analytics", "engine.jsonl");
        Assert.True(File.Exists(file), "no analytics events were stored");
        return File.ReadAllLines(file).Where(l => l.Length > 0).Select(l =>
        {
            using var doc = System.Text.Json.JsonDocument.Parse(l);
            var root = doc.RootElement;
            string? parameter = root.TryGetProperty("params", out var p) && p.TryGetProperty("name", out var n) ? n.GetString() : null;
            return (root.GetProperty("event").GetString() ?? "", parameter);
        }).ToList();
    }

    /// <summary>The player shows moving pictures: the two frames fill the screen with more than the player's night, and differ.</summary>
    void AssertPlaying(TourRun run, string prefix)
    {
        var player = new SceneDump(run.OutputFile($"{prefix}-player.json"));
        Assert.Equal("VideoPlayer", player.scene);
        var a = new Screenshot(run.OutputFile($"{prefix}-playing-a.png"));
        var b = new Screenshot(run.OutputFile($"{prefix}-playing-b.png"));
        double night = Pictures.Share(a, PlayerNight, 10, 0, 200, 1280, 700);
        double moved = Pictures.Changed(a, b, 0, 200, 1280, 700);
        output.WriteLine($"{prefix}: player night share {night:0.000}, changed between frames {moved:0.000}");
        Assert.True(night < 0.2, $"the player shows its empty night over {night:P0} of the screen: no video picture");
        Assert.True(moved > 0.002, $"the two frames half a second apart are the same ({moved:P2} changed): the video is not playing");
    }
}
