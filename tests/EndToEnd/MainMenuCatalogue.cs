using System.Diagnostics;
using System.Text.RegularExpressions;

namespace EndToEnd;

/// <summary>
/// The CatalogueServer in a process of its own, serving the sample catalogue on a free loopback port,
/// optionally holding back the video files so a download is seen under way.
/// </summary>
public sealed class MainMenuCatalogue : IDisposable
{
    readonly Process _process;
    public string baseUrl { get; }

    public MainMenuCatalogue(params string[] faults)
    {
        var root = RepoRoot();
        var dll = Path.Combine(root, "tools", "CatalogueServer", "bin", "Debug", "net10.0", "CatalogueServer.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException($"The catalogue server is not built at {dll}; run dotnet build first.");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--port", "0", "--host", "127.0.0.1", "--content", Path.Combine(root, "samples", "catalogue") }.Concat(faults))
            psi.ArgumentList.Add(a);
        _process = Process.Start(psi)!;
        var started = Stopwatch.StartNew();
        while (started.Elapsed < TimeSpan.FromSeconds(30))
        {
            var line = _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The catalogue server ended: " + _process.StandardError.ReadToEnd());
            var m = Regex.Match(line, @"Catalogue at (http://127\.0\.0\.1:\d+)/videos");
            if (!m.Success) continue;
            baseUrl = m.Groups[1].Value;
            // Its request lines must keep flowing somewhere, or a full pipe would stall it.
            _ = Task.Run(() => _process.StandardOutput.ReadToEnd());
            _ = Task.Run(() => _process.StandardError.ReadToEnd());
            return;
        }
        throw new TimeoutException("The catalogue server did not say where it listens.");
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pebblekin.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Pebblekin.sln was not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }
}
