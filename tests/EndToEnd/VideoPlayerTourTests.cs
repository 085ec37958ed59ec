using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Xunit.Abstractions;

namespace EndToEnd;

/// <summary>
/// A child's tour of the video player in the real app: from the main menu into the video ring, a tap on the
/// top video, its picture full screen, the playing-next panel and the countdown at its end, and the back
/// button home to the menu, which shows the video ring again.
/// </summary>
public class VideoPlayerTourTests(ITestOutputHelper output)
{
    // Where the menu puts the active button of a ring, in a 1280 x 720 window.
    const int MenuButtonX = 640, MenuButtonY = 283;
    const int VideoButtonX = 640, VideoButtonY = 309;

    [DisplayFact]
    public void A_video_from_the_menu_plays_full_screen_counts_down_to_the_next_and_back_returns_to_the_video_ring()
    {
        double length = FirstShippedClipLength();
        // The overlay's curtain takes 3 s to lift; a short clip is caught near its end instead.
        double pictureAt = Math.Min(length - 0.3, Math.Max(3.2, length / 2));
        double countdownAt = length + 1.6 - pictureAt;
        string F(double s) => s.ToString("0.00", CultureInfo.InvariantCulture);

        var run = AppHarness.Run(nameof(A_video_from_the_menu_plays_full_screen_counts_down_to_the_next_and_back_returns_to_the_video_ring), $"""
            wait-scene MainMenu 40
            wait 3.5
            tap {MenuButtonX} {MenuButtonY}
            wait 3
            screenshot {"{out}"}/1-video-ring.png
            tap {VideoButtonX} {VideoButtonY}
            wait-scene VideoPlayer 10
            wait {F(pictureAt)}
            screenshot {"{out}"}/2-playing.png
            wait {F(countdownAt)}
            screenshot {"{out}"}/3-countdown.png
            dump-scene {"{out}"}/3-countdown.json
            click BackButton
            wait-scene MainMenu 10
            wait 3.5
            screenshot {"{out}"}/4-back-home.png
            dump-scene {"{out}"}/4-back-home.json
            """, timeout: TimeSpan.FromMinutes(3));
        output.WriteLine($"Output kept in {run.outputDir}");
        Assert.True(run.exitCode == 0, run.Describe());

        // The menu has loaded the clips already: the player keeps the chosen one rather than loading them anew.
        Assert.DoesNotContain("Video content not loaded", File.ReadAllText(Path.Combine(run.dataDir, "pebblekin.log")));

        // The picture fills the window: bright video colours in the middle, not the night behind it.
        var playing = new Screenshot(run.OutputFile("2-playing.png"));
        // A grid over the middle, since a single point may land on a white outline of the cartoon.
        int colourful = 0, probes = 0;
        for (int y = 260; y <= 500; y += 40)
            for (int x = 440; x <= 840; x += 40)
            {
                var p = playing.At(x, y);
                probes++;
                if (Screenshot.Spread(p) >= 60 && !Screenshot.Near(p, (0x27, 0x24, 0x6B), 30)) colourful++;
            }
        output.WriteLine($"colourful probes in the middle: {colourful} of {probes}");
        Assert.True(colourful * 2 >= probes, $"only {colourful} of {probes} probes in the middle show a picture");

        // At the end: the panel is up with its buttons, the first counts down, the replay button shows.
        var end = Objects(run.OutputFile("3-countdown.json"));
        var countdowns = end.Where(o => o.path.EndsWith("VideoClipButton(Clone)/Countdown")).ToList();
        Assert.NotEmpty(countdowns);
        Assert.True(countdowns[0].active, "the first button of the list shows the countdown");
        Assert.All(countdowns.Skip(1), c => Assert.False(c.active));
        Assert.True(end.Single(o => o.path == "PlayerCanvas/RestartButton").active);
        var shot = new Screenshot(run.OutputFile("3-countdown.png"));
        var panelPixel = shot.At(640, 690);
        output.WriteLine($"panel pixel: {panelPixel}");
        Assert.False(Screenshot.Near(panelPixel, playing.At(640, 690), 20), "the lower part of the window shows the panel over the picture");

        // Home again, on the video ring: its top button sits where the video button was tapped.
        var home = Objects(run.OutputFile("4-back-home.json"));
        Assert.Contains(home, o => o.active && o.path.EndsWith("VideoButton(Clone)") && Math.Abs(o.screenX - VideoButtonX) < 40 && Math.Abs(o.screenY - VideoButtonY) < 40);
    }

    sealed record SceneObject(string path, bool active, double screenX, double screenY);

    static List<SceneObject> Objects(string dumpFile)
    {
        var root = JsonNode.Parse(File.ReadAllText(dumpFile))!;
        return root["objects"]!.AsArray().Select(o => new SceneObject(
            o!["path"]!.GetValue<string>(), o["active"]!.GetValue<bool>(),
            o["screen"]![0]!.GetValue<double>(), o["screen"]![1]!.GetValue<double>())).ToList();
    }

    /// <summary>The length of the clip the video ring shows on top: the shipped clip first in order.</summary>
    static double FirstShippedClipLength()
    {
        var assets = Path.Combine(Path.GetDirectoryName(AppHarness.AppDll())!, "assets");
        using var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(assets, "Resources", "BundleVideos.json")));
        var first = list.RootElement.GetProperty("clips").EnumerateArray().OrderBy(c => c.GetProperty("sortingOrder").GetInt32()).First();
        var file = Path.Combine(assets, "StreamingAssets", first.GetProperty("videoPath").GetString()!);
        var psi = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-show_entries", "format=duration", "-of", "csv=p=0", file }) psi.ArgumentList.Add(a);
        using var probe = Process.Start(psi)!;
        var text = probe.StandardOutput.ReadToEnd();
        probe.WaitForExit();
        return double.Parse(text.Trim(), CultureInfo.InvariantCulture);
    }
}
