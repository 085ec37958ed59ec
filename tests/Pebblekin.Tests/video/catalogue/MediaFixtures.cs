using System.Diagnostics;

namespace Pebblekin.Tests.Video.Catalogue;

/// <summary>
/// Media as a real catalogue serves it, made by ffmpeg in the test (pictures in several formats, small
/// videos). A missing ffmpeg skips the test with the reason, except under CI=true, where it is a failure.
/// </summary>
public static class MediaFixtures
{
    public static string? SkipReason()
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "ffmpeg")));
        if (found) return null;
        if (Environment.GetEnvironmentVariable("CI") == "true") throw new InvalidOperationException("CI needs ffmpeg (apt-get install ffmpeg).");
        return "ffmpeg is not installed (apt-get install ffmpeg).";
    }

    public static void Ffmpeg(params string[] args)
    {
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-nostdin", "-y" }.Concat(args)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"ffmpeg {string.Join(' ', args)} failed: {err.Result}");
    }

    /// <summary>A one-frame picture of <paramref name="width"/> x <paramref name="height"/> in the format the file's extension names.</summary>
    public static void Picture(string file, int width, int height, string colour = "0x3366CC")
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        Ffmpeg("-f", "lavfi", "-i", $"color=c={colour}:s={width}x{height}", "-frames:v", "1", file);
    }

    /// <summary>A second of 64x48 video at 10 frames a second.</summary>
    public static void Video(string file, params string[] extra)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        Ffmpeg(new[] { "-f", "lavfi", "-i", "testsrc=size=64x48:rate=10:duration=1", "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p" }.Concat(extra).Append(file).ToArray());
    }

    public const string ErrorPage = "<!DOCTYPE html><html><head><title>502 Bad Gateway</title></head><body><h1>Bad Gateway</h1></body></html>\n";
}
