namespace Engine.Tests.Video;

/// <summary>
/// Small videos made with ffmpeg once per test class: 64x48 at 10 fps for 2 s with a tone, frame 0 red,
/// frame 1 green, the rest blue; a copy cut short; and a file that is not a video at all.
/// </summary>
public sealed class SampleVideos : IDisposable
{
    public string dir { get; } = Path.Combine(Path.GetTempPath(), "hb-video-tests", Guid.NewGuid().ToString("N"));
    public string? skipReason { get; }
    public string colours => Path.Combine(dir, "colours.mp4");
    public string truncated => Path.Combine(dir, "truncated.mp4");
    public string cutShort => Path.Combine(dir, "cut-short.mp4");
    public string notAVideo => Path.Combine(dir, "not-a-video.mp4");
    /// <summary>64x48, red above blue, stored with a quarter turn in its display matrix, as phones record.</summary>
    public string turned => Path.Combine(dir, "turned.mp4");
    public const int Frames = 20;

    public SampleVideos()
    {
        Directory.CreateDirectory(dir);
        skipReason = ExternalTool.SkipUnless("ffmpeg");
        if (skipReason is not null) return;
        ExternalTool.Ffmpeg(
            "-f", "lavfi", "-i", "color=c=black:s=64x48:r=10:d=2,format=rgb24,geq=r='if(eq(N,0),255,0)':g='if(eq(N,1),255,0)':b='if(gte(N,2),255,0)'",
            "-f", "lavfi", "-i", "sine=frequency=660:duration=2",
            "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", colours);
        // Without faststart the index sits at the end, so a cut file has no index at all.
        var bytes = File.ReadAllBytes(colours);
        File.WriteAllBytes(truncated, bytes[..(bytes.Length / 3)]);
        // With the index first, a cut file decodes up to where it stops.
        var fast = Path.Combine(dir, "fast.mp4");
        ExternalTool.Ffmpeg("-i", colours, "-c", "copy", "-movflags", "+faststart", fast);
        var fb = File.ReadAllBytes(fast);
        File.WriteAllBytes(cutShort, fb[..(int)(fb.Length * 0.6)]);
        File.WriteAllText(notAVideo, "these are not the pictures you are looking for");
        var upright = Path.Combine(dir, "upright.mp4");
        ExternalTool.Ffmpeg(
            "-f", "lavfi", "-i", "color=c=black:s=64x48:r=10:d=1,format=rgb24,geq=r='if(lt(Y,24),255,0)':g=0:b='if(gte(Y,24),255,0)'",
            "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", upright);
        ExternalTool.Ffmpeg("-i", upright, "-c", "copy", "-metadata:s:v:0", "rotate=90", turned);
    }

    public void Dispose()
    {
        Engine.Tests.TestFolders.Remove(dir);
    }
}
