using System.Diagnostics;
using System.Globalization;

/// <summary>
/// The built app as its own process (the copy beside this benchmark, with its assets), on the display the
/// benchmark runs under, with a fresh data folder and a script.
/// </summary>
sealed class AppProcess : IDisposable
{
    public Process process { get; }
    public string dataDir { get; }
    public DateTime started { get; }
    public string logFile => Path.Combine(dataDir, "pebblekin.log");

    AppProcess(Process process, string dataDir, DateTime started)
    {
        this.process = process;
        this.dataDir = dataDir;
        this.started = started;
    }

    /// <summary>The native executable to start instead of the JIT build beside this benchmark, or null.</summary>
    public static string? Executable { get; set; }

    /// <summary>Starts the app; the script may use {data} for its data folder.</summary>
    public static AppProcess Start(string script, params string[] extra)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("No display: run the benchmark under xvfb-run -a -s \"-screen 0 1280x720x24\".");
        var dataDir = Path.Combine(Path.GetTempPath(), "pk-bench-process", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var scriptFile = Path.Combine(dataDir, "script.txt");
        File.WriteAllText(scriptFile, script.Replace("{data}", dataDir));
        var psi = new ProcessStartInfo(Executable ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Executable is null) psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Pebblekin.dll"));
        foreach (var a in new[] { "--data-dir", dataDir, "--script", scriptFile, "--window", "1280x720" }.Concat(extra))
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("PEBBLEKIN_HEADLESS");
        var started = DateTime.Now;
        var process = Process.Start(psi)!;
        // Drained, so a chatty log never blocks the app on a full pipe.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new AppProcess(process, dataDir, started);
    }

    /// <summary>Seconds from the process start to the first log line containing the text.</summary>
    public double? SecondsTo(string text)
    {
        if (!File.Exists(logFile)) return null;
        foreach (var line in File.ReadLines(logFile))
        {
            if (!line.Contains(text, StringComparison.Ordinal) || line.Length < 12) continue;
            if (!TimeSpan.TryParseExact(line[..12], @"hh\:mm\:ss\.fff", CultureInfo.InvariantCulture, out var at)) continue;
            return (at - started.TimeOfDay).TotalSeconds;
        }
        return null;
    }

    public void WaitForFile(string path, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (!File.Exists(path))
        {
            if (process.HasExited) throw new InvalidOperationException($"The app ended early ({process.ExitCode}); log in {logFile}.");
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"{path} did not appear within {seconds} s; log in {logFile}.");
            Thread.Sleep(20);
        }
    }

    /// <summary>A line of /proc/PID/status in KiB (VmRSS, VmHWM).</summary>
    public long StatusKiB(string field)
    {
        foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
            if (line.StartsWith(field + ":", StringComparison.Ordinal))
                return long.Parse(line[(field.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        throw new InvalidOperationException($"/proc/{process.Id}/status has no {field}.");
    }

    public bool WaitForExit(double seconds) => process.WaitForExit(TimeSpan.FromSeconds(seconds));

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
