namespace EndToEnd;

/// <summary>
/// A test that needs the real app on a virtual display: skipped with the reason when Xvfb is missing,
/// except under CI=true, where it runs and fails saying what to install.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (AppHarness.XvfbRun is null && !AppHarness.IsCi) Skip = "Xvfb is not installed (Debian: apt-get install xvfb xauth)";
    }
}
