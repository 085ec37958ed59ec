/*
 * Measures the two costs of a catalogue thumbnail: preparing it and showing it. Run has ffmpeg
 * generate test pictures in a temporary folder, then times decoding, shrinking and PNG encoding
 * for each. The PNG made from the huge JPEG is saved and becomes the second subject of the display
 * test, where LongestFrame steps a headless host until the texture is loaded. The first pass over
 * each picture is a warm-up in both halves. A missed goal is printed but still returns 0, whereas
 * a failing ffmpeg or a wrong width throws.
 */
using System.Diagnostics;
using Hollowbay.Engine;
using Hollowbay.Engine.Hosting;
using Hollowbay.Engine.Raylib;

/// <summary>
/// Thumbnails as a catalogue may serve them (a small JPEG, GIF and WebP, and 6000 x 4000 JPEG and WebP ones):
/// the work the thumbnail pass does on a worker thread for each (decode, shrink to the 720 pixels it is shown
/// at, PNG of that), and what showing one costs the frame loop, the huge JPEG as it came and the PNG the pass
/// keeps of it: the longest frame while it loads, against a frame's 16.7 ms.
/// </summary>
static class ThumbnailBench
{
    public static int Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0]) : 5;
        var dir = Path.Combine(Path.GetTempPath(), "pk-bench-thumbs", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var files = new (string name, string size, string source)[]
            {
                ("small.jpg", "320x180", "testsrc2"), ("small.gif", "320x180", "testsrc2"), ("small.webp", "320x180", "testsrc2"),
                ("huge.jpg", "6000x4000", "testsrc2"), ("huge.webp", "6000x4000", "testsrc2"),
            };
            // Each file is a single frame of ffmpeg's generated test pattern, and the extension
            // picks the format.
            foreach (var (name, size, source) in files) Ffmpeg("-f", "lavfi", "-i", $"{source}=s={size}", "-frames:v", "1", Path.Combine(dir, name));
            var codec = new RaylibImageCodec();
            Console.WriteLine($"Thumbnail pass, worker thread: decode + shrink to 720 wide + PNG, median of {runs}");
            byte[]? kept = null;
            foreach (var (name, _, _) in files)
            {
                var bytes = File.ReadAllBytes(Path.Combine(dir, name));
                var (decode, fit, png) = (new List<double>(), new List<double>(), new List<double>());
                for (int i = 0; i <= runs; i++)
                {
                    // One stopwatch runs through all three stages, so a, b and c are running
                    // totals and the stages are their differences: 80, 95 and 105 ms mean 80 for
                    // decoding, 15 for shrinking and 10 for the PNG.
                    var sw = Stopwatch.StartNew();
                    var d = codec.Decode(bytes)!.Value;
                    double a = sw.Elapsed.TotalMilliseconds;
                    var shown = WebRequestHelper.FitWidth(d, WebRequestHelper.ThumbnailWidth);
                    double b = sw.Elapsed.TotalMilliseconds;
                    var encoded = codec.EncodePng(shown.width, shown.height, shown.rgba);
                    double c = sw.Elapsed.TotalMilliseconds;
                    // Stored before the warm-up check, and overwritten on each pass. The name must
                    // match an entry of `files`, because `kept` is written out below without a
                    // null check.
                    if (name == "huge.jpg") kept = encoded;
                    if (i == 0) continue;
                    decode.Add(a); fit.Add(b - a); png.Add(c - b);
                }
                Console.WriteLine($"  {name,-11} {bytes.Length / 1024,6} KiB  decode {Median(decode),7:F1} ms  shrink {Median(fit),6:F1} ms  png {Median(png),5:F1} ms");
            }
            File.WriteAllBytes(Path.Combine(dir, "kept.png"), kept!);
            Console.WriteLine("Showing one (WebRequestHelper.LoadTexture) on the headless frame loop at 60 fps: longest frame while it loads");
            bool met = true;
            foreach (var name in new[] { "huge.jpg", "kept.png" })
            {
                var longest = new List<double>();
                for (int i = 0; i <= runs; i++)
                {
                    var ms = LongestFrame(Path.Combine(dir, name), dir, codec);
                    if (i > 0) longest.Add(ms);
                }
                // Judged by the worst run, not the median: a single frame of 16.7 ms or more in
                // any counted run misses the goal.
                met &= longest.Max() < 16.7;
                Console.WriteLine($"  {name,-11} longest frame {Median(longest),5:F2} ms (range {longest.Min():F2}-{longest.Max():F2})");
            }
            Console.WriteLine($"  goal: no frame over 16.7 ms while a thumbnail loads: {(met ? "met" : "NOT met")}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Loads one picture on a new host and returns the longest step, in milliseconds, seen until
    /// the load finished.
    /// </summary>
    static double LongestFrame(string file, string dir, IImageCodec codec)
    {
        using var host = GameHost.CreateHeadless(Path.Combine(dir, "data"), step: 1.0 / 60);
        // The codec is registered before the load starts, so that the headless host has the real
        // decoder to offer.
        host.world.SetService(codec);
        // One frame goes by unmeasured, which keeps the host's first-step work out of the result.
        host.Step();
        var task = new WebRequestHelper().LoadTexture(file);
        double longest = 0;
        while (!task.IsCompleted)
        {
            var sw = Stopwatch.StartNew();
            host.Step();
            longest = Math.Max(longest, sw.Elapsed.TotalMilliseconds);
            // The pause lies outside the stopwatch and gives worker threads time to get on with
            // the load between frames.
            Thread.Sleep(1);
        }
        // Result rethrows if the load failed, and the width check makes sure the picture was
        // really delivered at thumbnail width; a quick frame without that would prove nothing.
        if (task.Result.width != WebRequestHelper.ThumbnailWidth) throw new InvalidOperationException($"{file} came out {task.Result.width} wide");
        return longest;
    }

    static double Median(List<double> values)
    {
        // Sorts the caller's own list. The callers afterwards need only its minimum and maximum,
        // which do not depend on order.
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>
    /// Runs ffmpeg to its end and throws with its error text if the exit code is not 0, so no
    /// measurement starts on a missing picture.
    /// </summary>
    static void Ffmpeg(params string[] args)
    {
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // "-nostdin" keeps ffmpeg from reading the console and "-y" from asking before it
        // overwrites a file; either could leave the benchmark waiting.
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-nostdin", "-y" }.Concat(args)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Output is drained before the wait, since a full pipe would keep ffmpeg from exiting.
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"ffmpeg {string.Join(' ', args)} failed: {p.StandardError.ReadToEnd()}");
    }
}
