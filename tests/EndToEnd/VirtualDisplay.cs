using System.Diagnostics;

namespace EndToEnd;

/// <summary>
/// One Xvfb server for the whole test run, started on first use and stopped when the run ends. Starting a
/// server per app through xvfb-run raced on this machine (its clean-up failed and replaced the app's exit
/// code), so every app window of the run shares this display instead, one test at a time.
/// </summary>
public static class VirtualDisplay
{
    public static string? Xvfb { get; } = AppHarness.FindOnPath("Xvfb");
    static readonly Lazy<string> s_display = new(Start);

    /// <summary>The DISPLAY value of the shared server, e.g. ":93".</summary>
    public static string display => s_display.Value;

    static string Start()
    {
        if (Xvfb is null) throw new InvalidOperationException("Xvfb is missing: install xvfb (apt-get install xvfb xauth).");
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(Xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var server = Process.Start(psi)!;
            _ = server.StandardError.ReadToEndAsync();
            _ = server.StandardOutput.ReadToEndAsync();
            var ready = Stopwatch.StartNew();
            while (ready.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(20);
            if (server.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!server.HasExited) server.Kill();
                continue;
            }
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { server.Kill(); } catch (InvalidOperationException) { } };
            return $":{n}";
        }
        throw new InvalidOperationException("No free X display number for Xvfb was found.");
    }
}
