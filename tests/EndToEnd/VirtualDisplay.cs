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
    static readonly Lazy<string> s_display = new(() => Start(1280, 720));
    static readonly Lazy<string> s_large = new(() => Start(LargeWidth, LargeHeight));

    /// <summary>The size of <see cref="large"/>: room for a 32:9 and a 9:21 window beside a full screen.</summary>
    public const int LargeWidth = 2600, LargeHeight = 1800;

    /// <summary>The DISPLAY value of the shared server, e.g. ":93".</summary>
    public static string display => s_display.Value;

    /// <summary>A second server with a screen much larger than the app's window, for tours that resize it.</summary>
    public static string large => s_large.Value;

    static string Start(int width, int height)
    {
        if (Xvfb is null) throw new InvalidOperationException("Xvfb is missing: install xvfb (apt-get install xvfb xauth).");
        for (int n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (Taken(n)) continue;
            var psi = new ProcessStartInfo(Xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var server = Process.Start(psi)!;
            _ = server.StandardError.ReadToEndAsync();
            _ = server.StandardOutput.ReadToEndAsync();
            // Ready once the display's lock names this server (it takes over a dead one's) and its socket is there.
            bool Ready() => LockHolder(n) == server.Id && File.Exists($"/tmp/.X11-unix/X{n}");
            var ready = Stopwatch.StartNew();
            while (ready.Elapsed < TimeSpan.FromSeconds(10) && !server.HasExited && !Ready()) Thread.Sleep(20);
            if (server.HasExited || !Ready())
            {
                if (!server.HasExited) server.Kill();
                continue;
            }
            // Asked to stop rather than killed, so it takes its lock and socket away: killed servers' locks had used up every display number.
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                try { if (!server.HasExited && kill(server.Id, SigTerm) != 0) server.Kill(); }
                catch (InvalidOperationException) { }
            };
            return $":{n}";
        }
        throw new InvalidOperationException("No free X display number for Xvfb was found.");
    }

    /// <summary>A display number is taken while a live server holds its lock, or its socket is there without a lock.</summary>
    static bool Taken(int n) => LockHolder(n) is { } pid ? Directory.Exists($"/proc/{pid}") : File.Exists($"/tmp/.X11-unix/X{n}");

    /// <summary>The process id written in the display's lock file, or null when there is none.</summary>
    static int? LockHolder(int n)
    {
        try { return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out var pid) ? pid : -1; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return -1; }
    }

    const int SigTerm = 15;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}
