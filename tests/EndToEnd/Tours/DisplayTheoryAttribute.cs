namespace EndToEnd.Tours;

/// <summary>A table of tours on a virtual display: skipped with the reason when Xvfb is missing, except under CI=true.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (AppHarness.XvfbRun is null && !AppHarness.IsCi) Skip = "Xvfb is not installed (Debian: apt-get install xvfb xauth)";
    }
}
