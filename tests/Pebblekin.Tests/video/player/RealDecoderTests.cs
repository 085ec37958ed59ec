/*
 * Plays a real, freshly encoded clip through the engine's ffmpeg decoder to check that a damaged
 * cached file is passed over. SkipReason decides first whether the test can run at all; then both
 * cached files are overwritten, and only after that is the scene opened on the damaged clip.
 */
using System.Diagnostics;

namespace Pebblekin.Tests.Video.Player;

/// <summary>The player over the engine's ffmpeg decoder, with a real clip beside a damaged one.</summary>
[Collection("ffmpeg")]
public class RealDecoderTests
{
    static string? SkipReason()
    {
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "ffmpeg")));
        if (found) return null;
        // On CI a missing ffmpeg fails the test instead of skipping it, so a green run there means
        // the decoder was exercised.
        if (Environment.GetEnvironmentVariable("CI") == "true") throw new InvalidOperationException("CI needs ffmpeg (apt-get install ffmpeg).");
        return "ffmpeg is not installed (apt-get install ffmpeg).";
    }

    static void MakeClip(string file)
    {
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-nostdin", "-y", "-f", "lavfi", "-i", "testsrc=size=64x48:rate=10:duration=1",
                     "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", file })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard error is drained while ffmpeg runs, because a full pipe would block it and
        // WaitForExit would never return.
        var err = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "ffmpeg could not make the sample clip: " + err.Result);
    }

    [SkippableFact]
    public void A_damaged_cached_file_is_skipped_with_one_warning_and_the_next_clip_plays()
    {
        var skip = SkipReason();
        Skip.If(skip is not null, skip);
        using var w = new PlayerWorld(realDecoder: true);
        var damaged = w.Cached("Damaged");
        var good = w.Cached("Good");
        // Cached wrote the fake decoder's text into both files, so both need new content before
        // Open.
        File.WriteAllText(damaged.getFullVideoPath(), "these bytes were a video once");
        MakeClip(good.getFullVideoPath());

        w.Open(damaged);
        w.host.RunUntil(() => w.manager.player?.isPlaying ?? false, 20);

        Assert.Equal("Good", w.playing);
        Assert.True(w.manager.player!.isPlaying);
        // The width matches the 64x48 test source, which shows the picture size came from the
        // decoded file.
        Assert.Equal(64, w.manager.player.width);
        var warnings = w.log.Where(l => l.StartsWith("Warning") && l.Contains("video", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.True(warnings.Count == 1, string.Join("\n", warnings));
        Assert.Contains("Damaged.mp4", warnings[0]);
        Assert.Contains("The video 'Damaged' (", warnings[0]);
        Assert.Contains("cannot be played: not a video", warnings[0]);
        Assert.Equal(new[] { "GOOD" }, w.buttonTitles);
    }
}
