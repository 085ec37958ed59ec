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
            if (!Free(n)) continue;
            var psi = new ProcessStartInfo(Xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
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
            // Asked to end rather than killed, the server removes its lock and socket; killed, it leaves them behind.
            AppDomain.CurrentDomain.ProcessExit += (_, _) =>
            {
                try
                {
                    if (server.HasExited) return;
                    if (Terminate(server.Id) != 0 || !server.WaitForExit(2000)) server.Kill();
                }
                catch (InvalidOperationException) { }
            };
            return $":{n}";
        }
        throw new InvalidOperationException("No free X display number for Xvfb was found.");
    }

    /// <summary>
    /// A display number nobody holds: no lock file, or one left by a server that is gone (a test run that was
    /// killed), whose lock and socket are then cleared, as the server itself would clear a stale lock.
    /// </summary>
    static bool Free(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock", socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile)) return !File.Exists(socket);
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) || pid <= 0 || Directory.Exists($"/proc/{pid}")) return false;
            File.Delete(lockFile);
            if (File.Exists(socket)) File.Delete(socket);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    static extern int Kill(int pid, int signal);

    static int Terminate(int pid) => Kill(pid, 15);
}
