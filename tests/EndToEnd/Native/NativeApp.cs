using System.Diagnostics;
using EndToEnd.Tours;

namespace EndToEnd.Native;

/// <summary>
/// The app's native ahead-of-time build, published once per test run (the first native tour pays for it)
/// into the test binaries' native-app folder, exactly as the README's publish command makes it.
/// </summary>
public static class NativeApp
{
    static readonly Lazy<string> s_executable = new(Publish, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The published executable; the publish's output is the message when it fails.</summary>
    public static string Executable => s_executable.Value;

    /// <summary>The folder the native build is published to.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "native-app");

    /// <summary>Why native tours cannot run here, or null: the native linker needs clang beside Xvfb.</summary>
    public static string? Missing()
    {
        if (AppHarness.XvfbRun is null) return "Xvfb is not installed (Debian: apt-get install xvfb xauth)";
        if (AppHarness.FindOnPath("clang") is null) return "clang is not installed, which the native build links with (Debian: apt-get install clang zlib1g-dev)";
        return null;
    }

    static string Publish()
    {
        var project = Path.Combine(Tour.RepoRoot(), "src", "Pebblekin", "Pebblekin.csproj");
        if (Directory.Exists(Folder)) Directory.Delete(Folder, true);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Build servers are left out so the run leaves no compiler processes behind it.
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", "linux-x64", "-p:PublishAot=true", "-o", Folder, "--disable-build-servers", "-nologo" })
            psi.ArgumentList.Add(a);
        psi.Environment.Remove("MSBUILDNOINPROCNODE");
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(15)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The native publish did not finish in 15 minutes.\n" + stdout.Result);
        }
        process.WaitForExit();
        var exe = Path.Combine(Folder, "Pebblekin");
        if (process.ExitCode != 0 || !File.Exists(exe))
            throw new InvalidOperationException(
                $"The native publish failed (exit {process.ExitCode}). An IL2026/IL3050 on a JsonSerializer call wants a source-generated " +
                $"JsonSerializerContext for its type; an IL2070-IL2075 on reflection wants an annotation (README: The native build and the Debian package).\n{stdout.Result}\n{stderr.Result}");
        File.WriteAllText(Path.Combine(Folder, "publish.txt"), $"published in {clock.Elapsed.TotalSeconds:0} s\n{stdout.Result}");
        return exe;
    }
}

/// <summary>
/// A tour of the native build: skipped with the reason when Xvfb or clang is missing, except under CI=true,
/// where it runs and fails saying what to install.
/// </summary>
public sealed class NativeFactAttribute : FactAttribute
{
    public NativeFactAttribute()
    {
        if (!AppHarness.IsCi && NativeApp.Missing() is { } reason) Skip = reason;
    }
}

/// <summary>A native tour over a table of cases, skipped like <see cref="NativeFactAttribute"/>.</summary>
public sealed class NativeTheoryAttribute : TheoryAttribute
{
    public NativeTheoryAttribute()
    {
        if (!AppHarness.IsCi && NativeApp.Missing() is { } reason) Skip = reason;
    }
}
