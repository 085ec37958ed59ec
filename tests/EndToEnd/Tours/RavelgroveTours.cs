using Xunit.Abstractions;

namespace EndToEnd.Tours;

/// <summary>
/// Ravelgrove as a child finds it: from the main menu's Ravelgrove button to its ring, into each title
/// screen (the go button appearing once the video plays), through the button into the grove, a pan
/// along it, a creature tapped mid-jump, the cloud raining its flower open, and the back button home.
/// </summary>
public class RavelgroveTours(ITestOutputHelper output)
{
    /// <summary>A flick to the left: the ring turns to bring the next button up.</summary>
    const string SwipeToNext = "900 330 300 330";
    /// <summary>The go button's middle on the 1280 × 720 window, and a box inside it.</summary>
    static readonly (int x0, int y0, int x1, int y1) GoButtonBox = (580, 480, 700, 590);
    static readonly (byte r, byte g, byte b) Cream = (0xFF, 0xF8, 0xE8);

    /// <summary>From the start to the main ring turned twice, with the Ravelgrove button on top.</summary>
    static readonly string ToTheRavelgroveButton = $"""
        wait-scene MainMenu 30
        wait 3.5
        swipe {SwipeToNext}
        wait 1.6
        swipe {SwipeToNext}
        wait 1.6
        """;

    static string TitleSteps(string title) => $$"""
        wait-scene {{title}} 10
        wait 0.9
        screenshot {out}/{{title}}-1-before-the-button.png
        wait 7
        screenshot {out}/{{title}}-2-with-the-button.png
        click GoButton
        wait-scene Ravelgrove 10
        """;

    [VideoFact]
    public void From_the_menu_through_each_title_screen_into_the_grove_and_home_again()
    {
        Assert.True(VideoFactAttribute.OnPath("ffmpeg"), "ffmpeg is needed to play the title videos (apt-get install ffmpeg)");
        using var tour = Tour.Start("ravelgrove");
        tour.environment["PATH"] = SlowVideoPath(tour.outputDir);
        var day = tour.Run("day", $$"""
            {{ToTheRavelgroveButton}}
            screenshot {out}/0-main-ring.png
            tap {{MenuPlaces.MainRingButton}}
            wait 1.8
            screenshot {out}/0-ravelgrove-ring.png
            dump-scene {out}/0-ravelgrove-ring.json
            tap {{MenuPlaces.MainRingButton}}
            {{TitleSteps("RavelgroveIntro")}}
            wait 2.5
            screenshot {out}/3-grove.png
            dump-scene {out}/3-grove.json
            tap-object Frog
            wait 0.3
            screenshot {out}/4-frog-mid-jump.png
            dump-scene {out}/4-frog-mid-jump.json
            tap-object Cloud
            wait 0.5
            screenshot {out}/4-cloud-raining.png
            wait 1.2
            screenshot {out}/4-flower-open.png
            wait 1
            drag 1100 400 300 400 0.8
            wait 3
            screenshot {out}/5-grove-panned.png
            dump-scene {out}/5-grove-panned.json
            tap-object Rabbit
            wait 0.35
            screenshot {out}/6-rabbit-hopping.png
            wait 2
            click BackButton
            wait-scene MainMenu 15
            wait 2
            dump-scene {out}/7-back-in-the-menu.json
            quit
            """, scene: "MainMenu", catalogueUrl: MenuPlaces.DeadAddress());
        output.WriteLine($"Output kept in {tour.outputDir}; took {day.took.TotalSeconds:0.0} s");
        day.AssertFinished();
        day.AssertNoUnexpectedErrors();

        Assert.True(Math.Abs(MenuPlaces.CameraY(new SceneDump(day.OutputFile("0-ravelgrove-ring.json"))) - 6000) < 5, "the Ravelgrove button did not open its ring");
        AssertButtonAppears(day, "RavelgroveIntro");
        var grove = new SceneDump(day.OutputFile("3-grove.json"));
        var midJump = new SceneDump(day.OutputFile("4-frog-mid-jump.json"));
        Assert.True(midJump.Single("Frog").position.Y - grove.Single("Frog").position.Y > 100, "the tapped frog was not in the air");
        float panned = new SceneDump(day.OutputFile("5-grove-panned.json")).Single("Main Camera").position.X - grove.Single("Main Camera").position.X;
        Assert.True(panned > 800, $"the drag panned the grove by only {panned:0} units");
        Assert.Equal("MainMenu", new SceneDump(day.OutputFile("7-back-in-the-menu.json")).scene);

        var night = tour.Run("night", $$"""
            {{ToTheRavelgroveButton}}
            tap {{MenuPlaces.MainRingButton}}
            wait 1.8
            swipe {{SwipeToNext}}
            wait 1.6
            screenshot {out}/8-ravelgrove-ring-night.png
            tap {{MenuPlaces.MainRingButton}}
            {{TitleSteps("RavelgroveTitle")}}
            wait 2
            screenshot {out}/9-grove-from-the-night-title.png
            click BackButton
            wait-scene MainMenu 15
            wait 2
            dump-scene {out}/10-back-in-the-menu.json
            quit
            """, scene: "MainMenu", catalogueUrl: MenuPlaces.DeadAddress());
        night.AssertFinished();
        night.AssertNoUnexpectedErrors();
        AssertButtonAppears(night, "RavelgroveTitle");
        Assert.Equal("MainMenu", new SceneDump(night.OutputFile("10-back-in-the-menu.json")).scene);
    }

    static void AssertButtonAppears(TourRun run, string title)
    {
        var before = new Screenshot(run.OutputFile(title + "-1-before-the-button.png"));
        var after = new Screenshot(run.OutputFile(title + "-2-with-the-button.png"));
        var (x0, y0, x1, y1) = GoButtonBox;
        double shareBefore = Pictures.Share(before, Cream, 18, x0, y0, x1, y1), shareAfter = Pictures.Share(after, Cream, 18, x0, y0, x1, y1);
        Assert.True(shareBefore < 0.05, $"{title}: the go button showed before its video was ready ({shareBefore:P0} cream)");
        Assert.True(shareAfter > 0.2, $"{title}: the go button did not fade in ({shareAfter:P0} cream)");
        // The title's picture is there before the button: not the flat curtain.
        Assert.True(Pictures.ColourCount(before) > 20, $"{title}: the title screen showed no picture before its button");
    }

    /// <summary>
    /// A PATH whose ffmpeg waits two seconds before starting the real one: the title videos take that much
    /// longer to be ready, so the screenshot before the go button comes is taken for certain.
    /// </summary>
    static string SlowVideoPath(string outputDir)
    {
        var dir = Path.Combine(outputDir, "slow-tools");
        Directory.CreateDirectory(dir);
        var real = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(d => Path.Combine(d, "ffmpeg")).First(File.Exists);
        var wrapper = Path.Combine(dir, "ffmpeg");
        File.WriteAllText(wrapper, $"#!/bin/sh\nsleep 2\nexec '{real}' \"$@\"\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(wrapper, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        return dir + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
    }
}
