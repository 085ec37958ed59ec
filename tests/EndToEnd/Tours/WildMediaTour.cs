using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace EndToEnd.Tours;

/// <summary>
/// Media as a catalogue filled by many hands serves it: a phone video stored turned, thumbnails in GIF and
/// WebP, an error page in place of a thumbnail and of a video, and a 6000 x 4000 thumbnail. Each is shown
/// right or told in the log, the child can go on past every one, and no frame of the visit stalls.
/// </summary>
public class WildMediaTour(ITestOutputHelper output)
{
    const string SwipeToPrevious = MenuPlaces.SwipeToPrevious;

    /// <summary>The clips in the order a child meets them swiping back from the first button of the video ring.</summary>
    static readonly (string id, string title, string thumb, string video)[] Clips =
    {
        ("error-thumb", "Broken Picture", "thumbs/error-thumb.jpg", "videos/plain.mp4"),
        ("gif", "Gif Picture", "thumbs/gif.gif", "videos/plain.mp4"),
        ("webp", "Webp Picture", "thumbs/webp.webp", "videos/plain.mp4"),
        ("huge", "Huge Picture", "thumbs/huge.jpg", "videos/plain.mp4"),
        ("error-video", "Broken Video", "thumbs/plain.png", "videos/error-video.mp4"),
        ("turned", "Phone Video", "thumbs/plain.png", "videos/turned.mp4"),
    };

    [VideoFact]
    public void Turned_videos_gif_and_webp_thumbnails_error_pages_and_a_huge_thumbnail_are_shown_right_or_told()
    {
        using var tour = Tour.Start("media-from-the-wild");
        var content = Path.Combine(tour.dataDir + "-catalogue");
        try
        {
            MakeCatalogue(content);
            var server = tour.ServeCatalogue(content);
            // Frames are timed from the start-up's first moments on, while the thumbnails are fetched and the huge one is shrunk.
            var steps = new List<string> { "wait 0.2", "record-frames", "wait-scene MainMenu 40", "wait 1", $"tap {MenuPlaces.MainRingButton}", "wait 1.5" };
            for (int i = 0; i < Clips.Length; i++)
            {
                steps.Add($"swipe {SwipeToPrevious}");
                steps.Add("wait 1.5");
                steps.Add($"screenshot {{out}}/{i + 1}-{Clips[i].id}.png");
                if (Clips[i].id == "error-thumb")
                {
                    // A button whose thumbnail never came is inert: the tap is ignored, the child goes on.
                    steps.Add($"tap {MenuPlaces.VideoRingButton}");
                    steps.Add("wait 0.5");
                }
                if (Clips[i].id == "error-video")
                {
                    steps.Add($"tap {MenuPlaces.VideoRingButton}");
                    steps.Add("expect-log \"cannot be played (not a video)\" 20");
                    steps.Add("wait 1");
                    steps.Add($"screenshot {{out}}/{i + 1}-{Clips[i].id}-after-the-tap.png");
                }
            }
            steps.AddRange(new[]
            {
                $"tap {MenuPlaces.VideoRingButton}",
                "expect-log \"is downloaded and saved to path video_caches/\" 20",
                "wait 1",
                $"tap {MenuPlaces.VideoRingButton}",
                "wait-scene VideoPlayer 10",
                "wait 3.1",
                "screenshot {out}/7-turned-playing.png",
                "frame-times {out}/frame-times.txt",
                "quit",
            });
            var run = tour.Run("visit", string.Join("\n", steps) + "\n", timeout: TimeSpan.FromSeconds(120));
            output.WriteLine($"Output kept in {tour.outputDir}; took {run.took.TotalSeconds:0.0} s");
            run.AssertFinished();
            run.AssertNoUnexpectedErrors();

            // Told: one line each, naming the clip and its address.
            Assert.Equal(1, run.CountLog($"The thumbnail of 'Broken Picture' ({server.baseUrl}/thumbs/error-thumb.jpg) is not a picture; it was not kept and is fetched again at the next start."));
            Assert.Equal(1, run.CountLog($"The video 'Broken Video' ({server.baseUrl}/videos/error-video.mp4) cannot be played (not a video); it was not kept, and a later tap fetches it again."));
            Assert.Equal(0, run.CountLog("is not a picture that can be read"));

            // Shown right: each picture's white top above its black bottom, grey as a clip not yet fetched is.
            foreach (var (id, n) in new[] { ("gif", 2), ("webp", 3), ("huge", 4), ("error-video", 5), ("turned", 6) })
            {
                var shot = new Screenshot(run.OutputFile($"{n}-{id}.png"));
                double contrast = TopOverBottom(shot);
                output.WriteLine($"{id}: thumbnail top over bottom {contrast:0}");
                Assert.True(contrast > 60, $"the {id} thumbnail does not show its picture (top over bottom {contrast:0})");
            }
            var blank = new Screenshot(run.OutputFile("1-error-thumb.png"));
            Assert.True(TopOverBottom(blank) < 30, "the clip whose thumbnail is an error page shows a picture");
            var refused = new Screenshot(run.OutputFile("5-error-video-after-the-tap.png"));
            Assert.True(MenuPlaces.ShowsDownloadBadge(refused), "the clip whose video is an error page lost its download badge");
            Assert.True(MenuPlaces.Saturation(refused, MenuPlaces.ActiveThumbnail) < 30, "the clip whose video is an error page turned to colour");
            Assert.DoesNotContain(Directory.GetFiles(Path.Combine(tour.dataDir, "video_caches")), f => new FileInfo(f).Length < 1000);

            // The turned phone video plays upright at its shape: a tall picture, red beside blue, bands either side.
            var playing = new Screenshot(run.OutputFile("7-turned-playing.png"));
            var (left, right, outside) = (playing.At(560, 360), playing.At(720, 360), playing.At(250, 360));
            output.WriteLine($"player: left {left}, right {right}, beside {outside}");
            bool redLeft = IsRed(left);
            Assert.True(redLeft ? IsBlue(right) : IsRed(right) && IsBlue(left), $"the turned video is not upright: {left} beside {right}");
            Assert.False(IsRed(outside) || IsBlue(outside), $"the turned video fills the width: {outside} at the side");

            // No frame waits for a large picture: one decoded on the frame loop holds its frame for the whole
            // decode (the 6000 x 4000 JPEG, 24 megapixels, 300-800 ms here; a ring of twelve thumbnails, 3.5), on any machine.
            // The pixels each frame decoded are counted, not timed, so a loaded machine cannot fail the tour nor
            // a fast one hide the fault; how long frames take is the benchmarks' (menu-frames, thumbnails). A
            // megapixel a frame leaves room for one small picture decoded again for a mask (a few ms), and a
            // scene's first frames, which build it from shipped pictures, are the start-up's and left aside.
            var times = File.ReadAllLines(run.OutputFile("frame-times.txt"));
            output.WriteLine(times[0]);
            var waited = times.Skip(1).Select(l => l.Split(' '))
                .Where(p => p.Length == 4 && p[3].StartsWith("decoded:", StringComparison.Ordinal) && long.Parse(p[3].Split(':')[2], CultureInfo.InvariantCulture) > 1_000_000)
                .Select(p => string.Join(' ', p)).ToList();
            Assert.True(waited.Count == 0, "frames that decoded over a megapixel of pictures on the frame loop (frame, ms, scene, decoded:pictures:pixels): " + string.Join(", ", waited));
        }
        finally
        {
            Engine.Tests.TestFolders.Remove(content);
        }
    }

