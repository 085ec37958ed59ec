/*
 * Runs the render check scene in the real app and judges the result by pixels. The first test
 * converts world positions to window positions with the default camera view, then samples colours
 * and counts ink around the texts. The second compares what the display shows after partial
 * redraws with a frame drawn whole, so it has to read the display while the app is still running.
 * The last one checks how a failed script expectation is reported. Scripts drive the app through
 * AppHarness, and the exit code is checked before the pictures are read.
 */
using System.Numerics;
using Hollowbay.Engine;
using Pebblekin.TestScenes;
using Xunit.Abstractions;

namespace EndToEnd;

public class RenderCheckTests(ITestOutputHelper output)
{
    [DisplayTheory]
    [InlineData(1280, 720)]
    // Another shape of window (4:3, within the shared 1280x720 screen): the view stays 1125 units tall, so the probes move with the window's size.
    [InlineData(960, 720)]
    public void The_check_scene_draws_layers_groups_grey_masks_outline_and_text_where_they_belong(int width, int height)
    {
        // The raw string is not interpolated, so {out} reaches the harness untouched and the
        // read-back line is put in by Replace.
        var run = AppHarness.Run($"render-check-{width}x{height}", """
            expect-log "{readback}" 5
            wait 0.3
            screenshot {out}/render-check.png
            dump-scene {out}/scene.json
            """.Replace("{readback}", RenderCheckSceneBuilder.ReadBackLine), scene: RenderCheckSceneBuilder.SceneName, width: width, height: height);
        output.WriteLine($"Output kept in {run.outputDir}");
        Assert.True(run.exitCode == 0, run.Describe());
        var shot = new Screenshot(run.OutputFile("render-check.png"));
        Assert.Equal((width, height), (shot.width, shot.height));

        // The view must be built for the same window size as the screenshot, or the probes land on
        // the wrong pixels.
        var view = CameraView.Default(width, height);
        var failures = new List<string>();
        int looked = 0;
        foreach (var probe in RenderCheckSceneBuilder.Probes)
        {
            var s = view.WorldToScreenPoint(new Vector3(probe.world, 0));
            // A narrower window shows less of the world's width; points beyond its edges are not looked at.
            if (s.X < 0 || s.X >= width || s.Y < 0 || s.Y >= height) continue;
            // Counted so that a window which leaves most probes outside cannot pass unnoticed; at
            // least half must be looked at.
            looked++;
            var seen = shot.At((int)s.X, (int)s.Y);
            bool ok = true;
            // A probe may ask for a colour, for grey or for the absence of grey, and what it
            // leaves null is not checked. Grey means channels at most 6 apart and red above 150:
            // (180, 182, 178) has a spread of 4 and passes. Coloured means a spread of at least
            // 80.
            if (probe.colour is { } want) ok &= Screenshot.Near(seen, want);
            if (probe.grey == true) ok &= Screenshot.Spread(seen) <= 6 && seen.r > 150;
            if (probe.grey == false) ok &= Screenshot.Spread(seen) >= 80;
            output.WriteLine($"{(ok ? "ok  " : "FAIL")} {probe.what}: at ({(int)s.X}, {(int)s.Y}) saw {seen}, wanted {probe.colour?.ToString() ?? (probe.grey == true ? "grey" : "colour")}");
            // Failures are gathered so that one run names every wrong probe.
            if (!ok) failures.Add(probe.what);
        }
        Assert.True(failures.Count == 0, "Wrong pixels: " + string.Join("; ", failures));
        Assert.True(looked >= RenderCheckSceneBuilder.Probes.Length / 2, $"only {looked} points were on screen");

        // The text line: plenty of ink inside its box on the card, none on the card beside it.
        float k = height / 720f;
        var c = view.WorldToScreenPoint(new Vector3(RenderCheckSceneBuilder.TextCentre, 0));
        // With a height of 720, k is 1 and the box is 280 x 50 around the text's centre. Lengths
        // scale with k and pixel counts with its square.
        int ink = shot.Count((int)(c.X - 140 * k), (int)(c.Y - 25 * k), (int)(c.X + 140 * k), (int)(c.Y + 25 * k), RenderCheckSceneBuilder.InkColour, 40);
        // A strip 35 to 55 pixels above the centre, since y runs down. It leaves a gap of 10
        // pixels over the ink box and must hold no ink.
        int stray = shot.Count((int)(c.X - 170 * k), (int)(c.Y - 55 * k), (int)(c.X + 170 * k), (int)(c.Y - 35 * k), RenderCheckSceneBuilder.InkColour, 40);
        output.WriteLine($"ink pixels in the text box: {ink}, beside it: {stray}");
        // The box holds 14000 pixels when k is 1, so the upper bound rejects a solid block of ink
        // as the lower one rejects missing text.
        Assert.InRange(ink, 600 * k * k, 10000);
        Assert.Equal(0, stray);

        // The text reveal shader: the same word fully shown, and hidden by its second texture coordinates.
        int shown = InkAround(shot, view, RenderCheckSceneBuilder.RevealShown, k), hidden = InkAround(shot, view, RenderCheckSceneBuilder.RevealHidden, k);
        output.WriteLine($"revealed word ink: {shown}, hidden word ink: {hidden}");
        Assert.InRange(shown, 500 * k * k, 20000);
        Assert.Equal(0, hidden);
    }

