namespace EndToEnd.Tours;

/// <summary>
/// The offline first start, one script for both builds so the JIT one (<see cref="StartTours"/>) and the
/// native one (<c>NativeTours</c>) are walked the same way: the intro, the main menu at its main ring, and
/// a tap on its top button that turns the menu to the video ring of shipped clips.
/// </summary>
public static class OfflineFirstStart
{
    public const string Intro = "1-intro.png", Loader = "2-content-loader.png", Menu = "3-main-menu.png", VideoRing = "4-video-ring.png";
    public const string MenuDump = "main-menu.json", VideoRingDump = "video-ring.json";

    /// <param name="stopAtTheLoader">Also wait for the start-up screen between the intro and the menu, and take its picture.</param>
    public static string Script(bool stopAtTheLoader) => $$"""
        wait-scene Intro 10
        wait 2
        screenshot {out}/{{Intro}}

        """ + (stopAtTheLoader ? $$"""
        wait-scene ContentLoader 30
        screenshot {out}/{{Loader}}

        """ : "") + $$"""
        wait-scene MainMenu 30
        wait 3.5
        screenshot {out}/{{Menu}}
        dump-scene {out}/{{MenuDump}}
        tap {{MenuPlaces.MainRingButton}}
        wait 1.5
        screenshot {out}/{{VideoRing}}
        dump-scene {out}/{{VideoRingDump}}
        quit
        """;

    /// <summary>Runs the script in <paramref name="tour"/> with the network down, from the intro.</summary>
    public static TourRun Run(Tour tour, bool stopAtTheLoader) =>
        tour.Run("start", Script(stopAtTheLoader), scene: null, catalogueUrl: MenuPlaces.DeadAddress());

    /// <summary>
    /// What both builds must show: a clean finish, the shipped clips, the menu at its main ring, the tap
    /// turning it to a video ring with buttons, and no blank screen on the way.
    /// </summary>
    public static void AssertReachedTheVideoRing(TourRun run, string build)
    {
        run.AssertFinished();
        run.AssertNoUnexpectedErrors();
        Assert.Contains("3 clips retrieved from local bundle.", run.log);

        var menu = new SceneDump(run.OutputFile(MenuDump));
        Assert.Equal("MainMenu", menu.scene);
        Assert.True(MenuPlaces.AtMainRing(menu), $"the {build} menu opened with the camera at y {MenuPlaces.CameraY(menu)}, not at the main ring");
        var rings = new SceneDump(run.OutputFile(VideoRingDump));
        Assert.True(MenuPlaces.AtVideoRing(rings), $"a tap on the {build} menu's videos button left the camera at y {MenuPlaces.CameraY(rings)}");
        Assert.NotEmpty(rings.Named("VideoButton(Clone)"));
        foreach (var shot in new[] { Intro, Menu, VideoRing })
        {
            int colours = Pictures.ColourCount(new Screenshot(run.OutputFile(shot)));
            Assert.True(colours >= 8, $"{build}: {shot} shows only {colours} colours: a blank or washed-out screen");
        }
    }
}
