namespace EndToEnd;

/// <summary>What one run of the app left: exit code, output, and the folders it wrote.</summary>
public sealed record AppRun(int exitCode, string stdout, string stderr, string dataDir, string outputDir)
{
    public string OutputFile(string name) => Path.Combine(outputDir, name);

    public string Describe() => $"exit {exitCode}\n--- stderr ---\n{stderr}\n--- stdout ---\n{stdout}\n--- log ---\n{ReadLog()}";

    public string ReadLog()
    {
        var log = Path.Combine(dataDir, "pebblekin.log");
        return File.Exists(log) ? File.ReadAllText(log) : "(no log)";
    }
}
