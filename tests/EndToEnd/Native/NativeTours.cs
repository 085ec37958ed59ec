/*
 * Starts the natively compiled executable in scripted sessions and judges each by how the run
 * finished, its log and what its pictures and scene dumps show. The tests take their program from
 * NativeApp.Executable: the first read publishes the build, later reads get the same path, and a
 * failed publish fails them all alike. Each test opens a Tour of its own under its own name, runs
 * a script in it and then asserts. The first start leaves script and checks to OfflineFirstStart,
 * while the clip and activity tests carry their own.
 */
using EndToEnd.Tours;
using Xunit.Abstractions;

namespace EndToEnd.Native;

/// <summary>
/// The native build run as the JIT build's tours run it: the start through the intro to the menu, a shipped
/// clip played, and each activity opened and touched. A member trimmed away, a JSON type the generated
/// readers lack or a reflection call the native runtime refuses shows here as an error in the log.
/// </summary>
public class NativeTours(ITestOutputHelper output)
{
    [NativeFact]
    public void The_native_build_plays_the_intro_and_opens_a_main_menu_that_answers_a_tap()
    {
        using var tour = Tour.Start("native-first-start", NativeApp.Executable);
        var run = OfflineFirstStart.Run(tour, stopAtTheLoader: false);
        output.WriteLine($"Output kept in {tour.outputDir}; took {run.took.TotalSeconds:0.0} s");
        OfflineFirstStart.AssertReachedTheVideoRing(run, "native");
    }

    [NativeFact]
    public void The_native_build_plays_a_shipped_clip()
    {
        // NativeFact skips only for Xvfb and clang, so a machine without ffmpeg fails here, before
        // a tour starts, with what to install.
        Assert.True(VideoFactAttribute.OnPath("ffmpeg"), "ffmpeg is needed to play videos (apt-get install ffmpeg)");
        using var tour = Tour.Start("native-video", NativeApp.Executable);
        // The doubled dollar sign makes {{...}} the interpolation, so {out} reaches the script
        // runner as written.
        var run = tour.Run("play", $$"""
            wait-scene MainMenu 30
            wait 1
            tap {{MenuPlaces.MainRingButton}}
            wait 1.5
            tap {{MenuPlaces.VideoRingButton}}
            wait-scene VideoPlayer 10
            wait 3.1
            screenshot {out}/1-playing-a.png
            wait 0.4
            screenshot {out}/2-playing-b.png
            click BackButton
            wait-scene MainMenu 15
            quit
            """, scene: "MainMenu", catalogueUrl: MenuPlaces.DeadAddress());
        output.WriteLine($"Output kept in {tour.outputDir}; took {run.took.TotalSeconds:0.0} s");
        run.AssertFinished();
        run.AssertNoUnexpectedErrors();
        // The two pictures lie 0.4 s apart in the script, so a clip stuck on one frame leaves this
        // share near 0; it must pass 0.02, printed as 2.0%.
        double moved = Pictures.Changed(new Screenshot(run.OutputFile("1-playing-a.png")), new Screenshot(run.OutputFile("2-playing-b.png")), 0, 200, 1280, 700);
        output.WriteLine($"changed between frames {moved:0.000}");
        Assert.True(moved > 0.02, $"only {moved:P1} of the native player changed in 0.4 s: the clip is not playing");
    }

    [NativeTheory]
    [InlineData("BookReader")]
    [InlineData("Gallery")]
    [InlineData("ColoringBook")]
    [InlineData("FreePaint")]
    [InlineData("MemoryGame")]
    [InlineData("AlphabetGame")]
    [InlineData("RavelgroveTitle")]
    [InlineData("Ravelgrove")]
    public void Each_activity_of_the_native_build_opens_and_answers_a_tap(string scene)
    {
        using var tour = Tour.Start("native-" + scene, NativeApp.Executable);
        var run = tour.Run("visit", """
            wait 2
            screenshot {out}/1-open.png
            dump-scene {out}/open.json
            tap 640 400
            wait 1.5
            screenshot {out}/2-tapped.png
            quit
            """, scene: scene, catalogueUrl: MenuPlaces.DeadAddress());
        output.WriteLine($"Output kept in {tour.outputDir}; took {run.took.TotalSeconds:0.0} s");
        run.AssertFinished();
        run.AssertNoUnexpectedErrors();
        // The dump is taken before the tap, so this proves which scene opened, wherever the tap
        // leads afterwards.
        Assert.Equal(scene, new SceneDump(run.OutputFile("open.json")).scene);
        foreach (var shot in new[] { "1-open.png", "2-tapped.png" })
        {
            // Both pictures must pass, so a screen that goes blank only after the tap fails too.
            int colours = Pictures.ColourCount(new Screenshot(run.OutputFile(shot)));
            Assert.True(colours >= 8, $"{scene}: {shot} shows only {colours} colours: a blank or washed-out screen");
        }
    }
}