    static bool IsRed((byte r, byte g, byte b) c) => c.r > 170 && c.g < 90 && c.b < 90;
    static bool IsBlue((byte r, byte g, byte b) c) => c.b > 170 && c.r < 90 && c.g < 90;

    /// <summary>How much brighter the upper part of the active thumbnail is than its lower part.</summary>
    static double TopOverBottom(Screenshot shot)
    {
        var (x0, y0, x1, y1) = MenuPlaces.ActiveThumbnail;
        int mid = (y0 + y1) / 2;
        return Brightness(shot, x0 + 40, y0 + 10, x1 - 40, mid - 15) - Brightness(shot, x0 + 40, mid + 15, x1 - 40, y1 - 10);
    }

    static double Brightness(Screenshot shot, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 3)
            for (int x = x0; x < x1; x += 3)
            {
                var c = shot.At(x, y);
                sum += (c.r + c.g + c.b) / 3.0;
                n++;
            }
        return sum / n;
    }

    /// <summary>The catalogue folder: its media made by ffmpeg here, the error pages written as a misbehaving server sends them.</summary>
    static void MakeCatalogue(string dir)
    {
        Directory.CreateDirectory(Path.Combine(dir, "thumbs"));
        Directory.CreateDirectory(Path.Combine(dir, "videos"));
        const string errorPage = "<!DOCTYPE html><html><head><title>502 Bad Gateway</title></head><body><h1>Bad Gateway</h1></body></html>\n";
        foreach (var (name, size) in new[] { ("plain.png", "320x180"), ("gif.gif", "320x180"), ("webp.webp", "320x180"), ("huge.jpg", "6000x4000") })
        {
            var (w, h) = (int.Parse(size.Split('x')[0]), int.Parse(size.Split('x')[1]));
            Ffmpeg("-f", "lavfi", "-i", $"color=c=white:s={size},drawbox=x=0:y={h / 2}:w={w}:h={h / 2}:color=black:t=fill", "-frames:v", "1", Path.Combine(dir, "thumbs", name));
        }
        File.WriteAllText(Path.Combine(dir, "thumbs", "error-thumb.jpg"), errorPage);
        File.WriteAllText(Path.Combine(dir, "videos", "error-video.mp4"), errorPage);
        var upright = Path.Combine(dir, "videos", "upright.mp4");
        Ffmpeg("-f", "lavfi", "-i", "color=c=black:s=160x90:r=10:d=12,format=rgb24,geq=r='if(lt(Y,45),255,0)':g=0:b='if(gte(Y,45),255,0)'",
            "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", upright);
        // A phone's way: the pictures stored sideways, with a quarter turn in the display matrix.
        Ffmpeg("-i", upright, "-c", "copy", "-metadata:s:v:0", "rotate=90", Path.Combine(dir, "videos", "turned.mp4"));
        File.Copy(upright, Path.Combine(dir, "videos", "plain.mp4"));
        var clips = Clips.Select((c, i) => new
        {
            c.id, c.title, sortingOrder = Clips.Length - i, imageUrl = c.thumb, videoUrl = c.video,
            duration = "00:12", fileSize = "20000", isLocked = false, updatedAt = "2026-12-01T10:00:00Z",
        });
        File.WriteAllText(Path.Combine(dir, "catalogue.json"), JsonSerializer.Serialize(clips));
    }

    static void Ffmpeg(params string[] args)
    {
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-nostdin", "-y" }.Concat(args)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"ffmpeg {string.Join(' ', args)} failed: {err.Result}");
    }
}
