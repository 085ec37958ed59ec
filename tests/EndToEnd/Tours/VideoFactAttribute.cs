namespace EndToEnd.Tours;

/// <summary>
/// A tour that plays videos: it needs Xvfb and ffmpeg. Skipped with the reason when either is missing,
/// except under CI=true, where it runs and fails saying what to install.
/// </summary>
public sealed class VideoFactAttribute : FactAttribute
{
    public VideoFactAttribute()
    {
        if (AppHarness.IsCi) return;
        if (AppHarness.XvfbRun is null) Skip = "Xvfb is not installed (Debian: apt-get install xvfb xauth)";
        else if (!OnPath("ffmpeg")) Skip = "ffmpeg is not installed (Debian: apt-get install ffmpeg)";
    }

    public static bool OnPath(string tool)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, tool)));
}
