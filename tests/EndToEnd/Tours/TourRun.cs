namespace EndToEnd.Tours;

/// <summary>What one run of a tour left: exit code, output, its log, and where its files are.</summary>
public sealed record TourRun(string step, int exitCode, string stdout, string stderr, string logFile, string outputDir, string dataDir, TimeSpan took)
{
    public string OutputFile(string name) => Path.Combine(outputDir, name);

    public string log => File.Exists(logFile) ? File.ReadAllText(logFile) : "";

    public string[] logLines => File.Exists(logFile) ? File.ReadAllLines(logFile) : Array.Empty<string>();

    public string Describe() => $"{step}: exit {exitCode} after {took.TotalSeconds:0.0} s\n--- stderr ---\n{stderr}\n--- log ---\n{log}";

    /// <summary>The run went to the end of its script.</summary>
    public void AssertFinished()
    {
        Assert.True(exitCode == 0, exitCode == -1 ? $"{step} did not finish in time.\n{Describe()}" : $"{step} failed.\n{Describe()}");
    }

    /// <summary>
    /// No error escaped: every "[Exception]" or "[Error]" line of the log must contain one of the expected
    /// texts, so a new failure shows up even where an expected one sits beside it.
    /// </summary>
    public void AssertNoUnexpectedErrors(params string[] expected)
    {
        var lines = logLines;
        var bad = new List<string>();
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (!line.Contains("[Exception]", StringComparison.Ordinal) && !line.Contains("[Error]", StringComparison.Ordinal)) continue;
            if (expected.Any(e => line.Contains(e, StringComparison.Ordinal))) continue;
            // An exception's stack follows its line; two lines of it are enough to find the place.
            bad.Add(string.Join("\n", lines.Skip(i).Take(3)));
        }
        Assert.True(bad.Count == 0, $"{step}: unexpected errors in the log ({logFile}):\n{string.Join("\n", bad)}");
    }

    public int CountLog(string text) => logLines.Count(l => l.Contains(text, StringComparison.Ordinal));
}
