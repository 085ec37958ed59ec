using System.Diagnostics;
using System.Reflection;

namespace EndToEnd;

/// <summary>
/// Runs the real app (`dotnet Pebblekin.dll`) on the shared virtual display with a fresh data folder, a scene and a script;
/// screenshots and dumps go to a kept output folder per test, under the test binaries' e2e-output folder.
/// </summary>
public static class AppHarness
{
    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The virtual display server, when installed.</summary>
    public static string? XvfbRun => VirtualDisplay.Xvfb;

    public static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The app's build output for this configuration, next to its assets.</summary>
    public static string AppDll()
    {
        var config = typeof(AppHarness).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Pebblekin.sln"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "Pebblekin", "bin", config, "net10.0", "Pebblekin.dll");
            if (File.Exists(dll)) return dll;
            throw new FileNotFoundException($"The app is not built at {dll}; run dotnet build first.");
        }
        throw new DirectoryNotFoundException("Pebblekin.sln was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Runs a script in the app; <paramref name="script"/> may use {out} for the output folder.</summary>
    public static AppRun Run(string testName, string script, string? scene = null, int width = 1280, int height = 720, TimeSpan? timeout = null, params string[] extraArgs)
    {
        if (XvfbRun is null) throw new InvalidOperationException("Xvfb is missing and CI=true: install xvfb (apt-get install xvfb xauth).");
        var output = Path.Combine(AppContext.BaseDirectory, "e2e-output", testName);
        if (Directory.Exists(output)) Directory.Delete(output, true);
        Directory.CreateDirectory(output);
        // Kept with the run's output (replaced by the next run of the same test), not left in the temporary folder.
        var data = Path.Combine(output, "data");
        Directory.CreateDirectory(data);
        var scriptFile = Path.Combine(output, "script.txt");
        File.WriteAllText(scriptFile, script.Replace("{out}", output));

        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = VirtualDisplay.display;
        foreach (var a in new[] { AppDll(), "--data-dir", data, "--script", scriptFile, "--window", $"{width}x{height}" })
            psi.ArgumentList.Add(a);
        if (scene is not null) { psi.ArgumentList.Add("--scene"); psi.ArgumentList.Add(scene); }
        foreach (var a in extraArgs) psi.ArgumentList.Add(a);
        psi.Environment.Remove("PEBBLEKIN_HEADLESS");

        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not finish its script in time; output kept in {output}.");
        }
        process.WaitForExit();
        var run = new AppRun(process.ExitCode, stdout.Result, stderr.Result, data, output);
        File.WriteAllText(Path.Combine(output, "run.txt"), run.Describe());
        return run;
    }
}
