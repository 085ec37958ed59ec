namespace EndToEnd;

/// <summary>A table of cases that need the real app on a virtual display; skipped like <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (AppHarness.XvfbRun is null && !AppHarness.IsCi) Skip = "xvfb-run is not installed (Debian: apt-get install xvfb xauth)";
    }
}
