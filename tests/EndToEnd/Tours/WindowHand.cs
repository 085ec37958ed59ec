using System.Diagnostics;

namespace EndToEnd.Tours;

/// <summary>
/// A hand outside the app on a virtual display: it watches the run's log, finds the app's window, resizes
/// and moves it and presses keys on it with xdotool as a window manager or a user would, and reads what the
/// display itself shows (ffmpeg's screen grab), not what the app says it drew.
/// </summary>
public sealed class WindowHand(string display, string logFile)
{
    public static string? Xdotool => AppHarness.FindOnPath("xdotool");

    string? _window;

    /// <summary>Waits until the log has a line containing the text; false when the run ended or the time ran out first.</summary>
    public bool WaitLog(string text, Task running, TimeSpan? timeout = null)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < (timeout ?? TimeSpan.FromSeconds(60)))
        {
            if (LogHas(text)) return true;
            if (running.IsCompleted) return LogHas(text);
            Thread.Sleep(40);
        }
        return false;
    }

    bool LogHas(string text)
    {
        if (!File.Exists(logFile)) return false;
        using var stream = new FileStream(logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal);
    }

    /// <summary>The app's window (the only one titled Pebblekin on this display).</summary>
    public string window => _window ??= Run("search", "--sync", "--name", "^Pebblekin$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    public void Resize(int width, int height) => Run("windowsize", window, width.ToString(), height.ToString());

    public void Move(int x, int y) => Run("windowmove", window, x.ToString(), y.ToString());

    /// <summary>
    /// A key pressed on the window, with the pointer over it so the key goes there, and held for a tenth of a
    /// second as a hand does (a press and release inside one frame would be one frame's news only).
    /// </summary>
    public void Key(string key)
    {
        var (x, y, w, h) = Geometry();
        Run("mousemove", (x + w / 2).ToString(), (y + h / 2).ToString());
        Run("keydown", key);
        Thread.Sleep(100);
        Run("keyup", key);
    }

    /// <summary>The window's place and size on the screen.</summary>
    public (int x, int y, int width, int height) Geometry()
    {
        var values = new Dictionary<string, int>();
        foreach (var line in Run("getwindowgeometry", "--shell", window).Split('\n', StringSplitOptions.RemoveEmptyEntries))
            if (line.Split('=') is [var k, var v] && int.TryParse(v, out int n)) values[k] = n;
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// <summary>What the display shows where the window is, read from the screen into a PNG.</summary>
    public Screenshot Grab(string file)
    {
        var (x, y, w, h) = Geometry();
        if (File.Exists(file)) File.Delete(file);
        var psi = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-loglevel", "error", "-y", "-f", "x11grab", "-draw_mouse", "0", "-video_size", $"{w}x{h}", "-i", $"{display}+{x},{y}", "-frames:v", "1", file })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (!File.Exists(file)) throw new InvalidOperationException($"ffmpeg could not read the display: {err}");
        return new Screenshot(file);
    }

    string Run(params string[] args)
    {
        var psi = new ProcessStartInfo(Xdotool ?? "xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(20))) p.Kill();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {stderr.Result}");
        return stdout.Result;
    }
}
