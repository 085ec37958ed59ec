namespace EndToEnd.Tours;

/// <summary>A table of tours on a virtual display: skipped with the reason when xvfb-run is missing, except under CI=true.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (AppHarness.XvfbRun is null && !AppHarness.IsCi) Skip = "xvfb-run is not installed (Debian: apt-get install xvfb xauth)";
    }
}
