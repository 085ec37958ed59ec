using System.Diagnostics;
using System.Globalization;

/// <summary>
/// The builds the start-up and memory benchmarks compare with `--native`: the app published ahead of time,
/// and the bare Raylib-cs window (bench/BareWindow) published both ways, into this benchmark's native-builds
/// folder (published once; delete the folder to publish again after a change).
/// </summary>
static class NativeBuilds
{
    static string Root => Path.Combine(AppContext.BaseDirectory, "native-builds");

    static string Repo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pebblekin.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Pebblekin.sln was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The native app's executable.</summary>
    public static string App() => Publish(Path.Combine("src", "Pebblekin", "Pebblekin.csproj"), "app", native: true, "Pebblekin");

    /// <summary>The bare window's command: the native executable, or `dotnet` with the JIT build's dll.</summary>
    public static (string file, string[] args) Bare(bool native) => native
        ? (Publish(Path.Combine("bench", "BareWindow", "BareWindow.csproj"), "bare-native", true, "BareWindow"), Array.Empty<string>())
        : ("dotnet", new[] { Publish(Path.Combine("bench", "BareWindow", "BareWindow.csproj"), "bare-jit", false, "BareWindow.dll") });

    static string Publish(string project, string folder, bool native, string file)
    {
        var dir = Path.Combine(Root, folder);
        var result = Path.Combine(dir, file);
        if (File.Exists(result)) return result;
        Console.WriteLine($"  (publishing {project} {(native ? "ahead of time" : "for the JIT")} into {dir})");
        var args = new List<string> { "publish", Path.Combine(Repo(), project), "-c", "Release", "-o", dir, "-nologo", "-v", "quiet" };
        if (native) args.AddRange(new[] { "-r", "linux-x64", "-p:PublishAot=true" });
        var psi = new ProcessStartInfo("dotnet", args) { UseShellExecute = false };
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0 || !File.Exists(result)) throw new InvalidOperationException($"Publishing {project} failed (exit {p.ExitCode}).");
        return result;
    }

    /// <summary>Runs the bare window once and reads its two figures: seconds to the first frame and resident MiB.</summary>
    public static (double firstFrame, double rssMiB) RunBare(bool native)
    {
        var (file, args) = Bare(native);
        var psi = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, UseShellExecute = false };
        using var child = Process.Start(psi)!;
        var lines = child.StandardOutput.ReadToEnd().Split('\n');
        child.WaitForExit();
        double Figure(string key) => double.Parse(
            (lines.LastOrDefault(l => l.StartsWith(key + " ", StringComparison.Ordinal)) ?? throw new InvalidOperationException($"The bare window reported no {key}."))[(key.Length + 1)..],
            CultureInfo.InvariantCulture);
        return (Figure("bare-first-frame-s"), Figure("bare-rss-mib"));
    }
}
