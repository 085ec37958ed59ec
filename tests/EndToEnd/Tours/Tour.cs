using System.Diagnostics;
using System.Net;
using CatalogueServer;

namespace EndToEnd.Tours;

/// <summary>
/// One tour of the real app: its own empty data folder (kept across the runs of the tour, so a restart sees
/// what the first start left), an optional catalogue service on loopback, and an output folder per tour
/// under e2e-output/tours that keeps every script, log, screenshot and scene dump.
/// </summary>
public sealed class Tour : IDisposable
{
    /// <summary>Game time runs at twice the wall clock: the frame loop keeps its 60 frames, each one a 30th of a second long.</summary>
    public const string FixedStep = "0.0333333";

    public string name { get; }
    public string outputDir { get; }
    public string dataDir { get; }
    public CatalogueService? catalogue { get; private set; }
    /// <summary>Variables set for every run of the tour (a private session bus, say).</summary>
    public Dictionary<string, string> environment { get; } = new();
    /// <summary>The native executable the tour runs, or null for the JIT build under `dotnet`.</summary>
    public string? executable { get; }

    Tour(string name, string? executable)
    {
        this.name = name;
        this.executable = executable;
        outputDir = Path.Combine(AppContext.BaseDirectory, "e2e-output", "tours", name);
        if (Directory.Exists(outputDir)) Directory.Delete(outputDir, true);
        Directory.CreateDirectory(outputDir);
        dataDir = Path.Combine(Path.GetTempPath(), "pebblekin-tours", name + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dataDir);
    }

    public static Tour Start(string name) => new(name, null);

    /// <summary>A tour of the native build at <paramref name="executable"/> instead of the JIT build.</summary>
    public static Tour Start(string name, string executable) => new(name, executable);

    /// <summary>The sample catalogue served on a free loopback port, with the faults given.</summary>
    public CatalogueService ServeCatalogue(params FaultRule[] faults) => ServeCatalogue(SampleCatalogue(), faults);

    /// <summary>A catalogue folder of the tour's own (catalogue.json and its media) served on a free loopback port.</summary>
    public CatalogueService ServeCatalogue(string contentDir, params FaultRule[] faults)
    {
        catalogue?.Dispose();
        catalogue = new CatalogueService(contentDir, IPAddress.Loopback);
        catalogue.SetFaults(faults);
        return catalogue.Start();
    }

    public void StopCatalogue()
    {
        catalogue?.Dispose();
        catalogue = null;
    }

    public static string SampleCatalogue() => Path.Combine(RepoRoot(), "samples", "catalogue");

    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Pebblekin.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Pebblekin.sln was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Runs the app once with a script ({out} stands for the tour's output folder); the step names its
    /// script, log and run record. Starts in <paramref name="scene"/> unless null (then the intro plays).
    /// <paramref name="whileRunning"/> runs beside the app until it exits, told to stop by its token;
    /// <paramref name="started"/> is handed the app's process as soon as it runs (to kill it at an instant, say).
    /// </summary>
    /// <remarks>
    /// <paramref name="display"/> is the shared virtual display unless given (a larger one for tours that
    /// resize the window); <paramref name="window"/> the size the window opens at.
    /// </remarks>
    public TourRun Run(string step, string script, string? scene = "ContentLoader", string? catalogueUrl = null, TimeSpan? timeout = null,
        string? display = null, string window = "1280x720", Action<CancellationToken>? whileRunning = null,
        Action<Process>? started = null, params string[] extraArgs)
    {
        if (AppHarness.XvfbRun is null) throw new InvalidOperationException("Xvfb is missing and CI=true: install xvfb (apt-get install xvfb xauth).");
        var scriptFile = Path.Combine(outputDir, step + ".script.txt");
        File.WriteAllText(scriptFile, script.Replace("{out}", outputDir));
        var logFile = LogOf(step);
        if (File.Exists(logFile)) File.Delete(logFile);

        var args = new List<string>
        {
            "--data-dir", dataDir, "--log-file", logFile, "--script", scriptFile,
            "--window", window, "--fixed-step", FixedStep,
        };
        args.AddRange(extraArgs);
        if (scene is not null) args.AddRange(new[] { "--scene", scene });
        var url = catalogueUrl ?? catalogue?.baseUrl;
        if (url is not null) args.AddRange(new[] { "--catalogue-url", url });

        // On the run's shared virtual display, like every other end-to-end test.
        var psi = new ProcessStartInfo(executable ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display ?? VirtualDisplay.display;
        if (executable is null) psi.ArgumentList.Add(AppHarness.AppDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("PEBBLEKIN_HEADLESS");
        psi.Environment.Remove("PEBBLEKIN_CATALOGUE_URL");
        foreach (var (k, v) in environment) psi.Environment[k] = v;

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(psi)!;
        started?.Invoke(process);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        var limit = timeout ?? TimeSpan.FromSeconds(90);
        // A watcher (a test that reads dumps and writes the next steps for an include) runs beside the app.
        using var stop = new CancellationTokenSource();
        var watcher = whileRunning is null ? Task.CompletedTask : Task.Run(() => whileRunning(stop.Token));
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.WaitForExit();
        stop.Cancel();
        try { watcher.Wait(TimeSpan.FromSeconds(10)); }
        catch (AggregateException e) when (e.InnerException is OperationCanceledException) { }
        bool timedOut = clock.Elapsed >= limit;
        var run = new TourRun(step, timedOut ? -1 : process.ExitCode, stdout.Result, stderr.Result, logFile, outputDir, dataDir, clock.Elapsed);
        File.WriteAllText(Path.Combine(outputDir, step + ".run.txt"), run.Describe());
        return run;
    }

    /// <summary>Where a step's run writes its log, for a hand that watches it while the run goes on.</summary>
    public string LogOf(string step) => Path.Combine(outputDir, step + ".log");

    public void Dispose()
    {
        StopCatalogue();
        try { Directory.Delete(dataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
