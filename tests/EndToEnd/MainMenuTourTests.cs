using Xunit.Abstractions;

namespace EndToEnd;

/// <summary>
/// The main menu as a child tries it, on the real app under a virtual display against the sample catalogue:
/// drag the ring and let go, turn it, open the videos, fetch a grey video, play it, and come back.
/// </summary>
public class MainMenuTourTests(ITestOutputHelper output)
{
    // Window pixels of the button at the top of each ring (the camera looks a little below it).
    const string MainTop = "640 283";
    const string VideoTop = "640 300";

    [DisplayFact]
    public void A_child_turns_the_rings_fetches_a_video_plays_it_and_comes_back_to_the_videos()
    {
        using var catalogue = new MainMenuCatalogue("--fault-path", "/media/videos", "--delay", "1500");
        var run = AppHarness.Run(nameof(A_child_turns_the_rings_fetches_a_video_plays_it_and_comes_back_to_the_videos), $"""
            wait-scene MainMenu 40
            wait 3.5
            screenshot {"{out}"}/01-main-ring.png
            # A slow drag that stays under the turning distance springs back once the finger lifts.
            drag 900 520 620 520 1.2
            screenshot {"{out}"}/02-drag-released.png
            wait 1.2
            screenshot {"{out}"}/03-sprung-back.png
            # A drag past 500 pixels turns the ring while the finger is still down.
            drag 1100 520 420 520 1.2
            wait 0.35
            screenshot {"{out}"}/04-turning.png
            wait 1
            # And back the other way, whatever the ring holds, to the videos button.
            drag 420 520 1100 520 1.2
            wait 1.3
            tap {MainTop}
            wait 0.5
            screenshot {"{out}"}/05-camera-rising.png
            wait 1
            screenshot {"{out}"}/06-video-ring.png
            # One turn to the right brings the last clip, not yet on the device, to the top.
            drag 300 400 980 400 1.2
            wait 1.2
            screenshot {"{out}"}/07-grey-video.png
            tap {VideoTop}
            wait 0.5
            screenshot {"{out}"}/08-downloading.png
            expect-log "is downloaded and saved to path video_caches" 15
            wait 0.3
            screenshot {"{out}"}/09-downloaded.png
            tap {VideoTop}
            wait-scene VideoPlayer 10
            wait 3.5
            screenshot {"{out}"}/10-player.png
            click BackButton
            wait-scene MainMenu 10
            wait 3.5
            screenshot {"{out}"}/11-back-to-videos.png
            quit
            """, scene: "ContentLoader", timeout: TimeSpan.FromMinutes(3),
            extraArgs: new[] { "--catalogue-url", catalogue.baseUrl, "--fixed-step", "0.0166667" });
        output.WriteLine($"Output kept in {run.outputDir}");
        Assert.True(run.exitCode == 0, run.Describe());

        var log = File.ReadAllText(Path.Combine(run.dataDir, "pebblekin.log"));
        Assert.Contains("12 new clips added.", log);

        // The grey clip turns to colour once its video is on the device.
        var grey = new Screenshot(run.OutputFile("07-grey-video.png"));
        var done = new Screenshot(run.OutputFile("09-downloaded.png"));
        var (changed, total, greyish) = ThumbnailChange(grey, done);
        output.WriteLine($"thumbnail: {changed} of {total} samples changed, {greyish} grey before");
        Assert.True(changed > total / 2, $"only {changed} of {total} thumbnail samples changed after the download");
        Assert.True(greyish > total / 2, $"only {greyish} of {total} thumbnail samples were grey or veiled before the download");

        // Back from the player, the menu opens on the video ring at once: its evening sky, not the day sky.
        var back = new Screenshot(run.OutputFile("11-back-to-videos.png"));
        var main = new Screenshot(run.OutputFile("01-main-ring.png"));
        Assert.True(Warmth(back.At(640, 20)) > Warmth(main.At(640, 20)) + 40, $"sky {back.At(640, 20)} after the return, {main.At(640, 20)} on the main ring");
    }

    [DisplayFact]
    public void The_settings_panel_sets_the_music_and_its_logo_opens_the_log_console()
    {
        var run = AppHarness.Run(nameof(The_settings_panel_sets_the_music_and_its_logo_opens_the_log_console), """
            wait-scene MainMenu 10
            wait 3.2
            click SettingsButton
            wait 0.8
            screenshot {out}/01-settings.png
            drag 930 325 660 325 0.6
            wait 0.3
            screenshot {out}/02-music-lowered.png
            click StudioLogo
            click StudioLogo
            click StudioLogo
            click StudioLogo
            click StudioLogo
            expect-log "Debug console activated." 3
            wait 1.2
            screenshot {out}/03-log-console.png
            click LogConsoleClose
            wait 0.3
            screenshot {out}/04-console-closed.png
            quit
            """, scene: "MainMenu", extraArgs: new[] { "--fixed-step", "0.0166667" });
        output.WriteLine($"Output kept in {run.outputDir}");
        Assert.True(run.exitCode == 0, run.Describe());

        // The console lists the log in cream on its dark window; closed, the menu's bright sky is back.
        var console = new Screenshot(run.OutputFile("03-log-console.png"));
        var closed = new Screenshot(run.OutputFile("04-console-closed.png"));
        Assert.True(console.At(640, 100).b < 120, $"console window {console.At(640, 100)}");
        Assert.True(closed.At(640, 20).b > 200, $"sky {closed.At(640, 20)}");
    }

    // Samples of the thumbnail (about 460 x 260 pixels at the top of the video ring): how many changed
    // clearly, and how many were grey or the pale yellow of the download veil before.
    static (int changed, int total, int greyish) ThumbnailChange(Screenshot before, Screenshot after)
    {
        int changed = 0, total = 0, greyish = 0;
        for (int y = 200; y < 420; y += 4)
            for (int x = 430; x < 850; x += 4)
            {
                var a = before.At(x, y);
                var b = after.At(x, y);
                total++;
                if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 90) changed++;
                if (Math.Abs(a.r - a.g) < 40 && a.b <= a.g) greyish++;
            }
        return (changed, total, greyish);
    }

    static int Warmth((byte r, byte g, byte b) c) => c.r - c.b;
}
