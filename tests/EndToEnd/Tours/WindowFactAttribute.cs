namespace EndToEnd.Tours;

/// <summary>
/// A tour that handles the window from outside: it needs Xvfb, xdotool (the hand) and ffmpeg (to read the
/// display). Skipped with the reason when one is missing, except under CI=true, where it runs and fails.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (AppHarness.IsCi) return;
        if (AppHarness.XvfbRun is null) Skip = "Xvfb is not installed (Debian: apt-get install xvfb xauth)";
        else if (WindowHand.Xdotool is null) Skip = "xdotool is not installed (Debian: apt-get install xdotool)";
        else if (!VideoFactAttribute.OnPath("ffmpeg")) Skip = "ffmpeg is not installed (Debian: apt-get install ffmpeg)";
    }
}