    /// <summary>
    /// Counts ink in a box of 180 x 60 pixels, scaled by k, centred on a world point. Both reveal
    /// words go through it, so their counts compare like with like.
    /// </summary>
    static int InkAround(Screenshot shot, CameraView view, Vector2 world, float k)
    {
        var c = view.WorldToScreenPoint(new Vector3(world, 0));
        return shot.Count((int)(c.X - 90 * k), (int)(c.Y - 30 * k), (int)(c.X + 90 * k), (int)(c.Y + 30 * k), RenderCheckSceneBuilder.InkColour, 40);
    }

    [Tours.VideoFact]
    public void A_window_that_redraws_only_what_moves_ends_showing_what_a_whole_frame_draws()
    {
        // The disc travels over a stripe into a round gate's corner while everything else stands still, so the
        // frames on the way redraw parts of the window only. Once it stops, the window (read from the display by ffmpeg,
        // not from the app) must show what the app draws when it draws a frame whole for its screenshot.
        const string still = "wait 4";
        // The log is given its own path because the test has to follow it while the app runs,
        // before the harness returns the output folder.
        var log = Path.Combine(Path.GetTempPath(), "pebblekin-e2e", Guid.NewGuid().ToString("N") + ".log");
        var grabbed = Path.ChangeExtension(log, ".png");
        // The app runs on another thread so that this one can grab the display meanwhile. In this
        // string double braces interpolate and {out} stays for the harness.
        var app = Task.Run(() => AppHarness.Run(nameof(A_window_that_redraws_only_what_moves_ends_showing_what_a_whole_frame_draws), $$"""
            expect-log "{{RenderCheckSceneBuilder.ReadBackLine}}" 5
            wait {{RenderCheckSceneBuilder.TravelSeconds + 0.3f}}
            {{still}}
            screenshot {out}/drawn.png
            """, scene: RenderCheckSceneBuilder.SceneName, extraArgs: ["--log-file", log]));
        // Polls until the log names the script's third line, the long wait. The loop also ends if
        // the app finishes early or 60 seconds pass, and the checks below then report what went
        // wrong.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!LogHas(log, $"Script line 3: {still}") && !app.IsCompleted && watch.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
        // The grab must fall inside the four-second wait: the disc has stopped by then, and the
        // screenshot that draws a whole frame has not been taken yet.
        Thread.Sleep(300);
        // The mouse pointer is left out because the app's own screenshot would not contain it.
        var grab = System.Diagnostics.Process.Start("ffmpeg", ["-loglevel", "error", "-y", "-f", "x11grab", "-draw_mouse", "0", "-video_size", "1280x720", "-i", VirtualDisplay.display + "+0,0", "-frames:v", "1", grabbed])!;
        grab.WaitForExit();
        var run = app.Result;
        output.WriteLine($"Output kept in {run.outputDir}");
        Assert.True(run.exitCode == 0, run.Describe());
        Assert.True(File.Exists(grabbed), "ffmpeg could not read the display");
        // Copied to the run's folder before the temporary files are removed, so that a failure can
        // be looked into.
        File.Copy(grabbed, Path.Combine(run.outputDir, "shown.png"), overwrite: true);
        var shown = new Screenshot(grabbed);
        File.Copy(log, Path.Combine(run.outputDir, "window.log"), overwrite: true);
        Engine.Tests.TestFolders.Remove(grabbed);
        Engine.Tests.TestFolders.Remove(log);
        var drawn = new Screenshot(run.OutputFile("drawn.png"));
        Assert.Equal((drawn.width, drawn.height), (shown.width, shown.height));
        // Every pixel is compared, with 2 steps of tolerance per channel, but the message stops at
        // ten differences.
        var wrong = new List<string>();
        for (int y = 0; y < drawn.height; y++)
            for (int x = 0; x < drawn.width; x++)
                if (!Screenshot.Near(shown.At(x, y), drawn.At(x, y), 2) && wrong.Count < 10)
                    wrong.Add($"({x}, {y}) shows {shown.At(x, y)}, drawn whole {drawn.At(x, y)}");
        Assert.True(wrong.Count == 0, "The window differs from a whole frame: " + string.Join("; ", wrong));
        // The disc did travel, and stopped behind the gate's corner.
        var view = CameraView.Default(drawn.width, drawn.height);
        var end = view.WorldToScreenPoint(new Vector3(RenderCheckSceneBuilder.TravelTo, 0));
        var start = view.WorldToScreenPoint(new Vector3(RenderCheckSceneBuilder.TravelFrom, 0));
        // Two still pictures would also match if the disc had never moved, so its end must show
        // its colour and its start must not.
        Assert.True(Screenshot.Near(drawn.At((int)end.X, (int)end.Y), (230, 60, 140)), $"the disc is not at its end: {drawn.At((int)end.X, (int)end.Y)}");
        Assert.False(Screenshot.Near(drawn.At((int)start.X, (int)start.Y), (230, 60, 140)), "the disc never left its start");
    }

    static bool LogHas(string file, string text)
    {
        if (!File.Exists(file)) return false;
        // The app may still be writing the log, so the file is opened with sharing for writing and
        // deletion. A file that does not exist yet counts as not having the line.
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void A_failed_expectation_ends_the_app_with_3_and_the_reason()
    {
        var run = AppHarness.Run(nameof(A_failed_expectation_ends_the_app_with_3_and_the_reason), """
            expect-log "this line is never written" 0.5
            """, scene: RenderCheckSceneBuilder.SceneName);
        Assert.Equal(3, run.exitCode);
        Assert.Contains("this line is never written", run.stderr);
    }
}
